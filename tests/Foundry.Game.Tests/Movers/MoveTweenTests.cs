/*
 * Checks moveTween in a bare world, without the factory level: which coordinates move, at what
 * pace, and what happens when a move ends or never does. Belt makes the object, Mover attaches and
 * sets up the component, and RunUntil advances the clock to the moment to be checked. Events made
 * by Recording write their name and exact game time into a shared list, so a test can compare both
 * order and timing.
 */
using System.Numerics;
using Foundry.Engine;
using Foundry.Engine.Events;
using Foundry.Engine.Logging;
using Foundry.Engine.Scenes;
using Foundry.Game.Movers;

namespace Foundry.Game.Tests.Movers;

public class MoveTweenTests
{
    /// <summary>
    /// A power of two, so that frame times add up without rounding and moments such as 2.5 are hit
    /// exactly: 160 frames of 1/64.
    /// </summary>
    const float Frame = 1f / 64f;

    readonly World _world = new();
    readonly List<string> _calls = new();

    /// <summary>
    /// Steps up to an absolute game time, not for a duration, and does nothing if that time has
    /// passed. The small margin keeps a rounding error from adding a frame.
    /// </summary>
    void RunUntil(float gameTime)
    {
        while (_world.Clock.TimeExact < gameTime - 1e-9) _world.Step(Frame);
    }

