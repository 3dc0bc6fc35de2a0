using System.Numerics;
using Foundry.Engine;
using Foundry.Engine.Logging;
using Foundry.Engine.Scenes;
using Foundry.Engine.Storage;
using Foundry.Game.Level;
using Foundry.Game.Production;
using Foundry.Game.State;
using Keys = Foundry.Game.State.PrefsAndLoadingConstants;

namespace Foundry.Bench;

/// <summary>The three busy scenes the factory benchmarks measure.</summary>
public enum BusyScene
{
    /// <summary>The player walks from production area to production area and feeder to feeder: every machine keeps making products.</summary>
    Producing,
    /// <summary>The player stands at the sale truck with a full stack: a box flies into the truck and cash flies out every 0.3 s.</summary>
    Selling,
    /// <summary>The player stands clear with a full stack while every area is full: the machines animate, nothing is made.</summary>
    Holding,
}

/// <summary>
/// The real factory level at its busiest, reached by playing it: saved progress says every site
/// is built, the level is the last one and the player drives the forklift; the paid and fed
/// machines get their allowances through the counters their feeders raise. The level's sale
/// targets are out of reach (<see cref="BenchLevelData"/>), so no measured frame wins the level.
/// Optionally the machine set is built again beside the level (<see cref="MachineSetCopies"/>).
/// </summary>
public sealed class BusyFactory
{
    public const float Frame = 1f / 60f;
    const int ForkliftCapacity = 30;
    const int LastLevel = 6;

    static readonly string[] Sites =
        ["SiteBarrelWorks", "SiteCottonMill", "SiteDollWorkshop", "SiteBarrelWorks2", "SiteLegoPress2", "SiteLegoPress", "SiteDollWorkshop2"];

    readonly List<Machine> _machines;
    PlayerTour? _tour;

    BusyFactory(World world, BusyScene scene, MachineSetCopies copies)
    {
        World = world;
        Scene = scene;
        Copies = copies;
        _machines = FindLevelMachines().ToList();
    }

    public World World { get; }
    public BusyScene Scene { get; }
    public MachineSetCopies Copies { get; }

    public GameObject Player => ReferenceManager.Instance!.playerData.gamePlayer;

    GameObject StackAnchor => ReferenceManager.Instance!.playerData.barrelParentInPlayer;

    public int Carried => StackAnchor.ChildCount;

    /// <summary>The level's own machines, the metal works first.</summary>
    public IReadOnlyList<Machine> LevelMachines => _machines;

    /// <summary>The level's own machines, then every copy's.</summary>
    public IEnumerable<Machine> AllMachines => _machines.Concat(Copies.Machines);

    /// <summary>
    /// Prepares the scene with <paramref name="copies"/> machine sets in all, the level's own
    /// included, ready for a block of measured frames: call <see cref="BeforeFrame"/> before each
    /// of them and <see cref="Renew"/> between blocks.
    /// </summary>
    public static BusyFactory Prepare(BusyScene scene, int copies = 1)
    {
        var factory = Build(scene, copies);
        switch (scene)
        {
            case BusyScene.Holding:
                factory.FillStack();
                factory.Player.Position = LevelLayout.PlayerStart;
                // Long enough for every production area to fill again behind the pickups.
                factory.Run(30f);
                break;
            case BusyScene.Selling:
                factory.FillStack();
                factory.Player.Position = LevelLayout.SaleZone;
                factory.Run(1f);
                break;
            case BusyScene.Producing:
                factory._tour = new PlayerTour(factory._machines, factory.Player);
                factory.Tour(20f);
                factory.EmptyStack();
                break;
        }
        factory.Check();
        Settle();
        return factory;
    }

    /// <summary>What the player does just before a measured frame: in the producing scene, the next step of its walk.</summary>
    public void BeforeFrame() => _tour?.Step();

    /// <summary>
    /// Between two blocks of measured frames, sets the scene up for another block: the seller's
    /// stack is filled again, the producer's stack is emptied (it can carry 30 items, about a
    /// block's worth of what it collects and does not feed). Holding needs nothing.
    /// </summary>
    public void Renew()
    {
        switch (Scene)
        {
            case BusyScene.Selling:
                // As full as what waits on the slots allows: a long run may have sold them bare.
                FillStack(required: false);
                Player.Position = LevelLayout.SaleZone;
                Run(0.5f);
                break;
            case BusyScene.Producing:
                EmptyStack();
                break;
        }
        Settle();
    }

