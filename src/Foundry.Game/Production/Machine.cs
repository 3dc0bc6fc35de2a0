using Foundry.Engine.Scenes;

namespace Foundry.Game.Production;

public sealed class Machine : Component
{
}
