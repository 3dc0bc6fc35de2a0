/*
 * Checks that LimbReach turns an arm so that it points at the goal held by an Animator. The tests
 * place an arm, set goals and weights on the animator, step the game and compare the arm's axes in
 * world space: its local −Y runs along the limb and its local +Z is the front of the hand. The
 * last test drives the goal through rigControl with a moving grip, where the order of work within
 * a frame matters.
 */
using System.Numerics;
using Foundry.Engine.Animation;
using Foundry.Engine.Scenes;
using Foundry.Game.Presentation;
using static Foundry.Game.Tests.Presentation.PresentationKit;

namespace Foundry.Game.Tests.Presentation;

public class LimbReachTests
{
    public sealed record Case(string Name, float BodyYaw, Vector3 Goal, float Weight)
    {
        /// <summary>
        /// Gives the test runner a readable name for each case.
        /// </summary>
        public override string ToString() => Name;
    }

    public static TheoryData<Case> Cases => new()
    {
        new("straight ahead at shoulder height", 0, new Vector3(0.3f, 1.4f, 1f), 1),
        new("down and to the side, body turned", 90, new Vector3(1f, 0.5f, 0.4f), 1),
        new("straight down, the rest pose", 0, new Vector3(0.3f, 0f, 0f), 1),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_limb_with_full_weight_hangs_from_its_pivot_towards_its_goal(Case c)
    {
        // Goals are world positions. With the body turned by 90° the shoulder is at (0, 1.4,
        // −0.3), so the second case needs the direction (1, −0.9, 0.7) before normalising.
        var f = Started();
        var body = f.Scene.CreateObject("Body");
        body.EulerAngles = new Vector3(0, c.BodyYaw, 0);
        var arm = f.Scene.CreateObject("RightArm");
        arm.SetParent(body, keepWorldPlacement: false);
        arm.LocalPosition = new Vector3(0.3f, 1.4f, 0);
        // The arm starts swung by 30°, so even the goal straight below the shoulder is met only if
        // the solver turns it.
        arm.LocalEulerAngles = new Vector3(30, 0, 0);
        var animator = body.AddComponent<Animator>();
        var reach = body.AddComponent<LimbReach>();
        reach.animator = animator;
        reach.rightArm = arm;
        animator.SetIKPosition(IKGoal.RightHand, c.Goal);
        animator.SetIKPositionWeight(IKGoal.RightHand, c.Weight);

        f.Step();

        var hangs = arm.TransformDirection(-Vector3.UnitY);
        // Compares directions only; how far away the goal lies plays no part.
        Near(Vector3.Normalize(c.Goal - arm.Position), hangs, 1e-3f);
    }

    [Fact]
    public void Without_weight_a_limb_keeps_the_swing_it_was_given()
    {
        var f = Started();
        var arm = f.Scene.CreateObject("LeftArm");
        arm.LocalEulerAngles = new Vector3(25, 0, 0);
        var animator = arm.AddComponent<Animator>();
        var reach = arm.AddComponent<LimbReach>();
        reach.animator = animator;
        reach.leftArm = arm;
        // A goal position is set but no weight, and the position alone must not move the arm from
        // its 25°.
        animator.SetIKPosition(IKGoal.LeftHand, new Vector3(5, 5, 5));

        f.Step();

        Near(new Vector3(25, 0, 0), arm.LocalEulerAngles, 1e-3f);
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(-45f)]
    [InlineData(180f)]
    public void A_rotation_goal_twists_the_limb_so_the_hand_faces_the_way_the_goal_does(float goalYaw)
    {
        var f = Started();
        var body = f.Scene.CreateObject("Body");
        // The body is turned by 30° while the goal's yaw is a world angle, so a twist applied
        // relative to the body would be 30° off.
        body.EulerAngles = new Vector3(0, 30, 0);
        var arm = f.Scene.CreateObject("RightArm");
        arm.SetParent(body, keepWorldPlacement: false);
        arm.LocalPosition = new Vector3(0.3f, 1.4f, 0);
        var animator = body.AddComponent<Animator>();
        var reach = body.AddComponent<LimbReach>();
        reach.animator = animator;
        reach.rightArm = arm;
        var goal = arm.Position + new Vector3(0.2f, -0.6f, 0.1f);
        animator.SetIKPosition(IKGoal.RightHand, goal);
        animator.SetIKPositionWeight(IKGoal.RightHand, 1);
        animator.SetIKRotation(IKGoal.RightHand, Foundry.Engine.Mathematics.Rotation.FromEuler(new Vector3(0, goalYaw, 0)));
        animator.SetIKRotationWeight(IKGoal.RightHand, 1);

        f.Step();

        var down = Vector3.Normalize(goal - arm.Position);
        Near(down, arm.TransformDirection(-Vector3.UnitY), 1e-3f);
        // The hand's front is the goal's forward, laid square to the limb.
        var forward = Flat(goalYaw);
        // Takes away the part of the goal's forward that runs along the limb and scales the rest
        // back to length 1. For a yaw of 90°, (1, 0, 0) loses 0.312 of the limb's direction and
        // becomes about (0.950, 0.308, −0.051).
        var expected = Vector3.Normalize(forward - Vector3.Dot(forward, down) * down);
        Near(expected, arm.TransformDirection(Vector3.UnitZ), 1e-3f);
    }

    /// <summary>Carries a target along x in the frame step, as a moving trolley carries its grips.</summary>
    sealed class Carrier : Component
    {
        /// <summary>
        /// Must be set before the first Update, which uses it without a null check.
        /// </summary>
        public GameObject target = null!;
        protected override void Update() => target.Position += new Vector3(0.15f, 0, 0);
    }

    [Fact]
    public void A_limb_reaches_where_its_target_is_this_frame_even_when_the_rig_is_switched_on_late()
    {
        var f = Started();
        var body = f.Scene.CreateObject("Body");
        var arm = f.Scene.CreateObject("RightArm");
        arm.SetParent(body, keepWorldPlacement: false);
        arm.LocalPosition = new Vector3(0.3f, 1.4f, 0);
        var grip = f.Scene.CreateObject("Grip");
        grip.Position = new Vector3(0.3f, 1f, 0.6f);
        var animator = body.AddComponent<Animator>();
        var reach = body.AddComponent<LimbReach>();
        reach.animator = animator;
        reach.rightArm = arm;
        // The grip now moves 0.15 in each frame, so a goal taken from the frame before is
        // measurably wrong.
        body.AddComponent<Carrier>().target = grip;
        // Switched on after the solver, as the vehicle station does when the trolley comes.
        var rig = body.AddComponent<rigControl>();
        rig.Enabled = false;
        rig.ikActive = true;
        // No goal is set on the animator by hand in this test, so the arm can learn of the grip
        // only through the rig.
        rig.IKPoints = new IKPointsClass { rightHand = grip };
        // One frame passes with the rig off, so the solver is already running when the rig joins.
        f.Step();
        rig.Enabled = true;

        for (int i = 0; i < 3; i++)
        {
            f.Step();
            // In the first checked frame the grip is at x = 0.6 and the direction's x is about
            // 0.38. With the grip of the previous frame, at 0.45, it would be about 0.20, far
            // outside the tolerance.
            Near(Vector3.Normalize(grip.Position - arm.Position), arm.TransformDirection(-Vector3.UnitY), 1e-3f);
        }
    }
}
