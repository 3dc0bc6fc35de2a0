using System.Numerics;
using Foundry.Engine.Mathematics;
using Foundry.Engine.Physics;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;

namespace Foundry.Desktop.Demo;

/// <summary>
/// Walks its object with the joystick, relative to the camera's heading: forward is away from
/// the camera, right is the camera's right. The object turns to face where it goes. Needs a
/// <see cref="CharacterMover"/> on the same object.
/// </summary>
public sealed class DemoWalker : Component
{
    public float Speed = 5f;
    /// <summary>Degrees per second the walker turns towards its direction of travel.</summary>
    public float TurnSpeed = 720f;
    /// <summary>The camera whose heading steers; straight along the world axes without one.</summary>
    public Camera? View;

    CharacterMover? _mover;

    /// <summary>World units per second walked this frame, for the limbs' swing.</summary>
    public float CurrentSpeed { get; private set; }

    protected override void Awake() => _mover = GetComponent<CharacterMover>();

    protected override void Update()
    {
        var stick = World.Input.Joystick;
        if (stick.LengthSquared() < 1e-4f || DeltaTime <= 0)
        {
            CurrentSpeed = 0;
            return;
        }
        if (_mover == null) return;
        var (forward, right) = Heading();
        var direction = right * stick.X + forward * stick.Y;
        var moved = _mover.Move(direction * Speed * DeltaTime);
        CurrentSpeed = new Vector2(moved.X, moved.Z).Length() / DeltaTime;

        float targetYaw = MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;
        float yaw = GameObject.EulerAngles.Y;
        float turn = Math.Clamp(Rotation.DeltaAngle(yaw, targetYaw), -TurnSpeed * DeltaTime, TurnSpeed * DeltaTime);
        GameObject.EulerAngles = new Vector3(0, yaw + turn, 0);
    }

    /// <summary>The camera's forward and right, flattened onto the floor.</summary>
    (Vector3 Forward, Vector3 Right) Heading()
    {
        if (View == null) return (Vector3.UnitZ, Vector3.UnitX);
        var f = View.GameObject.Forward;
        f.Y = 0;
        if (f.LengthSquared() < 1e-8f) f = View.GameObject.Up with { Y = 0 };
        f = Vector3.Normalize(f);
        return (f, new Vector3(f.Z, 0, -f.X));
    }
}
