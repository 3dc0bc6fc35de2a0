/*
 * Drives PlayerMovement with a simulated joystick and measures where the player and its model end
 * up. Walker builds the scene: the fixture's player with a mover, a child model that does the
 * turning, and a camera whose yaw gives the stick its meaning. Tests set Stick, run the fixture
 * for a known time and compare the distance or angle with speed × time. The player object itself
 * must keep its rotation throughout, since the follow camera takes its heading from it.
 */
using System.Numerics;
using Foundry.Engine.Physics;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;
using Foundry.Game.Presentation;
using Foundry.Game.Tests.Fixtures;
using static Foundry.Game.Tests.Presentation.PresentationKit;

namespace Foundry.Game.Tests.Presentation;

public class PlayerMovementTests
{
    sealed class Walker
    {
        /// <summary>
        /// The camera is pitched down by 20° as well as yawed, so the direction tests also show
        /// that pitch does not shorten or tilt the movement. The closing step gets the new
        /// components past their first frame before a test measures anything.
        /// </summary>
        public Walker(float viewYaw = 0f)
        {
            Fixture = Started();
            Player = Fixture.Player;
            Model = Fixture.Scene.CreateObject("Model", Player);
            Player.AddComponent<CharacterMover>();
            Movement = Player.AddComponent<PlayerMovement>();
            Movement.model = Model;
            View = Fixture.Scene.CreateObject("View");
            View.AddComponent<Camera>();
            View.Position = new Vector3(0, 5, -10);
            View.EulerAngles = new Vector3(20, viewYaw, 0);
            Fixture.Step();
        }

        public GameFixture Fixture { get; }
        public GameObject Player { get; }
        public GameObject Model { get; }
        public GameObject View { get; }
        public PlayerMovement Movement { get; }

        /// <summary>
        /// Writes to the world's shared input; the value stays held until a test sets another.
        /// </summary>
        public Vector2 Stick { set => Fixture.World.Input.Joystick = value; }
    }

