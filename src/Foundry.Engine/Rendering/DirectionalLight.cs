/*
 * Holds a light's colour and strength, listed in the world's drawables from enabling until
 * disabling.
 */
using Foundry.Engine.Mathematics;
using Foundry.Engine.Scenes;

namespace Foundry.Engine.Rendering;

/// <summary>Sunlight along its object's forward axis.</summary>
public sealed class DirectionalLight : Component
{
    protected internal override void OnEnable() => World.Drawables.Add(this);
    /// <summary>
    /// The last listed light takes the freed place, so indices into the list may shift.
    /// </summary>
    protected internal override void OnDisable() => World.Drawables.Remove(this);

    public Color Color = Color.White;
    public float Intensity = 1f;
}
