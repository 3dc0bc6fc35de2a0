using System.Numerics;
using Foundry.Engine.Physics;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;
using Foundry.Game.Level.Models;
using Foundry.Game.Presentation;

namespace Foundry.Game.Level.Builders;

/// <summary>
/// The template objects machines copy, kept under a switched-off root so they never run.
/// Each product template carries its machine's on-belt tag and a solid box around its model,
/// which the placement trigger meets at the belt's end. The model hangs from its own child,
/// shown larger than the box on the floor so it reads at a glance, and fitted to its place by
/// the stack it is carried on.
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
        // Sizes: the models are large in their own units; these scales make them read well on the
        // floor. The game's scale (and with it the box the pickups meet) is the first, the model's own the second.
        Barrel = Product(kit, root, "Barrel", BarrelOnBelt, 0.2f, 1.3f, new Vector3(0, 1.2f, 0), new Vector3(2f, 2.4f, 2f), r => ItemModels.Barrel(kit, r, m.Blue));
        Lego = Product(kit, root, "Lego", LegoOnBelt, 0.07f, 1.75f, new Vector3(0, 1.75f, 0), new Vector3(4f, 3.5f, 4f), r => ItemModels.LegoBox(kit, r));
        Doll = Product(kit, root, "Doll", DollOnBelt, 0.07f, 1.7f, new Vector3(0, 2.1f, 0), new Vector3(3.6f, 4.2f, 2.4f), r => ItemModels.DollBox(kit, r));
        Cotton = Product(kit, root, "Cotton", CottonOnBelt, 1.3f, 1.8f, new Vector3(0, 0.1f, 0), new Vector3(0.25f, 0.2f, 0.22f), r => ItemModels.Cotton(kit, r));
        Metal = Product(kit, root, "Metal", MetalOnBelt, 0.5f, 1.3f, new Vector3(0, 0.25f, 0), new Vector3(0.8f, 0.5f, 0.9f), r => ItemModels.MetalSheets(kit, r));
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

    static GameObject Product(ModelKit kit, GameObject root, string kind, string beltTag, float scale, float modelScale, Vector3 colliderCenter, Vector3 colliderSize, Action<GameObject> build)
    {
        var item = kit.Empty(root, kind);
        item.Tag = beltTag;
        item.LocalScale = new Vector3(scale);
        var model = kit.Empty(item, "Model");
        build(model);
        kit.MergeParts(model);
        var look = model.AddComponent<ItemModel>();
        (look.boundsMin, look.boundsMax) = PartsBox(model);
        look.restScale = new Vector3(modelScale);
        look.Rest();
        var box = item.AddComponent<BoxCollider>();
        box.Center = colliderCenter;
        box.Size = colliderSize;
        return item;
    }

    /// <summary>The box the model's parts fill, in the model's own units.</summary>
    static (Vector3 Min, Vector3 Max) PartsBox(GameObject model)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var part in model.Children)
        {
            var mesh = part.GetComponent<MeshRenderer>()!.Mesh;
            var placed = Bounds.OfOrientedBox(LocalMatrix(part), (mesh.BoundsMin + mesh.BoundsMax) * 0.5f, (mesh.BoundsMax - mesh.BoundsMin) * 0.5f);
            min = Vector3.Min(min, placed.Min);
            max = Vector3.Max(max, placed.Max);
        }
        return (min, max);
    }

    static Matrix4x4 LocalMatrix(GameObject part) =>
        Matrix4x4.CreateScale(part.LocalScale) * Matrix4x4.CreateFromQuaternion(part.LocalRotation) * Matrix4x4.CreateTranslation(part.LocalPosition);
}
