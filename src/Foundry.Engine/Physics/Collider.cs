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
    bool _isTrigger;
    /// <summary>A trigger volume reports contacts and blocks nothing; a solid collider blocks bodies and characters.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (Slot < 0) return;
            World.Physics.Changed(this);
            if (value) World.Physics.BecameTrigger(this);
        }
    }
    int _layer;
    /// <summary>The layer this collider is on, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            _layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"'{Name}': a collider's layer is 0 to 31.");
            if (Slot >= 0) World.Physics.Changed(this);
        }
    }
    int _contactLayers = ~0;
    /// <summary>
    /// The layers this collider meets, one bit per layer; all by default. Two colliders are in
    /// contact only if each one's layer is among the other's, so a volume that cares only about
    /// the player is not tested against everything that lies in it.
    /// </summary>
    public int ContactLayers
    {
        get => _contactLayers;
        set
        {
            _contactLayers = value;
            if (Slot >= 0) World.Physics.Changed(this);
        }
    }
    Vector3 _center;
    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center { get => _center; set => SetShapeValue(ref _center, value); }

    /// <summary>Bumped by every write of a shape value, so a shape is rebuilt only when its placement or its values changed.</summary>
    int _shapeValuesVersion;

    /// <summary>Writes a shape value; a write marks the shape for rebuilding, as a move of its object does.</summary>
    private protected void SetShapeValue<T>(ref T field, T value)
    {
        field = value;
        _shapeValuesVersion++;
        if (Slot >= 0) World.Physics.Changed(this);
    }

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
    int _shapeVersion, _shapeValuesVersionBuilt;
    // Kept by the physics world and the grid for the original alone, never carried to a copy.
    /// <summary>Waiting in the physics world's list of changed colliders, or in the grid's list to be filed again.</summary>
    [NotCopied] internal bool SyncPending, GridPending;
    /// <summary>The body is to be found again: the collider came, or a body or the hierarchy above it changed.</summary>
    [NotCopied] internal bool BodyStale;
    /// <summary>The next registered collider on the same object.</summary>
    [NotCopied] internal Collider? NextOnObject;
    /// <summary>The body whose solid colliders this one is among.</summary>
    [NotCopied] internal Rigidbody? SolidOf;

    /// <summary>The rigid body on this object or an ancestor, if any.</summary>
    public Rigidbody? AttachedRigidbody => GameObject.GetComponentInParent<Rigidbody>();

    /// <summary>The world-space box that encloses the shape.</summary>
    public Bounds WorldBounds => BuildShape(GameObject.WorldMatrix).Bounds;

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
        BodyStale = true;
    }

    /// <summary>
    /// Rebuilds the world shape if the object moved or a shape value was written since the last
    /// build; true if it did. Two numbers are compared, so a collider that stands still costs next to nothing.
    /// </summary>
    internal bool RefreshShape()
    {
        int version = GameObject.PlacementVersion;
        if (_shapeReady && version == _shapeVersion && _shapeValuesVersion == _shapeValuesVersionBuilt) return false;
        Shape = BuildShape(GameObject.WorldMatrix);
        ShapeSerial = Interlocked.Increment(ref _lastShapeSerial);
        _shapeReady = true;
        _shapeVersion = version;
        _shapeValuesVersionBuilt = _shapeValuesVersion;
        return true;
    }

    /// <summary>
    /// Finds the attached body again after a re-parenting or a change among the bodies, and takes
    /// this collider into the solid colliders of its body or out of them.
    /// </summary>
    internal void RefreshBody(PhysicsWorld physics)
    {
        if (BodyStale)
        {
            Body = AttachedRigidbody;
            BodyStale = false;
        }
        var solidOf = !IsTrigger && Body != null && physics.IsRegistered(Body) ? Body : null;
        if (solidOf == SolidOf) return;
        LeaveBody();
        solidOf?.AddSolid(this);
    }

    /// <summary>Leaves the solid colliders of its body, as it goes from the physics world.</summary>
    internal void LeaveBody() => SolidOf?.RemoveSolid(this);

    /// <summary>The collider took another place in the list: its body keeps its solid colliders in list order.</summary>
    internal void MovedInList()
    {
        if (SolidOf is not { } body) return;
        body.RemoveSolid(this);
        body.AddSolid(this);
    }
}

/// <summary>A box, turned and scaled with its object.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 _size = Vector3.One;
    public Vector3 Size { get => _size; set => SetShapeValue(ref _size, value); }

    internal override WorldShape BuildShape(in Matrix4x4 world) => WorldShape.Box(world, Center, Size);
}

/// <summary>A sphere whose radius follows the largest scale of its object.</summary>
public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;
    public float Radius { get => _radius; set => SetShapeValue(ref _radius, value); }

    internal override WorldShape BuildShape(in Matrix4x4 world) => WorldShape.Sphere(world, Center, Radius);
}

public enum CapsuleAxis { X, Y, Z }

/// <summary>A capsule along one local axis of its object.</summary>
public sealed class CapsuleCollider : Collider
{
    float _radius = 0.5f, _height = 2f;
    CapsuleAxis _direction = CapsuleAxis.Y;
    public float Radius { get => _radius; set => SetShapeValue(ref _radius, value); }
    /// <summary>Total height, end cap to end cap, along <see cref="Direction"/>.</summary>
    public float Height { get => _height; set => SetShapeValue(ref _height, value); }
    public CapsuleAxis Direction { get => _direction; set => SetShapeValue(ref _direction, value); }

    internal override WorldShape BuildShape(in Matrix4x4 world) => WorldShape.Capsule(world, Center, Radius, Height, Direction);
}
