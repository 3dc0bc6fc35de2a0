using System.Numerics;
using Foundry.Engine.Rendering;
using Raylib_cs;

namespace Foundry.Desktop.Rendering.Effects;

/// <summary>
/// Draws each playing particle effect as a burst of small cubes thrown up and out from its
/// object, falling back and shrinking over the effect's duration.
/// </summary>
public sealed class ParticleRenderer
{
    const float Speed = 3f;
    const float Fall = 4f;
    const float StartSize = 0.16f;
    static readonly float GoldenAngle = MathF.PI * (3f - MathF.Sqrt(5f));

    /// <summary>Draws the bursts; call inside a 3D mode.</summary>
    public void Draw(List<ParticleEffect> effects, double gameTime)
    {
        foreach (var fx in effects)
        {
            if (!fx.IsPlaying || fx.Duration <= 0) continue;
            float t = (float)((gameTime - fx.PlayStartedAt) / fx.Duration);
            float seconds = (float)(gameTime - fx.PlayStartedAt);
            var origin = fx.GameObject.Position;
            var color = Colors.ToRaylib(fx.Color, 1f - t * t);
            float size = StartSize * (1f - 0.7f * t);
            for (int i = 0; i < fx.ParticleCount; i++)
            {
                var p = origin + Direction(i, fx.ParticleCount) * Speed * seconds - new Vector3(0, Fall * seconds * seconds, 0);
                Raylib.DrawCube(RenderSpace.Point(p), size, size, size, color);
            }
        }
    }

    /// <summary>Spreads the particles evenly over the upper half of a sphere, the same way every play.</summary>
    public static Vector3 Direction(int index, int count)
    {
        float up = 1f - (index + 0.5f) / Math.Max(1, count);
        float around = MathF.Sqrt(1f - up * up);
        float angle = index * GoldenAngle;
        return new Vector3(MathF.Cos(angle) * around, 0.3f + up, MathF.Sin(angle) * around);
    }
}
