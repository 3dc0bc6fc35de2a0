using Foundry.Engine.Animation;
using Foundry.Engine.Scenes;

namespace Foundry.Game.Presentation;

/// <summary>
/// Swings the figure's arms and legs while the player moves, arms against legs, faster the
/// faster it goes, and lets them settle back to rest when it stops. Also tells an animation
/// controller, if given, whether the figure walks through its bool "Walk".
/// </summary>
public sealed class WalkCycle : Component
{
    const string WalkParameter = "Walk";

    /// <summary>The movement to follow; the one on this object or its nearest ancestor when left empty.</summary>
    public PlayerMovement? movement;
    public GameObject leftArm = null!;
    public GameObject rightArm = null!;
    public GameObject leftLeg = null!;
    public GameObject rightLeg = null!;
    /// <summary>Largest swing either side of rest, in degrees.</summary>
    public float swingAngle = 35f;
    /// <summary>Full swings per unit of ground covered, so the stride keeps pace with the speed.</summary>
    public float cyclesPerUnit = 0.3f;
    /// <summary>Seconds the swing takes to fade in when walking starts and out when it stops.</summary>
    public float settleSeconds = 0.2f;
    public Animator? animator;

    LimbSwing _swing = null!;

    protected override void Start()
    {
        movement ??= GameObject.GetComponentInParent<PlayerMovement>();
        if (movement == null)
        {
            SceneDataCheck.Refuse(this, $"Walk cycle on '{Name}' has no PlayerMovement to follow.");
            return;
        }
        if (leftArm == null || rightArm == null || leftLeg == null || rightLeg == null)
        {
            SceneDataCheck.Refuse(this, $"Walk cycle on '{Name}' needs all four limb pivots.");
            return;
        }
        _swing = new LimbSwing([(leftLeg, 1f), (rightLeg, -1f), (leftArm, -1f), (rightArm, 1f)]);
    }

    protected override void Update()
    {
        bool walking = movement!.IsMoving;
        _swing.Step(walking, movement.Speed * cyclesPerUnit, swingAngle, settleSeconds, DeltaTime);
        animator?.SetBool(WalkParameter, walking);
    }
}
