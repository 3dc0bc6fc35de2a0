/*
 * Wraps an in-memory store and notes each SetInt before passing it on, so a test can check the
 * order and repetition of writes, which the final values alone would hide.
 */
using Foundry.Engine.Storage;

namespace Foundry.Game.Tests.State;

/// <summary>A store in memory that remembers every write in order.</summary>
sealed class RecordingStore : ISettingsStore
{
    readonly MemorySettingsStore _inner = new();

    public List<(string Key, int Value)> Writes { get; } = new();

    public int GetInt(string key) => _inner.GetInt(key);

    public void SetInt(string key, int value)
    {
        Writes.Add((key, value));
        _inner.SetInt(key, value);
    }

    public bool HasKey(string key) => _inner.HasKey(key);
    public IReadOnlyDictionary<string, int> Snapshot() => _inner.Snapshot();
    public void EndFrame() { }
}
