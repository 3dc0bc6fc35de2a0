using Foundry.Engine.Scenes;

namespace Foundry.Engine.Rendering;

/// <summary>The view: looks along its object's forward axis.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 45f;
}
