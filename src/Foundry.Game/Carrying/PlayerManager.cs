using Foundry.Engine.Physics;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;
using Foundry.Game.Movers;
using Foundry.Game.Production;
using Foundry.Game.State;

namespace Foundry.Game.Carrying;

/// <summary>
/// On the player: walking into an item that waits on a production-area slot picks it up. The item
/// gets its carried tag, the carried counters and count bars follow, its slot is freed and it flies
/// onto the carry stack.
/// </summary>
public sealed class PlayerManager : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        var game = GameManager.Instance!;
        if (game.isPlayerStackFull) return;
        var item = other.GameObject;
        if (!IsPickupTag(item.Tag)) return;

        ActiveCountBars(item);
        World.Log.Error("Player Entered Metal");
        var box = item.GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
        ManageProductAreaStack(item);
        var arc = item.GetComponent<Slerper>();
        if (arc != null) Scene.Destroy(arc);
        item.AddComponent<Effect>().catchEffect();
    }

    static bool IsPickupTag(string tag) =>
        tag is "BarrelPickUp" or "LegoPickUp" or "CottonPickUp" or "DollPickUp" or "MetalPickUp";

    void ActiveCountBars(GameObject obj)
    {
        var game = GameManager.Instance!;
        var ui = UIManager.Instance!;
        switch (obj.Tag)
        {
            case "BarrelPickUp":
                game.barrelCounter++;
                obj.Tag = "Barrel";
                ShowCount(ui.barrelText, game.barrelCounter);
                break;
            case "LegoPickUp":
                obj.Tag = "Lego";
                break;
            case "CottonPickUp":
                obj.Tag = "Cotton";
                game.cottonCounter++;
                ShowCount(ui.cottonText, game.cottonCounter);
                break;
            case "DollPickUp":
                obj.Tag = "Doll";
                break;
            case "MetalPickUp":
                obj.Tag = "Metal";
                World.Log.Error("inMetal");
                game.metalCounter++;
                ShowCount(ui.metalText, game.metalCounter);
                break;
        }
    }

    static void ShowCount(TextLabel label, int count)
    {
        var game = GameManager.Instance!;
        game.UpdateTextCounter(label, count);
        game.ActiveOrHideObject(label.GameObject.Parent, true);
    }

    /// <summary>Frees the item's slot in the production area of the machine it lies under, if any.</summary>
    void ManageProductAreaStack(GameObject product)
    {
        var machine = product.GetComponentInParent<Machine>();
        if (machine == null) return;
        var records = machine.productionAreaInfo;
        for (int i = 0; i < records.Count; i++)
        {
            if (records[i].product != product) continue;
            machine.CurrentMachineStackedProductsCount--;
            records.RemoveAt(i);
            return;
        }
    }
}
