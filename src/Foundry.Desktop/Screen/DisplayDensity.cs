using System.Numerics;

namespace Foundry.Desktop.Screen;

/// <summary>
/// How dense the player's display is: how many window pixels make one point of the desktop's own
/// scale, 1 at 100% and 2 on a laptop set to 200%. The HUD and the default window grow with it, so
/// text that reads at 100% reads on a dense display too.
/// </summary>
public static class DisplayDensity
{
    /// <summary>No display is denser than this; a larger reading is a driver's mistake.</summary>
    public const float Densest = 4f;
    /// <summary>The share of the monitor a default window may take.</summary>
    const float MostOfMonitor = 0.9f;

    /// <summary>
    /// Window pixels per point, from the monitor's content scale. A window whose size is given in
    /// points (as on macOS, whose framebuffer is then in points too) is at 1 already.
    /// </summary>
    public static float PixelsPerPoint(Vector2 contentScale, bool windowInPoints)
    {
        if (windowInPoints) return 1f;
        float scale = MathF.Max(contentScale.X, contentScale.Y);
        return float.IsFinite(scale) ? Math.Clamp(scale, 1f, Densest) : 1f;
    }

    /// <summary>
    /// The window a player gets when none was asked for: <paramref name="width"/> by
    /// <paramref name="height"/> points, in pixels, shrunk to fit the monitor with its shape kept.
    /// An unknown monitor (a size of 0) does not shrink it.
    /// </summary>
    public static (int Width, int Height) DefaultWindow(int width, int height, float pixelsPerPoint, int monitorWidth, int monitorHeight)
    {
        float w = width * pixelsPerPoint, h = height * pixelsPerPoint;
        float fit = 1f;
        if (monitorWidth > 0) fit = MathF.Min(fit, monitorWidth * MostOfMonitor / w);
        if (monitorHeight > 0) fit = MathF.Min(fit, monitorHeight * MostOfMonitor / h);
        // Never below the size asked for in pixels: a small monitor still gets the window it had.
        fit = MathF.Max(fit, 1f / pixelsPerPoint);
        return ((int)MathF.Round(w * fit), (int)MathF.Round(h * fit));
    }
}
