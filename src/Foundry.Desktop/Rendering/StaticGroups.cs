using Foundry.Engine.Rendering;
using EngineMesh = Foundry.Engine.Rendering.Mesh;

namespace Foundry.Desktop.Rendering;

/// <summary>
/// Decides which opaque meshes are merged: one that stands still for <see cref="SettleFrames"/>
/// frames (same placement version, mesh and colour) joins a group of its colour; one that moves,
/// changes or is not drawn any more leaves its group at once. A group whose members changed is
/// marked, so the GPU side builds its merged mesh again.
/// </summary>
public sealed class StaticGroups
{
    /// <summary>Frames a renderer must stand still before it joins a group: moving things never do.</summary>
    public const int SettleFrames = 45;
    /// <summary>Raylib meshes index with 16 bits, so a group holds at most this many vertices.</summary>
    public const int MaxVertices = ushort.MaxValue;

    sealed class Tracked
    {
        public int Version;
        public EngineMesh Mesh = null!;
        public GroupKey Key;
        public int StillFrames;
        public Group? Group;
        public int SeenFrame;
    }

    readonly Dictionary<MeshRenderer, Tracked> _tracked = new(ReferenceEqualityComparer.Instance);
    readonly List<MeshRenderer> _gone = new();
    int _frame;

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
            var key = GroupKey.Of(renderer);
            if (!_tracked.TryGetValue(renderer, out var t))
            {
                t = new Tracked { Version = version, Mesh = renderer.Mesh, Key = key };
                _tracked.Add(renderer, t);
            }
            t.SeenFrame = _frame;
            if (version != t.Version || !ReferenceEquals(renderer.Mesh, t.Mesh) || key != t.Key)
            {
                Leave(renderer, t);
                t.Version = version;
                t.Mesh = renderer.Mesh;
                t.Key = key;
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
        Group? group = null;
        foreach (var g in Groups)
            if (g.Key == t.Key && g.Vertices + vertices <= MaxVertices) { group = g; break; }
        if (group == null)
        {
            group = new Group(t.Key);
            Groups.Add(group);
        }
        group.Members.Add(renderer);
        group.Vertices += vertices;
        group.Changed = true;
        t.Group = group;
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
        }
        _gone.Clear();
    }

    public void Clear()
    {
        _tracked.Clear();
        Groups.Clear();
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

/// <summary>Meshes of one colour merged into one; <see cref="Changed"/> until its merged mesh is built again.</summary>
public sealed class Group
{
    public Group(GroupKey key) => Key = key;

    public GroupKey Key { get; }
    public List<MeshRenderer> Members { get; } = new();
    public int Vertices { get; internal set; }
    public bool Changed { get; set; }
}
