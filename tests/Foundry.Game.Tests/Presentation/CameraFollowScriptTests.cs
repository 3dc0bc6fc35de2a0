/*
 * Checks the follow camera in a started game, one or a few frames at a time. Rig takes the game's
 * own camera, aims it at the player and sets its dampings; a test then places the view and the
 * target, steps the fixture and compares the resulting position and facing. The normal mode closes
 * heading and height by damping × frame time and takes the horizontal position straight from them.
 * The showcase mode, switched by moveCam, glides instead and holds a fixed yaw. The last test
 * covers the billboard that copies a camera's orientation.
 */
using System.Numerics;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;
using Foundry.Game.Presentation;
using Foundry.Game.Tests.Fixtures;
using static Foundry.Game.Tests.Presentation.PresentationKit;

namespace Foundry.Game.Tests.Presentation;

public class CameraFollowScriptTests
{
    /// <summary>
    /// Gives each test a started game with known damping values, so that the share closed in a
    /// frame can be worked out by hand.
    /// </summary>
    sealed class Rig
    {
        public Rig(float rotationDamping = 2f, float heightDamping = 2f, float changeAngle = 1.5f)
        {
            Fixture = Started();
            Camera = Fixture.Refs.playerData.playerCamScript;
            Target = Fixture.Player;
            Camera.target = Target;
            Camera.rotationDamping = rotationDamping;
            Camera.heightDamping = heightDamping;
            Camera.changeAngle = changeAngle;
        }

        public GameFixture Fixture { get; }
        public CameraFollowScript Camera { get; }
        public GameObject View => Camera.GameObject;
        public GameObject Target { get; }

        /// <summary>
        /// Sets pitch and roll to zero as well, so a test starts from a pure yaw from which the
        /// damped heading sets out.
        /// </summary>
        public void PlaceView(Vector3 position, float yaw)
        {
            View.Position = position;
            View.EulerAngles = new Vector3(0, yaw, 0);
        }
    }

    [Fact]
    public void Behind_a_target_at_the_origin_the_camera_sits_ten_back_and_five_up_and_looks_at_the_raised_point()
    {
        var rig = new Rig(changeAngle: 1.5f);
        rig.PlaceView(new Vector3(0, 5, -10), yaw: 0);

        rig.Fixture.Step();

        Near(new Vector3(0, 5, -10), rig.View.Position);
        // changeAngle is used as a height here: the camera looks at the point 1.5 above the
        // target, not at the target itself.
        Near(Vector3.Normalize(new Vector3(0, 1.5f, 0) - new Vector3(0, 5, -10)), rig.View.Forward);
        SameAngle(0, rig.View.EulerAngles.Y);
    }

    public static TheoryData<float, float, float, float, float> Headings => new()
    {
        // target yaw, camera yaw, rotationDamping, Δt, camera yaw after the frame
        { 350f, 10f, 1f, 0.25f, 5f },
        { 10f, 350f, 1f, 0.25f, 355f },
        { 90f, 0f, 2f, 0.25f, 45f },
        { 0f, 180f, 1f, 0.25f, 225f },
        { 90f, 0f, 2f, 1f, 90f },
        { 200f, 30f, 0f, 0.25f, 30f },
    };

    /// <summary>
    /// The share is damping × Δt, held to at most 1. From 10° to 350° the short way is −20°, and a
    /// quarter of it gives 5°. An exact half turn goes upwards, from 180° to 225°, and a share of 2
    /// lands on 90° without overshooting.
    /// </summary>
    [Theory]
    [MemberData(nameof(Headings))]
    public void The_heading_closes_on_the_target_the_short_way_round_by_a_clamped_share(float targetYaw, float cameraYaw, float damping, float dt, float expectedYaw)
    {
        var rig = new Rig(rotationDamping: damping);
        rig.Target.Position = new Vector3(2, 0, 3);
        rig.Target.EulerAngles = new Vector3(0, targetYaw, 0);
        rig.PlaceView(new Vector3(0, 5, 0), cameraYaw);

        rig.Fixture.Step(dt);

        SameAngle(expectedYaw, rig.View.EulerAngles.Y);
        // The ten units are laid off along the camera's new heading, not the target's, so a
        // lagging heading also shifts the position.
        var expected = rig.Target.Position - Flat(expectedYaw, 10f);
        Near(new Vector3(expected.X, 5, expected.Z), rig.View.Position);
    }

    public static TheoryData<float, float, float, float> Heights => new()
    {
        // target height, heightDamping, Δt, camera height after the frame (camera starts at 5, height 5)
        { 2f, 2f, 0.25f, 6f },
        { 2f, 0f, 0.25f, 5f },
        { 2f, 8f, 0.25f, 7f },
        { -1f, 1f, 0.5f, 4.5f },
    };

    /// <summary>
    /// The wanted height is the target's plus 5. For a target at 2 that is 7, and a share of 2 ×
    /// 0.25 = 0.5 lifts the camera from 5 to 6. At damping 8 the share of 2 is held to 1, which
    /// gives 7.
    /// </summary>
    [Theory]
    [MemberData(nameof(Heights))]
    public void The_height_closes_on_the_wanted_height_by_a_clamped_share(float targetY, float damping, float dt, float expectedY)
    {
        var rig = new Rig(heightDamping: damping);
        rig.Target.Position = new Vector3(0, targetY, 0);
        rig.PlaceView(new Vector3(0, 5, -10), yaw: 0);

        rig.Fixture.Step(dt);

        Assert.Equal(expectedY, rig.View.Position.Y, 4);
    }

