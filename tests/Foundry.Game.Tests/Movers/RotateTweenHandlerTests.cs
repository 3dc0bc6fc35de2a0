/*
 * Checks rotateTweenHandler, which starts turning its object by itself once the world steps.
 * Spinner builds an object with the chosen axis, type, target angles, time and delay, and runs its
 * start-up without letting time pass. RunUntil then advances to the moment under test, and
 * AssertAngles compares the object's local angles. The tables give either the expected angles for
 * pairs of axis and type, or the timeline of a delayed loop.
 */
using System.Numerics;
using Foundry.Engine;
using Foundry.Engine.Scenes;
using Foundry.Game.Movers;

namespace Foundry.Game.Tests.Movers;

public class RotateTweenHandlerTests
{
    /// <summary>
    /// A power of two, so the moments in the tables are reached without rounding error.
    /// </summary>
    const float Frame = 1f / 64f;

    readonly World _world = new();

    /// <summary>A spinner whose start-up runs at game time 0, so the timings below are exact.</summary>
    GameObject Spinner(rotateAixs axis, rotateType type, Vector3 rotationValues, float timeValue, float delayValue = 0f, GameObject? parent = null, Vector3 startAngles = default)
    {
        var go = _world.Scene.CreateObject("Fan", parent);
        go.LocalEulerAngles = startAngles;
        var spin = go.AddComponent<rotateTweenHandler>();
        spin.objectAxis = axis;
        spin.objectRotType = type;
        spin.rotationValues = rotationValues;
        spin.timeValue = timeValue;
        spin.delayValue = delayValue;
        // A step of zero length runs the start-up but leaves the clock at 0; a normal first frame
        // would shift each later timing by 1/64.
        _world.Step(0f);
        return go;
    }

    void RunUntil(float gameTime)
    {
        while (_world.Clock.TimeExact < gameTime - 1e-9) _world.Step(Frame);
    }

    /// <summary>
    /// Angles are compared as plain numbers, so 270 and -90 count as different although they are
    /// the same turn.
    /// </summary>
    static void AssertAngles(Vector3 expected, GameObject go)
    {
        var a = go.LocalEulerAngles;
        Assert.True(Vector3.Distance(expected, a) < 1e-3f, $"expected {expected}, got {a}");
    }

    // Targets (40, 60, 80), one pass per second, no delay. A quarter into the first pass, then a
    // quarter into the second: a ping-pong is then on its way back, a restart on its way out again.
    public static TheoryData<rotateAixs, rotateType, Vector3, Vector3> Table => new()
    {
        { rotateAixs.x, rotateType.linear, Vector3.Zero, Vector3.Zero },
        { rotateAixs.x, rotateType.pingpong, new Vector3(10, 0, 0), new Vector3(30, 0, 0) },
        { rotateAixs.x, rotateType.loop, new Vector3(10, 0, 0), new Vector3(10, 0, 0) },
        { rotateAixs.y, rotateType.linear, Vector3.Zero, Vector3.Zero },
        { rotateAixs.y, rotateType.pingpong, new Vector3(0, 15, 0), new Vector3(0, 45, 0) },
        { rotateAixs.y, rotateType.loop, new Vector3(0, 15, 0), new Vector3(0, 15, 0) },
        { rotateAixs.z, rotateType.linear, Vector3.Zero, Vector3.Zero },
        { rotateAixs.z, rotateType.pingpong, new Vector3(0, 0, 20), new Vector3(0, 0, 60) },
        { rotateAixs.z, rotateType.loop, new Vector3(0, 0, 20), new Vector3(0, 0, 20) },
        { rotateAixs.xyz, rotateType.linear, new Vector3(10, 15, 20), new Vector3(40, 60, 80) },
        { rotateAixs.xyz, rotateType.pingpong, Vector3.Zero, Vector3.Zero },
        { rotateAixs.xyz, rotateType.loop, Vector3.Zero, Vector3.Zero },
        { (rotateAixs)4, rotateType.loop, Vector3.Zero, Vector3.Zero },
        { rotateAixs.y, (rotateType)3, Vector3.Zero, Vector3.Zero },
    };

