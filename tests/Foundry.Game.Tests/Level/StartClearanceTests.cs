using System.Numerics;
using Foundry.Engine.Logging;
using Foundry.Engine.Physics;
using Foundry.Engine.Storage;
using Foundry.Game.Level;
using Foundry.Game.Production;
using Foundry.Game.State;
using Keys = Foundry.Game.State.PrefsAndLoadingConstants;

namespace Foundry.Game.Tests.Level;

/// <summary>A level opens with the player on open floor, whatever it drives: not on a pad that would feed or pay at once.</summary>
public class StartClearanceTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_player_starts_clear_of_every_feeder_pad(int tier)
    {
        // Level 4, where the front row's machines and their pads stand; level 1 always opens on foot.
        var store = new MemorySettingsStore();
        store.SetInt(Keys.Level, 4);
        store.SetInt(Keys.currentLevel, 4);
        store.SetInt(Keys.IsSimplePlayer, tier == 1 ? 2 : 1);
        store.SetInt(Keys.IsTrollyPlayer, tier == 2 ? 2 : 1);
        store.SetInt(Keys.IsForkLifterPlayer, tier == 3 ? 2 : 1);
        var world = FactoryGame.Start(store, new Log(), seed: 1);
        for (int i = 0; i < 30; i++) world.Step(1f / 60f);
        var player = ReferenceManager.Instance!.playerData;
        Assert.Equal(LevelLayout.PlayerStart, player.gamePlayer.Position);
        Collider body = tier == 1 ? player.playerCapCol! : player.playerBoxCol!;
        var reach = body.WorldBounds;

        // The machines not built yet stand switched off, their pads with them: every one counts.
        var feeders = world.Scene.AllObjects().Select(o => o.GetComponent<TakeInputFromUserOrMachine>()).OfType<TakeInputFromUserOrMachine>().ToList();
        Assert.True(feeders.Count == 7, $"{feeders.Count} feeders found, not the metal works's, two Lego presses' and four of the two doll workshops");
        foreach (var feeder in feeders)
        {
            var pad = feeder.GameObject.GetComponent<BoxCollider>()!.WorldBounds;
            var overlap = Vector3.Min(reach.Max, pad.Max) - Vector3.Max(reach.Min, pad.Min);
            Assert.False(overlap.X > 0 && overlap.Z > 0, $"the player's {body.GetType().Name} at the start reaches {overlap} into {feeder.GameObject.Parent?.Name}'s {feeder.GameObject.Name}");
        }
    }
}
