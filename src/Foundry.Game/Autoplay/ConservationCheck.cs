using Foundry.Engine;
using Foundry.Engine.Scenes;
using Foundry.Game.Carrying;
using Foundry.Game.Movers;
using Foundry.Game.Production;
using Foundry.Game.State;

namespace Foundry.Game.Autoplay;

/// <summary>
/// Checks after every frame that nothing the factory made got lost: each item a machine made is
/// on a slot or a belt (the machine still holds its record), flying, on the carry stack, in the
/// sale truck, or was destroyed while a rule of the game was throwing it away or counting it in;
/// the carried counters match the stack; and the scene does not keep growing. Each breach is
/// written to the log as an error line and counted.
/// </summary>
public sealed class ConservationCheck
{
    /// <summary>Seconds an item may ride an input belt before it counts as stuck there.</summary>
    const double InputBeltSeconds = 10;
    /// <summary>Frames between counts of the scene's objects.</summary>
    const int CountEvery = 300;
    /// <summary>Objects a level may add to what it started with before it counts as growing without bound.</summary>
    public const int GrowthAllowance = 5000;

    enum Place { Factory, Stack, Thrown, ThrownAway, InputBelt, Truck }

    sealed class Tracked
    {
        public required GameObject Item { get; init; }
        public Place Last;
        public double Since;
    }

    readonly World _world;
    readonly List<Tracked> _items = new();
    readonly HashSet<GameObject> _known = new();
    Scene? _scene;
    int _baseline;
    int _frames;
    int _madeSeen;

    public ConservationCheck(World world) => _world = world;

    /// <summary>Breaches found so far.</summary>
    public int Problems { get; private set; }

    /// <summary>The most objects a scene held at a count, for the summary.</summary>
    public int PeakObjects { get; private set; }

    /// <summary>Items seen made, over the whole run.</summary>
    public int ItemsMade { get; private set; }

    /// <summary>Items that reached the sale truck, over the whole run.</summary>
    public int ItemsSold { get; private set; }

    /// <summary>Runs the checks on the frame that just ended.</summary>
    public void AfterFrame()
    {
        var scene = _world.Scene;
        if (scene != _scene) Restart(scene);
        var refs = ReferenceManager.Instance;
        var game = GameManager.Instance;
        if (refs == null || game == null) return;
        double now = _world.Clock.TimeExact;

        Discover(refs);
        CheckItems(refs, now);
        CheckCounters(refs, game);
        CheckMade(refs);
        if (++_frames % CountEvery == 0) CheckGrowth(scene);
    }

    void Restart(Scene scene)
    {
        // Loading a level destroys the old scene's items with it: that is a rule of the game.
        _items.Clear();
        _known.Clear();
        _scene = scene;
        _madeSeen = 0;
        _baseline = Count(scene);
        _frames = 0;
    }

    void Discover(ReferenceManager refs)
    {
        foreach (var root in refs.ContructedMachines)
        {
            var products = root.GetComponent<Machine>()!.produceditemsParent;
            for (int i = 0; i < products.ChildCount; i++)
            {
                var item = products.GetChild(i);
                if (!item.Name.StartsWith("Product", StringComparison.Ordinal) || !_known.Add(item)) continue;
                _items.Add(new Tracked { Item = item, Last = Place.Factory, Since = _world.Clock.TimeExact });
                _madeSeen++;
                ItemsMade++;
            }
        }
    }