    /// <summary>
    /// Collects the garbage of building and playing up to here, so no collection started by it
    /// lands in the frames that are measured.
    /// </summary>
    static void Settle()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    static BusyFactory Build(BusyScene scene, int copies)
    {
        var store = new MemorySettingsStore();
        foreach (var site in Sites) store.SetInt(Keys.factoryBuildStatus + site, 1);
        store.SetInt(Keys.Level, LastLevel);
        store.SetInt(Keys.currentLevel, LastLevel);
        store.SetInt(Keys.IsSimplePlayer, 1);
        store.SetInt(Keys.IsTrollyPlayer, 1);
        store.SetInt(Keys.IsForkLifterPlayer, 2);
        var log = new Log();
        // A fault is what makes a prepared factory fail its check; the first few say why.
        int shown = 0;
        log.AddSink(line => { if (line.Text.StartsWith("Unhandled", StringComparison.Ordinal) && shown++ < 3) Console.WriteLine(line.Text); });
        var world = FactoryGame.Start(store, log, seed: 1, BenchLevelData.ContentFolder);
        var copySet = MachineSetCopies.Build(world.Scene, copies - 1);
        var factory = new BusyFactory(world, scene, copySet);
        factory.Run(0.1f);
        // What the start panel's play button does.
        UIManager.Instance!.gameStart!.SetActive(false);
        factory.Run(2f);
        factory.Feed();
        if (scene != BusyScene.Producing) factory.Run(20f);
        return factory;
    }

    /// <summary>Steps the world for <paramref name="gameSeconds"/> of game time, at 60 frames per real second.</summary>
    public void Run(float gameSeconds)
    {
        int frames = Frames(gameSeconds);
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    /// <summary>Frames of 1/60 s that make up <paramref name="gameSeconds"/> of game time.</summary>
    public static int Frames(float gameSeconds) => (int)MathF.Ceiling(gameSeconds / (Frame * GameManager.GameSpeed));

    void Tour(float gameSeconds)
    {
        int frames = Frames(gameSeconds);
        for (int i = 0; i < frames; i++)
        {
            _tour!.Step();
            World.Step(Frame);
            // What the walk collects beyond what it feeds fills the stack in about a block; while
            // preparing, it is handed in so the walk never stops collecting.
            if (Carried >= ForkliftCapacity - 6) EmptyStack();
        }
    }

    IEnumerable<Machine> FindLevelMachines()
    {
        foreach (var root in ReferenceManager.Instance!.ContructedMachines)
        {
            var machine = root.GetComponentInChildren<Machine>(includeInactive: true)
                ?? throw new InvalidOperationException($"Machine object '{root.Name}' has no {nameof(Machine)}.");
            yield return machine;
        }
    }

    /// <summary>Raises the allowances the way the cash feeder and the input counters do, enough to run for hours.</summary>
    void Feed()
    {
        const int Plenty = 1_000_000;
        foreach (var machine in AllMachines)
        {
            if (!machine.GameObject.ActiveInHierarchy)
                throw new InvalidOperationException($"Machine '{machine.GameObject.Name}' is not running: the saved build keys did not open it.");
            if (machine.machineInputType == MachineInputType.single) continue;
            machine.CountToGenerateProducts = Plenty;
            if (machine.machineInputType == MachineInputType.multipleStacks) machine.CountToGenerateProducts2 = Plenty;
            machine.StartGeneratingProduct = true;
        }
    }

    /// <summary>Walks the player onto waiting boxes, Lego and dolls first, until the forklift stack is full.</summary>
    void FillStack(bool required = true)
    {
        for (int attempt = 0; attempt < 400 && Carried < ForkliftCapacity; attempt++)
        {
            var item = NextPickup();
            if (item == null) { Run(1f); continue; }
            var p = item.Position;
            Player.Position = new Vector3(p.X, 0, p.Z);
            Run(0.2f);
        }
        // The last flights land.
        Run(1.5f);
        if (required && Carried < ForkliftCapacity)
            throw new InvalidOperationException($"The player carries {Carried} items, not a full forklift stack of {ForkliftCapacity}.");
    }

    GameObject? NextPickup()
    {
        GameObject? fallback = null;
        foreach (var machine in _machines)
            foreach (var info in machine.productionAreaInfo)
            {
                var tag = info.product.Tag;
                if (tag is "LegoPickUp" or "DollPickUp") return info.product;
                if (tag.EndsWith("PickUp", StringComparison.Ordinal)) fallback ??= info.product;
            }
        return fallback;
    }

    /// <summary>Takes every carried item off the player, as if handed in, and steps a frame so they are gone.</summary>
    void EmptyStack()
    {
        var anchor = StackAnchor;
        for (int i = 0; i < anchor.ChildCount; i++) World.Scene.Destroy(anchor.GetChild(i));
        var game = GameManager.Instance!;
        game.metalCounter = game.barrelCounter = game.cottonCounter = 0;
        _tour?.Step();
        World.Step(Frame);
    }

    void Check()
    {
        foreach (var machine in AllMachines)
            if (!machine.StartGeneratingProduct && machine.machineInputType != MachineInputType.single)
                throw new InvalidOperationException($"Machine '{machine.GameObject.Name}' stopped producing.");
        if (World.FaultCount != 0) throw new InvalidOperationException($"The factory faulted {World.FaultCount} times while it was prepared.");
        if (GameManager.Instance!.isGameWin) throw new InvalidOperationException("The level was won while the factory was prepared.");
    }
}
