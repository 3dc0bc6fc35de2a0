namespace Foundry.Engine.Timing;

/// <summary>
/// The game clock: advances only when the frame loop steps it, by the real time given times
/// <see cref="TimeScale"/>. Tests step it by exact amounts.
/// </summary>
public sealed class GameClock
{
    public const float DefaultFixedStep = 0.02f;

    /// <summary>Game seconds since the world started, in double precision for long sessions.</summary>
    public double TimeExact { get; private set; }
    public float Time => (float)TimeExact;
    public float DeltaTime { get; private set; }
    public float RealDeltaTime { get; private set; }
    public float TimeScale { get; set; } = 1f;
    /// <summary>The physics step, in game seconds.</summary>
    public float FixedDeltaTime { get; set; } = DefaultFixedStep;
    public long FrameCount { get; private set; }

    internal void Advance(float realSeconds, bool paused = false)
    {
        if (realSeconds < 0 || float.IsNaN(realSeconds)) throw new ArgumentOutOfRangeException(nameof(realSeconds), realSeconds, "A frame cannot last a negative or undefined time.");
        RealDeltaTime = realSeconds;
        DeltaTime = paused ? 0f : realSeconds * TimeScale;
        TimeExact += DeltaTime;
        FrameCount++;
    }
}
