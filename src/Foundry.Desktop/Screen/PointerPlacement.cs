using System.Numerics;

namespace Foundry.Desktop.Screen;

/// <summary>
/// Where the guide's edge pointer may stand: clear of the HUD and of the boards over the world.
/// A machine off to one side has its board held at the same stretch of the window's edge as the
/// pointer to it, so without this the board would hide the pointer's tip and leave it pointing
/// the wrong way. The pointer goes below a HUD piece, as the boards do, and steps past a board
/// by the shortest way that is clear of everything and inside the window.
/// </summary>
public static class PointerPlacement
{
    /// <summary>
    /// The box the pointer's whole shape fits in, moved the least way that leaves it clear of
    /// <paramref name="hud"/> and <paramref name="boards"/> with <paramref name="gap"/> pixels to
    /// spare and inside <paramref name="window"/>; where it was when no such place exists.
    /// </summary>
    public static PixelRect Clear(PixelRect box, PixelRect window, IReadOnlyList<PixelRect> hud, IReadOnlyList<PixelRect> boards, float gap)
    {
        if (IsClear(box, window, hud, boards)) return box;
        var best = box;
        float nearest = float.PositiveInfinity;
        // By index: a list seen through its interface would make an enumerator every frame.
        for (int i = 0; i < hud.Count; i++)
            Consider(box with { Y = hud[i].Y + hud[i].Height + gap }, box, window, hud, boards, ref best, ref nearest);
        for (int i = 0; i < boards.Count; i++)
        {
            var board = boards[i];
            Consider(box with { Y = board.Y + board.Height + gap }, box, window, hud, boards, ref best, ref nearest);
            Consider(box with { Y = board.Y - gap - box.Height }, box, window, hud, boards, ref best, ref nearest);
            Consider(box with { X = board.X + board.Width + gap }, box, window, hud, boards, ref best, ref nearest);
            Consider(box with { X = board.X - gap - box.Width }, box, window, hud, boards, ref best, ref nearest);
        }
        return best;
    }

    static void Consider(PixelRect candidate, PixelRect from, PixelRect window, IReadOnlyList<PixelRect> hud, IReadOnlyList<PixelRect> boards, ref PixelRect best, ref float nearest)
    {
        float distance = Vector2.DistanceSquared(candidate.TopLeft, from.TopLeft);
        if (distance >= nearest || !IsClear(candidate, window, hud, boards)) return;
        best = candidate;
        nearest = distance;
    }

    static bool IsClear(PixelRect box, PixelRect window, IReadOnlyList<PixelRect> hud, IReadOnlyList<PixelRect> boards)
    {
        if (box.X < window.X || box.Y < window.Y || box.X + box.Width > window.X + window.Width || box.Y + box.Height > window.Y + window.Height)
            return false;
        for (int i = 0; i < hud.Count; i++)
            if (BoardPlacement.Overlaps(box, hud[i])) return false;
        for (int i = 0; i < boards.Count; i++)
            if (BoardPlacement.Overlaps(box, boards[i])) return false;
        return true;
    }
}
