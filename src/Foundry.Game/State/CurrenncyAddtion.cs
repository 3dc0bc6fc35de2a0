using Foundry.Engine.Physics;
using Foundry.Engine.Scenes;
using Foundry.Game.Presentation;

namespace Foundry.Game.State;

/// <summary>A cash pickup: pays one <see cref="GameManager.metalPrice"/> into the wallet when the player touches it.</summary>
public sealed class CurrenncyAddtion : Component
{
    bool paid;

    protected override void OnTriggerEnter(Collider other)
    {
        // The player has more than one collider; the pickup pays once, not once per collider.
        if (paid || !other.GameObject.CompareTag("Player")) return;
        paid = true;
        var game = GameManager.Instance!;
        game.UpdateCash(game.metalPrice);
        this.Raise(GameCue.CashCollected, value: game.metalPrice);
        game.UpdateCashText(UIManager.Instance!.cashText);
        Scene.Destroy(GameObject);
    }
}
