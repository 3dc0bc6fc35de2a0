using System.Diagnostics;

namespace Foundry.Desktop.Hosting;

/// <summary>
/// The seed of a launch that was given none: read from the clock, so each launch plays its own
/// colour mood and wanderings, and logged, so that run can be played again with <c>--seed</c>.
/// </summary>
public static class LaunchSeed
{
    /// <summary>A seed from the high-resolution clock, its bits well spread so nearby instants give unrelated seeds.</summary>
    public static int FromClock()
    {
        ulong z = (ulong)Stopwatch.GetTimestamp() ^ (ulong)DateTime.UtcNow.Ticks;
        // The finaliser of SplitMix64.
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        z ^= z >> 31;
        return (int)(z ^ (z >> 32));
    }
}
