using System.Numerics;

namespace Foundry.Desktop.Input;

/// <summary>Turns held direction keys into a joystick vector: x to the right, y forward.</summary>
public static class KeyboardStick
{
    /// <summary>Opposite keys cancel; two neighbouring keys give a diagonal of length 1.</summary>
    public static Vector2 FromKeys(bool forward, bool back, bool left, bool right)
    {
        var v = new Vector2((right ? 1 : 0) - (left ? 1 : 0), (forward ? 1 : 0) - (back ? 1 : 0));
        return v == Vector2.Zero ? v : Vector2.Normalize(v);
    }
}
