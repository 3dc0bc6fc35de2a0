/*
 * Builds the whole screen interface as a tree of scene objects and wires the pieces to the
 * components that run them. Build is the way in: it makes the HUD layer, then the win and start
 * panels on layers above it, and puts their labels and groups into a UIManager. The panel and goal
 * methods are put together from the small helpers at the end, which each make one object with one
 * component on it. After that the class takes no part: the guard, the goal bars, the win panel and
 * the save notice act on the references given here. WorldLabel and WorldIcon stand apart, for
 * builders that put text and pictures in the level itself.
 */
using System.Numerics;
using Foundry.Engine.Mathematics;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;
using Foundry.Game.Level.Behaviours;
using Foundry.Game.Level.Models;
using Foundry.Game.Presentation;
using Foundry.Game.State;

namespace Foundry.Game.Level.Builders;

/// <summary>
/// The screen: the cash pill and the carried-count pills down the left, the goal bar with a
/// bar per target at the top, the restart control at the top right beside the pause one, the
/// save notice at the bottom while progress cannot be saved, the start panel and the win panel.
/// Every piece is a group of its own, placed in reference pixels of a 1280×720 screen; a portrait window moves the goal bar to a second row and the count pills
/// under it.
/// </summary>
public static class HudBuilder
{
    static readonly Color Cream = Color.FromBytes(255, 250, 238);
    static readonly Color Ink = Color.FromBytes(64, 56, 72);
    /// <summary>
    /// The alpha of 0.55 lets the scene show dimly through wherever this covers the screen.
    /// </summary>
    static readonly Color Shade = new(0.08f, 0.06f, 0.14f, 0.55f);
    static readonly Color Orange = Color.FromBytes(255, 150, 40);
    static readonly Color Green = Color.FromBytes(76, 186, 86);
    static readonly Color Blue = Color.FromBytes(70, 140, 230);

    /// <summary>
    /// What the caller needs to wire up. Restart is the guard and not its button: an action put on
    /// the button would run at the first press, while the guard's restart action waits for the
    /// second.
    /// </summary>
    public sealed record Built(UIManager Ui, ScreenButton NextLevel, ScreenButton Play, RestartGuard Restart);

    /// <summary>The HUD's controls in the top right corner, round and this wide; the pause button takes the corner itself.</summary>
    public const float ControlSide = 64;
    /// <summary>
    /// Offsets from the right edge are negative, so the control covers 20 to 84 pixels in from it.
    /// The restart control starts from that 84.
    /// </summary>
    public static readonly ScreenRect PauseCorner = TopRight(-20, 20, ControlSide, ControlSide);
    public static Color ControlOrange => Orange;

    /// <summary>The panels' palette, shared with the pause panel: the card, its ink, the shade behind it and the controls' colours.</summary>
    public static Color CardColor => Cream;
    public static Color InkColor => Ink;
    public static Color ShadeColor => Shade;
    public static Color GreenColor => Green;
    public static Color BlueColor => Blue;

    /// <summary>A colour darkened towards black by <paramref name="factor"/>, for edges and outlines.</summary>
    public static Color Darker(Color c, float factor) => new(c.R * factor, c.G * factor, c.B * factor, c.A);

    /// <summary>
    /// The position is relative to the parent and the size is on the world's scale: the help desk
    /// passes 0.5, where screen texts here use 20 to 72. The text is left for the caller to set.
    /// </summary>
    public static TextLabel WorldLabel(ModelKit kit, GameObject parent, string name, Vector3 position, float size, Color color)
    {
        var go = kit.Empty(parent, name, position);
        var label = go.AddComponent<TextLabel>();
        label.Space = LabelSpace.World;
        label.Size = size;
        label.Color = color;
        return label;
    }

    /// <summary>
    /// InWorld makes the picture take its size from WorldSize and its place from the object, where
    /// the screen pictures made by Image use a Rect.
    /// </summary>
    public static ImageElement WorldIcon(ModelKit kit, GameObject parent, string name, Vector3 position, string picture, float size = 0.55f)
    {
        var go = kit.Empty(parent, name, position);
        var image = go.AddComponent<ImageElement>();
        image.InWorld = true;
        image.Picture = picture;
        image.WorldSize = size;
        return image;
    }

