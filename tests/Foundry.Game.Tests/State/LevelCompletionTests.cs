/*
 * Tests how sold box counts complete a level and move the saved progress on. StartedAt stores a
 * level and builds the game on it, Sell or MeetTargets sets the counts, and IsLevelCompleted
 * raises the event that the controller answers by showing the win panel and advancing the store.
 * The level is kept under two keys, Level and currentLevel, which are expected to move together.
 * The remaining tests cover reloads, other listeners of the static event, and saved levels that
 * have no targets.
 */
using Foundry.Engine.Storage;
using Foundry.Game.State;
using Foundry.Game.Tests.Fixtures;
using K = Foundry.Game.State.PrefsAndLoadingConstants;

namespace Foundry.Game.Tests.State;

public class LevelCompletionTests
{
    /// <summary>
    /// The store is filled before the fixture is built, so the game starts on that level. The log
    /// is cleared last, which lets tests compare its lines exactly.
    /// </summary>
    static GameFixture StartedAt(int level, MachineUpgradtion? data = null)
    {
        var store = new MemorySettingsStore();
        store.SetInt(K.Level, level);
        store.SetInt(K.currentLevel, level);
        var f = new GameFixture(store, levelData: data);
        f.Step();
        f.Log.Clear();
        return f;
    }

    /// <summary>
    /// Overwrites the counts and does not add to them; nothing is evaluated until IsLevelCompleted
    /// is called.
    /// </summary>
    static void Sell(GameManager game, int lego, int doll, int car)
    {
        game.countSoldLegoBoxes = lego;
        game.countSoldDollBoxes = doll;
        game.countSoldCarBoxes = car;
    }

    /// <summary>
    /// Levels count from 1 and the list from 0, so level 5 reads index 4. It needs a stored level
    /// within the list, and after a completion it would read the next level's targets.
    /// </summary>
    static void MeetTargets(GameFixture f)
    {
        var targets = f.LevelData.levelCounter[f.Store.GetInt(K.currentLevel) - 1];
        Sell(f.Game, targets.legoBoxes, targets.dollBoxes, targets.carBoxes);
    }

