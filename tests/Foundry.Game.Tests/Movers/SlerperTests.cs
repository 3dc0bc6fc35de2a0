/*
 * Checks a Slerper's path, timing and clean-up by throwing an object through a real World and
 * comparing its position at chosen game times. Throw builds the object and starts the mover,
 * RunUntil steps the clock, and AssertAt compares world positions. xUnit builds a new instance for
 * every test case, so each has its own World, and times given to RunUntil equal time since the
 * throw while nothing has stepped before it. Expected points follow from swinging the offset from
 * the pivot, one unit below the chord's middle, from the start towards the end.
 */
using System.Numerics;
using Foundry.Engine;
using Foundry.Engine.Scenes;
using Foundry.Game.Movers;

namespace Foundry.Game.Tests.Movers;

public class SlerperTests
{
    // An exact binary fraction, so frame sums land on the timings to the bit.
    const float Frame = 1f / 64f;

    readonly World _world = new();

    (GameObject item, Slerper mover) Throw(Vector3 from, Vector3 to, float journeyTime = 1f, float speed = 1f, bool destSelf = false, GameObject? parent = null)
    {
        // The fields are filled before StartMoving because it validates them: a journeyTime of
        // zero makes it throw.
        var item = _world.Scene.CreateObject("Barrel", parent);
        var mover = item.AddComponent<Slerper>();
        mover.journeyTime = journeyTime;
        mover.speed = speed;
        mover.DestSelf = destSelf;
        mover.startPos = from;
        mover.endPos = to;
        mover.StartMoving();
        return (item, mover);
    }

    /// <summary>
    /// Takes an absolute game time, not a duration, so a second call carries on from the first. The
    /// small margin stops a rounding difference from adding a frame. A time between frames
    /// overshoots to the next one: 1.2 is 76.8 frames, so the loop ends after 77, at 1.203125.
    /// </summary>
    void RunUntil(float gameTime)
    {
        while (_world.Clock.TimeExact < gameTime - 1e-9) _world.Step(Frame);
    }

    static void AssertAt(Vector3 expected, GameObject item)
    {
        // Expected values are rounded to four decimals, which puts two rounded coordinates at most
        // about 0.00007 off, still inside the tolerance.
        var p = item.Position;
        Assert.True(Vector3.Distance(expected, p) < 1e-4f, $"expected {expected}, got {p}");
    }

    // Pivot (2, −1, 0); both offsets √5 long, 126.87° apart.
    public static TheoryData<float, Vector3> FourUnitArc => new()
    {
        { 0.25f, new Vector3(0.8244f, 0.9021f, 0) },
        { 0.5f, new Vector3(2f, 1.2361f, 0) },
        { 0.75f, new Vector3(3.1756f, 0.9021f, 0) },
        { 1f, new Vector3(4f, 0f, 0) },
        { 1.5f, new Vector3(4f, 0f, 0) },
    };

    /// <summary>
    /// At 0.25 the offset has turned 31.72° of the 126.87°, so it stands 31.72° short of vertical:
    /// x = 2 − √5·sin 31.72° = 0.8244 and y = −1 + √5·cos 31.72° = 0.9021. The 1.5 case shows that
    /// the fraction stops at 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(FourUnitArc))]
    public void Follows_an_arc_about_a_pivot_one_unit_below_the_chord(float after, Vector3 expected)
    {
        var (item, _) = Throw(Vector3.Zero, new Vector3(4, 0, 0));
        RunUntil(after);
        AssertAt(expected, item);
    }

    [Fact]
    public void The_arc_over_two_units_peaks_at_root_two_minus_one()
    {
        // The pivot is (2, 2, 0) and both offsets are √2 long, so the top is at y = 2 + √2. The
        // raised start shows that the pivot hangs from the chord and not from the ground.
        var (item, _) = Throw(new Vector3(1, 3, 0), new Vector3(3, 3, 0));
        RunUntil(0.5f);
        AssertAt(new Vector3(2, 3 + MathF.Sqrt(2) - 1, 0), item);
    }

