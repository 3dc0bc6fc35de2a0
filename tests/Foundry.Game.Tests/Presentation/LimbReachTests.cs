using System.Numerics;
using Foundry.Engine.Animation;
using Foundry.Game.Presentation;
using static Foundry.Game.Tests.Presentation.PresentationKit;

namespace Foundry.Game.Tests.Presentation;

public class LimbReachTests
{
    public sealed record Case(string Name, float BodyYaw, Vector3 Goal, float Weight)
    {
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
        var f = Started();
        var body = f.Scene.CreateObject("Body");
        body.EulerAngles = new Vector3(0, c.BodyYaw, 0);
        var arm = f.Scene.CreateObject("RightArm");
        arm.SetParent(body, keepWorldPlacement: false);
        arm.LocalPosition = new Vector3(0.3f, 1.4f, 0);
        arm.LocalEulerAngles = new Vector3(30, 0, 0);
        var animator = body.AddComponent<Animator>();
        var reach = body.AddComponent<LimbReach>();
        reach.animator = animator;
        reach.rightArm = arm;
        animator.SetIKPosition(IKGoal.RightHand, c.Goal);
        animator.SetIKPositionWeight(IKGoal.RightHand, c.Weight);

        f.Step();

        var hangs = arm.TransformDirection(-Vector3.UnitY);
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
        animator.SetIKPosition(IKGoal.LeftHand, new Vector3(5, 5, 5));

        f.Step();

        Near(new Vector3(25, 0, 0), arm.LocalEulerAngles, 1e-3f);
    }
}