    /// <summary>
    /// Makes the pieces first and the UIManager last, since it holds references to them. The count
    /// pills, hint, save notice and both panels are left hidden, and the play, next and restart
    /// controls still need their game actions from the caller.
    /// </summary>
    public static Built Build(ModelKit kit)
    {
        var root = kit.Empty(null, "UI");
        var hud = kit.Empty(root, "Hud");
        // The layers are numbered 0 for the HUD, 10 for the win panel and 20 for the start panel,
        // so each panel's shade lies over what has a lower number.
        hud.AddComponent<ScreenLayer>().Order = 0;

        var cash = Pill(kit, hud, "CashBar", TopLeft(20, 20, 250, 64), null, "cash", Green, 36);
        var metal = CountPill(kit, hud, "MetalBar", 0, "metal", Color.FromBytes(120, 136, 160));
        var barrel = CountPill(kit, hud, "BarrelBar", 1, "barrel", Blue);
        var cotton = CountPill(kit, hud, "CottonBar", 2, "cotton", Color.FromBytes(170, 120, 220));
        // The labels are children of their pills, so hiding the parent takes the face, badge and
        // picture away with the number. The cash pill is left out and stays in view.
        foreach (var count in new[] { metal, barrel, cotton }) count.GameObject.Parent!.SetActive(false);
        var column = hud.AddComponent<CountPillColumn>();
        // The column gets the same top and step values that CountPill placed the pills with, so
        // both agree on where each slot is. The order here is the slot order: metal, barrel,
        // cotton.
        column.pills = [.. new[] { metal, barrel, cotton }.Select(c => c.GameObject.Parent!.GetComponent<ScreenGroup>()!)];
        (column.top, column.narrowTop, column.step) = (CountPillTop, CountPillNarrowTop, CountPillStep);

        BuildGoal(kit, hud);

        // The group holds the place and the button fills it. The 98 is the pause control's 84
        // pixels plus a gap of 14; the numbers are written out, so they must be changed along with
        // ControlSide.
        var restart = Button(kit, Group(kit, hud, "RestartButton", TopRight(-98, 20, 64, 64), null), "Restart", ScreenRect.Fill(), "", Blue);
        restart.Picture = "restart";
        // A restart asks first: the hint stands left of the control, clear of the goal in every arrangement.
        var restartRed = Color.FromBytes(226, 84, 72);
        // The offset of 172 is 98 plus the control's 64 and a gap of 10. The 26 from the top
        // centres the hint's 52 pixels on the control's 64: 20 + (64 - 52) / 2.
        var hint = Group(kit, hud, "RestartHint", TopRight(-172, 26, 160, 52), null);
        Panel(hint, ScreenRect.Fill(), restartRed, 1f, depth: 4);
        var hintText = ScreenText(kit, hint, "HintText", ScreenRect.Fill(8), 20, Color.White, TextAlign.Center);
        hintText.Text = "Again to restart";
        hintText.Outline = Darker(restartRed, 0.6f);
        // The guard sits on the button's object and not on the hint, because the hint is switched
        // off for as long as nothing is armed.
        var guard = restart.GameObject.AddComponent<RestartGuard>();
        guard.button = restart;
        guard.hint = hint;
        guard.armedColor = restartRed;
        // The guard reads its armed state from whether the hint is active, so a hint left showing
        // would count as a first press already made.
        hint.SetActive(false);

        // Anchored to the middle of the bottom edge, where a negative y lifts it 20 pixels into
        // the screen.
        var saveNotice = Group(kit, hud, "SaveNotice", new ScreenRect(new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(660, 44)), null);
        var noticeRed = Color.FromBytes(226, 84, 72);
        Panel(saveNotice, ScreenRect.Fill(), noticeRed, 1f, depth: 4);
        var saveNoticeText = ScreenText(kit, saveNotice, "SaveNoticeText", ScreenRect.Fill(), 20, Color.White, TextAlign.Center);
        saveNoticeText.Outline = Darker(noticeRed, 0.6f);
        saveNotice.SetActive(false);
        // Placed on the root because it has to keep checking while the notice is hidden. It
        // reaches the notice through UIManager.Instance and does nothing until both notice fields
        // are set, so it may be added before the UIManager.
        root.AddComponent<SaveNotice>();

        var (win, next) = BuildWinPanel(kit, root);
        var (start, play) = BuildStartPanel(kit, root);

        // The goal's labels are not passed on here; BuildGoal gives them to LevelGoalBars instead.
        var ui = root.AddComponent<UIManager>();
        ui.cashText = cash;
        ui.metalText = metal;
        ui.barrelText = barrel;
        ui.cottonText = cotton;
        ui.gameWinCanvas = win;
        ui.gameStart = start;
        ui.saveNotice = saveNotice;
        ui.saveNoticeText = saveNoticeText;
        return new Built(ui, next, play, restart.GetComponent<RestartGuard>()!);
    }

