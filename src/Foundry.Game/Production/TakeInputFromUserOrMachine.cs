using System.Collections;
using System.Numerics;
using Foundry.Engine.Physics;
using Foundry.Engine.Scenes;
using Foundry.Engine.Timing;
using Foundry.Game.Movers;
using Foundry.Game.Presentation;
using Foundry.Game.State;

namespace Foundry.Game.Production;

/// <summary>
/// A machine's feeder. While the player stands in its volume it hands matching items from the carry
/// stack onto one of the machine's input belts, one at a time. A feeder tagged "MetalMachine" takes
/// cash instead and lets its machine make ten products per payment.
/// </summary>
public sealed class TakeInputFromUserOrMachine : Component
{
    const string CashFeederTag = "MetalMachine";
    const int ProductsPerPayment = 10;

    float _spawnRate1 = 0.1f;
    float _lastSpawn1;
    /// <summary>Which of the machine's input belts this feeder uses.</summary>
    public int additionalCoveyerSlot;
    /// <summary>The carried tag of the items this feeder takes, such as "Barrel".</summary>
    public string inputProductTag = "";
    Machine machineScript = null!;

    static readonly Vector3 AboveAnchor = new(0, 1, 0);

    protected override void Start() => machineScript = GameObject.GetComponentInParent<Machine>()
        ?? throw new InvalidOperationException($"Feeder '{Name}' has no machine on itself or above it.");

    protected override void OnTriggerStay(Collider other)
    {
        if (other.GameObject.Tag != "Player") return;
        if (GameObject.Tag != CashFeederTag)
        {
            GiveInpuToMachineFromUserOrMachine();
            return;
        }
        if (!GameManager.Instance!.takeCashFromUser) return;
        machineScript.CountToGenerateProducts = ProductsPerPayment;
        CashDeductionProcess();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.Tag == "Player") GameManager.Instance!.ReArrangeStack();
    }

    /// <summary>One hand-over attempt: the matching item lowest on the carry stack goes onto the input belt.</summary>
    public void GiveInpuToMachineFromUserOrMachine()
    {
        if (!(Time > _lastSpawn1 + _spawnRate1)) return;
        var game = GameManager.Instance!;
        var anchor = ReferenceManager.Instance!.playerData.barrelParentInPlayer;

        int index = -1;
        for (int i = anchor.ChildCount - 1; i >= 0; i--)
        {
            var child = anchor.GetChild(i);
            if (child.Tag != inputProductTag) continue;
            World.Log.Info(inputProductTag);
            index = i;
            World.Log.Info(child.Tag);
        }

        if (index < 0)
        {
            game._stackingObjectYpos = 0;
            game.ReArrangeStack();
        }
        else HandOver(anchor, anchor.GetChild(index));
        _lastSpawn1 = Time;
    }

    void HandOver(GameObject anchor, GameObject item)
    {
        var game = GameManager.Instance!;
        var ui = UIManager.Instance!;
        World.Log.Info("Do2" + item.Tag);
        machineScript.StartGeneratingProduct = true;
        var target = machineScript.additonalMovingBeltStartPoses[additionalCoveyerSlot].Position;
        World.Log.Info(item.Tag);
        item.SetParent(null);

        item.AddComponent<Slerper>();
        var arc = item.GetComponent<Slerper>()!;
        arc.journeyTime = 0.61f;
        arc.DestSelf = false;
        arc.speed = 1f;

        if (item.Name.Contains("Barrel"))
        {
            item.LocalScale = new Vector3(0.2f);
            game.barrelCounter--;
            game.UpdateTextCounter(ui.barrelText, game.barrelCounter);
        }
        else if (item.Name.Contains("Cotton"))
        {
            item.LocalScale = Vector3.One;
            game.cottonCounter--;
            game.UpdateTextCounter(ui.cottonText, game.cottonCounter);
        }

        item.LocalEulerAngles = Vector3.Zero;
        arc.startPos = anchor.Position + AboveAnchor;
        arc.endPos = target;
        arc.StartMoving();
        this.Raise(GameCue.HandOver, arc.startPos, value: anchor.ChildCount);
        StartRoutine(moveTowradsMachine(item));
    }

    IEnumerator moveTowradsMachine(GameObject item)
    {
        // The arc takes 0.61 s; the belt takes over just before it ends.
        yield return Wait.ForSeconds(0.6f);
        if (item.IsDestroyed) yield break;
        var arc = item.GetComponent<Slerper>();
        if (arc != null)
        {
            // Off at once, so it cannot pin the item back onto the arc's end in this frame.
            arc.Enabled = false;
            Scene.Destroy(arc);
        }
        item.AddComponent<BoxCollider>();
        item.AddComponent<moveTween>();
        var belt = item.GetComponent<moveTween>()!;
        belt.direction = (movingType)(int)machineScript.productMovementAxis;
        belt.pos = machineScript.additonalMovingBeltEndPoses[additionalCoveyerSlot].Position;
        belt.timeTaken = 0.3f;
        belt.moveObject();
    }

    void CashDeductionProcess()
    {
        var game = GameManager.Instance!;
        if (!game.deductPlayerCash(game.metalPrice * ProductsPerPayment))
        {
            game.CueLowCash(GameObject.Position);
            return;
        }
        StartRoutine(geneCashPrefabs());
        machineScript.StartGeneratingProduct = true;
        World.Log.Info("GenCash1");
    }

    IEnumerator geneCashPrefabs()
    {
        var game = GameManager.Instance!;
        var refs = ReferenceManager.Instance!;
        for (int i = 0; i < ProductsPerPayment; i++)
        {
            yield return Wait.ForSeconds(0.1f);
            var from = refs.playerData.barrelParentInPlayer.Position + AboveAnchor;
            var cash = CashPicture.Copy(Scene, refs.cashPrefab, from);
            cash.LocalEulerAngles = Vector3.Zero;
            Slerper.ThrowAway(cash, from, GameObject.Position, journeyTime: 0.5f);
            this.Raise(GameCue.CashPaid, from, value: game.metalPrice);
            game.cashPrefabsCount--;
        }
        game.takeCashFromUser = false;
    }
}
