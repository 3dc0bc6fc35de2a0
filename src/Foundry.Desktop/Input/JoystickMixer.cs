using System.Numerics;

namespace Foundry.Desktop.Input;

/// <summary>Folds every device's stick into the one joystick the game reads.</summary>
public static class JoystickMixer
{
    /// <summary>The devices add up, so nobody's input is dropped; the sum is held to length 1.</summary>
    public static Vector2 Combine(Vector2 keys, Vector2 gamepad, Vector2 drag)
    {
        var sum = keys + gamepad + drag;
        return sum.LengthSquared() > 1f ? Vector2.Normalize(sum) : sum;
    }
}
