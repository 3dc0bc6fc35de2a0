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
}
