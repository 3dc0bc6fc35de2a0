using System.Numerics;
using Foundry.Engine.Scenes;

namespace Foundry.Engine.Tweens;

/// <summary>Runs every tween of the world on the game clock, once per frame.</summary>
public sealed class TweenRunner
{
    readonly World _world;
    readonly List<Tween> _tweens = new();
    // Tweens that ended, kept to be made new again: a flight's or a belt's next tween then allocates nothing.
    readonly Stack<Tween> _ended = new();
    /// <summary>Spare tweens made at once when none is left, at least this many: about twice what the busiest factory runs at once.</summary>
    const int MinSpares = 128;
    int _made;

    internal TweenRunner(World world) => _world = world;

    public int Count => _tweens.Count;

    /// <summary>Moves the named position axes to <paramref name="to"/>; other axes keep their values.</summary>
    public Tween MoveTo(GameObject target, Vector3 to, float duration, Axes axes = Axes.XYZ) => Add(target, TweenKind.Move, to, duration, axes);

    /// <summary>Turns the named Euler axes (degrees) to <paramref name="to"/>, each the shorter way round.</summary>
    public Tween RotateTo(GameObject target, Vector3 to, float duration, Axes axes = Axes.XYZ) => Add(target, TweenKind.Rotate, to, duration, axes);

    public Tween ScaleTo(GameObject target, Vector3 to, float duration) => Add(target, TweenKind.Scale, to, duration, Axes.XYZ);

    /// <summary>Moves the object's world height to <paramref name="worldY"/>.</summary>
    public Tween MoveWorldY(GameObject target, float worldY, float duration) => Add(target, TweenKind.WorldHeight, new Vector3(0, worldY, 0), duration, Axes.Y).SetWorld();

    double Now => _world.Clock.TimeExact;

    Tween Add(GameObject target, TweenKind kind, Vector3 to, float duration, Axes axes)
    {
        if (duration < 0 || float.IsNaN(duration)) throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be zero or more.");
        if (_ended.Count == 0) MakeSpares();
        var t = _ended.Pop();
        t.Begin(target, kind, to, duration, axes, Now);
        _tweens.Add(t);
        return t;
    }

    /// <summary>
    /// As many spare tweens as run now (and room for them), made at once: the next tweens, often
    /// made by a completion in a frame that makes nothing else, then allocate nothing until twice
    /// as many run as ever did.
    /// </summary>
    void MakeSpares()
    {
        int count = Math.Max(MinSpares, _tweens.Count);
        _made += count;
        // Room for every tween made, whether running or ended.
        _tweens.EnsureCapacity(_made);
        _ended.EnsureCapacity(_made);
        for (int i = 0; i < count; i++) _ended.Push(new Tween());
    }

    /// <summary>Stops every tween of the object where it is, completing none.</summary>
    public void Kill(GameObject target)
    {
        foreach (var t in _tweens)
            if (t.Target == target) t.IsAlive = false;
    }

    public bool IsTweening(GameObject target)
    {
        foreach (var t in _tweens)
            if (t.IsAlive && t.Target == target) return true;
        return false;
    }

    internal void Clear() => _tweens.Clear();

    internal void Advance()
    {
        double now = Now;
        int count = _tweens.Count;
        bool prune = false;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsAlive || t.Target.IsDestroyed) { t.IsAlive = false; prune = true; continue; }
            Action? done;
            try { done = t.Apply(now); }
            catch (Exception e) { t.IsAlive = false; prune = true; _world.ReportFault(null, "tween", e); continue; }
            if (done == null) continue;
            prune = true;
            try { done(); }
            catch (Exception e) { _world.ReportFault(null, "tween completion", e); }
        }
        if (prune) RemoveEnded();
    }

    /// <summary>Drops the tweens that ended, keeping the others' order, and keeps them to be used again.</summary>
    void RemoveEnded()
    {
        int kept = 0;
        for (int i = 0; i < _tweens.Count; i++)
        {
            var t = _tweens[i];
            if (t.IsAlive) _tweens[kept++] = t;
            else _ended.Push(t);
        }
        _tweens.RemoveRange(kept, _tweens.Count - kept);
    }
}
