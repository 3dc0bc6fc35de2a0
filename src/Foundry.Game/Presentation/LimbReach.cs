using System.Numerics;
using Foundry.Engine.Animation;
using Foundry.Engine.Scenes;

namespace Foundry.Game.Presentation;

/// <summary>
/// Our figures' limbs are single boxes hung from a pivot, so the animation controller's
/// inverse-kinematics goals are met by turning each pivot until its limb hangs towards its
/// goal, blended by the goal's position weight. Runs after the frame steps, over the swing the
/// walk cycle gave the limb.
/// </summary>
public sealed class LimbReach : Component
{
    public Animator? animator;
    public GameObject? leftArm;
    public GameObject? rightArm;
    public GameObject? leftLeg;
    public GameObject? rightLeg;

    protected override void LateUpdate()
    {
        if (animator == null || animator.IsDestroyed) return;
        Reach(leftArm, animator.GetIK(IKGoal.LeftHand));
        Reach(rightArm, animator.GetIK(IKGoal.RightHand));
        Reach(leftLeg, animator.GetIK(IKGoal.LeftFoot));
        Reach(rightLeg, animator.GetIK(IKGoal.RightFoot));
    }

    static void Reach(GameObject? pivot, Animator.IKTarget goal)
    {
        if (pivot == null || goal.PositionWeight <= 0f) return;
        var parent = pivot.Parent;
        var goalLocal = parent != null ? parent.InverseTransformPoint(goal.Position) : goal.Position;
        var toGoal = goalLocal - pivot.LocalPosition;
        if (toGoal.LengthSquared() < 1e-8f) return;
        var aim = FromTo(-Vector3.UnitY, Vector3.Normalize(toGoal));
        pivot.LocalRotation = Quaternion.Slerp(pivot.LocalRotation, aim, goal.PositionWeight);
    }

    /// <summary>The shortest turn that carries unit vector <paramref name="from"/> onto unit vector <paramref name="to"/>.</summary>
    static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        float dot = Vector3.Dot(from, to);
        if (dot < -0.99999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Cross(from, to);
        return Quaternion.Normalize(new Quaternion(axis, 1f + dot));
    }
}
