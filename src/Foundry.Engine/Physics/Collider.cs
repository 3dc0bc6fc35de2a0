using System.Numerics;
using Foundry.Engine.Scenes;

namespace Foundry.Engine.Physics;

/// <summary>
/// A collision shape on its object, solid or a trigger volume. Contacts between a trigger and
/// any other collider are reported to the components of both objects as enter, stay (every
/// physics step) and exit; switching a collider off or destroying it reports its exits.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger;
    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center;

    /// <summary>The rigid body on this object or an ancestor, if any.</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>();

    /// <summary>The world-space box that encloses the shape.</summary>
    public abstract Bounds WorldBounds { get; }

    protected internal override void OnEnable() => World.Physics.Add(this);
    protected internal override void OnDisable() => World.Physics.Remove(this);
}

public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;

    public override Bounds WorldBounds => Bounds.OfOrientedBox(GameObject.WorldMatrix, Center, Size * 0.5f);
}

public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;

    public override Bounds WorldBounds
    {
        get
        {
            var c = GameObject.TransformPoint(Center);
            var s = GameObject.LossyScale;
            float r = Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            return new Bounds(c - new Vector3(r), c + new Vector3(r));
        }
    }
}

public enum CapsuleAxis { X, Y, Z }

public sealed class CapsuleCollider : Collider
{
    public float Radius = 0.5f;
    /// <summary>Total height, end cap to end cap, along <see cref="Direction"/>.</summary>
    public float Height = 2f;
    public CapsuleAxis Direction = CapsuleAxis.Y;

    public override Bounds WorldBounds
    {
        get
        {
            var half = new Vector3(Radius);
            float h = MathF.Max(Height * 0.5f, Radius);
            switch (Direction)
            {
                case CapsuleAxis.X: half.X = h; break;
                case CapsuleAxis.Y: half.Y = h; break;
                default: half.Z = h; break;
            }
            return Bounds.OfOrientedBox(GameObject.WorldMatrix, Center, half);
        }
    }
}
