/*
 * Holds a triangle list with one normal per vertex, checked and measured once in the constructor.
 * Everything after that only reads, so users of a mesh rely on the index check and bounds made
 * there.
 */
using System.Numerics;

namespace Foundry.Engine.Rendering;

/// <summary>
/// Triangles built in code. Meshes are shared and immutable once built; the host uploads each
/// one once, keyed by reference.
/// </summary>
public sealed class Mesh
{
    public Mesh(string name, Vector3[] vertices, Vector3[] normals, ushort[] indices)
    {
        if (vertices.Length != normals.Length) throw new ArgumentException($"Mesh '{name}': {vertices.Length} vertices but {normals.Length} normals.");
        if (indices.Length % 3 != 0) throw new ArgumentException($"Mesh '{name}': {indices.Length} indices is not a whole number of triangles.");
        foreach (var i in indices)
            if (i >= vertices.Length) throw new ArgumentException($"Mesh '{name}': index {i} is past its {vertices.Length} vertices.");
        Name = name;
        // The caller's arrays are kept, not copied, and the checks and bounds run only here, so
        // their elements must not change afterwards.
        Vertices = vertices;
        Normals = normals;
        Indices = indices;
        // Inverted extremes let the first vertex set both corners. With no vertices they would
        // stay inverted, so the bounds become zero instead.
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        BoundsMin = vertices.Length > 0 ? min : Vector3.Zero;
        BoundsMax = vertices.Length > 0 ? max : Vector3.Zero;
    }

    public string Name { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public ushort[] Indices { get; }
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }
    public int TriangleCount => Indices.Length / 3;

    public override string ToString() => Name;
}
