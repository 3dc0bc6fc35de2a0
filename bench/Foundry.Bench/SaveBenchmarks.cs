using BenchmarkDotNet.Attributes;
using Foundry.Engine.Logging;
using Foundry.Engine.Storage;

namespace Foundry.Bench;

/// <summary>
/// One save as a frame that changed a value makes it: a saved game's worth of keys, written
/// to a folder on the real disk (the system's temporary folder unless FOUNDRY_BENCH_DIR names one).
/// </summary>
public class SaveBenchmarks
{
    string _folder = null!;
    FileSettingsStore _store = null!;
    int _cash;

    [GlobalSetup]
    public void Setup()
    {
        string parent = Environment.GetEnvironmentVariable("FOUNDRY_BENCH_DIR") ?? Path.GetTempPath();
        _folder = Path.Combine(parent, "foundry-save-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        _store = new FileSettingsStore(_folder, new Log());
        // As many keys as a game in its second round saves.
        foreach (string key in (string[])["Level", "currentLevel", "Cash", "Metal", "Cotton", "Barrel", "IsSimplePlayer", "IsTrollyPlayer", "IsForkLifterPlayer", "BarrelRequiredForTrolly", "BarrelRequiredForForkLifter", "playMusic", "playEffects"])
            _store.SetInt(key, 1);
        for (int i = 1; i <= 7; i++) _store.SetInt($"factoryStatusSite{i}", 1);
        for (int i = 1; i <= 4; i++)
        {
            _store.SetInt($"Machine{i}Cash", 300);
            _store.SetInt($"Machine{i}Metal", 2);
            _store.SetInt($"MachineUpgradeLevel{i}", 2);
        }
        _store.EndFrame();
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark]
    public void Save()
    {
        _store.SetInt("Cash", ++_cash);
        _store.EndFrame();
    }
}
