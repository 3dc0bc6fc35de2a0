/*
 * Steps a world through tweens of position, rotation and scale and checks the values at chosen
 * times. Linear easing is set in the tests that need exact values between start and end, so the
 * expected numbers follow from elapsed time alone. Several tests also count completions or the
 * tweens still alive, since a tween leaves the world's list when it ends and its object is used
 * again.
 */
using System.Numerics;
using Foundry.Engine.Tweens;

namespace Foundry.Engine.Tests.Tweens;

public class TweenTests
{
    [Fact]
    public void Rotate_to_270_from_0_turns_backwards_by_90()
    {
        var world = new World();
        var go = world.Scene.CreateObject("spinner");
        world.Tweens.RotateTo(go, new Vector3(0, 270, 0), 1f, Axes.Y).SetEase(Ease.Linear);
        world.Step(0.5f);
        // The turn takes the short way, from 0 to -90, and the angle is read back as negative, not
        // wrapped to 315.
        Assert.Equal(-45f, go.LocalEulerAngles.Y, 3);
        world.Step(0.5f);
        Assert.Equal(-90f, go.LocalEulerAngles.Y, 3);
        Assert.Equal(0, world.Tweens.Count);
    }

    [Fact]
    public void A_ping_pong_with_a_delay_waits_before_every_pass_and_never_completes()
    {
        var world = new World();
        var go = world.Scene.CreateObject("belt");
        bool completed = false;
        world.Tweens.MoveTo(go, new Vector3(4, 9, 9), 1f, Axes.X).SetDelay(0.5f).SetLoop(LoopMode.PingPong).SetEase(Ease.Linear).OnComplete(() => completed = true);
        // Each pass is 0.5 s of waiting and 1 s of moving: out from 0.5 to 1.5, held at 4 until
        // 2.0, back at 0 by 3.0, and out again from 3.5. The times are totals since the start, so
        // the loop steps by the differences.
        var expected = new (float after, float x)[] { (0.25f, 0), (0.5f, 0), (1.0f, 2), (1.5f, 4), (1.75f, 4), (2.0f, 4), (2.5f, 2), (3.0f, 0), (3.25f, 0), (3.5f, 0), (4.0f, 2) };
        float t = 0;
        foreach (var (after, x) in expected)
        {
            world.Step(after - t);
            t = after;
            Assert.Equal(x, go.LocalPosition.X, 3);
            // The target's Y of 9 must be ignored, because the tween is limited to the X axis.
            Assert.Equal(0, go.LocalPosition.Y);
        }
        Assert.False(completed);
    }

    [Fact]
    public void A_restart_loop_jumps_back_and_waits_the_delay_again()
    {
        var world = new World();
        var go = world.Scene.CreateObject("spinner");
        world.Tweens.RotateTo(go, new Vector3(90, 0, 0), 1f, Axes.X).SetDelay(0.5f).SetLoop(LoopMode.Restart).SetEase(Ease.Linear);
        world.Step(1.5f);
        Assert.Equal(90f, go.LocalEulerAngles.X, 3);
        // At 1.75 s the second pass is still in its delay, yet the angle is already back at the
        // start.
        world.Step(0.25f);
        Assert.Equal(0f, go.LocalEulerAngles.X, 3);
        world.Step(0.75f);
        // At 2.5 s the second pass, moving since 2.0 s, is half done.
        Assert.Equal(45f, go.LocalEulerAngles.X, 3);
    }

    [Fact]
    public void A_one_shot_completes_once_and_a_kill_completes_nothing()
    {
        var world = new World();
        var a = world.Scene.CreateObject("a");
        var b = world.Scene.CreateObject("b");
        int doneA = 0, doneB = 0;
        world.Tweens.ScaleTo(a, new Vector3(2), 0.5f).OnComplete(() => doneA++);
        world.Tweens.MoveWorldY(b, 3f, 0.5f).OnComplete(() => doneB++);
        world.Step(0.25f);
        world.Tweens.Kill(b);
        world.Step(0.5f);
        world.Step(0.5f);
        Assert.Equal(1, doneA);
        Assert.Equal(new Vector3(2), a.LocalScale);
        Assert.Equal(0, doneB);
        // The kill came half way through, so the object stays between its start and its target.
        Assert.InRange(b.Position.Y, 0.1f, 2.9f);
    }

    [Fact]
    public void Tweens_made_side_by_side_in_a_completion_start_from_the_same_values()
    {
        var world = new World();
        var go = world.Scene.CreateObject("item");
        void ShrinkTwice()
        {
            world.Tweens.ScaleTo(go, new Vector3(0.1f), 1f);
            world.Tweens.ScaleTo(go, new Vector3(0.1f), 1f);
        }
        world.Tweens.ScaleTo(go, new Vector3(0.3f), 0.5f).OnComplete(ShrinkTwice);
        world.Step(0.5f);
        // The tweens made in the completion do not advance in the frame that creates them.
        Assert.Equal(0.3f, go.LocalScale.X, 5);
        world.Step(0.5f);
        // Half way with the default ease is three quarters of the change, as for one tween alone.
        Assert.Equal(0.3f - 0.2f * 0.75f, go.LocalScale.X, 5);
    }

    [Fact]
    public void A_delayed_tween_reads_its_start_when_the_delay_is_over()
    {
        var world = new World();
        var go = world.Scene.CreateObject("belt");
        world.Tweens.MoveTo(go, new Vector3(4, 0, 0), 1f, Axes.X).SetDelay(0.5f).SetEase(Ease.Linear);
        go.LocalPosition = new Vector3(2, 0, 0);
        world.Step(0.25f);
        go.LocalPosition = new Vector3(3, 0, 0);
        world.Step(0.25f);
        world.Step(0.5f);
        // Half way from 3 to 4. A start read at creation would give 2, and one read before the
        // second change would give 3.
        Assert.Equal(3.5f, go.LocalPosition.X, 4);
    }

    [Fact]
    public void A_tween_made_after_one_ended_starts_afresh_without_the_old_ones_settings_or_callback()
    {
        var world = new World();
        var go = world.Scene.CreateObject("crate");
        int firstDone = 0, secondDone = 0;
        var first = world.Tweens.MoveTo(go, new Vector3(2, 0, 0), 0.1f).SetDelay(0.2f).SetEase(Ease.Linear).SetWorld().OnComplete(() => firstDone++);
        // Delay and move take 0.3 s together, so the tween has surely ended and its object is
        // free.
        world.Step(0.5f);
        Assert.Equal(1, firstDone);
        Assert.Equal(0, world.Tweens.Count);

        // The ended tween's place is taken by the next one, which must owe it nothing.
        var second = world.Tweens.ScaleTo(go, new Vector3(3), 1f).SetEase(Ease.Linear).OnComplete(() => secondDone++);
        // The same object is handed out again, so a reference kept to an ended tween may point at
        // a newer one.
        Assert.Same(first, second);
        Assert.Equal(0f, second.Delay);
        Assert.True(second.Local);
        Assert.Equal(LoopMode.None, second.Loop);
        world.Step(0.5f);
        // Half way from a scale of 1 to 3.
        Assert.Equal(2f, go.LocalScale.X, 3);
        Assert.Equal(new Vector3(2, 0, 0), go.LocalPosition);
        world.Step(0.6f);
        Assert.Equal((1, 1), (firstDone, secondDone));
    }
}
