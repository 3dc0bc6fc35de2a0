using System.Collections;
using Foundry.Engine.Scenes;

namespace Foundry.Engine.Timing;

/// <summary>A running timed routine. It ends when its enumerator finishes or its owner's object is switched off or destroyed.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator steps)
    {
        Owner = owner;
        Steps = steps;
    }

    public Component Owner { get; }
    internal IEnumerator Steps { get; }
    internal double ResumeAt;
    internal long ResumeFrame;
    public bool IsRunning { get; internal set; } = true;
}

/// <summary>Resumes timed routines whose waits are over, in the order they were started.</summary>
public sealed class RoutineScheduler
{
    readonly World _world;
    readonly List<Routine> _running = new();

    internal RoutineScheduler(World world) => _world = world;

    public int Count => _running.Count;

    internal Routine Start(Component owner, IEnumerator steps)
    {
        if (owner.IsDestroyed || !owner.GameObject.ActiveInHierarchy)
            throw new InvalidOperationException($"{owner} cannot start a routine while its object is inactive or destroyed.");
        var r = new Routine(owner, steps);
        _running.Add(r);
        Advance(r);
        return r;
    }

    internal void Stop(Routine r)
    {
        r.IsRunning = false;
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
        _running.Clear();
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
        _running.RemoveAll(static r => !r.IsRunning);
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
