using Foundry.Engine.Mathematics;
using Foundry.Engine.Scenes;

namespace Foundry.Engine.Rendering;

/// <summary>Sunlight along its object's forward axis.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color = Color.White;
    public float Intensity = 1f;
}
