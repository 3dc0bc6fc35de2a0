using System.Numerics;
using Foundry.Engine;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;
using Foundry.Game.Level;
using Foundry.Game.Production;

namespace Foundry.Game.Autoplay;

/// <summary>
/// Plays the factory like a sensible player. Before each frame it looks at the scene (the level's
/// targets, the open sites, what waits on which slot, what the stack carries, the wallet), picks
/// the next errand and steers the joystick there; it presses the start panel's Play and the win
/// panel's Next level as a pointer would, through the control's own click. It never moves an
/// object or changes game state itself: everything it does goes through the joystick and the
/// on-screen controls, the two inputs a person has.
/// </summary>
public sealed class AutoplayBot
{
    /// <summary>Game seconds a person takes to read a panel before pressing its control.</summary>
    const double ReadPanelSeconds = 1.2;
    /// <summary>A level not won in this much game time is reported as one the bot cannot win.</summary>
    public const double LevelTimeLimit = 3600;
    /// <summary>Seconds without anything changing at an errand's spot before the bot gives it up.</summary>
    const double StallSeconds = 2.5;
    /// <summary>Seconds an errand may take in all, walk included.</summary>
    const double ErrandLimitSeconds = 60;
    /// <summary>How often the bot looks whether a machine has come up or gone, to map the floor again.</summary>
    const double MapCheckSeconds = 1;
    /// <summary>Cash the bot keeps in the wallet rather than spend on machine upgrades.</summary>
    const int UpgradeReserve = 3000;
    /// <summary>What one payment at the metal works costs.</summary>
    const int MetalPayment = FactoryLevel.MetalPrice * 10;

    readonly World _world;
    readonly PathWalker _walker;
    readonly List<LevelRecord> _records = new();
    Scene? _scene;
    FactorySight? _sight;
    FloorMap? _map;
    double _mapCheckTime;
    double _levelStart;
    int _level;
    double _winSeen = -1;
    double _panelSeen = -1;
    double _startSeen = -1;
    Errand? _errand;
    readonly HashSet<Vector2> _unreachableCash = new();

    public AutoplayBot(World world, int seed)
    {
        _world = world;
        _walker = new PathWalker(seed);
    }

    /// <summary>The levels won so far, in order, each once its Next level control was pressed.</summary>
    public IReadOnlyList<LevelRecord> Levels => _records;

    /// <summary>The wallet when the bot first saw a started level, the start of its first round; 0 before.</summary>
    public int StartCash { get; private set; }

    /// <summary>What the bot is doing, for a watcher.</summary>
    public string Doing => _errand?.ToString() ?? "looking around";

    /// <summary>Set once a level ran past <see cref="LevelTimeLimit"/>; the bot has found a level it cannot win.</summary>
    public bool GaveUp { get; private set; }

    /// <summary>Reads the scene, decides and sets the joystick for the coming frame; may press a control.</summary>
    public void BeforeFrame()
    {
        var input = _world.Input;
        if (_world.Scene != _scene) Open(_world.Scene);
        var sight = _sight!;
        double now = _world.Clock.TimeExact;

        // Start-up gives a fresh save its first level during the first frame.
        if (_level == 0) _level = sight.Level;
        if (StartCash == 0 && _records.Count == 0) StartCash = sight.Cash;
        if (sight.Game.isGameWin)
        {
            input.Joystick = Vector2.Zero;
            if (_winSeen < 0) _winSeen = now;
            // The panel's control comes up once the truck has gone; read the panel from then.
            if (!Showing(sight, "NextLevel")) return;
            if (_panelSeen < 0) _panelSeen = now;
            if (now - _panelSeen < ReadPanelSeconds) return;
            // Read before the press: the control loads the next level at once.
            var record = Record(sight, _winSeen);
            if (Press(sight, "NextLevel")) _records.Add(record);
            return;
        }
        if (!GaveUp && now - _levelStart > LevelTimeLimit)
        {
            GaveUp = true;
            _world.Log.Error($"Autoplay: level {_level} was not won in {LevelTimeLimit:0} game seconds; stuck at: {Doing}.");
        }
        if (sight.Ui.gameStart is { ActiveInHierarchy: true })
        {
            if (_startSeen < 0) _startSeen = now;
            if (now - _startSeen >= ReadPanelSeconds) Press(sight, "Play");
        }

        RefreshMap(sight, now);
        if (_errand == null || _errand.IsOver(sight, now)) Choose(sight, now);
        var errand = _errand!;
        var at = sight.PlayerSpot;
        input.Joystick = _walker.Steer(_map!, at, errand.Spot(sight), CameraYaw(), now);
        if (!_walker.Reachable && errand.Kind == ErrandKind.PickUpCash) _unreachableCash.Add(errand.Target);
        errand.Observe(sight, _walker.Arrived, now);
    }

