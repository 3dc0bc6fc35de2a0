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
    /// <summary>Shared materials that take a deeper shade of it: the trim of bodies in the shading colour, which would clash kept in one colour for every mood.</summary>
    public List<Material> trimMats = new();
    public Material baseMat = null!;
    public Material groundMat = null!;
    public Material? palleteMaterial;
    public DirectionalLight directionalLight = null!;
    /// <summary>The moods to choose from; the level needs at least one.</summary>
    public List<EnvVariants> environVariants = new();
    /// <summary>Index of the mood chosen at the last enable.</summary>
    public int randomNo = 2;

    /// <summary>How much of the shading colour's light the trim keeps.</summary>
    const float TrimShade = 0.72f;

    bool _started;
    bool _choiceWaitsForStart;

    protected override void OnEnable()
    {
        var missing = MissingSetup();
        if (missing == null) ApplyRandomVariant();
        // A level built in code enables the manager before filling it in; the choice then waits for start-up.
        else if (!_started) _choiceWaitsForStart = true;
        else World.Log.Error(missing);
    }

    protected override void Start()
    {
        _started = true;
        if (!_choiceWaitsForStart) return;
        _choiceWaitsForStart = false;
        if (MissingSetup() is { } missing) World.Log.Error(missing);
        else ApplyRandomVariant();
    }

    string? MissingSetup()
    {
        string? field = environVariants.Count == 0 ? "no entries in environVariants"
            : baseMat == null ? "no baseMat"
            : groundMat == null ? "no groundMat"
            : directionalLight == null ? "no directionalLight"
            : null;
        return field == null ? null : $"EnvironmentManager on '{Name}' has {field} to apply a colour mood with; the colours stay as they are.";
    }

    void ApplyRandomVariant()
    {
        randomNo = World.Random.Range(0, environVariants.Count);
        var variant = environVariants[randomNo];
        baseMat.MainColor = variant.baseMatDef.MainColor;
        groundMat.MainColor = variant.groundMatDef.MainColor;
        directionalLight.Color = variant.lightColor;
        directionalLight.Intensity = variant.lightIntensity;
        foreach (var material in shaderMats) material.MainColor = variant.shadeMatDef.MainColor;
        var shade = variant.shadeMatDef.MainColor;
        foreach (var material in trimMats) material.MainColor = new Engine.Mathematics.Color(shade.R * TrimShade, shade.G * TrimShade, shade.B * TrimShade, shade.A);
    }
}