    /// <summary>
    /// Walking speed is 5 units per second, scaled by how far the stick is pushed. In the last row
    /// half deflection gives 2.5 units, and 2.5 × sin 45° = 1.767767 on both axes. With the camera
    /// at yaw 90°, its right is -Z, which gives the third row.
    /// </summary>
    public static TheoryData<float, Vector2, Vector3> Directions => new()
    {
        // camera yaw, joystick, ground covered in one second on foot
        { 0f, new Vector2(0, 1), new Vector3(0, 0, 5) },
        { 90f, new Vector2(0, 1), new Vector3(5, 0, 0) },
        { 90f, new Vector2(1, 0), new Vector3(0, 0, -5) },
        { 180f, new Vector2(1, 0), new Vector3(-5, 0, 0) },
        { 180f, new Vector2(0, -1), new Vector3(0, 0, 5) },
        { 45f, new Vector2(0, 0.5f), new Vector3(1.767767f, 0, 1.767767f) },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void The_stick_moves_the_player_relative_to_the_camera_heading_without_turning_the_player(float viewYaw, Vector2 stick, Vector3 covered)
    {
        var walker = new Walker(viewYaw);
        var start = walker.Player.Position;
        walker.Stick = stick;

        walker.Fixture.Run(1f);

        Near(start + covered, walker.Player.Position, 1e-3f);
        Assert.True(walker.Movement.IsMoving);
        Assert.Equal(covered.Length(), walker.Movement.Speed, 3);
        Assert.Equal(Quaternion.Identity, walker.Player.LocalRotation);
    }

    [Fact]
    public void A_held_stick_keeps_the_heading_it_began_with_while_the_camera_swings_and_the_next_press_takes_the_new_one()
    {
        var walker = new Walker(0f);
        walker.Stick = new Vector2(0, 1);
        walker.Fixture.Run(0.5f);
        // The showcase turns the camera to its fixed heading mid-walk.
        walker.View.EulerAngles = new Vector3(20, -90, 0);
        var before = walker.Player.Position;
        walker.Fixture.Run(1f);
        // The walk still goes along +Z although the camera now faces -X: the basis yaw is held for
        // as long as the stick is.
        Near(before + new Vector3(0, 0, 5), walker.Player.Position, 1e-3f);
        Assert.Equal(0f, walker.Movement.BasisYaw);

        walker.Stick = Vector2.Zero;
        // One frame with the stick centred ends the press, which frees the basis yaw to follow the
        // camera again.
        walker.Fixture.Step();
        // DeltaAngle makes -90° and 270° count as the same heading, whichever form BasisYaw holds.
        Assert.Equal(0f, Foundry.Engine.Mathematics.Rotation.DeltaAngle(-90f, walker.Movement.BasisYaw), 3);
        walker.Stick = new Vector2(0, 1);
        before = walker.Player.Position;
        walker.Fixture.Run(1f);
        // Forward is now the camera's new forward, towards -x.
        Near(before + new Vector3(-5, 0, 0), walker.Player.Position, 1e-3f);
    }

    [Theory]
    [InlineData(1, 5f)]
    [InlineData(2, 5.5f)]
    [InlineData(3, 6.5f)]
    public void Each_vehicle_has_its_own_speed(int tier, float speed)
    {
        var walker = new Walker();
        // The tier is chosen through the game rather than on the movement component, so this also
        // covers the link between them. Two seconds at tier 2 should cover 2 × 5.5 = 11 units.
        walker.Fixture.Game.activePlayer(tier);
        var start = walker.Player.Position;
        walker.Stick = new Vector2(0, 1);

        walker.Fixture.Run(2f);

        Assert.Equal(2 * speed, Vector3.Distance(start, walker.Player.Position), 3);
    }

    [Fact]
    public void The_model_turns_smoothly_to_face_the_way_it_goes_while_the_player_keeps_its_heading()
    {
        var walker = new Walker(viewYaw: 0f);
        walker.Movement.turnSpeed = 720f;
        walker.Stick = new Vector2(1, 0);

        walker.Fixture.Step(1f / 60f);
        // 720° per second for 1/60 s is 12°, so the model must be part-way round and not yet at
        // 90°.
        SameAngle(12f, walker.Model.EulerAngles.Y);

        walker.Fixture.Run(0.25f);
        SameAngle(90f, walker.Model.EulerAngles.Y);

        walker.Stick = new Vector2(-1, 0);
        walker.Fixture.Step(1f / 60f);
        float afterReversing = walker.Model.EulerAngles.Y;
        // From 90° to 270° is a half turn, equally long both ways, so only the size of the first
        // step is checked. The extra 0.001° absorbs rounding.
        Assert.True(MathF.Abs(Engine.Mathematics.Rotation.DeltaAngle(90f, afterReversing)) <= 12.001f);
        // The half turn needs 0.25 s at this speed; 0.5 s leaves time to settle without
        // overshooting.
        walker.Fixture.Run(0.5f);
        SameAngle(270f, walker.Model.EulerAngles.Y);
        Assert.Equal(Quaternion.Identity, walker.Player.LocalRotation);
    }

    [Fact]
    public void Letting_go_of_the_stick_stops_the_player_where_it_is_and_keeps_the_model_facing()
    {
        var walker = new Walker();
        walker.Stick = new Vector2(1, 0);
        walker.Fixture.Run(0.5f);
        walker.Stick = Vector2.Zero;
        walker.Fixture.Step();
        // Taken one frame after the release, so the check covers what happens once the centred
        // stick has been read.
        var stopped = walker.Player.Position;
        float facing = walker.Model.EulerAngles.Y;

        walker.Fixture.Run(0.5f);

        Assert.Equal(stopped, walker.Player.Position);
        Assert.False(walker.Movement.IsMoving);
        Assert.Equal(0f, walker.Movement.Speed);
        SameAngle(facing, walker.Model.EulerAngles.Y);
    }

    [Fact]
    public void Walking_about_behind_the_follow_camera_never_turns_the_view()
    {
        var walker = new Walker(viewYaw: 0f);
        var follow = walker.View.AddComponent<CameraFollowScript>();
        follow.target = walker.Player;
        follow.rotationDamping = 3f;
        follow.heightDamping = 3f;

        foreach (var stick in new[] { new Vector2(1, 0), new Vector2(0, -1), new Vector2(-0.7f, 0.7f), new Vector2(0, 1) })
        {
            walker.Stick = stick;
            walker.Fixture.Run(0.5f);
            // Sideways and backward walking would swing the view if the player object turned,
            // because the camera would ease round behind it.
            SameAngle(0f, walker.View.EulerAngles.Y);
        }
        // Distance and height are not set here, so this offset of 10 behind and 5 up relies on the
        // follow script's defaults.
        Near(walker.Player.Position + new Vector3(0, 5, -10), walker.View.Position, 1e-3f);
    }

    [Fact]
    public void A_player_without_a_character_mover_is_reported_by_name()
    {
        var fixture = Started();
        var movement = fixture.Scene.CreateObject("Ghost").AddComponent<PlayerMovement>();
        fixture.World.Input.Joystick = new Vector2(0, 1);
        fixture.Run(0.5f);
        // The stick is held for many frames, yet only one error naming the object may appear, and
        // the component must switch itself off without a fault.
        Assert.Single(fixture.Log.Errors, line => line.Text.Contains("'Ghost'") && line.Text.Contains("CharacterMover"));
        Assert.False(movement.Enabled);
        Assert.Equal(0, fixture.World.FaultCount);
    }
}