    [Fact]
    public void Speed_enters_squared()
    {
        // With speed 2 the trip's fraction is time × 4, so 0.125 s is halfway and 0.25 s is the
        // end. A plain factor of 2 would only reach a quarter and a half.
        var (item, _) = Throw(Vector3.Zero, new Vector3(4, 0, 0), speed: 2f);
        RunUntil(0.125f);
        AssertAt(new Vector3(2f, 1.2361f, 0), item);
        RunUntil(0.25f);
        AssertAt(new Vector3(4, 0, 0), item);
    }

    [Fact]
    public void At_speed_zero_the_object_stays_at_the_start()
    {
        var (item, _) = Throw(new Vector3(1, 0, 0), new Vector3(4, 0, 0), speed: 0f);
        RunUntil(2f);
        AssertAt(new Vector3(1, 0, 0), item);
    }

    [Fact]
    public void Without_DestSelf_the_object_stays_pinned_at_the_end()
    {
        var (item, mover) = Throw(Vector3.Zero, new Vector3(4, 0, 0));
        RunUntil(1f);
        // Pushing the object away after arrival shows that the mover keeps writing the end
        // position on later frames.
        item.Position = new Vector3(9, 9, 9);
        RunUntil(3f);
        AssertAt(new Vector3(4, 0, 0), item);
        Assert.False(item.IsDestroyed);
        Assert.False(mover.IsDestroyed);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void DestSelf_destroys_the_object_and_its_children_one_second_after_the_start(float journeyTime)
    {
        var (item, _) = Throw(Vector3.Zero, new Vector3(4, 0, 0), journeyTime, destSelf: true);
        // The child is added after the throw, so it must go because its parent goes. Stopping one
        // frame short and then stepping once pins the destruction to the frame that reaches one
        // second, for both journey times.
        var child = _world.Scene.CreateObject("Label", item);
        RunUntil(1f - Frame);
        Assert.False(item.IsDestroyed);
        _world.Step(Frame);
        Assert.True(item.IsDestroyed);
        Assert.True(child.IsDestroyed);
    }

    [Fact]
    public void A_short_throw_rests_at_the_end_until_the_second_is_up()
    {
        var (item, _) = Throw(Vector3.Zero, new Vector3(4, 0, 0), 0.5f, destSelf: true);
        RunUntil(0.5f);
        AssertAt(new Vector3(4, 0, 0), item);
        RunUntil(1f - Frame);
        AssertAt(new Vector3(4, 0, 0), item);
        Assert.False(item.IsDestroyed);
    }

    [Fact]
    public void Removing_the_mover_before_the_second_is_up_spares_the_object()
    {
        var (item, mover) = Throw(Vector3.Zero, new Vector3(4, 0, 0), 0.5f, destSelf: true);
        RunUntil(0.5f);
        // Destroys only the component. Running past the second then shows that the pending
        // destruction does not outlive the mover.
        _world.Scene.Destroy(mover);
        RunUntil(2f);
        Assert.False(item.IsDestroyed);
        Assert.Null(item.GetComponent<Slerper>());
    }

    [Fact]
    public void Starting_again_restarts_the_trip_and_the_first_timer_destroys()
    {
        var (item, mover) = Throw(Vector3.Zero, new Vector3(4, 0, 0), destSelf: true);
        RunUntil(0.5f);
        // The trip restarts at 0.5, so at 0.75 it is again a quarter done. The object still goes
        // at 1.0, halfway through the second trip, because restarting does not cancel or postpone
        // the first timer.
        mover.StartMoving();
        RunUntil(0.75f);
        AssertAt(new Vector3(0.8244f, 0.9021f, 0), item);
        RunUntil(1f);
        Assert.True(item.IsDestroyed);
    }

    [Fact]
    public void A_re_enabled_mover_stands_still_until_started_again()
    {
        var (item, mover) = Throw(Vector3.Zero, new Vector3(4, 0, 0));
        RunUntil(0.25f);
        mover.Enabled = false;
        mover.Enabled = true;
        RunUntil(1f);
        AssertAt(new Vector3(0.8244f, 0.9021f, 0), item);
    }

    [Fact]
    public void A_moved_end_point_bends_the_rest_of_the_path()
    {
        var (item, mover) = Throw(Vector3.Zero, new Vector3(4, 0, 0));
        RunUntil(0.25f);
        // The arc is worked out afresh from the original start, not from the present position:
        // halfway from 0 to 2 is x = 1, at height √2 − 1.
        mover.endPos = new Vector3(2, 0, 0);
        RunUntil(0.5f);
        AssertAt(new Vector3(1, MathF.Sqrt(2) - 1, 0), item);
    }

    [Fact]
    public void End_points_close_above_each_other_move_along_the_vertical()
    {
        // Pivot (0, −0.5, 0): both offsets point up, 0.5 and 1.5 long.
        var (item, _) = Throw(Vector3.Zero, new Vector3(0, 1, 0));
        // With parallel offsets there is no angle to turn, so only the length changes, evenly: a
        // quarter of the way it is 0.75, which puts y at −0.5 + 0.75 = 0.25.
        RunUntil(0.25f);
        AssertAt(new Vector3(0, 0.25f, 0), item);
        RunUntil(0.5f);
        AssertAt(new Vector3(0, 0.5f, 0), item);
    }

    [Fact]
    public void Writes_world_positions_under_a_moving_parent()
    {
        var holder = _world.Scene.CreateObject("Holder");
        // The turned and shifted parent would displace the item if the mover wrote local
        // positions. Moving it mid-trip shows that the world position is written again afterwards.
        holder.Position = new Vector3(10, 0, 0);
        holder.LocalEulerAngles = new Vector3(0, 90, 0);
        var (item, _) = Throw(Vector3.Zero, new Vector3(4, 0, 0), parent: holder);
        RunUntil(0.25f);
        holder.Position = new Vector3(-5, 2, 1);
        RunUntil(0.5f);
        AssertAt(new Vector3(2f, 1.2361f, 0), item);
    }

    [Fact]
    public void An_arc_to_land_on_an_object_bends_after_it_and_stays_on_it_after_arriving()
    {
        var truck = _world.Scene.CreateObject("Truck");
        truck.Position = new Vector3(4, 0, 0);
        var (item, mover) = Throw(Vector3.Zero, truck.Position);
        // Set after StartMoving, so the mover has to read the target while it travels.
        mover.landOn = truck;
        RunUntil(0.5f);
        // Halfway the truck is 4 units on: the arc is now the one from 0 to 8, halfway.
        truck.Position = new Vector3(8, 0, 0);
        RunUntil(0.5f + Frame);
        // One frame past halfway the old arc is only at about x = 2.08, while the new one is just
        // beyond 4.
        Assert.True(item.Position.X > 3.5f, $"still on the old arc at {item.Position}");

        RunUntil(1f);
        AssertAt(new Vector3(8, 0, 0), item);
        truck.Position = new Vector3(12, 0, 3);
        RunUntil(1.2f);
        AssertAt(new Vector3(12, 0, 3), item);
    }

    [Fact]
    public void After_arriving_the_pin_follows_a_moved_parent_a_new_end_point_and_a_new_speed()
    {
        var holder = _world.Scene.CreateObject("Holder");
        var (item, mover) = Throw(Vector3.Zero, new Vector3(4, 0, 0), parent: holder);
        RunUntil(1.5f);
        AssertAt(new Vector3(4, 0, 0), item);

        holder.Position = new Vector3(-5, 2, 1);
        RunUntil(1.6f);
        AssertAt(new Vector3(4, 0, 0), item);

        mover.endPos = new Vector3(6, 0, 0);
        RunUntil(1.7f);
        AssertAt(new Vector3(6, 0, 0), item);

        // At speed zero the trip's fraction is 0 again: back at the start.
        mover.speed = 0f;
        RunUntil(1.8f);
        AssertAt(Vector3.Zero, item);
    }

    [Fact]
    public void A_journey_time_of_zero_is_refused_with_a_clear_error()
    {
        var item = _world.Scene.CreateObject("Cash");
        var mover = item.AddComponent<Slerper>();
        mover.journeyTime = 0f;
        mover.speed = 1f;
        var error = Assert.Throws<InvalidOperationException>(mover.StartMoving);
        Assert.Contains("'Cash'", error.Message);
        Assert.Contains("journeyTime", error.Message);
    }
}
