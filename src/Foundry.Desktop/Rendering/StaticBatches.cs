using System.Numerics;
using Foundry.Engine.Rendering;
using Raylib_cs;
using EngineMesh = Foundry.Engine.Rendering.Mesh;

namespace Foundry.Desktop.Rendering;

/// <summary>
/// Merges opaque meshes that have stood still for a while into a few big meshes, one group per
/// colour, so the factory's hundreds of parts cost tens of draw calls instead of a thousand.
/// Draw calls are what a software renderer pays for. A renderer that moves, changes colour or
/// mesh, or goes away leaves its group, which is built again without it; one that stands still
/// for <see cref="SettleFrames"/> frames joins its group. Products that are picked up soon after
/// they land are the usual leavers, and a group is only as big as one colour's parts.
/// </summary>
public sealed class StaticBatches : IDisposable
{
    /// <summary>Frames a renderer must stand still before it joins a group: moving things never do.</summary>
    public const int SettleFrames = 45;
    // Raylib meshes index with 16 bits.
    const int MaxVertices = ushort.MaxValue;

    sealed class Tracked
    {
        public int Version;
        public EngineMesh Mesh = null!;
        public GroupKey Key;
        public int StillFrames;
        public Chunk? Chunk;
        public int SeenFrame;
    }

    readonly record struct GroupKey(uint Color, bool Unlit);

    /// <summary>Members of one colour sharing one GPU mesh.</summary>
    sealed class Chunk
    {
        public readonly List<MeshRenderer> Members = new();
        public GroupKey Key;
        public int Vertices;
        public bool Dirty;
        public Raylib_cs.Mesh Gpu;
        public bool Uploaded;
    }

    readonly Dictionary<MeshRenderer, Tracked> _tracked = new(ReferenceEqualityComparer.Instance);
    readonly List<Chunk> _chunks = new();
    readonly List<MeshRenderer> _gone = new();
    int _frame;

    /// <summary>Merged meshes drawn in the last frame.</summary>
    public int ChunkCount => _chunks.Count;

    /// <summary>
    /// Files this frame's opaque renderers: those in a group are drawn by <see cref="Draw"/>, the
    /// rest are added to <paramref name="loose"/> to be drawn one by one.
    /// </summary>
    public void Update(List<MeshRenderer> opaque, List<MeshRenderer> loose)
    {
        _frame++;
        for (int i = 0; i < opaque.Count; i++)
        {
            var renderer = opaque[i];
            if (!_tracked.TryGetValue(renderer, out var t))
            {
                t = new Tracked { Version = renderer.GameObject.PlacementVersion, Mesh = renderer.Mesh, Key = KeyOf(renderer) };
                _tracked.Add(renderer, t);
            }
            t.SeenFrame = _frame;
            int version = renderer.GameObject.PlacementVersion;
            var key = KeyOf(renderer);
            if (version != t.Version || !ReferenceEquals(renderer.Mesh, t.Mesh) || key != t.Key)
            {
                Leave(renderer, t);
                t.Version = version;
                t.Mesh = renderer.Mesh;
                t.Key = key;
                t.StillFrames = 0;
            }
            else if (t.Chunk == null) t.StillFrames++;

            if (t.Chunk != null) continue;
            if (t.StillFrames >= SettleFrames && renderer.Mesh.Vertices.Length <= MaxVertices) Join(renderer, t);
            else loose.Add(renderer);
        }
        if (_tracked.Count > opaque.Count) ForgetUnseen();
        for (int i = _chunks.Count - 1; i >= 0; i--)
        {
            var chunk = _chunks[i];
            if (!chunk.Dirty) continue;
            if (chunk.Members.Count == 0)
            {
                Unload(chunk);
                _chunks.RemoveAt(i);
            }
            else Build(chunk);
        }
    }

    /// <summary>Draws every group with <paramref name="material"/>, whose shader is <paramref name="shader"/>.</summary>
    public unsafe void Draw(Raylib_cs.Material material, LitShader shader, ref int drawCalls)
    {
        for (int i = 0; i < _chunks.Count; i++)
        {
            var chunk = _chunks[i];
            shader.SetUnlit(chunk.Key.Unlit);
            material.Maps[(int)MaterialMapIndex.Albedo].Color = Unpack(chunk.Key.Color);
            Raylib.DrawMesh(chunk.Gpu, material, Matrix4x4.Identity);
            drawCalls++;
        }
    }

