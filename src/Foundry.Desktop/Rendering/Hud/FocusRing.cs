using Foundry.Desktop.Screen;
using Foundry.Engine.Rendering;
using Raylib_cs;

namespace Foundry.Desktop.Rendering.Hud;

/// <summary>
/// Rings the panel button that the keys or a gamepad's pad have picked, so a player without a
/// pointer sees which one the panel keys press: a dark ring with a bright one inside, clear on the
/// cream card and round the button's coloured lip alike.
/// </summary>
public static class FocusRing
{
    const int Segments = 12;

    public static void Draw(ScreenButton? button, ScreenLayout layout)
    {
        if (button == null) return;
        var rect = layout.Place(button.Rect, button);
        float gap = layout.Pixels(6), line = MathF.Max(2f, layout.Pixels(3)), lip = layout.Pixels(5);
        var ring = new Rectangle(rect.X - gap, rect.Y - gap, rect.Width + 2 * gap, rect.Height + lip + 2 * gap);
        float roundness = ring.Width <= ring.Height * 1.05f ? 1f : 0.5f;
        Raylib.DrawRectangleRoundedLinesEx(ring, roundness, Segments, line * 2f, new Color(40, 44, 64, 255));
        Raylib.DrawRectangleRoundedLinesEx(ring, roundness, Segments, line, new Color(255, 205, 40, 255));
    }
}