    void CheckItems(ReferenceManager refs, double now)
    {
        var truck = refs.salePoint.parenetOfLegoBoxesPosesInSaleTruck;
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var t = _items[i];
            if (t.Item.IsDestroyed)
            {
                if (t.Last is not (Place.ThrownAway or Place.InputBelt))
                    Report($"{t.Item.Name} was destroyed while {Describe(t.Last)}; it is lost.");
                _items.RemoveAt(i);
                continue;
            }
            var place = Locate(t.Item, refs, truck);
            if (place == null)
            {
                Report($"{t.Item.Name} is nowhere an item may be (parent '{t.Item.Parent?.Name ?? "none"}', tag '{t.Item.Tag}'); it is lost.");
                _items.RemoveAt(i);
                continue;
            }
            if (place != t.Last)
            {
                t.Last = place.Value;
                t.Since = now;
            }
            if (place == Place.InputBelt && now - t.Since > InputBeltSeconds)
            {
                Report($"{t.Item.Name} has been on an input belt for {InputBeltSeconds:0} s without being counted; it is stuck.");
                _items.RemoveAt(i);
                continue;
            }
            if (place == Place.Truck)
            {
                // Nothing takes an item out of the truck again.
                ItemsSold++;
                _items.RemoveAt(i);
            }
        }
    }

    static Place? Locate(GameObject item, ReferenceManager refs, GameObject truck)
    {
        var parent = item.Parent;
        // Raw materials land in the truck too, and vanish there a moment later.
        if (parent == truck) return item.GetComponent<Slerper>() is { DestSelf: true } ? Place.ThrownAway : Place.Truck;
        var player = refs.playerData;
        if (parent == player.playerObjParent || parent == player.trollyObjParent || parent == player.forkLifterObjParent || parent == player.dummyBarrelParent)
            return Place.Stack;
        if (item.GetComponent<Effect>() != null) return Place.Factory;
        if (parent == null)
        {
            if (item.GetComponent<Slerper>() is { } arc) return arc.DestSelf ? Place.ThrownAway : Place.Thrown;
            if (item.GetComponent<moveTween>() != null) return Place.InputBelt;
            return null;
        }
        // On a belt, waiting for a slot or on one: the machine that made it keeps its record.
        if (item.Tag.EndsWith("OnBelt", StringComparison.Ordinal) || HeldByMachine(item, refs)) return Place.Factory;
        return null;
    }

    static bool HeldByMachine(GameObject item, ReferenceManager refs)
    {
        foreach (var root in refs.ContructedMachines)
        {
            var machine = root.GetComponent<Machine>();
            if (machine == null) continue;
            foreach (var record in machine.productionAreaInfo)
                if (record.product == item) return true;
        }
        return false;
    }

    static string Describe(Place p) => p switch
    {
        Place.Factory => "on a belt or a slot",
        Place.Stack => "on the carry stack",
        Place.Truck => "in the sale truck",
        Place.Thrown => "flying to a place that keeps it",
        _ => p.ToString(),
    };

    void CheckCounters(ReferenceManager refs, GameManager game)
    {
        var player = refs.playerData;
        int metal = 0, barrel = 0, cotton = 0;
        void Tally(GameObject go)
        {
            switch (go.Tag)
            {
                case "Metal": metal++; break;
                case "Barrel": barrel++; break;
                case "Cotton": cotton++; break;
            }
        }
        foreach (var anchor in new[] { player.playerObjParent, player.trollyObjParent, player.forkLifterObjParent, player.dummyBarrelParent })
            for (int i = 0; i < anchor.ChildCount; i++) Tally(anchor.GetChild(i));
        // Counted at the pickup, before the flight lands on the stack.
        foreach (var t in _items)
            if (!t.Item.IsDestroyed && t.Item.GetComponent<Effect>() != null) Tally(t.Item);
        Compare("metal", game.metalCounter, metal);
        Compare("barrel", game.barrelCounter, barrel);
        Compare("cotton", game.cottonCounter, cotton);
    }

    int _lastCounterReport = -1;

    void Compare(string what, int counter, int held)
    {
        if (counter == held) return;
        // One line per frame at most, or a lasting mismatch would flood the log.
        if (_lastCounterReport == _frames) return;
        _lastCounterReport = _frames;
        Report($"The {what} counter reads {counter} but the stack holds {held}.");
    }

    void CheckMade(ReferenceManager refs)
    {
        int made = 0;
        foreach (var root in refs.ContructedMachines)
            made += root.GetComponent<Machine>()?.ItemCounter ?? 0;
        if (made != _madeSeen) Report($"Machines count {made} items made in this level, but {_madeSeen} appeared.");
        _madeSeen = made;
    }

    void CheckGrowth(Scene scene)
    {
        int count = Count(scene);
        PeakObjects = Math.Max(PeakObjects, count);
        if (count > _baseline + GrowthAllowance)
        {
            Report($"The scene holds {count} objects, {count - _baseline} more than at the level's start; something grows without bound.");
            _baseline = count;
        }
    }

    static int Count(Scene scene) => scene.AllObjects().Count();

    void Report(string problem)
    {
        Problems++;
        _world.Log.Error("Conservation: " + problem);
    }
}
