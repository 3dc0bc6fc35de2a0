using Foundry.Desktop.CommandLine;
using Foundry.Engine;
using Foundry.Engine.Logging;
using Foundry.Engine.Storage;

namespace Foundry.Desktop.Hosting;

/// <summary>
/// One run of the game: the data folder and its lock, the log file in it, the saved progress in
/// it and the world. Disposing closes the log file and lets go of the folder.
/// </summary>
public sealed class GameSession : IDisposable
{
    readonly DataFolderLock _folderLock;
    readonly FileLogSink? _logFile;

    GameSession(string dataFolder, DataFolderLock folderLock, FileLogSink? logFile, World world, int seed)
    {
        DataFolder = dataFolder;
        Seed = seed;
        _folderLock = folderLock;
        _logFile = logFile;
        World = world;
    }

    public string DataFolder { get; }
    public World World { get; }

    /// <summary>The seed the world plays with: the one given, or one taken from the clock.</summary>
    public int Seed { get; }

    /// <summary>This run's log file, or null when the folder cannot hold one and the log goes to the console only.</summary>
    public string? LogFile => _logFile?.FilePath;

    /// <exception cref="DataFolderInUseException">Another copy of the game plays in the same data folder.</exception>
    /// <exception cref="IOException">The data folder cannot be used; the message names the path.</exception>
    public static GameSession Open(DesktopOptions options, Log log)
    {
        string folder = Engine.Storage.DataFolder.Prepare(options.DataDir);
        // Taken before anything is written there, the other copy's log included.
        var folderLock = DataFolderLock.Acquire(folder);
        FileLogSink? logFile = null;
        try
        {
            // A folder that cannot be written still plays: the progress reads, and the HUD says it cannot be saved.
            try { logFile = new FileLogSink(folder, log); }
            catch (IOException e) { log.Error($"{e.Message.TrimEnd('.')}; the log goes to the console only."); }
            log.Info(Identity.GameVersion.Text);
            log.Info($"Data folder: {folder}");
            int seed = options.Seed ?? LaunchSeed.FromClock();
            log.Info(options.Seed != null ? $"Seed: {seed}" : $"Seed: {seed} (from the clock; --seed {seed} plays this run again)");
            var store = new FileSettingsStore(folder, log);
            return new GameSession(folder, folderLock, logFile, GameSetup.CreateWorld(store, log, seed), seed);
        }
        catch
        {
            logFile?.Dispose();
            folderLock.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        _logFile?.Dispose();
        _folderLock.Dispose();
    }
}
