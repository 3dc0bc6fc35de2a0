using System.Numerics;

namespace Foundry.Desktop.Input;

/// <summary>Folds every device's stick into the one joystick the game reads.</summary>
public static class JoystickMixer
{
    /// <summary>
    /// The devices add up, so nobody's input is dropped; the sum is held to length 1. While a
    /// panel covers the game (the start card, the win card) nobody walks: a player reading it with
    /// a hand on the keys must not wander behind it, onto a pad that takes cash.
    /// </summary>
    public static Vector2 Combine(Vector2 keys, Vector2 gamepad, Vector2 drag, bool panelShown = false)
    {
        if (panelShown) return Vector2.Zero;
        var sum = keys + gamepad + drag;
        return sum.LengthSquared() > 1f ? Vector2.Normalize(sum) : sum;
    }
}
