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
    /// <summary>The solid colliders of the body, in the order of the physics world's list, which is the order the solver pushes them out in.</summary>
    [NotCopied] internal readonly List<Collider> SolidColliders = new();

    internal void AddSolid(Collider c)
    {
        int at = SolidColliders.Count;
        while (at > 0 && SolidColliders[at - 1].Slot > c.Slot) at--;
        SolidColliders.Insert(at, c);
        c.SolidOf = this;
    }

    internal void RemoveSolid(Collider c)
    {
        SolidColliders.Remove(c);
        c.SolidOf = null;
    }

    internal void ClearSolidColliders()
    {
        foreach (var c in SolidColliders) c.SolidOf = null;
        SolidColliders.Clear();
    }

    /// <summary>An instantaneous change of velocity, independent of mass.</summary>
    public void AddVelocityChange(Vector3 change)
    {
        if (!IsKinematic) Velocity += change;
    }

    protected internal override void OnEnable() => World.Physics.Add(this);
    protected internal override void OnDisable() => World.Physics.Remove(this);
}
