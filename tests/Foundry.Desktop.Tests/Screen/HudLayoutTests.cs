/*
 * Runs the real game in memory, without opening a window, and checks where ScreenLayout puts its
 * HUD and panels in pixels. The tests over Windows take their elements from Factory, which starts
 * a world, steps it, forces pieces and a panel into view and collects the scene. The goal bar and
 * count pill tests start worlds of their own, because they change game state and step again before
 * they measure. UIManager.Instance and GameManager.Instance are static, so each test reads them
 * only after FactoryGame.Start and some steps.
 */
using Foundry.Desktop.Rendering;
using Foundry.Desktop.Rendering.Hud;
using Foundry.Desktop.Screen;
using Foundry.Engine;
using Foundry.Engine.Logging;
using Foundry.Engine.Rendering;
using Foundry.Engine.Storage;
using Foundry.Game.Level;
using Foundry.Game.Level.Behaviours;
using Foundry.Game.State;

namespace Foundry.Desktop.Tests.Screen;

/// <summary>The factory's own HUD and panels, placed in the windows players open.</summary>
public class HudLayoutTests
{
    /// <summary>Windows players open, with the display's pixels per point: 2 is a laptop at 200%.</summary>
    public static TheoryData<int, int, float> Windows => new()
    {
        { 1280, 720, 1 },
        { 800, 600, 1 },
        { 1920, 1080, 1 },
        { 3840, 2160, 1 },
        { 720, 1280, 1 },
        { 1440, 900, 1 },
        { 1680, 1050, 1 },
        { 2560, 1080, 1 },
        { 600, 1000, 1 },
        { 1024, 768, 1 },
        { 1280, 720, 2 },
        { 1024, 768, 2 },
        { 1920, 1080, 1.5f },
        { 2560, 1440, 2 },
        { 1440, 2560, 2 },
        { 1200, 1920, 2 },
    };

