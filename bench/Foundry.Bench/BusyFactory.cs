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

/// <summary>
/// The real factory level at its busiest, reached by playing it: saved progress says every site
/// is built, the level is the last one and the player drives the forklift; the paid and fed
/// machines get their allowances through the counters their feeders raise; the player is walked
/// onto product slots until the forklift stack is full, and, for the selling scene, into the sale
/// truck's volume so cash is in flight while the machines keep refilling their slots.
/// </summary>
public sealed class BusyFactory
{
    public const float Frame = 1f / 60f;
    const int ForkliftCapacity = 30;
    const int LastLevel = 6;

    static readonly string[] Sites =
        ["SiteBarrelWorks", "SiteCottonMill", "SiteDollWorkshop", "SiteBarrelWorks2", "SiteLegoPress2", "SiteLegoPress", "SiteDollWorkshop2"];

    BusyFactory(World world) => World = world;

    public World World { get; }

    public GameObject Player => ReferenceManager.Instance!.playerData.gamePlayer;

    public int Carried => ReferenceManager.Instance!.playerData.barrelParentInPlayer.ChildCount;

    /// <summary>The factory with every machine running, full slots and a full stack, the player standing clear of every station.</summary>
    public static BusyFactory Holding()
    {
        var factory = Build();
        factory.Player.Position = LevelLayout.PlayerStart;
        // Long enough for every production area to fill again behind the pickups.
        factory.Run(30f);
        factory.Check();
        Settle();
        return factory;
    }

    /// <summary>The factory as in <see cref="Holding"/>, but with the player selling at the truck: items and cash fly.</summary>
    public static BusyFactory Selling()
    {
        var factory = Build();
        factory.Player.Position = LevelLayout.PlayerStart;
        factory.Run(20f);
        factory.Player.Position = LevelLayout.SaleZone;
        factory.Run(1f);
        factory.Check();
        Settle();
        return factory;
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

    static BusyFactory Build()
    {
        var store = new MemorySettingsStore();
        foreach (var site in Sites) store.SetInt(Keys.factoryBuildStatus + site, 1);
        store.SetInt(Keys.Level, LastLevel);
        store.SetInt(Keys.currentLevel, LastLevel);
        store.SetInt(Keys.IsSimplePlayer, 1);
        store.SetInt(Keys.IsTrollyPlayer, 1);
        store.SetInt(Keys.IsForkLifterPlayer, 2);
        var world = FactoryGame.Start(store, new Log(), seed: 1);
        var factory = new BusyFactory(world);
        factory.Run(0.1f);
        // What the start panel's play button does.
        UIManager.Instance!.gameStart!.SetActive(false);
        factory.Run(2f);
        factory.Feed();
        factory.Run(20f);
        factory.FillStack();
        return factory;
    }

    /// <summary>Steps the world for <paramref name="gameSeconds"/> of game time, at 60 frames per real second.</summary>
    public void Run(float gameSeconds)
    {
        int frames = (int)MathF.Ceiling(gameSeconds / (Frame * GameManager.GameSpeed));
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    IEnumerable<Machine> Machines()
    {
        foreach (var root in ReferenceManager.Instance!.ContructedMachines)
        {
            var machine = root.GetComponentInChildren<Machine>()
                ?? throw new InvalidOperationException($"Machine object '{root.Name}' has no {nameof(Machine)}.");
            if (!machine.GameObject.ActiveInHierarchy)
                throw new InvalidOperationException($"Machine '{root.Name}' is not running: the saved build keys did not open it.");
            yield return machine;
        }
    }

    /// <summary>Raises the allowances the way the cash feeder and the input counters do, enough to run for hours.</summary>
    void Feed()
    {
        const int Plenty = 1_000_000;
        foreach (var machine in Machines())
        {
            if (machine.machineInputType == MachineInputType.single) continue;
            machine.CountToGenerateProducts = Plenty;
            if (machine.machineInputType == MachineInputType.multipleStacks) machine.CountToGenerateProducts2 = Plenty;
            machine.StartGeneratingProduct = true;
        }
    }

    /// <summary>Walks the player onto waiting boxes, Lego and dolls first, until the forklift stack is full.</summary>
    void FillStack()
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
        if (Carried < ForkliftCapacity)
            throw new InvalidOperationException($"The player carries {Carried} items, not a full forklift stack of {ForkliftCapacity}.");
    }

    GameObject? NextPickup()
    {
        GameObject? fallback = null;
        foreach (var machine in Machines())
            foreach (var info in machine.productionAreaInfo)
            {
                var tag = info.product.Tag;
                if (tag is "LegoPickUp" or "DollPickUp") return info.product;
                if (tag.EndsWith("PickUp", StringComparison.Ordinal)) fallback ??= info.product;
            }
        return fallback;
    }

    void Check()
    {
        foreach (var machine in Machines())
            if (!machine.StartGeneratingProduct && machine.machineInputType != MachineInputType.single)
                throw new InvalidOperationException($"Machine '{machine.GameObject.Name}' stopped producing.");
        if (World.FaultCount != 0) throw new InvalidOperationException($"The factory faulted {World.FaultCount} times while it was prepared.");
    }
}
