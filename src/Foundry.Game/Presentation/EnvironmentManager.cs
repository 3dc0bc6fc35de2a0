using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;

namespace Foundry.Game.Presentation;

/// <summary>
/// Gives each level load a colour mood: every time it is enabled it picks one of
/// <see cref="environVariants"/> at random and recolours the shared materials and the light.
/// </summary>
public sealed class EnvironmentManager : Component
{
    /// <summary>Shared materials that take the mood's shading colour.</summary>
    public List<Material> shaderMats = new();
    public Material baseMat = null!;
    public Material groundMat = null!;
    public Material? palleteMaterial;
    public DirectionalLight directionalLight = null!;
    /// <summary>The moods to choose from; the level needs at least one.</summary>
    public List<EnvVariants> environVariants = new();
    /// <summary>Index of the mood chosen at the last enable.</summary>
    public int randomNo = 2;

    protected override void OnEnable()
    {
        if (environVariants.Count == 0)
            throw new InvalidOperationException($"EnvironmentManager on '{Name}' has no entries in environVariants to choose a colour mood from.");

        randomNo = World.Random.Range(0, environVariants.Count);
        var variant = environVariants[randomNo];
        baseMat.MainColor = variant.baseMatDef.MainColor;
        groundMat.MainColor = variant.groundMatDef.MainColor;
        directionalLight.Color = variant.lightColor;
        directionalLight.Intensity = variant.lightIntensity;
        foreach (var material in shaderMats) material.MainColor = variant.shadeMatDef.MainColor;
    }
}
