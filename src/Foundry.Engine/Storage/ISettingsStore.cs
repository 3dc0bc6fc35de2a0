namespace Foundry.Engine.Storage;

/// <summary>
/// Saved settings: signed 32-bit integers under string keys. A key never written reads 0.
/// Implementations hold values in memory; <see cref="EndFrame"/> is where a change reaches disk.
/// </summary>
public interface ISettingsStore
{
    int GetInt(string key);
    void SetInt(string key, int value);
    bool HasKey(string key);
    IReadOnlyDictionary<string, int> Snapshot();

    /// <summary>Called once at the end of every frame; persists the frame's changes, if any.</summary>
    void EndFrame();
}
