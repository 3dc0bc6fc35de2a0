using System.Numerics;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;

namespace Foundry.Game.Level.Models;

/// <summary>
/// Builds the toy look from unit primitives: each part is a child object with a mesh renderer,
/// placed and sized in its parent's units.
/// </summary>
public sealed class ModelKit
{
    public ModelKit(Scene scene, LevelMaterials materials)
    {
        Scene = scene;
        Materials = materials;
    }

    public Scene Scene { get; }
    public LevelMaterials Materials { get; }

    public GameObject Empty(GameObject? parent, string name, Vector3 position = default, Vector3 euler = default)
    {
        var go = Scene.CreateObject(name, parent);
        go.LocalPosition = position;
        go.LocalEulerAngles = euler;
        return go;
    }

    public GameObject Box(GameObject parent, string name, Material material, Vector3 center, Vector3 size, Vector3 euler = default)
        => Part(parent, name, Primitives.Cube, material, center, size, euler);

    /// <summary>A cylinder standing along y, or turned by <paramref name="euler"/>.</summary>
    public GameObject Cylinder(GameObject parent, string name, Material material, Vector3 center, float diameter, float height, Vector3 euler = default)
        => Part(parent, name, Primitives.Cylinder, material, center, new Vector3(diameter, height, diameter), euler);

    public GameObject Sphere(GameObject parent, string name, Material material, Vector3 center, float diameter)
        => Part(parent, name, Primitives.Sphere, material, center, new Vector3(diameter), default);

    public GameObject Ellipsoid(GameObject parent, string name, Material material, Vector3 center, Vector3 size)
        => Part(parent, name, Primitives.Sphere, material, center, size, default);

    public GameObject Part(GameObject parent, string name, Mesh mesh, Material material, Vector3 center, Vector3 size, Vector3 euler)
    {
        var go = Scene.CreateObject(name, parent);
        go.LocalPosition = center;
        go.LocalEulerAngles = euler;
        go.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return go;
    }

    /// <summary>
    /// Joins the plain parts directly under <paramref name="root"/> that share a material into one
    /// part with one mesh, placed as they were: a moving item drawn as two or three meshes instead
    /// of six costs a software renderer a third of the draw calls. Parts with children or
    /// components of their own stay as they are.
    /// </summary>
    public void MergeParts(GameObject root)
    {
        var parts = root.Children.Where(c => c.ChildCount == 0 && c.Components.Count == 1 && c.GetComponent<MeshRenderer>() != null).ToList();
        var retired = Empty(null, "MergedParts");
        foreach (var group in parts.GroupBy(p => p.GetComponent<MeshRenderer>()!.Material).Where(g => g.Count() > 1))
        {
            var vertices = new List<Vector3>();
            var normals = new List<Vector3>();
            var indices = new List<ushort>();
            foreach (var part in group)
            {
                var mesh = part.GetComponent<MeshRenderer>()!.Mesh;
                var place = Matrix4x4.CreateScale(part.LocalScale) * Matrix4x4.CreateFromQuaternion(part.LocalRotation) * Matrix4x4.CreateTranslation(part.LocalPosition);
                Matrix4x4.Invert(place, out var inverse);
                var turnNormal = Matrix4x4.Transpose(inverse);
                int first = vertices.Count;
                for (int i = 0; i < mesh.Vertices.Length; i++)
                {
                    vertices.Add(Vector3.Transform(mesh.Vertices[i], place));
                    normals.Add(Vector3.Normalize(Vector3.TransformNormal(mesh.Normals[i], turnNormal)));
                }
                foreach (var index in mesh.Indices) indices.Add((ushort)(first + index));
            }
            var keep = group.First();
            keep.LocalPosition = Vector3.Zero;
            keep.LocalRotation = Quaternion.Identity;
            keep.LocalScale = Vector3.One;
            keep.GetComponent<MeshRenderer>()!.Mesh = new Mesh(root.Name + keep.Name, [.. vertices], [.. normals], [.. indices]);
            foreach (var part in group.Skip(1)) part.SetParent(retired, keepWorldPlacement: false);
        }
        Scene.Destroy(retired);
    }
}
