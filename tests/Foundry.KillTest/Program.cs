// Kills the real game, playing as the bot, at random moments, and after every kill checks its
// saved progress as the next start finds it: read whole with no line of complaint, nothing
// left behind, and never older than the file was just before the kill.
//
//   dotnet run -c Release --project tests/Foundry.KillTest -- --kills 1000
//
// Options: --kills N (default 1000), --lanes L (games played side by side, each in a folder of
// its own; default 4), --longest-ms M (the latest moment a kill lands; default 3000), --game
// PATH (default the Release build's foundry.dll), --seed S. Exits with 1 on the first failure.
using System.Diagnostics;
using System.Globalization;
using Foundry.Engine.Logging;
using Foundry.Engine.Storage;

var options = KillOptions.Parse(args);
if (options == null)
{
    Console.Error.WriteLine("usage: Foundry.KillTest [--kills N] [--lanes L] [--longest-ms M] [--game PATH] [--seed S]");
    return 2;
}
if (!File.Exists(options.Game))
{
    Console.Error.WriteLine($"No game at \"{options.Game}\"; build it with: dotnet build -c Release src/Foundry.Desktop");
    return 2;
}

string root = Directory.CreateTempSubdirectory("foundry-kill-").FullName;
var watch = Stopwatch.StartNew();
// Shared by all lanes and changed only through Interlocked. A lane takes a number before checking
// it against the limit, so with 1000 kills and 4 lanes `done` ends at 1004; the summary therefore
// prints options.Kills.
int done = 0, recovered = 0, selfEnded = 0;
string? failure = null;
var lanes = Enumerable.Range(0, options.Lanes).Select(lane => Task.Run(() =>
{
    // Each lane has its own generator, as Random is not safe to share between threads: seed 1
    // gives lanes 0 to 3 the seeds 1000 to 1003. Which lane draws which kill number still depends
    // on timing.
    var random = new Random(options.Seed * 1000 + lane);
    // The folder is kept from kill to kill, so each game starts from what the previous kill in its
    // lane left behind.
    string folder = Path.Combine(root, $"lane{lane}");
    Directory.CreateDirectory(folder);
    while (Volatile.Read(ref failure) == null)
    {
        int kill = Interlocked.Increment(ref done);
        if (kill > options.Kills) break;
        var outcome = KillOnce(options, folder, random, kill);
        if (outcome.Problem != null)
        {
            // Only the first failure is kept. The other lanes see it at their next loop check,
            // after finishing the kill they are on.
            Interlocked.CompareExchange(ref failure, $"kill {kill} (lane {lane}, folder {folder}): {outcome.Problem}", null);
            break;
        }
        if (outcome.Recovered) Interlocked.Increment(ref recovered);
        if (outcome.EndedItself) Interlocked.Increment(ref selfEnded);
        if (kill % 50 == 0) Console.WriteLine($"{kill} kills, {watch.Elapsed.TotalSeconds:0} s");
    }
})).ToArray();
Task.WaitAll(lanes);

if (failure != null)
{
    Console.Error.WriteLine($"FAILED at {failure}");
    return 1;
}
// Reached only on success; after a failure the folders stay, and the message names the one to look
// at.
Directory.Delete(root, recursive: true);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
    $"{options.Kills} kills of the game: every save complete and never older than before the kill; {recovered} starts finished an interrupted save; {selfEnded} runs ended before their kill; {watch.Elapsed.TotalSeconds:0} s"));
return 0;

