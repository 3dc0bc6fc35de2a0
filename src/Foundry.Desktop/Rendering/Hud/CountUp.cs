namespace Foundry.Desktop.Rendering.Hud;

/// <summary>
/// A number on screen that runs to its new value instead of jumping: up or down, quickly at
/// first and gently at the end, always landing on the value exactly. Each change starts a
/// punch that the pill showing it scales with.
/// </summary>
public sealed class CountUp
{
    /// <summary>Seconds a run to a new value takes.</summary>
    public const float RunSeconds = 0.6f;
    /// <summary>Seconds a punch takes to settle.</summary>
    public const float PunchSeconds = 0.35f;

    int _from;
    int _target;
    float _elapsed = RunSeconds;
    float _punch = PunchSeconds;
    bool _started;

    /// <summary>The value on screen now.</summary>
    public int Shown { get; private set; }

    /// <summary>The value it is running to.</summary>
    public int Target => _target;

    /// <summary>How much bigger than at rest the pill is drawn: 1 at rest, a little more just after a change.</summary>
    public float Scale
    {
        get
        {
            if (_punch >= PunchSeconds) return 1f;
            float t = _punch / PunchSeconds;
            return 1f + 0.18f * MathF.Sin(t * MathF.PI) * (1f - t);
        }
    }

    /// <summary>Sets the value to run to; the first value is shown at once.</summary>
    public void Follow(int target)
    {
        if (!_started)
        {
            _started = true;
            _from = _target = Shown = target;
            return;
        }
        if (target == _target) return;
        _from = Shown;
        _target = target;
        _elapsed = 0f;
        _punch = 0f;
    }

    /// <summary>Moves the shown value on by a frame of <paramref name="seconds"/>.</summary>
    public void Advance(float seconds)
    {
        if (seconds < 0f) seconds = 0f;
        _punch = MathF.Min(PunchSeconds, _punch + seconds);
        if (_elapsed >= RunSeconds) return;
        _elapsed = MathF.Min(RunSeconds, _elapsed + seconds);
        float t = _elapsed / RunSeconds;
        float eased = 1f - (1f - t) * (1f - t) * (1f - t);
        Shown = _elapsed >= RunSeconds ? _target : (int)MathF.Round(_from + (long)(_target - _from) * eased);
    }
}
