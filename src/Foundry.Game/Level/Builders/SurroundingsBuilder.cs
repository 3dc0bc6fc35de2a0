using System.Numerics;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;
using Foundry.Game.Level.Models;

namespace Foundry.Game.Level.Builders;

/// <summary>
/// The world around the factory grounds: grass to the horizon, a pavement round the floor, the
/// roads running on past it to the places they serve, trees, street lamps, a row of low
/// buildings and a windmill to the north, hills behind them. None of it has a collider, and
/// none of it is within reach of the player.
/// </summary>
public static class SurroundingsBuilder
{
    /// <summary>How far the grass reaches from the factory; past the hills, and near the camera's far plane.</summary>
    const float GrassReach = 260f;
    const float PavementWidth = 2.5f;

    public static void Build(ModelKit kit, GameObject parent)
    {
        var m = kit.Materials;
        var world = kit.Empty(parent, "Surroundings");
        var min = LevelLayout.FloorMin;
        var max = LevelLayout.FloorMax;
        var center = (min + max) / 2;

        Grass(kit, world, min - new Vector2(PavementWidth), max + new Vector2(PavementWidth));
        Pavement(kit, world, min, max);

        // The delivery road runs on to the north and south; the paint road east and west; the sale truck's road east.
        float roadLength = 140f;
        SceneryModels.Road(kit, world, "DeliveryRoadNorth", new Vector3(LevelLayout.DeliveryRoadX, -0.005f, max.Y + PavementWidth + roadLength / 2), new Vector2(4, roadLength + PavementWidth * 2), alongX: false);
        SceneryModels.Road(kit, world, "DeliveryRoadSouth", new Vector3(LevelLayout.DeliveryRoadX, -0.005f, min.Y - PavementWidth - roadLength / 2), new Vector2(4, roadLength + PavementWidth * 2), alongX: false);
        SceneryModels.Road(kit, world, "PaintRoadWest", new Vector3(min.X - PavementWidth - roadLength / 2, -0.005f, LevelLayout.PaintRoadZ), new Vector2(roadLength + PavementWidth * 2, 4.4f), alongX: true);
        SceneryModels.Road(kit, world, "PaintRoadEast", new Vector3(max.X + PavementWidth + roadLength / 2, -0.005f, LevelLayout.PaintRoadZ), new Vector2(roadLength + PavementWidth * 2, 4.4f), alongX: true);
        SceneryModels.Road(kit, world, "TruckRoad", new Vector3(LevelLayout.YardMax.X + (max.X - LevelLayout.YardMax.X) / 2 + roadLength / 2, -0.004f, LevelLayout.SaleTruck.Z), new Vector2(max.X - LevelLayout.YardMax.X + roadLength, 4f), alongX: true);

        // Sheds where the paint road's cars come and go, so they are not seen to appear.
        SceneryModels.Garage(kit, world, new Vector3(min.X - 4.5f, 0, LevelLayout.PaintRoadZ), 90);
        SceneryModels.Garage(kit, world, new Vector3(max.X + 4.5f, 0, LevelLayout.PaintRoadZ), -90);

        foreach (var (x, z, s) in Trees)
            SceneryModels.ShadeBeneath(kit, SceneryModels.Tree(kit, world, new Vector3(x, 0, z), s), new Vector2(2.4f * s, 2.4f * s));
        for (float z = min.Y + 3; z < max.Y + 60; z += 9)
            SceneryModels.Lamp(kit, world, new Vector3(LevelLayout.DeliveryRoadX - 2.8f, 0, z), 90);
        for (float x = LevelLayout.YardMax.X + 4; x < max.X + 50; x += 9)
            SceneryModels.Lamp(kit, world, new Vector3(x, 0, LevelLayout.SaleTruck.Z - 2.6f), 0);

        // A row of low buildings across the north, a warehouse by the truck road, houses to the south.
        SceneryModels.Warehouse(kit, world, new Vector3(-6, 0, max.Y + 14), new Vector3(14, 5, 8), m.Blue);
        SceneryModels.Warehouse(kit, world, new Vector3(12, 0, max.Y + 15), new Vector3(12, 4, 9), m.Orange);
        SceneryModels.Warehouse(kit, world, new Vector3(41, 0, 7), new Vector3(9, 4.5f, 14), m.Purple);
        SceneryModels.House(kit, world, new Vector3(-36, 0, 8), m.Red);
        SceneryModels.House(kit, world, new Vector3(-36, 0, -3), m.Yellow);
        SceneryModels.House(kit, world, new Vector3(-8, 0, min.Y - 11), m.Pink);
        SceneryModels.House(kit, world, new Vector3(6, 0, min.Y - 12), m.Blue);
        SceneryModels.House(kit, world, new Vector3(19, 0, min.Y - 10), m.Green);
        SceneryModels.Windmill(kit, world, new Vector3(34, 0, 36));

        foreach (var (x, z, w, h) in Hills)
            SceneryModels.Hill(kit, world, new Vector3(x, 0, z), w, h);
        OnlyTheFloorCasts(world, min, max);
    }

