using System.Numerics;
using Foundry.Engine.Scenes;

namespace Foundry.Desktop.Demo;

/// <summary>Swings arms and legs about their shoulder and hip pivots while the walker moves, arms against legs.</summary>
public sealed class LimbSwing : Component
{
    public DemoWalker? Walker;
    public GameObject? LeftArm, RightArm, LeftLeg, RightLeg;
    /// <summary>Largest swing either way, in degrees.</summary>
    public float Amplitude = 35f;
    /// <summary>Swing radians per world unit walked.</summary>
    public float StrideRate = 2.6f;
    /// <summary>How fast the swing fades in and out, per second.</summary>
    public float Blend = 8f;

    float _phase;
    float _weight;

    protected override void Update()
    {
        float speed = Walker?.CurrentSpeed ?? 0f;
        _phase = (_phase + speed * StrideRate * DeltaTime) % MathF.Tau;
        float target = speed > 0.05f ? 1f : 0f;
        _weight += (target - _weight) * MathF.Min(1f, Blend * DeltaTime);
        float angle = MathF.Sin(_phase) * Amplitude * _weight;
        Swing(LeftLeg, angle);
        Swing(RightLeg, -angle);
        Swing(LeftArm, -angle);
        Swing(RightArm, angle);
    }

    static void Swing(GameObject? limb, float degrees)
    {
        if (limb != null) limb.LocalEulerAngles = new Vector3(degrees, 0, 0);
    }
}
