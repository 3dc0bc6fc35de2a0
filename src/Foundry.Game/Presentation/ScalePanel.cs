using System.Numerics;
using Foundry.Engine.Animation;
using Foundry.Engine.Scenes;

namespace Foundry.Game.Presentation;

/// <summary>
/// Raises its object, a station's or site's panel, to a larger scale with a short ease while
/// an animation controller's bool "ScaleUp" is true, and lowers it back when it turns false.
/// </summary>
public sealed class ScalePanel : Component
{
    const string ScaleUpParameter = "ScaleUp";

    /// <summary>The controller whose "ScaleUp" raises the panel; the one on this object when left empty.</summary>
    public Animator? animator;
    /// <summary>The raised scale as a multiple of the scale the panel starts with.</summary>
    public float raisedScale = 1.25f;
    /// <summary>Seconds the panel takes to rise or settle.</summary>
    public float easeSeconds = 0.2f;

    Vector3 _restScale;
    EasedToggle _raise;

    protected override void Start()
    {
        animator ??= GetComponent<Animator>();
        if (animator == null) SceneDataCheck.Refuse(this, $"Panel '{Name}' has no Animator to follow.");
        _restScale = GameObject.LocalScale;
    }

    protected override void Update()
    {
        float raised = _raise.Step(animator!.GetBool(ScaleUpParameter), easeSeconds, DeltaTime);
        GameObject.LocalScale = _restScale * (1f + (raisedScale - 1f) * raised);
    }
}
