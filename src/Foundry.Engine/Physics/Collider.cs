using System.Numerics;
using Foundry.Engine.Scenes;

namespace Foundry.Engine.Physics;

/// <summary>
/// A collision shape on its object, solid or a trigger volume. Contacts between a trigger and
/// any other collider are reported to the components of both objects as enter, stay (every
/// physics step) and exit; switching a collider off or destroying it reports its exits.
/// Touching shapes are not in contact; they have to overlap.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger;
    int _layer;
    /// <summary>The layer this collider is on, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set => _layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"'{Name}': a collider's layer is 0 to 31.");
    }
    /// <summary>
    /// The layers this collider meets, one bit per layer; all by default. Two colliders are in
    /// contact only if each one's layer is among the other's, so a volume that cares only about
    /// the player is not tested against everything that lies in it.
    /// </summary>
    public int ContactLayers = ~0;
    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center;

    // Physics world bookkeeping. A template copy carries these over, so registering resets them.
    internal int Slot = -1;
    internal int ContactId;
    internal WorldShape Shape;
    /// <summary>Changes whenever <see cref="Shape"/> is rebuilt, unique across colliders, so a remembered test of two shapes can be told apart from a new one.</summary>
    internal long ShapeSerial;
    static long _lastShapeSerial;
    internal Rigidbody? Body;
    /// <summary>A trigger's standing pairs and last search, while it is registered.</summary>
    internal TriggerState? Contacts;
    bool _shapeReady;
    int _shapeVersion;
    ShapeParams _shapeParams;
    int _bodyPlacementVersion;
    int _bodyRegistryVersion;

    /// <summary>The rigid body on this object or an ancestor, if any.</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>();

    /// <summary>The world-space box that encloses the shape.</summary>
    public Bounds WorldBounds => BuildShape(GameObject.WorldMatrix).Bounds;

    /// <summary>The local values the world shape is made from, to notice when a script changes them.</summary>
    internal abstract ShapeParams Params { get; }

    internal abstract WorldShape BuildShape(in Matrix4x4 world);

    protected internal override void OnEnable() => World.Physics.Add(this);
    protected internal override void OnDisable() => World.Physics.Remove(this);

    internal void ResetRegistration(int slot, int contactId)
    {
        Slot = slot;
        ContactId = contactId;
        Body = null;
        Contacts = null;
        _shapeReady = false;
        _bodyRegistryVersion = -1;
    }

    /// <summary>Rebuilds the world shape if the object moved or the shape's values changed; true if it did.</summary>
    internal bool RefreshShape()
    {
        int version = GameObject.PlacementVersion;
        var p = Params;
        if (_shapeReady && version == _shapeVersion && p == _shapeParams) return false;
        Shape = BuildShape(GameObject.WorldMatrix);
        ShapeSerial = Interlocked.Increment(ref _lastShapeSerial);
        _shapeReady = true;
        _shapeVersion = version;
        _shapeParams = p;
        return true;
    }

    /// <summary>Finds the attached body again after a re-parenting or a change among the bodies.</summary>
    internal void RefreshBody(int registryVersion)
    {
        int version = GameObject.PlacementVersion;
        if (registryVersion == _bodyRegistryVersion && version == _bodyPlacementVersion) return;
        Body = AttachedRigidbody;
        _bodyRegistryVersion = registryVersion;
        _bodyPlacementVersion = version;
    }
}

/// <summary>Shape values of any collider kind, compared to see whether a shape needs rebuilding.</summary>
internal readonly record struct ShapeParams(Vector3 Center, Vector3 Size, float Radius, float Height, CapsuleAxis Direction);

/// <summary>A box, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Size = Vector3.One;

    internal override ShapeParams Params => new(Center, Size, 0f, 0f, default);

    internal override WorldShape BuildShape(in Matrix4x4 world) => WorldShape.Box(world, Center, Size);
}

/// <summary>A sphere whose radius follows the largest scale of its object.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;

    internal override ShapeParams Params => new(Center, default, Radius, 0f, default);

    internal override WorldShape BuildShape(in Matrix4x4 world) => WorldShape.Sphere(world, Center, Radius);
}

public enum CapsuleAxis { X, Y, Z }

/// <summary>A capsule along one local axis of its object.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius = 0.5f;
    /// <summary>Total height, end cap to end cap, along <see cref="Direction"/>.</summary>
    public float Height = 2f;
    public CapsuleAxis Direction = CapsuleAxis.Y;

    internal override ShapeParams Params => new(Center, default, Radius, Height, Direction);

    internal override WorldShape BuildShape(in Matrix4x4 world) => WorldShape.Capsule(world, Center, Radius, Height, Direction);
}
