using System.Numerics;
using Foundry.Engine.Animation;
using Foundry.Engine.Audio;
using Foundry.Engine.Physics;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;
using Foundry.Game.Level.Models;
using Foundry.Game.Presentation;
using Foundry.Game.Production;

namespace Foundry.Game.Level.Builders;

/// <summary>A feeder pad beside a machine: the carried tag it takes, or the cash pad of the metal works.</summary>
public sealed record FeederSetup(string InputTag, float X, bool TakesCash = false);

/// <summary>The two saved keys that hold a machine's outstanding upgrade price.</summary>
public sealed record UpgradeKeys(string CashKey, string MetalKey);

/// <summary>Everything that differs between the level's machines.</summary>
public sealed record MachineSetup(
    string Name,
    Vector3 Position,
    MachineCategory Category,
    MachineInputType InputType,
    GameObject ProductTemplate,
    string ProductName,
    string PickupTag,
    float Period,
    int Slots,
    Material Accent,
    IReadOnlyList<FeederSetup> Feeders,
    UpgradeKeys? Upgrade = null,
    int ProductsPerDelivery = 0,
    bool FedBySheep = false,
    bool FedByTruck = false,
    bool WithUpgradeParts = true);

/// <summary>Builds one production machine with its belts, production area, feeders and triggers.</summary>
public static class MachineBuilder
{
    const int SlotsPerRow = 5;
    const float SlotSpacing = 0.75f;
    const float AreaStartZ = -3.1f;
    const float FeederPadShift = 0.85f;

    /// <summary>
    /// UpgradeStation is null unless the setup has Upgrade keys, so check it before use.
    /// </summary>
    public sealed record Built(GameObject Root, Machine Machine, GameObject? UpgradeStation);

    public static Built Build(ModelKit kit, GameObject parent, MachineSetup s)
    {
        var root = kit.Empty(parent, s.Name, s.Position);
        var parts = MachineModels.Body(kit, root, s.ProductName, s.Accent, s.WithUpgradeParts);
        MachineFootprint.Build(root, [.. s.Feeders.Where(f => !f.TakesCash).Select(f => f.X)]);

        MachineModels.Belt(kit, root, "OutputBelt", 0, MachineModels.OutputBeltStartZ, MachineModels.OutputBeltEndZ - 0.2f);
        var beltStart = kit.Empty(root, "BeltStart", new Vector3(0, MachineModels.BeltHeight, MachineModels.OutputBeltStartZ));
        var beltEnd = kit.Empty(root, "BeltEnd", new Vector3(0, MachineModels.BeltHeight, MachineModels.OutputBeltEndZ));

        // Child 0 of the area is the placement trigger; the slots follow as children 1 to N.
        var area = kit.Empty(root, "ProductionArea", new Vector3(0, 0, AreaStartZ));
        var placement = kit.Empty(area, "Placement", new Vector3(0, MachineModels.BeltHeight, MachineModels.OutputBeltEndZ - AreaStartZ));
        Trigger(placement, Vector3.Zero, new Vector3(1f, 1f, 0.6f));
        placement.AddComponent<ProductGroundPos>();
        MachineModels.Slots(kit, area, root, s.Slots, SlotsPerRow, SlotSpacing);

        // Made products live under their machine, so a pickup finds the machine from the product,
        // and at the world origin, so the belt's world coordinates serve as coordinates under it.
        var produced = kit.Empty(root, "ProducedItems");
        produced.Position = Vector3.Zero;

        var machine = root.AddComponent<Machine>();
        machine.workingSound = root.AddComponent<LoopingSound>();
        machine.workingSound.Id = (int)GameLoop.MachineWorking;
        machine.machineCategory = s.Category;
        machine.machineInputType = s.InputType;
        machine.machineType = MachineBehaviour.Both;
        machine.productMovementAxis = ProductMovementAxis.z;
        machine.maxWaitTimeGenerateProduct = s.Period;
        machine.maxStackableCount = s.Slots;
        machine.maxProductsToGenerate = s.ProductsPerDelivery;
        machine.isWaitingForInput = s.InputType == MachineInputType.single;
        machine.isMachineTakingInputFromSheeps = s.FedBySheep;
        machine.isTruckUsingForInput = s.FedByTruck;
        machine.ProductOnConveyorTag = s.ProductTemplate.Tag;
        machine.ProductOnMachineStackTag = s.PickupTag;
        machine.productOutputName = s.ProductName;
        machine.beltStartPos = beltStart;
        machine.beltEndPos = beltEnd;
        machine.produceditemsParent = produced;
        machine.productOut = s.ProductTemplate;
        machine.productionArea = area;
        machine.machineParts = parts.Reveal;
        machine.upgradationObjects = parts.Upgrades;
        machine.animationsObject.AddRange(parts.Motion);
        foreach (var animator in parts.Motion)
        {
            if (animator.GameObject.GetComponent<SpinWhileAnimating>() is { } spin) spin.machine = machine;
            if (animator.GameObject.GetComponent<SwayWhileAnimating>() is { } sway) sway.machine = machine;
        }

        for (int i = 0; i < s.Feeders.Count; i++) AddFeeder(kit, root, machine, s.Feeders[i], i, s.Accent);

        GameObject? station = null;
        if (s.Upgrade is { } keys)
        {
            machine.cashPrefToUpgrade = keys.CashKey;
            machine.metalPrefToUpgrade = keys.MetalKey;
            station = kit.Empty(root, "UpgradeStation", new Vector3(-2.9f, 0, 1.2f));
            MachineModels.Pad(kit, station, "Pad", Vector3.Zero, new Vector2(1.6f, 1.6f), kit.Materials.Green);
            Trigger(station, new Vector3(0, 1f, 0), new Vector3(1.6f, 2f, 1.6f));
        }
        else if (s.WithUpgradeParts) root.AddComponent<Behaviours.SharedUpgradeSpeed>().machine = machine;
        return new Built(root, machine, station);
    }

