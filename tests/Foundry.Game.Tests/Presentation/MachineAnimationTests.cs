/*
 * Checks the components that move machine parts, panels and doors in step with an Animator on the
 * same object. Build assembles such an object while it is inactive, configures it and switches it
 * on; the tests then change the animator or the machine and step the clock by exact amounts.
 * Started, from PresentationKit, sets the time scale to 1, so a step of 0.25 means 0.25 s of
 * motion. The last test leaves the Animator out and expects one logged error and a disabled
 * component.
 */
using System.Numerics;
using Foundry.Engine.Animation;
using Foundry.Engine.Mathematics;
using Foundry.Engine.Scenes;
using Foundry.Game.Presentation;
using Foundry.Game.Tests.Fixtures;
using static Foundry.Game.Tests.Presentation.PresentationKit;

namespace Foundry.Game.Tests.Presentation;

public class MachineAnimationTests
{
    /// <summary>
    /// The part is activated only after the Animator and the configuration are in place, so the
    /// component finds both when it is enabled. The zero-length step then runs a frame without
    /// advancing the motion. Values that count as the resting pose, such as ScalePanel's scale,
    /// must be set in configure.
    /// </summary>
    static (GameFixture Fixture, GameObject Part, Animator Animator, T Component) Build<T>(Action<T>? configure = null) where T : Component, new()
    {
        var fixture = Started();
        var part = fixture.Scene.CreateObject("Part");
        part.SetActive(false);
        var animator = part.AddComponent<Animator>();
        var component = part.AddComponent<T>();
        configure?.Invoke(component);
        part.SetActive(true);
        fixture.Step(0f);
        return (fixture, part, animator, component);
    }

    [Fact]
    public void A_spinner_turns_about_its_own_axis_only_while_its_controller_runs_and_at_its_speed()
    {
        var (fixture, part, animator, _) = Build<SpinWhileAnimating>(s => { s.axis = Vector3.UnitX; s.degreesPerSecond = 90f; });
        part.LocalEulerAngles = new Vector3(0, 90, 0);

        fixture.Step(0.5f);
        // Half a second at 90° per second is 45°. The yaw has turned the part's own x axis to
        // world −z, so the expected tilt is −45° about z; a spin about world x would leave Up
        // without an x component.
        Near(Vector3.Transform(new Vector3(0, 1, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 4)), part.Up);

        animator.Enabled = false;
        var paused = part.LocalRotation;
        fixture.Run(1f);
        Assert.Equal(paused, part.LocalRotation);

        animator.Enabled = true;
        animator.Speed = 2f;
        // Double speed for a quarter second adds another 45°, completing 90°. It also shows that
        // the paused second is not caught up.
        fixture.Step(0.25f);
        Near(Vector3.UnitX, part.Up);
    }

    [Fact]
    public void A_machine_s_parts_rest_while_its_production_area_is_full_and_run_again_once_a_product_is_taken()
    {
        var machine = new Foundry.Game.Production.Machine { maxStackableCount = 10 };
        var (fixture, spun, _, _) = Build<SpinWhileAnimating>(s => { s.degreesPerSecond = 90f; s.machine = machine; });
        var swung = fixture.Scene.CreateObject("Head");
        swung.SetActive(false);
        swung.AddComponent<Animator>();
        var sway = swung.AddComponent<SwayWhileAnimating>();
        sway.offset = new Vector3(0, -1, 0);
        sway.machine = machine;
        swung.SetActive(true);
        fixture.Run(0.25f);

        // One short of the slots is full: the machine makes nothing more, keeping room for a product on its belt.
        machine.CurrentMachineStackedProductsCount = 9;
        // Gives the parts time to come to rest before the rotation is recorded. The swaying head
        // has to be back at its home position, whereas the spinner just stops where it is.
        fixture.Run(0.5f);
        var rested = spun.LocalRotation;
        fixture.Run(0.5f);
        Assert.Equal(rested, spun.LocalRotation);
        Near(Vector3.Zero, swung.LocalPosition);

        machine.CurrentMachineStackedProductsCount = 8;
        fixture.Run(0.5f);
        Assert.NotEqual(rested, spun.LocalRotation);
        Assert.True(swung.LocalPosition.Y < -0.1f, $"the stroke did not start again: {swung.LocalPosition}");
    }

