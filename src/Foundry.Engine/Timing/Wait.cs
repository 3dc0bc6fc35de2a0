namespace Foundry.Engine.Timing;

/// <summary>
/// What a timed routine yields to pause. Yielding null waits one frame.
/// </summary>
public sealed class Wait
{
    Wait(float seconds) => Seconds = seconds;

    public float Seconds { get; }

    /// <summary>Resumes on the first frame whose game time reaches the wait's start plus the seconds.</summary>
    public static Wait ForSeconds(float seconds) => new(seconds);
}
