using System.Numerics;

namespace Foundry.Engine.Input;

/// <summary>What the host's input devices say this frame, folded into what the game needs.</summary>
public sealed class InputState
{
    /// <summary>The joystick: x to the right, y forward, length at most 1.</summary>
    public Vector2 Joystick
    {
        get => _joystick;
        set => _joystick = value.LengthSquared() > 1f ? Vector2.Normalize(value) : value;
    }

    Vector2 _joystick;

    /// <summary>The menu key (Esc, a gamepad's start button) went down this frame.</summary>
    public bool MenuPressed { get; set; }

    /// <summary>The window has the keyboard and is not minimised; a host without a window leaves it true.</summary>
    public bool Focused { get; set; } = true;
}
