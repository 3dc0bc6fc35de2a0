/*
 * Exercises UpgradePlayer, the help desk that takes barrels from the player's stack and turns a
 * walking player into one with a trolley and then a forklift. Each test builds a Desk, which
 * starts the game controller first and the desk second, with saved progress that can be set before
 * either one. Barrels are delivered by direct BuildCharacter calls through Attempt, or by standing
 * the player in the desk's volume. Results are read from the desk's label and icon, the stack's
 * anchor and the store, which holds the progress and is shared between Desks to imitate a restart.
 */
using System.Numerics;
using Foundry.Engine.Physics;
using Foundry.Engine.Scenes;
using Foundry.Engine.Storage;
using Foundry.Game.Movers;
using Foundry.Game.Stations;
using Foundry.Game.Tests.Fixtures;

namespace Foundry.Game.Tests.Stations;

public class UpgradePlayerTests
{
    /// <summary>
    /// Saved number of barrels still needed for the trolley. It drops by one with each barrel and
    /// becomes -1, not 0, when the last one is handed over; the forklift's count below works the
    /// same way.
    /// </summary>
    const string TrollyCount = "BarrelRequiredForTrolly";
    const string ForkLifterCount = "BarrelRequiredForForkLifter";
    /// <summary>
    /// A picture the desk does not set itself, so finding it later proves that the icon was left
    /// alone.
    /// </summary>
    const string SceneIcon = "desk-scene-icon";

    /// <summary>The fixture level with the help desk set up away from the player, started.</summary>
    sealed class Desk
    {
        /// <param name="savedBefore">Saved progress as the game controller's start-up finds it.</param>
        /// <param name="savedAtDeskStart">Saved progress changed between that start-up and the desk's.</param>
        public Desk(ISettingsStore? store = null, Action<ISettingsStore>? savedBefore = null, Action<ISettingsStore>? savedAtDeskStart = null)
        {
            F = new GameFixture(store);
            // Past level 1 the desk is shown and the saved vehicle is kept.
            if (F.Store.GetInt("Level") == 0)
            {
                // Written only when no level is saved, so a Desk built on the store of an earlier
                // Desk keeps that run's progress.
                F.Store.SetInt("Level", 2);
                F.Store.SetInt("currentLevel", 2);
            }
            savedBefore?.Invoke(F.Store);
            // The controller starts in this frame while the desk has no UpgradePlayer yet. That
            // gap lets savedAtDeskStart change the store after the controller has read it and
            // before the desk does.
            F.RunGame(0.01f);
            savedAtDeskStart?.Invoke(F.Store);
            var desk = F.Refs.helpingDeskData.helpingDesk;
            desk.Position = new Vector3(20, 0, 0);
            F.Refs.helpingDeskData.playerIconImg.Picture = SceneIcon;
            CenterPoint = F.Scene.CreateObject("DeskTop", desk);
            CenterPoint.LocalPosition = new Vector3(0, 1, 0);
            var volume = desk.AddComponent<BoxCollider>();
            volume.IsTrigger = true;
            volume.Size = new Vector3(3, 2, 3);
            Station = desk.AddComponent<UpgradePlayer>();
            Station.machineCenterPoint = CenterPoint;
            // No case expects 99, so seeing it on the label would mean the desk had not loaded its
            // count from the store.
            Station.currentBarrelRequiredToUpgrade = 99;
            F.RunGame(0.2f);
        }

        public GameFixture F { get; }
        public UpgradePlayer Station { get; }
        public GameObject CenterPoint { get; }
        public string Label => F.Refs.helpingDeskData.barrelRequiredText.Text;
        public string Icon => F.Refs.helpingDeskData.playerIconImg.Picture;
        /// <summary>
        /// Read afresh on each use, because an upgrade points the player data at the new vehicle's
        /// anchor. A test that needs the old anchor has to keep it in a variable.
        /// </summary>
        public GameObject Anchor => F.Refs.playerData.barrelParentInPlayer;
        public int Saved(string key) => F.Store.GetInt(key);

        /// <summary>
        /// The tag, not the name, decides whether the carried barrel counter goes up.
        /// </summary>
        public GameObject Carry(string name, string tag)
        {
            var item = F.Item(name, tag, Anchor);
            if (tag == "Barrel") F.Game.barrelCounter++;
            return item;
        }

