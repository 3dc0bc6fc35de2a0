using System.Numerics;
using Foundry.Engine.Animation;
using Foundry.Engine.Mathematics;
using Foundry.Engine.Scenes;

namespace Foundry.Game.Presentation;

/// <summary>
/// Moves its object to and fro from the placement it starts with while an animation controller
/// is enabled, at the controller's playback speed: a press head stamping, an arm reaching. At
/// the top of each stroke the object is shifted by <see cref="offset"/> and turned by
/// <see cref="swing"/>; when the controller stops, the object settles back to its rest placement.
/// </summary>
public sealed class SwayWhileAnimating : Component
{
    /// <summary>The controller that gates the motion; the one on this object when left empty.</summary>
    public Animator? animator;
    /// <summary>Local shift at the top of a stroke.</summary>
    public Vector3 offset;
    /// <summary>Local turn at the top of a stroke, in degrees.</summary>
    public Vector3 swing;
    /// <summary>Full strokes per second at playback speed 1.</summary>
    public float strokesPerSecond = 1f;
    /// <summary>Share of a stroke by which this part lags others of its machine, so arms do not move as one.</summary>
    public float phaseOffset;
    /// <summary>The machine the part belongs to, if any: it settles while the machine's production area is full.</summary>
    public Production.Machine? machine;

    Vector3 _restPosition;
    Quaternion _restRotation;
    float _phase;
    float _amount;

    protected override void Start()
    {
        animator ??= GetComponent<Animator>();
        if (animator == null) SceneDataCheck.Refuse(this, $"Swaying part '{Name}' has no Animator to follow.");
        _restPosition = GameObject.LocalPosition;
        _restRotation = GameObject.LocalRotation;
        _phase = phaseOffset * 2f * MathF.PI;
    }

    protected override void Update()
    {
        bool running = MachineAtRest.Runs(animator!, machine);
        // A quarter second to start and to settle, so nothing jumps when production starts or stops.
        _amount = Math.Clamp(_amount + (running ? 4f : -4f) * DeltaTime, 0f, 1f);
        if (running) _phase = (_phase + 2f * MathF.PI * strokesPerSecond * animator!.Speed * DeltaTime) % (2f * MathF.PI);
        if (_amount == 0f && !running) return;
        // 0 at rest, 1 at the top of the stroke.
        float s = _amount * (1f - MathF.Cos(_phase)) * 0.5f;
        GameObject.LocalPosition = _restPosition + offset * s;
        GameObject.LocalRotation = _restRotation * Rotation.FromEuler(swing * s);
    }
}
