using System.Numerics;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;

namespace Foundry.Game.Level.Models;

/// <summary>Floor, walls, roads, the meadow and the small furniture of the factory grounds.</summary>
public static class SceneryModels
{
    public static void Floor(ModelKit kit, GameObject parent, Vector2 min, Vector2 max)
    {
        var m = kit.Materials;
        var size = max - min;
        var center = (min + max) / 2;
        kit.Box(parent, "Floor", m.Ground, new Vector3(center.X, -0.05f, center.Y), new Vector3(size.X, 0.1f, size.Y));
        // Tiles lines every 4 units give the floor scale without costing many draws.
        for (float x = min.X + 4; x < max.X; x += 4)
            kit.Box(parent, "TileLine", m.ShadeWall, new Vector3(x, 0.002f, center.Y), new Vector3(0.04f, 0.005f, size.Y));
        for (float z = min.Y + 4; z < max.Y; z += 4)
            kit.Box(parent, "TileLine", m.ShadeWall, new Vector3(center.X, 0.002f, z), new Vector3(size.X, 0.005f, 0.04f));
    }

    /// <summary>A low wall along one side; returns it so the level can give it a collider.</summary>
    public static GameObject Wall(ModelKit kit, GameObject parent, string name, Vector3 center, Vector3 size)
    {
        var wall = kit.Empty(parent, name, center);
        kit.Box(wall, "Brick", kit.Materials.Base, new Vector3(0, 0, 0), size);
        kit.Box(wall, "Cap", kit.Materials.ShadeTrim, new Vector3(0, size.Y / 2 + 0.05f, 0), new Vector3(size.X + 0.1f, 0.1f, size.Z + 0.1f));
        return wall;
    }

    public static void Road(ModelKit kit, GameObject parent, string name, Vector3 center, Vector2 size, bool alongX)
    {
        var road = kit.Empty(parent, name, center);
        kit.Box(road, "Asphalt", kit.Materials.Road, new Vector3(0, 0.005f, 0), new Vector3(size.X, 0.02f, size.Y));
        float length = alongX ? size.X : size.Y;
        for (float t = -length / 2 + 1; t < length / 2 - 0.5f; t += 3)
            kit.Box(road, "Dash", kit.Materials.RoadLine, alongX ? new Vector3(t + 0.75f, 0.02f, 0) : new Vector3(0, 0.02f, t + 0.75f), alongX ? new Vector3(1.5f, 0.01f, 0.15f) : new Vector3(0.15f, 0.01f, 1.5f));
    }

    public static void Meadow(ModelKit kit, GameObject parent, Vector3 center, Vector2 size)
    {
        var m = kit.Materials;
        var meadow = kit.Empty(parent, "Meadow", center);
        kit.Box(meadow, "Grass", m.Grass, new Vector3(0, 0.01f, 0), new Vector3(size.X, 0.03f, size.Y));
        for (float x = -size.X / 2; x <= size.X / 2 + 0.01f; x += 1.5f)
        {
            kit.Box(meadow, "Post", m.Wood, new Vector3(x, 0.4f, -size.Y / 2), new Vector3(0.12f, 0.8f, 0.12f));
            kit.Box(meadow, "Post", m.Wood, new Vector3(x, 0.4f, size.Y / 2), new Vector3(0.12f, 0.8f, 0.12f));
        }
        for (float z = -size.Y / 2; z <= size.Y / 2 + 0.01f; z += 1.5f)
        {
            kit.Box(meadow, "Post", m.Wood, new Vector3(-size.X / 2, 0.4f, z), new Vector3(0.12f, 0.8f, 0.12f));
            kit.Box(meadow, "Post", m.Wood, new Vector3(size.X / 2, 0.4f, z), new Vector3(0.12f, 0.8f, 0.12f));
        }
        kit.Box(meadow, "RailS", m.Wood, new Vector3(0, 0.6f, -size.Y / 2), new Vector3(size.X, 0.08f, 0.06f));
        kit.Box(meadow, "RailN", m.Wood, new Vector3(0, 0.6f, size.Y / 2), new Vector3(size.X, 0.08f, 0.06f));
        kit.Box(meadow, "RailW", m.Wood, new Vector3(-size.X / 2, 0.6f, 0), new Vector3(0.06f, 0.08f, size.Y));
        kit.Box(meadow, "RailE", m.Wood, new Vector3(size.X / 2, 0.6f, 0), new Vector3(0.06f, 0.08f, size.Y));
    }

    public static void Tree(ModelKit kit, GameObject parent, Vector3 position, float size)
    {
        var m = kit.Materials;
        var tree = kit.Empty(parent, "Tree", position);
        kit.Cylinder(tree, "Trunk", m.Wood, new Vector3(0, 0.6f * size, 0), 0.3f * size, 1.2f * size);
        kit.Sphere(tree, "Crown", m.Leaf, new Vector3(0, 1.7f * size, 0), 1.6f * size);
        kit.Sphere(tree, "CrownTop", m.Leaf, new Vector3(0.2f * size, 2.4f * size, 0.1f * size), 1.0f * size);
    }