    // ---- The HUD ----

    /// <summary>A carried-count pill, the <paramref name="slot"/>th down the left, under the goal bar in a portrait window.</summary>
    static TextLabel CountPill(ModelKit kit, GameObject hud, string name, int slot, string picture, Color color) =>
        Pill(kit, hud, name, TopLeft(20, CountPillTop + slot * CountPillStep, 170, 54), TopLeft(20, CountPillNarrowTop + slot * CountPillStep, 170, 54), picture, color, 30);

    /// <summary>
    /// The cash pill ends at 84, so the column starts 14 below it; in a portrait window the goal
    /// bar ends at 164 and the column starts at 188. A step of 64 is a pill's 54 and a gap of 10,
    /// which puts the three at 98, 162 and 226.
    /// </summary>
    const float CountPillTop = 98, CountPillNarrowTop = 188, CountPillStep = 64;

    /// <summary>
    /// A solid pill: a group holding the rounded face, a round badge with the picture at its
    /// left and the number beside it. The pill is the number label's parent, which the game
    /// shows as the count bar.
    /// </summary>
    static TextLabel Pill(ModelKit kit, GameObject hud, string name, ScreenRect rect, ScreenRect? narrow, string picture, Color color, float textSize)
    {
        var pill = Group(kit, hud, name, rect, narrow);
        Panel(pill, ScreenRect.Fill(), color, 1f, depth: 5);
        // The badge leaves 5 pixels above and below, so a 54 pixel pill gets a badge of 44. It is
        // worked out from the wide rect alone, so the narrow one should have the same height. The
        // picture takes 0.76 of the badge with 0.12 on either side, which centres it.
        float badge = rect.Size.Y - 10;
        Panel(pill, new ScreenRect(new Vector2(0, 0.5f), new Vector2(5, 0), new Vector2(badge, badge)), Cream, 1f);
        Image(kit, pill, "Icon", new ScreenRect(new Vector2(0, 0.5f), new Vector2(5 + badge * 0.12f, 0), new Vector2(badge * 0.76f, badge * 0.76f)), picture);
        // The width is the pill's own less badge + 24: the text starts 16 past the badge's width
        // and stops 8 short of the right end. In a count pill of 170 with a badge of 44 it runs
        // from 60 to 162. The object's name comes from the pill's, as CashBar gives CashText.
        var text = ScreenText(kit, pill, name.Replace("Bar", "Text"),
            new ScreenRect(new Vector2(0, 0.5f), new Vector2(badge + 16, 0), new Vector2(1, rect.Size.Y), relativeSize: Axes.X) { Grow = new Vector2(-(badge + 24), 0) },
            textSize, Color.White, TextAlign.Left);
        text.Outline = Darker(color, 0.6f);
        return text;
    }

