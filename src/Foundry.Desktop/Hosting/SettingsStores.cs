using Foundry.Engine.Logging;
using Foundry.Engine.Storage;

namespace Foundry.Desktop.Hosting;

/// <summary>Where the executable keeps saved progress.</summary>
public static class SettingsStores
{
    /// <summary>
    /// The store for this run. For now progress lives in memory only, so it lasts one run; the
    /// file store in the data folder takes its place here.
    /// </summary>
    public static ISettingsStore Open(string? dataDir, Log log)
    {
        _ = dataDir;
        _ = log;
        return new MemorySettingsStore();
    }
}
