/*
 * Each test starts the complete game on an in-memory settings store, steps its world by hand and
 * checks what the level shows or does. Start builds the world and Run advances it in 60 Hz frames,
 * so every wait is simulated time. A test that needs earlier progress writes it to the store
 * before Start, or before ReloadLevel when the keys must first be read from live sites. The level
 * is reached through ReferenceManager.Instance and GameManager.Instance, which are read only after
 * a start and read again after a reload.
 */
using System.Numerics;
using Foundry.Engine;
using Foundry.Engine.Logging;
using Foundry.Engine.Storage;
using Foundry.Game.Level;
using Foundry.Game.Presentation;
using Foundry.Game.Production;
using Foundry.Game.State;
using Foundry.Game.Stations;

namespace Foundry.Game.Tests.Level;

public class FactoryLevelTests
{
    /// <summary>
    /// The recorder is attached to the log before the game starts, so lines written during start-up
    /// are captured too. The fixed seed keeps runs repeatable. A caller passes its own store when
    /// it has to preset progress or change keys later; otherwise each start gets an empty one.
    /// </summary>
    static (World World, LogRecorder Log) Start(ISettingsStore? store = null)
    {
        var log = new Log();
        var recorder = new LogRecorder(log);
        var world = FactoryGame.Start(store ?? new MemorySettingsStore(), log, seed: 7);
        return (world, recorder);
    }

    /// <summary>
    /// Seconds become whole frames with any fraction dropped: 0.5 gives 30 steps and 0.1 gives 6.
    /// </summary>
    static void Run(World world, float seconds)
    {
        for (int i = 0; i < (int)(seconds * 60); i++) world.Step(1f / 60f);
    }

    [Fact]
    public void The_shipped_level_validates_itself()
    {
        var (world, _) = Start();
        Assert.Empty(LevelValidator.Problems(world.Scene));
    }

    [Fact]
    public void A_fresh_start_opens_the_first_two_sites_and_runs_without_faults()
    {
        var (world, log) = Start();
        Run(world, 3);
        var sites = ReferenceManager.Instance!.emptyMachines;
        // The list is in the order of emptyMachines, so the two open sites are at indexes 0 and 5.
        Assert.Equal([true, false, false, false, false, true, false], sites.Select(s => s.ActiveSelf));
        Assert.Equal(1, world.Store.GetInt(PrefsAndLoadingConstants.currentLevel));
        Assert.Equal(0, world.FaultCount);
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Unhandled", StringComparison.Ordinal));
    }

    [Fact]
    public void Built_sites_come_back_as_machines_after_a_reload()
    {
        var store = new MemorySettingsStore();
        var (world, _) = Start(store);
        Run(world, 0.5f);
        var site = ReferenceManager.Instance!.emptyMachines[0].GetComponent<MachineBuildProcess>()!;
        // The key comes from the live site, and the store is the one the running world uses, so
        // the reload finds the site marked as built.
        store.SetInt(site.BuildStatusKey, 1);
        GameManager.Instance!.ReloadLevel();
        Run(world, 2);
        // The site is fetched again because the assertions must read the reloaded level, not the
        // objects held from before it.
        var reloaded = ReferenceManager.Instance!.emptyMachines[0];
        Assert.False(reloaded.ActiveSelf);
        Assert.True(reloaded.GetComponent<MachineBuildProcess>()!.machinePlant.ActiveInHierarchy);
        Assert.NotNull(reloaded.GetComponent<MachineBuildProcess>()!.machinePlant.GetComponent<Machine>());
    }

