/*
 * Checks what the game does with its saved values on the first step of a level: defaults, cash,
 * level, vehicle tier, machine levels, construction sites and start panel. Most tests fill a
 * store, build a GameFixture on it, call Step so that start-up runs, and then read the store, the
 * scene and the log. Reload stands for loading the level again within one run, while a second
 * fixture on the same store stands for restarting the app. Anything a test wants start-up to see
 * must therefore be in place before the first Step.
 */
using System.Numerics;
using Foundry.Engine.Storage;
using Foundry.Game.State;
using Foundry.Game.Stations;
using Foundry.Game.Tests.Fixtures;
using K = Foundry.Game.State.PrefsAndLoadingConstants;

namespace Foundry.Game.Tests.State;

public class StartUpTests
{
    /// <summary>
    /// Saves both level keys with the same number; tests that need them to differ overwrite one
    /// afterwards. In the tier keys 2 marks the vehicle in use, so the default of three 1s names
    /// none and start-up falls back to the walker.
    /// </summary>
    static MemorySettingsStore SavedAt(int level, int cash = 1000, int simple = 1, int trolly = 1, int forkLifter = 1)
    {
        var store = new MemorySettingsStore();
        store.SetInt(K.Level, level);
        store.SetInt(K.currentLevel, level);
        store.SetInt(K.Cash, cash);
        store.SetInt(K.IsSimplePlayer, simple);
        store.SetInt(K.IsTrollyPlayer, trolly);
        store.SetInt(K.IsForkLifterPlayer, forkLifter);
        return store;
    }

    /// <summary>
    /// Gives the indexes of the open sites in ascending order, so the expected arrays have to be
    /// sorted too.
    /// </summary>
    static int[] ActiveSites(GameFixture f) =>
        f.Sites.Select((s, i) => (s, i)).Where(x => x.s.ActiveSelf).Select(x => x.i).ToArray();

    [Fact]
    public void A_fresh_store_gets_the_defaults_and_then_the_walker_tier_keys()
    {
        var store = new RecordingStore();
        var f = new GameFixture(store);

        f.Step();

        // The tier keys appear twice on purpose: the defaults write 1, 1, 1, and choosing the
        // walker then writes 2, 1, 1. Comparing the whole list also fails on an extra write or a
        // changed order.
        Assert.Equal(
        [
            (K.Level, 1), (K.currentLevel, 1), (K.Cash, 30000),
            (K.Metal, 0), (K.Barrel, 0), (K.Cotton, 0),
            (K.IsSimplePlayer, 1), (K.IsTrollyPlayer, 1), (K.IsForkLifterPlayer, 1),
            (K.IsSimplePlayer, 2), (K.IsTrollyPlayer, 1), (K.IsForkLifterPlayer, 1),
        ], store.Writes);
        Assert.Equal(0, f.World.FaultCount);
    }

    [Fact]
    public void A_first_launch_shows_the_cash_the_walker_the_first_sites_and_the_start_panel()
    {
        var f = new GameFixture();

        f.Step();

        Assert.Equal("30000", f.Ui.cashText.Text);
        Assert.Equal(GameManager.GameSpeed, f.World.Clock.TimeScale);
        Assert.True(f.SimplePlayer.ActiveSelf);
        Assert.False(f.Trolly.ActiveSelf);
        Assert.False(f.ForkLifter.ActiveSelf);
        Assert.False(f.HelpDesk.ActiveSelf);
        Assert.Same(f.WalkerAnchor, f.Refs.playerData.barrelParentInPlayer);
        Assert.Equal([0, 5], ActiveSites(f));
        Assert.True(f.Ui.gameStart!.ActiveSelf);
        Assert.True(GameManager.nextSatic);
    }

    [Fact]
    public void The_game_clock_runs_at_1_3_times_real_time_after_start_up()
    {
        var f = new GameFixture();
        // This step gets start-up out of the way, because the clock only has its game speed
        // afterwards. The measured step of 1 real second then has to add 1.3 game seconds.
        f.Step(0.1f);
        double before = f.World.Clock.TimeExact;

        f.Step(1f);

        Assert.Equal(1.3, f.World.Clock.TimeExact - before, 5);
    }