    /// <summary>
    /// Columns are target, sold and expected result, in the order Lego, doll, car. An equal count
    /// is enough, but a surplus cannot make up for a shortage: 5, 1, 9 fails against 3, 2, 1 on
    /// dolls alone.
    /// </summary>
    public static TheoryData<int[], int[], bool> Targets => new()
    {
        { [3, 2, 0], [3, 2, 0], true },
        { [3, 2, 1], [5, 1, 9], false },
        { [3, 2, 1], [2, 9, 9], false },
        { [3, 2, 1], [3, 2, 0], false },
        { [0, 0, 0], [0, 0, 0], true },
        { [1, 1, 1], [4, 5, 6], true },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void The_level_completes_when_every_sold_count_reaches_its_target(int[] target, int[] sold, bool completes)
    {
        var data = GameFixture.DefaultLevelData();
        // Index 1 holds the targets of level 2, the level started on the next line.
        data.levelCounter[1] = new LevelCompleteCounters { legoBoxes = target[0], dollBoxes = target[1], carBoxes = target[2] };
        var f = StartedAt(2, data);
        Sell(f.Game, sold[0], sold[1], sold[2]);

        f.Game.IsLevelCompleted();

        Assert.Equal(completes, f.Game.isGameWin);
        Assert.Equal(completes, f.Ui.gameWinCanvas.ActiveSelf);
        Assert.Equal(completes ? 3 : 2, f.Store.GetInt(K.currentLevel));
    }

    [Fact]
    public void Completing_level_5_advances_to_level_6()
    {
        var f = StartedAt(5);
        MeetTargets(f);

        f.Game.IsLevelCompleted();

        Assert.Equal(["Increase Level", "Current Level = 6"], f.Log.Texts);
        Assert.Equal(6, f.Store.GetInt(K.currentLevel));
        Assert.Equal(6, f.Store.GetInt(K.Level));
    }

    [Fact]
    public void Completing_level_6_starts_again_at_level_1()
    {
        var f = StartedAt(6);
        MeetTargets(f);

        f.Game.IsLevelCompleted();

        // Six is the last level, so progress wraps to 1 under both keys instead of reaching 7.
        Assert.Equal(["Reset Level", "Current Level = 1"], f.Log.Texts);
        Assert.Equal(1, f.Store.GetInt(K.currentLevel));
        Assert.Equal(1, f.Store.GetInt(K.Level));
    }

    [Fact]
    public void Further_sales_after_completion_show_the_win_panel_again_without_advancing()
    {
        var f = StartedAt(2);
        MeetTargets(f);
        f.Game.IsLevelCompleted();
        // The panel is hidden and the log cleared so that the second call's effects can be told
        // from the first's. An empty log then shows that the advance did not run again.
        f.Ui.gameWinCanvas.SetActive(false);
        f.Log.Clear();

        f.Game.countSoldLegoBoxes++;
        f.Game.IsLevelCompleted();

        Assert.True(f.Ui.gameWinCanvas.ActiveSelf);
        Assert.True(f.Game.isGameWin);
        Assert.Equal(3, f.Store.GetInt(K.currentLevel));
        Assert.Equal(3, f.Store.GetInt(K.Level));
        Assert.Empty(f.Log.Lines);
    }

    [Fact]
    public void After_a_reload_without_completion_a_completion_advances_exactly_once()
    {
        var f = StartedAt(3);
        f.Game.countSoldLegoBoxes = 1;
        f.Game.IsLevelCompleted();

        f.Game.ReloadLevel();
        f.Step();
        Assert.Equal(3, f.Store.GetInt(K.currentLevel));
        // The reload starts the counts from zero, so the targets must be met afresh; the result
        // must then be 4, not 5.
        Assert.Equal(0, f.Game.countSoldLegoBoxes);
        MeetTargets(f);
        f.Game.IsLevelCompleted();

        Assert.Equal(4, f.Store.GetInt(K.currentLevel));
        Assert.Equal(4, f.Store.GetInt(K.Level));
    }

    [Fact]
    public void A_switched_off_controller_does_not_listen_and_nothing_changes_without_a_listener()
    {
        var f = StartedAt(2);
        MeetTargets(f);
        // Disabling the controller takes its handler off the event. The call must then do nothing,
        // and the same counts complete the level once it is enabled again.
        f.Game.Enabled = false;

        f.Game.IsLevelCompleted();

        Assert.False(f.Game.isGameWin);
        Assert.False(f.Ui.gameWinCanvas.ActiveSelf);
        Assert.Equal(2, f.Store.GetInt(K.currentLevel));

        f.Game.Enabled = true;
        f.Game.IsLevelCompleted();
        Assert.True(f.Game.isGameWin);
        Assert.Equal(3, f.Store.GetInt(K.currentLevel));
    }

    [Fact]
    public void Other_listeners_hear_the_event_after_the_controller_in_subscription_order()
    {
        var f = StartedAt(2);
        var heard = new List<int>();
        // Records the stored level at the moment it is called: hearing 3 and not 2 shows that the
        // controller had already advanced. Holding the delegate in a variable lets the same one be
        // removed later.
        GameManager.LevelComplete listener = () => heard.Add(f.Store.GetInt(K.currentLevel));
        GameManager.onLevelComplete += listener;
        MeetTargets(f);

        f.Game.IsLevelCompleted();
        // The event is static and outlives this fixture, so a listener left on it would run in
        // later tests. Removing it a second time does nothing, as C# ignores a delegate that is
        // not subscribed.
        GameManager.onLevelComplete -= listener;
        GameManager.onLevelComplete -= listener;
        f.Game.IsLevelCompleted();

        Assert.Equal([3], heard);
    }

    /// <summary>
    /// Both controls get the same checks because the level was already advanced on completion;
    /// either one only has to load the scene again. The string just labels the test case.
    /// </summary>
    public static TheoryData<string, Action<GameManager>> Reloads => new()
    {
        { nameof(GameManager.ReloadLevel), g => g.ReloadLevel() },
        { nameof(GameManager.LoadNextLevel), g => g.LoadNextLevel() },
    };

    [Theory]
    [MemberData(nameof(Reloads))]
    public void The_win_panel_controls_reload_the_level_which_then_plays_the_advanced_level(string _, Action<GameManager> control)
    {
        var f = StartedAt(3);
        MeetTargets(f);
        f.Game.IsLevelCompleted();
        // Kept because f.Game gives the new controller after the reload.
        var oldGame = f.Game;

        control(oldGame);
        f.Step();

        Assert.True(oldGame.IsDestroyed);
        Assert.NotSame(oldGame, f.Game);
        Assert.Equal(GameFixture.LevelBuildIndex, f.World.Scenes.ActiveBuildIndex);
        Assert.False(f.Game.isGameWin);
        Assert.False(f.Ui.gameWinCanvas.ActiveSelf);
        // Completing level 3 stored level 4, whose site is at index 3.
        Assert.True(f.Sites[3].ActiveSelf);
    }

    [Fact]
    public void A_reload_asked_for_during_a_frame_happens_at_its_end()
    {
        var f = StartedAt(2);
        var oldGame = f.Game;
        // The request comes from inside a component's Update, while the frame is still running; by
        // the time Step returns, the old controller must be gone.
        f.Refs.playerData.playerCamScript.GameObject.AddComponent<ReloadOnUpdate>();

        f.Step();

        Assert.True(oldGame.IsDestroyed);
        Assert.NotSame(oldGame, f.Game);
    }

    sealed class ReloadOnUpdate : Foundry.Engine.Scenes.Component
    {
        protected override void Update() => GameManager.Instance!.ReloadLevel();
    }

    /// <summary>
    /// A level outside 1 to 6 is pulled to the nearest end before testing and advancing: 9 is
    /// tested as 6 and wraps to 1, while 0 is tested as 1 and goes to 2.
    /// </summary>
    [Theory]
    [InlineData(9, 6, "Reset Level", 1)]
    [InlineData(0, 1, "Increase Level", 2)]
    public void A_saved_level_damaged_during_play_is_tested_against_the_nearest_level_and_advances_from_it(int damaged, int tested, string progressLine, int next)
    {
        var f = StartedAt(3);
        // Damaged only after the start, so the start-up itself sees a valid level.
        f.Store.SetInt(K.currentLevel, damaged);
        var targets = f.LevelData.levelCounter[tested - 1];
        Sell(f.Game, targets.legoBoxes, targets.dollBoxes, targets.carBoxes);

        f.Game.IsLevelCompleted();

        Assert.Equal(0, f.World.FaultCount);
        Assert.True(f.Game.isGameWin);
        Assert.Contains($"currentLevel {damaged} has no sale targets", Assert.Single(f.Log.Errors).Text);
        Assert.Contains(progressLine, f.Log.Texts);
        Assert.Equal(next, f.Store.GetInt(K.currentLevel));
    }

    [Fact]
    public void Level_data_with_fewer_targets_than_the_saved_level_is_tested_against_its_last_level()
    {
        var data = GameFixture.DefaultLevelData();
        // Drops indexes 3 to 5, leaving targets for levels 1 to 3, so a stored 5 falls back to
        // level 3.
        data.levelCounter.RemoveRange(3, 3);
        var f = StartedAt(3, data);
        f.Store.SetInt(K.currentLevel, 5);
        // Only the Lego count is short, by one, so the level stays open solely because level 3's
        // Lego target was applied.
        Sell(f.Game, data.levelCounter[2].legoBoxes - 1, 99, 99);

        f.Game.IsLevelCompleted();

        Assert.Equal(0, f.World.FaultCount);
        Assert.False(f.Game.isGameWin);
        Assert.Contains("testing level 3's targets", Assert.Single(f.Log.Errors).Text);
    }
}
