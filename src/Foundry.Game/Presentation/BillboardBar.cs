using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;

namespace Foundry.Game.Presentation;

/// <summary>Keeps a bar in the world parallel to the screen by copying the camera's orientation every frame.</summary>
public sealed class BillboardBar : Component
{
    /// <summary>The camera whose orientation the bar copies.</summary>
    public Camera m_Camera = null!;

    protected override void Update()
    {
        // Looking along the camera's forward with the camera's up is exactly the camera's rotation.
        GameObject.SetWorldRotation(m_Camera.GameObject.WorldRotation);
    }
}
