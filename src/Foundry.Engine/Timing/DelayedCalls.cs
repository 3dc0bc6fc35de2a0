/*
 * Schedule finds the method by reflection and appends an entry; RunDue invokes the entries whose
 * time and frame have come, in the order they were scheduled, not by due time. Cancelling only
 * marks an entry, and RunDue removes marked ones after its loop, so indexes hold while invoked
 * methods schedule or cancel.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Foundry.Engine.Scenes;

namespace Foundry.Engine.Timing;

/// <summary>Calls a component's parameterless method by name after a delay on the game clock.</summary>
public sealed class DelayedCalls
{
    static readonly ConcurrentDictionary<(Type, string), MethodInfo> Methods = new();

    readonly World _world;
    readonly List<Entry> _pending = new();

    struct Entry
    {
        public Component Target;
        public MethodInfo Method;
        public double DueAt;
        /// <summary>
        /// Scheduled in frame 10 with delay 0, a call runs in frame 11 at the earliest.
        /// </summary>
        public long EarliestFrame;
        public bool Cancelled;
    }

    internal DelayedCalls(World world) => _world = world;

    /// <summary>
    /// Cancelled entries are counted until RunDue next removes them.
    /// </summary>
    public int Count => _pending.Count;

    internal void Schedule(Component target, string methodName, float delay)
    {
        var method = Methods.GetOrAdd((target.GetType(), methodName), static key => Find(key.Item1, key.Item2));
        _pending.Add(new Entry
        {
            Target = target,
            Method = method,
            DueAt = _world.Clock.TimeExact + Math.Max(0f, delay),
            EarliestFrame = _world.Clock.FrameCount + 1,
        });
    }

    static MethodInfo Find(Type type, string name)
    {
        // Reflection on a derived type leaves out its bases' private methods, so each level is
        // searched in turn, the most derived first.
        for (var t = type; t != null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m != null) return m;
        }
        throw new MissingMethodException($"{type.Name} has no parameterless method '{name}' to call later.");
    }

    internal void Cancel(Component target, string methodName)
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            // Entry is a struct, so the changed copy must be stored back.
            var e = _pending[i];
            if (e.Target == target && e.Method.Name == methodName) { e.Cancelled = true; _pending[i] = e; }
        }
    }

    internal void CancelAll(Component target)
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            var e = _pending[i];
            if (e.Target == target) { e.Cancelled = true; _pending[i] = e; }
        }
    }

    internal void Clear() => _pending.Clear();

    internal void RunDue()
    {
        // Fixed before the loop, so calls scheduled by the invoked methods wait for a later run.
        int count = _pending.Count;
        double now = _world.Clock.TimeExact;
        long frame = _world.Clock.FrameCount;
        for (int i = 0; i < count; i++)
        {
            var e = _pending[i];
            if (e.Cancelled || now < e.DueAt || frame < e.EarliestFrame) continue;
            // Marked before the invoke, so a call that throws is still removed and not repeated.
            e.Cancelled = true;
            _pending[i] = e;
            if (e.Target.IsDestroyed) continue;
            try { e.Method.Invoke(e.Target, null); }
            catch (TargetInvocationException ex) { _world.ReportFault(e.Target, e.Method.Name, ex.InnerException ?? ex); }
        }
        _pending.RemoveAll(static e => e.Cancelled);
    }
}
