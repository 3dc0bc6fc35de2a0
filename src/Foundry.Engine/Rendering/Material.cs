using Foundry.Engine.Mathematics;

namespace Foundry.Engine.Rendering;

/// <summary>A shared surface description: changing its colour changes every renderer that uses it.</summary>
public sealed class Material
{
    public Material(string name, Color mainColor)
    {
        Name = name;
        MainColor = mainColor;
    }

    public string Name { get; }
    public Color MainColor { get; set; }
    /// <summary>Unlit materials ignore the light (labels' backgrounds, glowing signs).</summary>
    public bool Unlit { get; init; }

    public override string ToString() => Name;
}
