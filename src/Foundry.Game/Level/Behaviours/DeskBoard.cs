using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;
using Foundry.Game.Stations;

namespace Foundry.Game.Level.Behaviours;

/// <summary>
/// The help desk's board: once the desk has nothing left to sell and reads "MAX", the barrel
/// beside the word goes, since no barrels are wanted any more.
/// </summary>
public sealed class DeskBoard : Component
{
    public TextLabel count = null!;
    public ImageElement barrel = null!;

    protected override void Update()
    {
        bool wanted = count.Text != UpgradePlayer.FinishedText;
        if (barrel.GameObject.ActiveSelf != wanted) barrel.GameObject.SetActive(wanted);
    }
}