    /// <summary>
    /// What stands beyond the factory floor casts no shadow: the sun's shadow map is fitted round
    /// what casts, and a lamp far down the road would spread its texels over half the county.
    /// </summary>
    static void OnlyTheFloorCasts(GameObject world, Vector2 min, Vector2 max)
    {
        var renderers = new List<MeshRenderer>();
        world.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var renderer in renderers)
        {
            var p = renderer.GameObject.Position;
            if (p.X < min.X || p.X > max.X || p.Z < min.Y || p.Z > max.Y) renderer.CastShadow = false;
        }
    }

    /// <summary>Trees outside the walls: clumps along the roads and the pavement, none on a road.</summary>
    static readonly (float X, float Z, float Size)[] Trees =
    [
        (-28.5f, 22f, 1.2f), (-29f, 10f, 1f), (-28.2f, -2f, 1.3f), (-29.5f, -10f, 1.1f), (-30f, 30f, 1.4f),
        (-16f, 32f, 1.2f), (-1f, 34f, 1f), (22f, 32f, 1.3f), (27f, 40f, 1.5f), (-12f, 44f, 1.4f), (4f, 46f, 1.2f),
        (31f, 14f, 1.2f), (32f, 24f, 1.1f), (31f, 4f, 1.3f), (33f, -12f, 1f), (36f, -24f, 1.3f),
        (-20f, -30f, 1.2f), (-2f, -31f, 1f), (12f, -33f, 1.3f), (28f, -29f, 1.1f), (-30f, -27f, 1.2f),
        (46f, 20f, 1.6f), (-44f, 20f, 1.5f), (-46f, -16f, 1.4f), (50f, -22f, 1.5f),
    ];

    /// <summary>Low green hills well beyond the buildings: where the camera looks up, the world goes on.</summary>
    static readonly (float X, float Z, float Width, float Height)[] Hills =
    [
        (-60f, 90f, 70f, 16f), (0f, 110f, 90f, 22f), (70f, 95f, 80f, 18f), (120f, 30f, 70f, 16f),
        (-110f, 20f, 70f, 14f), (-70f, -90f, 80f, 16f), (40f, -100f, 90f, 18f), (130f, -50f, 60f, 12f),
    ];

    /// <summary>
    /// Grass from the edge of the pavement to the horizon, in four strips round it rather than one
    /// sheet under everything: under a software renderer, grass drawn and then hidden by the floor
    /// would cost as much as the floor itself.
    /// </summary>
    static void Grass(ModelKit kit, GameObject parent, Vector2 inner0, Vector2 inner1)
    {
        var m = kit.Materials;
        float far = GrassReach, y = -0.12f, h = 0.1f;
        var c = (inner0 + inner1) / 2;
        SceneryModels.Flat(kit, parent, "GrassNorth", m.Grass, new Vector3(c.X, y, (inner1.Y + c.Y + far) / 2), new Vector3(2 * far, h, c.Y + far - inner1.Y));
        SceneryModels.Flat(kit, parent, "GrassSouth", m.Grass, new Vector3(c.X, y, (inner0.Y + c.Y - far) / 2), new Vector3(2 * far, h, inner0.Y - (c.Y - far)));
        SceneryModels.Flat(kit, parent, "GrassWest", m.Grass, new Vector3((inner0.X + c.X - far) / 2, y, c.Y), new Vector3(inner0.X - (c.X - far), h, inner1.Y - inner0.Y));
        SceneryModels.Flat(kit, parent, "GrassEast", m.Grass, new Vector3((inner1.X + c.X + far) / 2, y, c.Y), new Vector3(c.X + far - inner1.X, h, inner1.Y - inner0.Y));
    }

    /// <summary>A raised pavement round the factory floor, edged with a kerb.</summary>
    static void Pavement(ModelKit kit, GameObject parent, Vector2 min, Vector2 max)
    {
        var m = kit.Materials;
        float w = PavementWidth, cx = (min.X + max.X) / 2, cz = (min.Y + max.Y) / 2, sx = max.X - min.X, sz = max.Y - min.Y;
        SceneryModels.Flat(kit, parent, "PavementN", m.Pavement, new Vector3(cx, -0.06f, max.Y + w / 2), new Vector3(sx + 2 * w, 0.1f, w));
        SceneryModels.Flat(kit, parent, "PavementS", m.Pavement, new Vector3(cx, -0.06f, min.Y - w / 2), new Vector3(sx + 2 * w, 0.1f, w));
        SceneryModels.Flat(kit, parent, "PavementW", m.Pavement, new Vector3(min.X - w / 2, -0.06f, cz), new Vector3(w, 0.1f, sz));
        SceneryModels.Flat(kit, parent, "PavementE", m.Pavement, new Vector3(max.X + w / 2, -0.06f, cz), new Vector3(w, 0.1f, sz));
    }
}
