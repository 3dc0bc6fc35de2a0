using System.Numerics;
using Foundry.Engine.Scenes;

namespace Foundry.Game.Presentation;

/// <summary>
/// The visible model of an item, a child of the item that holds its collider and game scale: its
/// size off the stack (<see cref="restScale"/>) and the box its parts fill, in its own units, so
/// a stack can fit it to a place without measuring it again.
/// </summary>
public sealed class ItemModel : Component
{
    /// <summary>The model's own scale on the floor, on belts, in flight and in the truck.</summary>
    public Vector3 restScale = Vector3.One;
    /// <summary>The corner of the parts' box nearest −∞, in the model's units.</summary>
    public Vector3 boundsMin;
    /// <summary>The corner of the parts' box nearest +∞, in the model's units.</summary>
    public Vector3 boundsMax;

    /// <summary>Shows the model as it looks off the stack.</summary>
    public void Rest()
    {
        GameObject.LocalPosition = Vector3.Zero;
        GameObject.LocalScale = restScale;
    }
}
