using Foundry.Engine.Scenes;

namespace Foundry.Game.Stations;

public sealed class MachineBuildProcess : Component
{
    /// <summary>Sites switched on when this one is built.</summary>
    public List<GameObject> nextPlant = new();
}
