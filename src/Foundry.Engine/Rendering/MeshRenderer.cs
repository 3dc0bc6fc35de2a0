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

    /// <summary>
    /// The drawing host's own record of this renderer, so it finds it without a lookup every
    /// frame. A copy made from a template starts without one.
    /// </summary>
    public object? HostRecord { get => _hostRecord; set => _hostRecord = value; }
    [NotCopied] object? _hostRecord;
}
