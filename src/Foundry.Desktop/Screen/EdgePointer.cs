using System.Numerics;

namespace Foundry.Desktop.Screen;

/// <summary>
/// Where a pointer to something off screen stands: on the edge of the window's inner frame, on
/// the line from the frame's middle towards the thing, so it points the way to walk.
/// </summary>
public static class EdgePointer
{
    /// <summary>
    /// The point of <paramref name="frame"/>'s edge that the ray from its centre along
    /// <paramref name="direction"/> (window pixels, y down) crosses; the centre for no direction.
    /// </summary>
    public static Vector2 OnEdge(PixelRect frame, Vector2 direction)
    {
        var centre = frame.Center;
        if (direction.LengthSquared() < 1e-12f) return centre;
        float halfWidth = frame.Width * 0.5f, halfHeight = frame.Height * 0.5f;
        float tx = MathF.Abs(direction.X) > 1e-9f ? halfWidth / MathF.Abs(direction.X) : float.PositiveInfinity;
        float ty = MathF.Abs(direction.Y) > 1e-9f ? halfHeight / MathF.Abs(direction.Y) : float.PositiveInfinity;
        return centre + direction * MathF.Min(tx, ty);
    }
}
