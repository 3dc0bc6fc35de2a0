/*
 * Exercises routines and delayed calls by stepping a fresh World by hand and checking which frame
 * they act on. Small components and a reusable routine record frame numbers or count calls, and
 * the tests compare those records with hand-worked frames. Time moves only through world.Step, so
 * the number and size of the steps before an assertion decide what is due by then. Starting a
 * routine runs it up to its first wait at once, on the current frame; later parts run inside a
 * step.
 */
using System.Collections;
using Foundry.Engine.Scenes;
using Foundry.Engine.Timing;

namespace Foundry.Engine.Tests.Timing;

public class RoutineTests
{
    sealed class Waiter : Component
    {
        /// <summary>
        /// Frame counts start at 0, so -1 can only mean the wait was never resumed.
        /// </summary>
        public long ResumedOnFrame = -1;
        public int Called;
        public IEnumerator WaitThenMark(float seconds)
        {
            yield return Wait.ForSeconds(seconds);
            ResumedOnFrame = World.Clock.FrameCount;
        }
        /// <summary>
        /// Nothing calls this directly: the tests reach it by its name, as a string, so a rename
        /// must change those strings too.
        /// </summary>
        void Later() => Called++;
    }

    [Fact]
    public void A_wait_of_0_6_s_at_scale_1_3_resumes_on_the_first_frame_that_reaches_it()
    {
        var world = new World();
        world.Clock.TimeScale = 1.3f;
        var w = world.Scene.CreateObject("w").AddComponent<Waiter>();
        w.StartRoutine(w.WaitThenMark(0.6f));
        const float frame = 1f / 60f;
        // 0.6 s of game time at 1.3× is 0.4615 s of real time: 27.69 frames, so frame 28.
        for (int i = 0; i < 40; i++) world.Step(frame);
        Assert.Equal(28, w.ResumedOnFrame);
    }

    /// <summary>Marks the frame of each of its two steps, then hands itself back for the next run.</summary>
    sealed class TwoStepRun(Component owner) : ReusableRoutine
    {
        public readonly List<long> Frames = new();
        public int Ends;
        int _step;

        /// <summary>
        /// Must come before every start. Without it _step would stay at 2 after a full run, and the
        /// next run would finish on its first call, recording one frame instead of two.
        /// </summary>
        public void Begin() => _step = 0;

        public override bool MoveNext()
        {
            Frames.Add(owner.World.Clock.FrameCount);
            // The test reads the old value and then increments: the first call sees 0 and pauses,
            // the second sees 1 and finishes.
            return _step++ == 0 ? Pause(0.25f) : Finish();
        }

        /// <summary>
        /// Counts only runs that reach Finish; a run stopped from outside adds nothing.
        /// </summary>
        protected override void Ended() => Ends++;
    }

    [Fact]
    public void A_reusable_routine_runs_again_as_it_ran_the_first_time_and_one_stopped_midway_starts_afresh()
    {
        var world = new World();
        var w = world.Scene.CreateObject("w").AddComponent<Waiter>();
        var run = new TwoStepRun(w);
        const float frame = 0.1f;

        run.Begin();
        w.StartRoutine(run);
        for (int i = 0; i < 5; i++) world.Step(frame);
        // Started on frame 0, resumed on the frame that reaches 0.25 s.
        Assert.Equal([0L, 3L], run.Frames);
        Assert.Equal(1, run.Ends);

        run.Frames.Clear();
        run.Begin();
        var again = w.StartRoutine(run);
        for (int i = 0; i < 5; i++) world.Step(frame);
        // The second run starts on frame 5, where the first five steps left the clock. At 0.1 s a
        // frame, 0.25 s is reached three frames later, on 8.
        Assert.Equal([5L, 8L], run.Frames);
        Assert.Equal(2, run.Ends);
        Assert.False(again.IsRunning);

        // Stopped between its steps, it never ends by itself; begun again it runs whole.
        run.Frames.Clear();
        run.Begin();
        var stopped = w.StartRoutine(run);
        world.Step(frame);
        w.StopRoutine(stopped);
        run.Begin();
        w.StartRoutine(run);
        for (int i = 0; i < 5; i++) world.Step(frame);
        // Frame 10 is the stopped run's only step. The restart on frame 11 records its own first
        // step and resumes on 14; a leftover wait from the stopped run would have added frame 13.
        Assert.Equal([10L, 11L, 14L], run.Frames);
        Assert.Equal(3, run.Ends);
    }