    /// <summary>The factory a moment after start, with every count pill shown, the doll bar asked for and the chosen panel up.</summary>
    static SceneContents Factory(string panel)
    {
        var store = new MemorySettingsStore();
        store.SetInt(PrefsAndLoadingConstants.currentLevel, 3);
        store.SetInt(PrefsAndLoadingConstants.Level, 3);
        // Ten digits of cash, like the four-digit counts below, make long labels, so the layout is
        // tested with wide text and not with zeros.
        store.SetInt(PrefsAndLoadingConstants.Cash, 1234567890);
        var world = FactoryGame.Start(store, new Log(), 1);
        // Thirty steps of a sixtieth are half a second of game time, run before anything is
        // switched by hand.
        for (int i = 0; i < 30; i++) world.Step(1f / 60f);
        var ui = UIManager.Instance!;
        foreach (var count in new[] { ui.metalText, ui.barrelText, ui.cottonText })
        {
            // The text's parent object is the pill, so the parent is what gets switched on.
            count.Text = "9999";
            count.GameObject.Parent!.SetActive(true);
        }
        // Set both ways, so every other choice, "none" included, hides the start panel even if the
        // game opened with it.
        ui.gameStart!.SetActive(panel == "start");
        // The restart's hint, as a first press shows it.
        world.Scene.AllObjects().First(o => o.Name == "RestartHint").SetActive(true);
        // First throws when no object has the name, so renaming the panel in the game breaks this
        // line and does not quietly skip the panel.
        if (panel == "pause") world.Scene.AllObjects().First(o => o.Name == "PausePanel").SetActive(true);
        if (panel == "save")
        {
            ui.saveNoticeText!.Text = "Progress is not being saved: the saved file could not be set aside.";
            ui.saveNotice!.SetActive(true);
        }
        if (panel == "win")
        {
            ui.gameWinCanvas.SetActive(true);
            // The win panel reveals itself over time. Five seconds of steps pass first, and the
            // assertion after them keeps a half-revealed panel from being measured.
            for (int i = 0; i < 60 * 5; i++) world.Step(1f / 60f);
            Assert.True(ui.gameWinCanvas.GetComponent<WinPanel>()!.Revealed);
        }
        var contents = new SceneContents();
        // Collecting comes last, after all switching and stepping, so that the contents show the
        // final state.
        contents.Collect(world.Scene);
        return contents;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_hud_pieces_stay_inside_the_window_and_apart(int width, int height, float density)
    {
        var layout = new ScreenLayout(width, height, density);
        var footprint = new HudFootprint();
        footprint.Measure(Factory("none"), layout);
        var pieces = footprint.Pieces;
        // Cash, three counts, the goal, two controls and the restart's hint.
        Assert.Equal(8, pieces.Count);
        foreach (var piece in pieces) AssertInside(piece, layout);
        for (int a = 0; a < pieces.Count; a++)
            for (int b = a + 1; b < pieces.Count; b++)
                Assert.False(BoardPlacement.Overlaps(pieces[a], pieces[b]), $"{pieces[a]} overlaps {pieces[b]} in {width}x{height}");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_element_of_the_hud_and_the_panels_is_inside_the_window_and_every_label_at_least_12_pixels_tall(int width, int height, float density)
    {
        var layout = new ScreenLayout(width, height, density);
        foreach (var panel in new[] { "none", "start", "win", "pause", "save" })
        {
            // Each panel gets a newly started factory, so nothing shown for the panel before it is
            // left in the layers.
            foreach (var layer in Factory(panel).Layers)
                foreach (var element in layer.Elements)
                {
                    // Kinds of element not listed here pass through unchecked, so a new kind needs
                    // its own case.
                    switch (element)
                    {
                        case TextLabel label:
                            // Place takes the element along with its rect, because a rect inside a
                            // ScreenGroup is relative to that group and not to the window.
                            AssertInside(layout.Place(label.Rect, label), layout);
                            // Label sizes are in canvas units and are scaled before comparing. The
                            // minimum grows with density: at 2 pixels a point it is twice the
                            // minimum at 1.
                            Assert.True(layout.Pixels(label.Size) >= layout.MinimumTextPixels,
                                $"\"{label.Text}\" is {layout.Pixels(label.Size):0.0} px tall in {width}x{height} at {density} px a point");
                            break;
                        case ScreenButton button: AssertInside(layout.Place(button.Rect, button), layout); break;
                        case ImageElement image: AssertInside(layout.Place(image.Rect, image), layout); break;
                        case ScreenPanel p: AssertInside(layout.Place(p.Rect, p), layout); break;
                    }
                }
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_panels_cards_stay_clear_of_each_other_inside(int width, int height, float density)
    {
        var layout = new ScreenLayout(width, height, density);
        foreach (var panel in new[] { "start", "win", "pause" })
        {
            var contents = Factory(panel);
            // The panel is expected in the last layer; if another layer came after it, the wrong
            // elements would be compared.
            var layer = contents.Layers.Last();
            var buttons = layer.Elements.OfType<ScreenButton>().Select(b => layout.Place(b.Rect, b)).ToList();
            // Labels without text draw nothing, so their rects may lie under a button.
            var labels = layer.Elements.OfType<TextLabel>().Where(l => l.Text.Length > 0).Select(l => layout.Place(l.Rect, l)).ToList();
            foreach (var b in buttons)
                foreach (var l in labels)
                    Assert.False(BoardPlacement.Overlaps(b, l), $"a {panel} label at {l} runs into its control at {b} in {width}x{height}");
        }
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_start_card_leaves_the_hud_in_view_round_it(int width, int height, float density)
    {
        // For example, 1280x720 at density 2 is scaled by 1.2, which leaves a canvas 600 units
        // tall, so the test ends early for it.
        var layout = new ScreenLayout(width, height, density);
        // A dense display's small window shrinks the canvas to the least the panels fit in, where they must cover the HUD.
        if (layout.Canvas.Y < ScreenLayout.ReferenceHeight - 0.5f) return;
        var footprint = new HudFootprint();
        footprint.Measure(Factory("none"), layout);
        // The card is picked by size: panels as wide as the window, such as a full backdrop, are
        // dropped, and the largest area left is the card.
        var start = Factory("start").Layers.Last().Elements.OfType<ScreenPanel>()
            .Select(p => layout.Place(p.Rect, p)).Where(r => r.Width < layout.Width).MaxBy(r => r.Width * r.Height);
        foreach (var piece in footprint.Pieces)
            Assert.False(BoardPlacement.Overlaps(start, piece), $"the start card at {start} covers the HUD at {piece} in {width}x{height}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(5)]
    [InlineData(10)]
    public void A_goal_bar_once_started_fills_round_ended_never_narrower_than_tall(int sold)
    {
        var store = new MemorySettingsStore();
        store.SetInt(PrefsAndLoadingConstants.currentLevel, 3);
        store.SetInt(PrefsAndLoadingConstants.Level, 3);
        var world = FactoryGame.Start(store, new Log(), 1);
        world.Step(1f / 60f);
        // Set after the first step, once GameManager.Instance exists; the second of steps that
        // follows lets the bar take up the count before it is measured.
        GameManager.Instance!.countSoldLegoBoxes = sold;
        for (int i = 0; i < 60; i++) world.Step(1f / 60f);
        var lego = world.Scene.FindFirstActive<LevelGoalBars>()!.lego;
        var layout = new ScreenLayout(1280, 720);
        var fill = layout.Place(lego.fill.Rect, lego.fill);
        // The track is the container the fill is placed in, so both rects are in window pixels and
        // can be compared directly.
        var track = layout.Container(lego.fill.GameObject);
        Assert.True(fill.Width >= fill.Height - 0.01f, $"{sold} sold: the fill is {fill.Width:0.0} wide and {fill.Height:0.0} tall");
        Assert.True(fill.X + fill.Width <= track.X + track.Width + 0.01f, $"{sold} sold: the fill runs past its track");
        // From ten sold the bar is full: the track's width less the inset at both ends. Smaller
        // counts are held only to the two limits above.
        if (sold >= 10) Assert.Equal(track.Width - 2 * layout.Pixels(lego.fill.Rect.Inset), fill.Width, 0.01f);
    }

    /// <summary>
    /// Values are metal, barrel, cotton. At least one is true in each row, since the test reads the
    /// first placed pill.
    /// </summary>
    public static TheoryData<bool, bool, bool> ShownPills => new()
    {
        { false, true, false },
        { false, true, true },
        { true, false, true },
        { true, true, true },
    };

    [Theory]
    [MemberData(nameof(ShownPills))]
    public void The_count_pills_showing_stand_one_under_another_from_the_top_of_their_column(bool metal, bool barrel, bool cotton)
    {
        var world = FactoryGame.Start(new MemorySettingsStore(), new Log(), 1);
        world.Step(1f / 60f);
        var ui = UIManager.Instance!;
        // The array order is the expected order from top to bottom.
        var pills = new[] { (ui.metalText, metal), (ui.barrelText, barrel), (ui.cottonText, cotton) };
        foreach (var (text, shown) in pills) text.GameObject.Parent!.SetActive(shown);
        // The pills are placed by the running game, so a step must follow the switching before
        // they are measured.
        world.Step(1f / 60f);
        foreach (var layout in new[] { new ScreenLayout(1280, 720), new ScreenLayout(720, 1280) })
        {
            var placed = pills.Where(p => p.Item2).Select(p => layout.Place(p.Item1.GameObject.Parent!.GetComponent<ScreenGroup>()!)).ToList();
            // Hidden pills leave no gap: with metal and cotton shown, cotton stands 64 units below
            // metal, not 128.
            for (int i = 1; i < placed.Count; i++)
                Assert.Equal(layout.Pixels(64), placed[i].Y - placed[i - 1].Y, 0.01f);
            // The first pill shown takes the column's top place, whichever kind it is.
            Assert.Equal(layout.Pixels(layout.IsNarrow ? 188 : 98), placed[0].Y, 0.01f);
        }
    }

    static void AssertInside(PixelRect r, ScreenLayout layout)
    {
        // Half a pixel allows for rounding in the scaling: a left edge at -0.4 passes, one at -0.6
        // fails.
        const float slack = 0.5f;
        Assert.True(r.X >= -slack && r.Y >= -slack && r.X + r.Width <= layout.Width + slack && r.Y + r.Height <= layout.Height + slack,
            $"{r} leaves the {layout.Width}x{layout.Height} window");
    }
}
