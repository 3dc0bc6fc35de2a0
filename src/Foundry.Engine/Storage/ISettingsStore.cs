namespace Foundry.Engine.Storage;

/// <summary>
/// Saved settings: signed 32-bit integers under string keys. A key never written reads 0.
/// Implementations hold values in memory; <see cref="EndFrame"/> is where a change reaches disk.
/// </summary>
public interface ISettingsStore
{
    /// <summary>Returns the value under <paramref name="key"/>, or 0 when the key was never written.</summary>
    int GetInt(string key);

    /// <summary>Stores <paramref name="value"/> under <paramref name="key"/>.</summary>
    void SetInt(string key, int value);

    /// <summary>Tells whether <paramref name="key"/> was ever written.</summary>
    bool HasKey(string key);

    /// <summary>Returns a copy of every key and its value.</summary>
    IReadOnlyDictionary<string, int> Snapshot();

    /// <summary>Called once at the end of every frame; persists the frame's changes, if any.</summary>
    void EndFrame();

    /// <summary>Why changes are not reaching the disk, in a few words for the player; null while they are.</summary>
    string? SaveProblem => null;

    /// <summary>Frames whose changes could not be persisted since the store opened.</summary>
    int FailedSaves => 0;
}
