using System.Numerics;
using Foundry.Desktop.Screen;
using Foundry.Engine.Rendering;

namespace Foundry.Desktop.Tests.Screen;

public class ScreenLayoutTests
{
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 2f)]
    // Smaller than 800×600, the HUD stays as large as that window's while it fits.
    [InlineData(640, 360, 0.6f)]
    [InlineData(2560, 720, 1f)]
    [InlineData(800, 800, 0.625f)]
    // Standing up, the reference screen stands up too, so a portrait HUD is as large as a landscape one.
    [InlineData(720, 1280, 1f)]
    [InlineData(1280, 1440, 1.125f)]
    [InlineData(600, 1000, 0.78125f)]
    public void Scale_is_the_smaller_ratio_to_the_reference_screen_of_the_same_shape(float width, float height, float scale) =>
        Assert.Equal(scale, new ScreenLayout(width, height).Scale, 5);

    [Theory]
    // A large window already reads: its own scale stands.
    [InlineData(2560, 1440, 2f, 2f)]
    // A small window on a dense display grows to an 800×600 window's HUD in points...
    [InlineData(1440, 810, 2f, 1.25f)]
    [InlineData(1600, 900, 2f, 1.25f)]
    // ...as far as the HUD and the panels still fit the window.
    [InlineData(1280, 720, 2f, 1.2f)]
    [InlineData(720, 1280, 2f, 1f)]
    // A density below 1 is read as 1.
    [InlineData(1280, 720, 0.5f, 1f)]
    public void A_dense_display_grows_a_small_windows_hud_as_far_as_it_fits(float width, float height, float density, float scale)
    {
        var layout = new ScreenLayout(width, height, density);
        Assert.Equal(scale, layout.Scale, 5);
        Assert.True(layout.Canvas.X >= ScreenLayout.SmallestCanvas.X - 1e-3f && layout.Canvas.Y >= ScreenLayout.SmallestCanvas.Y - 1e-3f);
        Assert.Equal(ScreenLayout.MinimumTextPoints * MathF.Max(1, density), layout.MinimumTextPixels, 5);
    }

    public static TheoryData<float, float, ScreenRect, PixelRect> Placements => new()
    {
        // Top left, offset inwards.
        { 1280, 720, new ScreenRect(Vector2.Zero, new Vector2(16, 16), new Vector2(170, 56)), new PixelRect(16, 16, 170, 56) },
        // Centred on the screen.
        { 1280, 720, new ScreenRect(new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100)), new PixelRect(540, 310, 200, 100) },
        // Bottom right, hanging from the corner.
        { 1280, 720, new ScreenRect(Vector2.One, new Vector2(-24, -24), new Vector2(180, 64)), new PixelRect(1076, 632, 180, 64) },
        // Twice the size: offsets and sizes double, anchors follow the window.
        { 2560, 1440, new ScreenRect(Vector2.One, new Vector2(-24, -24), new Vector2(180, 64)), new PixelRect(2152, 1264, 360, 128) },
        // A wide window scales by its height; the top centre stays at the centre.
        { 2560, 720, new ScreenRect(new Vector2(0.5f, 0), new Vector2(0, 16), new Vector2(760, 56)), new PixelRect(900, 16, 760, 56) },
        // An origin apart from the anchor: the rect's top centre hangs from the window's centre.
        { 1280, 720, new ScreenRect(new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100), origin: new Vector2(0.5f, 0)), new PixelRect(540, 360, 200, 100) },
        // Relative across, fixed up and down, less room for an icon.
        { 2560, 1440, new ScreenRect(new Vector2(1, 0), Vector2.Zero, new Vector2(0.5f, 40), relativeSize: Axes.X) { Grow = new Vector2(-50, 0) }, new PixelRect(1380, 0, 1180, 80) },
        // Filling the window with a margin.
        { 1280, 720, ScreenRect.Fill(10), new PixelRect(10, 10, 1260, 700) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Rects_sit_at_their_anchor_plus_the_scaled_offset(float width, float height, ScreenRect rect, PixelRect expected)
    {
        var placed = new ScreenLayout(width, height).Place(rect);
        Assert.Equal(expected.X, placed.X, 3);
        Assert.Equal(expected.Y, placed.Y, 3);
        Assert.Equal(expected.Width, placed.Width, 3);
        Assert.Equal(expected.Height, placed.Height, 3);
    }

    [Fact]
    public void Elements_are_placed_in_their_group_and_a_narrow_window_takes_the_groups_narrow_place()
    {
        var scene = new Engine.World().Scene;
        var holder = scene.CreateObject("Goal");
        var group = holder.AddComponent<ScreenGroup>();
        group.Rect = new ScreenRect(new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(600, 60));
        group.NarrowRect = new ScreenRect(new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(680, 60));
        var label = scene.CreateObject("Count", holder).AddComponent<TextLabel>();
        var half = new ScreenRect(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(0.5f, 1), relativeSize: Axes.Both);

        Assert.Equal(new PixelRect(640, 20, 300, 60), new ScreenLayout(1280, 720).Place(half, label));
        var tall = new ScreenLayout(720, 1280);
        Assert.True(tall.IsNarrow);
        Assert.Equal(new PixelRect(360, 100, 340, 60), tall.Place(half, label));
    }

    [Theory]
    [InlineData(TextAlign.Left, 100f)]
    [InlineData(TextAlign.Center, 175f)]
    [InlineData(TextAlign.Right, 250f)]
    public void Text_aligns_across_its_rect_and_centres_up_and_down(TextAlign align, float x)
    {
        var at = ScreenLayout.AlignText(new PixelRect(100, 50, 200, 40), new Vector2(50, 20), align);
        Assert.Equal(new Vector2(x, 60), at);
    }

    [Fact]
    public void Rect_contains_its_edges_but_not_beyond()
    {
        var r = new PixelRect(10, 10, 20, 20);
        Assert.True(r.Contains(new Vector2(10, 10)));
        Assert.True(r.Contains(new Vector2(30, 30)));
        Assert.False(r.Contains(new Vector2(30.1f, 20)));
        Assert.False(r.Contains(new Vector2(20, 9.9f)));
    }
}
