using Raylib_cs;
using EngineMesh = Foundry.Engine.Rendering.Mesh;

namespace Foundry.Desktop.Rendering;

/// <summary>
/// GPU copies of engine meshes, uploaded on first use. Engine meshes are immutable and
/// shared, so the mesh object itself is the key.
/// </summary>
public sealed class MeshCache : IDisposable
{
    readonly Dictionary<EngineMesh, Mesh> _uploaded = new(ReferenceEqualityComparer.Instance);

    public int Count => _uploaded.Count;

    public Mesh Get(EngineMesh mesh)
    {
        if (!_uploaded.TryGetValue(mesh, out var gpu))
        {
            gpu = Upload(mesh);
            _uploaded.Add(mesh, gpu);
        }
        return gpu;
    }

    static unsafe Mesh Upload(EngineMesh source)
    {
        var mesh = new Mesh(source.Vertices.Length, source.TriangleCount);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocIndices();
        var vertices = mesh.VerticesAs<float>();
        var normals = mesh.NormalsAs<float>();
        var indices = mesh.IndicesAs<ushort>();
        for (int i = 0; i < source.Vertices.Length; i++)
        {
            var v = RenderSpace.Point(source.Vertices[i]);
            var n = RenderSpace.Direction(source.Normals[i]);
            vertices[i * 3] = v.X; vertices[i * 3 + 1] = v.Y; vertices[i * 3 + 2] = v.Z;
            normals[i * 3] = n.X; normals[i * 3 + 1] = n.Y; normals[i * 3 + 2] = n.Z;
        }
        // The mirror turns every triangle's winding around; swapping two corners turns it back.
        for (int t = 0; t < source.Indices.Length; t += 3)
        {
            indices[t] = source.Indices[t];
            indices[t + 1] = source.Indices[t + 2];
            indices[t + 2] = source.Indices[t + 1];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (var mesh in _uploaded.Values) Raylib.UnloadMesh(mesh);
        _uploaded.Clear();
    }
}