    static void AddFeeder(ModelKit kit, GameObject root, Machine machine, FeederSetup f, int slot, Material accent)
    {
        // The pad stands at the belt's foot but out past the slot tray's side, so it never covers the outer column of slots.
        float padX = f.X + MathF.Sign(f.X) * FeederPadShift;
        var feeder = kit.Empty(root, f.TakesCash ? "CashFeeder" : $"Feeder{f.InputTag}", new Vector3(padX, 0, MachineModels.InputBeltStartZ - 1.1f));
        MachineModels.Pad(kit, feeder, "Pad", Vector3.Zero, new Vector2(1.6f, 1.6f), f.TakesCash ? kit.Materials.Cash : accent);
        PlayerTrigger(feeder, new Vector3(0, 1f, 0), new Vector3(1.6f, 2f, 1.6f));
        var take = feeder.AddComponent<TakeInputFromUserOrMachine>();
        take.inputProductTag = f.InputTag;
        take.additionalCoveyerSlot = slot;
        if (f.TakesCash)
        {
            feeder.Tag = "MetalMachine";
            return;
        }
        MachineModels.Belt(kit, root, $"InputBelt{slot}", f.X, MachineModels.InputBeltStartZ - 0.2f, MachineModels.InputBeltEndZ + 0.3f, 0.7f);
        MachineModels.InputHopper(kit, root, $"InputHopper{slot}", f.X);
        var start = kit.Empty(root, $"InputStart{slot}", new Vector3(f.X, MachineModels.BeltHeight + 0.2f, MachineModels.InputBeltStartZ));
        var end = kit.Empty(root, $"InputEnd{slot}", new Vector3(f.X, MachineModels.BeltHeight, MachineModels.InputBeltEndZ));
        machine.additonalMovingBeltStartPoses.Add(start);
        machine.additonalMovingBeltEndPoses.Add(end);
        Trigger(end, Vector3.Zero, new Vector3(0.8f, 1f, 0.6f));
        end.AddComponent<countInput>();
    }

    public static BoxCollider Solid(GameObject go, Vector3 center, Vector3 size)
    {
        var box = go.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
        return box;
    }

    public static BoxCollider Trigger(GameObject go, Vector3 center, Vector3 size)
    {
        var box = Solid(go, center, size);
        box.IsTrigger = true;
        return box;
    }

    /// <summary>
    /// A volume whose components answer only the player: it meets only the player's layer, so
    /// the wide pickup boxes of the products lying about are not tested against it every step.
    /// </summary>
    public static BoxCollider PlayerTrigger(GameObject go, Vector3 center, Vector3 size)
    {
        var box = Trigger(go, center, size);
        // ContactLayers is a bit mask, not a layer number: layer 1 gives 1 << 1 = 2. Assigning the
        // plain number 1 would select layer 0 instead.
        box.ContactLayers = 1 << PlayerBuilder.PlayerLayer;
        return box;
    }
}
