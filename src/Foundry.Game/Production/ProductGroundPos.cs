using Foundry.Engine.Physics;
using Foundry.Engine.Scenes;
using Foundry.Game.Carrying;
using Foundry.Game.Movers;

namespace Foundry.Game.Production;

/// <summary>
/// The placement trigger at the end of a machine's output belt: takes an arriving product off the
/// belt and flies it onto the production-area slot reserved for it. The slot positions are the
/// children of this object's parent; child k is slot k.
/// </summary>
public sealed class ProductGroundPos : Component
{
    Machine machineScript = null!;
    // Products that found every slot taken when they were made; they wait here for one to free up.
    readonly List<GameObject> _waitingForSlot = new();

    protected override void Awake() => machineScript = GameObject.GetComponentInParent<Machine>()
        ?? throw new InvalidOperationException($"Placement trigger '{Name}' has no machine on itself or above it.");

    protected override void OnTriggerEnter(Collider other)
    {
        var product = other.GameObject;
        if (product.Tag != machineScript.ProductOnConveyorTag || _waitingForSlot.Contains(product)) return;

        if (GetFinlaPosForProduct(product) < 1 && !ClaimFreeSlot(product))
        {
            StopOnBelt(product);
            _waitingForSlot.Add(product);
            return;
        }
        Place(product);
    }

    protected override void Update()
    {
        if (_waitingForSlot.Count == 0) return;
        _waitingForSlot.RemoveAll(static p => p.IsDestroyed);
        if (_waitingForSlot.Count > 0 && ClaimFreeSlot(_waitingForSlot[0]))
        {
            var product = _waitingForSlot[0];
            _waitingForSlot.RemoveAt(0);
            Place(product);
        }
    }

    void Place(GameObject product)
    {
        if (machineScript.CurrentMachineStackedProductsCount < machineScript.maxStackableCount)
            machineScript.CurrentMachineStackedProductsCount++;
        product.AddComponent<Slerper>();
        var arc = product.GetComponent<Slerper>()!;
        int slot = GetFinlaPosForProduct(product);
        arc.endPos = GameObject.Parent!.GetChild(slot).Position;
        product.Tag = machineScript.ProductOnMachineStackTag;
        var collider = product.GetComponent<Collider>();
        if (collider != null) collider.IsTrigger = true;
        StopOnBelt(product);
        product.AddComponent<BarrelScript>();
        arc.startPos = product.Position;
        arc.journeyTime = 0.5f;
        arc.speed = 1f;
        arc.StartMoving();
    }

    void StopOnBelt(GameObject product)
    {
        World.Tweens.Kill(product);
        var belt = product.GetComponent<moveTween>();
        if (belt != null) Scene.Destroy(belt);
    }

    /// <summary>Gives a product without a slot the lowest free one, if any is free now.</summary>
    bool ClaimFreeSlot(GameObject product)
    {
        int slot = machineScript.checkEmptyPlaces();
        if (slot < 1) return false;
        var record = FindRecord(product);
        if (record == null)
        {
            // A stray product on this belt becomes this machine's, so its pickup frees the slot again.
            record = new ProductionAreaInfo { product = product };
            machineScript.productionAreaInfo.Add(record);
            product.SetParent(machineScript.produceditemsParent);
        }
        record.occupiedPosition = slot;
        return true;
    }

    int GetFinlaPosForProduct(GameObject product) => FindRecord(product)?.occupiedPosition ?? -1;

    ProductionAreaInfo? FindRecord(GameObject product)
    {
        foreach (var info in machineScript.productionAreaInfo)
            if (info.product == product) return info;
        return null;
    }
}