    void Open(Scene scene)
    {
        _scene = scene;
        _sight = new FactorySight(scene);
        _map = null;
        _errand = null;
        _walker.Reset();
        _levelStart = _world.Clock.TimeExact;
        _level = 0;
        _winSeen = -1;
        _panelSeen = -1;
        _startSeen = -1;
        _unreachableCash.Clear();
    }

    LevelRecord Record(FactorySight sight, double wonAt)
    {
        int made = sight.Machines.Sum(m => m.Machine.ItemCounter);
        int sold = sight.Game.countSoldLegoBoxes + sight.Game.countSoldDollBoxes + sight.Game.countSoldCarBoxes;
        return new LevelRecord(_level, wonAt - _levelStart, sight.Cash, made, sold);
    }

    static bool Showing(FactorySight sight, string name) => sight.Buttons.Any(b => b.Name == name && b.IsActiveAndEnabled);

    /// <summary>Presses the named control if it is on screen, as a click on it would.</summary>
    static bool Press(FactorySight sight, string name)
    {
        foreach (var button in sight.Buttons)
        {
            if (button.Name != name || !button.IsActiveAndEnabled) continue;
            button.Click();
            return true;
        }
        return false;
    }

    /// <summary>The heading the player's movement reads the stick against, as a person's thumb feels it.</summary>
    float CameraYaw() => _world.Scene.FindFirstActive<Presentation.PlayerMovement>()?.BasisYaw
        ?? _world.Scene.FindFirstActive<Camera>()?.GameObject.EulerAngles.Y ?? 0f;

    void RefreshMap(FactorySight sight, double now)
    {
        if (_map != null && now - _mapCheckTime < MapCheckSeconds) return;
        _mapCheckTime = now;
        if (_map != null && FloorMap.CountObstacles(sight.Scene, sight.Player) == _map.ObstacleCount) return;
        _map = FloorMap.Of(sight.Scene, sight.Player, LevelLayout.YardMin, LevelLayout.YardMax);
    }

    // ---- Choosing the next errand ----

    void Choose(FactorySight s, double now)
    {
        _errand = Next(s) ?? Errand.Wait(WaitingSpot(s));
        _errand.Begin(s, now);
        _walker.Reset();
        _walker.Avoid = UnwantedPickups(s, _errand);
    }

    /// <summary>
    /// The floor around slots holding items this trip does not want: walking through them would
    /// pick the items up and fill the stack with what nobody asked for; and the metal works' cash
    /// pad, unless the trip is to buy.
    /// </summary>
    static List<(Vector2 Min, Vector2 Max)> UnwantedPickups(FactorySight s, Errand errand)
    {
        var need = new Needs(s);
        var zones = new List<(Vector2, Vector2)>();
        foreach (var m in s.Machines)
        {
            if (!m.IsBuilt || errand.Machine == m) continue;
            bool wanted = m.Product switch
            {
                _ when IsBox(m.Product) => true,
                ItemKind.Metal => need.Metal > s.Carried(ItemKind.Metal),
                ItemKind.Barrel => need.Barrels > s.Carried(ItemKind.Barrel),
                _ => need.Cotton > s.Carried(ItemKind.Cotton),
            };
            if (wanted) continue;
            var half = PickupReach(m.Product);
            zones.Add((m.PickupSpot - half, m.PickupSpot + half));
        }
        // The metal works' pad takes a payment from anyone who steps on it: only a trip to buy crosses it.
        if (errand.Kind != ErrandKind.BuyMetal && s.Machines[0].CashPad is { } pad)
            zones.Add((pad - CashPadReach, pad + CashPadReach));
        return zones;
    }

