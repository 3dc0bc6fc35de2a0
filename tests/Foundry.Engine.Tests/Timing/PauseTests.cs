/*
 * Runs a world for 0.3 s, pauses it for 121 frames and resumes it, comparing its state before and
 * after the pause. Busy carries the things that must stand still: update counters, a waiting
 * routine, a delayed call and a falling body. Menu opts in to updates while paused and adds up
 * real time, which shows that frames were still being stepped.
 */
using System.Collections;
using System.Numerics;
using Foundry.Engine.Physics;
using Foundry.Engine.Scenes;
using Foundry.Engine.Storage;
using Foundry.Engine.Timing;
using Foundry.Engine.Tweens;

namespace Foundry.Engine.Tests.Timing;

public class PauseTests
{
    const float Frame = 1f / 60f;

    sealed class Busy : Component
    {
        public int Updates, FixedUpdates, Called;
        public double ResumedAt = -1;

        public IEnumerator WaitHalfASecond()
        {
            yield return Wait.ForSeconds(0.5f);
            ResumedAt = World.Clock.TimeExact;
        }

        /// <summary>
        /// Called through Invoke by its name as a string, so a rename must change that string too.
        /// </summary>
        void Later() => Called++;
        protected internal override void Update() => Updates++;
        protected internal override void FixedUpdate() => FixedUpdates++;
    }

    sealed class Menu : Component
    {
        public float RealSeconds;
        protected internal override bool UpdatesWhilePaused => true;
        protected internal override void Update() => RealSeconds += World.Clock.RealDeltaTime;
    }

    [Fact]
    public void A_paused_world_holds_its_clock_routines_calls_tweens_bodies_and_steps_and_carries_on_where_it_stopped()
    {
        var store = new MemorySettingsStore();
        var world = new World(store);
        var go = world.Scene.CreateObject("busy");
        var busy = go.AddComponent<Busy>();
        var body = go.AddComponent<Rigidbody>();
        var menu = world.Scene.CreateObject("menu").AddComponent<Menu>();
        var mover = world.Scene.CreateObject("mover");
        world.Tweens.MoveTo(mover, new Vector3(10, 0, 0), 1f, Axes.X).SetEase(Ease.Linear);
        busy.StartRoutine(busy.WaitHalfASecond());
        busy.Invoke("Later", 0.4f);
        for (int i = 0; i < 18; i++) world.Step(Frame); // 0.3 s

        // A tuple compares all five values in one assertion; Item5 further down is the position of
        // the falling body.
        var held = (world.Clock.TimeExact, busy.Updates, busy.FixedUpdates, mover.Position, go.Position);
        // Cleared so that the sum covers only the paused frames: 121 / 60, about 2.017 s.
        menu.RealSeconds = 0;
        world.Paused = true;
        for (int i = 0; i < 120; i++) world.Step(Frame);
        store.SetInt("playMusic", -1);
        world.Step(Frame);

        Assert.Equal(held, (world.Clock.TimeExact, busy.Updates, busy.FixedUpdates, mover.Position, go.Position));
        Assert.Equal(0f, world.Clock.DeltaTime);
        Assert.Equal((-1.0, 0), (busy.ResumedAt, busy.Called));
        Assert.Equal(121 * Frame, menu.RealSeconds, 3);
        // The end of the frame still happens, so a setting changed in a pause menu is kept.
        Assert.Equal(-1, store.GetInt("playMusic"));

        world.Paused = false;
        // 18 + 11 frames make 0.483 s of game time: past the call due at 0.4 s, short of the
        // routine due at 0.5 s.
        for (int i = 0; i < 11; i++) world.Step(Frame); // just short of 0.5 s of game time in all
        Assert.Equal((-1.0, 1), (busy.ResumedAt, busy.Called));
        world.Step(Frame);
        Assert.InRange(busy.ResumedAt, 0.5, 0.5 + Frame);
        // Half of a linear move to 10; the tolerance of 0.2 is a little more than the 0.167
        // covered in one frame.
        Assert.Equal(5f, mover.Position.X, 0.2f);
        Assert.True(go.Position.Y < held.Item5.Y);
    }
}
