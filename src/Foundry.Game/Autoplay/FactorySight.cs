using System.Globalization;
using System.Numerics;
using Foundry.Engine.Physics;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;
using Foundry.Game.Production;
using Foundry.Game.State;
using Foundry.Game.Stations;
using Keys = Foundry.Game.State.PrefsAndLoadingConstants;

namespace Foundry.Game.Autoplay;

/// <summary>The kinds of item a player carries, named by their carried tags.</summary>
public enum ItemKind { Metal, Barrel, Cotton, Lego, Doll }

/// <summary>One machine as the player sees it: where its items wait and where it is fed.</summary>
public sealed class MachineSight
{
    public required Machine Machine { get; init; }
    public required ItemKind Product { get; init; }
    /// <summary>Where the player stands to pick up what waits on the slots.</summary>
    public required Vector2 PickupSpot { get; init; }
    /// <summary>The feeder pads by the kind they take; the cash pad of the metal works is not among them.</summary>
    public required IReadOnlyDictionary<ItemKind, Vector2> Feeders { get; init; }
    public Vector2? CashPad { get; init; }
    public MachineUpgradeDetector? UpgradeStation { get; init; }
    public Vector2 UpgradeSpot { get; init; }

    public bool IsBuilt => Machine.GameObject.ActiveInHierarchy;

    /// <summary>Items settled on the slots, ready to be walked into.</summary>
    public int Waiting => Machine.productionAreaInfo.Count(r => !r.product.IsDestroyed && r.product.Tag == Machine.ProductOnMachineStackTag);

    /// <summary>Where the waiting item nearest <paramref name="from"/> lies; the middle of the area when none waits.</summary>
    public Vector2 NearestWaiting(Vector2 from)
    {
        var best = PickupSpot;
        float bestDistance = float.MaxValue;
        foreach (var r in Machine.productionAreaInfo)
        {
            if (r.product.IsDestroyed || r.product.Tag != Machine.ProductOnMachineStackTag) continue;
            var at = FactorySight.Flat(r.product.Position);
            float d = Vector2.DistanceSquared(at, from);
            if (d < bestDistance) { bestDistance = d; best = at; }
        }
        return best;
    }

    /// <summary>Whether the board by the machine offers an upgrade right now.</summary>
    public bool OffersUpgrade => IsBuilt && UpgradeStation is { } s && s.IsActiveAndEnabled
        && s.cashrequireText.GameObject.GetComponentInParent<ScreenLayer>() is { Enabled: true };
}

/// <summary>A construction site as the player sees it: open or not, and the metal its sign still asks for.</summary>
public sealed class SiteSight
{
    public required MachineBuildProcess Site { get; init; }
    public required Vector2 Spot { get; init; }

    public bool IsOpen => Site.GameObject.ActiveInHierarchy;

    /// <summary>The number on the site's sign.</summary>
    public int MetalAsked => int.TryParse(Site.woodsText.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
}

/// <summary>
/// What a player can see of the factory in one loaded scene: the machines, the sites, the
/// stations, the carry stack, the wallet, the level's targets and the on-screen controls. It only
/// reads; the bot acts on the game through the joystick and the controls alone.
/// </summary>
public sealed class FactorySight
{
    public FactorySight(Scene scene)
    {
        Scene = scene;
        Refs = ReferenceManager.Instance ?? throw new InvalidOperationException("The scene has no active ReferenceManager.");
        Game = GameManager.Instance ?? throw new InvalidOperationException("The scene has no active GameManager.");
        Ui = UIManager.Instance ?? throw new InvalidOperationException("The scene has no active UIManager.");
        Machines = Refs.ContructedMachines.Select(Read).ToList();
        Sites = Refs.emptyMachines.Select(s => new SiteSight
        {
            Site = s.GetComponent<MachineBuildProcess>() ?? throw new InvalidOperationException($"Site '{s.Name}' has no MachineBuildProcess."),
            Spot = TriggerCenter(s),
        }).ToList();
        Sale = scene.FindFirstActive<SaleTruckDetector>() ?? throw new InvalidOperationException("The scene has no sale truck.");
        // The sale zone is entered from the yard side, near its edge, so leaving takes a step.
        var zone = TriggerBounds(Sale.GameObject);
        SaleSpot = new Vector2(zone.Min.X + 0.55f, zone.Center.Z);
        var deskObject = Refs.helpingDeskData.helpingDesk;
        Desk = deskObject.GetComponentInChildren<UpgradePlayer>(includeInactive: true) ?? throw new InvalidOperationException("The help desk has no UpgradePlayer.");
        DeskSpot = TriggerCenter(Desk.GameObject);
        var buttons = new List<ScreenButton>();
        Ui.GameObject.GetComponentsInChildren(buttons, includeInactive: true);
        Buttons = buttons;
    }

