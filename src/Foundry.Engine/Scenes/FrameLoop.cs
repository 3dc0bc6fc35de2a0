/*
 * Runs a world's component hooks, one step at a time. Enabling a component calls Register, which
 * queues its first Start and appends it to the list of each step its type overrides; the passes
 * then call only components that are started and active. Membership is held both in these lists
 * and in the component's LoopLists bits, and the two must change together. Disabling leaves the
 * lists alone until a pass over them prunes. Destruction waits in its own queue for
 * FlushDestroyedComponents.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Foundry.Engine.Scenes;

/// <summary>
/// The per-frame call lists. A component joins the lists of the steps it overrides when it is
/// first enabled and leaves them when it is found disabled or destroyed, so a frame touches only
/// components that do something.
/// </summary>
internal sealed class FrameLoop
{
    [Flags]
    enum Steps { None = 0, Update = 1, LateUpdate = 2, FixedUpdate = 4, AnimatorIK = 8 }

    /// <summary>
    /// Reflection runs once per component type; the result is shared by all worlds, hence the
    /// concurrent dictionary.
    /// </summary>
    static readonly ConcurrentDictionary<Type, Steps> Overrides = new();

    readonly World _world;
    readonly List<Component> _update = new();
    readonly List<Component> _late = new();
    readonly List<Component> _fixed = new();
    readonly List<Component> _ik = new();
    readonly List<Component> _startQueue = new();
    readonly List<Component> _destroyQueue = new();

    public FrameLoop(World world) => _world = world;

    /// <summary>
    /// Includes components that are not started yet, and disabled ones not yet pruned.
    /// </summary>
    public int UpdateCount => _update.Count;

    static Steps OverridesOf(Type t) => Overrides.GetOrAdd(t, static type =>
    {
        Steps s = Steps.None;
        if (Declared(type, nameof(Component.Update))) s |= Steps.Update;
        if (Declared(type, nameof(Component.LateUpdate))) s |= Steps.LateUpdate;
        if (Declared(type, nameof(Component.FixedUpdate))) s |= Steps.FixedUpdate;
        if (Declared(type, nameof(Component.OnAnimatorIK))) s |= Steps.AnimatorIK;
        return s;
    });

    /// <summary>
    /// The lookup finds the most derived version, so an override inherited from an intermediate
    /// base class counts too.
    /// </summary>
    static bool Declared(Type type, string name) =>
        type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes)?.DeclaringType != typeof(Component);

    public void Register(Component c)
    {
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _startQueue.Add(c);
        }
        // Masking out the lists it is still in prevents double calls after a quick disable and
        // enable. With Update and LateUpdate overridden (3) and only the Update list pruned
        // (LoopLists 2), s is 1 and just that list gets it again.
        var s = (int)OverridesOf(c.GetType()) & ~c.LoopLists;
        if ((s & (int)Steps.Update) != 0) _update.Add(c);
        if ((s & (int)Steps.LateUpdate) != 0) _late.Add(c);
        if ((s & (int)Steps.FixedUpdate) != 0) _fixed.Add(c);
        if ((s & (int)Steps.AnimatorIK) != 0) _ik.Add(c);
        c.LoopLists |= s;
    }

    public void QueueComponentDestroy(Component c) => _destroyQueue.Add(c);

    /// <summary>Starts every queued component that is enabled, including ones queued while starting.</summary>
    public void RunStarts()
    {
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var c = _startQueue[i];
            // Dropped rather than kept waiting; clearing the flag lets the next Register queue it
            // again.
            if (!c.IsActiveAndEnabled) { c.StartQueued = false; continue; }
            // Set before the call, so a component that disables and re-enables itself inside Start
            // is not queued a second time.
            c.Started = true;
            c.StartQueued = false;
            _world.Guard(c, World.LifecycleStep.Start);
        }
        _startQueue.Clear();
    }

    /// <summary>A paused frame: only the components that update while paused do.</summary>
    public void RunPausedUpdate()
    {
        for (int i = 0, n = _update.Count; i < n; i++)
        {
            var c = _update[i];
            if (!c.UpdatesWhilePaused || !c.Started || !c.IsActiveAndEnabled) continue;
            try { c.Update(); }
            catch (Exception e) { _world.ReportFault(c, nameof(Steps.Update), e); }
        }
    }

    public void RunFixedUpdate() => Run(_fixed, Steps.FixedUpdate);
    public void RunUpdate() => Run(_update, Steps.Update);
    public void RunAnimatorIK() => Run(_ik, Steps.AnimatorIK);
    public void RunLateUpdate() => Run(_late, Steps.LateUpdate);

    void Run(List<Component> list, Steps step)
    {
        // Components registered during the pass wait for the next one: they have not started yet.
        int count = list.Count;
        // Removal waits until the pass is over, because taking entries out while hooks run would
        // shift the indices and skip components.
        bool prune = false;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled) { prune = true; continue; }
            if (!c.Started) continue;
            try
            {
                switch (step)
                {
                    case Steps.Update: c.Update(); break;
                    case Steps.LateUpdate: c.LateUpdate(); break;
                    case Steps.AnimatorIK: c.OnAnimatorIK(); break;
                    default: c.FixedUpdate(); break;
                }
            }
            catch (Exception e) { _world.ReportFault(c, step.ToString(), e); }
        }
        if (prune) Prune(list, step);
    }

    /// <summary>
    /// Moves the live entries forward in order, then cuts the tail: A, B (disabled), C becomes A, C
    /// with w = 2. Activity is checked afresh, so a component re-enabled since it was skipped keeps
    /// its place. Clearing the bit lets Register add a removed one again.
    /// </summary>
    static void Prune(List<Component> list, Steps step)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var c = list[r];
            if (c.IsActiveAndEnabled) list[w++] = c;
            else c.LoopLists &= ~(int)step;
        }
        list.RemoveRange(w, list.Count - w);
    }

    public void FlushDestroyedComponents()
    {
        // Count is read on each turn, so destructions queued by these hooks finish in the same
        // flush. A component queued twice is harmless, as FinishDestroy returns at once the second
        // time.
        for (int i = 0; i < _destroyQueue.Count; i++) _destroyQueue[i].FinishDestroy();
        _destroyQueue.Clear();
    }

    public void Clear()
    {
        _update.Clear(); _late.Clear(); _fixed.Clear(); _ik.Clear(); _startQueue.Clear(); _destroyQueue.Clear();
    }
}
