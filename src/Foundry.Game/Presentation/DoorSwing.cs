using System.Numerics;
using Foundry.Engine.Animation;
using Foundry.Engine.Mathematics;
using Foundry.Engine.Scenes;

namespace Foundry.Game.Presentation;

/// <summary>
/// Swings its object, a door on its hinge, from the rotation it starts with to
/// <see cref="closedEulerAngles"/> while an animation controller's bool "DoorClose" is true,
/// and back open when it turns false.
/// </summary>
public sealed class DoorSwing : Component
{
    const string DoorCloseParameter = "DoorClose";

    /// <summary>The controller whose "DoorClose" shuts the door; the one on this object when left empty.</summary>
    public Animator? animator;
    /// <summary>The closed door's local rotation, in degrees.</summary>
    public Vector3 closedEulerAngles;
    /// <summary>Seconds the door takes to swing shut or open.</summary>
    public float swingSeconds = 0.6f;

    Quaternion _open;
    Quaternion _closed;
    EasedToggle _close;

    protected override void Start()
    {
        animator ??= GetComponent<Animator>();
        if (animator == null) SceneDataCheck.Refuse(this, $"Door '{Name}' has no Animator to follow.");
        _open = GameObject.LocalRotation;
        _closed = Rotation.FromEuler(closedEulerAngles);
    }

    protected override void Update()
    {
        float shut = _close.Step(animator!.GetBool(DoorCloseParameter), swingSeconds, DeltaTime);
        GameObject.LocalRotation = Quaternion.Slerp(_open, _closed, shut);
    }
}
