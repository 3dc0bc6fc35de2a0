using Foundry.Engine.Logging;
using Foundry.Engine.Tests.Storage;

namespace Foundry.Engine.Tests.Logging;

public sealed class FileLogSinkTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    string LogPath => _folder.File(FileLogSink.FileName);
    string PreviousPath => _folder.File(FileLogSink.PreviousFileName);

    // Reads the way a player's text viewer would while the game still runs.
    static string[] ReadLines(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
    }

    [Fact]
    public void Every_line_reaches_the_file_as_it_is_written_with_game_time_and_level()
    {
        var world = new World();
        using var sink = new FileLogSink(_folder.Path, world.Log);

        world.Log.Info("Rearrange");
        world.Step(0.5f);
        world.Step(0.75f);
        world.Log.Error("Player Entered Metal");

        Assert.Equal(LogPath, sink.FilePath);
        Assert.Equal(["[     0.000] INFO  Rearrange", "[     1.250] ERROR Player Entered Metal"], ReadLines(LogPath));
    }

    [Fact]
    public void Continuation_lines_are_indented_under_their_entry()
    {
        var line = new LogLine(LogLevel.Error, "Unhandled fault\nat First()\r\nat Second()", 12.3456);

        Assert.Equal(
            string.Join(Environment.NewLine, "[    12.346] ERROR Unhandled fault", "    at First()", "    at Second()"),
            FileLogSink.Format(line));
    }

    [Fact]
    public void The_last_run_is_kept_as_the_previous_log_and_older_ones_are_dropped()
    {
        File.WriteAllText(PreviousPath, "two runs ago" + Environment.NewLine);
        File.WriteAllText(LogPath, "last run" + Environment.NewLine);
        var log = new Log();

        using var sink = new FileLogSink(_folder.Path, log);
        log.Info("this run");

        Assert.Equal(["last run"], ReadLines(PreviousPath));
        Assert.Equal(["[     0.000] INFO  this run"], ReadLines(LogPath));
    }

    [Fact]
    public void A_disposed_sink_stops_listening()
    {
        var log = new Log();
        var sink = new FileLogSink(_folder.Path, log);
        log.Info("before");

        sink.Dispose();
        log.Info("after");

        Assert.Equal(["[     0.000] INFO  before"], ReadLines(LogPath));
    }

    [Fact]
    public void A_log_that_cannot_be_opened_is_a_clear_error()
    {
        Directory.CreateDirectory(LogPath);

        var e = Assert.Throws<IOException>(() => new FileLogSink(_folder.Path, new Log()));

        Assert.StartsWith($"The log file \"{LogPath}\" could not be opened: ", e.Message);
    }
}