    /// <summary>Half the cash pad's trigger and the body's radius.</summary>
    static readonly Vector2 CashPadReach = new(0.8f + 0.5f);

    /// <summary>How far from the middle of a production area the player still touches one of its items (half extents).</summary>
    static Vector2 PickupReach(ItemKind kind)
    {
        // Half the slot rows, half the widened item, and the body's radius.
        var item = kind switch
        {
            ItemKind.Metal => new Vector2(2.5f, 2.25f),
            ItemKind.Barrel => new Vector2(2.6f, 2f),
            ItemKind.Cotton => new Vector2(4.2f, 2.1f),
            _ => new Vector2(4.9f, 4f),
        };
        return new Vector2(1.5f, 0.4f) + item / 2 + new Vector2(0.5f);
    }

    Errand? Next(FactorySight s)
    {
        var need = new Needs(s);
        int free = s.Capacity - s.CarriedTotal;

        // First hand over the raw materials already carried, where they are wanted.
        if (s.Carried(ItemKind.Metal) > 0)
        {
            var site = Nearest(s, s.Sites.Where(x => x.IsOpen && x.MetalAsked > 0), x => x.Spot);
            if (site != null) return Errand.Build(site);
            var upgrade = Nearest(s, need.Upgrades.Where(m => need.UpgradeMetal(m) > 0), m => m.UpgradeSpot);
            if (upgrade != null) return Errand.Upgrade(upgrade);
        }
        if (s.Carried(ItemKind.Barrel) > 0)
        {
            if (need.DeskBarrels > 0) return Errand.Desk(s);
            var feeder = Nearest(s, s.Machines.Where(m => m.IsBuilt && m.Feeders.ContainsKey(ItemKind.Barrel) && need.BarrelsFor(m) > 0), m => m.Feeders[ItemKind.Barrel]);
            if (feeder != null) return Errand.Feed(feeder, ItemKind.Barrel);
        }
        if (s.Carried(ItemKind.Cotton) > 0)
        {
            var feeder = Nearest(s, s.Machines.Where(m => m.IsBuilt && m.Feeders.ContainsKey(ItemKind.Cotton) && need.CottonFor(m) > 0), m => m.Feeders[ItemKind.Cotton]);
            if (feeder != null) return Errand.Feed(feeder, ItemKind.Cotton);
        }

        // Boxes go to the truck once the stack is full or nothing more waits to be picked up.
        int boxes = s.Carried(ItemKind.Lego) + s.Carried(ItemKind.Doll);
        var boxMachine = Busiest(s.Machines.Where(m => m.IsBuilt && m.Waiting > 0 && IsBox(m.Product)));
        if (boxes > 0 && (free <= 0 || boxMachine == null)) return Errand.Sell();
        if (free > 0 && boxMachine != null) return Errand.Collect(boxMachine, s.Capacity);

        // A stack nearly full of what nobody wants is emptied at the truck, which takes anything.
        if (free <= 2 && s.CarriedTotal > 0) return Errand.Sell();

        if (free > 0)
        {
            var metal = s.Machines[0];
            if (need.Metal > s.Carried(ItemKind.Metal))
            {
                if (metal.Waiting > 0 || Producing(metal)) return Errand.Collect(metal, need.Metal);
                if (need.Metal > s.InPlay(ItemKind.Metal) + metal.Machine.CountToGenerateProducts
                    && s.Game.takeCashFromUser && s.Cash >= MetalPayment && metal.CashPad is { } pad)
                    return Errand.BuyMetal(metal, pad);
            }
            if (need.Barrels > s.Carried(ItemKind.Barrel))
            {
                var works = Busiest(s.Machines.Where(m => m.IsBuilt && m.Product == ItemKind.Barrel && m.Waiting > 0));
                if (works != null) return Errand.Collect(works, need.Barrels);
            }
            if (need.Cotton > s.Carried(ItemKind.Cotton))
            {
                var mill = Busiest(s.Machines.Where(m => m.IsBuilt && m.Product == ItemKind.Cotton && m.Waiting > 0));
                if (mill != null) return Errand.Collect(mill, need.Cotton);
            }
        }
        var cash = s.CashLying().Where(c => !_unreachableCash.Contains(c)).OrderBy(c => Vector2.DistanceSquared(c, s.PlayerSpot)).FirstOrDefault();
        if (cash != default) return Errand.PickUpCash(cash);
        // With upgrades to pay in cash alone, stand at the board.
        var cashOnly = need.Upgrades.FirstOrDefault(m => need.UpgradeMetal(m) == 0 && need.UpgradeCash(m) > 0);
        if (cashOnly != null) return Errand.Upgrade(cashOnly);
        return null;
    }

