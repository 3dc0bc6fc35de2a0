using System.Globalization;
using System.Numerics;
using Foundry.Engine.Animation;
using Foundry.Engine.Physics;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;
using Foundry.Engine.Timing;
using Foundry.Game.Movers;
using Foundry.Game.Presentation;
using Foundry.Game.State;

namespace Foundry.Game.Stations;

/// <summary>
/// The sale truck's trigger volume. While the player stands in it, one item leaves the carry
/// stack every 0.3 s and is thrown into the truck. Lego, doll and car boxes count towards the
/// level's targets and throw a cash pickup out of the truck; raw materials earn nothing and
/// vanish. When a landing completes the level, the truck shuts its door and drives off.
/// </summary>
public sealed class SaleTruckDetector : Component
{
    float _spawnRate1 = 0.3f;
    float _lastSpawn1;
    int countProducts;
    /// <summary>Where the truck drives to once the level is won.</summary>
    public GameObject truckPos = null!;
    /// <summary>The truck that drives off.</summary>
    public GameObject mainTruck = null!;
    /// <summary>The truck's door, closed through its boolean parameter "DoorClose".</summary>
    public Animator truckDoorAnim = null!;
    /// <summary>Kept for the level's designer; the truck does not read it.</summary>
    public int countCash;
    /// <summary>Shows the Lego boxes the level still needs.</summary>
    public TextLabel requiredProduct = null!;
    /// <summary>Shows the doll boxes the level still needs.</summary>
    public TextLabel requiredProduct2 = null!;
    bool showCash;
    /// <summary>Where cash pickups appear; they are thrown along its forward direction.</summary>
    public GameObject cashThrowPoint = null!;

    /// <summary>True once the player has left the volume or a sale step found the stack empty.</summary>
    public bool ShowCash => showCash;

    protected override void Start()
    {
        countProducts = 0;
        showCash = false;
        Invoke(nameof(SetSaleTruckText), 1f);
    }