        /// <summary>One delivery attempt, after enough game time for the interval to pass.</summary>
        public void Attempt()
        {
            F.RunGame(0.11f);
            Station.BuildCharacter();
        }

        /// <summary>The player stands in the desk's volume for a while, then walks away.</summary>
        public void StandAtDesk(float gameSeconds, Action? everyFrame = null)
        {
            var away = F.Player.Position;
            F.Player.Position = F.Refs.helpingDeskData.helpingDesk.Position;
            // Rounded because a float division can end just below a whole number, which a plain
            // cast would cut to one frame fewer; 0.3 s gives 30 frames.
            for (int i = 0, n = (int)MathF.Round(gameSeconds / 0.01f); i < n; i++)
            {
                F.RunGame(0.01f);
                everyFrame?.Invoke();
            }
            F.Player.Position = away;
            // Lets a few physics steps pass so the desk notices that the player has left.
            F.RunGame(0.05f);
        }
    }

    /// <summary>
    /// These three write the saved tier: 2 marks the vehicle in use and 1 the other two. They leave
    /// the barrel counts alone, so each case sets those itself.
    /// </summary>
    static void Walker(ISettingsStore s) { s.SetInt("IsSimplePlayer", 2); s.SetInt("IsTrollyPlayer", 1); s.SetInt("IsForkLifterPlayer", 1); }
    static void Trolly(ISettingsStore s) { s.SetInt("IsSimplePlayer", 1); s.SetInt("IsTrollyPlayer", 2); s.SetInt("IsForkLifterPlayer", 1); }
    static void ForkLifter(ISettingsStore s) { s.SetInt("IsSimplePlayer", 1); s.SetInt("IsTrollyPlayer", 1); s.SetInt("IsForkLifterPlayer", 2); }

    /// <summary>
    /// Saved progress with what the desk should show and store after starting. TakesBarrel tells
    /// whether a barrel offered afterwards is accepted, and AtDeskStart is for a case that changes
    /// the store between the two start-ups.
    /// </summary>
    public sealed record StartCase(string Name, Action<ISettingsStore> Saved, string Label, int TrollyKey, int ForkLifterKey, string Icon, bool TakesBarrel, Action<ISettingsStore>? AtDeskStart = null)
    {
        public override string ToString() => Name;
    }

    /// <summary>
    /// A trolley count of -1 means the trolley is paid for, so a trolley player counts towards the
    /// forklift, with 10 filled in if nothing was saved. Both counts at -1 finish the desk. The
    /// last case is also finished: a walker who already paid for the trolley gets no forklift
    /// offer, even with 10 still saved.
    /// </summary>
    public static TheoryData<StartCase> StartCases => new()
    {
        new("fresh store: the asset's counts, towards the trolley", _ => { }, "5", 5, 10, SceneIcon, true),
        new("walker part-way", s => { Walker(s); s.SetInt(TrollyCount, 3); }, "3", 3, 10, SceneIcon, true),
        new("trolley: towards the forklift", s => { Trolly(s); s.SetInt(TrollyCount, -1); s.SetInt(ForkLifterCount, 4); }, "4", -1, 4, "trolley", true),
        new("trolley, forklift count not set up yet", s => { Trolly(s); s.SetInt(TrollyCount, -1); }, "10", -1, 10, "trolley", true),
        new("forklift: nothing left", s => { ForkLifter(s); s.SetInt(TrollyCount, -1); s.SetInt(ForkLifterCount, -1); }, UpgradePlayer.FinishedText, -1, -1, "trolley", false),
        // Stopped during the forklift upgrade: the controller's start-up turns that into the forklift,
        // unless the desk starts first and still finds both tier keys at 2.
        new("both tier keys 2, controller first", s => { Trolly(s); s.SetInt("IsForkLifterPlayer", 2); s.SetInt(TrollyCount, -1); s.SetInt(ForkLifterCount, -1); }, UpgradePlayer.FinishedText, -1, -1, "trolley", false),
        new("both tier keys 2, desk first", s => { ForkLifter(s); s.SetInt(TrollyCount, -1); s.SetInt(ForkLifterCount, -1); }, UpgradePlayer.FinishedText, -1, -1, "trolley", false, s => s.SetInt("IsTrollyPlayer", 2)),
        new("walker again after the level cycle, trolley bought", s => { Walker(s); s.SetInt(TrollyCount, -1); s.SetInt(ForkLifterCount, 10); }, UpgradePlayer.FinishedText, -1, 10, "trolley", false),
    };

