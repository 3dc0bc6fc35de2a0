/*
 * Checks how rigControl pins a worker's hands and feet to target objects through the Animator's IK
 * goals, and how it switches limbs between animation and physics. Body builds a worker with four
 * targets and offers two assertions: a goal was pinned to its target, or it still holds the marks
 * a test put there. Tests that look for missing writes call MarkAllGoals first, step the fixture,
 * then read the goals back. The ragdoll test adds its own limbs and calls the switch directly,
 * without stepping a frame.
 */
using System.Numerics;
using Foundry.Engine.Animation;
using Foundry.Engine.Mathematics;
using Foundry.Engine.Physics;
using Foundry.Engine.Scenes;
using Foundry.Game.Presentation;
using Foundry.Game.Tests.Fixtures;
using static Foundry.Game.Tests.Presentation.PresentationKit;

namespace Foundry.Game.Tests.Presentation;

public class RigControlTests
{
    static readonly IKGoal[] AllGoals = [IKGoal.RightHand, IKGoal.LeftHand, IKGoal.RightFoot, IKGoal.LeftFoot];

    sealed class Body
    {
        /// <summary>
        /// Fixture has to be assigned first because Point creates its objects through it. The root
        /// stays inactive until ikActive and the targets are set, so the rig wakes with its full
        /// set-up. The targets are separate scene objects, not children of the worker, and differ
        /// in position and turn so that mixed-up limbs would show.
        /// </summary>
        public Body(bool ikActive = true)
        {
            Fixture = Started();
            var scene = Fixture.Scene;
            Root = scene.CreateObject("Worker");
            Root.SetActive(false);
            Animator = Root.AddComponent<Animator>();
            Rig = Root.AddComponent<rigControl>();
            Rig.ikActive = ikActive;
            Rig.IKPoints = new IKPointsClass
            {
                rightHand = Point("HandleRight", new Vector3(0.3f, 1.1f, 0.8f), new Vector3(0, 0, 90)),
                leftHand = Point("HandleLeft", new Vector3(-0.3f, 1.1f, 0.8f), new Vector3(0, 0, -90)),
                rightFoot = Point("StepRight", new Vector3(0.15f, 0, 0.1f), new Vector3(10, 0, 0)),
                leftFoot = Point("StepLeft", new Vector3(-0.15f, 0, -0.1f), new Vector3(-10, 0, 0)),
            };
            Root.SetActive(true);
        }

        public GameFixture Fixture { get; }
        public GameObject Root { get; }
        public Animator Animator { get; }
        public rigControl Rig { get; }

        GameObject Point(string name, Vector3 position, Vector3 euler)
        {
            var point = Fixture.Scene.CreateObject(name);
            point.Position = position;
            point.EulerAngles = euler;
            return point;
        }

        /// <summary>Marks every goal with half weights and a far-off target, to see what a pass writes.</summary>
        public void MarkAllGoals()
        {
            // A weight of 0.5 can be told from both values the rig writes, 0 and 1, and no target
            // lies near (99, 99, 99). Whatever the pass leaves alone can therefore be recognised
            // afterwards.
            foreach (var goal in AllGoals)
            {
                Animator.SetIKPositionWeight(goal, 0.5f);
                Animator.SetIKRotationWeight(goal, 0.5f);
                Animator.SetIKPosition(goal, new Vector3(99, 99, 99));
                Animator.SetIKRotation(goal, Quaternion.Identity);
            }
        }

        /// <summary>
        /// Only meaningful after MarkAllGoals, whose weights and position it expects to find
        /// unchanged.
        /// </summary>
        public void AssertUntouched(IKGoal goal)
        {
            var ik = Animator.GetIK(goal);
            Assert.Equal(0.5f, ik.PositionWeight);
            Assert.Equal(0.5f, ik.RotationWeight);
            Assert.Equal(new Vector3(99, 99, 99), ik.Position);
        }

        /// <summary>
        /// Compares with the target's current world pose, so a target moved after the last frame
        /// would fail until another frame has run.
        /// </summary>
        public void AssertPinned(IKGoal goal, GameObject point)
        {
            var ik = Animator.GetIK(goal);
            Assert.Equal(1f, ik.PositionWeight);
            Assert.Equal(1f, ik.RotationWeight);
            Assert.Equal(point.Position, ik.Position);
            Assert.Equal(point.WorldRotation, ik.Rotation);
        }
    }

    [Fact]
    public void On_waking_the_rig_takes_its_own_object_and_controller_and_frees_nothing()
    {
        var body = new Body();
        // No frame has been stepped at this point, so the player reference must already be set
        // when activation returns.
        Assert.Same(body.Root, body.Rig.player);
        Assert.False(body.Rig.isLeftHandIkDisabled);
        Assert.Equal(5f, body.Rig.RestTime);
    }

    [Fact]
    public void With_all_four_targets_every_limb_is_pinned_in_place_and_turn_with_full_weight()
    {
        var body = new Body();
        body.Fixture.Step();

        var points = body.Rig.IKPoints;
        body.AssertPinned(IKGoal.RightHand, points.rightHand!);
        body.AssertPinned(IKGoal.LeftHand, points.leftHand!);
        body.AssertPinned(IKGoal.RightFoot, points.rightFoot!);
        body.AssertPinned(IKGoal.LeftFoot, points.leftFoot!);
    }

    [Fact]
    public void Targets_that_move_are_followed_on_the_next_frame()
    {
        var body = new Body();
        body.Fixture.Step();
        var hand = body.Rig.IKPoints.rightHand!;
        hand.Position += new Vector3(0, 0, 0.5f);

        // The target moved after it had been pinned once; matching it again shows that the pose is
        // read anew in this frame and not kept from the first.
        body.Fixture.Step();

        body.AssertPinned(IKGoal.RightHand, hand);
    }

