using Foundry.Engine.Scenes;

namespace Foundry.Engine.Rendering;

/// <summary>The view: looks along its object's forward axis.</summary>
public sealed class Camera : Component
{
    protected internal override void OnEnable() => World.Drawables.Add(this);
    protected internal override void OnDisable() => World.Drawables.Remove(this);

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 45f;
}
