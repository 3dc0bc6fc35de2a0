/*
 * Pins the key strings under which progress is saved and checks the scene-loading helpers against
 * a small world. The key test compares each constant with literal text, so changing a stored key
 * fails here even when the constant keeps its name. The load tests start on build index 1 of three
 * scenes and check the active index, at once for the direct loads and after a step for the
 * asynchronous one.
 */
using Foundry.Engine;
using Foundry.Game.State;
using K = Foundry.Game.State.PrefsAndLoadingConstants;

namespace Foundry.Game.Tests.State;

public class PrefsAndLoadingConstantsTests
{
    /// <summary>
    /// Some values differ from the constant's name, such as factoryBuildStatus holding
    /// "factoryStatus", so nameof can't replace the literals.
    /// </summary>
    public static TheoryData<string, string> Keys => new()
    {
        { K.FirstTimeGameLoad, "FirstTimeGameLoad" },
        { K.PlayMusic, "playMusic" },
        { K.PlayEffects, "playEffects" },
        { K.Notifications, "Notifications" },
        { K.Level, "Level" },
        { K.currentLevel, "currentLevel" },
        { K.AdRewardForGold, "AdRewardForGold" },
        { K.AdRewardForCash, "AdRewardForCash" },
        { K.MaxEnvironments, "MaxEnvironments" },
        { K.currentEnvironment, "currentEnvironment" },
        { K.CurrentSurpriseShape, "CurrentSurpriseShape" },
        { K.Cash, "Cash" },
        { K.Metal, "Metal" },
        { K.Cotton, "Cotton" },
        { K.Barrel, "Barrel" },
        { K.IsSimplePlayer, "IsSimplePlayer" },
        { K.IsTrollyPlayer, "IsTrollyPlayer" },
        { K.IsForkLifterPlayer, "IsForkLifterPlayer" },
        { K.factoryBuildStatus, "factoryStatus" },
        { K.barrelRequiredForTrolly, "BarrelRequiredForTrolly" },
        { K.barrelRequiredForForkLifter, "BarrelRequiredForForkLifter" },
        { K.IsGameTutorialCompleted, "IsGameTutorialCompleted" },
        { K.machineUpgradeLevel, "MachineUpgradeLevel" },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Each_key_holds_the_string_written_to_the_store(string key, string expected) => Assert.Equal(expected, key);

    static World WorldOfThreeScenes()
    {
        var world = new World();
        // The helpers under test receive only a number, so the world they act on has to be made
        // current first.
        SingletonWorld.Current = world;
        for (int i = 0; i < 3; i++) world.Scenes.Register(i, $"Scene{i}", s => s.CreateObject("Marker"));
        world.Scenes.Load(1);
        return world;
    }

    /// <summary>
    /// LoadNextLevel and LoadPreviousScene take the current index and move by one from it, while
    /// LoadSpecificScene takes the target itself. Loading index 1 again must still replace the
    /// scene object.
    /// </summary>
    public static TheoryData<string, Action<int>, int, int> Loads => new()
    {
        { "next", K.LoadNextLevel, 1, 2 },
        { "previous", K.LoadPreviousScene, 1, 0 },
        { "specific", K.LoadSpecificScene, 2, 2 },
        { "same again", K.LoadSpecificScene, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Loads))]
    public void Scene_loads_replace_the_active_scene_by_build_index(string _, Action<int> load, int argument, int expectedIndex)
    {
        var world = WorldOfThreeScenes();
        var before = world.Scene;

        load(argument);

        Assert.Equal(expectedIndex, world.Scenes.ActiveBuildIndex);
        Assert.NotSame(before, world.Scene);
        Assert.False(before.IsLoaded);
    }

    [Fact]
    public void The_asynchronous_load_reports_done_once_the_next_scene_is_active()
    {
        var world = WorldOfThreeScenes();

        var handle = K.LoadNextLevelwithAsync(1);

        Assert.False(handle.IsDone);
        Assert.Equal(1, world.Scenes.ActiveBuildIndex);
        // The load completes during this step; until then scene 1 stays active.
        world.Step(0.1f);
        Assert.True(handle.IsDone);
        Assert.Equal(2, world.Scenes.ActiveBuildIndex);
    }
}