    [Fact]
    public void A_level_come_round_again_opens_only_once_its_machines_stand_whole()
    {
        var store = new MemorySettingsStore();
        store.SetInt(PrefsAndLoadingConstants.currentLevel, 6);
        store.SetInt(PrefsAndLoadingConstants.Level, 6);
        var (world, _) = Start(store);
        // The first start serves only to learn each site's key. With all of them set to 1, the
        // reload below brings the level up with every machine built.
        foreach (var site in ReferenceManager.Instance!.emptyMachines)
            store.SetInt(site.GetComponent<MachineBuildProcess>()!.BuildStatusKey, 1);
        GameManager.Instance!.ReloadLevel();
        // The window times the curtain from the first frame that shows the new scene.
        world.Step(1f / 60f);
        // Curtain time is counted from here, after one step. The loop below ends on the first
        // frame whose cover is under 1, so the checks fall on the earliest moment a missing
        // machine part could be seen.
        double loaded = world.Clock.TimeExact;

        while (LevelOpening.Cover(world.Clock.TimeExact - loaded) >= 1f) world.Step(1f / 60f);

        var machines = ReferenceManager.Instance!.emptyMachines.Select(s => s.GetComponent<MachineBuildProcess>()!.machinePlant.GetComponent<Machine>()!).ToList();
        Assert.All(machines, m => Assert.True(m.GameObject.ActiveInHierarchy, m.Name));
        Assert.All(machines, m => Assert.All(m.machineParts, p => Assert.True(p.ActiveSelf, $"{m.Name} shows no {p.Name} as the curtain lifts")));
    }

    /// <summary>
    /// Level 1 asks for Lego alone, so a null doll means that its row must be hidden; level 3 asks
    /// for 10 Lego and 6 dolls.
    /// </summary>
    [Theory]
    [InlineData(1, "10", null)]
    [InlineData(3, "10", "6")]
    public void The_truck_board_shows_the_level_targets_at_once_and_only_the_boxes_asked_for(int level, string lego, string? doll)
    {
        var store = new MemorySettingsStore();
        store.SetInt(PrefsAndLoadingConstants.currentLevel, level);
        store.SetInt(PrefsAndLoadingConstants.Level, level);
        var (world, _) = Start(store);
        world.Step(1f / 60f);
        var board = world.Scene.FindFirstActive<Game.Level.Behaviours.WantedBoard>()!;
        Assert.Equal(lego, board.lego.Text);
        Assert.Equal(doll != null, board.doll.GameObject.ActiveSelf && board.dollIcon.GameObject.ActiveSelf);
        if (doll != null) Assert.Equal(doll, board.doll.Text);
        // A row alone stands level with its icon, halfway between where the two rows stood.
        Assert.Equal(board.lego.GameObject.LocalPosition.Y, board.legoIcon.GameObject.LocalPosition.Y);
        // With both rows shown Lego stands at 0.5. Alone it drops to 0.15, the midpoint between
        // 0.5 and a second row at -0.2.
        Assert.Equal(doll == null ? 0.15f : 0.5f, board.lego.GameObject.LocalPosition.Y, 1e-5f);

        var game = GameManager.Instance!;
        // These counts meet the targets of both cases. IsLevelCompleted is called for its effect,
        // not its answer: within 12 frames the whole stand has to be switched off.
        game.countSoldLegoBoxes = 10;
        game.countSoldDollBoxes = 6;
        game.IsLevelCompleted();
        Run(world, 0.2f);
        Assert.All(board.stand, go => Assert.False(go.ActiveSelf));
    }

    [Fact]
    public void The_goal_bar_keeps_the_targets_just_met_while_the_win_panel_shows()
    {
        var (world, _) = Start();
        Run(world, 0.5f);
        var bars = world.Scene.FindFirstActive<Game.Level.Behaviours.LevelGoalBars>()!;
        Assert.Equal("Level 1: Lego 0/10", bars.Line);
        // The fill's width is a fraction of the bar: 0 for 0/10 here and 1 for 10/10 below.
        Assert.Equal(0f, bars.lego.fill.Rect.Size.X);

        var game = GameManager.Instance!;
        game.countSoldLegoBoxes = 10;
        game.IsLevelCompleted();
        Run(world, 0.5f);

        // The stored level has already moved on to 2, which proves that the bar is holding the
        // finished level's line rather than merely waiting for the change.
        Assert.Equal(2, world.Store.GetInt(PrefsAndLoadingConstants.currentLevel));
        Assert.Equal("Level 1: Lego 10/10", bars.Line);
        Assert.Equal(1f, bars.lego.fill.Rect.Size.X);
    }

