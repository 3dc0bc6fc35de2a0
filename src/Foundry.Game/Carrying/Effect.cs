using Foundry.Engine.Scenes;

namespace Foundry.Game.Carrying;

public sealed class Effect : Component
{
}
