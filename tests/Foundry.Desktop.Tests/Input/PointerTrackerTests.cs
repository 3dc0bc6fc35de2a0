/*
 * Follows one pointer through PointerTracker, which decides at the moment of the press whether the
 * hold belongs to a control or to the joystick. Update is called once per frame with the button
 * state, the position and a lookup for the control there, and returns a control only on the frame
 * that completes a click. The choice lasts until release, so each test is a sequence of calls
 * whose order matters. Passing steers as false keeps the joystick out while leaving controls
 * clickable.
 */
using System.Numerics;
using Foundry.Desktop.Input;

namespace Foundry.Desktop.Tests.Input;

public class PointerTrackerTests
{
    sealed record Control(string Name);

    static readonly Control Button = new("button");

    // The control covers the square from (0,0) to (100,100).
    static Control? ControlAt(Vector2 p) => p.X <= 100 && p.Y <= 100 ? Button : null;

    static readonly Vector2 OnButton = new(50, 50);
    static readonly Vector2 OffButton = new(400, 300);

    [Fact]
    public void Press_and_release_on_a_control_clicks_it_once_and_never_starts_the_joystick()
    {
        var pointer = new PointerTracker<Control>();
        Assert.Null(pointer.Update(true, OnButton, ControlAt));
        Assert.Same(Button, pointer.Pressed);
        // At (110, 50) the pointer has left the control, yet the press still belongs to it: no
        // joystick starts, and coming back before release still clicks.
        Assert.Null(pointer.Update(true, OnButton + new Vector2(60, 0), ControlAt));
        Assert.False(pointer.Joystick.IsActive);
        Assert.Same(Button, pointer.Update(false, OnButton, ControlAt));
        Assert.Null(pointer.Pressed);
        // A second update with the button up must not report the click again.
        Assert.Null(pointer.Update(false, OnButton, ControlAt));
    }

    [Fact]
    public void Releasing_away_from_the_pressed_control_cancels_the_click()
    {
        var pointer = new PointerTracker<Control>();
        pointer.Update(true, OnButton, ControlAt);
        Assert.Null(pointer.Update(false, OffButton, ControlAt));
    }

    [Fact]
    public void A_press_elsewhere_drives_the_joystick_from_where_it_began_and_drags_over_controls_click_nothing()
    {
        var pointer = new PointerTracker<Control>();
        pointer.Joystick.Radius = 80;
        pointer.Update(true, OffButton, ControlAt);
        Assert.True(pointer.Joystick.IsActive);
        Assert.Equal(OffButton, pointer.Joystick.Origin);

        // Forty pixels up against a radius of 80 gives 0.5, positive because window y runs down.
        pointer.Update(true, OffButton + new Vector2(0, -40), ControlAt);
        Assert.Equal(new Vector2(0, 0.5f), pointer.Joystick.Value);

        // The hold began off the controls, so releasing it over the button clicks nothing.
        pointer.Update(true, OnButton, ControlAt);
        Assert.Null(pointer.Update(false, OnButton, ControlAt));
        Assert.False(pointer.Joystick.IsActive);
        Assert.Equal(Vector2.Zero, pointer.Joystick.Value);
    }

    [Fact]
    public void Under_a_covering_panel_a_press_off_its_controls_steers_nothing_and_its_controls_still_click()
    {
        var pointer = new PointerTracker<Control>();
        pointer.Joystick.Radius = 80;
        pointer.Update(true, OffButton, ControlAt, steers: false);
        pointer.Update(true, OffButton + new Vector2(0, -40), ControlAt, steers: false);
        Assert.False(pointer.Joystick.IsActive);
        Assert.Equal(Vector2.Zero, pointer.Joystick.Value);
        pointer.Update(false, OffButton, ControlAt, steers: false);

        pointer.Update(true, OnButton, ControlAt, steers: false);
        Assert.Same(Button, pointer.Update(false, OnButton, ControlAt, steers: false));
    }

    [Fact]
    public void A_drag_under_way_lets_go_when_a_panel_comes_up_and_steers_again_only_from_a_new_press()
    {
        var pointer = new PointerTracker<Control>();
        pointer.Joystick.Radius = 80;
        pointer.Update(true, OffButton, ControlAt);
        pointer.Update(true, OffButton + new Vector2(0, -40), ControlAt);
        Assert.True(pointer.Joystick.IsActive);

        // Passing steers as false in mid-drag ends the joystick at once, without waiting for the
        // release.
        pointer.Update(true, OffButton + new Vector2(0, -60), ControlAt, steers: false);
        Assert.False(pointer.Joystick.IsActive);
        // The panel gone, the same hold still steers nothing.
        pointer.Update(true, OffButton + new Vector2(0, -80), ControlAt);
        Assert.Equal(Vector2.Zero, pointer.Joystick.Value);

        // Only a release followed by a new press makes the pointer steer again.
        pointer.Update(false, OffButton, ControlAt);
        pointer.Update(true, OffButton, ControlAt);
        Assert.True(pointer.Joystick.IsActive);
    }
}
