using System.Numerics;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;

namespace Foundry.Game.Level.Models;

/// <summary>
/// A production machine facing −z: its body, an output belt running towards −z into the
/// production area in front, and input belts beside it that run along z into the body.
/// </summary>
public static class MachineModels
{
    public const float BeltHeight = 0.55f;
    public const float OutputBeltStartZ = -0.4f;
    public const float OutputBeltEndZ = -2.6f;
    public const float InputBeltStartZ = -2.4f;
    public const float InputBeltEndZ = 0.1f;

    public sealed record Parts(List<GameObject> Reveal, List<GameObject> Upgrades, List<GameObject> Spinners);

    /// <summary>The body in three parts revealed one by one, and upgrade parts shown level by level.</summary>
    public static Parts Body(ModelKit kit, GameObject root, Material accent, Material product, bool withUpgradeParts)
    {
        var m = kit.Materials;
        var reveal = new List<GameObject>();
        var baseSlab = kit.Box(root, "Base", m.DarkSteel, new Vector3(0, 0.15f, 0.9f), new Vector3(3f, 0.3f, 2.6f));
        reveal.Add(baseSlab);
        var housing = kit.Empty(root, "Housing");
        kit.Box(housing, "Shell", m.ShadeMachine, new Vector3(0, 1.25f, 0.9f), new Vector3(2.6f, 1.9f, 2.2f));
        kit.Box(housing, "Stripe", accent, new Vector3(0, 1.6f, -0.21f), new Vector3(2.62f, 0.3f, 0.02f));
        kit.Box(housing, "Mouth", m.Black, new Vector3(0, 0.75f, -0.21f), new Vector3(1.0f, 0.6f, 0.04f));
        kit.Box(housing, "Sign", product, new Vector3(0, 1.95f, -0.22f), new Vector3(0.7f, 0.5f, 0.04f));
        reveal.Add(housing);
        var top = kit.Empty(root, "Top");
        kit.Box(top, "Hopper", m.ShadeTrim, new Vector3(0.6f, 2.45f, 1.3f), new Vector3(0.9f, 0.5f, 0.9f));
        kit.Cylinder(top, "Chimney", m.Steel, new Vector3(-0.7f, 2.6f, 1.5f), 0.4f, 0.9f);
        reveal.Add(top);

        var spinners = new List<GameObject>();
        var gear = kit.Empty(root, "Gear", new Vector3(1.32f, 1.2f, 0.9f), new Vector3(0, 0, 90));
        kit.Cylinder(gear, "Wheel", accent, Vector3.Zero, 1.1f, 0.12f);
        kit.Box(gear, "Spoke", m.DarkSteel, new Vector3(0, 0.07f, 0), new Vector3(1f, 0.04f, 0.16f));
        kit.Box(gear, "Spoke2", m.DarkSteel, new Vector3(0, 0.07f, 0), new Vector3(0.16f, 0.04f, 1f));
        spinners.Add(gear);
        gear.SetParent(housing);

        var upgrades = new List<GameObject>();
        for (int i = 0; withUpgradeParts && i < 6; i++)
        {
            // Lamps along the roof edge: one more lit for every level the machine has climbed.
            var lamp = kit.Box(root, "UpgradeLamp", accent, new Vector3(-1.05f + 0.42f * i, 2.28f, 0f), new Vector3(0.22f, 0.22f, 0.22f));
            lamp.SetActive(false);
            upgrades.Add(lamp);
        }
        foreach (var p in reveal) p.SetActive(false);
        return new Parts(reveal, upgrades, spinners);
    }

    /// <summary>A belt along z between two local z values at belt height, x at <paramref name="x"/>.</summary>
    public static GameObject Belt(ModelKit kit, GameObject root, string name, float x, float fromZ, float toZ, float width = 0.9f)
    {
        var m = kit.Materials;
        float len = MathF.Abs(toZ - fromZ), mid = (fromZ + toZ) / 2;
        var belt = kit.Empty(root, name);
        kit.Box(belt, "Surface", m.Belt, new Vector3(x, BeltHeight - 0.08f, mid), new Vector3(width, 0.1f, len));
        kit.Box(belt, "EdgeL", m.BeltEdge, new Vector3(x - width / 2 - 0.04f, BeltHeight - 0.02f, mid), new Vector3(0.08f, 0.16f, len));
        kit.Box(belt, "EdgeR", m.BeltEdge, new Vector3(x + width / 2 + 0.04f, BeltHeight - 0.02f, mid), new Vector3(0.08f, 0.16f, len));
        for (float z = MathF.Min(fromZ, toZ) + 0.3f; z < MathF.Max(fromZ, toZ); z += 1.1f)
            kit.Box(belt, "Leg", m.DarkSteel, new Vector3(x, (BeltHeight - 0.12f) / 2, z), new Vector3(width * 0.8f, BeltHeight - 0.12f, 0.1f));
        return belt;
    }

    /// <summary>
    /// The production area's slots as the next children of <paramref name="area"/>, in rows of
    /// <paramref name="perRow"/> going towards −z, and the painted pad under them on <paramref name="padParent"/>.
    /// </summary>
    public static void Slots(ModelKit kit, GameObject area, GameObject padParent, int count, int perRow, float spacing)
    {
        var m = kit.Materials;
        int rows = (count + perRow - 1) / perRow;
        var padCenter = area.LocalPosition + new Vector3(0, 0.01f, -(rows - 1) * spacing / 2);
        SceneryModels.Flat(kit, padParent, "AreaPad", m.ShadeWall, padCenter, new Vector3(perRow * spacing + 0.3f, 0.02f, rows * spacing + 0.3f));
        for (int i = 0; i < count; i++)
        {
            int row = i / perRow, col = i % perRow;
            float x = (col - (perRow - 1) / 2f) * spacing;
            var slot = kit.Empty(area, $"Slot{i + 1}", new Vector3(x, 0.05f, -row * spacing));
            SceneryModels.Flat(kit, slot, "Mark", m.Base, new Vector3(0, -0.025f, 0), new Vector3(spacing * 0.8f, 0.02f, spacing * 0.8f));
        }
    }

    /// <summary>A painted square on the floor where the player stands to feed or pay.</summary>
    public static GameObject Pad(ModelKit kit, GameObject parent, string name, Vector3 position, Vector2 size, Material color)
    {
        var pad = kit.Empty(parent, name, position);
        SceneryModels.Flat(kit, pad, "Frame", color, new Vector3(0, 0.015f, 0), new Vector3(size.X, 0.03f, size.Y));
        SceneryModels.Flat(kit, pad, "Inner", kit.Materials.Ground, new Vector3(0, 0.02f, 0), new Vector3(size.X - 0.24f, 0.03f, size.Y - 0.24f));
        return pad;
    }
}