    [Fact]
    public void A_saved_level_is_left_alone_and_the_run_state_starts_at_its_defaults()
    {
        var f = new GameFixture(SavedAt(level: 3, cash: 777));
        // These fields are set to non-default values before the first step, so the checks below
        // prove that start-up resets them and doesn't merely find them untouched.
        f.Game.isGameWin = true;
        f.Game.isPlayerStackFull = true;
        f.Game.moveCam = true;
        f.Game._stackingObjectYpos = 0.44f;

        f.Step();

        Assert.Equal(3, f.Store.GetInt(K.Level));
        Assert.Equal(3, f.Store.GetInt(K.currentLevel));
        Assert.Equal("777", f.Ui.cashText.Text);
        Assert.False(f.Game.isGameWin);
        Assert.False(f.Game.isPlayerStackFull);
        Assert.False(f.Game.moveCam);
        Assert.Equal(0f, f.Game._stackingObjectYpos);
        Assert.True(f.Game.takeCashFromUser);
    }

    /// <summary>
    /// Exactly 0 triggers the refill to 30000. A debt of -20 is kept, so the condition can't be
    /// widened to "0 or less" without failing here.
    /// </summary>
    [Theory]
    [InlineData(0, 30000)]
    [InlineData(500, 500)]
    [InlineData(-20, -20)]
    public void Only_an_empty_wallet_is_refilled_at_start_up(int saved, int expected)
    {
        var f = new GameFixture(SavedAt(level: 2, cash: saved));

        f.Step();

        Assert.Equal(expected, f.Store.GetInt(K.Cash));
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Ui.cashText.Text);
    }

    /// <summary>
    /// Sites 0 and 5 are open from level 1. Each later level adds the next site, level 4 adds 3 and
    /// 6 together, and level 6 opens nothing beyond level 5.
    /// </summary>
    public static TheoryData<int, int[]> SitesByLevel => new()
    {
        { 1, [0, 5] },
        { 2, [0, 1, 5] },
        { 3, [0, 1, 2, 5] },
        { 4, [0, 1, 2, 3, 5, 6] },
        { 5, [0, 1, 2, 3, 4, 5, 6] },
        { 6, [0, 1, 2, 3, 4, 5, 6] },
    };

    [Theory]
    [MemberData(nameof(SitesByLevel))]
    public void Start_up_opens_the_sites_of_the_saved_level(int level, int[] expected)
    {
        var f = new GameFixture(SavedAt(level));

        f.Step();

        Assert.Equal(expected, ActiveSites(f));
    }

    [Fact]
    public void The_layout_switches_nothing_off()
    {
        var f = new GameFixture(SavedAt(level: 3));
        f.Step();

        // Level 1 on its own needs just sites 0 and 5, yet 1 and 2, opened for level 3, must stay
        // open: the activator only adds.
        f.Game.LevelObjectsActivator(1);

        Assert.Equal([0, 1, 2, 5], ActiveSites(f));
    }

    /// <summary>
    /// The three numbers are the saved walker, trolley and forklift keys. A null centre and size
    /// mean that the box collider is expected to be off and untouched. In the last row both
    /// upgrades read 2, and the forklift wins over the trolley.
    /// </summary>
    public static TheoryData<string, int, int, int, GameObjectPick, Vector3?, Vector3?> Vehicles => new()
    {
        { "walker", 1, 1, 1, GameObjectPick.Walker, null, null },
        { "trolley", 1, 2, 1, GameObjectPick.Trolly, new Vector3(0.037f, 1.2f, 0.72f), new Vector3(1.23f, 2.24f, 2f) },
        { "forklift", 1, 1, 2, GameObjectPick.ForkLifter, new Vector3(-0.03f, 1.2f, 0.8f), new Vector3(1.8f, 2.24f, 3.8f) },
        { "forklift upgrade under way", 1, 2, 2, GameObjectPick.ForkLifter, new Vector3(-0.03f, 1.2f, 0.8f), new Vector3(1.8f, 2.24f, 3.8f) },
    };

    public enum GameObjectPick { Walker, Trolly, ForkLifter }

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void From_level_2_the_saved_tier_chooses_the_vehicle_its_anchor_and_collider(
        string _, int simple, int trolly, int forkLifter, GameObjectPick vehicle, Vector3? centre, Vector3? size)
    {
        // The desk is hidden before start-up, so finding it active afterwards shows that start-up
        // switched it on.
        var f = new GameFixture(SavedAt(level: 2, simple: simple, trolly: trolly, forkLifter: forkLifter),
            addToLevel: level => level.HelpDesk.SetActive(false));
        var box = f.Refs.playerData.playerBoxCol;
        // Marker values that no vehicle uses: if the walker's start-up wrote to the collider, the
        // 9s and 7s would be gone.
        box.Center = new Vector3(9, 9, 9);
        box.Size = new Vector3(7, 7, 7);

        f.Step();

        var expectedKeys = vehicle switch
        {
            GameObjectPick.Walker => (2, 1, 1),
            GameObjectPick.Trolly => (1, 2, 1),
            _ => (1, 1, 2),
        };
        // Whatever was saved, start-up leaves exactly one key at 2. The row with 1, 2, 2 ends as
        // 1, 1, 2, which clears the trolley's mark.
        Assert.Equal(expectedKeys, (f.Store.GetInt(K.IsSimplePlayer), f.Store.GetInt(K.IsTrollyPlayer), f.Store.GetInt(K.IsForkLifterPlayer)));
        // The walking figure stays visible with the trolley and disappears only for the forklift.
        Assert.Equal(vehicle != GameObjectPick.ForkLifter, f.SimplePlayer.ActiveSelf);
        Assert.Equal(vehicle == GameObjectPick.Trolly, f.Trolly.ActiveSelf);
        Assert.Equal(vehicle == GameObjectPick.ForkLifter, f.ForkLifter.ActiveSelf);
        Assert.Equal(vehicle == GameObjectPick.Trolly, f.Refs.playerData.playerRigScript.Enabled);
        var anchor = vehicle switch { GameObjectPick.Walker => f.WalkerAnchor, GameObjectPick.Trolly => f.TrollyAnchor, _ => f.ForkLifterAnchor };
        Assert.Same(anchor, f.Refs.playerData.barrelParentInPlayer);
        Assert.Equal(centre != null, box.Enabled);
        Assert.Equal(centre ?? new Vector3(9, 9, 9), box.Center);
        Assert.Equal(size ?? new Vector3(7, 7, 7), box.Size);
        Assert.True(f.Refs.playerData.playerCapCol!.Enabled);
        // The desk has nothing more to offer only while both upgrades read as done.
        Assert.Equal(!(trolly == 2 && forkLifter == 2), f.HelpDesk.ActiveSelf);
    }

    [Fact]
    public void Level_1_starts_on_foot_whatever_the_saved_vehicle_and_hides_the_desk()
    {
        var f = new GameFixture(SavedAt(level: 1, simple: 1, trolly: 1, forkLifter: 2));
        // Puts an entry in the second site's nextPlant list, which a level 1 start-up has to
        // empty.
        f.Refs.emptyMachines[1].GetComponent<MachineBuildProcess>()!.nextPlant.Add(f.Sites[3]);

        f.Step();

        Assert.Equal(2, f.Store.GetInt(K.IsSimplePlayer));
        Assert.Equal(1, f.Store.GetInt(K.IsForkLifterPlayer));
        Assert.True(f.SimplePlayer.ActiveSelf);
        Assert.False(f.ForkLifter.ActiveSelf);
        Assert.False(f.HelpDesk.ActiveSelf);
        Assert.Empty(f.Sites[1].GetComponent<MachineBuildProcess>()!.nextPlant);
    }

    [Fact]
    public void Level_1_resets_every_machine_upgrade_level_also_after_upgrades_earlier_in_the_run()
    {
        var f = new GameFixture(SavedAt(level: 5));
        // The level data object outlives a reload, so upgrades made earlier in the run are still
        // in it. At level 5 they must survive, and at level 1 the same object must be set back to
        // 1s, which is why its identity is checked both times.
        var data = f.LevelData;
        f.Step();
        data.machinesUpgradeLevels[0] = 4;
        data.machinesUpgradeLevels[2] = 3;

        f.Reload();
        f.Step();

        Assert.Same(data, f.Refs.machineUpgradationData);
        Assert.Equal([4, 1, 3, 1], data.machinesUpgradeLevels);

        // Both level keys go back to 1, so the next load is a level 1 start with the upgraded data
        // still in memory.
        f.Store.SetInt(K.currentLevel, 1);
        f.Store.SetInt(K.Level, 1);
        f.Reload();
        f.Step();

        Assert.Same(data, f.Refs.machineUpgradationData);
        Assert.Equal([1, 1, 1, 1], data.machinesUpgradeLevels);
    }

    /// <summary>
    /// A bad value affects just its own machine. Machine 2 falls back to level 1, in the data and
    /// in the store, while machine 3's valid 3 is still applied.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(4)]
    [InlineData(int.MaxValue)]
    public void A_saved_machine_level_the_table_does_not_hold_is_named_and_the_machine_keeps_its_level(int saved)
    {
        var store = SavedAt(level: 3);
        store.SetInt(SavedMachineLevels.Key(2), saved);
        store.SetInt(SavedMachineLevels.Key(3), 3);

        var f = new GameFixture(store);
        f.Step();

        // The keys count machines from 1 and the array from 0, so Key(2) belongs to index 1 and
        // Key(3) to index 2.
        Assert.Equal([1, 1, 3, 1], f.LevelData.machinesUpgradeLevels);
        var error = Assert.Single(f.Log.Errors);
        Assert.Contains($"'MachineUpgradeLevel2' reads {saved}", error.Text);
        Assert.Equal(1, store.GetInt(SavedMachineLevels.Key(2)));
    }

    [Fact]
    public void Returning_to_level_1_after_level_6_walks_again_with_fresh_machines_but_keeps_what_was_built()
    {
        // Starts on the forklift with a built site and both barrel requirements at -1, so the test
        // can tell what the return to level 1 resets from what it keeps.
        var store = SavedAt(level: 6, forkLifter: 2);
        store.SetInt(K.factoryBuildStatus + "Site2", 1);
        store.SetInt(K.barrelRequiredForTrolly, -1);
        store.SetInt(K.barrelRequiredForForkLifter, -1);
        var f = new GameFixture(store);
        f.Step();
        f.LevelData.machinesUpgradeLevels[1] = 6;
        // Level 6 has its targets at index 5. Selling exactly those amounts completes the level,
        // and the load that follows leads back to level 1.
        var targets = f.LevelData.levelCounter[5];
        (f.Game.countSoldLegoBoxes, f.Game.countSoldDollBoxes) = (targets.legoBoxes, targets.dollBoxes);
        f.Game.IsLevelCompleted();

        f.Game.LoadNextLevel();
        f.Step();

        Assert.Equal(1, store.GetInt(K.currentLevel));
        Assert.Same(f.WalkerAnchor, f.Refs.playerData.barrelParentInPlayer);
        Assert.False(f.ForkLifter.ActiveSelf);
        Assert.Equal([1, 1, 1, 1], f.LevelData.machinesUpgradeLevels);
        Assert.Equal(1, store.GetInt(K.factoryBuildStatus + "Site2"));
        Assert.Equal(-1, store.GetInt(K.barrelRequiredForTrolly));
        Assert.Equal(-1, store.GetInt(K.barrelRequiredForForkLifter));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(-1)]
    public void Other_vehicle_numbers_change_nothing(int playerNum)
    {
        // Starts on the trolley, so a fallback to the walker for an unknown number would show in
        // the store, the objects or the anchor.
        var f = new GameFixture(SavedAt(level: 2, trolly: 2));
        f.Step();
        var store = f.Store.Snapshot();
        var box = f.Refs.playerData.playerBoxCol;
        var before = (f.SimplePlayer.ActiveSelf, f.Trolly.ActiveSelf, f.ForkLifter.ActiveSelf, f.Refs.playerData.playerRigScript.Enabled, box.Enabled, box.Center, box.Size);

        f.Game.activePlayer(playerNum);

        Assert.Equal(store, f.Store.Snapshot());
        Assert.Equal(before, (f.SimplePlayer.ActiveSelf, f.Trolly.ActiveSelf, f.ForkLifter.ActiveSelf, f.Refs.playerData.playerRigScript.Enabled, box.Enabled, box.Center, box.Size));
        Assert.Same(f.TrollyAnchor, f.Refs.playerData.barrelParentInPlayer);
    }

    /// <summary>
    /// activePlayer moves the anchor for later items but doesn't carry the present load over, so an
    /// item can remain under the anchor of a vehicle no longer in use.
    /// </summary>
    [Fact]
    public void Changing_vehicle_leaves_the_carried_items_where_they_are()
    {
        var f = new GameFixture();
        f.Step();
        var item = f.Item("ProductLego1", "Lego", f.WalkerAnchor);

        f.Game.activePlayer(2);

        Assert.Same(f.WalkerAnchor, item.Parent);
        Assert.Same(f.TrollyAnchor, f.Refs.playerData.barrelParentInPlayer);
    }

    /// <summary>
    /// The reload keeps the panel hidden, while a new fixture on the same store shows it again. The
    /// memory of having shown it thus belongs to the run and must not be saved.
    /// </summary>
    [Fact]
    public void The_start_panel_is_shown_once_per_run_of_the_app()
    {
        var store = new MemorySettingsStore();
        var f = new GameFixture(store);
        f.Step();
        Assert.True(f.Ui.gameStart!.ActiveSelf);

        f.Reload();
        f.Step();
        Assert.False(f.Ui.gameStart!.ActiveSelf);

        var restarted = new GameFixture(store);
        restarted.Step();
        Assert.True(restarted.Ui.gameStart!.ActiveSelf);
    }

    [Fact]
    public void A_level_without_a_start_panel_starts_and_keeps_the_panel_for_a_later_load()
    {
        // The callback runs for the reload as well, so the flag limits the missing panel to the
        // first load.
        bool firstLoad = true;
        var f = new GameFixture(addToLevel: level =>
        {
            if (firstLoad) level.Ui.gameStart = null;
            firstLoad = false;
        });
        f.Step();
        // With no panel to show, the flag stays false, and that is what lets the later load still
        // show one.
        Assert.False(GameManager.nextSatic);
        Assert.Equal(0, f.World.FaultCount);

        f.Reload();
        f.Step();
        Assert.True(f.Ui.gameStart!.ActiveSelf);
    }

    [Fact]
    public void A_restart_on_the_same_store_keeps_the_progress()
    {
        var store = new MemorySettingsStore();
        var first = new GameFixture(store);
        first.Step();
        // The fresh 30000 drops to 29000 in the store. UpdateCash leaves the label alone, so the
        // second start-up has to read the amount back.
        first.Game.UpdateCash(-1000);
        first.Game.activePlayer(2);
        // Two boxes complete level 1, and IsLevelCompleted saves level 2. The sold count itself
        // isn't saved, so the restarted game counts from 0.
        first.Game.countSoldLegoBoxes = 2;
        first.Game.IsLevelCompleted();

        var second = new GameFixture(store);
        second.Step();

        Assert.Equal(2, store.GetInt(K.currentLevel));
        Assert.Equal(2, store.GetInt(K.Level));
        Assert.Equal("29000", second.Ui.cashText.Text);
        Assert.Same(second.TrollyAnchor, second.Refs.playerData.barrelParentInPlayer);
        Assert.Equal([0, 1, 5], ActiveSites(second));
        Assert.Equal(0, second.Game.countSoldLegoBoxes);
        Assert.False(second.Game.isGameWin);
    }

    [Fact]
    public void A_restart_from_the_saved_progress_file_plays_on_where_the_last_run_stopped()
    {
        // A unique folder name keeps test runs from reading each other's progress.
        string folder = Path.Combine(Path.GetTempPath(), "foundry-restart-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = new GameFixture(new FileSettingsStore(folder, new Foundry.Engine.Logging.Log()));
            first.Step();
            first.Game.deductPlayerCash(500);
            first.Game.countSoldLegoBoxes = 2;
            first.Game.IsLevelCompleted();
            // The last changes get one more frame before a second store opens the same folder. The
            // payment of 500 from 30000 has to come back as 29500.
            first.Step();

            var second = new GameFixture(new FileSettingsStore(folder, new Foundry.Engine.Logging.Log()));
            second.Step();

            Assert.Equal(2, second.Store.GetInt(K.currentLevel));
            Assert.Equal("29500", second.Ui.cashText.Text);
            Assert.Equal([0, 1, 5], ActiveSites(second));
            Assert.True(second.HelpDesk.ActiveSelf);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Playable levels run from 1 to 6, so 9 becomes 6 and -3 becomes 1. The corrected number is
    /// written back to currentLevel, while Level keeps its 4.
    /// </summary>
    [Theory]
    [InlineData(9, 6)]
    [InlineData(7, 6)]
    [InlineData(0, 1)]
    [InlineData(-3, 1)]
    public void A_saved_level_outside_the_game_is_played_as_the_nearest_level_and_reported(int saved, int played)
    {
        var store = SavedAt(level: 4);
        store.SetInt(K.currentLevel, saved);
        var f = new GameFixture(store);

        f.Step();

        Assert.Equal(0, f.World.FaultCount);
        Assert.Equal(played, store.GetInt(K.currentLevel));
        Assert.Equal(4, store.GetInt(K.Level));
        var error = Assert.Single(f.Log.Errors);
        Assert.Contains($"currentLevel {saved}", error.Text);
        Assert.Contains($"playing level {played}", error.Text);
        Assert.Equal(played == 1 ? [0, 5] : [0, 1, 2, 3, 4, 5, 6], ActiveSites(f));
    }

    [Fact]
    public void A_second_site_without_its_construction_component_is_named_in_the_error()
    {
        // Replaces only the reference to the second site with an object that lacks the component.
        // The world catches the failure, so the test reads it from the fault count and the log
        // instead of expecting an exception.
        var f = new GameFixture(addToLevel: level => level.Refs.emptyMachines[1] = level.Scene.CreateObject("BareSite"));

        f.Step();

        Assert.Equal(1, f.World.FaultCount);
        Assert.Contains("Construction site 'BareSite' (emptyMachines[1]) has no MachineBuildProcess", Assert.Single(f.Log.Errors).Text);
    }
}
