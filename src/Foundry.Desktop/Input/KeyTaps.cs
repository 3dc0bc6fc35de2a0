namespace Foundry.Desktop.Input;

/// <summary>
/// The keys pressed since the last frame, from the window's queue of presses. Comparing a key's
/// state at two frames misses a tap whose press and release both fall between them, which a
/// quick tap on a slow frame does; the queue keeps every press.
/// </summary>
public sealed class KeyTaps
{
    readonly HashSet<int> _pressed = new();

    /// <summary>Takes this frame's presses from <paramref name="nextQueued"/>, which gives 0 once the queue is empty.</summary>
    public void Read(Func<int> nextQueued)
    {
        _pressed.Clear();
        // The queue holds a few dozen at most; the bound keeps a misbehaving source from hanging the frame.
        for (int i = 0, key = nextQueued(); key != 0 && i < 64; i++, key = nextQueued()) _pressed.Add(key);
    }

    /// <summary>True when <paramref name="key"/> was pressed since the last frame.</summary>
    public bool Tapped(int key) => _pressed.Contains(key);
}