    [Theory]
    [MemberData(nameof(StartCases))]
    public void Start_up_loads_the_saved_count_of_the_upgrade_in_progress(StartCase c)
    {
        var desk = new Desk(savedBefore: c.Saved, savedAtDeskStart: c.AtDeskStart);

        Assert.Equal(c.Label, desk.Label);
        Assert.Equal(c.TrollyKey, desk.Saved(TrollyCount));
        Assert.Equal(c.ForkLifterKey, desk.Saved(ForkLifterCount));
        Assert.Equal(c.Icon, desk.Icon);

        var barrel = desk.Carry("ProductBarrel1", "Barrel");
        // Delivers through the volume, as in play. The one barrel has left the stack if the desk
        // accepts it, and its parent is unchanged if the desk is finished.
        desk.StandAtDesk(0.3f);
        Assert.Equal(c.TakesBarrel, barrel.Parent == null);
        Assert.Equal(0, desk.F.World.FaultCount);
    }

    /// <summary>
    /// From the bottom up the stack is Lego1, Barrel2, Metal3, Barrel4, so Barrel2 goes. The
    /// carried counter falls from 2 to 1, and label and saved count from 5 to 4, at once and not
    /// when the arc ends a second later.
    /// </summary>
    [Fact]
    public void The_lowest_barrel_flies_onto_the_desk_and_is_counted_as_it_leaves()
    {
        var desk = new Desk();
        desk.Carry("ProductLego1", "Lego");
        var lowest = desk.Carry("ProductBarrel2", "Barrel");
        desk.Carry("ProductMetal3", "Metal");
        var upper = desk.Carry("ProductBarrel4", "Barrel");
        var anchorTop = desk.Anchor.Position + Vector3.UnitY;

        desk.Attempt();

        Assert.Null(lowest.Parent);
        Assert.Same(desk.Anchor, upper.Parent);
        var arc = lowest.GetComponent<Slerper>()!;
        Assert.Equal(0.5f, arc.journeyTime);
        Assert.Equal(1f, arc.speed);
        Assert.True(arc.DestSelf);
        Assert.Equal(anchorTop, arc.startPos);
        Assert.Equal(desk.CenterPoint.Position, arc.endPos);
        Assert.Equal(1, desk.F.Game.barrelCounter);
        Assert.Equal("1", desk.F.Ui.barrelText.Text);
        Assert.Equal("4", desk.Label);
        Assert.Equal(4, desk.Saved(TrollyCount));

        desk.F.RunGame(1.05f);
        Assert.True(lowest.IsDestroyed);
    }

    [Fact]
    public void Three_barrels_count_down_label_and_saved_count_and_the_last_one_marks_the_upgrade_done()
    {
        var desk = new Desk(savedBefore: s => s.SetInt(TrollyCount, 3));
        // The metal between the barrels must be passed over, so it is filtered out and the array
        // holds the barrels in the order they should leave.
        var barrels = new[] { desk.Carry("ProductBarrel1", "Barrel"), desk.Carry("ProductMetal2", "Metal"), desk.Carry("ProductBarrel3", "Barrel"), desk.Carry("ProductBarrel4", "Barrel") }
            .Where(b => b.CompareTag("Barrel")).ToArray();
        var seen = new List<(string Label, int Saved)>();

        foreach (var barrel in barrels)
        {
            desk.Attempt();
            Assert.Null(barrel.Parent);
            seen.Add((desk.Label, desk.Saved(TrollyCount)));
        }

        // The last barrel gives two different numbers: the label shows 0 while the store gets -1,
        // which a later start reads as paid.
        Assert.Equal(new[] { ("2", 2), ("1", 1), ("0", -1) }, seen);
        Assert.Equal(0, desk.F.Game.barrelCounter);
    }