    /// <summary>Where to wait for the next items: by the raw materials the level wants most.</summary>
    static Vector2 WaitingSpot(FactorySight s)
    {
        var need = new Needs(s);
        if (need.Metal > 0) return s.Machines[0].PickupSpot;
        var works = s.Machines.FirstOrDefault(m => m.IsBuilt && m.Product == ItemKind.Barrel);
        return works?.PickupSpot ?? s.Machines[0].PickupSpot;
    }

    static T? Nearest<T>(FactorySight s, IEnumerable<T> options, Func<T, Vector2> spot) where T : class =>
        options.OrderBy(o => Vector2.DistanceSquared(spot(o), s.PlayerSpot)).FirstOrDefault();

    /// <summary>Boxes are always worth carrying: the truck buys every one.</summary>
    static bool IsBox(ItemKind product) => product is ItemKind.Lego or ItemKind.Doll;

    static bool Producing(MachineSight m) => m.Machine.StartGeneratingProduct
        && (m.Machine.machineInputType == MachineInputType.single || m.Machine.CountToGenerateProducts > 0);

    static MachineSight? Busiest(IEnumerable<MachineSight> machines) => machines.OrderByDescending(m => m.Waiting).FirstOrDefault();

    /// <summary>What the level still asks for, net of what is already on its way.</summary>
    sealed class Needs
    {
        readonly FactorySight _s;

        public Needs(FactorySight s)
        {
            _s = s;
            var t = s.Targets;
            Lego = Math.Max(0, t.legoBoxes - s.Game.countSoldLegoBoxes - s.InPlay(ItemKind.Lego));
            Doll = Math.Max(0, t.dollBoxes - s.Game.countSoldDollBoxes - s.InPlay(ItemKind.Doll));
            // Vehicle upgrades are bought from level 2, where the desk opens.
            DeskBarrels = s.DeskOpen ? s.Desk.currentBarrelRequiredToUpgrade : 0;
            bool sitesDone = !s.Sites.Any(x => x.IsOpen && x.MetalAsked > 0);
            // One machine at a time, the slowest link first, and no further than the game level:
            // metal bought for a board that then rests for its cool-down would only clutter the stack.
            var next = sitesDone && s.Cash >= UpgradeReserve
                ? s.Machines.Where(m => m.OffersUpgrade && s.MachineLevel(m) < s.Level).OrderBy(m => UpgradeOrder(m.Product)).FirstOrDefault()
                : null;
            Upgrades = next != null ? [next] : [];
            Metal = s.Sites.Where(x => x.IsOpen).Sum(x => x.MetalAsked) + Upgrades.Sum(UpgradeMetal);
            Barrels = DeskBarrels + s.Machines.Where(m => m.IsBuilt).Sum(BarrelsFor);
            Cotton = s.Machines.Where(m => m.IsBuilt).Sum(CottonFor);
        }

