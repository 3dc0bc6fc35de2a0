using System.Numerics;
using Foundry.Engine.Animation;
using Foundry.Engine.Scenes;

namespace Foundry.Game.Presentation;

/// <summary>
/// Our figures' limbs are single boxes hung from a pivot, so the animation controller's
/// inverse-kinematics goals are met by turning each pivot until its limb hangs towards its
/// goal, blended by the goal's position weight, and then twisting it about its length until the
/// hand or foot faces the way the goal's rotation does, blended by the rotation weight. Runs in
/// the late step, after the inverse-kinematics pass has set this frame's goals, over the swing
/// the walk cycle gave the limb.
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
        var down = Vector3.Normalize(toGoal);
        var aim = FromTo(-Vector3.UnitY, down);
        if (goal.RotationWeight > 0f)
        {
            // The goal's forward, in the parent's space, laid across the limb: where its front should face.
            var parentTurn = parent?.WorldRotation ?? Quaternion.Identity;
            var facing = Vector3.Transform(Vector3.Transform(Vector3.UnitZ, goal.Rotation), Quaternion.Conjugate(parentTurn));
            facing -= Vector3.Dot(facing, down) * down;
            if (facing.LengthSquared() > 1e-6f)
            {
                var twisted = Facing(down, Vector3.Normalize(facing));
                aim = Quaternion.Slerp(aim, twisted, goal.RotationWeight);
            }
        }
        pivot.LocalRotation = Quaternion.Slerp(pivot.LocalRotation, aim, goal.PositionWeight);
    }

    /// <summary>The turn that makes a limb's −y run along <paramref name="down"/> and its +z along <paramref name="front"/> (square to it).</summary>
    static Quaternion Facing(Vector3 down, Vector3 front)
    {
        var up = -down;
        var right = Vector3.Cross(up, front);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            up.X, up.Y, up.Z, 0,
            front.X, front.Y, front.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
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
