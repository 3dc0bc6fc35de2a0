/*
 * Checks when components receive their lifecycle calls: on creation, in each frame step, on
 * switching off and on, on destruction and on scene load. Small components write each call into a
 * list, and the tests compare that list after stepping a World. Awake and OnEnable come at once
 * when an active object gets a component, while Start waits for the next step and runs just before
 * the first Update. Objects made by a scene's builder are the exception: they wake only when the
 * whole scene is built.
 */
using Foundry.Engine.Scenes;

namespace Foundry.Engine.Tests.Scenes;

public class LifecycleTests
{
    sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        public Action<Recorder>? OnUpdate;
        protected internal override void Awake() => Calls.Add("awake");
        protected internal override void OnEnable() => Calls.Add("enable");
        protected internal override void Start() => Calls.Add("start");
        /// <summary>
        /// The call is noted before the callback runs, so a callback that throws still leaves
        /// "update" in the list.
        /// </summary>
        protected internal override void Update() { Calls.Add("update"); OnUpdate?.Invoke(this); }
        protected internal override void OnDisable() => Calls.Add("disable");
        protected internal override void OnDestroy() => Calls.Add("destroy");
    }

    [Fact]
    public void Start_runs_once_before_the_first_frame_step_also_when_added_mid_frame()
    {
        var world = new World();
        var a = world.Scene.CreateObject("a").AddComponent<Recorder>();
        Recorder? late = null;
        // The ??= creates the second object in the first update only; otherwise each step would
        // add one more.
        a.OnUpdate = r => late ??= world.Scene.CreateObject("b").AddComponent<Recorder>();

        Assert.Equal(["awake", "enable"], a.Calls);
        world.Step(0.1f);
        Assert.Equal(["awake", "enable", "start", "update"], a.Calls);
        // Added in the middle of the step, it wakes at once but gets neither start nor update
        // until the next one.
        Assert.Equal(["awake", "enable"], late!.Calls);
        world.Step(0.1f);
        Assert.Equal(["awake", "enable", "start", "update"], late.Calls);
    }

    sealed class Poser : Component
    {
        /// <summary>
        /// Can be replaced, so that two components can write into one shared list and show their
        /// order relative to each other.
        /// </summary>
        public List<string> Calls = new();
        protected internal override void Update() => Calls.Add("update");
        protected internal override void OnAnimatorIK() => Calls.Add("ik");
        protected internal override void LateUpdate() => Calls.Add("late");
    }

    /// <summary>
    /// With two components the list shows whole passes: both updates, then both ik calls, then both
    /// late ones. Running each component through all its calls in turn would give update, ik, late
    /// twice.
    /// </summary>
    [Fact]
    public void The_inverse_kinematics_pass_comes_after_every_frame_step_and_before_every_late_step()
    {
        var world = new World();
        var first = world.Scene.CreateObject("first").AddComponent<Poser>();
        var second = world.Scene.CreateObject("second").AddComponent<Poser>();
        var order = new List<string>();
        first.Calls = second.Calls = order;
        world.Step(0.1f);
        Assert.Equal(["update", "update", "ik", "ik", "late", "late"], order);
    }

    [Fact]
    public void Switching_off_disables_and_on_again_enables_without_a_second_start()
    {
        var world = new World();
        var go = world.Scene.CreateObject("a");
        var child = world.Scene.CreateObject("child", go).AddComponent<Recorder>();
        world.Step(0.1f);
        go.SetActive(false);
        Assert.False(child.GameObject.ActiveInHierarchy);
        // Switching off the parent leaves the child's own flag alone; only its state in the
        // hierarchy changes.
        Assert.True(child.GameObject.ActiveSelf);
        // This step runs while the child is off and must add nothing between "disable" and
        // "enable".
        world.Step(0.1f);
        go.SetActive(true);
        world.Step(0.1f);
        Assert.Equal(["awake", "enable", "start", "update", "disable", "enable", "update"], child.Calls);
    }

    /// <summary>
    /// The component gets no call at all while its object is off, even across a step, and then the
    /// full sequence once it is switched on.
    /// </summary>
    [Fact]
    public void Components_of_an_inactive_object_wake_only_when_it_first_activates()
    {
        var world = new World();
        var go = world.Scene.CreateObject("a");
        go.SetActive(false);
        var r = go.AddComponent<Recorder>();
        world.Step(0.1f);
        Assert.Empty(r.Calls);
        go.SetActive(true);
        world.Step(0.1f);
        Assert.Equal(["awake", "enable", "start", "update"], r.Calls);
    }

    [Fact]
    public void Destruction_happens_at_the_end_of_the_frame()
    {
        var world = new World();
        var victim = world.Scene.CreateObject("victim").AddComponent<Recorder>();
        var killer = world.Scene.CreateObject("killer").AddComponent<Recorder>();
        killer.OnUpdate = _ => world.Scene.Destroy(victim.GameObject);
        world.Step(0.1f);
        // Destroy is called during the update pass and is complete by the time Step returns: the
        // component has heard disable, then destroy, and its object has left the roots.
        Assert.True(victim.IsDestroyed);
        Assert.Equal(["awake", "enable", "start", "update", "disable", "destroy"], victim.Calls);
        Assert.DoesNotContain(victim.GameObject, world.Scene.Roots);
    }

    [Fact]
    public void A_faulting_component_is_logged_and_the_frame_goes_on()
    {
        var world = new World();
        // Attached before the step so that it catches the error written during it.
        var lines = new Foundry.Engine.Logging.LogRecorder(world.Log);
        var bad = world.Scene.CreateObject("bad").AddComponent<Recorder>();
        bad.OnUpdate = _ => throw new InvalidOperationException("boom");
        var good = world.Scene.CreateObject("good").AddComponent<Recorder>();
        world.Step(0.1f);
        Assert.Contains("update", good.Calls);
        Assert.Equal(1, world.FaultCount);
        Assert.Contains(lines.Errors, l => l.Text.Contains("boom"));
    }

    sealed class Finder : Component
    {
        public GameObject? Target;
        public Recorder? Found;
        /// <summary>
        /// Looks only once, on waking. If Target is still null at that moment, Found stays null for
        /// good.
        /// </summary>
        protected internal override void Awake() => Found = Target?.GetComponent<Recorder>();
    }

    /// <summary>
    /// Target is set after the component is added. Had Awake run on adding, as it does outside a
    /// load, Found would be null.
    /// </summary>
    [Fact]
    public void A_loaded_scene_wakes_only_once_it_is_built_so_awake_sees_what_the_builder_set_later()
    {
        var world = new World();
        Finder? finder = null;
        Recorder? second = null;
        world.Scenes.Register(0, "level", scene =>
        {
            finder = scene.CreateObject("first").AddComponent<Finder>();
            Assert.False(finder.GameObject.ActiveInHierarchy);
            second = scene.CreateObject("second").AddComponent<Recorder>();
            Assert.Empty(second.Calls);
            finder.Target = second.GameObject;
        });
        // No step follows: loading alone builds the scene and wakes it, and start is still to
        // come.
        world.Scenes.Load(0);
        Assert.Same(second, finder!.Found);
        Assert.Equal(["awake", "enable"], second!.Calls);
    }
}
