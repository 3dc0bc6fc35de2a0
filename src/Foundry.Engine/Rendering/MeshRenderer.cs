using Foundry.Engine.Scenes;

namespace Foundry.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's world placement.</summary>
public sealed class MeshRenderer : Component
{
    protected internal override void OnEnable() => World.Drawables.Add(this);
    protected internal override void OnDisable() => World.Drawables.Remove(this);

    public Mesh Mesh = Primitives.Cube;
    public Material? Material;
    public bool CastShadow = true;
}