    [Fact]
    public void An_absent_left_foot_target_keeps_full_weight_but_gets_no_target()
    {
        var body = new Body();
        // Cleared after the rig has woken, so the null has to be noticed during the pass itself.
        body.Rig.IKPoints.leftFoot = null;
        body.MarkAllGoals();

        body.Fixture.Step();

        var foot = body.Animator.GetIK(IKGoal.LeftFoot);
        Assert.Equal(1f, foot.PositionWeight);
        Assert.Equal(1f, foot.RotationWeight);
        // The weights are raised to 1 even without a target, but the position keeps its mark. A
        // missing target skips only the aiming, and the other foot is pinned as usual.
        Assert.Equal(new Vector3(99, 99, 99), foot.Position);
        body.AssertPinned(IKGoal.RightFoot, body.Rig.IKPoints.rightFoot!);
    }

    [Fact]
    public void With_the_pinning_switched_off_only_the_right_hand_weights_drop_to_zero()
    {
        var body = new Body(ikActive: false);
        body.MarkAllGoals();

        body.Fixture.Step();

        // Switching off is uneven: the right hand has its weights zeroed and keeps its position,
        // while the other three goals are not written at all. Goals pinned earlier would thus keep
        // their weights.
        var hand = body.Animator.GetIK(IKGoal.RightHand);
        Assert.Equal(0f, hand.PositionWeight);
        Assert.Equal(0f, hand.RotationWeight);
        Assert.Equal(new Vector3(99, 99, 99), hand.Position);
        body.AssertUntouched(IKGoal.LeftHand);
        body.AssertUntouched(IKGoal.RightFoot);
        body.AssertUntouched(IKGoal.LeftFoot);
    }

    [Fact]
    public void A_freed_left_hand_is_neither_weighted_nor_aimed()
    {
        var body = new Body();
        // This flag is separate from ikActive and takes only the left hand out of the pass; the
        // right hand must still be pinned.
        body.Rig.isLeftHandIkDisabled = true;
        body.MarkAllGoals();

        body.Fixture.Step();

        body.AssertUntouched(IKGoal.LeftHand);
        body.AssertPinned(IKGoal.RightHand, body.Rig.IKPoints.rightHand!);
    }

    public static TheoryData<string> Silenced => new() { "controller disabled", "rig disabled", "no controller" };

    [Theory]
    [MemberData(nameof(Silenced))]
    public void Without_a_working_controller_or_with_the_rig_off_the_pass_writes_nothing(string how)
    {
        var body = new Body();
        switch (how)
        {
            case "controller disabled": body.Animator.Enabled = false; break;
            case "rig disabled": body.Rig.Enabled = false; break;
            // Covers "no controller". The Animator reference held by Body outlives the destroyed
            // component, so its goals can still be marked and read below.
            default: body.Fixture.Scene.Destroy(body.Animator); break;
        }
        // This frame lets the change take effect before the marks are set. Anything still written
        // during it is overwritten by MarkAllGoals, so the later check sees only the frames after
        // it.
        body.Fixture.Step();
        body.MarkAllGoals();

        body.Fixture.Run(0.1f);

        foreach (var goal in AllGoals) body.AssertUntouched(goal);
        Assert.Equal(0, body.Fixture.World.FaultCount);
    }

    [Fact]
    public void Ragdoll_switching_drives_every_active_limb_by_physics_or_by_animation_and_leaves_switched_off_limbs_alone()
    {
        var body = new Body();
        var scene = body.Fixture.Scene;
        var spine = scene.CreateObject("Spine", body.Root);
        // The list holds the root itself, a child and two grandchildren, so the switch has to
        // reach the whole hierarchy and not just direct children.
        var limbs = new List<GameObject> { body.Root, spine, scene.CreateObject("ArmLeft", spine), scene.CreateObject("ArmRight", spine) };
        // Limbs start in the animated state, kinematic with colliders off, so the first switch has
        // to change both settings on every one of them.
        foreach (var limb in limbs)
        {
            limb.AddComponent<Rigidbody>().IsKinematic = true;
            limb.AddComponent<CapsuleCollider>().Enabled = false;
        }
        // Has the same starting state as the limbs, but its object is inactive, which is the only
        // reason it should be skipped.
        var stowed = scene.CreateObject("Stowed", body.Root);
        var stowedBody = stowed.AddComponent<Rigidbody>();
        stowedBody.IsKinematic = true;
        var stowedCollider = stowed.AddComponent<BoxCollider>();
        stowedCollider.Enabled = false;
        stowed.SetActive(false);

        // Despite the method's name, true hands the limbs to physics: bodies stop being kinematic
        // and colliders come on. Passing false gives them back to animation.
        body.Rig.DisableRagdoll(true);

        foreach (var limb in limbs)
        {
            Assert.False(limb.GetComponent<Rigidbody>()!.IsKinematic, limb.Name);
            Assert.True(limb.GetComponent<Collider>()!.Enabled, limb.Name);
        }
        Assert.True(stowedBody.IsKinematic);
        Assert.False(stowedCollider.Enabled);

        body.Rig.DisableRagdoll(false);

        foreach (var limb in limbs)
        {
            Assert.True(limb.GetComponent<Rigidbody>()!.IsKinematic, limb.Name);
            Assert.False(limb.GetComponent<Collider>()!.Enabled, limb.Name);
        }
    }
}
