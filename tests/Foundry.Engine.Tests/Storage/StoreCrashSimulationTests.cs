using Foundry.Engine.Logging;
using Foundry.Engine.Storage;

namespace Foundry.Engine.Tests.Storage;

/// <summary>
/// Cuts the power at every step of opening the store and of a run of saves, restarts the machine
/// in several of the ways a disk may come back, sometimes cuts the power again while the store
/// recovers, and checks that what loads is the last completed save or the one under way, whole.
/// </summary>
public sealed class StoreCrashSimulationTests
{
    const string Root = "/";
    const string Folder = "/save";
    const int Saves = 60;
    const int RebootsPerStep = 4;

    static string ProgressPath => Path.Combine(Folder, FileSettingsStore.FileName);

    static readonly Dictionary<string, int> EarlierSave = new() { ["Cash"] = 30000, ["Level"] = 1, ["currentLevel"] = 1 };

    /// <summary>What save number <paramref name="n"/> holds: every value moves, and keys are added as play goes on.</summary>
    static Dictionary<string, int> SaveNumber(int n)
    {
        var values = new Dictionary<string, int>
        {
            ["Cash"] = 30000 - 37 * n,
            ["Level"] = 1 + n / 10,
            ["currentLevel"] = 1 + n / 10,
            ["IsSimplePlayer"] = n % 2 + 1,
            ["MachineUpgradeLevel1"] = 1 + n / 7,
        };
        for (int site = 0; site < Math.Min(7, n / 8); site++) values[$"factoryStatusSite{site}"] = 1;
        return values;
    }

    public static TheoryData<string, bool> Machines => new()
    {
        { "a disk holding an earlier save", true },
        { "a fresh machine, without the data folder", false },
    };

    [Theory]
    [MemberData(nameof(Machines))]
    public void A_power_cut_at_any_step_leaves_the_last_completed_save_or_the_one_under_way(string _, bool earlierSave)
    {
        long steps = Play(NewDisk(earlierSave), earlierSave).Disk.Steps;
        Assert.True(steps > 5 * Saves, $"only {steps} steps");
        var random = new Random(20250101);
        for (long step = 1; step <= steps; step++)
        {
            for (int reboot = 0; reboot < RebootsPerStep; reboot++)
            {
                var disk = NewDisk(earlierSave);
                disk.CrashAfter(step);
                var run = Play(disk, earlierSave);
                Assert.True(disk.Crashed, $"step {step} of {steps} was never reached");
                string at = $"power cut at step {step} of {steps}, reboot {reboot}";
                var restarted = disk.Reboot(random);

                // Every other restart loses power again while the store recovers.
                if (reboot % 2 == 1)
                {
                    restarted.CrashAfter(random.Next(1, 24));
                    try { AssertOneOf(run, Open(restarted, at).Snapshot(), at); }
                    catch (SimulatedCrash) { }
                    restarted = restarted.Reboot(random);
                }

                var store = Open(restarted, at);
                AssertOneOf(run, store.Snapshot(), at);
                // The next save leaves nothing behind but the file and its backup.
                store.SetInt("after", 1);
                store.EndFrame();
                var names = restarted.List(Folder).Order().ToArray();
                Assert.True(names.All(n => n is FileSettingsStore.FileName or FileSettingsStore.BackupFileName), $"{at}: left {string.Join(", ", names)}");
            }
        }
    }

    [Fact]
    public void Without_a_power_cut_every_save_is_on_the_disk_as_it_returns()
    {
        var disk = NewDisk(earlierSave: true);
        var store = new FileSettingsStore(Folder, new Log(), disk);
        for (int n = 1; n <= 5; n++)
        {
            foreach (var (key, value) in SaveNumber(n)) store.SetInt(key, value);
            store.EndFrame();
            // A power cut right after the save, whatever else the disk loses, keeps it.
            for (int seed = 0; seed < 20; seed++)
                Assert.Equal(store.Snapshot(), new FileSettingsStore(Folder, new Log(), disk.Reboot(new Random(seed))).Snapshot());
        }
    }

    static CrashingFileSystem NewDisk(bool earlierSave)
    {
        if (!earlierSave) return new CrashingFileSystem(Root);
        var disk = new CrashingFileSystem(Root, Folder);
        disk.Put(ProgressPath, SaveFileFormat.Write(EarlierSave));
        return disk;
    }

    /// <summary>The save last completed before the power went, and the one under way then (the same when none was).</summary>
    sealed record Run(CrashingFileSystem Disk, Dictionary<string, int> Completed, Dictionary<string, int> UnderWay);

    static Run Play(CrashingFileSystem disk, bool earlierSave)
    {
        var completed = earlierSave ? EarlierSave : new Dictionary<string, int>();
        FileSettingsStore store;
        try { store = new FileSettingsStore(Folder, new Log(), disk); }
        catch (SimulatedCrash) { return new Run(disk, completed, completed); }
        for (int n = 1; n <= Saves; n++)
        {
            var next = new Dictionary<string, int>(completed);
            foreach (var (key, value) in SaveNumber(n)) next[key] = value;
            foreach (var (key, value) in next) store.SetInt(key, value);
            try { store.EndFrame(); }
            catch (SimulatedCrash) { }
            if (disk.Crashed) return new Run(disk, completed, next);
            Assert.Null(store.SaveProblem);
            completed = next;
        }
        return new Run(disk, completed, completed);
    }

    static FileSettingsStore Open(CrashingFileSystem disk, string at)
    {
        var log = new Log();
        var recorder = new LogRecorder(log);
        var store = new FileSettingsStore(Folder, log, disk);
        Assert.True(!recorder.Errors.Any(), $"{at}: {string.Join(" | ", recorder.Texts)}");
        Assert.Null(store.SaveProblem);
        return store;
    }

    static void AssertOneOf(Run run, IReadOnlyDictionary<string, int> loaded, string at)
    {
        bool Same(Dictionary<string, int> expected) => expected.Count == loaded.Count && expected.All(p => loaded.TryGetValue(p.Key, out int v) && v == p.Value);
        Assert.True(Same(run.Completed) || Same(run.UnderWay),
            $"{at}: loaded {Show(loaded)}, expected {Show(run.Completed)} or {Show(run.UnderWay)}");
    }

    static string Show(IReadOnlyDictionary<string, int> values) =>
        "{" + string.Join(", ", values.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => $"{p.Key}: {p.Value}")) + "}";
}
