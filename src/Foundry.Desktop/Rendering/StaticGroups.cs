using System.Numerics;
using Foundry.Engine.Physics;
using Foundry.Engine.Rendering;
using EngineMesh = Foundry.Engine.Rendering.Mesh;

namespace Foundry.Desktop.Rendering;

/// <summary>
/// Decides which opaque meshes are merged: one that stands still for <see cref="SettleFrames"/>
/// frames (same placement version, mesh and colour) joins a group of its colour in its square
/// of floor (<see cref="CellSize"/> on a side), so a group covers one stretch of the factory
/// and a view can leave out the groups it does not see; one that moves, changes or is not drawn
/// any more leaves its group at once. A group whose members changed is marked, so the GPU side
/// builds its merged mesh again.
/// </summary>
public sealed class StaticGroups
{
    /// <summary>Frames a renderer must stand still before it joins a group: moving things never do.</summary>
    public const int SettleFrames = 45;
    /// <summary>Raylib meshes index with 16 bits, so a group holds at most this many vertices.</summary>
    public const int MaxVertices = ushort.MaxValue;
    /// <summary>
    /// World units on a side of the floor square a group covers. Larger squares mean fewer groups
    /// and draw calls when the whole factory is in view, smaller ones less drawn off the picture's
    /// edges. Measured in the window (BENCHMARKS.md): squares of 24 units tripled the level's draw
    /// calls and cost more than culling its far side saved, since the view holds most of the yard;
    /// so a square holds the whole yard, centred on it, and culling leaves out what lies beyond.
    /// </summary>
    public const float CellSize = 100f;

    sealed class Tracked
    {
        public MeshRenderer Renderer = null!;
        public StaticGroups Owner = null!;
        public int Epoch;
        // What the key was made of: the material, its colour and whether it is lit, and the shadow flag.
        Material? _material;
        Foundry.Engine.Mathematics.Color _color;
        bool _unlit, _castShadow;

        public bool SameLook(MeshRenderer renderer)
        {
            var material = renderer.Material;
            return ReferenceEquals(material, _material) && renderer.CastShadow == _castShadow
                && (material == null || (material.MainColor == _color && material.Unlit == _unlit));
        }

        public void NoteLook(MeshRenderer renderer)
        {
            _material = renderer.Material;
            _color = _material?.MainColor ?? default;
            _unlit = _material?.Unlit ?? false;
            _castShadow = renderer.CastShadow;
        }
        public int Version;
        public EngineMesh Mesh = null!;
        public GroupKey Key;
        public int StillFrames;
        public Group? Group;
        public int SeenFrame;
    }

    readonly Dictionary<MeshRenderer, Tracked> _tracked = new(ReferenceEqualityComparer.Instance);
    /// <summary>For each colour and square, the group that new members join while it has room.</summary>
    readonly Dictionary<(GroupKey Key, int X, int Z), Group> _open = new();
    readonly List<MeshRenderer> _gone = new();
    /// <summary>
    /// Groups dropped once empty, kept to be used again by the same colour and square, whose
    /// member list has grown already: a square's pile of products empties and fills again all the time.
    /// </summary>
    readonly Dictionary<(GroupKey Key, int X, int Z), Group> _dropped = new();
    int _frame;
    // Records made before the last clear are stale, wherever they still ride.
    int _epoch;

    /// <summary>The groups, each with its members; emptied groups stay until the GPU side has let go of them.</summary>
    public List<Group> Groups { get; } = new();

    /// <summary>
    /// Files this frame's opaque renderers: those in a group are drawn with it, the rest are added
    /// to <paramref name="loose"/> to be drawn one by one.
    /// </summary>
    public void Update(List<MeshRenderer> opaque, List<MeshRenderer> loose)
    {
        _frame++;
        for (int i = 0; i < opaque.Count; i++)
        {
            var renderer = opaque[i];
            int version = renderer.GameObject.PlacementVersion;
            // The record rides on the renderer: no lookup per renderer per frame.
            if (renderer.HostRecord is not Tracked t || t.Renderer != renderer || t.Owner != this || t.Epoch != _epoch)
            {
                t = new Tracked { Renderer = renderer, Owner = this, Epoch = _epoch, Version = version, Mesh = renderer.Mesh, Key = GroupKey.Of(renderer) };
                t.NoteLook(renderer);
                _tracked[renderer] = t;
                renderer.HostRecord = t;
            }
            t.SeenFrame = _frame;
            // The key is worked out again only when what it is made of changed.
            var key = t.SameLook(renderer) ? t.Key : GroupKey.Of(renderer);
            if (version != t.Version || !ReferenceEquals(renderer.Mesh, t.Mesh) || key != t.Key)
            {
                Leave(renderer, t);
                t.Version = version;
                t.Mesh = renderer.Mesh;
                t.Key = key;
                t.NoteLook(renderer);
                t.StillFrames = 0;
            }
            else if (t.Group == null) t.StillFrames++;

            if (t.Group != null) continue;
            if (t.StillFrames >= SettleFrames && renderer.Mesh.Vertices.Length <= MaxVertices) Join(renderer, t);
            else loose.Add(renderer);
        }
        if (_tracked.Count > opaque.Count) ForgetUnseen();
    }