    /// <summary>
    /// The second check at 1.25 separates the types. With a target of 40 on x, a ping-pong is a
    /// quarter of the way back at 30, while a loop has begun again and shows 10.
    /// </summary>
    [Theory]
    [MemberData(nameof(Table))]
    public void Starts_the_tween_its_axis_and_type_choose(rotateAixs axis, rotateType type, Vector3 firstQuarter, Vector3 secondQuarter)
    {
        var go = Spinner(axis, type, new Vector3(40, 60, 80), 1f);
        RunUntil(0.25f);
        AssertAngles(firstQuarter, go);
        RunUntil(1.25f);
        AssertAngles(secondQuarter, go);
    }

    /// <summary>
    /// Each round is half a second of waiting and two of turning. The first pass ends at 2.5 on 90,
    /// the next frame is back at 0, and the turn waits there until 3, so 4 is half way at 45.
    /// </summary>
    public static TheoryData<float, float> RestartTimeline => new()
    {
        { 0.5f, 0f }, { 1.5f, 45f }, { 2.5f, 90f }, { 2.5f + Frame, 0f }, { 3f, 0f }, { 4f, 45f }, { 5f, 90f }, { 5.5f, 0f }, { 6.5f, 45f },
    };

    /// <summary>
    /// The delay also holds at the far end: 90 is reached at 2.5 and kept until 3, the way back
    /// passes 45 at 4 and ends at 5, and the next pass leaves at 5.5.
    /// </summary>
    public static TheoryData<float, float> PingPongTimeline => new()
    {
        { 0.5f, 0f }, { 1.5f, 45f }, { 2.5f, 90f }, { 3f, 90f }, { 4f, 45f }, { 5f, 0f }, { 5.5f, 0f }, { 6.5f, 45f },
    };

    [Theory]
    [MemberData(nameof(RestartTimeline))]
    public void A_restart_loop_waits_the_delay_before_every_pass(float at, float y)
    {
        var go = Spinner(rotateAixs.y, rotateType.loop, new Vector3(0, 90, 0), 2f, 0.5f);
        RunUntil(at);
        AssertAngles(new Vector3(0, y, 0), go);
    }

    [Theory]
    [MemberData(nameof(PingPongTimeline))]
    public void A_ping_pong_waits_the_delay_and_turns_back(float at, float y)
    {
        var go = Spinner(rotateAixs.y, rotateType.pingpong, new Vector3(0, 90, 0), 2f, 0.5f);
        RunUntil(at);
        AssertAngles(new Vector3(0, y, 0), go);
    }

    /// <summary>
    /// From 0 to 270 is a turn of 270 one way but only 90 the other, so the angle runs to -90 and
    /// stands at -45 half way.
    /// </summary>
    [Fact]
    public void A_target_more_than_half_a_turn_away_turns_the_shorter_way()
    {
        var go = Spinner(rotateAixs.xyz, rotateType.linear, new Vector3(0, 270, 0), 1f);
        RunUntil(0.5f);
        AssertAngles(new Vector3(0, -45, 0), go);
        RunUntil(2f);
        AssertAngles(new Vector3(0, -90, 0), go);
    }

    [Fact]
    public void Other_axes_keep_their_angles_and_the_turn_is_local()
    {
        // The parent is turned by 30 to show that its angle does not enter the result: x reaches
        // half of 60, while y and z keep their starting 10 and 5.
        var holder = _world.Scene.CreateObject("Machine");
        holder.LocalEulerAngles = new Vector3(0, 30, 0);
        var go = Spinner(rotateAixs.x, rotateType.loop, new Vector3(60, 0, 0), 1f, parent: holder, startAngles: new Vector3(0, 10, 5));
        RunUntil(0.5f);
        AssertAngles(new Vector3(30, 10, 5), go);
    }
}