    [Fact]
    public void Switching_the_object_off_ends_its_routines()
    {
        var world = new World();
        var w = world.Scene.CreateObject("w").AddComponent<Waiter>();
        w.StartRoutine(w.WaitThenMark(0.5f));
        world.Step(0.1f);
        w.GameObject.SetActive(false);
        // This step and the one after reactivation each outlast the 0.5 s wait, so a routine that
        // was merely suspended would resume and show itself.
        world.Step(1f);
        w.GameObject.SetActive(true);
        world.Step(1f);
        Assert.Equal(-1, w.ResumedOnFrame);
        Assert.Equal(0, world.Routines.Count);
    }

    [Fact]
    public void A_delayed_call_runs_by_name_once_and_not_after_destruction()
    {
        var world = new World();
        var w = world.Scene.CreateObject("w").AddComponent<Waiter>();
        w.Invoke("Later", 0.25f);
        world.Step(0.2f);
        Assert.Equal(0, w.Called);
        world.Step(0.1f);
        // The call is due at 0.25 s and runs in the step to 0.3 s; this extra step shows that it
        // does not repeat.
        world.Step(0.1f);
        Assert.Equal(1, w.Called);

        w.Invoke("Later", 0.3f);
        world.Scene.Destroy(w.GameObject);
        world.Step(0.1f);
        world.Step(0.5f);
        Assert.Equal(1, w.Called);
    }

    class Ticker : Component
    {
        public int Ticks;
        /// <summary>
        /// Private to the base class, so looking only at LoudTicker's own methods would miss it.
        /// </summary>
        void Tick() => Ticks++;
    }

    sealed class LoudTicker : Ticker
    {
        public int Calls;
        void Later() => Calls++;
        void Fail() => throw new InvalidOperationException("broken on purpose");
        int Value() => Calls;
    }

    [Fact]
    public void A_delayed_call_reaches_a_base_class_method_and_one_that_throws_is_a_fault_that_stops_no_other()
    {
        var world = new World();
        var t = world.Scene.CreateObject("t").AddComponent<LoudTicker>();
        // Queued ahead of the other two, so its exception comes while they are still waiting to
        // run.
        t.Invoke("Fail", 0f);
        t.Invoke("Tick", 0f);
        t.Invoke("Later", 0f);
        world.Step(0.1f);
        world.Step(0.1f);
        Assert.Equal((1, 1, 1), (world.FaultCount, t.Ticks, t.Calls));
    }

    [Theory]
    [InlineData("Value", "returns")]
    [InlineData("Missing", "no parameterless method")]
    public void A_delayed_call_to_a_method_it_cannot_call_is_refused_with_its_name(string method, string why)
    {
        var world = new World();
        var t = world.Scene.CreateObject("t").AddComponent<LoudTicker>();
        // The refusal comes from Invoke itself, not a second later when the call would be due, and
        // leaves nothing queued.
        var refused = Assert.ThrowsAny<Exception>(() => t.Invoke(method, 1f));
        Assert.Contains(method, refused.Message);
        Assert.Contains(why, refused.Message);
        Assert.Equal(0, world.DelayedCalls.Count);
    }

    [Fact]
    public void A_handle_kept_after_its_routine_ended_stops_nothing_when_a_later_routine_runs_in_its_place()
    {
        var world = new World();
        var w = world.Scene.CreateObject("w").AddComponent<Waiter>();
        var first = w.StartRoutine(w.WaitThenMark(0.1f));
        Assert.True(first.IsRunning);
        world.Step(0.2f);
        world.Step(0.01f);
        Assert.False(first.IsRunning);

        // The ended routine's bookkeeping serves the next one; the old handle must not reach it.
        w.ResumedOnFrame = -1;
        var second = w.StartRoutine(w.WaitThenMark(0.1f));
        w.StopRoutine(first);
        Assert.True(second.IsRunning);
        // Lets the second wait run out, proving that the routine really survived the stale stop
        // and did not just report itself as running.
        world.Step(0.2f);
        Assert.NotEqual(-1, w.ResumedOnFrame);

        var third = w.StartRoutine(w.WaitThenMark(0.1f));
        w.StopRoutine(third);
        Assert.False(third.IsRunning);
        // A handle that never belonged to a routine can be queried too, and reads as not running.
        Assert.False(default(RoutineHandle).IsRunning);
    }
}
