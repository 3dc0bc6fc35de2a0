using System.Numerics;
using Foundry.Engine.Mathematics;
using Foundry.Engine.Scenes;

namespace Foundry.Game.Presentation;

/// <summary>
/// Keeps a figure alive while it stands: its chest rises and falls with its breath, its shoulders
/// with it, and after a moment of standing it looks around now and then. The look fades out as
/// soon as it walks. The motion follows the game clock, not the game's random source.
/// </summary>
public sealed class IdleMotion : Component
{
    /// <summary>The movement to follow; a figure without one (a clerk at a desk) always stands.</summary>
    public PlayerMovement? movement;
    public GameObject? head;
    public GameObject? torso;
    public List<GameObject> shoulders = new();
    /// <summary>Seconds of one breath.</summary>
    public float breathSeconds = 3.2f;
    /// <summary>Widest turn of the head, in degrees.</summary>
    public float lookDegrees = 32f;
    /// <summary>Seconds of standing before the figure starts to look around.</summary>
    public float lookAfter = 1.2f;
    /// <summary>Where this figure is in its breath and glances, so two figures do not move as one.</summary>
    public float phase;

    Vector3 _torsoScale;
    readonly List<Vector3> _shoulderRest = new();
    Quaternion _headRest;
    float _standing;
    float _look;

    protected override void Start()
    {
        if (torso != null) _torsoScale = torso.LocalScale;
        if (head != null) _headRest = head.LocalRotation;
        foreach (var s in shoulders) _shoulderRest.Add(s.LocalPosition);
    }

    protected override void Update()
    {
        float dt = DeltaTime;
        float t = (float)World.Clock.TimeExact + phase;
        bool walking = movement != null && movement.IsMoving;
        _standing = walking ? 0f : _standing + dt;
        _look = Math.Clamp(_look + (_standing > lookAfter ? dt : -3f * dt), 0f, 1f);

        float breath = MathF.Sin(2f * MathF.PI * t / breathSeconds);
        if (torso != null) torso.LocalScale = _torsoScale * new Vector3(1f + 0.015f * breath, 1f + 0.03f * breath, 1f + 0.025f * breath);
        for (int i = 0; i < shoulders.Count; i++) shoulders[i].LocalPosition = _shoulderRest[i] + new Vector3(0, 0.008f * breath, 0);

        if (head == null) return;
        // Glances to either side with quiet spells between, from two slow waves.
        float glance = MathF.Sin(0.55f * t) * MathF.Max(0f, MathF.Sin(0.21f * t + 1f));
        float nod = 4f * MathF.Sin(0.37f * t);
        head.LocalRotation = _headRest * Rotation.FromEuler(new Vector3(nod * _look, lookDegrees * glance * _look, 0));
    }
}
