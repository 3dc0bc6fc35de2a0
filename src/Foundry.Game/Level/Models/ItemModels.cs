using System.Numerics;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;

namespace Foundry.Game.Level.Models;

/// <summary>
/// What machines make, built large in model units: the game scales each item to its size on
/// the floor, in flight and on the carry stack.
/// </summary>
public static class ItemModels
{
    /// <summary>A barrel 2 units across and 2.4 tall, standing on its base.</summary>
    public static void Barrel(ModelKit kit, GameObject root, Material body)
    {
        var m = kit.Materials;
        kit.Cylinder(root, "Body", body, new Vector3(0, 1.2f, 0), 2f, 2.4f);
        kit.Cylinder(root, "RimTop", m.DarkSteel, new Vector3(0, 2.3f, 0), 2.08f, 0.16f);
        kit.Cylinder(root, "RimMid", m.DarkSteel, new Vector3(0, 1.2f, 0), 2.06f, 0.14f);
        kit.Cylinder(root, "RimBottom", m.DarkSteel, new Vector3(0, 0.1f, 0), 2.08f, 0.16f);
        kit.Cylinder(root, "Cap", m.White, new Vector3(0.5f, 2.42f, 0), 0.4f, 0.08f);
    }

    /// <summary>A building-brick box 4 units wide and 3 tall, studs on top.</summary>
    public static void LegoBox(ModelKit kit, GameObject root)
    {
        var m = kit.Materials;
        kit.Box(root, "Box", m.Red, new Vector3(0, 1.5f, 0), new Vector3(4f, 3f, 4f));
        for (int x = 0; x < 2; x++)
            for (int z = 0; z < 2; z++)
                kit.Cylinder(root, "Stud", m.Red, new Vector3(-0.95f + 1.9f * x, 3.25f, -0.95f + 1.9f * z), 1.1f, 0.5f);
        kit.Box(root, "Label", m.Yellow, new Vector3(0, 1.6f, 2.02f), new Vector3(2.8f, 1.2f, 0.06f));
    }

    /// <summary>A doll in a window box, 3.6 units wide and 4.2 tall.</summary>
    public static void DollBox(ModelKit kit, GameObject root)
    {
        var m = kit.Materials;
        kit.Box(root, "Box", m.Pink, new Vector3(0, 2.1f, 0), new Vector3(3.6f, 4.2f, 2.4f));
        kit.Box(root, "Window", m.Glass, new Vector3(0, 2.2f, 1.22f), new Vector3(2.6f, 2.9f, 0.06f));
        kit.Sphere(root, "DollHead", m.Skin, new Vector3(0, 3f, 0.95f), 1f);
        kit.Ellipsoid(root, "DollHair", m.Yellow, new Vector3(0, 3.25f, 0.88f), new Vector3(1.15f, 0.75f, 1f));
        kit.Box(root, "DollDress", m.Purple, new Vector3(0, 1.8f, 0.95f), new Vector3(1.15f, 1.5f, 0.5f));
        kit.Box(root, "Ribbon", m.Purple, new Vector3(0, 4.25f, 0), new Vector3(3.7f, 0.16f, 0.5f));
    }

    /// <summary>A cotton bale about 0.2 units across.</summary>
    public static void Cotton(ModelKit kit, GameObject root)
    {
        var m = kit.Materials;
        kit.Ellipsoid(root, "Puff", m.Wool, new Vector3(0, 0.1f, 0), new Vector3(0.22f, 0.16f, 0.2f));
        kit.Sphere(root, "PuffL", m.Wool, new Vector3(-0.07f, 0.14f, 0.02f), 0.12f);
        kit.Sphere(root, "PuffR", m.Wool, new Vector3(0.07f, 0.15f, -0.02f), 0.12f);
        kit.Box(root, "Tie", m.Wood, new Vector3(0, 0.1f, 0), new Vector3(0.03f, 0.17f, 0.21f));
    }

    /// <summary>A bundle of metal sheets, 0.8 × 0.8 × 0.9 units.</summary>
    public static void MetalSheets(ModelKit kit, GameObject root)
    {
        var m = kit.Materials;
        for (int i = 0; i < 5; i++)
            kit.Box(root, "Sheet", i % 2 == 1 ? m.Steel : m.BeltEdge, new Vector3(0, 0.08f + 0.16f * i, 0), new Vector3(0.8f, 0.14f, 0.9f));
        kit.Box(root, "Strap", m.Blue, new Vector3(0, 0.4f, 0), new Vector3(0.84f, 0.8f, 0.08f));
    }

    /// <summary>A model of <paramref name="kind"/> ("Metal", "Barrel", "Lego", "Cotton" or "Doll") about half a unit across, for a sign.</summary>
    public static void Miniature(ModelKit kit, GameObject root, string kind)
    {
        var m = kit.Materials;
        switch (kind)
        {
            case "Metal": MetalSheets(kit, root); root.LocalScale = new Vector3(0.6f); break;
            case "Barrel": Barrel(kit, root, m.Blue); root.LocalScale = new Vector3(0.22f); break;
            case "Lego": LegoBox(kit, root); root.LocalScale = new Vector3(0.13f); break;
            case "Cotton": Cotton(kit, root); root.LocalScale = new Vector3(2.4f); break;
            default: DollBox(kit, root); root.LocalScale = new Vector3(0.12f); break;
        }
    }

    /// <summary>A banknote with a band, 0.3 units long.</summary>
    public static void Cash(ModelKit kit, GameObject root)
    {
        var m = kit.Materials;
        kit.Box(root, "Note", m.Cash, new Vector3(0, 0.03f, 0), new Vector3(0.3f, 0.06f, 0.16f));
        kit.Box(root, "Band", m.CashDark, new Vector3(0, 0.03f, 0), new Vector3(0.06f, 0.065f, 0.165f));
    }
}
