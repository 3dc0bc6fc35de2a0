/*
 * Pins down the arithmetic that turns keys, sticks and drags into a walking direction, a vector
 * with y up and a length of at most one. KeyboardStick, StickDeadZone and FloatingJoystick each
 * yield such a vector, and JoystickMixer adds three of them into one. A FloatingJoystick holds
 * state: Begin sets its centre, MoveTo updates Value and Knob, and End resets it.
 */
using System.Numerics;
using Foundry.Desktop.Input;

namespace Foundry.Desktop.Tests.Input;

public class JoystickTests
{
    const float Diagonal = 0.70710677f;

    /// <summary>
    /// Compares by distance with a small tolerance, because normalising and scaling leave rounding
    /// errors that exact equality would reject.
    /// </summary>
    static void AssertNear(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(false, false, false, false, 0f, 0f)]
    [InlineData(true, false, false, false, 0f, 1f)]
    [InlineData(false, true, false, false, 0f, -1f)]
    [InlineData(false, false, true, false, -1f, 0f)]
    [InlineData(false, false, false, true, 1f, 0f)]
    [InlineData(true, false, false, true, Diagonal, Diagonal)]
    [InlineData(false, true, true, false, -Diagonal, -Diagonal)]
    [InlineData(true, true, false, false, 0f, 0f)]
    [InlineData(true, true, true, true, 0f, 0f)]
    [InlineData(true, true, false, true, 1f, 0f)]
    public void Keys_give_unit_directions_and_opposites_cancel(bool forward, bool back, bool left, bool right, float x, float y) =>
        AssertNear(new Vector2(x, y), KeyboardStick.FromKeys(forward, back, left, right));

    /// <summary>
    /// The zone is measured on the vector's length, so (0.1, 0.1), about 0.14 long, gives zero, as
    /// does exactly 0.2. Beyond it the rest is stretched to start from zero: 0.6 becomes (0.6 -
    /// 0.2) / (1 - 0.2) = 0.5. A corner push of (1, 1) is cut to length one with its direction
    /// kept.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(0.1f, 0.1f, 0f, 0f)]
    [InlineData(0.2f, 0f, 0f, 0f)]
    [InlineData(0.6f, 0f, 0.5f, 0f)]
    [InlineData(0f, -1f, 0f, -1f)]
    [InlineData(0f, 0.8f, 0f, 0.75f)]
    [InlineData(1f, 1f, Diagonal, Diagonal)]
    public void The_dead_zone_zeroes_small_deflections_and_stretches_the_rest(float rawX, float rawY, float x, float y) =>
        AssertNear(new Vector2(x, y), StickDeadZone.Apply(new Vector2(rawX, rawY), 0.2f));

    /// <summary>
    /// One is refused as well as negatives, since the stretch divides by one minus the zone.
    /// </summary>
    [Theory]
    [InlineData(-0.1f)]
    [InlineData(1f)]
    public void A_dead_zone_outside_zero_to_one_is_refused(float deadZone) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => StickDeadZone.Apply(Vector2.One, deadZone));

    /// <summary>
    /// Offsets are divided by the radius of 80 and y is negated, so 20 pixels down reads -0.25.
    /// Longer drags are cut to length one.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(40f, 0f, 0.5f, 0f)]
    [InlineData(0f, -80f, 0f, 1f)]
    [InlineData(0f, 20f, 0f, -0.25f)]
    [InlineData(300f, 0f, 1f, 0f)]
    [InlineData(-160f, 160f, -Diagonal, -Diagonal)]
    public void A_drag_reads_against_the_radius_with_window_y_down(float dx, float dy, float x, float y)
    {
        var stick = new FloatingJoystick { Radius = 80f };
        stick.Begin(new Vector2(500, 300));
        stick.MoveTo(new Vector2(500 + dx, 300 + dy));
        AssertNear(new Vector2(x, y), stick.Value);
    }

    [Fact]
    public void The_knob_follows_the_pointer_but_stays_on_the_rim()
    {
        var stick = new FloatingJoystick { Radius = 80f };
        stick.Begin(new Vector2(100, 100));
        // The offset (30, -40) is 50 long, inside the radius of 80, so the knob sits right under
        // the pointer. The next move is 300 to the right and is held at 100 + 80 = 180.
        stick.MoveTo(new Vector2(130, 60));
        AssertNear(new Vector2(130, 60), stick.Knob);
        stick.MoveTo(new Vector2(400, 100));
        AssertNear(new Vector2(180, 100), stick.Knob);
        stick.End();
        Assert.False(stick.IsActive);
        Assert.Equal(Vector2.Zero, stick.Value);
    }

    [Fact]
    public void Devices_add_up_to_at_most_length_one()
    {
        AssertNear(new Vector2(0.3f, 0.4f), JoystickMixer.Combine(Vector2.Zero, new Vector2(0.3f, 0.4f), Vector2.Zero));
        // The sum (1, 1) is scaled back to length one, so two devices together walk no faster than
        // one.
        AssertNear(new Vector2(Diagonal, Diagonal), JoystickMixer.Combine(Vector2.UnitX, Vector2.Zero, Vector2.UnitY));
        AssertNear(Vector2.Zero, JoystickMixer.Combine(Vector2.UnitY, -Vector2.UnitY, Vector2.Zero));
    }

    [Fact]
    public void Nothing_walks_while_a_panel_covers_the_game()
    {
        AssertNear(Vector2.Zero, JoystickMixer.Combine(Vector2.UnitY, Vector2.UnitX, new Vector2(0.5f, 0f), panelShown: true));
        AssertNear(Vector2.UnitY, JoystickMixer.Combine(Vector2.UnitY, Vector2.Zero, Vector2.Zero, panelShown: false));
    }
}
