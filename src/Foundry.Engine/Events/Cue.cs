using System.Numerics;

namespace Foundry.Engine.Events;

/// <summary>
/// One thing that happened in a frame, for the host to make heard and seen: which (a number
/// the game defines), where in the world, how strongly (0 to 1) and a value of the game's
/// choosing (a stack height, an amount of cash).
/// </summary>
public readonly record struct Cue(int Id, Vector3 Position, float Strength = 1f, int Value = 0);

/// <summary>
/// The cues of one frame. Components raise them while the frame runs; the host reads
/// <see cref="Raised"/> after <see cref="World.Step"/> and the next frame drops them, so a
/// host that reads nothing (a headless run) keeps nothing. A cue raised between frames (a
/// button clicked by the host) belongs to the next frame. Nothing in the game reads them back:
/// cues go one way, so what is heard or seen can never change what is played.
/// </summary>
public sealed class CueQueue
{
    Cue[] _cues = new Cue[64];
    int _count;
    // Cues the host has had its chance to read: those raised up to the end of the last frame.
    int _delivered;

    /// <summary>The cues raised in the last frame, in the order they were raised.</summary>
    public ReadOnlySpan<Cue> Raised => _cues.AsSpan(0, _count);

    public void Raise(in Cue cue)
    {
        // Grows only past the busiest frame seen so far, so a steady frame allocates nothing.
        if (_count == _cues.Length) Array.Resize(ref _cues, _cues.Length * 2);
        _cues[_count++] = cue;
    }

    public void Raise(int id, Vector3 position, float strength = 1f, int value = 0) =>
        Raise(new Cue(id, position, strength, value));

    internal void BeginFrame()
    {
        int kept = _count - _delivered;
        if (kept > 0) Array.Copy(_cues, _delivered, _cues, 0, kept);
        _count = kept;
        _delivered = 0;
    }

    internal void EndFrame() => _delivered = _count;
}
