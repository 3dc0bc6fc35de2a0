/*
 * Runs feeders through the game loop: the player is put at the feeder's spot, and the frames that
 * follow do the handing over or the paying without a direct call. The first test takes a carried
 * stack along a belt into a counter. The others use CashRig, a cash machine whose balance is put
 * in the fixture's store before the rig's first step. One payment is ten times a price of 25, so
 * 250 is the least balance that buys a run.
 */
using System.Numerics;
using Foundry.Engine.Physics;
using Foundry.Engine.Scenes;
using Foundry.Game.Presentation;
using Foundry.Game.Production;
using Foundry.Game.State;
using Foundry.Game.Tests.Fixtures;

namespace Foundry.Game.Tests.Production;

public class FeederTriggerTests
{
    static readonly Vector3 FeederSpot = new(-4, 0, -4);

    [Fact]
    public void Standing_at_a_feeder_hands_over_every_matching_item_which_rides_the_belt_and_is_counted()
    {
        var fixture = new GameFixture();
        var rig = new MachineRig(fixture, MachineInputType.multipleStacks);
        int belt = rig.AddInputBelt(-2);
        rig.AddFeeder("Barrel", belt, FeederSpot + new Vector3(0, 1, 0));
        rig.AddCounter();
        foreach (var (name, tag) in new[] { ("Barrel1", "Barrel"), ("Cotton1", "Cotton"), ("Barrel2", "Barrel"), ("Barrel3", "Barrel") })
            fixture.Item(name, tag, fixture.WalkerAnchor);
        fixture.Game.barrelCounter = 3;
        fixture.Step();

        fixture.Player.Position = FeederSpot;
        var leaving = new List<double>();
        fixture.RunUntil(() =>
        {
            // Four items are carried, so 4 minus the child count is the number gone, and a time is
            // noted when that exceeds the times already held. Each check adds at most one, so two
            // items leaving together would show up as a short gap or a missing entry.
            if (leaving.Count < 4 - fixture.WalkerAnchor.ChildCount) leaving.Add(fixture.World.Clock.TimeExact);
            return fixture.WalkerAnchor.ChildCount == 1;
        }, maxSeconds: 2);
        Assert.Equal(3, leaving.Count);
        Assert.All(leaving.Zip(leaving.Skip(1)), pair => Assert.True(pair.Second - pair.First > 0.1));
        Assert.Equal("Cotton1", fixture.WalkerAnchor.GetChild(0).Name);
        Assert.Equal(0, fixture.Game.barrelCounter);
        Assert.Equal("0", fixture.Ui.barrelText.Text);

        // The ride ends at the counter, which turns each barrel into one unit of allowance and
        // destroys it.
        fixture.RunGame(1.5);
        Assert.Equal(3, rig.Machine.CountToGenerateProducts);
        Assert.All(new[] { "Barrel1", "Barrel2", "Barrel3" }, n => Assert.Null(fixture.Scene.FindObject(n)));

        // The log is emptied first, so the line found below must come from walking away and not
        // from the time spent at the feeder.
        fixture.Log.Clear();
        fixture.Player.Position = new Vector3(-20, 0, -20);
        fixture.RunGame(0.1);
        Assert.Contains("Rearrange", fixture.Log.Texts);
    }

    sealed class CashRig
    {
        public CashRig(int cash)
        {
            Fixture = new GameFixture();
            Fixture.Store.SetInt(PrefsAndLoadingConstants.Cash, cash);
            // A fed machine pauses one short of a full area, so twelve slots hold back only at
            // eleven and leave room for the run of ten.
            Machine = new MachineRig(Fixture, MachineInputType.Cash, slots: 12, output: "Metal", stackTag: "MetalPickUp");
            Feeder = Machine.AddFeeder("", 0, FeederSpot + new Vector3(0, 1, 0), tag: "MetalMachine");
            Fixture.Step();
        }

        public GameFixture Fixture { get; }
        public MachineRig Machine { get; }
        public TakeInputFromUserOrMachine Feeder { get; }
        public int Cash => Fixture.Store.GetInt(PrefsAndLoadingConstants.Cash);

        /// <summary>
        /// The prefab is excluded by reference because the name alone could match it too.
        /// </summary>
        public List<GameObject> FlyingCash() => Fixture.Scene.AllObjects()
            .Where(o => o.Name == "CashPickup" && o != Fixture.Refs.cashPrefab).ToList();
    }

