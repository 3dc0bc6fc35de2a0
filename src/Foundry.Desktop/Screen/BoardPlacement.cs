using System.Numerics;

namespace Foundry.Desktop.Screen;

/// <summary>
/// Where a world board's card may stand on screen: wholly inside the window and clear of the HUD,
/// or nowhere. A card hanging over an edge slides in while its machine is near that edge, and
/// fades out as the machine leaves, so no board is ever cut by the window's frame and none is
/// pinned to an edge for a machine far off screen. The bottom edge is stricter: a board stands on
/// a post over its machine, so one reaching the bottom has both below it, out of view, and it fades
/// as it goes rather than slide up to float over nothing.
/// </summary>
public static class BoardPlacement
{
    /// <summary>Where the card goes and how opaque it is drawn; an opacity of 0 is not drawn at all.</summary>
    public readonly record struct Fit(PixelRect Card, float Opacity)
    {
        public bool Shown => Opacity > 0;
    }

    /// <summary>
    /// Places <paramref name="card"/>, the board's natural place around <paramref name="anchor"/>
    /// (its machine's point on screen), inside <paramref name="window"/> and below any HUD piece it
    /// would lie under, with <paramref name="gap"/> pixels to spare from both, as the HUD keeps a
    /// margin from the window's frame. The board is at full strength
    /// while its anchor is on screen, fades over half the card's size beyond the top or a side, and
    /// is gone further out; over the bottom it fades by how far the card hangs over, and is gone
    /// once half of it would be cut.
    /// </summary>
    public static Fit Place(PixelRect card, Vector2 anchor, PixelRect window, IReadOnlyList<PixelRect> hud, float gap)
    {
        var room = new PixelRect(window.X + gap, window.Y + gap, window.Width - 2 * gap, window.Height - 2 * gap);
        float outX = MathF.Max(window.X - anchor.X, anchor.X - (window.X + window.Width));
        float outTop = window.Y - anchor.Y;
        float overBottom = card.Y + card.Height - (room.Y + room.Height);
        float opacity = MathF.Min(Fade(outX, card.Width * 0.5f), MathF.Min(Fade(outTop, card.Height * 0.5f), Fade(overBottom, card.Height * 0.5f)));
        if (opacity <= 0 || card.Width > room.Width || card.Height > room.Height) return new Fit(card, 0);

        card = Inside(card, room);
        for (int pass = 0; pass < 3; pass++)
        {
            bool moved = false;
            // By index: a list seen through its interface would make an enumerator for every board.
            for (int i = 0; i < hud.Count; i++)
            {
                var piece = hud[i];
                if (!Overlaps(card, piece)) continue;
                card = card with { Y = piece.Y + piece.Height + gap };
                moved = true;
            }
            if (!moved) break;
        }
        // Pushed off the bottom, or still under the HUD after it moved: better not drawn than cut.
        if (card.Y + card.Height > room.Y + room.Height) return new Fit(card, 0);
        for (int i = 0; i < hud.Count; i++)
            if (Overlaps(card, hud[i])) return new Fit(card, 0);
        return new Fit(card, opacity);
    }

    /// <summary>1 at or inside the edge, falling to 0 at <paramref name="span"/> beyond it.</summary>
    static float Fade(float beyond, float span) =>
        beyond <= 0 ? 1f : span <= 0 ? 0f : Math.Clamp(1f - beyond / span, 0f, 1f);

    static PixelRect Inside(PixelRect card, PixelRect window)
    {
        float x = Math.Clamp(card.X, window.X, window.X + window.Width - card.Width);
        float y = Math.Clamp(card.Y, window.Y, window.Y + window.Height - card.Height);
        return card with { X = x, Y = y };
    }

    public static bool Overlaps(PixelRect a, PixelRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
