using System.Numerics;

namespace Foundry.Desktop.Input;

/// <summary>
/// The joystick a press-and-drag makes: its base sits where the press began and its knob
/// follows the pointer up to <see cref="Radius"/> pixels away. Window y points down, the
/// joystick's y points forward, so dragging up walks forward.
/// </summary>
public sealed class FloatingJoystick
{
    /// <summary>The base's radius in reference pixels.</summary>
    public const float ReferenceRadius = 80f;

    public bool IsActive { get; private set; }
    public Vector2 Origin { get; private set; }
    public Vector2 Pointer { get; private set; }

    /// <summary>The base's radius in window pixels; set each frame from the layout scale.</summary>
    public float Radius { get; set; } = ReferenceRadius;

    public void Begin(Vector2 position)
    {
        IsActive = true;
        Origin = position;
        Pointer = position;
    }

    public void MoveTo(Vector2 position)
    {
        if (IsActive) Pointer = position;
    }

    public void End() => IsActive = false;

    /// <summary>The joystick vector, length at most 1; zero while no drag is active.</summary>
    public Vector2 Value
    {
        get
        {
            if (!IsActive || Radius <= 0) return Vector2.Zero;
            var d = (Pointer - Origin) / Radius;
            var v = new Vector2(d.X, -d.Y);
            return v.LengthSquared() > 1f ? Vector2.Normalize(v) : v;
        }
    }

    /// <summary>Where the knob is drawn: under the pointer, held at the rim when dragged further.</summary>
    public Vector2 Knob
    {
        get
        {
            var v = Value;
            return Origin + new Vector2(v.X, -v.Y) * Radius;
        }
    }
}
