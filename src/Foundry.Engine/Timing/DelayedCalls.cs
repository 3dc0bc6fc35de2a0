/*
 * Queues calls to component methods by name and makes them once their game time has come. Schedule
 * resolves the name through Find and Bind to a delegate that every instance of this class shares,
 * then adds an entry to the pending list. RunDue walks that list and makes the due calls. Cancel
 * and CancelAll only flag entries, and RunDue drops the flagged ones at its end, so positions hold
 * still during its walk.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Foundry.Engine.Scenes;

namespace Foundry.Engine.Timing;

/// <summary>Calls a component's parameterless method by name after a delay on the game clock.</summary>
public sealed class DelayedCalls
{
    // Each method is bound to a delegate once, when its name is first looked up: called through
    // reflection it would make its invoker on its first calls, in whatever frame they fell.
    static readonly ConcurrentDictionary<(Type, string), Bound> Methods = new();

    sealed class Bound(string name, Action<Component> call)
    {
        public readonly string Name = name;
        public readonly Action<Component> Call = call;
    }

    readonly World _world;
    readonly List<Entry> _pending = new();

    /// <summary>
    /// A struct, so code that changes an entry must write the copy back into the list.
    /// </summary>
    struct Entry
    {
        public Component Target;
        public Bound Method;
        public double DueAt;
        public long EarliestFrame;
        public bool Cancelled;
    }

    internal DelayedCalls(World world) => _world = world;

    /// <summary>
    /// Cancelled entries still count until the next RunDue removes them.
    /// </summary>
    public int Count => _pending.Count;

    internal void Schedule(Component target, string methodName, float delay)
    {
        // A bad name or return type throws here, before anything is queued.
        var method = Methods.GetOrAdd((target.GetType(), methodName), static key => Find(key.Item1, key.Item2));
        // A zero or negative delay is due at once but still waits a frame: scheduled in frame 10,
        // it runs at frame 11 at the earliest.
        _pending.Add(new Entry
        {
            Target = target,
            Method = method,
            DueAt = _world.Clock.TimeExact + Math.Max(0f, delay),
            EarliestFrame = _world.Clock.FrameCount + 1,
        });
    }

    static Bound Find(Type type, string name)
    {
        // Climbs from the most derived type, because a lookup on a derived type does not return a
        // base type's private methods.
        for (var t = type; t != null; t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m == null) continue;
            if (m.ReturnType != typeof(void))
                throw new ArgumentException($"{type.Name}.{name} returns {m.ReturnType.Name}; a method called later must return nothing.");
            var bind = BindMethod.MakeGenericMethod(t);
            return new Bound(name, (Action<Component>)bind.Invoke(null, [m])!);
        }
        throw new MissingMethodException($"{type.Name} has no parameterless method '{name}' to call later.");
    }

    static readonly MethodInfo BindMethod = typeof(DelayedCalls).GetMethod(nameof(Bind), BindingFlags.NonPublic | BindingFlags.Static)!;

    /// <summary>
    /// An open delegate needs the declaring type as its parameter, known only at run time, hence
    /// the generic method and the cast.
    /// </summary>
    static Action<Component> Bind<T>(MethodInfo method) where T : class
    {
        var call = method.CreateDelegate<Action<T>>();
        return target => call((T)(object)target);
    }

    internal void Cancel(Component target, string methodName)
    {
        for (int i = 0; i < _pending.Count; i++)
        {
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
        // Calls scheduled by the methods run below land past this count and wait for a later
        // RunDue.
        int count = _pending.Count;
        double now = _world.Clock.TimeExact;
        long frame = _world.Clock.FrameCount;
        for (int i = 0; i < count; i++)
        {
            var e = _pending[i];
            if (e.Cancelled || now < e.DueAt || frame < e.EarliestFrame) continue;
            // Flagged before the call, so the entry is dropped even when its target is destroyed
            // or the method throws.
            e.Cancelled = true;
            _pending[i] = e;
            if (e.Target.IsDestroyed) continue;
            try { e.Method.Call(e.Target); }
            catch (Exception ex) { _world.ReportFault(e.Target, e.Method.Name, ex); }
        }
        _pending.RemoveAll(static e => e.Cancelled);
    }
}
