/*
 * Checks the log file that FileLogSink writes for a Log: line format, what happens to files of
 * earlier runs, rolling over at a size limit, and pausing on a nearly full disk. Creating a sink
 * rotates the old files and starts listening, log calls then write straight through, and Dispose
 * ends it. The tests read the files back from a temporary folder, mostly while the sink is still
 * open.
 */
using Foundry.Engine.Logging;
using Foundry.Engine.Tests.Storage;

namespace Foundry.Engine.Tests.Logging;

public sealed class FileLogSinkTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so this field is too. Sinks declared with using
    /// close at the end of the test method, before Dispose cleans up the folder.
    /// </summary>
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    string LogPath => _folder.File(FileLogSink.FileName);
    string PreviousPath => _folder.File(FileLogSink.PreviousFileName);

    // Reads the way a player's text viewer would while the game still runs.
    static string[] ReadLines(string path)
    {
        // The sink still has the file open for writing, so the reader must share write access or
        // the open can fail.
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
        // The time is the sum of the world's steps: 0 before the first, then 0.5 + 0.75 = 1.25.
        Assert.Equal(["[     0.000] INFO  Rearrange", "[     1.250] ERROR Player Entered Metal"], ReadLines(LogPath));
    }

    [Fact]
    public void Continuation_lines_are_indented_under_their_entry()
    {
        // The mixed line endings are deliberate: both must split the text without leaving a stray
        // carriage return. The time rounds to 12.346.
        var line = new LogLine(LogLevel.Error, "Unhandled fault\nat First()\r\nat Second()", 12.3456);

        Assert.Equal(
            string.Join(Environment.NewLine, "[    12.346] ERROR Unhandled fault", "    at First()", "    at Second()"),
            FileLogSink.Format(line));
    }

    [Fact]
    public void The_last_run_is_kept_as_the_previous_log_and_older_ones_are_dropped()
    {
        File.WriteAllText(PreviousPath, "two runs ago" + Environment.NewLine);
        // Both files must exist before the sink is created, because its constructor does the
        // rotation.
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
        // A directory standing at the log's path makes opening a file there fail.
        Directory.CreateDirectory(LogPath);

        // Assert.Throws accepts the exact type only, so an exception derived from IOException
        // would fail the test.
        var e = Assert.Throws<IOException>(() => new FileLogSink(_folder.Path, new Log()));

        Assert.StartsWith($"The log file \"{LogPath}\" could not be opened: ", e.Message);
    }

    [Fact]
    public void A_long_run_rolls_its_log_over_and_keeps_only_its_last_two_parts()
    {
        File.WriteAllText(_folder.File(FileLogSink.EarlierFileName), "from an earlier run" + Environment.NewLine);
        var log = new Log();
        using var sink = new FileLogSink(_folder.Path, log, maxFileBytes: 1000, () => long.MaxValue, TimeSpan.Zero);

        // Each line takes about 70 bytes, so 100 lines pass the limit of 1000 several times over,
        // and the earlier part is itself replaced along the way.
        for (int i = 0; i < 100; i++) log.Info($"line {i:D3} " + new string('x', 40));

        string earlierPath = _folder.File(FileLogSink.EarlierFileName);
        var current = ReadLines(LogPath);
        var earlier = ReadLines(earlierPath);
        Assert.InRange(new FileInfo(LogPath).Length, 1, 1200);
        Assert.InRange(new FileInfo(earlierPath).Length, 900, 1200);
        Assert.Contains("line 099", current[^1]);
        Assert.Contains($"earlier lines are in \"{earlierPath}\"", current[0]);
        Assert.Contains("The log goes on in", earlier[^1]);
        // The parts join up: the earlier part ends where the current one begins.
        int firstCurrent = int.Parse(current[1].Split("line ")[1][..3]);
        // The last line of the earlier part is the note pointing onwards, so the final logged
        // entry is the one before it. Likewise, the current part opens with a note and its entries
        // start at index 1.
        Assert.Contains($"line {firstCurrent - 1:D3}", earlier[^2]);
        Assert.DoesNotContain(earlier, l => l.Contains("from an earlier run"));
    }

    [Fact]
    public void The_log_pauses_while_the_disk_is_nearly_full_and_goes_on_when_there_is_room()
    {
        // The sink gets a lambda over this variable, so assigning to it changes the free space the
        // sink sees.
        long free = long.MaxValue;
        var log = new Log();
        using var sink = new FileLogSink(_folder.Path, log, FileLogSink.MaxFileBytes, () => free, TimeSpan.Zero);
        log.Info("room");

        free = FileLogSink.ReservedDiskBytes - 1;
        // The free space is looked at again after every stretch of the log, not at every line.
        for (int i = 0; i < 2000; i++) log.Info("filling " + new string('x', 60));
        long paused = new FileInfo(LogPath).Length;
        log.Info("while full");
        Assert.Equal(paused, new FileInfo(LogPath).Length);

        // Exactly the reserved amount already counts as room; one byte less, as above, does not.
        free = FileLogSink.ReservedDiskBytes;
        log.Info("room again");

        var lines = ReadLines(LogPath);
        Assert.Contains(lines, l => l.Contains("the log file pauses so saved progress keeps the room it needs"));
        Assert.DoesNotContain(lines, l => l.Contains("while full"));
        // The note about resuming is written before the line that found the room.
        Assert.Contains("The disk has room again", lines[^2]);
        Assert.EndsWith("room again", lines[^1]);
        // The 2000 lines would come to over 170,000 bytes, more than this bound of 143,360, so the
        // sink must have stopped partway.
        Assert.InRange(paused, 1, 140 * 1024);
    }
}
