using System.Numerics;
using Foundry.Engine.Mathematics;
using Foundry.Engine.Physics;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;
using Keys = Foundry.Game.State.PrefsAndLoadingConstants;

namespace Foundry.Game.Presentation;

/// <summary>
/// Moves the player over the floor from the joystick, relative to the heading of the scene's
/// active camera, at the speed of the current vehicle, through the <see cref="CharacterMover"/>
/// on the same object. The player object itself never turns, since the follow camera takes its
/// heading from it; only <see cref="model"/> turns to face the way it goes. A held stick keeps
/// the heading the camera had when the hold began, so a camera that swings round to show a new
/// machine does not turn the walk under the player's hand; the new heading counts from the next
/// press.
/// </summary>
public sealed class PlayerMovement : Component
{
    /// <summary>Joystick deflection below which the player stands still.</summary>
    const float DeadZone = 0.05f;
    /// <summary>Speeds below this, in units per second, count as standing.</summary>
    const float StandingSpeed = 0.01f;

    /// <summary>The visible figure and vehicles, a child that turns to face the direction of travel.</summary>
    public GameObject? model;
    /// <summary>Units per second at full deflection on foot.</summary>
    public float walkerSpeed = 5f;
    /// <summary>Units per second at full deflection with the trolley.</summary>
    public float trolleySpeed = 5.5f;
    /// <summary>Units per second at full deflection with the forklift.</summary>
    public float forkLifterSpeed = 6.5f;
    /// <summary>Degrees per second the model turns towards the direction of travel.</summary>
    public float turnSpeed = 720f;

    CharacterMover _mover = null!;
    Camera? _view;
    float? _heldYaw;

    /// <summary>True while the player actually covered ground in the last frame.</summary>
    public bool IsMoving { get; private set; }

    /// <summary>Ground covered in the last frame, in units per second.</summary>
    public float Speed { get; private set; }

    /// <summary>
    /// The camera heading, in degrees, that the stick is read against: the one the current hold
    /// began with, or the camera's own while the stick rests.
    /// </summary>
    public float BasisYaw => _heldYaw ?? ViewYaw();

    /// <summary>The full-deflection speed of the current vehicle, read from the saved tier.</summary>
    public float TierSpeed
    {
        get
        {
            var store = World.Store;
            if (store.GetInt(Keys.IsForkLifterPlayer) == 2) return forkLifterSpeed;
            if (store.GetInt(Keys.IsTrollyPlayer) == 2) return trolleySpeed;
            return walkerSpeed;
        }
    }

    protected override void Start()
    {
        _mover = GetComponent<CharacterMover>()!;
        if (_mover == null) SceneDataCheck.Refuse(this, $"Player '{Name}' needs a CharacterMover to move with.");
    }

    protected override void Update()
    {
        float dt = DeltaTime;
        if (dt <= 0f) return;
        var stick = World.Input.Joystick;
        if (stick.Length() < DeadZone)
        {
            _heldYaw = null;
            Speed = 0f;
            IsMoving = false;
            return;
        }

        _heldYaw ??= ViewYaw();
        float yaw = _heldYaw.Value * MathF.PI / 180f;
        var forward = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        var right = new Vector3(MathF.Cos(yaw), 0f, -MathF.Sin(yaw));
        var direction = right * stick.X + forward * stick.Y;

        var moved = _mover.Move(direction * TierSpeed * dt);
        Speed = new Vector2(moved.X, moved.Z).Length() / dt;
        IsMoving = Speed > StandingSpeed;
        TurnModel(direction, dt);
    }

    float ViewYaw()
    {
        if (_view == null || !_view.IsActiveAndEnabled) _view = Scene.FindFirstActive<Camera>();
        return _view?.GameObject.EulerAngles.Y ?? 0f;
    }

    void TurnModel(Vector3 direction, float dt)
    {
        if (model == null || model.IsDestroyed) return;
        float wanted = MathF.Atan2(direction.X, direction.Z) * 180f / MathF.PI;
        float turn = Rotation.DeltaAngle(model.EulerAngles.Y, wanted);
        float maxTurn = turnSpeed * dt;
        var e = model.LocalEulerAngles;
        model.LocalEulerAngles = new Vector3(e.X, e.Y + Math.Clamp(turn, -maxTurn, maxTurn), e.Z);
    }
}