    [Fact]
    public void A_player_standing_at_the_desk_hands_over_one_barrel_at_a_time_more_than_0_1_s_apart()
    {
        var desk = new Desk();
        for (int i = 0; i < 3; i++) desk.Carry($"ProductBarrel{i}", "Barrel");
        var updates = new List<(double Time, string Label)>();

        desk.StandAtDesk(1f, () =>
        {
            // Notes the time only when the label changes, so the first entry is the starting "5"
            // and not a delivery.
            if (updates.Count == 0 || updates[^1].Label != desk.Label) updates.Add((desk.F.World.Clock.TimeExact, desk.Label));
        });

        Assert.Equal(new[] { "5", "4", "3", "2" }, updates.Select(u => u.Label));
        // Starts at 2 because entry 0 is the starting label; the first gap between two deliveries
        // lies between entries 1 and 2.
        for (int i = 2; i < updates.Count; i++) Assert.True(updates[i].Time - updates[i - 1].Time > 0.1);
        Assert.Equal(0, desk.Anchor.ChildCount);
        Assert.Equal(2, desk.Saved(TrollyCount));
    }

    /// <summary>
    /// The attempt on an empty stack starts the interval. At 0.05 s the desk refuses, at 0.05 +
    /// 0.06 = 0.11 s it takes the first barrel, and the second call at that same moment is refused
    /// again.
    /// </summary>
    [Fact]
    public void Deliveries_are_more_than_0_1_s_apart_and_an_empty_attempt_restarts_the_interval()
    {
        var desk = new Desk();
        desk.Attempt();
        var first = desk.Carry("ProductBarrel1", "Barrel");
        var second = desk.Carry("ProductBarrel2", "Barrel");

        desk.F.RunGame(0.05f);
        desk.Station.BuildCharacter();
        Assert.Same(desk.Anchor, first.Parent);

        desk.F.RunGame(0.06f);
        desk.Station.BuildCharacter();
        desk.Station.BuildCharacter();
        Assert.Null(first.Parent);
        Assert.Same(desk.Anchor, second.Parent);
    }

    /// <summary>
    /// The name contains "Barrel" but the tag is a different one that merely begins with it, so the
    /// desk must compare the whole tag. Label and saved count both stay at 5.
    /// </summary>
    [Fact]
    public void Only_children_tagged_Barrel_are_taken()
    {
        var desk = new Desk();
        var lookalike = desk.Carry("ProductBarrel1", "BarrelPickUp");

        desk.Attempt();

        Assert.Same(desk.Anchor, lookalike.Parent);
        Assert.Equal("5", desk.Label);
        Assert.Equal(5, desk.Saved(TrollyCount));
    }

    /// <summary>
    /// One barrel completes the upgrade. The tier key and the carried items change at the throw,
    /// the player's anchor and the old tier key at 1 s, and the desk turns to the forklift's 10
    /// barrels at 6 s.
    /// </summary>
    [Fact]
    public void Trolley_upgrade_keys_and_items_at_0_s_vehicle_at_1_s_forklift_count_at_6_s()
    {
        var desk = new Desk(savedBefore: s => s.SetInt(TrollyCount, 1));
        var walkerAnchor = desk.Anchor;
        var lego = desk.Carry("ProductLego1", "Lego");
        desk.Carry("ProductBarrel2", "Barrel");
        desk.Attempt();
        // Each wait ends on the first frame that reaches it, so checks sit a few frames either side of a mark.
        double t0 = desk.F.World.Clock.TimeExact;

        Assert.Equal("0", desk.Label);
        Assert.Equal(-1, desk.Saved(TrollyCount));
        Assert.Equal(2, desk.Saved("IsTrollyPlayer"));
        Assert.Same(desk.F.TrollyAnchor, lego.Parent);
        Assert.Same(walkerAnchor, desk.Anchor);

        // A barrel offered while the upgrade runs stays on the stack.
        var waiting = desk.Carry("ProductBarrel3", "Barrel");
        desk.F.RunGameUntil((float)t0 + 0.98f);
        desk.Station.BuildCharacter();
        Assert.Same(walkerAnchor, desk.Anchor);

        desk.F.RunGameUntil((float)t0 + 1.03f);
        Assert.Same(desk.F.TrollyAnchor, desk.Anchor);
        Assert.Equal(1, desk.Saved("IsSimplePlayer"));
        // The anchor has changed, so the barrel is moved by hand to where the desk now looks. If
        // it is refused until 6 s, that is because the upgrade is still running and not because no
        // barrel is in reach.
        waiting.SetParent(desk.Anchor);
        desk.Station.BuildCharacter();

        desk.F.RunGameUntil((float)t0 + 5.98f);
        desk.Station.BuildCharacter();
        Assert.Equal("0", desk.Label);
        Assert.Equal(SceneIcon, desk.Icon);
        Assert.Same(desk.Anchor, waiting.Parent);

        desk.F.RunGameUntil((float)t0 + 6.03f);
        Assert.Equal("10", desk.Label);
        Assert.Equal(10, desk.Station.currentBarrelRequiredToUpgrade);
        Assert.Equal("trolley", desk.Icon);
        Assert.False(desk.Station.stopChecking);

        // The barrel refused twice is now accepted, and the new count falls from 10 to 9 in the
        // store, so the desk is working towards the forklift.
        desk.Attempt();
        Assert.Null(waiting.Parent);
        Assert.Equal(9, desk.Saved(ForkLifterCount));
        Assert.Equal(0, desk.F.World.FaultCount);
    }

