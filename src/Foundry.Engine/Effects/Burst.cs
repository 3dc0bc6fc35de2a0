using System.Numerics;
using Foundry.Engine.Mathematics;

namespace Foundry.Engine.Effects;

/// <summary>
/// How a burst looks, as data: how many particles, how fast and how high they fly, how long
/// they live, how large they start, their two colours and what pulls at them.
/// </summary>
public readonly record struct BurstStyle(
    int Count,
    float Speed,
    float Life,
    float Size,
    Color Color,
    Color Accent,
    float Gravity = 9f,
    float Drag = 0f,
    float Upward = 0.6f);

public static class Bursts
{
    /// <summary>
    /// Throws a burst out of <paramref name="origin"/>: particles spread round the vertical,
    /// tipped up by the style's upward share, at speeds and lives that vary a little, half in
    /// each colour.
    /// </summary>
    public static void Burst(this ParticlePool pool, in BurstStyle style, Vector3 origin, EffectRandom random)
    {
        for (int i = 0; i < style.Count; i++)
        {
            float angle = random.Range(0f, MathF.Tau);
            float up = style.Upward + (1f - style.Upward) * random.Next();
            float across = MathF.Sqrt(MathF.Max(0f, 1f - up * up));
            var direction = new Vector3(MathF.Cos(angle) * across, up, MathF.Sin(angle) * across);
            pool.Emit(new Particle
            {
                Position = origin,
                Velocity = direction * style.Speed * random.Range(0.6f, 1.1f),
                Gravity = style.Gravity,
                Drag = style.Drag,
                Life = style.Life * random.Range(0.7f, 1.1f),
                Size = style.Size * random.Range(0.7f, 1.2f),
                Spin = random.Range(-8f, 8f),
                Color = (i & 1) == 0 ? style.Color : style.Accent,
            });
        }
    }
}