        public int Lego { get; }
        public int Doll { get; }
        public int DeskBarrels { get; }
        public int Metal { get; }
        public int Barrels { get; }
        public int Cotton { get; }
        public IReadOnlyList<MachineSight> Upgrades { get; }

        static int UpgradeOrder(ItemKind product) => product switch
        {
            ItemKind.Lego => 0,
            ItemKind.Doll => 1,
            ItemKind.Barrel => 2,
            _ => 3,
        };

        /// <summary>Barrels a box machine can still turn into wanted boxes, beyond what it already counted.</summary>
        public int BarrelsFor(MachineSight m) => m.Feeders.ContainsKey(ItemKind.Barrel) ? Math.Max(0, Wanted(m) - m.Machine.CountToGenerateProducts) : 0;

        public int CottonFor(MachineSight m) => m.Feeders.ContainsKey(ItemKind.Cotton) ? Math.Max(0, Wanted(m) - m.Machine.CountToGenerateProducts2) : 0;

        int Wanted(MachineSight m) => m.Product == ItemKind.Lego ? Lego : m.Product == ItemKind.Doll ? Doll : 0;

        public int UpgradeMetal(MachineSight m) => _s.Scene.World.Store.GetInt(m.Machine.metalPrefToUpgrade);

        public int UpgradeCash(MachineSight m) => _s.Scene.World.Store.GetInt(m.Machine.cashPrefToUpgrade);
    }

    // ---- Errands ----

    enum ErrandKind { Wait, Collect, Feed, Build, Upgrade, Desk, Sell, BuyMetal, PickUpCash }

    /// <summary>One trip: a spot to walk to and what ends the visit there.</summary>
    sealed class Errand
    {
        public ErrandKind Kind { get; private init; }
        public Vector2 Target { get; private init; }
        public MachineSight? Machine => _machine;
        MachineSight? _machine;
        SiteSight? _site;
        ItemKind _item;
        int _wanted;
        double _began;
        double _arrivedAt = -1;
        double _lastChange;
        int _lastSignature;
        bool _stepOut;

        public static Errand Wait(Vector2 spot) => new() { Kind = ErrandKind.Wait, Target = spot };
        public static Errand Collect(MachineSight m, int wanted) => new() { Kind = ErrandKind.Collect, Target = m.PickupSpot, _machine = m, _item = m.Product, _wanted = wanted };
        public static Errand Feed(MachineSight m, ItemKind item) => new() { Kind = ErrandKind.Feed, Target = m.Feeders[item], _machine = m, _item = item };
        public static Errand Build(SiteSight site) => new() { Kind = ErrandKind.Build, Target = site.Spot, _site = site };
        public static Errand Upgrade(MachineSight m) => new() { Kind = ErrandKind.Upgrade, Target = m.UpgradeSpot, _machine = m };
        public static Errand Desk(FactorySight s) => new() { Kind = ErrandKind.Desk, Target = s.DeskSpot };
        public static Errand Sell() => new() { Kind = ErrandKind.Sell };
        public static Errand BuyMetal(MachineSight m, Vector2 pad) => new() { Kind = ErrandKind.BuyMetal, Target = pad, _machine = m };
        public static Errand PickUpCash(Vector2 at) => new() { Kind = ErrandKind.PickUpCash, Target = at };

