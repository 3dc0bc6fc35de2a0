/*
 * Opens game sessions on temporary data folders and checks what they leave on disk, which seed
 * they run with and how they cope with a folder they cannot fully use. Broken folders are made by
 * putting a file where a folder belongs, or a folder where a file belongs. Most checks step the
 * world at least once, because saving and the scene's own start-up happen as frames run.
 */
using Foundry.Desktop.CommandLine;
using Foundry.Desktop.Hosting;
using Foundry.Engine.Logging;
using Foundry.Engine.Storage;

namespace Foundry.Desktop.Tests.Hosting;

public sealed class GameSessionTests : IDisposable
{
    /// <summary>
    /// The path is unique to each test instance, so tests do not meet in one folder. Nothing is
    /// created here, which is why Dispose first checks that the folder exists.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "foundry-session-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void A_session_keeps_its_log_and_progress_in_the_data_folder_and_seeds_the_world()
    {
        string dataDir = Path.Combine(_folder, "data");
        // The session is closed at the end of this block, before its files are read and the same
        // folder is opened again below.
        using (var session = GameSession.Open(new DesktopOptions { DataDir = dataDir, Seed = 1234 }, new Log()))
        {
            Assert.Equal(dataDir, session.DataFolder);
            Assert.Equal(1234, session.World.Random.Seed);
            Assert.Equal(Foundry.Game.Level.FactoryGame.LevelBuildIndex, session.World.Scenes.ActiveBuildIndex);
            session.World.Store.SetInt("Cash", 75);
            session.World.Step(1f / 60f);
        }
        Assert.Contains("Data folder: " + dataDir, File.ReadAllText(Path.Combine(dataDir, FileLogSink.FileName)));
        Assert.Contains("\"Cash\": 75", File.ReadAllText(Path.Combine(dataDir, FileSettingsStore.FileName)));

        // The second session takes no step, so the 75 can only come from the file the first one
        // saved.
        using var again = GameSession.Open(new DesktopOptions { DataDir = dataDir }, new Log());
        Assert.Equal(75, again.World.Store.GetInt("Cash"));
    }

    /// <summary>The colour mood a fresh launch with these options opens in.</summary>
    (int Seed, int Mood) Launch(int? seed)
    {
        var log = new Log();
        var lines = new List<string>();
        // The sink is added before Open so that it catches the seed line written while the session
        // opens.
        log.AddSink(line => lines.Add(line.Text));
        // Each launch gets a folder of its own, so saved progress from an earlier launch cannot
        // change the outcome and only the seed differs.
        using var session = GameSession.Open(new DesktopOptions { DataDir = Path.Combine(_folder, Guid.NewGuid().ToString("N")), Seed = seed }, log);
        // The mood is read after one frame has run, not straight after loading.
        session.World.Step(1f / 60f);
        Assert.Contains(lines, l => l.StartsWith($"Seed: {session.Seed}", StringComparison.Ordinal));
        Assert.Equal(session.Seed, session.World.Random.Seed);
        return (session.Seed, session.World.Scene.FindFirstActive<Foundry.Game.Presentation.EnvironmentManager>()!.randomNo);
    }

    [Fact]
    public void Launches_without_a_seed_take_their_own_from_the_clock_and_a_given_seed_opens_the_same_mood()
    {
        var first = Launch(null);
        var second = Launch(null);
        Assert.NotEqual(first.Seed, second.Seed);

        var seeded = Launch(3);
        Assert.Equal(3, seeded.Seed);
        // Compares seed and mood together, from two separate launches.
        Assert.Equal(seeded, Launch(3));
        // A clock seed is a seed like any other: given back, it opens the same mood.
        Assert.Equal(first.Mood, Launch(first.Seed).Mood);
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_refused_by_name()
    {
        Directory.CreateDirectory(_folder);
        string file = Path.Combine(_folder, "not-a-folder");
        File.WriteAllText(file, "");
        // Assert.Throws wants IOException itself, not a type derived from it such as
        // DirectoryNotFoundException.
        var e = Assert.Throws<IOException>(() => GameSession.Open(new DesktopOptions { DataDir = file }, new Log()));
        Assert.Contains(file, e.Message);
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_log_still_plays_and_saves_with_the_log_on_the_console_only()
    {
        string dataDir = Path.Combine(_folder, "data");
        // A folder with the log's name keeps the log file from being opened, while the settings
        // file beside it can still be written.
        Directory.CreateDirectory(Path.Combine(dataDir, FileLogSink.FileName));
        var log = new Log();
        var recorder = new LogRecorder(log);

        using var session = GameSession.Open(new DesktopOptions { DataDir = dataDir }, log);
        session.World.Store.SetInt("Cash", 5);
        session.World.Step(1f / 60f);

        // The missing log is reported as an error but does not stop the session, whose LogFile is
        // then null.
        Assert.Null(session.LogFile);
        Assert.Contains(recorder.Errors, l => l.Text.Contains("the log goes to the console only"));
        // The session is still open here, so a single step must be enough to get the value onto
        // disk.
        Assert.Contains("\"Cash\": 5", File.ReadAllText(Path.Combine(dataDir, FileSettingsStore.FileName)));
    }

    [Fact]
    public void A_second_copy_on_the_same_folder_exits_with_its_own_code_and_leaves_the_first_copy_s_files_alone()
    {
        string dataDir = Path.Combine(_folder, "data");
        // Stays open until the test ends, and so holds the folder while the second copy tries to
        // start.
        using var first = GameSession.Open(new DesktopOptions { DataDir = dataDir }, new Log());
        string logBefore = File.ReadAllText(Path.Combine(dataDir, FileLogSink.FileName));
        var error = new StringWriter();
        var saved = Console.Error;
        Console.SetError(error);
        int exit;
        // The second copy runs inside this same process, so the folder must count as in use even
        // between two sessions of one process.
        try { exit = Program.Main(["--headless", "--seconds", "1", "--data-dir", dataDir]); }
        finally { Console.SetError(saved); }

        Assert.Equal(Program.DataFolderInUseExitCode, exit);
        Assert.Contains($"\"{dataDir}\" is in use by another copy of the game", error.ToString());
        // The refusal must come before the second copy touches the log: the text is unchanged, and
        // no previous log file has appeared.
        Assert.Equal(logBefore, File.ReadAllText(Path.Combine(dataDir, FileLogSink.FileName)));
        Assert.False(File.Exists(Path.Combine(dataDir, FileLogSink.PreviousFileName)));
    }

    [Fact]
    public void The_factory_shows_its_save_notice_while_progress_cannot_be_saved()
    {
        string dataDir = Path.Combine(_folder, "data");
        // A folder where the file should be makes every save fail.
        Directory.CreateDirectory(Path.Combine(dataDir, FileSettingsStore.FileName));

        using var session = GameSession.Open(new DesktopOptions { DataDir = dataDir }, new Log());
        // A few frames give the failed save time to reach the notice on screen.
        for (int i = 0; i < 3; i++) session.World.Step(1f / 60f);

        // The instance is static, so it is read while this test's session is still open and its
        // scene loaded.
        var ui = Foundry.Game.State.UIManager.Instance!;
        Assert.True(ui.saveNotice!.ActiveInHierarchy);
        Assert.Equal("Progress is not being saved: the data folder cannot be written.", ui.saveNoticeText!.Text);
        Assert.True(session.World.Store.FailedSaves > 0);
    }
}
