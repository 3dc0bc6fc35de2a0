using System.Numerics;
using Foundry.Engine.Mathematics;

namespace Foundry.Engine.Scenes;

/// <summary>
/// A node of the scene hierarchy: a name, a tag, an active flag, a placement relative to its
/// parent, ordered children and attached components.
/// </summary>
public sealed class GameObject
{
    public const string UntaggedTag = "Untagged";

    readonly List<GameObject> _children = new();
    readonly List<Component> _components = new();
    GameObject? _parent;
    bool _activeSelf = true;
    bool _activeInHierarchy;

    Vector3 _localPosition;
    Vector3 _localEuler;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Matrix4x4 _world = Matrix4x4.Identity;
    Quaternion _worldRotation = Quaternion.Identity;
    bool _worldDirty = true;

    internal GameObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
    }

    internal void RemoveComponent(Component c)
    {
        _components.Remove(c);
        SetTriggerHandlerMask(Physics.TriggerHandlers.Of(_components));
    }

    void SetTriggerHandlerMask(int mask)
    {
        if (mask == TriggerHandlerMask) return;
        TriggerHandlerMask = mask;
        // Only contact pairs remember handlers, and an object no pair ever held is in none.
        if (InContact) Physics.TriggerHandlers.Changed();
    }

    /// <summary>Set once a contact pair holds this object, so a change of its handlers is told to the pairs.</summary>
    internal bool InContact { get; set; }

    /// <summary>The first of the colliders on this object that the physics world holds, linked through <see cref="Physics.Collider.NextOnObject"/>.</summary>
    internal Physics.Collider? FirstCollider { get; private set; }

    internal void AddCollider(Physics.Collider c)
    {
        c.NextOnObject = FirstCollider;
        FirstCollider = c;
    }

    internal void RemoveCollider(Physics.Collider c)
    {
        if (FirstCollider == c)
        {
            FirstCollider = c.NextOnObject;
            c.NextOnObject = null;
            return;
        }
        for (var at = FirstCollider; at != null; at = at.NextOnObject)
            if (at.NextOnObject == c)
            {
                at.NextOnObject = c.NextOnObject;
                c.NextOnObject = null;
                return;
            }
    }

    /// <summary>The object has another parent: the colliders on it and below it look for their body again.</summary>
    void HierarchyChanged()
    {
        for (var c = FirstCollider; c != null; c = c.NextOnObject)
        {
            c.BodyStale = true;
            World.Physics.Changed(c);
        }
        for (int i = 0; i < _children.Count; i++) _children[i].HierarchyChanged();
    }

    public Scene Scene { get; }
    public World World => Scene.World;
    public string Name { get; set; }
    public string Tag { get; set; } = UntaggedTag;
    public bool IsDestroyed { get; internal set; }
    internal bool DestroyQueued { get; set; }

    public GameObject? Parent => _parent;
    public IReadOnlyList<GameObject> Children => _children;
    public int ChildCount => _children.Count;
    public GameObject GetChild(int index) => _children[index];
    internal List<Component> ComponentList => _components;
    /// <summary>The trigger handlers its components override, kept with the component list.</summary>
    internal int TriggerHandlerMask { get; private set; }
    public IReadOnlyList<Component> Components => _components;

    /// <summary>Raised after the active state in the hierarchy flips, for renderers and indexes.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are active and it lives in a loaded scene.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public bool CompareTag(string tag) => Tag == tag;

    // ---- Hierarchy -------------------------------------------------------------------

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        RefreshActive();
    }

    /// <summary>
    /// Re-parents this object as the parent's last child. With <paramref name="keepWorldPlacement"/>
    /// the world position, rotation and (approximately) scale stay as they were.
    /// </summary>
    public void SetParent(GameObject? parent, bool keepWorldPlacement = true)
    {
        if (parent == this) throw new InvalidOperationException($"'{Name}' cannot be its own parent.");
        for (var p = parent; p != null; p = p._parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot be parented under its own descendant '{parent!.Name}'.");
        if (parent != null && parent.Scene != Scene) throw new InvalidOperationException($"'{Name}' and '{parent.Name}' belong to different scenes.");

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (keepWorldPlacement)
        {
            worldPos = Position;
            worldRot = WorldRotation;
            worldScale = LossyScale;
        }

        if (_parent != null) _parent._children.Remove(this);
        else Scene.RemoveRoot(this);
        _parent = parent;
        if (parent != null) parent._children.Add(this);
        else Scene.AddRoot(this);

        if (keepWorldPlacement)
        {
            SetWorldRotation(worldRot);
            Position = worldPos;
            Vector3 ps = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(SafeDiv(worldScale.X, ps.X), SafeDiv(worldScale.Y, ps.Y), SafeDiv(worldScale.Z, ps.Z));
        }
        else MarkWorldDirty();
        HierarchyChanged();
        RefreshActive();
    }

    static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    public int GetSiblingIndex() => _parent != null ? _parent._children.IndexOf(this) : Scene.RootIndexOf(this);

    public bool IsChildOf(GameObject ancestor)
    {
        for (var p = this; p != null; p = p._parent)
            if (p == ancestor) return true;
        return false;
    }

    /// <summary>Depth-first search of the descendants (not this object) by exact name.</summary>
    public GameObject? FindDescendant(string name)
    {
        foreach (var c in _children)
        {
            if (c.Name == name) return c;
            var d = c.FindDescendant(name);
            if (d != null) return d;
        }
        return null;
    }

    internal void DetachForDestroy()
    {
        if (_parent != null) _parent._children.Remove(this);
        else Scene.RemoveRoot(this);
        _parent = null;
    }

    internal void RefreshActive()
    {
        bool should = _activeSelf && !IsDestroyed && Scene.IsLoaded && (_parent == null ? true : _parent._activeInHierarchy);
        if (should == _activeInHierarchy) return;
        _activeInHierarchy = should;
        if (should)
        {
            // Iterate by index: a component's OnEnable may add components.
            for (int i = 0; i < _components.Count; i++) _components[i].HandleHierarchyActivated();
        }
        else
        {
            World.Routines.StopAllOf(this);
            for (int i = 0; i < _components.Count; i++) _components[i].HandleHierarchyDeactivated();
        }
        for (int i = 0; i < _children.Count; i++) _children[i].RefreshActive();
    }

    // ---- Components ------------------------------------------------------------------

    public T AddComponent<T>() where T : Component, new() => (T)AttachComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component.", nameof(type));
        return AttachComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AttachComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"Cannot add {c.GetType().Name} to destroyed object '{Name}'.");
        c.GameObject = this;
        _components.Add(c);
        Scene.ComponentsAdded++;
        SetTriggerHandlerMask(TriggerHandlerMask | Physics.TriggerHandlers.Of(c));
        c.HandleAttached();
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    /// <summary>The component on this object or on the nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var p = this; p != null; p = p._parent)
        {
            var c = p.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The first component of the type on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in _children)
        {
            var c = child.GetComponentInChildren<T>(includeInactive);
            if (c != null) return c;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(results);
        foreach (var child in _children) child.GetComponentsInChildren(results, includeInactive);
    }

    // ---- Placement -------------------------------------------------------------------

    // Writing the value a placement already has changes nothing, so it leaves the placement
    // version alone: colliders and caches keyed on it stay valid for things that are pinned in
    // place every frame. Bits are compared, so even -0 and NaN writes behave as before.

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            if (SameBits(_localPosition, value)) return;
            _localPosition = value;
            MarkWorldDirty();
        }
    }

    /// <summary>Local rotation as Euler angles in degrees.</summary>
    public Vector3 LocalEulerAngles
    {
        get => _localEuler;
        set
        {
            if (SameBits(_localEuler, value)) return;
            _localEuler = value;
            _localRotation = Rotation.FromEuler(value);
            MarkWorldDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        set { _localRotation = Quaternion.Normalize(value); _localEuler = Rotation.ToEuler(_localRotation); MarkWorldDirty(); }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            if (SameBits(_localScale, value)) return;
            _localScale = value;
            MarkWorldDirty();
        }
    }

    static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) &&
        BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y) &&
        BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    public Vector3 Position
    {
        get { EnsureWorld(); return _world.Translation; }
        set
        {
            if (_parent == null) { LocalPosition = value; return; }
            Matrix4x4.Invert(_parent.WorldMatrix, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion WorldRotation
    {
        get { EnsureWorld(); return _worldRotation; }
    }

    public void SetWorldRotation(Quaternion rotation)
    {
        LocalRotation = _parent == null ? rotation : Quaternion.Concatenate(rotation, Quaternion.Inverse(_parent.WorldRotation));
    }

    public Vector3 EulerAngles
    {
        get => Rotation.ToEuler(WorldRotation);
        set => SetWorldRotation(Rotation.FromEuler(value));
    }

    /// <summary>World scale, ignoring any skew that rotated parents with uneven scale introduce.</summary>
    public Vector3 LossyScale => _parent == null ? _localScale : _localScale * _parent.LossyScale;

    public Matrix4x4 WorldMatrix
    {
        get { EnsureWorld(); return _world; }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, WorldRotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, WorldRotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, WorldRotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, WorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(WorldMatrix, out var inv);
        return Vector3.Transform(world, inv);
    }

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, WorldRotation);

    /// <summary>Turns the object so its forward axis points at a world point, keeping world up.</summary>
    public void LookAt(Vector3 target)
    {
        Vector3 dir = target - Position;
        if (dir.LengthSquared() < 1e-12f) return;
        SetWorldRotation(LookRotation(Vector3.Normalize(dir)));
    }

    public static Quaternion LookRotation(Vector3 forward)
    {
        float yaw = MathF.Atan2(forward.X, forward.Z);
        float pitch = -MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        return Quaternion.CreateFromYawPitchRoll(yaw, pitch, 0f);
    }

    /// <summary>Bumped whenever this object's world placement may have changed; lets caches skip work.</summary>
    public int PlacementVersion { get; private set; }

    void MarkWorldDirty()
    {
        PlacementVersion++;
        // The physics world brings only the colliders that moved up to date.
        for (var c = FirstCollider; c != null; c = c.NextOnObject) World.Physics.Changed(c);
        if (_worldDirty) return;
        _worldDirty = true;
        for (int i = 0; i < _children.Count; i++) _children[i].MarkWorldDirty();
    }

    void EnsureWorld()
    {
        if (!_worldDirty) return;
        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent == null)
        {
            _world = local;
            _worldRotation = _localRotation;
        }
        else
        {
            _world = local * _parent.WorldMatrix;
            _worldRotation = Quaternion.Concatenate(_localRotation, _parent.WorldRotation);
        }
        _worldDirty = false;
    }

    public override string ToString() => Name;
}
