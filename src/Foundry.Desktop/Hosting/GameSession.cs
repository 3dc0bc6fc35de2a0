using Foundry.Desktop.CommandLine;
using Foundry.Engine;
using Foundry.Engine.Logging;
using Foundry.Engine.Storage;

namespace Foundry.Desktop.Hosting;

/// <summary>
/// One run of the game: the data folder, the log file in it, the saved progress in it and the
/// world. Disposing closes the log file.
/// </summary>
public sealed class GameSession : IDisposable
{
    readonly FileLogSink _logFile;

    GameSession(string dataFolder, FileLogSink logFile, World world)
    {
        DataFolder = dataFolder;
        _logFile = logFile;
        World = world;
    }

    public string DataFolder { get; }
    public World World { get; }
    public string LogFile => _logFile.FilePath;

    /// <exception cref="IOException">The data folder or the log file cannot be used; the message names the path.</exception>
    public static GameSession Open(DesktopOptions options, Log log)
    {
        string folder = Engine.Storage.DataFolder.Prepare(options.DataDir);
        var logFile = new FileLogSink(folder, log);
        log.Info(Identity.GameVersion.Text);
        log.Info($"Data folder: {folder}");
        var store = new FileSettingsStore(folder, log);
        return new GameSession(folder, logFile, GameSetup.CreateWorld(store, log, options.Seed));
    }

    public void Dispose() => _logFile.Dispose();
}
