using Foundry.Engine.Events;
using Foundry.Engine.Hosting;
using Foundry.Engine.Input;
using Foundry.Engine.Loading;
using Foundry.Engine.Logging;
using Foundry.Engine.Physics;
using Foundry.Engine.Scenes;
using Foundry.Engine.Storage;
using Foundry.Engine.Timing;
using Foundry.Engine.Tweens;

namespace Foundry.Engine;

/// <summary>
/// The runtime a scene lives in: the clock, the frame loop and every service components use.
/// A host (the window, the headless runner or a test) calls <see cref="Step"/> with the real
/// time that passed. One frame:
/// <list type="number">
/// <item>the cues the host read after the last frame are dropped; the clock advances by the real time times the time scale;</item>
/// <item>queued components start;</item>
/// <item>physics steps of <see cref="GameClock.FixedDeltaTime"/> run for the game time
/// accumulated (at most <see cref="MaxPhysicsStepsPerFrame"/>): fixed steps, then bodies and contacts;</item>
/// <item>timed routines and delayed calls that are due resume; tweens advance;</item>
/// <item>queued components start; every frame step; the inverse-kinematics pass; every late step;</item>
/// <item>objects destroyed during the frame go away, a requested scene load happens, and the
/// store writes its changes.</item>
/// </list>
/// While <see cref="Paused"/> the game clock stands still, and with it physics, routines, delayed
/// calls, tweens and the frame steps; only components that update while paused run, and the end
/// of the frame (destroyed objects, scene loads, the store's writes) still happens.
/// </summary>
public sealed class World
{
    /// <summary>Caps catch-up after a long frame so a stall cannot snowball into more stalls.</summary>
    public const int MaxPhysicsStepsPerFrame = 8;

    double _physicsAccumulator;

    public World(ISettingsStore? store = null, Log? log = null, int seed = 0)
    {
        Log = log ?? new Log();
        Log.Clock ??= () => Clock!.TimeExact;
        Store = store ?? new MemorySettingsStore();
        Random = new GameRandom(seed);
        Clock = new GameClock();
        Loop = new FrameLoop(this);
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCalls(this);
        Tweens = new TweenRunner(this);
        Physics = new PhysicsWorld(this);
        Scenes = new SceneLoader(this);
        Scene = new Scene(this, -1, "Empty", loaded: true);
    }

    public GameClock Clock { get; }
    public Log Log { get; }
    public ISettingsStore Store { get; }
    public GameRandom Random { get; }
    public InputState Input { get; } = new();
    /// <summary>What happened in the last frame, for the host to play and show.</summary>
    public CueQueue Cues { get; } = new();
    public RoutineScheduler Routines { get; }
    public DelayedCalls DelayedCalls { get; }
    public TweenRunner Tweens { get; }
    public PhysicsWorld Physics { get; }
    public SceneLoader Scenes { get; }
    internal FrameLoop Loop { get; }
    /// <summary>The drawing components switched on, for the host that draws the scene.</summary>
    public Rendering.Drawables Drawables { get; } = new();
    /// <summary>The walkable areas switched on, for navigation queries.</summary>
    internal Navigation.NavAreas NavAreas { get; } = new();
    internal Navigation.NavCrowd NavCrowd { get; } = new();

    /// <summary>Stops the game clock and everything it drives until set back to false.</summary>
    public bool Paused { get; set; }

    /// <summary>What the game asks of the window it is shown in.</summary>
    public WindowRequests Window { get; } = new();

    /// <summary>The active scene.</summary>
    public Scene Scene { get; private set; }

    /// <summary>Exceptions caught from components since the world started; the game loop never sees them.</summary>
    public int FaultCount { get; private set; }

    /// <summary>Advances the game by one frame of <paramref name="realSeconds"/>.</summary>
    public void Step(float realSeconds)
    {
        if (InFrame) throw new InvalidOperationException("A frame cannot be stepped from inside a frame.");
        InFrame = true;
        try { RunFrame(realSeconds); }
        finally { InFrame = false; }
    }

    /// <summary>True while <see cref="Step"/> runs.</summary>
    public bool InFrame { get; private set; }

    void RunFrame(float realSeconds)
    {
        Cues.BeginFrame();
        Clock.Advance(realSeconds, Paused);
        if (Paused)
        {
            Loop.RunPausedUpdate();
            EndFrame();
            return;
        }
        Loop.RunStarts();

        _physicsAccumulator += Clock.DeltaTime;
        int steps = 0;
        double fixedStep = Clock.FixedDeltaTime;
        while (_physicsAccumulator >= fixedStep - 1e-9 && steps < MaxPhysicsStepsPerFrame)
        {
            Loop.RunFixedUpdate();
            Physics.Step(Clock.FixedDeltaTime);
            _physicsAccumulator -= fixedStep;
            steps++;
        }
        if (steps == MaxPhysicsStepsPerFrame && _physicsAccumulator > fixedStep) _physicsAccumulator = 0;

        Loop.RunStarts();
        Routines.ResumeDue();
        DelayedCalls.RunDue();
        Tweens.Advance();

        Loop.RunStarts();
        Loop.RunUpdate();
        Loop.RunAnimatorIK();
        Loop.RunLateUpdate();

        EndFrame();
    }

    void EndFrame()
    {
        Scene.FlushDestroyed();
        Loop.FlushDestroyedComponents();
        Scenes.CompletePendingLoad();
        Store.EndFrame();
        Cues.EndFrame();
    }

    /// <summary>Replaces the active scene with an empty one and returns it; used by the scene loader.</summary>
    internal Scene ReplaceScene(int buildIndex, string name)
    {
        Scene.Unload();
        Routines.StopAll();
        DelayedCalls.Clear();
        Tweens.Clear();
        Physics.Clear();
        Loop.Clear();
        _physicsAccumulator = 0;
        Scene = new Scene(this, buildIndex, name, loaded: false);
        return Scene;
    }

    /// <summary>The lifecycle steps <see cref="Guard"/> runs.</summary>
    internal enum LifecycleStep { Awake, OnEnable, Start, OnDisable, OnDestroy }

    /// <summary>
    /// Runs a component's lifecycle step, turning an exception into an error line and a fault
    /// count. The step is called directly rather than through a delegate, which would be made
    /// anew on every call: objects switched on and off in a steady frame allocate nothing.
    /// </summary>
    internal void Guard(Component c, LifecycleStep step)
    {
        try
        {
            switch (step)
            {
                case LifecycleStep.Awake: c.Awake(); break;
                case LifecycleStep.OnEnable: c.OnEnable(); break;
                case LifecycleStep.Start: c.Start(); break;
                case LifecycleStep.OnDisable: c.OnDisable(); break;
                default: c.OnDestroy(); break;
            }
        }
        catch (Exception e) { ReportFault(c, step.ToString(), e); }
    }

    internal void ReportFault(Component? c, string step, Exception e)
    {
        FaultCount++;
        Log.Error($"Unhandled {e.GetType().Name} in {c?.ToString() ?? "engine"} {step}: {e.Message}\n{e.StackTrace}");
    }
}
