using Foundry.Engine.Scenes;

namespace Foundry.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's world placement.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh Mesh = Primitives.Cube;
    public Material? Material;
    public bool CastShadow = true;
}
