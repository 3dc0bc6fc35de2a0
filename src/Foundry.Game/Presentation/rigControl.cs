using Foundry.Engine.Scenes;

namespace Foundry.Game.Presentation;

public sealed class rigControl : Component
{
}