    [Fact]
    public void The_cash_feeder_takes_one_payment_of_ten_metal_prices_and_ten_cash_items_fly_to_it()
    {
        var rig = new CashRig(cash: 1000);
        var fixture = rig.Fixture;

        fixture.Player.Position = FeederSpot;
        double paid = fixture.RunUntil(() => rig.Cash != 1000, maxSeconds: 0.1);
        Assert.Equal(1000 - 10 * 25, rig.Cash);
        Assert.Equal("750", fixture.Ui.cashText.Text);
        Assert.True(rig.Machine.Machine.StartGeneratingProduct);
        // The ten units paid for are split between those still to make and those made, so the sum
        // holds even if production has already begun.
        Assert.Equal(10, rig.Machine.Machine.CountToGenerateProducts + rig.Machine.Machine.ItemCounter);
        Assert.False(fixture.Game.takeCashFromUser);

        // The balance drops at once, but the cash items appear only about a second later, all ten
        // together in the air.
        fixture.RunGame(0.05);
        Assert.Empty(rig.FlyingCash());
        fixture.RunGame(1.0);
        var flying = rig.FlyingCash();
        Assert.Equal(10, flying.Count);
        Assert.All(flying, c =>
        {
            Assert.Equal(new Vector3(3), c.LocalScale);
            Assert.All(c.Components.OfType<Collider>(), col => Assert.False(col.Enabled));
        });
        Assert.Equal(0, fixture.Game.cashPrefabsCount);
        Assert.InRange(fixture.World.Clock.TimeExact - paid, 1.0, 1.1);

        // The player is still standing there, yet no second payment follows, because
        // takeCashFromUser stays false while the run is being made.
        fixture.RunGame(1.2);
        Assert.Empty(rig.FlyingCash());
        Assert.Equal(750, rig.Cash);
        Assert.Single(fixture.Log.Texts, t => t == "GenCash1");
        Assert.False(fixture.Game.takeCashFromUser);
    }

    [Fact]
    public void A_player_who_stays_pays_again_once_the_run_of_ten_is_made_and_five_seconds_have_passed()
    {
        var rig = new CashRig(cash: 1000);
        var fixture = rig.Fixture;
        var machine = rig.Machine.Machine;

        fixture.Player.Position = FeederSpot;
        fixture.RunUntil(() => rig.Cash == 750, maxSeconds: 0.1);
        // Ten products made is not enough: the five seconds count from the step on which the
        // machine switches itself off.
        double usedUp = fixture.RunUntil(() => machine.ItemCounter == 10 && !machine.StartGeneratingProduct, maxSeconds: 15);
        Assert.Equal(750, rig.Cash);

        double paidAgain = fixture.RunUntil(() => rig.Cash == 500, maxSeconds: 6);
        // Re-enabling payment can take up to a frame beyond five seconds, and the payment itself
        // is given one frame more.
        Assert.InRange(paidAgain - usedUp, 5.0, 5.0 + 2 * fixture.World.Clock.DeltaTime);
        Assert.Equal(2, fixture.Log.Texts.Count(t => t == "GenCash1"));
    }

    [Fact]
    public void With_too_little_cash_nothing_is_taken_and_the_allowance_is_set_on_every_step()
    {
        // One short of the 250 needed.
        var rig = new CashRig(cash: 249);
        var fixture = rig.Fixture;

        fixture.Player.Position = FeederSpot;
        fixture.RunGame(0.5);
        // Clearing the allowance and finding 10 again 0.05 s later shows it is rewritten while the
        // player stands there, even though nothing was paid. The machine is not switched on, so
        // nothing is produced from it.
        rig.Machine.Machine.CountToGenerateProducts = 0;
        fixture.RunGame(0.05);

        Assert.Equal(249, rig.Cash);
        Assert.Equal(10, rig.Machine.Machine.CountToGenerateProducts);
        Assert.False(rig.Machine.Machine.StartGeneratingProduct);
        Assert.True(fixture.Game.takeCashFromUser);
        Assert.Empty(rig.FlyingCash());
        // The log line is written far more often than the cue, which the next test limits to one a
        // second.
        Assert.True(fixture.Log.Texts.Count(t => t == "Low Cash ") >= 25);
    }

    [Fact]
    public void A_payment_cues_each_flying_cash_with_its_share_and_an_empty_wallet_cues_low_cash_once_a_second()
    {
        var paying = new CashRig(cash: 1000);
        paying.Fixture.Player.Position = FeederSpot;
        paying.Fixture.RunGame(1.5);
        var paid = paying.Fixture.Cues.Of(GameCue.CashPaid);
        // The payment of 250 is reported as ten cues of 25, not as one sum.
        Assert.Equal(Enumerable.Repeat(25, 10), paid.Select(c => c.Value));
        Assert.All(paid, c => Assert.True(c.Position.Y >= 1f));
        Assert.Empty(paying.Fixture.Cues.Of(GameCue.LowCash));

        var broke = new CashRig(cash: 249);
        broke.Fixture.Player.Position = FeederSpot;
        broke.Fixture.RunGame(3.5);
        var low = broke.Fixture.Cues.Of(GameCue.LowCash);
        // Cues come at about 0, 1, 2 and 3 s, which makes four within 3.5 s. Each carries the
        // balance, not the price.
        Assert.Equal(4, low.Count);
        Assert.All(low, c => Assert.Equal(249, c.Value));
        Assert.Equal(broke.Feeder.GameObject.Position, low[0].Position);
    }
}