        public Vector2 Spot(FactorySight s)
        {
            if (Kind == ErrandKind.Sell) return s.SaleSpot;
            // Items the stack refused stay put until the player leaves them and comes back.
            if (_stepOut) return Target + new Vector2(0, -3f);
            // The far slots of a wide area are out of reach from its middle: go to the items.
            if (Kind == ErrandKind.Collect) return _machine!.NearestWaiting(s.PlayerSpot);
            return Target;
        }

        public void Begin(FactorySight s, double now)
        {
            _began = now;
            _lastChange = now;
            _lastSignature = Signature(s);
        }

        /// <summary>Notes what changed at the spot, so a visit that no longer achieves anything ends.</summary>
        public void Observe(FactorySight s, bool arrived, double now)
        {
            int signature = Signature(s);
            if (signature != _lastSignature)
            {
                _lastSignature = signature;
                _lastChange = now;
            }
            if (_stepOut && arrived)
            {
                _stepOut = false;
                _lastChange = now;
                return;
            }
            if (!arrived || _stepOut) return;
            if (_arrivedAt < 0)
            {
                _arrivedAt = now;
                _lastChange = now;
            }
            // Standing among items that stay on their slots: the stack took its fill and left the rest.
            if (Kind == ErrandKind.Collect && now - _lastChange > 0.8 && _machine!.Waiting > 0 && s.CarriedTotal < s.Capacity)
                _stepOut = true;
        }

        public bool IsOver(FactorySight s, double now)
        {
            if (now - _began > ErrandLimitSeconds) return true;
            bool there = _arrivedAt >= 0;
            bool stalled = there && now - _lastChange > StallSeconds;
            switch (Kind)
            {
                case ErrandKind.Wait: return there && now - _arrivedAt > 1.5;
                case ErrandKind.Collect:
                    if (s.CarriedTotal >= s.Capacity || s.Carried(_item) >= _wanted) return true;
                    // A machine at work is worth a short wait for its next item.
                    double patience = Producing(_machine!) ? 3.5 : 0.6;
                    return there && _machine!.Waiting == 0 && now - _lastChange > patience;
                case ErrandKind.Feed: return s.Carried(_item) == 0 || stalled;
                case ErrandKind.Build: return s.Carried(ItemKind.Metal) == 0 || !_site!.IsOpen || stalled;
                case ErrandKind.Upgrade: return !_machine!.OffersUpgrade || stalled;
                case ErrandKind.Desk: return s.Carried(ItemKind.Barrel) == 0 || !s.DeskOpen || stalled;
                case ErrandKind.Sell:
                    int boxes = s.Carried(ItemKind.Lego) + s.Carried(ItemKind.Doll);
                    // With boxes left the sale goes on; without, the truck would take the raw materials too.
                    return (there && boxes == 0 && s.CarriedTotal <= s.Capacity / 2) || s.CarriedTotal == 0 || stalled;
                case ErrandKind.BuyMetal: return !s.Game.takeCashFromUser || s.Cash < MetalPayment || stalled;
                case ErrandKind.PickUpCash: return !s.CashLying().Any(c => Vector2.Distance(c, Target) < 0.5f) || (there && now - _arrivedAt > 0.5);
                default: return true;
            }
        }

        int Signature(FactorySight s) => HashCode.Combine(s.CarriedTotal, s.Cash, _machine?.Waiting ?? 0, _site?.MetalAsked ?? 0);

        public override string ToString() => Kind switch
        {
            ErrandKind.Collect => $"collecting at {_machine!.Machine.Name}",
            ErrandKind.Feed => $"feeding {_item} to {_machine!.Machine.Name}",
            ErrandKind.Build => $"building {_site!.Site.Name}",
            ErrandKind.Upgrade => $"upgrading {_machine!.Machine.Name}",
            ErrandKind.Desk => "buying a vehicle at the help desk",
            ErrandKind.Sell => "selling at the truck",
            ErrandKind.BuyMetal => "paying for metal",
            ErrandKind.PickUpCash => "picking up cash",
            _ => "waiting",
        };
    }
}
