using Foundry.Engine;
using Foundry.Engine.Logging;
using Foundry.Engine.Storage;
using Foundry.Game.Level;

namespace Foundry.Desktop.Hosting;

/// <summary>Builds the world a run plays in: the factory, loaded from its checked level data.</summary>
public static class GameSetup
{
    /// <exception cref="HostException">The level data is broken; the message names the field.</exception>
    public static World CreateWorld(ISettingsStore store, Log log, int seed)
    {
        try { return FactoryGame.Start(store, log, seed); }
        catch (LevelDataException e) { throw new HostException(e.Message); }
    }
}