    /// <summary>
    /// The cases are an empty bar, three fills within the middle third (0.4, 0.5 and 0.6), and a
    /// full one.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(10)]
    public void The_goal_count_is_rimmed_in_a_shade_far_from_its_ink_however_far_the_fill_has_run(int sold)
    {
        // The fill's edge runs under the count from about a third of the bar to two thirds: there
        // the count stands over both the pale track and the bar's colour, and only a rim unlike its
        // ink keeps its figures apart from both.
        var (world, _) = Start();
        Run(world, 0.5f);
        GameManager.Instance!.countSoldLegoBoxes = sold;
        Run(world, 1f);
        var count = world.Scene.FindFirstActive<Game.Level.Behaviours.LevelGoalBars>()!.lego.count;
        Assert.True(count.Outline.HasValue, $"{sold}/10: the count has no rim");
        float gap = MathF.Abs(Lightness(count.Color) - Lightness(count.Outline!.Value));
        Assert.True(gap > 0.5f, $"{sold}/10: ink and rim differ in lightness by only {gap:0.00}");
    }

    /// <summary>
    /// The weights are those of Rec. 709 and add up to 1, so a grey of value v has lightness v.
    /// Green counts most: pure green gives 0.7152 and pure blue 0.0722, which is why a plain
    /// average of the channels would misjudge contrast.
    /// </summary>
    static float Lightness(Engine.Mathematics.Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    [Fact]
    public void Walking_into_a_barrel_on_its_slot_frees_the_slot_and_puts_the_barrel_on_the_stack()
    {
        var store = new MemorySettingsStore();
        // Marking the site as built before the start makes the barrel machine stand from the first
        // frame, so no building has to be played through.
        store.SetInt(PrefsAndLoadingConstants.factoryBuildStatus + "SiteBarrelWorks", 1);
        var (world, _) = Start(store);
        Run(world, 2);
        var machine = ReferenceManager.Instance!.ContructedMachines[1].GetComponentInChildren<Machine>()!;
        // Waits up to 3600 frames, one simulated minute, and stops as soon as a barrel lies ready.
        // If none appears, First on the next line throws and the test fails there.
        for (int i = 0; i < 60 * 60 && !machine.productionAreaInfo.Any(r => r.product.Tag == "BarrelPickUp"); i++) world.Step(1f / 60f);
        var barrel = machine.productionAreaInfo.First(r => r.product.Tag == "BarrelPickUp").product;

        var player = ReferenceManager.Instance!.playerData;
        // Only x and z are taken from the barrel; the player stays on the floor at height 0.
        player.gamePlayer.Position = barrel.Position with { Y = 0 };
        Run(world, 2);

        // Being picked up changes the tag from BarrelPickUp to Barrel, moves the object under the
        // player's stack and removes its record from the machine, which is what frees the slot.
        Assert.Equal("Barrel", barrel.Tag);
        Assert.Same(player.barrelParentInPlayer, barrel.Parent);
        Assert.DoesNotContain(machine.productionAreaInfo, r => r.product == barrel);
        Assert.NotEqual(0, GameManager.Instance!.barrelCounter);
    }

    [Theory]
    [InlineData("LegoPress2", MachineCategory.PlasticUnit1)]
    [InlineData("BarrelWorks2", MachineCategory.PlasticUnit2)]
    [InlineData("DollWorkshop2", MachineCategory.PlasticUnit3)]
    public void A_second_machine_of_a_kind_works_at_the_pace_its_sibling_was_upgraded_to(string name, MachineCategory kind)
    {
        var store = new MemorySettingsStore();
        store.SetInt("currentLevel", 5);
        store.SetInt("Level", 5);
        store.SetInt(PrefsAndLoadingConstants.factoryBuildStatus + "Site" + name, 1);
        var (world, _) = Start(store);
        Run(world, 2);
        var data = ReferenceManager.Instance!.machineUpgradationData;
        // The upgrade is set on the kind while the level is already running, so the machine has to
        // pick up the new pace within the next 6 frames. Levels count from 1 and the table from 0,
        // so level 3 is read from machineLevels[2] below.
        data.machinesUpgradeLevels[(int)kind] = 3;
        Run(world, 0.1f);

        // Single makes the test fail if the name is missing or stands for more than one machine.
        var machine = ReferenceManager.Instance!.ContructedMachines.Single(m => m.Name == name).GetComponent<Machine>()!;
        Assert.Equal(data.totalMachines[(int)kind].machineLevels[2].productionSpeed, machine.maxWaitTimeGenerateProduct);
    }

    /// <summary>
    /// Expected is a word, not a position, because positions exist only once the world runs; the
    /// test turns it into one. ToString gives the case its readable name in test results.
    /// </summary>
    public sealed record GuideCase(string Name, int Level, string? Carried, string? Expected, bool PlateWaiting = false)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<GuideCase> GuideCases => new()
    {
        new("level 1, empty-handed: the metal works", 1, null, "metal pad"),
        new("level 1, empty-handed with a plate made: the plate", 1, null, "plate", PlateWaiting: true),
        new("level 1, carrying metal: the nearest open site", 1, "Metal", "nearest site"),
        new("level 1, carrying too little metal with a plate made: the plate", 1, "Metal", "plate", PlateWaiting: true),
        new("level 1, carrying a Lego box: the truck", 1, "Lego", "truck"),
        new("level 3: no guide", 3, null, null),
    };

    [Theory]
    [MemberData(nameof(GuideCases))]
    public void The_guide_points_a_new_player_at_the_next_place_to_go(GuideCase c)
    {
        var store = new MemorySettingsStore();
        store.SetInt("currentLevel", c.Level);
        store.SetInt("Level", c.Level);
        var (world, _) = Start(store);
        Run(world, 0.5f);
        var refs = ReferenceManager.Instance!;
        if (c.Carried != null)
        {
            // A bare object with the right tag under the stack parent stands in for a carried
            // item; no product has to be made and collected.
            var item = world.Scene.CreateObject("Carried" + c.Carried, refs.playerData.barrelParentInPlayer);
            item.Tag = c.Carried;
        }
        var guide = world.Scene.FindFirstActive<Game.Level.Behaviours.NextStepGuide>()!;
        var metalWorks = guide.metalPad.GetComponentInParent<Machine>()!;
        if (c.PlateWaiting)
        {
            var plate = world.Scene.CreateObject("WaitingPlate");
            // The plate is entered in productionAreaInfo like a finished product of the machine.
            // It lies at the machine's own position, so that position is the target expected for
            // "plate".
            plate.Tag = metalWorks.ProductOnMachineStackTag;
            plate.Position = metalWorks.GameObject.Position;
            metalWorks.productionAreaInfo.Add(new ProductionAreaInfo { product = plate, occupiedPosition = 1 });
        }
        Run(world, 0.5f);

        // Read after the last step, so the nearest site is judged from where the player stands
        // when the guide's target is compared.
        var player = refs.playerData.gamePlayer.Position;
        var openSites = refs.emptyMachines.Where(s => s.ActiveInHierarchy).Select(s => s.Position);
        Vector3? expected = c.Expected switch
        {
            "metal pad" => guide.metalPad.Position,
            "nearest site" => openSites.OrderBy(p => Vector3.DistanceSquared(p, player)).First(),
            "truck" => guide.saleZone.Position,
            "plate" => metalWorks.GameObject.Position,
            _ => null,
        };
        // A null expectation, as on level 3, requires both no target and a hidden marker.
        Assert.Equal(expected, guide.Target);
        Assert.Equal(expected.HasValue, guide.marker.ActiveSelf);
    }

    [Fact]
    public void Boxes_sold_while_the_truck_drives_off_throw_their_cash_from_where_it_was_parked()
    {
        var (world, _) = Start();
        Run(world, 1);
        var truck = world.Scene.FindFirstActive<SaleTruckDetector>()!;
        // Recorded while the truck is parked. The truck is then moved away by hand, and the point
        // must still be in exactly this place 6 frames later.
        var from = truck.cashThrowPoint.Position;
        truck.mainTruck.Position = truck.truckPos.Position;
        Run(world, 0.1f);
        // Thrown from the truck on the road, the cash fell out of reach and off the world.
        Assert.Equal(from, truck.cashThrowPoint.Position);
    }
}
