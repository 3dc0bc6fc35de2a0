/*
 * Keeps settings in a dictionary that lasts as long as the object; EndFrame does nothing, so
 * SaveProblem and FailedSaves keep the interface's defaults, null and 0.
 */
namespace Foundry.Engine.Storage;

/// <summary>A store that lives only in memory, for tests.</summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    readonly Dictionary<string, int> _values = new();

    public int GetInt(string key) => _values.GetValueOrDefault(key);
    public void SetInt(string key, int value) => _values[key] = value;
    public bool HasKey(string key) => _values.ContainsKey(key);
    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(_values);
    public void EndFrame() { }
}
