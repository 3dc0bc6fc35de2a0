/*
 * Checks where BoardPlacement.Place puts a card that floats over a point in the world, and how
 * opaque it is. A card near an edge slides into the window with a gap kept, then moves below any
 * HUD piece it would cover. It fades as its anchor leaves the window or as it hangs over the
 * bottom, and at zero opacity it isn't drawn.
 */
using System.Numerics;
using Foundry.Desktop.Screen;

namespace Foundry.Desktop.Tests.Screen;

public class BoardPlacementTests
{
    static readonly PixelRect Window = new(0, 0, 1280, 720);
    /// <summary>The cash pill in the top left corner.</summary>
    static readonly PixelRect[] Hud = [new PixelRect(20, 20, 250, 64)];

    /// <summary>A card 80 by 60 centred on its anchor.</summary>
    static PixelRect CardAt(float x, float y) => new(x - 40, y - 30, 80, 60);

    /// <summary>
    /// The gap is 6, so the right limit for x is 1280 - 6 - 80 = 1194. At the bottom the card
    /// slides from 669 to 654, and those 15 pixels are half of its half-height of 30, giving
    /// opacity 0.5. Sliding in from the left or the top costs nothing while the anchor is in view;
    /// at x = -20 it is out by half the card's half-width of 40, giving 0.5 again. The pill ends at
    /// 84, so a card below it starts at 90.
    /// </summary>
    public static TheoryData<string, Vector2, PixelRect, float> Cases => new()
    {
        { "in the open it stays put", new(640, 400), CardAt(640, 400), 1f },
        { "just inside the edge it keeps the margin too", new(42, 400), new PixelRect(6, 370, 80, 60), 1f },
        { "over the left edge it slides in, keeping the margin", new(10, 400), new PixelRect(6, 370, 80, 60), 1f },
        { "over the right edge it slides in", new(1275, 400), new PixelRect(1194, 370, 80, 60), 1f },
        { "over the top it slides down", new(640, 5), new PixelRect(600, 6, 80, 60), 1f },
        { "over the bottom it slides up, fading by how far it hangs over", new(640, 699), new PixelRect(600, 654, 80, 60), 0.5f },
        { "half over the bottom, its post and machine out of view, it is gone", new(640, 714), CardAt(640, 714), 0f },
        { "its middle just off the bottom, it is gone", new(640, 725), CardAt(640, 725), 0f },
        { "its machine a little off screen, it fades", new(-20, 400), new PixelRect(6, 370, 80, 60), 0.5f },
        { "its machine far off screen, it is gone", new(-41, 400), CardAt(-41, 400), 0f },
        { "under the HUD it moves down to clear it", new(100, 60), new PixelRect(60, 90, 80, 60), 1f },
        { "under the HUD at the edge it slides in and clears it", new(5, 60), new PixelRect(6, 90, 80, 60), 1f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_card_stands_wholly_in_the_window_and_clear_of_the_hud_or_is_not_drawn(string story, Vector2 anchor, PixelRect expected, float opacity)
    {
        var fit = BoardPlacement.Place(CardAt(anchor.X, anchor.Y), anchor, Window, Hud, gap: 6);
        Assert.True(Math.Abs(opacity - fit.Opacity) < 1e-3f, $"{story}: opacity {fit.Opacity}");
        // For hidden cards only the opacity counts, so the rectangle given in those rows is never
        // compared.
        if (!fit.Shown) return;
        Assert.Equal(expected, fit.Card);
        Assert.True(fit.Card.X >= 6 && fit.Card.Y >= 6 && fit.Card.X + fit.Card.Width <= Window.Width - 6 && fit.Card.Y + fit.Card.Height <= Window.Height - 6, story);
        foreach (var piece in Hud) Assert.False(BoardPlacement.Overlaps(fit.Card, piece), story);
    }

    /// <summary>
    /// The piece ends at 700, so the card would start at 706 and end at 766, beyond the limit of
    /// 714. It is dropped instead of covering the HUD or leaving the window.
    /// </summary>
    [Fact]
    public void A_card_the_hud_would_push_off_the_bottom_is_not_drawn()
    {
        // A HUD piece filling the window's lower half: below it there is no room for the card.
        PixelRect[] hud = [new PixelRect(0, 300, 1280, 400)];
        Assert.False(BoardPlacement.Place(CardAt(640, 500), new Vector2(640, 500), Window, hud, gap: 6).Shown);
    }
}