    /// <summary>The goal bar: the level's badge and a bar for each box the level asks for.</summary>
    static void BuildGoal(ModelKit kit, GameObject hud)
    {
        // At 1280 wide the bar spans 340 to 940, between the cash pill's end at 270 and the
        // restart hint's start at 948, so there are just 8 pixels to spare on the right. The
        // portrait place at 100 lies below the top row, which ends at 84.
        var goal = Group(kit, hud, "Goal", new ScreenRect(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(600, 64)),
            new ScreenRect(new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(680, 64)));
        Panel(goal, ScreenRect.Fill(), Cream, 0.5f, depth: 5);
        var badge = Group(kit, goal, "LevelBadge", new ScreenRect(new Vector2(0, 0.5f), new Vector2(7, 0), new Vector2(124, 50)), null);
        Panel(badge, ScreenRect.Fill(), Orange, 0.6f, depth: 3);
        var levelText = ScreenText(kit, badge, "LevelText", ScreenRect.Fill(), 26, Color.White, TextAlign.Center);
        levelText.Outline = Darker(Orange, 0.6f);

        // Takes the bar's width less 148, ending 8 from the right, so it starts at 140 in both the
        // 600 and the 680 wide bar, 9 past the level badge's end at 131.
        var targets = Group(kit, goal, "Targets",
            new ScreenRect(new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(1, 50), relativeSize: Axes.X) { Grow = new Vector2(-148, 0) }, null);
        // The level text and the counts are still empty here; this component is given what it
        // needs to fill them in.
        var bars = goal.AddComponent<LevelGoalBars>();
        bars.levelText = levelText;
        bars.lego = Target(kit, targets, "LegoGoal", "lego", Color.FromBytes(230, 64, 56));
        bars.doll = Target(kit, targets, "DollGoal", "doll", Color.FromBytes(240, 120, 180));
    }

    /// <summary>
    /// Shared by the track's rect and the GoalTarget, so that whoever sizes the fill works with the
    /// height the track really has.
    /// </summary>
    const float TrackHeight = 34;

