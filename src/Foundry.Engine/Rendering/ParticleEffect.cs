using Foundry.Engine.Mathematics;
using Foundry.Engine.Scenes;

namespace Foundry.Engine.Rendering;

/// <summary>A burst of particles the host draws while it plays.</summary>
public sealed class ParticleEffect : Component
{
    protected internal override void OnEnable() => World.Drawables.Add(this);
    protected internal override void OnDisable() => World.Drawables.Remove(this);

    public Color Color = Color.White;
    /// <summary>How long one play lasts, in game seconds.</summary>
    public float Duration = 1f;
    public int ParticleCount = 24;

    public bool IsPlaying => World.Clock.TimeExact < PlayStartedAt + Duration && PlayStartedAt >= 0;
    public double PlayStartedAt { get; private set; } = -1;

    public void Play() => PlayStartedAt = World.Clock.TimeExact;
    public void Stop() => PlayStartedAt = -1;
}