static Outcome KillOnce(KillOptions options, string folder, Random random, int kill)
{
    var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
    {
        RedirectStandardOutput = true,
        RedirectStandardError = true,
        UseShellExecute = false,
    };
    // The kill number is the game's seed, so the runs differ from one another.
    foreach (string arg in (string[])[options.Game, "--headless", "--autoplay", "--levels", "1000000", "--seed", kill.ToString(CultureInfo.InvariantCulture), "--data-dir", folder])
        start.ArgumentList.Add(arg);
    string progress = Path.Combine(folder, FileSettingsStore.FileName);
    (DateTime Written, byte[] Bytes)? before;
    bool endedItself;
    using (var game = Process.Start(start)!)
    {
        game.OutputDataReceived += (_, _) => { };
        game.ErrorDataReceived += (_, _) => { };
        // Both redirected pipes must be drained, or the game could block on a full one and stop
        // saving.
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        // Next excludes its upper bound, so the + 1 lets the wait reach LongestMs itself: 50 to
        // 3000 ms by default.
        Thread.Sleep(random.Next(50, options.LongestMs + 1));
        // What the file held at the last moment before the kill: the kill may only move it on.
        before = Snapshot(progress);
        endedItself = game.HasExited;
        try { game.Kill(); }
        catch (InvalidOperationException) { endedItself = true; }
        // Kill only requests the end. The folder must not be read until the process is really
        // gone.
        game.WaitForExit();
    }

    var log = new Log();
    // Attached before the store is opened, so that lines logged during opening are caught too.
    var recorder = new LogRecorder(log);
    var values = new FileSettingsStore(folder, log).Snapshot();
    var errors = recorder.Errors.Select(l => l.Text).ToList();
    if (errors.Count > 0) return Outcome.Failed($"the next start complained: {string.Join(" | ", errors)}");
    // Taken after the store has opened, so a save it finished while opening counts as the result.
    var after = Snapshot(progress);
    if (before != null)
    {
        if (after == null) return Outcome.Failed("the save file is missing");
        // Equal times pass: no save need have landed between the snapshot and the kill.
        if (after.Value.Written < before.Value.Written)
            return Outcome.Failed($"the save went back: written {after.Value.Written:O}, but {before.Value.Written:O} before the kill");
    }
    // With no file before or after, the kill came ahead of the first save, and only the stray
    // check remains.
    if (after != null)
    {
        var reading = SaveFileFormat.Read(after.Value.Bytes);
        if (!reading.IsClean) return Outcome.Failed($"the save file does not read clean: {reading.Problem}");
        // Sorted by key because SequenceEqual compares in order, and the two sides may list their
        // keys differently.
        if (!reading.Values.OrderBy(p => p.Key).SequenceEqual(values.OrderBy(p => p.Key)))
            return Outcome.Failed("the start loaded something other than the save file");
        foreach (string key in (string[])["Level", "currentLevel", "Cash", "IsSimplePlayer"])
            if (!values.ContainsKey(key)) return Outcome.Failed($"the save lacks \"{key}\"");
    }
    string[] known = [FileSettingsStore.FileName, FileSettingsStore.BackupFileName, FileLogSink.FileName, FileLogSink.PreviousFileName, FileLogSink.EarlierFileName, DataFolderLock.FileName];
    var stray = Directory.EnumerateFileSystemEntries(folder).Select(Path.GetFileName).Where(n => !known.Contains(n)).ToList();
    if (stray.Count > 0) return Outcome.Failed($"left behind: {string.Join(", ", stray)}");
    // Recovery is recognised by the start of the log text, so rewording that line would quietly
    // drop the count to 0.
    return new Outcome(null, recorder.Texts.Any(t => t.StartsWith("Saved progress recovered", StringComparison.Ordinal)), endedItself);
}

// Null means no file, or one that could not be read at that moment. The time is read before the
// bytes, so a save landing in between can only make the time too old, never too new.
// GetLastWriteTimeUtc does not throw for a missing file, hence the Exists check.
static (DateTime Written, byte[] Bytes)? Snapshot(string path)
{
    try
    {
        var written = File.GetLastWriteTimeUtc(path);
        return File.Exists(path) ? (written, File.ReadAllBytes(path)) : null;
    }
    catch (IOException) { return null; }
}

/// <summary>
/// A null Problem means the kill passed; the two flags are counted only then.
/// </summary>
sealed record Outcome(string? Problem, bool Recovered, bool EndedItself)
{
    public static Outcome Failed(string problem) => new(problem, false, false);
}

sealed record KillOptions(int Kills, int Lanes, int LongestMs, string Game, int Seed)
{
    public static KillOptions? Parse(string[] args)
    {
        // The default path is relative, so it resolves only when run from the repository root.
        var o = new KillOptions(1000, 4, 3000, Path.Combine("src", "Foundry.Desktop", "bin", "Release", "net10.0", "foundry.dll"), 1);
        // Reads name and value in pairs. For "--kills 10 --lanes" the loop takes the first pair
        // and stops, and the odd length then makes the result null.
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            string value = args[i + 1];
            // NumberStyles.None admits digits only, so "-5", "+5" and " 5" fail, as does 0. A
            // failed guard below falls through to null, just like an unknown name.
            bool number = int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0;
            o = args[i] switch
            {
                "--kills" when number => o with { Kills = n },
                "--lanes" when number => o with { Lanes = n },
                "--longest-ms" when number && n > 50 => o with { LongestMs = n },
                "--seed" when number => o with { Seed = n },
                "--game" => o with { Game = value },
                _ => null,
            };
            if (o == null) return null;
        }
        return args.Length % 2 == 0 ? o : null;
    }
}
