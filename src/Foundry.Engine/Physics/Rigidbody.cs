using System.Numerics;
using Foundry.Engine.Scenes;

namespace Foundry.Engine.Physics;

/// <summary>
/// A body the physics step moves: gravity, velocity, resting on and bouncing off solid
/// colliders with its own solid colliders (those on its object and on descendants without a
/// body of their own). A kinematic body is moved only by code; other bodies still meet it.
/// </summary>
public sealed class Rigidbody : Component
{
    public Vector3 Velocity;
    public bool UseGravity = true;
    public bool IsKinematic;
    /// <summary>Share of the speed kept when bouncing off a solid collider, 0 to 1.</summary>
    public float Bounciness = 0.3f;
    /// <summary>Share of the horizontal speed lost per second while resting on something.</summary>
    public float GroundFriction = 4f;

    // Physics world bookkeeping, reset on registering since a template copy carries it over.
    internal int Slot = -1;
    internal readonly List<Collider> SolidColliders = new();

    /// <summary>An instantaneous change of velocity, independent of mass.</summary>
    public void AddVelocityChange(Vector3 change)
    {
        if (!IsKinematic) Velocity += change;
    }

    protected internal override void OnEnable() => World.Physics.Add(this);
    protected internal override void OnDisable() => World.Physics.Remove(this);
}
