using Foundry.Engine.Scenes;

namespace Foundry.Game.Movers;

public sealed class moveTween : Component
{
}
