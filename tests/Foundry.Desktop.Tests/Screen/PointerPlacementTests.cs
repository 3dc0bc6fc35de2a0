/*
 * Checks where PointerPlacement.Clear puts a pointer's box that HUD pieces or boards may cover,
 * using one fixed window and a table of cases with worked positions.
 */
using Foundry.Desktop.Screen;

namespace Foundry.Desktop.Tests.Screen;

public class PointerPlacementTests
{
    static readonly PixelRect Window = new(0, 0, 1280, 720);
    static readonly PixelRect CashPill = new(20, 18, 250, 70);
    /// <summary>
    /// The distance kept from whatever is avoided. A board from 280 to 330 sends a 48-tall pointer
    /// down to 330 + 8 = 338 or up to 280 - 8 - 48 = 224; from 300, down is nearer.
    /// </summary>
    const float Gap = 8;

    public static TheoryData<string, PixelRect, PixelRect[], PixelRect[], float, float> Cases() => new()
    {
        { "nothing in the way: it stays", new(8, 300, 48, 48), [CashPill], [new(200, 300, 60, 50)], 8, 300 },
        // The board's bottom lies nearer than its top, so the pointer steps down the left edge.
        { "on a board at the left edge: past its nearer end, along the edge", new(8, 300, 48, 48), [CashPill], [new(5, 280, 60, 50)], 8, 338 },
        { "on a board whose nearer end has another board: past the far end", new(8, 300, 48, 48), [CashPill], [new(5, 280, 120, 50), new(5, 335, 120, 50)], 8, 224 },
        // Below the HUD, never beside it, as the boards go.
        { "under a HUD piece: below it", new(100, 32, 48, 48), [CashPill], [], 100, 96 },
        { "under a HUD piece with a board below it: below both", new(30, 32, 48, 48), [CashPill], [new(5, 96, 60, 40)], 30, 144 },
        { "no clear place in the window: it stays", new(0, 0, 1280, 720), [], [new(600, 300, 60, 50)], 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_pointer_moves_the_least_way_that_leaves_it_clear(string what, PixelRect box, PixelRect[] hud, PixelRect[] boards, float x, float y)
    {
        var placed = PointerPlacement.Clear(box, Window, hud, boards, Gap);
        // Exact comparison works because the positions are whole numbers, which floats hold
        // exactly.
        Assert.True(x == placed.X && y == placed.Y, $"{what}: at ({placed.X}, {placed.Y}), not ({x}, {y})");
        // Clear may move the box but must not resize it.
        Assert.Equal(box.Size, placed.Size);
    }
}