    [Fact]
    public void A_panel_rises_with_an_ease_while_ScaleUp_is_true_and_settles_back_when_it_is_false()
    {
        var (fixture, part, animator, _) = Build<ScalePanel>(p => { p.raisedScale = 1.5f; p.easeSeconds = 0.2f; p.GameObject.LocalScale = new Vector3(2, 1, 2); });
        fixture.Step(0.1f);
        Assert.Equal(new Vector3(2, 1, 2), part.LocalScale);

        animator.SetBool("ScaleUp", true);
        fixture.Step(0.05f);
        // A quarter through the ease, a straight line would give 1 + 0.5 × 0.25 = 1.125. The upper
        // bound demands a slower start: a quadratic ease in and out gives 1.0625.
        var quarter = part.LocalScale;
        Assert.InRange(quarter.Y, 1.0001f, 1.0626f);
        fixture.Step(0.05f);
        // Halfway through, half of the extra 0.5 is applied: 1.25 times the resting scale of (2,
        // 1, 2). The raised scale multiplies that resting scale and does not replace it.
        Near(new Vector3(2.5f, 1.25f, 2.5f), part.LocalScale);
        fixture.Step(0.1f);
        Near(new Vector3(3, 1.5f, 3), part.LocalScale);
        fixture.Run(0.5f);
        Near(new Vector3(3, 1.5f, 3), part.LocalScale);

        animator.SetBool("ScaleUp", false);
        // One step as long as the whole ease must land exactly on the resting scale, without
        // overshooting.
        fixture.Step(0.2f);
        Near(new Vector3(2, 1, 2), part.LocalScale);
    }

    [Fact]
    public void A_door_swings_shut_when_DoorClose_turns_true()
    {
        var (fixture, door, animator, _) = Build<DoorSwing>(d => { d.closedEulerAngles = new Vector3(0, 90, 0); d.swingSeconds = 0.5f; });
        fixture.Run(0.5f);
        Near(Vector3.UnitZ, door.Forward);

        animator.SetBool("DoorClose", true);
        fixture.Step(0.25f);
        // Half the swing time gives 45° of the 90° yaw, so Forward lies midway between z and x.
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), door.Forward);
        fixture.Step(0.25f);
        Near(Vector3.UnitX, door.Forward);
        fixture.Run(0.5f);
        Near(Vector3.UnitX, door.Forward);
    }

    /// <summary>
    /// Names added here also need an arm in the switch below, because its default builds a
    /// DoorSwing.
    /// </summary>
    public static TheoryData<string> Followers => new() { nameof(SpinWhileAnimating), nameof(ScalePanel), nameof(DoorSwing) };

    [Theory]
    [MemberData(nameof(Followers))]
    public void A_follower_without_a_controller_says_so_once_and_stays_off(string kind)
    {
        var fixture = Started();
        var part = fixture.Scene.CreateObject("Loose");
        Component follower = kind switch
        {
            nameof(SpinWhileAnimating) => part.AddComponent<SpinWhileAnimating>(),
            nameof(ScalePanel) => part.AddComponent<ScalePanel>(),
            _ => part.AddComponent<DoorSwing>(),
        };
        fixture.Run(0.5f);

        // Requires a single matching error although many frames have run: the component disables
        // itself, so the message does not come back with later frames.
        Assert.Single(fixture.Log.Errors, line => line.Text.Contains("'Loose'") && line.Text.Contains("Animator"));
        Assert.False(follower.Enabled);
        Assert.Equal(0, fixture.World.FaultCount);
    }
}
