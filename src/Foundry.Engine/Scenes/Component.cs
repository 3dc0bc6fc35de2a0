using System.Collections;
using Foundry.Engine.Physics;
using Foundry.Engine.Timing;

namespace Foundry.Engine.Scenes;

/// <summary>
/// Behaviour attached to a <see cref="GameObject"/>. The engine calls, in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, the first time the object is active in the hierarchy;</item>
/// <item><see cref="OnEnable"/> each time the component becomes enabled in an active object;</item>
/// <item><see cref="Start"/> once, at the next start point of the frame loop before its first frame step;</item>
/// <item><see cref="FixedUpdate"/> every physics step, then trigger contacts; <see cref="Update"/> and
/// <see cref="LateUpdate"/> every frame, while enabled in an active object;</item>
/// <item><see cref="OnDisable"/> when disabled, when its object is switched off, and before destruction;</item>
/// <item><see cref="OnDestroy"/> once, at the end of the frame in which it or its object was destroyed.</item>
/// </list>
/// Switching the object off also ends the timed routines its components started.
/// </summary>
public abstract class Component
{
    bool _enabled = true;
    internal bool Awoken, Started, StartQueued, IsOnEnabledState;
    internal bool DestroyQueued;
    internal int LoopLists;
    /// <summary>The trigger handlers this component's type overrides, found on its first contact; −1 until then.</summary>
    internal int TriggerHandlers = -1;
    /// <summary>A drawing component's place in its list of <see cref="Rendering.Drawables"/>; −1 while it is not in one.</summary>
    internal int DrawSlot = -1;

    public GameObject GameObject { get; internal set; } = null!;
    public World World => GameObject.World;
    public Scene Scene => GameObject.Scene;
    public string Name => GameObject.Name;
    public bool IsDestroyed { get; internal set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!GameObject.ActiveInHierarchy || !Awoken) return;
            if (value) DoEnable();
            else DoDisable();
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => IsOnEnabledState && !IsDestroyed;

    // ---- Lifecycle hooks -------------------------------------------------------------

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    /// <summary>The inverse-kinematics pass: after every frame step has placed things, before the late steps pose limbs from the goals set here.</summary>
    protected internal virtual void OnAnimatorIK() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>
    /// True for a component whose <see cref="Update"/> still runs while the world is paused (a
    /// pause menu), with no game time passing; everything else waits for the world to resume.
    /// </summary>
    protected internal virtual bool UpdatesWhilePaused => false;

    // ---- Conveniences ----------------------------------------------------------------

    /// <summary>Game clock time in seconds.</summary>
    protected float Time => World.Clock.Time;
    /// <summary>This frame's duration on the game clock.</summary>
    protected float DeltaTime => World.Clock.DeltaTime;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => GameObject.AddComponent<T>();

    /// <summary>Starts a timed routine; its first step runs at once. It ends when this object is switched off or destroyed.</summary>
    public RoutineHandle StartRoutine(IEnumerator routine) => World.Routines.Start(this, routine);

    public void StopRoutine(RoutineHandle routine) => routine.Stop();

    /// <summary>Calls the named parameterless method of this component after <paramref name="delay"/> game seconds.</summary>
    public void Invoke(string methodName, float delay) => World.DelayedCalls.Schedule(this, methodName, delay);

    public void CancelInvoke(string methodName) => World.DelayedCalls.Cancel(this, methodName);

    // ---- Engine side -----------------------------------------------------------------

    internal void HandleAttached()
    {
        if (!GameObject.ActiveInHierarchy) return;
        RunAwake();
        if (_enabled && !IsDestroyed) DoEnable();
    }

    internal void HandleHierarchyActivated()
    {
        if (IsDestroyed) return;
        if (!Awoken) RunAwake();
        if (_enabled && !IsOnEnabledState && GameObject.ActiveInHierarchy) DoEnable();
    }

    internal void HandleHierarchyDeactivated()
    {
        if (IsOnEnabledState) DoDisable();
    }

    void RunAwake()
    {
        Awoken = true;
        World.Guard(this, World.LifecycleStep.Awake);
    }

    void DoEnable()
    {
        IsOnEnabledState = true;
        World.Loop.Register(this);
        World.Guard(this, World.LifecycleStep.OnEnable);
    }

    void DoDisable()
    {
        IsOnEnabledState = false;
        World.Guard(this, World.LifecycleStep.OnDisable);
    }

    /// <summary>Runs the end-of-frame destruction of this component.</summary>
    internal void FinishDestroy()
    {
        if (IsDestroyed) return;
        if (IsOnEnabledState) DoDisable();
        IsDestroyed = true;
        World.DelayedCalls.CancelAll(this);
        World.Routines.StopAllOf(this);
        if (Awoken) World.Guard(this, World.LifecycleStep.OnDestroy);
        GameObject.RemoveComponent(this);
    }

    public override string ToString() => $"{GameObject.Name} ({GetType().Name})";
}
