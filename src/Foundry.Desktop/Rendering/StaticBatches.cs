using System.Numerics;
using Foundry.Desktop.Rendering.Shading;
using Foundry.Engine.Physics;
using Foundry.Engine.Rendering;
using Raylib_cs;

namespace Foundry.Desktop.Rendering;

/// <summary>
/// Draws the meshes that stand still as a few big meshes, one per colour (see
/// <see cref="StaticGroups"/>), so the factory's hundreds of parts cost tens of draw calls instead
/// of a thousand: draw calls are what a software renderer pays for. A group whose members changed
/// is built and uploaded again; products picked up soon after they land are the usual leavers, and
/// a group is only as big as one colour's parts.
/// </summary>
public sealed class StaticBatches : IDisposable
{
    readonly StaticGroups _groups = new();
    readonly Dictionary<Group, Raylib_cs.Mesh> _uploaded = new();

    /// <summary>The groups as last built; the shadow pass draws those that cast.</summary>
    public IReadOnlyList<Group> Groups => _groups.Groups;

    /// <summary>Grows each time a group is built again or dropped, so what was drawn from the groups can tell it is stale.</summary>
    public int Version { get; private set; }

    /// <summary>Files this frame's opaque renderers and rebuilds the groups that changed; the rest go to <paramref name="loose"/>.</summary>
    public void Update(List<MeshRenderer> opaque, List<MeshRenderer> loose)
    {
        _groups.Update(opaque, loose);
        var groups = _groups.Groups;
        for (int i = groups.Count - 1; i >= 0; i--)
        {
            var group = groups[i];
            if (!group.Changed) continue;
            Unload(group);
            Version++;
            group.Changed = false;
            if (group.Members.Count == 0)
            {
                _groups.Drop(group);
                continue;
            }
            group.Refit();
            group.Builds++;
            _uploaded[group] = Build(group);
        }
    }

    /// <summary>Groups the last <see cref="Draw"/> left out because the view did not see them.</summary>
    public int Culled { get; private set; }

    /// <summary>
    /// Draws every group the view sees with <paramref name="material"/>, whose shader is
    /// <paramref name="shader"/>; the rest are left out (<see cref="Culled"/>).
    /// </summary>
    public unsafe void Draw(Raylib_cs.Material material, LitShader shader, in Frustum view, ref int drawCalls)
    {
        int culled = 0;
        foreach (var group in _groups.Groups)
        {
            if (!view.Intersects(group.Bounds))
            {
                culled++;
                continue;
            }
            shader.SetUnlit(group.Key.Unlit);
            material.Maps[(int)MaterialMapIndex.Albedo].Color = group.Key.RaylibColor;
            Raylib.DrawMesh(_uploaded[group], material, Matrix4x4.Identity);
            drawCalls++;
        }
        Culled = culled;
    }

    /// <summary>
    /// Draws the groups of <paramref name="groups"/> that cast shadows, with <paramref name="depth"/>,
    /// into the shadow map being drawn.
    /// </summary>
    public void DrawCasters(IReadOnlyList<Group> groups, Raylib_cs.Material depth, ref int drawCalls)
    {
        for (int i = 0; i < groups.Count; i++)
        {
            var group = groups[i];
            if (!group.Key.CastShadow) continue;
            Raylib.DrawMesh(_uploaded[group], depth, Matrix4x4.Identity);
            drawCalls++;
        }
    }

    static unsafe Raylib_cs.Mesh Build(Group group)
    {
        int triangles = 0;
        foreach (var renderer in group.Members) triangles += renderer.Mesh.TriangleCount;
        var mesh = new Raylib_cs.Mesh(group.Vertices, triangles);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<float>();
        var normals = mesh.NormalsAs<float>();
        var indices = mesh.IndicesAs<ushort>();
        int v = 0, k = 0;
        foreach (var renderer in group.Members)
        {
            MergedPlacement.Place(renderer.Mesh, renderer.GameObject.WorldMatrix, vertices, normals, indices, v, k);
            v += renderer.Mesh.Vertices.Length;
            k += renderer.Mesh.Indices.Length;
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    void Unload(Group group)
    {
        if (!_uploaded.Remove(group, out var mesh)) return;
        Raylib.UnloadMesh(mesh);
    }

    public void Dispose()
    {
        foreach (var mesh in _uploaded.Values) Raylib.UnloadMesh(mesh);
        _uploaded.Clear();
        _groups.Clear();
    }
}

/// <summary>
/// A mesh placed in the world in render space, as one part of a merged mesh: what DrawMesh makes
/// of the uploaded copy with the object's model matrix, so merging does not change the picture.
/// </summary>
public static class MergedPlacement
{
    /// <summary>Writes the mesh's vertices, normals and triangles at <paramref name="firstVertex"/> and <paramref name="firstIndex"/>.</summary>
    public static void Place(Foundry.Engine.Rendering.Mesh source, Matrix4x4 world, Span<float> vertices, Span<float> normals, Span<ushort> indices, int firstVertex, int firstIndex)
    {
        Matrix4x4.Invert(world, out var inverse);
        var normalMatrix = Matrix4x4.Transpose(inverse);
        for (int i = 0; i < source.Vertices.Length; i++)
        {
            var p = RenderSpace.Point(Vector3.Transform(source.Vertices[i], world));
            var n = RenderSpace.Direction(Vector3.TransformNormal(source.Normals[i], normalMatrix));
            int at = (firstVertex + i) * 3;
            vertices[at] = p.X; vertices[at + 1] = p.Y; vertices[at + 2] = p.Z;
            normals[at] = n.X; normals[at + 1] = n.Y; normals[at + 2] = n.Z;
        }
        // The same corner swap as a single upload, so the same faces show.
        var src = source.Indices;
        for (int t = 0; t < src.Length; t += 3)
        {
            indices[firstIndex + t] = (ushort)(firstVertex + src[t]);
            indices[firstIndex + t + 1] = (ushort)(firstVertex + src[t + 2]);
            indices[firstIndex + t + 2] = (ushort)(firstVertex + src[t + 1]);
        }
    }
}
