using System.Collections;
using Foundry.Engine.Scenes;

namespace Foundry.Engine.Timing;

/// <summary>
/// A running timed routine. It ends when its enumerator finishes or its owner's object is
/// switched off or destroyed. Ended routines are kept and used again for the next ones started,
/// so a routine's bookkeeping allocates nothing once the world has run a while.
/// </summary>
internal sealed class Routine
{
    public Component Owner = null!;
    public IEnumerator Steps = null!;
    public double ResumeAt;
    public long ResumeFrame;
    public bool IsRunning;
    /// <summary>Changes each time the routine is used again, so an old handle to it no longer reaches it.</summary>
    public int Generation;
}

/// <summary>What <see cref="Component.StartRoutine"/> hands back: a way to ask after the routine and to stop it.</summary>
public readonly struct RoutineHandle
{
    readonly Routine? _routine;
    readonly int _generation;

    internal RoutineHandle(Routine routine)
    {
        _routine = routine;
        _generation = routine.Generation;
    }

    /// <summary>True until the routine has ended; false for a default handle.</summary>
    public bool IsRunning => _routine != null && _routine.Generation == _generation && _routine.IsRunning;

    internal void Stop()
    {
        if (IsRunning) _routine!.IsRunning = false;
    }
}

/// <summary>Resumes timed routines whose waits are over, in the order they were started.</summary>
public sealed class RoutineScheduler
{
    readonly World _world;
    readonly List<Routine> _running = new();
    readonly Stack<Routine> _ended = new();

    internal RoutineScheduler(World world) => _world = world;

    public int Count => _running.Count;

    internal RoutineHandle Start(Component owner, IEnumerator steps)
    {
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
            throw new InvalidOperationException($"{owner} cannot start a routine while its object is inactive or destroyed.");
        var r = _ended.Count > 0 ? _ended.Pop() : new Routine();
        r.Owner = owner;
        r.Steps = steps;
        r.ResumeAt = 0;
        r.ResumeFrame = 0;
        r.IsRunning = true;
        var handle = new RoutineHandle(r);
        _running.Add(r);
        Advance(r);
        return handle;
    }

    internal void StopAllOf(GameObject go)
    {
        foreach (var r in _running)
            if (r.Owner.GameObject == go) r.IsRunning = false;
    }

    internal void StopAllOf(Component c)
    {
        foreach (var r in _running)
            if (r.Owner == c) r.IsRunning = false;
    }

    internal void StopAll()
    {
        foreach (var r in _running) r.IsRunning = false;
        RemoveEnded();
    }

    /// <summary>Resumes every routine that is due; routines started now wait for the next call.</summary>
    internal void ResumeDue()
    {
        int count = _running.Count;
        double now = _world.Clock.TimeExact;
        long frame = _world.Clock.FrameCount;
        for (int i = 0; i < count; i++)
        {
            var r = _running[i];
            if (!r.IsRunning || frame < r.ResumeFrame || now < r.ResumeAt) continue;
            Advance(r);
        }
        RemoveEnded();
    }

    /// <summary>Drops the routines that ended, keeping their order, and keeps them for the next ones started.</summary>
    void RemoveEnded()
    {
        int kept = 0;
        for (int i = 0; i < _running.Count; i++)
        {
            var r = _running[i];
            if (r.IsRunning)
            {
                _running[kept++] = r;
                continue;
            }
            r.Generation++;
            r.Owner = null!;
            r.Steps = null!;
            _ended.Push(r);
        }
        _running.RemoveRange(kept, _running.Count - kept);
    }

    void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Steps.MoveNext();
        }
        catch (Exception e)
        {
            _world.ReportFault(r.Owner, "routine", e);
            more = false;
        }
        if (!r.IsRunning) return;
        if (!more) { r.IsRunning = false; return; }
        r.ResumeFrame = _world.Clock.FrameCount + 1;
        r.ResumeAt = r.Steps.Current is Wait w ? _world.Clock.TimeExact + w.Seconds : 0;
    }
}
