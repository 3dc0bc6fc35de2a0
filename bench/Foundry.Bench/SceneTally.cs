using Foundry.Engine.Scenes;
using Foundry.Game.Production;
using Foundry.Game.State;

namespace Foundry.Bench;

/// <summary>
/// What happened over a run of frames, printed beside their time so a figure says what it
/// measured: products made, objects spawned and destroyed, boxes sold, trigger contacts per
/// physics step, how often a machine stood with its area full, and (when asked, since it walks
/// the whole scene after every frame) how many objects moved per frame.
/// </summary>
public sealed class SceneTally
{
    readonly BusyFactory _factory;
    readonly bool _countMoving;
    readonly Dictionary<GameObject, int> _placements = new(ReferenceEqualityComparer.Instance);
    long _frames, _contacts, _moved, _heldMachineFrames, _levelMade, _copiesMade, _created, _destroyed;
    int _sold;

    public SceneTally(BusyFactory factory, bool countMoving)
    {
        _factory = factory;
        _countMoving = countMoving;
    }

    long[] _madeByMachine = [], _madeByMachineAtStart = [];
    long _levelMadeAtStart, _copiesMadeAtStart, _createdAtStart, _destroyedAtStart;
    int _soldAtStart;

    /// <summary>Starts a block of frames: what is counted from here on.</summary>
    public void BeginBlock()
    {
        (_levelMadeAtStart, _copiesMadeAtStart) = Made();
        var machines = _factory.LevelMachines;
        if (_madeByMachine.Length == 0) _madeByMachine = new long[machines.Count];
        _madeByMachineAtStart = machines.Select(m => (long)m.ItemCounter).ToArray();
        var scene = _factory.World.Scene;
        _createdAtStart = scene.ObjectsCreated;
        _destroyedAtStart = scene.ObjectsDestroyed;
        _soldAtStart = Sold();
        if (_countMoving) NoteMoves(count: false);
    }

    /// <summary>Counts the frame just stepped; call it outside the timed part.</summary>
    public void AfterFrame()
    {
        _frames++;
        _contacts += _factory.World.Physics.ContactCount;
        _heldMachineFrames += Held(_factory.LevelMachines) + Held(_factory.Copies.Machines);
        if (_countMoving) NoteMoves(count: true);
    }

    /// <summary>Ends a block: its counts join the tally.</summary>
    public void EndBlock()
    {
        var (level, copies) = Made();
        _levelMade += level - _levelMadeAtStart;
        _copiesMade += copies - _copiesMadeAtStart;
        for (int i = 0; i < _madeByMachine.Length; i++) _madeByMachine[i] += _factory.LevelMachines[i].ItemCounter - _madeByMachineAtStart[i];
        var scene = _factory.World.Scene;
        _created += scene.ObjectsCreated - _createdAtStart;
        _destroyed += scene.ObjectsDestroyed - _destroyedAtStart;
        _sold += Sold() - _soldAtStart;
    }

    /// <summary>Trigger contacts at the end of a frame, on average over the frames counted.</summary>
    public double ContactsPerStep => _contacts / (double)Math.Max(1, _frames);

    public override string ToString()
    {
        double frames = Math.Max(1, _frames);
        int machines = _factory.LevelMachines.Count + _factory.Copies.Machines.Count;
        var copies = _factory.Copies.Count > 0 ? $" (and {_copiesMade} by the {_factory.Copies.Count} copies)" : "";
        var moving = _countMoving ? $", {_moved / frames:F0} objects moving per frame" : "";
        var byMachine = string.Join(", ", _factory.LevelMachines.Select((m, i) => $"{m.GameObject.Name} {_madeByMachine[i]}"));
        return $"in {_frames} frames: {_levelMade} products made ({byMachine}){copies}, {_created} objects spawned, {_destroyed} destroyed, " +
            $"{_sold} boxes sold, {_contacts / frames:F0} trigger contacts per step{moving}; " +
            $"a machine's area full in {100.0 * _heldMachineFrames / (frames * machines):F1} % of machine frames";
    }

    (long Level, long Copies) Made()
    {
        long level = 0, copies = 0;
        foreach (var machine in _factory.LevelMachines) level += machine.ItemCounter;
        foreach (var machine in _factory.Copies.Machines) copies += machine.ItemCounter;
        return (level, copies);
    }

    static int Held(IReadOnlyList<Machine> machines)
    {
        int held = 0;
        for (int i = 0; i < machines.Count; i++)
            if (machines[i].CurrentMachineStackedProductsCount >= machines[i].maxStackableCount - 1) held++;
        return held;
    }

    static int Sold()
    {
        var game = GameManager.Instance!;
        return game.countSoldLegoBoxes + game.countSoldDollBoxes + game.countSoldCarBoxes;
    }

    void NoteMoves(bool count)
    {
        foreach (var go in _factory.World.Scene.AllObjects())
        {
            int version = go.PlacementVersion;
            if (_placements.TryGetValue(go, out var last) && last == version) continue;
            if (count) _moved++;
            _placements[go] = version;
        }
    }
}
