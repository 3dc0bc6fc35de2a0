using System.Numerics;
using Foundry.Engine.Mathematics;
using Foundry.Engine.Scenes;

namespace Foundry.Engine.Tweens;

public enum LoopMode { None, Restart, PingPong }

public enum TweenKind { Move, Rotate, Scale, WorldHeight }

[Flags]
public enum Axes { None = 0, X = 1, Y = 2, Z = 4, XY = X | Y, XZ = X | Z, YZ = Y | Z, XYZ = X | Y | Z }

/// <summary>
/// One tween: a function of game time from its creation on. Each pass waits the delay, then
/// runs for the duration; the start values are read when the first pass begins, which for a
/// tween without delay is the moment it is made. A restart loop
/// jumps back to the start after each pass, a ping-pong loop turns round; neither completes.
/// Once a tween has ended (completed, killed or its object destroyed) it belongs to the runner,
/// which uses it again for a later tween: set it up as it is made, and keep no reference past its end.
/// </summary>
public sealed class Tween
{
    Vector3 _from, _to;
    bool _captured;

    /// <summary>A spare, ended until <see cref="Begin"/> makes it a tween.</summary>
    internal Tween() => IsAlive = false;

    /// <summary>Makes this tween a new one, with every setting at its default.</summary>
    internal void Begin(GameObject target, TweenKind kind, Vector3 to, float duration, Axes axes, double createdAt)
    {
        Target = target;
        Kind = kind;
        To = to;
        Duration = duration;
        Axes = axes;
        CreatedAt = createdAt;
        Delay = 0f;
        Ease = Easing.Default;
        Loop = LoopMode.None;
        Local = true;
        IsAlive = true;
        _onComplete = null;
        // Read now, not at the next update: tweens made side by side on the same value then
        // agree instead of each starting from where the one before it already moved it.
        Capture();
    }

    public GameObject Target { get; private set; } = null!;
    public TweenKind Kind { get; private set; }
    public Vector3 To { get; private set; }
    public Axes Axes { get; private set; }
    public float Duration { get; private set; }
    public double CreatedAt { get; private set; }
    public float Delay { get; private set; }
    public Ease Ease { get; private set; } = Easing.Default;
    public LoopMode Loop { get; private set; }
    /// <summary>Local coordinates (relative to the parent) unless set to world.</summary>
    public bool Local { get; private set; } = true;
    public bool IsAlive { get; internal set; } = true;
    Action? _onComplete;

    public Tween SetDelay(float seconds) { Delay = Math.Max(0f, seconds); Recapture(); return this; }
    public Tween SetEase(Ease ease) { Ease = ease; return this; }
    public Tween SetLoop(LoopMode loop) { Loop = loop; return this; }
    public Tween SetWorld() { Local = false; Recapture(); return this; }
    public Tween SetLocal() { Local = true; Recapture(); return this; }
    public Tween OnComplete(Action callback) { _onComplete = callback; return this; }

    /// <summary>Stops the tween where it is, without completing it.</summary>
    public void Kill() => IsAlive = false;

    /// <summary>Applies the value for game time <paramref name="now"/>; returns the completion callback when the tween just finished.</summary>
    internal Action? Apply(double now)
    {
        double elapsed = now - CreatedAt;
        if (elapsed < Delay) return null;
        if (!_captured) Capture();

        double pass = Delay + Math.Max(Duration, 1e-6f);
        if (Loop == LoopMode.None)
        {
            float t = Duration <= 0 ? 1f : (float)Math.Min(1.0, (elapsed - Delay) / Duration);
            Write(t);
            if (t < 1f) return null;
            IsAlive = false;
            return _onComplete ?? NoCallback;
        }

        // Pass k covers (k·pass, (k+1)·pass]: its wait, then its run; an exact end belongs to the pass that ends.
        long index = Math.Max(0, (long)Math.Ceiling(elapsed / pass) - 1);
        double within = elapsed - index * pass;
        float p;
        if (within <= Delay)
        {
            // Waiting: a restart holds the start, a ping-pong where the last pass ended.
            if (index == 0) p = 0f;
            else
            {
                p = Loop == LoopMode.Restart ? 0f : 1f;
                if (Loop == LoopMode.PingPong) index--;
            }
        }
        else p = Duration <= 0 ? 1f : (float)Math.Min(1.0, (within - Delay) / Duration);

        bool backwards = Loop == LoopMode.PingPong && (index & 1) == 1;
        Write(backwards ? 1f - p : p, backwards);
        return null;
    }

    static readonly Action NoCallback = static () => { };

    /// <summary>After a setting changed what or when the start values are read: read them now, or when the delay is over.</summary>
    void Recapture()
    {
        if (Delay > 0f) _captured = false;
        else Capture();
    }

    void Capture()
    {
        _captured = true;
        _from = Read();
        _to = _from;
        Vector3 to = To;
        if (Kind == TweenKind.Rotate)
        {
            // Each axis turns the shorter way round.
            to = new Vector3(_from.X + Rotation.DeltaAngle(_from.X, To.X), _from.Y + Rotation.DeltaAngle(_from.Y, To.Y), _from.Z + Rotation.DeltaAngle(_from.Z, To.Z));
        }
        if (Kind == TweenKind.WorldHeight) { _to.Y = To.Y; return; }
        if ((Axes & Axes.X) != 0) _to.X = to.X;
        if ((Axes & Axes.Y) != 0) _to.Y = to.Y;
        if ((Axes & Axes.Z) != 0) _to.Z = to.Z;
    }

    Vector3 Read() => Kind switch
    {
        TweenKind.Move => Local ? Target.LocalPosition : Target.Position,
        TweenKind.Rotate => Local ? Target.LocalEulerAngles : Target.EulerAngles,
        TweenKind.Scale => Target.LocalScale,
        _ => Target.Position,
    };

    void Write(float linear, bool backwards = false)
    {
        // A ping-pong pass back eases the mirrored way, so both directions look alike.
        float e = backwards ? 1f - Easing.Apply(Ease, 1f - linear) : Easing.Apply(Ease, linear);
        var v = Vector3.Lerp(_from, _to, e);
        switch (Kind)
        {
            case TweenKind.Move:
                if (Local) Target.LocalPosition = v; else Target.Position = v;
                break;
            case TweenKind.Rotate:
                if (Local) Target.LocalEulerAngles = v; else Target.EulerAngles = v;
                break;
            case TweenKind.Scale:
                Target.LocalScale = v;
                break;
            default:
                var p = Target.Position;
                Target.Position = new Vector3(p.X, v.Y, p.Z);
                break;
        }
    }
}
