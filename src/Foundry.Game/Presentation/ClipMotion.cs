using Foundry.Engine.Animation;
using Foundry.Engine.Scenes;

namespace Foundry.Game.Presentation;

/// <summary>
/// Steps a four-legged animal's legs while its clip player plays "Walk" and lets them settle
/// while it plays anything else. Legs listed front left, front right, back left, back right
/// step in diagonal pairs.
/// </summary>
public sealed class ClipMotion : Component
{
    const string WalkClip = "Walk";

    /// <summary>The clip player to follow; the one on this object when left empty.</summary>
    public ClipPlayer? clips;
    public List<GameObject> legs = new();
    /// <summary>Largest swing of a leg either side of rest, in degrees.</summary>
    public float stepAngle = 25f;
    /// <summary>Full leg swings per second while walking.</summary>
    public float stepsPerSecond = 2.5f;
    /// <summary>Seconds the stepping takes to fade in or out.</summary>
    public float settleSeconds = 0.15f;

    LimbSwing _swing = null!;

    protected override void Start()
    {
        clips ??= GetComponent<ClipPlayer>();
        if (clips == null)
        {
            SceneDataCheck.Refuse(this, $"Clip motion on '{Name}' has no ClipPlayer to follow.");
            return;
        }
        // Front left and back right swing together, against the other diagonal.
        _swing = new LimbSwing(legs.Select((leg, i) => (leg, i is 0 or 3 ? 1f : -1f)));
    }

    protected override void Update()
    {
        _swing.Step(clips!.IsPlaying(WalkClip), stepsPerSecond, stepAngle, settleSeconds, DeltaTime);
    }
}
