using Foundry.Engine;
using Foundry.Engine.Logging;
using Foundry.Engine.Storage;
using Foundry.Game.State;

namespace Foundry.Game.Level;

/// <summary>
/// Starts the game on a world: loads and checks the level data, registers the factory as the
/// build's only scene and loads it. The level data object is made once here and handed to every
/// reload, so machine levels live for the whole run; a fresh launch takes them from saved progress.
/// </summary>
public static class FactoryGame
{
    public const int LevelBuildIndex = 0;
    public const string LevelDataFile = "levelData.json";

    /// <summary>The folder the game's content files are copied to beside the program.</summary>
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "Content");

    /// <summary>Builds a world playing the factory. Throws <see cref="LevelDataException"/> when the level data is broken.</summary>
    public static World Start(ISettingsStore store, Log log, int seed, string? contentFolder = null)
    {
        string path = Path.Combine(contentFolder ?? ContentFolder, LevelDataFile);
        var data = LevelDataLoader.LoadFile(path);
        // The machines' levels are the run's until it ends, and continue a saved game's.
        SavedMachineLevels.Restore(store, log, data);
        var world = new World(store, log, seed);
        // A new world is a new run of the app, even when one process starts several (tests do).
        GameManager.ResetRunState();
        SingletonWorld.Current = world;
        world.Scenes.Register(LevelBuildIndex, "Factory", scene => FactoryLevel.Build(scene, data));
        world.Scenes.Load(LevelBuildIndex);
        if (LevelTargetCheck.Problem(data, ReferenceManager.Instance!.emptyMachines) is { } problem)
            throw new LevelDataException($"Level data '{path}': {problem}");
        return world;
    }
}