    /// <summary>A sheep about 1 unit long facing +z, with leg pivots for stepping.</summary>
    public static List<GameObject> Sheep(ModelKit kit, GameObject root)
    {
        var m = kit.Materials;
        kit.Ellipsoid(root, "Wool", m.Wool, new Vector3(0, 0.62f, 0), new Vector3(0.75f, 0.6f, 1.05f));
        kit.Sphere(root, "Tuft", m.Wool, new Vector3(0, 0.9f, 0.1f), 0.45f);
        kit.Ellipsoid(root, "Head", m.SheepFace, new Vector3(0, 0.78f, 0.55f), new Vector3(0.32f, 0.34f, 0.42f));
        kit.Ellipsoid(root, "EarL", m.SheepFace, new Vector3(-0.2f, 0.86f, 0.48f), new Vector3(0.2f, 0.06f, 0.1f));
        kit.Ellipsoid(root, "EarR", m.SheepFace, new Vector3(0.2f, 0.86f, 0.48f), new Vector3(0.2f, 0.06f, 0.1f));
        var legs = new List<GameObject>();
        foreach (var (x, z) in new[] { (-0.2f, 0.3f), (0.2f, 0.3f), (-0.2f, -0.3f), (0.2f, -0.3f) })
        {
            var pivot = kit.Empty(root, "Leg", new Vector3(x, 0.4f, z));
            kit.Box(pivot, "Shin", m.SheepFace, new Vector3(0, -0.2f, 0), new Vector3(0.1f, 0.4f, 0.1f));
            legs.Add(pivot);
        }
        return legs;
    }

    /// <summary>The help desk counter with a sign post, facing −z.</summary>
    public static void HelpDesk(ModelKit kit, GameObject root)
    {
        var m = kit.Materials;
        kit.Box(root, "Counter", m.Wood, new Vector3(0, 0.5f, 0.4f), new Vector3(2.4f, 1f, 0.8f));
        kit.Box(root, "Top", m.ShadeTrim, new Vector3(0, 1.03f, 0.4f), new Vector3(2.5f, 0.06f, 0.9f));
        kit.Box(root, "Post", m.DarkSteel, new Vector3(0, 1.6f, 0.75f), new Vector3(0.1f, 1.2f, 0.1f));
        kit.Box(root, "Board", m.White, new Vector3(0, 2.4f, 0.75f), new Vector3(2.3f, 0.9f, 0.08f));
        var clerk = PeopleModels.Worker(kit, root, "Clerk", m.Green);
        clerk.Root.LocalPosition = new Vector3(0.7f, 0, 1.25f);
        clerk.Root.LocalEulerAngles = new Vector3(0, 180, 0);
    }

    /// <summary>The marked-out footprint of a machine not built yet.</summary>
    public static void SiteFootprint(ModelKit kit, GameObject root, Vector2 size)
    {
        var m = kit.Materials;
        float hx = size.X / 2, hz = size.Y / 2;
        kit.Box(root, "Ground", m.ShadeWall, new Vector3(0, 0.01f, 0), new Vector3(size.X, 0.02f, size.Y));
        kit.Box(root, "EdgeN", m.SiteMarking, new Vector3(0, 0.03f, hz), new Vector3(size.X, 0.03f, 0.15f));
        kit.Box(root, "EdgeS", m.SiteMarking, new Vector3(0, 0.03f, -hz), new Vector3(size.X, 0.03f, 0.15f));
        kit.Box(root, "EdgeW", m.SiteMarking, new Vector3(-hx, 0.03f, 0), new Vector3(0.15f, 0.03f, size.Y));
        kit.Box(root, "EdgeE", m.SiteMarking, new Vector3(hx, 0.03f, 0), new Vector3(0.15f, 0.03f, size.Y));
        foreach (var (x, z) in new[] { (-hx, -hz), (hx, -hz), (-hx, hz), (hx, hz) })
        {
            kit.Cylinder(root, "Cone", m.Orange, new Vector3(x, 0.3f, z), 0.35f, 0.6f);
            kit.Cylinder(root, "ConeBand", m.White, new Vector3(x, 0.35f, z), 0.37f, 0.1f);
        }
    }

    /// <summary>A paint booth straddling a road along x.</summary>
    public static void PaintBooth(ModelKit kit, GameObject root)
    {
        var m = kit.Materials;
        kit.Box(root, "PillarN", m.ShadeMachine, new Vector3(0, 1.5f, 2.2f), new Vector3(3f, 3f, 0.4f));
        kit.Box(root, "PillarS", m.ShadeMachine, new Vector3(0, 1.5f, -2.2f), new Vector3(3f, 3f, 0.4f));
        kit.Box(root, "Roof", m.ShadeTrim, new Vector3(0, 3.1f, 0), new Vector3(3.2f, 0.3f, 4.8f));
        kit.Box(root, "Nozzles", m.Pink, new Vector3(0, 2.8f, 0), new Vector3(2.4f, 0.2f, 3.6f));
    }
}