    static void AssertAt(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    GameObject Belt(Vector3 at)
    {
        var go = _world.Scene.CreateObject("Belt");
        go.LocalPosition = at;
        return go;
    }

    SceneEvent Recording(string name)
    {
        var e = new SceneEvent();
        e.AddListener(() => _calls.Add(FormattableString.Invariant($"{name}@{_world.Clock.TimeExact}")));
        return e;
    }

    /// <summary>
    /// Only sets up the mover; the move begins with moveObject or when the object is switched on
    /// with permission.
    /// </summary>
    moveTween Mover(GameObject go, movingType direction, Vector3 pos, float timeTaken)
    {
        var mover = go.AddComponent<moveTween>();
        mover.direction = direction;
        mover.pos = pos;
        mover.timeTaken = timeTaken;
        return mover;
    }

    /// <summary>
    /// Ends of a move from (1, 2, 3) towards (4, 9, 7): a named axis takes the target's value and
    /// an unnamed one keeps its start.
    /// </summary>
    public static TheoryData<movingType, Vector3> Directions => new()
    {
        { movingType.x, new Vector3(4, 2, 3) },
        { movingType.y, new Vector3(1, 9, 3) },
        { movingType.z, new Vector3(1, 2, 7) },
        { movingType.xy, new Vector3(4, 9, 3) },
        { movingType.xz, new Vector3(4, 2, 7) },
        { movingType.yz, new Vector3(1, 9, 7) },
        { movingType.xyz, new Vector3(4, 9, 7) },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void Moves_only_the_coordinates_its_direction_names(movingType direction, Vector3 expected)
    {
        var go = Belt(new Vector3(1, 2, 3));
        Mover(go, direction, new Vector3(4, 9, 7), 1f).moveObject();
        RunUntil(0.5f);
        // Half the time should give the midpoint: for x, (1 + 4) / 2 = 2.5, with y and z still at
        // 2 and 3.
        AssertAt((new Vector3(1, 2, 3) + expected) * 0.5f, go.LocalPosition);
        RunUntil(1.5f);
        AssertAt(expected, go.LocalPosition);
    }

    [Fact]
    public void A_direction_outside_the_table_starts_no_tween()
    {
        var go = Belt(Vector3.Zero);
        Mover(go, (movingType)7, new Vector3(4, 9, 7), 1f).moveObject();
        Assert.False(_world.Tweens.IsTweening(go));
    }

    /// <summary>
    /// A quarter of the two seconds covers a quarter of the 4 units, so local x is 1. At half time
    /// local x is 2, and the parent at 10 puts the object at 12 in the world.
    /// </summary>
    [Fact]
    public void Moves_in_the_parents_space_at_an_even_speed()
    {
        var parent = _world.Scene.CreateObject("ProducedItems");
        parent.Position = new Vector3(10, 0, 0);
        var go = _world.Scene.CreateObject("ProductLego1", parent);
        Mover(go, movingType.x, new Vector3(4, 0, 0), 2f).moveObject();
        RunUntil(0.5f);
        AssertAt(new Vector3(1, 0, 0), go.LocalPosition);
        RunUntil(1f);
        AssertAt(new Vector3(12, 0, 0), go.Position);
    }

    [Fact]
    public void A_one_shot_runs_its_events_at_the_end_and_one_second_later()
    {
        var go = Belt(Vector3.Zero);
        var mover = Mover(go, movingType.x, new Vector3(4, 0, 0), 2f);
        // The delay comes before the two seconds of travel, so the first event falls at 0.5 + 2 =
        // 2.5 and the second at 3.5. Checks one frame earlier show that neither comes too soon.
        mover.delay = 0.5f;
        mover.OnCompleteTween = Recording("first");
        mover.OnCompleteSecTween = Recording("second");
        mover.moveObject();

        RunUntil(0.5f);
        AssertAt(Vector3.Zero, go.LocalPosition);
        RunUntil(2.5f - Frame);
        Assert.Empty(_calls);
        RunUntil(2.5f);
        Assert.Equal(["first@2.5"], _calls);
        AssertAt(new Vector3(4, 0, 0), go.LocalPosition);
        RunUntil(3.5f - Frame);
        Assert.Single(_calls);
        RunUntil(3.5f);
        Assert.Equal(["first@2.5", "second@3.5"], _calls);
        // Running well past the end shows that neither event repeats.
        RunUntil(6f);
        Assert.Equal(2, _calls.Count);
    }

    [Fact]
    public void A_ping_pong_never_completes()
    {
        var go = Belt(Vector3.Zero);
        var tagged = _world.Scene.CreateObject("Part", go);
        tagged.Tag = "LegoPickUp";
        var mover = Mover(go, movingType.y, new Vector3(0, 2, 0), 1f);
        mover.movement = moveTween.movementType.pinpong;
        mover.OnCompleteTween = Recording("first");
        mover.OnCompleteSecTween = Recording("second");
        // Both options act at completion. As a ping-pong has none, the tag and the component must
        // still be there after ten seconds.
        mover.assignTag = true;
        mover.addEffectScript = true;
        mover.moveObject();

        RunUntil(1f);
        AssertAt(new Vector3(0, 2, 0), go.LocalPosition);
        RunUntil(1.5f);
        AssertAt(new Vector3(0, 1, 0), go.LocalPosition);
        RunUntil(2f);
        // One pass takes a second each way, so the object is back at its start at 2.
        AssertAt(Vector3.Zero, go.LocalPosition);
        RunUntil(10f);
        Assert.Empty(_calls);
        Assert.Equal("LegoPickUp", tagged.Tag);
        Assert.Same(mover, go.GetComponent<moveTween>());
    }

    [Fact]
    public void A_one_shot_with_assignTag_untags_only_the_first_child()
    {
        var go = Belt(Vector3.Zero);
        var first = _world.Scene.CreateObject("Box", go);
        var second = _world.Scene.CreateObject("Lid", go);
        first.Tag = second.Tag = "DollPickUp";
        // Sets the option on the mover just made; the next line fetches the same component to
        // start it.
        Mover(go, movingType.z, new Vector3(0, 0, 3), 1f).assignTag = true;
        go.GetComponent<moveTween>()!.moveObject();
        RunUntil(1f - Frame);
        Assert.Equal("DollPickUp", first.Tag);
        RunUntil(1f);
        Assert.Equal("Untagged", first.Tag);
        Assert.Equal("DollPickUp", second.Tag);
    }

    [Fact]
    public void A_one_shot_with_assignTag_and_no_child_names_the_object_in_its_error()
    {
        // The recorder is attached before the move runs, so that it hears the error raised at
        // completion.
        var errors = new LogRecorder(_world.Log);
        var go = Belt(Vector3.Zero);
        go.Name = "Conveyor3";
        var mover = Mover(go, movingType.z, new Vector3(0, 0, 3), 1f);
        mover.assignTag = true;
        mover.moveObject();
        RunUntil(1f);
        // The fault is counted by the world instead of escaping from Step, so the test looks at
        // the count and the log.
        Assert.Equal(1, _world.FaultCount);
        Assert.Contains(errors.Errors, l => l.Text.Contains("'Conveyor3'") && l.Text.Contains("no children"));
    }

    /// <summary>
    /// The component removed is the first one found on the object, not necessarily the one that
    /// moved. Here the idle mover was added first, so it goes and the moving one stays.
    /// </summary>
    [Fact]
    public void A_one_shot_with_addEffectScript_removes_the_first_mover_of_the_object()
    {
        var go = Belt(Vector3.Zero);
        var idle = go.AddComponent<moveTween>();
        var mover = Mover(go, movingType.x, new Vector3(1, 0, 0), 1f);
        mover.addEffectScript = true;
        mover.moveObject();
        RunUntil(1f);
        Assert.True(idle.IsDestroyed);
        Assert.False(mover.IsDestroyed);
    }

    /// <summary>
    /// Removal has to wait for the second event: the mover is still alive at 1, when the first
    /// event runs, and gone at 2, after both have been recorded.
    /// </summary>
    [Fact]
    public void A_one_shot_that_removes_itself_still_runs_its_second_event()
    {
        var go = Belt(Vector3.Zero);
        var mover = Mover(go, movingType.x, new Vector3(1, 0, 0), 1f);
        mover.addEffectScript = true;
        mover.OnCompleteTween = Recording("first");
        mover.OnCompleteSecTween = Recording("second");
        mover.moveObject();
        RunUntil(1f);
        Assert.False(mover.IsDestroyed);
        RunUntil(2f);
        Assert.Equal(["first@1", "second@2"], _calls);
        Assert.True(mover.IsDestroyed);
        Assert.Null(go.GetComponent<moveTween>());
    }

    /// <summary>
    /// With no second event to wait for, the mover is already gone at the end of the move.
    /// </summary>
    [Fact]
    public void A_one_shot_without_events_that_removes_itself_goes_at_once()
    {
        var go = Belt(Vector3.Zero);
        var mover = Mover(go, movingType.x, new Vector3(1, 0, 0), 1f);
        mover.addEffectScript = true;
        mover.moveObject();
        RunUntil(1f);
        Assert.True(mover.IsDestroyed);
    }

    /// <summary>
    /// A mover left with its default options must neither change the child's tag, remove itself,
    /// nor raise a fault for events that were not set.
    /// </summary>
    [Fact]
    public void A_mover_attached_by_code_completes_without_visible_effects()
    {
        var go = Belt(Vector3.Zero);
        var child = _world.Scene.CreateObject("Label", go);
        child.Tag = "LegoPickUp";
        var mover = Mover(go, movingType.x, new Vector3(2, 0, 0), 1f);
        mover.moveObject();
        RunUntil(0.5f);
        AssertAt(new Vector3(1, 0, 0), go.LocalPosition);
        RunUntil(3f);
        AssertAt(new Vector3(2, 0, 0), go.LocalPosition);
        Assert.Equal("LegoPickUp", child.Tag);
        Assert.Same(mover, go.GetComponent<moveTween>());
        Assert.Equal(0, _world.FaultCount);
    }

    [Fact]
    public void A_second_move_starts_from_where_the_first_ended()
    {
        var truck = Belt(new Vector3(0, 0, 5));
        var mover = Mover(truck, movingType.z, new Vector3(0, 0, 20), 3f);
        mover.moveObject();
        RunUntil(3f);
        // The same mover is used again with a new target. The way back runs from 20 to 5 between 3
        // and 6 seconds, so at 4.5 it is at 12.5.
        mover.pos = new Vector3(0, 0, 5);
        mover.moveObject();
        RunUntil(4.5f);
        AssertAt(new Vector3(0, 0, 12.5f), truck.LocalPosition);
        RunUntil(6f);
        AssertAt(new Vector3(0, 0, 5), truck.LocalPosition);
    }

    [Fact]
    public void With_permission_the_move_starts_every_time_the_object_is_switched_on()
    {
        var go = Belt(Vector3.Zero);
        // Switched off before the mover is added, so that its permission and target are set by the
        // time the object is switched on.
        go.SetActive(false);
        var mover = Mover(go, movingType.x, new Vector3(2, 0, 0), 1f);
        mover.permissionType = permission.with;
        go.SetActive(true);
        RunUntil(1f);
        AssertAt(new Vector3(2, 0, 0), go.LocalPosition);

        go.SetActive(false);
        go.LocalPosition = Vector3.Zero;
        go.SetActive(true);
        // The second switch-on happens at 1 second, so half a second later the object is half way
        // again.
        RunUntil(1.5f);
        AssertAt(new Vector3(1, 0, 0), go.LocalPosition);
    }

    /// <summary>
    /// The permission is left at its default, so switching on must not start a tween by itself.
    /// </summary>
    [Fact]
    public void Without_permission_switching_on_starts_nothing()
    {
        var go = Belt(Vector3.Zero);
        go.SetActive(false);
        Mover(go, movingType.x, new Vector3(2, 0, 0), 1f);
        go.SetActive(true);
        RunUntil(1f);
        Assert.False(_world.Tweens.IsTweening(go));
        AssertAt(Vector3.Zero, go.LocalPosition);
    }
}