    static GroupKey KeyOf(MeshRenderer renderer)
    {
        var material = renderer.Material;
        var c = Colors.ToRaylib(material?.MainColor ?? SceneRenderer.FallbackMaterialColor);
        return new GroupKey((uint)c.R << 24 | (uint)c.G << 16 | (uint)c.B << 8 | c.A, material?.Unlit ?? false);
    }

    static Raylib_cs.Color Unpack(uint c) => new((byte)(c >> 24), (byte)(c >> 16), (byte)(c >> 8), (byte)c);

    void Join(MeshRenderer renderer, Tracked t)
    {
        int vertices = renderer.Mesh.Vertices.Length;
        Chunk? chunk = null;
        for (int i = 0; i < _chunks.Count; i++)
            if (_chunks[i].Key == t.Key && _chunks[i].Vertices + vertices <= MaxVertices) { chunk = _chunks[i]; break; }
        if (chunk == null)
        {
            chunk = new Chunk { Key = t.Key };
            _chunks.Add(chunk);
        }
        chunk.Members.Add(renderer);
        chunk.Vertices += vertices;
        chunk.Dirty = true;
        t.Chunk = chunk;
    }

    void Leave(MeshRenderer renderer, Tracked t)
    {
        var chunk = t.Chunk;
        if (chunk == null) return;
        chunk.Members.Remove(renderer);
        chunk.Vertices -= t.Mesh.Vertices.Length;
        chunk.Dirty = true;
        t.Chunk = null;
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

    /// <summary>
    /// One mesh of every member placed in the world, in render space: what DrawMesh would have
    /// made of each with its model matrix, so the picture does not change.
    /// </summary>
    static unsafe void Fill(Chunk chunk, ref Raylib_cs.Mesh mesh)
    {
        var vertices = mesh.VerticesAs<float>();
        var normals = mesh.NormalsAs<float>();
        var indices = mesh.IndicesAs<ushort>();
        int v = 0, k = 0;
        foreach (var renderer in chunk.Members)
        {
            var source = renderer.Mesh;
            var world = renderer.GameObject.WorldMatrix;
            Matrix4x4.Invert(world, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            for (int i = 0; i < source.Vertices.Length; i++)
            {
                var p = RenderSpace.Point(Vector3.Transform(source.Vertices[i], world));
                var n = RenderSpace.Direction(Vector3.TransformNormal(source.Normals[i], normalMatrix));
                int at = (v + i) * 3;
                vertices[at] = p.X; vertices[at + 1] = p.Y; vertices[at + 2] = p.Z;
                normals[at] = n.X; normals[at + 1] = n.Y; normals[at + 2] = n.Z;
            }
            // The same corner swap as a single upload, so the same faces show.
            var src = source.Indices;
            for (int t = 0; t < src.Length; t += 3)
            {
                indices[k++] = (ushort)(v + src[t]);
                indices[k++] = (ushort)(v + src[t + 2]);
                indices[k++] = (ushort)(v + src[t + 1]);
            }
            v += source.Vertices.Length;
        }
    }

    static void Build(Chunk chunk)
    {
        Unload(chunk);
        int triangles = 0;
        foreach (var renderer in chunk.Members) triangles += renderer.Mesh.TriangleCount;
        var mesh = new Raylib_cs.Mesh(chunk.Vertices, triangles);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        Fill(chunk, ref mesh);
        Raylib.UploadMesh(ref mesh, false);
        chunk.Gpu = mesh;
        chunk.Uploaded = true;
        chunk.Dirty = false;
    }

    static void Unload(Chunk chunk)
    {
        if (!chunk.Uploaded) return;
        Raylib.UnloadMesh(chunk.Gpu);
        chunk.Uploaded = false;
    }

    public void Dispose()
    {
        foreach (var chunk in _chunks) Unload(chunk);
        _chunks.Clear();
        _tracked.Clear();
    }
}
