using Foundry.Desktop.CommandLine;
using Foundry.Desktop.Demo;
using Foundry.Engine;
using Foundry.Engine.Logging;

namespace Foundry.Desktop.Hosting;

/// <summary>Builds the world a run plays in: its store, its seed, the scenes of the build, and the first scene loaded.</summary>
public static class GameSetup
{
    public const int FirstScene = 0;

    public static World CreateWorld(DesktopOptions options, Log log)
    {
        var world = new World(SettingsStores.Open(options.DataDir, log), log, options.Seed);
        RegisterScenes(world);
        world.Scenes.Load(FirstScene);
        return world;
    }

    /// <summary>The scene list of the build, by build index.</summary>
    public static void RegisterScenes(World world) =>
        world.Scenes.Register(DemoScene.BuildIndex, DemoScene.Name, DemoScene.Build);
}