    void SetSaleTruckText()
    {
        var targets = CurrentLevelTargets();
        requiredProduct.Text = Digits(targets.legoBoxes);
        requiredProduct2.Text = Digits(targets.dollBoxes);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.GameObject.CompareTag("Player")) SaleProduct();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.GameObject.CompareTag("Player")) return;
        showCash = true;
        World.Log.Info("Exit From SalePoint");
    }

    /// <summary>
    /// One sale step, at most one every 0.3 s: throws the lowest Lego or doll box of the carry
    /// stack into the truck or, when the stack holds none, re-lays it and throws its top item.
    /// </summary>
    public void SaleProduct()
    {
        if (!(Time > _lastSpawn1 + _spawnRate1)) return;
        var game = GameManager.Instance!;
        var anchor = ReferenceManager.Instance!.playerData.barrelParentInPlayer;
        if (anchor.ChildCount == 0)
        {
            game._stackingObjectYpos = 0;
            game.ReArrangeStack();
            showCash = true;
        }
        else Sell(game, anchor);
        _lastSpawn1 = Time;
    }

    void Sell(GameManager game, GameObject anchor)
    {
        // Everything that can fail on scene data is read before the item leaves the stack.
        var targets = CurrentLevelTargets();
        var slot = NextSlot();

        int boxIndex = LowestBoxIndex(anchor);
        if (boxIndex < 0)
        {
            game._stackingObjectYpos = 0;
            game.ReArrangeStack();
        }
        var item = anchor.GetChild(boxIndex < 0 ? anchor.ChildCount - 1 : boxIndex);
        string name = item.Name;

        if (name.Contains("Lego")) game.countSoldLegoBoxes++;
        else if (name.Contains("Doll")) game.countSoldDollBoxes++;
        else if (name.Contains("Car")) game.countSoldCarBoxes++;

        item.SetParent(null);
        ShowRemaining(requiredProduct, targets.legoBoxes - game.countSoldLegoBoxes, game);
        ShowRemaining(requiredProduct2, targets.dollBoxes - game.countSoldDollBoxes, game);

        bool paid = IsProduct(name);
        var mover = item.AddComponent<Slerper>();
        mover.DestSelf = !paid;
        if (paid)
        {
            ThrowCash();
            countProducts++;
            item.LocalScale = new Vector3(0.07f);
        }
        TakeAwayRawMaterial(game, name);

        mover.journeyTime = 0.5f;
        mover.speed = 1;
        item.LocalEulerAngles = Vector3.Zero;
        mover.startPos = anchor.Position + Vector3.UnitY;
        mover.endPos = slot.Position;
        // The truck may be driving off with the level won, and the box still lands in it.
        mover.landOn = slot;
        mover.StartMoving();
        if (!paid) this.Raise(GameCue.HandOver, mover.startPos, value: anchor.ChildCount);
        StartLanding(item);
    }

    /// <summary>The lowest child index of a doll or Lego box on the stack, or −1 when it holds none.</summary>
    static int LowestBoxIndex(GameObject anchor)
    {
        for (int i = 0; i < anchor.ChildCount; i++)
        {
            string name = anchor.GetChild(i).Name;
            if (name.Contains("Doll") || name.Contains("Lego")) return i;
        }
        return -1;
    }

    /// <summary>Each paid product takes the next truck slot; the last slot takes every further item.</summary>
    GameObject NextSlot()
    {
        var slots = ReferenceManager.Instance!.salePoint.dummyParenetOfLegoBoxesPosesInSaleTruck;
        if (slots.ChildCount == 0)
            throw new InvalidOperationException($"The sale truck has no landing points: '{slots.Name}' needs at least one child.");
        return slots.GetChild(Math.Min(countProducts, slots.ChildCount - 1));
    }

    static bool IsProduct(string name) => name.Contains("Lego") || name.Contains("Car") || name.Contains("Doll");

    static void ShowRemaining(TextLabel label, int remaining, GameManager game)
    {
        // A met target stays at 0, and the labels freeze once the level is won.
        if (remaining >= 0 && !game.isGameWin) label.Text = Digits(remaining);
    }

    void ThrowCash()
    {
        var cash = Scene.Instantiate(ReferenceManager.Instance!.cashPrefab, null, cashThrowPoint.Position);
        // The template waits switched off in the scene; its copies are live pickups.
        cash.SetActive(true);
        cash.LocalScale = new Vector3(3);
        // A template that already pays must not pay twice per touch.
        if (cash.GetComponent<CurrenncyAddtion>() == null) cash.AddComponent<CurrenncyAddtion>();
        cash.AddComponent<BoxCollider>();
        var touchVolume = cash.GetComponent<BoxCollider>()!;
        touchVolume.IsTrigger = true;
        touchVolume.Size = new Vector3(2);
        cash.AddComponent<BoxCollider>();
        var body = cash.AddComponent<Rigidbody>();
        body.AddVelocityChange(cashThrowPoint.Forward * World.Random.Range(3, 6));
    }

    static void TakeAwayRawMaterial(GameManager game, string name)
    {
        var ui = UIManager.Instance!;
        if (name.Contains("Metal"))
        {
            game.metalCounter--;
            game.UpdateTextCounter(ui.metalText, game.metalCounter);
        }
        else if (name.Contains("Barrel"))
        {
            game.barrelCounter--;
            game.UpdateTextCounter(ui.barrelText, game.barrelCounter);
        }
        else if (name.Contains("Cotton"))
        {
            game.cottonCounter--;
            game.UpdateTextCounter(ui.cottonText, game.cottonCounter);
        }
    }

    /// <summary>
    /// An item's landing in the truck, 0.6 s after it is thrown: a product stays there, and the
    /// level's targets are tested; a landing that wins the level shuts the door and, 0.6 s later,
    /// drives the truck off. Written out as steps and kept for the next item, since one is
    /// thrown every 0.3 s.
    /// </summary>
    sealed class Landing : ReusableRoutine
    {
        GameObject _product = null!;
        bool _first;
        int _step;

        public Landing(SaleTruckDetector truck) => Truck = truck;

        public SaleTruckDetector Truck { get; }

        public void Begin(GameObject product)
        {
            _product = product;
            _step = 0;
        }

        public override bool MoveNext()
        {
            switch (_step++)
            {
                case 0:
                    return Pause(0.6f);
                case 1:
                    if (!Truck.Land(_product, out _first)) return Finish();
                    return Pause(0.6f);
                default:
                    Truck.DriveOff(_first);
                    return Finish();
            }
        }

        protected override void Ended()
        {
            _product = null!;
            Truck._landings.Push(this);
        }
    }

    /// <summary>Landings that ended, kept for the next items.</summary>
    readonly Stack<Landing> _landings = new();

    void StartLanding(GameObject item)
    {
        // A copied detector shares its template's stack until it has landings of its own.
        var landing = _landings.Count > 0 && _landings.Peek().Truck == this ? _landings.Pop() : new Landing(this);
        landing.Begin(item);
        StartRoutine(landing);
    }

    /// <summary>The item lands: true when it won the level, with whether this is the first landing to shut the door.</summary>
    bool Land(GameObject product, out bool first)
    {
        first = false;
        var game = GameManager.Instance!;
        // Products stay in the truck; raw materials keep their mover, which destroys them.
        if (IsProduct(product.Name))
        {
            Scene.Destroy(product.GetComponent<Slerper>()!);
            this.Raise(GameCue.Sold, product.Position, value: game.countSoldLegoBoxes + game.countSoldDollBoxes + game.countSoldCarBoxes);
        }
        product.SetParent(ReferenceManager.Instance!.salePoint.parenetOfLegoBoxesPosesInSaleTruck);
        game.IsLevelCompleted();
        if (!game.isGameWin) return false;

        // Every landing after the win passes here again; only the first one shuts and drives off.
        first = !truckDoorAnim.GetBool("DoorClose");
        truckDoorAnim.SetBool("DoorClose", true);
        if (first) this.Raise(GameCue.TruckDoor, truckDoorAnim.GameObject.Position, value: 1);
        return true;
    }

    void DriveOff(bool first)
    {
        mainTruck.AddComponent<moveTween>();
        var drive = mainTruck.GetComponent<moveTween>()!;
        drive.direction = movingType.x;
        drive.pos = truckPos.Position;
        drive.timeTaken = 3;
        drive.moveObject();
        if (first) this.Raise(GameCue.TruckDeparts, mainTruck.Position);
    }

    LevelCompleteCounters CurrentLevelTargets()
    {
        int level = World.Store.GetInt(PrefsAndLoadingConstants.currentLevel);
        var targets = ReferenceManager.Instance!.machineUpgradationData.levelCounter;
        if (level < 1 || level > targets.Count)
            throw new InvalidOperationException($"Saved \"currentLevel\" is {level}, but the level data holds sale targets for levels 1 to {targets.Count}.");
        return targets[level - 1];
    }

    static string Digits(int value) => value.ToString(CultureInfo.InvariantCulture);
}
