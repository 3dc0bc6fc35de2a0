using System.Numerics;
using Foundry.Engine.Scenes;

namespace Foundry.Game.Presentation;

/// <summary>
/// Swings limb pivots to and fro about their local x axis from the pose they had when it was
/// made. The swing fades in while moving and fades out to that pose when movement stops, so a
/// figure never snaps between walking and standing.
/// </summary>
internal sealed class LimbSwing
{
    readonly (GameObject Pivot, Quaternion RestPose, float Side)[] _limbs;
    float _phase;
    float _amount;

    /// <param name="limbs">Each pivot with the side of the swing it takes: +1 or −1.</param>
    public LimbSwing(IEnumerable<(GameObject Pivot, float Side)> limbs)
    {
        _limbs = limbs.Select(l => (l.Pivot, l.Pivot.LocalRotation, l.Side)).ToArray();
    }

    /// <summary>Share of the full swing now shown, from 0 at rest to 1.</summary>
    public float Amount => _amount;

    /// <summary>Advances the swing by <paramref name="dt"/> seconds and poses the limbs.</summary>
    /// <param name="cyclesPerSecond">Full to-and-fro swings per second while moving.</param>
    /// <param name="fadeSeconds">Time the swing takes to fade fully in or out.</param>
    public void Step(bool moving, float cyclesPerSecond, float swingDegrees, float fadeSeconds, float dt)
    {
        float fade = fadeSeconds > 0f ? dt / fadeSeconds : 1f;
        _amount = moving ? MathF.Min(1f, _amount + fade) : MathF.Max(0f, _amount - fade);
        if (moving) _phase = (_phase + 2f * MathF.PI * cyclesPerSecond * dt) % (2f * MathF.PI);
        // Standing still restarts the cycle, so the next walk begins from the rest pose.
        else if (_amount == 0f) _phase = 0f;

        float degrees = swingDegrees * _amount * MathF.Sin(_phase);
        foreach (var (pivot, restPose, side) in _limbs)
            pivot.LocalRotation = restPose * Quaternion.CreateFromAxisAngle(Vector3.UnitX, side * degrees * MathF.PI / 180f);
    }
}
