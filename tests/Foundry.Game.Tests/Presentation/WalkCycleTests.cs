/*
 * Checks the swing of arms and legs that WalkCycle adds while the player moves. Figure builds the
 * chain it depends on: a player with PlayerMovement, a model below it and a body carrying the
 * limbs and Animator. Tests push the stick, step frames and read limb angles through Swing, which
 * gives them a sign. They cover the phase between limbs, the pace of the stride, the return to
 * rest, and the error raised when no moving player is found.
 */
using System.Numerics;
using Foundry.Engine.Animation;
using Foundry.Engine.Mathematics;
using Foundry.Engine.Physics;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;
using Foundry.Game.Presentation;
using Foundry.Game.Tests.Fixtures;
using static Foundry.Game.Tests.Presentation.PresentationKit;

namespace Foundry.Game.Tests.Presentation;

public class WalkCycleTests
{
    sealed class Figure
    {
        /// <summary>
        /// The body is inactive until its limbs are assigned and the left arm has its rest turn, so
        /// the cycle wakes with the pose it must later return to. The last step passes the first
        /// frame with the stick still centred.
        /// </summary>
        public Figure(Vector3 leftArmRest = default)
        {
            Fixture = Started();
            var scene = Fixture.Scene;
            var player = Fixture.Player;
            player.AddComponent<CharacterMover>();
            var movement = player.AddComponent<PlayerMovement>();
            var model = scene.CreateObject("Model", player);
            movement.model = model;
            scene.CreateObject("View").AddComponent<Camera>();

            var body = scene.CreateObject("Worker", model);
            body.SetActive(false);
            LeftArm = scene.CreateObject("LeftArm", body);
            LeftArm.LocalEulerAngles = leftArmRest;
            RightArm = scene.CreateObject("RightArm", body);
            LeftLeg = scene.CreateObject("LeftLeg", body);
            RightLeg = scene.CreateObject("RightLeg", body);
            Animator = body.AddComponent<Animator>();
            Cycle = body.AddComponent<WalkCycle>();
            Cycle.leftArm = LeftArm;
            Cycle.rightArm = RightArm;
            Cycle.leftLeg = LeftLeg;
            Cycle.rightLeg = RightLeg;
            Cycle.animator = Animator;
            body.SetActive(true);
            Fixture.Step();
        }

        public GameFixture Fixture { get; }
        public GameObject LeftArm { get; }
        public GameObject RightArm { get; }
        public GameObject LeftLeg { get; }
        public GameObject RightLeg { get; }
        public Animator Animator { get; }
        public WalkCycle Cycle { get; }

        public Vector2 Stick { set => Fixture.World.Input.Joystick = value; }
    }

    /// <summary>
    /// Euler angles may come back as 325° for a limb at -35°; measuring the difference from 0°
    /// gives the signed value that the tests compare.
    /// </summary>
    static float Swing(GameObject limb) => Rotation.DeltaAngle(0f, limb.LocalEulerAngles.X);

    [Fact]
    public void While_walking_the_legs_swing_against_each_other_and_each_arm_against_its_leg()
    {
        var figure = new Figure();
        figure.Stick = new Vector2(0, 1);
        float lowest = 0, highest = 0;

        for (int i = 0; i < 120; i++)
        {
            figure.Fixture.Step();
            float left = Swing(figure.LeftLeg);
            // The left leg serves as reference: the right leg and left arm mirror it, and the
            // right arm goes with it. This has to hold in each sampled frame, including those
            // where the stride is starting.
            Assert.Equal(-left, Swing(figure.RightLeg), 1e-3f);
            Assert.Equal(-left, Swing(figure.LeftArm), 1e-3f);
            Assert.Equal(left, Swing(figure.RightArm), 1e-3f);
            lowest = MathF.Min(lowest, left);
            highest = MathF.Max(highest, left);
        }

        // The swing reaches 35° each way. At 1.5 swings per second a swing takes 40 frames, so
        // some sample falls close to the peak even if none hits it exactly; 33° leaves room for
        // that.
        Assert.InRange(highest, 33f, 35.001f);
        Assert.InRange(lowest, -35.001f, -33f);
        Assert.True(figure.Animator.GetBool("Walk"));
    }

    [Theory]
    [InlineData(1f, 12)]
    [InlineData(0.5f, 6)]
    public void The_stride_keeps_pace_with_the_speed(float deflection, int expectedSwingsBetweenSides)
    {
        var figure = new Figure();
        figure.Stick = new Vector2(0, deflection);
        figure.Fixture.Run(0.2f);
        int changes = 0;
        float previous = Swing(figure.LeftLeg);

        // Four seconds at 5 or 2.5 units per second and 0.3 swings per unit: 6 or 3 full swings.
        for (int i = 0; i < 240; i++)
        {
            figure.Fixture.Step();
            float now = Swing(figure.LeftLeg);
            // A full swing crosses zero twice, so 6 swings give 12 changes and 3 give 6. A sample
            // of exactly zero is not counted itself; the next non-zero one is, so that crossing
            // still counts once.
            if (MathF.Sign(now) != MathF.Sign(previous) && now != 0f) changes++;
            previous = now;
        }

        // One crossing either way is allowed because the window may open or close right beside
        // one.
        Assert.InRange(changes, expectedSwingsBetweenSides - 1, expectedSwingsBetweenSides + 1);
    }

    [Fact]
    public void On_stopping_the_limbs_ease_back_to_their_rest_pose_and_stay_there()
    {
        var rest = new Vector3(0, 0, 10);
        var figure = new Figure(leftArmRest: rest);
        var armRest = figure.LeftArm.LocalRotation;
        figure.Stick = new Vector2(1, 0);
        // 0.4 s at 5 units per second is 2 units, or 0.6 of a swing, which leaves the legs well
        // away from the middle when the stick is released.
        figure.Fixture.Run(0.4f);
        Assert.True(MathF.Abs(Swing(figure.LeftLeg)) > 1f);

        figure.Stick = Vector2.Zero;
        figure.Fixture.Step();
        float easing = MathF.Abs(Swing(figure.LeftLeg));
        // One frame after stopping the leg must still be off its rest angle, which rules out a
        // snap back to rest.
        Assert.InRange(easing, 0.01f, 35f);

        figure.Fixture.Run(0.25f);
        // The left arm is left out because its rest pose is turned by 10° about Z; it is compared
        // as a whole rotation below.
        foreach (var leg in new[] { figure.LeftLeg, figure.RightLeg, figure.RightArm })
            Assert.Equal(0f, Swing(leg), 3);
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared; a value near 1 means that the arm is back in its own rest pose and not at
        // zero.
        Assert.True(MathF.Abs(Quaternion.Dot(armRest, figure.LeftArm.LocalRotation)) > 0.99999f);
        Assert.False(figure.Animator.GetBool("Walk"));

        figure.Fixture.Run(0.5f);
        Assert.Equal(0f, Swing(figure.LeftLeg), 3);
    }

    [Fact]
    public void A_walk_cycle_outside_a_moving_player_says_so_once()
    {
        var fixture = Started();
        var cycle = fixture.Scene.CreateObject("Statue").AddComponent<WalkCycle>();
        fixture.Run(0.5f);
        // With no player above the statue there is no movement to follow. The cycle reports that
        // once over many frames, then disables itself without a fault.
        Assert.Single(fixture.Log.Errors, line => line.Text.Contains("'Statue'") && line.Text.Contains("PlayerMovement"));
        Assert.False(cycle.Enabled);
        Assert.Equal(0, fixture.World.FaultCount);
    }
}
