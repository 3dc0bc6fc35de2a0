using System.Numerics;
using Foundry.Engine.Animation;
using Foundry.Engine.Scenes;

namespace Foundry.Game.Presentation;

/// <summary>
/// Turns its object about one of its own axes while an animation controller is enabled, at the
/// controller's playback speed: how a machine's wheels and rollers run only while it produces.
/// </summary>
public sealed class SpinWhileAnimating : Component
{
    /// <summary>The controller that gates the turning; the one on this object when left empty.</summary>
    public Animator? animator;
    /// <summary>The axis to turn about, in the object's own space.</summary>
    public Vector3 axis = Vector3.UnitY;
    /// <summary>Degrees per second at playback speed 1.</summary>
    public float degreesPerSecond = 180f;
    /// <summary>The machine the part belongs to, if any: it stops while the machine's production area is full.</summary>
    public Production.Machine? machine;

    protected override void Start()
    {
        animator ??= GetComponent<Animator>();
        if (animator == null) SceneDataCheck.Refuse(this, $"Spinner '{Name}' has no Animator to follow.");
        else if (axis.LengthSquared() < 1e-12f) SceneDataCheck.Refuse(this, $"Spinner '{Name}' has a zero axis to turn about.");
    }

    protected override void Update()
    {
        if (!MachineAtRest.Runs(animator!, machine)) return;
        float radians = degreesPerSecond * animator!.Speed * DeltaTime * MathF.PI / 180f;
        GameObject.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), radians);
    }
}