    [Fact]
    public void Without_rotation_or_height_damping_the_camera_keeps_heading_and_height_but_follows_the_position()
    {
        var rig = new Rig(rotationDamping: 0f, heightDamping: 0f);
        rig.PlaceView(new Vector3(0, 5, -10), yaw: 0);
        rig.Fixture.Step();

        rig.Target.Position = new Vector3(3, 2, 4);
        rig.Target.EulerAngles = new Vector3(0, 120, 0);
        rig.Fixture.Run(1f);

        // With the heading still 0 the camera stands ten units back along z, at 4 − 10 = −6. The
        // height stays at 5 although the target's rise asks for 7.
        Near(new Vector3(3, 5, -6), rig.View.Position);
        SameAngle(0, rig.View.EulerAngles.Y);
    }

    [Fact]
    public void A_destroyed_target_leaves_the_camera_where_it_was()
    {
        var rig = new Rig();
        rig.PlaceView(new Vector3(0, 5, -10), yaw: 0);
        rig.Fixture.Step();
        rig.Target.Position = new Vector3(4, 0, 0);
        rig.Fixture.Scene.Destroy(rig.Target);
        rig.Fixture.Step();
        // Read after the step that follows the destruction, so only the frames from here on must
        // leave the camera alone.
        var placed = rig.View.Position;
        var facing = rig.View.Forward;

        rig.Fixture.Run(0.5f);

        Assert.Equal(placed, rig.View.Position);
        Assert.Equal(facing, rig.View.Forward);
        Assert.Equal(0, rig.Fixture.World.FaultCount);
    }

    [Theory]
    [InlineData(0.2f, 1f)]
    [InlineData(0.1f, 0.5f)]
    public void In_the_showcase_the_camera_glides_by_five_times_the_frame_and_looks_along_minus_ninety(float dt, float share)
    {
        var rig = new Rig(rotationDamping: 5f, heightDamping: 5f, changeAngle: 1f);
        var marker = rig.Fixture.Scene.CreateObject("Viewpoint");
        marker.Position = new Vector3(1, 0, 2);
        marker.EulerAngles = new Vector3(0, 30, 0);
        rig.Camera.target = marker;
        // Yaw and height already match the marker's, so neither has anything left to close and
        // only the glide moves the camera.
        rig.PlaceView(new Vector3(20, 5, 20), yaw: 30);
        var start = rig.View.Position;
        rig.Fixture.Game.moveCam = true;

        rig.Fixture.Step(dt);

        // The glide covers 5 × Δt of the straight line to the usual place behind the marker: all
        // of it at 0.2 s, half at 0.1 s.
        var desired = marker.Position - Flat(30, 10f);
        desired.Y = 5;
        Near(Vector3.Lerp(start, desired, share), rig.View.Position);
        SameAngle(-90, rig.View.EulerAngles.Y);
        // The look point is the marker raised by changeAngle, here 1. Only its pitch is used,
        // since the yaw is fixed at −90°. At the full share the camera is 4 above that point and
        // 10 away, so it looks down by atan(0.4), about 21.8°.
        var look = new Vector3(1, 1, 2) - rig.View.Position;
        float pitch = MathF.Atan2(-look.Y, new Vector2(look.X, look.Z).Length());
        Near(new Vector3(-MathF.Cos(pitch), -MathF.Sin(pitch), 0), rig.View.Forward);
    }

    [Fact]
    public void Leaving_the_showcase_snaps_the_camera_back_behind_its_target()
    {
        // Dampings high enough to close heading and height in one 0.05 s frame, where a glide would cover only a quarter.
        var rig = new Rig(rotationDamping: 20f, heightDamping: 20f);
        rig.Target.Position = new Vector3(-3, 0, 1);
        rig.PlaceView(new Vector3(20, 5, 20), yaw: 0);
        rig.Fixture.Game.moveCam = true;
        rig.Fixture.Step(0.05f);
        // A quarter of the 37 units leaves about 28 to go, which proves that the glide was active
        // before it is switched off.
        Assert.True(Vector3.Distance(rig.View.Position, new Vector3(-3, 5, -9)) > 1f);

        rig.Fixture.Game.moveCam = false;
        // The showcase left the yaw at −90°, so this frame has a quarter turn to close; a share of
        // 20 × 0.05 = 1 does it at once.
        rig.Fixture.Step(0.05f);

        Near(new Vector3(-3, 5, -9), rig.View.Position, 1e-3f);
    }

    [Fact]
    public void A_bike_flag_without_a_bike_keeps_the_scene_target()
    {
        var fixture = Started();
        var view = fixture.Scene.CreateObject("SecondCamera");
        // The object stays inactive while its fields are filled in, so the camera comes alive with
        // both the target and the flag set.
        view.SetActive(false);
        var camera = view.AddComponent<CameraFollowScript>();
        camera.target = fixture.Player;
        camera.findBikeTarget = true;
        view.SetActive(true);

        fixture.Step();

        Assert.Same(fixture.Player, camera.target);
    }

    [Fact]
    public void A_billboard_takes_the_camera_orientation_whatever_its_parent_does()
    {
        var fixture = Started();
        var view = fixture.Scene.CreateObject("View");
        view.Position = new Vector3(5, 8, -6);
        view.EulerAngles = new Vector3(25, 140, 0);
        var holder = fixture.Scene.CreateObject("Station");
        holder.EulerAngles = new Vector3(0, -70, 10);
        var bar = fixture.Scene.CreateObject("Bar", holder);
        bar.LocalPosition = new Vector3(0, 2, 0);
        bar.AddComponent<BillboardBar>().m_Camera = view.AddComponent<Camera>();

        fixture.Step();

        // Forward alone would let a wrong roll pass, so Up is compared too. The parent is both
        // turned and tilted, and the bar must cancel that without leaving its local place.
        Near(view.Forward, bar.Forward);
        Near(view.Up, bar.Up);
        Near(new Vector3(0, 2, 0), bar.LocalPosition);
    }
}
