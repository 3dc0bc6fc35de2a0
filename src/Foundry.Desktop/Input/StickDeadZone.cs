using System.Numerics;

namespace Foundry.Desktop.Input;

/// <summary>
/// A radial dead zone for analogue sticks: a worn stick rests a little off centre, so small
/// deflections read as zero and the rest of the travel is stretched back to the full range.
/// </summary>
public static class StickDeadZone
{
    public const float Default = 0.2f;

    /// <summary>The stick vector with the dead zone removed, at most 1 long.</summary>
    public static Vector2 Apply(Vector2 raw, float deadZone = Default)
    {
        if (deadZone is < 0 or >= 1) throw new ArgumentOutOfRangeException(nameof(deadZone), deadZone, "A dead zone is a fraction from 0 up to, not including, 1.");
        float length = raw.Length();
        if (!(length > deadZone)) return Vector2.Zero;
        float stretched = MathF.Min(1f, (length - deadZone) / (1f - deadZone));
        return raw / length * stretched;
    }
}
