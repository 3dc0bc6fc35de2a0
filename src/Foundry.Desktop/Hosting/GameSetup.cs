using Foundry.Desktop.Demo;
using Foundry.Engine;
using Foundry.Engine.Logging;
using Foundry.Engine.Storage;

namespace Foundry.Desktop.Hosting;

/// <summary>Builds the world a run plays in: the scenes of the build, and the first one loaded.</summary>
public static class GameSetup
{
    public const int FirstScene = 0;

    public static World CreateWorld(ISettingsStore store, Log log, int seed)
    {
        var world = new World(store, log, seed);
        RegisterScenes(world);
        world.Scenes.Load(FirstScene);
        return world;
    }

    /// <summary>The scene list of the build, by build index.</summary>
    public static void RegisterScenes(World world) =>
        world.Scenes.Register(DemoScene.BuildIndex, DemoScene.Name, DemoScene.Build);
}