    /// <summary>
    /// Follows the same timeline as the trolley upgrade, but at 6 s there is no further vehicle to
    /// count for, so the desk sets stopChecking and shows its finished text.
    /// </summary>
    [Fact]
    public void Forklift_upgrade_keys_and_items_at_0_s_vehicle_at_1_s_desk_finished_at_6_s()
    {
        var desk = new Desk(savedBefore: s => { Trolly(s); s.SetInt(TrollyCount, -1); s.SetInt(ForkLifterCount, 1); });
        // Puts the stack on the trolley's anchor before any item is added, so the checks below see
        // the items move from the trolley to the forklift.
        desk.F.Refs.playerData.barrelParentInPlayer = desk.F.TrollyAnchor;
        var lego = desk.Carry("ProductLego1", "Lego");
        desk.Carry("ProductBarrel2", "Barrel");
        desk.Attempt();
        // Each wait ends on the first frame that reaches it, so checks sit a few frames either side of a mark.
        double t0 = desk.F.World.Clock.TimeExact;

        Assert.Equal("0", desk.Label);
        Assert.Equal(-1, desk.Saved(ForkLifterCount));
        Assert.Equal(2, desk.Saved("IsForkLifterPlayer"));
        Assert.Same(desk.F.ForkLifterAnchor, lego.Parent);

        desk.F.RunGameUntil((float)t0 + 0.98f);
        Assert.Same(desk.F.TrollyAnchor, desk.Anchor);
        desk.F.RunGameUntil((float)t0 + 1.03f);
        Assert.Same(desk.F.ForkLifterAnchor, desk.Anchor);
        Assert.Equal(1, desk.Saved("IsTrollyPlayer"));

        desk.F.RunGameUntil((float)t0 + 5.98f);
        // Between the switch at 1 s and the end at 6 s the desk is not yet finished, and the label
        // still shows the 0 left by the last barrel.
        Assert.False(desk.Station.stopChecking);
        Assert.Equal("0", desk.Label);
        desk.F.RunGameUntil((float)t0 + 6.03f);
        Assert.True(desk.Station.stopChecking);
        Assert.Equal(UpgradePlayer.FinishedText, desk.Label);
        Assert.Equal("trolley", desk.Icon);
        Assert.Equal(0, desk.F.World.FaultCount);
    }

    [Fact]
    public void A_player_who_leaves_part_way_keeps_the_progress_across_restarts()
    {
        // All three Desks share this store, and each new one stands for a restart of the game. The
        // first brings the count from 5 to 3, and the second loads 3 and delivers the rest.
        var store = new MemorySettingsStore();
        var first = new Desk(store);
        first.Carry("ProductBarrel1", "Barrel");
        first.Carry("ProductBarrel2", "Barrel");
        first.Attempt();
        first.Attempt();
        Assert.Equal("3", first.Label);

        var second = new Desk(store);
        Assert.Equal("3", second.Label);
        Assert.Equal(3, second.Saved(TrollyCount));
        for (int i = 0; i < 3; i++) second.Carry($"ProductBarrel{i}", "Barrel");
        for (int i = 0; i < 3; i++) second.Attempt();
        // Quit after the vehicle switch, before the desk turned to the forklift.
        second.F.RunGame(2f);

        // The second run stopped at 2 s, before the 6 s mark at which the desk would have turned
        // to the forklift. The new start has to make that turn from the saved keys alone: trolley
        // count -1, so the label shows 10.
        var third = new Desk(store);
        Assert.Equal(-1, third.Saved(TrollyCount));
        Assert.Equal("10", third.Label);
        Assert.Equal("trolley", third.Icon);
    }
}