    /// <summary>
    /// Both rows are made at full width on the same spot, and nothing here sets them apart; the
    /// row's group goes into the GoalTarget so that it can be placed or hidden as a whole.
    /// </summary>
    static GoalTarget Target(ModelKit kit, GameObject targets, string name, string picture, Color color)
    {
        var row = Group(kit, targets, name, new ScreenRect(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1, 50), relativeSize: Axes.X), null);
        Image(kit, row, "Icon", new ScreenRect(new Vector2(0, 0.5f), new Vector2(2, 0), new Vector2(44, 44)), picture);
        // With 58 off the row's width and 6 kept free on the right, the track starts at 52, which
        // is 6 past the icon's end at 46.
        var track = Group(kit, row, "Track",
            new ScreenRect(new Vector2(1, 0.5f), new Vector2(-6, 0), new Vector2(1, TrackHeight), relativeSize: Axes.X) { Grow = new Vector2(-58, 0) }, null);
        Panel(track, ScreenRect.Fill(), Color.FromBytes(226, 218, 206), 1f);
        // A relative width of 0 makes the bar empty at first and a height of 1 spans the track;
        // the inset of 3 keeps a rim of track around it.
        var fill = Panel(track, new ScreenRect(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(0, 1), relativeSize: Axes.Both) { Inset = 3 }, color, 1f);
        // The count starts in the bar's dark shade on the empty track; the goal bars whiten it as the fill runs under.
        var ink = Darker(color, 0.55f);
        var count = ScreenText(kit, track, "Count", ScreenRect.Fill(), 22, ink, TextAlign.Center);
        count.Outline = Cream;
        // The ink and rim are the count's starting colours, handed over so that the dark look can
        // be put back after the text has been whitened.
        return new GoalTarget { group = row.GetComponent<ScreenGroup>()!, fill = fill, count = count, trackHeight = TrackHeight, ink = ink, rim = Cream };
    }

    // ---- Panels ----

    static (GameObject Win, ScreenButton Next) BuildWinPanel(ModelKit kit, GameObject root)
    {
        // The layer and the WinPanel component go on this outer object and the visible parts on
        // the card below it. The component can then hide the card and go on timing the truck's
        // drive, and the layer is modal from the moment the panel is switched on, before the card
        // shows.
        var win = kit.Empty(root, "WinPanel");
        var winLayer = win.AddComponent<ScreenLayer>();
        winLayer.Order = 10;
        // While the level is won, the HUD's restart under the shade is no longer the player's to press.
        winLayer.Modal = true;
        var card = kit.Empty(win, "Card");
        // The shade belongs to the card, so it stays away with it and the view is clear while the
        // truck leaves.
        Panel(card, ScreenRect.Fill(), Shade, 0f);
        var box = Group(kit, card, "Box", Centred(600, 470), null);
        Panel(box, ScreenRect.Fill(), Cream, 0.12f, depth: 8);
        // Hangs 26 pixels over the top of the box and ends at 58 inside it. Below it come the
        // sales from 86 to 236, the note from 246 to 336 and the button from 366 to 442 of the
        // box's 470.
        var ribbon = Group(kit, box, "Ribbon", new ScreenRect(new Vector2(0.5f, 0), new Vector2(0, -26), new Vector2(480, 84)), null);
        Panel(ribbon, ScreenRect.Fill(), Orange, 0.5f, depth: 6);
        var title = ScreenText(kit, ribbon, "Title", ScreenRect.Fill(), 42, Color.White, TextAlign.Center);
        title.Outline = Darker(Orange, 0.55f);

        // Two columns of 260 share the 520. Each has a 40 pixel caption at the top; the sold count
        // takes the lower 100, and the 240 wide badge is centred in its column by the offset of
        // 10.
        var sold = Group(kit, box, "Sold", new ScreenRect(new Vector2(0.5f, 0), new Vector2(0, 86), new Vector2(520, 150)), null);
        ScreenText(kit, sold, "SoldCaption", new ScreenRect(new Vector2(0, 0), new Vector2(0, 0), new Vector2(260, 40)), 26, Ink, TextAlign.Center).Text = "Boxes sold";
        ScreenText(kit, sold, "EarnedCaption", new ScreenRect(new Vector2(1, 0), new Vector2(0, 0), new Vector2(260, 40)), 26, Ink, TextAlign.Center).Text = "Sales";
        var soldCount = ScreenText(kit, sold, "SoldCount", new ScreenRect(new Vector2(0, 1), Vector2.Zero, new Vector2(260, 100)), 64, Orange, TextAlign.Center);
        // In the title's orange: white on the cream card read as a hollow outline.
        soldCount.Outline = Darker(Orange, 0.55f);
        var earnedBadge = Group(kit, sold, "Earned", new ScreenRect(new Vector2(1, 1), new Vector2(-10, -14), new Vector2(240, 74)), null);
        Panel(earnedBadge, ScreenRect.Fill(), Green, 1f, depth: 5);
        Image(kit, earnedBadge, "Icon", new ScreenRect(new Vector2(0, 0.5f), new Vector2(10, 0), new Vector2(52, 52)), "cash");
        var earned = ScreenText(kit, earnedBadge, "EarnedCount", new ScreenRect(new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(160, 74)), 40, Color.White, TextAlign.Center);
        earned.Outline = Darker(Green, 0.6f);

        var note = ScreenText(kit, box, "Note", new ScreenRect(new Vector2(0.5f, 0), new Vector2(0, 246), new Vector2(560, 90)), 22, Ink, TextAlign.Center);
        note.Weight = FontWeight.Regular;
        // This caption is a first value: WinPanel sets it again when the card comes up, along with
        // the title and the note.
        var next = Button(kit, box, "NextLevel", new ScreenRect(new Vector2(0.5f, 1), new Vector2(0, -28), new Vector2(280, 76)), "Next level", Green);

        // The round length is not set here, so it keeps the component's default of 6; a round of
        // another length needs it set, or the last level's win is announced under the wrong
        // number.
        var panel = win.AddComponent<WinPanel>();
        panel.card = card;
        panel.title = title;
        panel.soldCount = soldCount;
        panel.earned = earned;
        panel.note = note;
        panel.next = next;
        // Switching the panel on later runs WinPanel's OnEnable, which restarts the wait and hides
        // the card, so the same panel serves win after win.
        win.SetActive(false);
        return (win, next);
    }

    static (GameObject Start, ScreenButton Play) BuildStartPanel(ModelKit kit, GameObject root)
    {
        var start = kit.Empty(root, "StartPanel");
        var startLayer = start.AddComponent<ScreenLayer>();
        startLayer.Order = 20;
        startLayer.Modal = true;
        Panel(start, ScreenRect.Fill(), Shade, 0f);
        // In a 720 pixel high window the box starts at 95, which leaves 11 below the goal bar's
        // end at 84. It cannot grow much taller without covering the bar.
        var box = Group(kit, start, "Box", Centred(680, 530), null);
        Panel(box, ScreenRect.Fill(), Cream, 0.12f, depth: 8);
        var title = ScreenText(kit, box, "Title", new ScreenRect(new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(600, 84)), 72, Orange, TextAlign.Center);
        title.Text = "FOUNDRY";
        title.Outline = Darker(Orange, 0.55f);
        var tagline = ScreenText(kit, box, "Tagline", new ScreenRect(new Vector2(0.5f, 0), new Vector2(0, 96), new Vector2(600, 36)), 24, Ink, TextAlign.Center);
        tagline.Text = "Build a toy factory and fill the truck!";
        tagline.Weight = FontWeight.Regular;

        // A legend of the controls: the keys and devices as pictures, what they do beside them in
        // the card's ink, so nothing in it looks like a button but Play.
        // The card stays short enough to clear the goal bar above it in a 16:9 window.
        float y = 146;
        // The row's 520 pixels are fully used: the letter keys end at 188, the word between runs
        // from 194 to 234, the arrow keys from 236 to 424, and the legend from 444 to 520.
        var walk = Row(kit, box, "WalkKeys", y);
        Keys(kit, walk, 0, "key:W", "key:A", "key:S", "key:D");
        Legend(kit, walk, "Or", 194, 40, "or", TextAlign.Center);
        Keys(kit, walk, 236, "key:up", "key:left", "key:down", "key:right");
        Legend(kit, walk, "How", 444, 76, "walk");
        // Rows are 48 high and 54 apart. This legend starts at 120 and not at 80 as in the rows
        // below, because its two pictures reach to 104.
        var drag = Row(kit, box, "DragRow", y + 54);
        Image(kit, drag, "Mouse", new ScreenRect(Vector2.Zero, Vector2.Zero, new Vector2(48, 48)), "mouse");
        Image(kit, drag, "Pad", new ScreenRect(Vector2.Zero, new Vector2(56, 0), new Vector2(48, 48)), "gamepad");
        Legend(kit, drag, "How", 120, 400, "or drag anywhere, or use a stick");
        var pause = Row(kit, box, "PauseRow", y + 108);
        Image(kit, pause, "Key", new ScreenRect(Vector2.Zero, new Vector2(0, 2), new Vector2(64, 44)), "key:Esc");
        Legend(kit, pause, "How", 80, 440, "pause, sound and music");
        var pads = Row(kit, box, "PadRow", y + 162);
        Image(kit, pads, "Cash", new ScreenRect(Vector2.Zero, new Vector2(8, 0), new Vector2(48, 48)), "cash");
        Legend(kit, pads, "How", 80, 440, "stand on a pad to buy, build, feed and sell");
        var arrow = Row(kit, box, "GuideRow", y + 216);
        Image(kit, arrow, "Arrow", new ScreenRect(Vector2.Zero, new Vector2(8, 0), new Vector2(48, 48)), "arrow");
        Legend(kit, arrow, "How", 80, 440, "the yellow arrow shows where to go next");

        // The button's top is at 530 - 26 - 76 = 428 and the last row ends at 410, so another 54
        // pixel row would need a taller box or tighter rows.
        var play = Button(kit, box, "Play", new ScreenRect(new Vector2(0.5f, 1), new Vector2(0, -26), new Vector2(260, 76)), "Play", Green);
        start.SetActive(false);
        return (start, play);
    }

    /// <summary>
    /// Centred in the box, so positions inside a row count from the row's left edge, which is 80
    /// pixels in from the edge of the 680 wide box.
    /// </summary>
    static GameObject Row(ModelKit kit, GameObject box, string name, float y) =>
        Group(kit, box, name, new ScreenRect(new Vector2(0.5f, 0), new Vector2(0, y), new Vector2(520, 48)), null);

    /// <summary>
    /// Keys are 44 wide at a pitch of 48, and the 2 pixels down centre them in the row's 48. Four
    /// keys take 3 * 48 + 44 = 188 pixels from x.
    /// </summary>
    static void Keys(ModelKit kit, GameObject row, float x, params string[] keys)
    {
        for (int i = 0; i < keys.Length; i++)
            Image(kit, row, "Key", new ScreenRect(Vector2.Zero, new Vector2(x + i * 48, 2), new Vector2(44, 44)), keys[i]);
    }

    /// <summary>
    /// Keep x + width within the row's 520, as the callers do with 80 + 440 and 120 + 400.
    /// </summary>
    static void Legend(ModelKit kit, GameObject row, string name, float x, float width, string text, TextAlign align = TextAlign.Left) =>
        ScreenText(kit, row, name, new ScreenRect(Vector2.Zero, new Vector2(x, 0), new Vector2(width, 48)), 22, Ink, align).Text = text;

    // ---- Pieces ----

    static ScreenRect TopLeft(float x, float y, float w, float h) => new(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));

    /// <summary>
    /// The anchor is the right edge, so x has to be negative to bring the piece into the screen,
    /// while y still counts downwards.
    /// </summary>
    static ScreenRect TopRight(float x, float y, float w, float h) => new(new Vector2(1, 0), new Vector2(x, y), new Vector2(w, h));

    static ScreenRect Centred(float w, float h, float dy = 0) => new(new Vector2(0.5f, 0.5f), new Vector2(0, dy), new Vector2(w, h));


    /// <summary>
    /// The returned object is meant as a parent: pieces put in it are laid out against its rect and
    /// move with it when a portrait window picks the narrow one. With null for narrow the group has
    /// one place for both shapes of window.
    /// </summary>
    static GameObject Group(ModelKit kit, GameObject parent, string name, ScreenRect rect, ScreenRect? narrow)
    {
        var go = kit.Empty(parent, name);
        var group = go.AddComponent<ScreenGroup>();
        group.Rect = rect;
        group.NarrowRect = narrow;
        return go;
    }

    /// <summary>
    /// The corner radius is a share and not pixels: 0 gives the square full-screen shades and 1 the
    /// fully round pills and badges. The objects all get the same name, so keep the returned panel
    /// if it must be changed later, as the goal's fill is.
    /// </summary>
    static ScreenPanel Panel(GameObject parent, ScreenRect rect, Color color, float cornerRadius, float depth = 0)
    {
        var go = parent.Scene.CreateObject("Panel", parent);
        var p = go.AddComponent<ScreenPanel>();
        p.Rect = rect;
        p.Color = color;
        p.CornerRadius = cornerRadius;
        p.Depth = depth;
        return p;
    }

    /// <summary>
    /// The picture is given by name, either a plain one such as cash or a key cap such as key:Esc.
    /// </summary>
    static ImageElement Image(ModelKit kit, GameObject parent, string name, ScreenRect rect, string picture)
    {
        var image = kit.Empty(parent, name).AddComponent<ImageElement>();
        image.Rect = rect;
        image.Picture = picture;
        return image;
    }

    /// <summary>
    /// Text and outline are left unset, so a label shows no words until the caller or a component
    /// gives it some.
    /// </summary>
    static TextLabel ScreenText(ModelKit kit, GameObject parent, string name, ScreenRect rect, float size, Color color, TextAlign align)
    {
        var go = kit.Empty(parent, name);
        var label = go.AddComponent<TextLabel>();
        label.Space = LabelSpace.Screen;
        label.Rect = rect;
        label.Size = size;
        label.Color = color;
        label.Align = align;
        return label;
    }

    /// <summary>
    /// The one place where this class makes buttons, so the call to SoundsOnClick covers the
    /// restart, next and play controls alike.
    /// </summary>
    static ScreenButton Button(ModelKit kit, GameObject parent, string name, ScreenRect rect, string caption, Color color)
    {
        var go = kit.Empty(parent, name);
        var b = go.AddComponent<ScreenButton>();
        b.Rect = rect;
        b.Caption = caption;
        b.Color = color;
        return b.SoundsOnClick();
    }
}
