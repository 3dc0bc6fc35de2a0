using Foundry.Engine.Animation;
using Foundry.Engine.Physics;
using Foundry.Engine.Scenes;

namespace Foundry.Game.Presentation;

/// <summary>
/// Pins the character's hands and feet to <see cref="IKPoints"/> through the animation
/// controller's inverse-kinematics goals while enabled, and switches the body's physics parts
/// between animated and physics-driven.
/// </summary>
public class rigControl : Component
{
    protected Animator? animator;
    /// <summary>Master switch of the pinning.</summary>
    public bool ikActive;
    public float RestTime = 5f;
    public IKPointsClass IKPoints = new();
    /// <summary>The body whose controller and physics parts this rig works on: its own object.</summary>
    public GameObject player = null!;
    /// <summary>While set, the left hand is left free; nothing sets it in play.</summary>
    public bool isLeftHandIkDisabled;

    protected override void Awake()
    {
        isLeftHandIkDisabled = false;
        player = GameObject;
        animator = GetComponent<Animator>();
    }

    // The targets have been placed by this frame's steps; the limbs are posed from these goals in the late step.
    protected override void OnAnimatorIK()
    {
        var onPlayer = player.GetComponent<Animator>();
        if (animator == null || animator.IsDestroyed || onPlayer == null || !onPlayer.Enabled) return;

        if (!ikActive)
        {
            animator.SetIKPositionWeight(IKGoal.RightHand, 0f);
            animator.SetIKRotationWeight(IKGoal.RightHand, 0f);
            return;
        }

        FullWeight(IKGoal.RightHand);
        if (!isLeftHandIkDisabled) FullWeight(IKGoal.LeftHand);
        FullWeight(IKGoal.RightFoot);
        FullWeight(IKGoal.LeftFoot);

        if (!isLeftHandIkDisabled) PinTo(IKGoal.LeftHand, IKPoints.leftHand);
        PinTo(IKGoal.RightHand, IKPoints.rightHand);
        PinTo(IKGoal.RightFoot, IKPoints.rightFoot);
        PinTo(IKGoal.LeftFoot, IKPoints.leftFoot);
    }

    void FullWeight(IKGoal goal)
    {
        animator!.SetIKPositionWeight(goal, 1f);
        animator.SetIKRotationWeight(goal, 1f);
    }

    void PinTo(IKGoal goal, GameObject? point)
    {
        if (point == null || point.IsDestroyed) return;
        animator!.SetIKPosition(goal, point.Position);
        animator.SetIKRotation(goal, point.WorldRotation);
    }

    /// <summary>
    /// With <paramref name="active"/> the physics bodies of the player and its active descendants
    /// are driven by physics and their colliders switched on; without it the bodies follow the
    /// animation and the colliders are off. Switched-off descendants are left as they are.
    /// </summary>
    public void DisableRagdoll(bool active)
    {
        var bodies = new List<Rigidbody>();
        player.GetComponentsInChildren(bodies);
        foreach (var body in bodies) body.IsKinematic = !active;

        var colliders = new List<Collider>();
        player.GetComponentsInChildren(colliders);
        foreach (var collider in colliders) collider.Enabled = active;
    }
}
