using Foundry.Engine.Scenes;

namespace Foundry.Game.Production;

/// <summary>The axis a delivery truck drives along.</summary>
public enum MovingDirection
{
    x = 0,
    y = 1,
    z = 2,
}

/// <summary>Marks a machine's delivery truck and says which way it drives.</summary>
public sealed class TruckInput : Component
{
    public MovingDirection movingDir;
}
