using System.Numerics;
using Foundry.Engine.Scenes;

namespace Foundry.Engine.Tweens;

/// <summary>Runs every tween of the world on the game clock, once per frame.</summary>
public sealed class TweenRunner
{
    readonly World _world;
    readonly List<Tween> _tweens = new();

    internal TweenRunner(World world) => _world = world;

    public int Count => _tweens.Count;

    /// <summary>Moves the named position axes to <paramref name="to"/>; other axes keep their values.</summary>
    public Tween MoveTo(GameObject target, Vector3 to, float duration, Axes axes = Axes.XYZ) => Add(new Tween(target, TweenKind.Move, to, duration, axes, Now));

    /// <summary>Turns the named Euler axes (degrees) to <paramref name="to"/>, each the shorter way round.</summary>
    public Tween RotateTo(GameObject target, Vector3 to, float duration, Axes axes = Axes.XYZ) => Add(new Tween(target, TweenKind.Rotate, to, duration, axes, Now));

    public Tween ScaleTo(GameObject target, Vector3 to, float duration) => Add(new Tween(target, TweenKind.Scale, to, duration, Axes.XYZ, Now));

    /// <summary>Moves the object's world height to <paramref name="worldY"/>.</summary>
    public Tween MoveWorldY(GameObject target, float worldY, float duration) => Add(new Tween(target, TweenKind.WorldHeight, new Vector3(0, worldY, 0), duration, Axes.Y, Now).SetWorld());

    double Now => _world.Clock.TimeExact;

    Tween Add(Tween t)
    {
        if (t.Duration < 0 || float.IsNaN(t.Duration)) throw new ArgumentOutOfRangeException(nameof(t.Duration), t.Duration, "A tween's duration must be zero or more.");
        _tweens.Add(t);
        return t;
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
        if (prune) _tweens.RemoveAll(static t => !t.IsAlive);
    }
}
