using System.Collections.Concurrent;

namespace Foundry.Engine.Timing;

/// <summary>
/// What a timed routine yields to pause. Yielding null waits one frame.
/// </summary>
public sealed class Wait
{
    // A wait holds nothing but its length, so one per length serves every routine; routines ask
    // for a handful of lengths over and over, and a wait a frame should not be garbage a frame.
    const int MaxRemembered = 256;
    static readonly ConcurrentDictionary<int, Wait> ByLength = new();

    Wait(float seconds) => Seconds = seconds;

    public float Seconds { get; }

    /// <summary>Resumes on the first frame whose game time reaches the wait's start plus the seconds.</summary>
    public static Wait ForSeconds(float seconds)
    {
        // Keyed by the bits, so -0 and every NaN keep the value they were asked with.
        int bits = BitConverter.SingleToInt32Bits(seconds);
        if (ByLength.TryGetValue(bits, out var wait)) return wait;
        wait = new Wait(seconds);
        if (ByLength.Count < MaxRemembered) ByLength.TryAdd(bits, wait);
        return wait;
    }
}
