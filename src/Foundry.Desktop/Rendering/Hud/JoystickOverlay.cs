using Foundry.Desktop.Input;
using Raylib_cs;

namespace Foundry.Desktop.Rendering.Hud;

/// <summary>Draws the floating joystick while a drag drives it: a ring where the press began and a knob.</summary>
public static class JoystickOverlay
{
    const float KnobFraction = 0.45f;

    public static void Draw(FloatingJoystick stick)
    {
        if (!stick.IsActive) return;
        Raylib.DrawCircleV(stick.Origin, stick.Radius, new Color(255, 255, 255, 50));
        Raylib.DrawRing(stick.Origin, stick.Radius - MathF.Max(2f, stick.Radius * 0.05f), stick.Radius, 0, 360, 48, new Color(255, 255, 255, 150));
        Raylib.DrawCircleV(stick.Knob, stick.Radius * KnobFraction, new Color(255, 255, 255, 200));
    }
}