    public Scene Scene { get; }
    public ReferenceManager Refs { get; }
    public GameManager Game { get; }
    public UIManager Ui { get; }
    public IReadOnlyList<MachineSight> Machines { get; }
    public IReadOnlyList<SiteSight> Sites { get; }
    public SaleTruckDetector Sale { get; }
    public Vector2 SaleSpot { get; }
    public UpgradePlayer Desk { get; }
    public Vector2 DeskSpot { get; }
    public IReadOnlyList<ScreenButton> Buttons { get; }

    public GameObject Player => Refs.playerData.gamePlayer;
    public Vector2 PlayerSpot => Flat(Player.Position);
    public int Cash => Scene.World.Store.GetInt(Keys.Cash);
    public int Level => Scene.World.Store.GetInt(Keys.currentLevel);
    public LevelCompleteCounters Targets => Refs.machineUpgradationData.levelCounter[Math.Clamp(Level, 1, Refs.machineUpgradationData.levelCounter.Count) - 1];

    public bool DeskOpen => Desk.GameObject.ActiveInHierarchy && !Desk.stopChecking && Desk.currentBarrelRequiredToUpgrade >= 1;

    /// <summary>A machine's upgrade level, as its board and parts show it.</summary>
    public int MachineLevel(MachineSight m) => Refs.machineUpgradationData.machinesUpgradeLevels[(int)m.Machine.machineCategory];

    /// <summary>How many items the current vehicle carries.</summary>
    public int Capacity
    {
        get
        {
            var store = Scene.World.Store;
            if (store.GetInt(Keys.IsForkLifterPlayer) == 2) return 30;
            if (store.GetInt(Keys.IsTrollyPlayer) == 2) return 20;
            return 10;
        }
    }

    /// <summary>The items on the carry stack, by kind.</summary>
    public int Carried(ItemKind kind)
    {
        var anchor = Refs.playerData.barrelParentInPlayer;
        string tag = kind.ToString();
        int n = 0;
        for (int i = 0; i < anchor.ChildCount; i++)
            if (anchor.GetChild(i).Tag == tag) n++;
        return n;
    }

    public int CarriedTotal => Refs.playerData.barrelParentInPlayer.ChildCount;

    /// <summary>Items made but not yet sold or used, by kind: on belts, on slots, flying to the stack or on it.</summary>
    public int InPlay(ItemKind kind)
    {
        string name = kind.ToString();
        int n = 0;
        foreach (var m in Machines)
        {
            var products = m.Machine.produceditemsParent;
            for (int i = 0; i < products.ChildCount; i++)
                if (products.GetChild(i).Name.Contains(name, StringComparison.Ordinal)) n++;
        }
        return n + Carried(kind);
    }

    /// <summary>Cash pickups thrown out of the truck that still pay when touched.</summary>
    public IEnumerable<Vector2> CashLying()
    {
        foreach (var root in Scene.Roots)
            if (root.ActiveInHierarchy && root.GetComponent<CurrenncyAddtion>() != null && root.GetComponent<Rigidbody>() != null)
                yield return Flat(root.Position);
    }

    public static ItemKind KindOf(string productName) =>
        Enum.TryParse<ItemKind>(productName, out var kind) ? kind : throw new InvalidOperationException($"Unknown product '{productName}'.");

    static MachineSight Read(GameObject root)
    {
        var machine = root.GetComponent<Machine>() ?? throw new InvalidOperationException($"'{root.Name}' has no Machine.");
        var feeders = new List<TakeInputFromUserOrMachine>();
        root.GetComponentsInChildren(feeders, includeInactive: true);
        var byKind = new Dictionary<ItemKind, Vector2>();
        Vector2? cashPad = null;
        foreach (var f in feeders)
        {
            if (f.GameObject.Tag == "MetalMachine") cashPad = TriggerCenter(f.GameObject);
            else byKind[KindOf(f.inputProductTag)] = TriggerCenter(f.GameObject);
        }
        var station = root.GetComponentInChildren<MachineUpgradeDetector>(includeInactive: true);
        var area = machine.productionArea ?? throw new InvalidOperationException($"'{root.Name}' has no production area.");
        var slots = Enumerable.Range(1, area.ChildCount - 1).Select(i => Flat(area.GetChild(i).Position)).ToList();
        return new MachineSight
        {
            Machine = machine,
            Product = KindOf(machine.productOutputName),
            PickupSpot = slots.Count > 0 ? slots.Aggregate(Vector2.Zero, (a, b) => a + b) / slots.Count : Flat(area.Position),
            Feeders = byKind,
            CashPad = cashPad,
            UpgradeStation = station,
            UpgradeSpot = station != null ? TriggerCenter(station.GameObject) : default,
        };
    }

    static Bounds TriggerBounds(GameObject go)
    {
        var colliders = new List<Collider>();
        go.GetComponents(colliders);
        var trigger = colliders.FirstOrDefault(c => c.IsTrigger) ?? throw new InvalidOperationException($"'{go.Name}' has no trigger volume.");
        // Bounds of a switched-off object still follow its placement.
        return trigger.WorldBounds;
    }

    static Vector2 TriggerCenter(GameObject go) => Flat(TriggerBounds(go).Center);

    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