    void Join(MeshRenderer renderer, Tracked t)
    {
        int vertices = renderer.Mesh.Vertices.Length;
        var box = RendererBounds.Of(renderer);
        var center = box.Center;
        var square = (t.Key, (int)MathF.Floor(center.X / CellSize + 0.5f), (int)MathF.Floor(center.Z / CellSize + 0.5f));
        if (!_open.TryGetValue(square, out var group) || group.Vertices + vertices > MaxVertices)
        {
            if (!_dropped.Remove(square, out group)) group = new Group();
            group.Begin(t.Key, square.Item2, square.Item3);
            Groups.Add(group);
            _open[square] = group;
        }
        group.Members.Add(renderer);
        group.Vertices += vertices;
        group.Bounds = group.Members.Count == 1 ? box : Union(group.Bounds, box);
        group.Changed = true;
        t.Group = group;
    }

    static Bounds Union(in Bounds a, in Bounds b) => new(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max));

    /// <summary>Drops a group that has lost its last member, once the GPU side has let go of it.</summary>
    public void Drop(Group group)
    {
        Groups.Remove(group);
        var square = (group.Key, group.CellX, group.CellZ);
        if (_open.TryGetValue(square, out var open) && open == group) _open.Remove(square);
        _dropped[square] = group;
    }

    static void Leave(MeshRenderer renderer, Tracked t)
    {
        var group = t.Group;
        if (group == null) return;
        group.Members.Remove(renderer);
        group.Vertices -= t.Mesh.Vertices.Length;
        group.Changed = true;
        t.Group = null;
    }

    /// <summary>Renderers that were not drawn this frame (switched off, destroyed) leave their groups.</summary>
    void ForgetUnseen()
    {
        _gone.Clear();
        foreach (var (renderer, t) in _tracked)
            if (t.SeenFrame != _frame) _gone.Add(renderer);
        foreach (var renderer in _gone)
        {
            Leave(renderer, _tracked[renderer]);
            _tracked.Remove(renderer);
            renderer.HostRecord = null;
        }
        _gone.Clear();
    }

    public void Clear()
    {
        _epoch++;
        _tracked.Clear();
        _open.Clear();
        Groups.Clear();
        _dropped.Clear();
    }
}

/// <summary>What a group shares: the colour its merged mesh is drawn in, whether it ignores the light, and whether it casts a shadow.</summary>
public readonly record struct GroupKey(uint Color, bool Unlit, bool CastShadow)
{
    public static GroupKey Of(MeshRenderer renderer)
    {
        var material = renderer.Material;
        var c = Colors.ToRaylib(material?.MainColor ?? SceneRenderer.FallbackMaterialColor);
        return new GroupKey((uint)c.R << 24 | (uint)c.G << 16 | (uint)c.B << 8 | c.A, material?.Unlit ?? false, renderer.CastShadow);
    }

    public Raylib_cs.Color RaylibColor => new((byte)(Color >> 24), (byte)(Color >> 16), (byte)(Color >> 8), (byte)Color);
}

/// <summary>Meshes of one colour in one square of floor merged into one; <see cref="Changed"/> until its merged mesh is built again.</summary>
public sealed class Group
{
    public Group(GroupKey key, int cellX = 0, int cellZ = 0) => Begin(key, cellX, cellZ);

    internal Group() { }

    /// <summary>Makes it a new, empty group of <paramref name="key"/> in its square; a dropped group is used again this way.</summary>
    internal void Begin(GroupKey key, int cellX, int cellZ)
    {
        Key = key;
        CellX = cellX;
        CellZ = cellZ;
        Members.Clear();
        Vertices = 0;
        Changed = false;
        Bounds = default;
    }

    public GroupKey Key { get; private set; }
    /// <summary>The square of floor its members' centres lie in, counted in <see cref="StaticGroups.CellSize"/> from the one centred on the origin.</summary>
    public int CellX { get; private set; }
    public int CellZ { get; private set; }
    /// <summary>Room for the members a square of one colour usually holds, so a group that grows as things settle seldom grows its list.</summary>
    public List<MeshRenderer> Members { get; } = new(64);
    public int Vertices { get; internal set; }
    public bool Changed { get; set; }
    /// <summary>How often its merged mesh was built, so what was drawn from it can tell it is stale.</summary>
    public int Builds { get; internal set; }
    /// <summary>The scene-space box around its members; it may only grow while members leave, until it is fitted again.</summary>
    public Bounds Bounds { get; internal set; }

    /// <summary>Fits <see cref="Bounds"/> to the members as they are, when the merged mesh is built again.</summary>
    public void Refit()
    {
        if (Members.Count == 0) return;
        var box = RendererBounds.Of(Members[0]);
        for (int i = 1; i < Members.Count; i++)
        {
            var b = RendererBounds.Of(Members[i]);
            box = new Bounds(Vector3.Min(box.Min, b.Min), Vector3.Max(box.Max, b.Max));
        }
        Bounds = box;
    }
}

/// <summary>Where a renderer's mesh lies in the scene.</summary>
public static class RendererBounds
{
    /// <summary>The scene-space box around the renderer's mesh as its object places it.</summary>
    public static Bounds Of(MeshRenderer renderer)
    {
        var mesh = renderer.Mesh;
        return Bounds.OfOrientedBox(renderer.GameObject.WorldMatrix, (mesh.BoundsMin + mesh.BoundsMax) * 0.5f, (mesh.BoundsMax - mesh.BoundsMin) * 0.5f);
    }
}
