using System.Numerics;
using Foundry.Desktop.Input;
using Raylib_cs;

namespace Foundry.Desktop.Rendering.Hud;

/// <summary>
/// Draws the floating joystick while a drag drives it: a ring where the press began and a knob.
/// White alone vanished on the pale floors, so the ring holds a dark glass and a dark edge, and
/// the knob stands on a soft shadow.
/// </summary>
public static class JoystickOverlay
{
    const float KnobFraction = 0.45f;

    public static void Draw(FloatingJoystick stick)
    {
        if (!stick.IsActive) return;
        float r = stick.Radius, line = MathF.Max(2f, r * 0.05f);
        Raylib.DrawCircleV(stick.Origin, r, new Color(20, 24, 40, 55));
        Raylib.DrawRing(stick.Origin, r, r + line * 0.8f, 0, 360, 48, new Color(20, 24, 40, 90));
        Raylib.DrawRing(stick.Origin, r - line, r, 0, 360, 48, new Color(255, 255, 255, 210));
        float knob = r * KnobFraction;
        Raylib.DrawCircleV(stick.Knob + new Vector2(0, knob * 0.12f), knob * 1.04f, new Color(20, 24, 40, 80));
        Raylib.DrawCircleV(stick.Knob, knob, new Color(255, 255, 255, 240));
        Raylib.DrawCircleV(stick.Knob, knob * 0.72f, new Color(232, 236, 245, 255));
    }
}
