using Foundry.Engine.Mathematics;
using Foundry.Engine.Rendering;

namespace Foundry.Game.Presentation;

/// <summary>One colour mood of the level: the colours for the shared materials and the light.</summary>
[Serializable]
public sealed class EnvVariants
{
    /// <summary>Its main colour becomes the base material's.</summary>
    public Material baseMatDef = null!;
    /// <summary>Its main colour becomes the ground material's.</summary>
    public Material groundMatDef = null!;
    /// <summary>Its main colour becomes that of every shading material.</summary>
    public Material shadeMatDef = null!;
    public Color lightColor = Color.White;
    public float lightIntensity = 1f;
    /// <summary>Name of the mood's palette picture.</summary>
    public string palleteColor = "";
}
