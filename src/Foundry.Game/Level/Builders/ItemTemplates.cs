using System.Numerics;
using Foundry.Engine.Physics;
using Foundry.Engine.Scenes;
using Foundry.Game.Level.Models;

namespace Foundry.Game.Level.Builders;

/// <summary>
/// The template objects machines copy, kept under a switched-off root so they never run.
/// Each product template carries its machine's on-belt tag and a solid box around its model,
/// which the placement trigger meets at the belt's end.
/// </summary>
public sealed class ItemTemplates
{
    public const string BarrelOnBelt = "BarrelOnBelt";
    public const string LegoOnBelt = "LegoOnBelt";
    public const string DollOnBelt = "DollOnBelt";
    public const string CottonOnBelt = "CottonOnBelt";
    public const string MetalOnBelt = "MetalOnBelt";

    public ItemTemplates(ModelKit kit)
    {
        var m = kit.Materials;
        var root = kit.Empty(null, "Templates");
        root.SetActive(false);
        Root = root;
        // Sizes: the models are large in their own units; these scales make them read well on the floor.
        Barrel = Product(kit, root, "Barrel", BarrelOnBelt, 0.2f, new Vector3(0, 1.2f, 0), new Vector3(2f, 2.4f, 2f), r => ItemModels.Barrel(kit, r, m.Blue));
        Lego = Product(kit, root, "Lego", LegoOnBelt, 0.07f, new Vector3(0, 1.75f, 0), new Vector3(4f, 3.5f, 4f), r => ItemModels.LegoBox(kit, r));
        Doll = Product(kit, root, "Doll", DollOnBelt, 0.07f, new Vector3(0, 2.1f, 0), new Vector3(3.6f, 4.2f, 2.4f), r => ItemModels.DollBox(kit, r));
        Cotton = Product(kit, root, "Cotton", CottonOnBelt, 1.3f, new Vector3(0, 0.1f, 0), new Vector3(0.25f, 0.2f, 0.22f), r => ItemModels.Cotton(kit, r));
        Metal = Product(kit, root, "Metal", MetalOnBelt, 0.5f, new Vector3(0, 0.25f, 0), new Vector3(0.8f, 0.5f, 0.9f), r => ItemModels.MetalSheets(kit, r));
        Cash = kit.Empty(root, "Cash");
        ItemModels.Cash(kit, Cash);
    }

    public GameObject Root { get; }
    public GameObject Barrel { get; }
    public GameObject Lego { get; }
    public GameObject Doll { get; }
    public GameObject Cotton { get; }
    public GameObject Metal { get; }
    /// <summary>The banknote that flies when cash changes hands.</summary>
    public GameObject Cash { get; }

    static GameObject Product(ModelKit kit, GameObject root, string kind, string beltTag, float scale, Vector3 colliderCenter, Vector3 colliderSize, Action<GameObject> model)
    {
        var item = kit.Empty(root, kind);
        item.Tag = beltTag;
        item.LocalScale = new Vector3(scale);
        model(item);
        var box = item.AddComponent<BoxCollider>();
        box.Center = colliderCenter;
        box.Size = colliderSize;
        return item;
    }
}
