/*
 * Pins down how carried items are laid out on the player's back: rows 0.22 apart, five to a
 * column, with columns stepping back along z. On starts a level for one vehicle tier and Place
 * hands items straight to GenerateStackOnPlayerBack, with no pickup flight. The tests then compare
 * local positions, sizes and turns, or call ReArrangeStack and compare the exact log lines. The
 * rest cover the full flag, which is refreshed by a step, and the shift of the items to another
 * vehicle. The next item's height comes from the running value _stackingObjectYpos, not from
 * counting the children.
 */
using System.Numerics;
using Foundry.Engine.Physics;
using Foundry.Engine.Scenes;
using Foundry.Game.Carrying;
using Foundry.Game.Tests.Fixtures;
using K = Foundry.Game.State.PrefsAndLoadingConstants;

namespace Foundry.Game.Tests.Carrying;

public class CarryStackTests
{
    /// <summary>
    /// Walker needs no case in On, because the fixture starts on it.
    /// </summary>
    public enum Tier { None, Walker, Trolly, ForkLifter }

    /// <summary>A started level on the given vehicle; with no vehicle every tier key reads 1.</summary>
    static GameFixture On(Tier tier)
    {
        var f = new GameFixture();
        f.Step();
        switch (tier)
        {
            case Tier.Trolly: f.Game.activePlayer(2); break;
            case Tier.ForkLifter: f.Game.activePlayer(3); break;
            case Tier.None: f.Store.SetInt(K.IsSimplePlayer, 1); break;
        }
        // Start-up and vehicle changes may write lines of their own; clearing them lets the tests
        // compare the whole log with what a re-lay writes.
        f.Log.Clear();
        return f;
    }

    static GameObject Anchor(GameFixture f) => f.Refs.playerData.barrelParentInPlayer;

    /// <summary>
    /// Names are numbered from 1 while the returned list counts from 0, so items[0] is
    /// ProductLego1. The kind in the name decides size and turn.
    /// </summary>
    static List<GameObject> Place(GameFixture f, int count, string name = "ProductLego")
    {
        var items = new List<GameObject>();
        for (int i = 0; i < count; i++)
        {
            var item = f.Item($"{name}{i + 1}");
            f.Game.GenerateStackOnPlayerBack(item);
            items.Add(item);
        }
        return items;
    }

    /// <summary>
    /// Local place of a row in the column at depth z; row 4, the top of a column, is at 0.88.
    /// </summary>
    static Vector3 Slot(float z, int row) => new(0, 0.22f * row, z);

    [Fact]
    public void Seven_items_on_the_walker_fill_one_column_of_five_and_start_the_next()
    {
        var f = On(Tier.Walker);

        var items = Place(f, 7);

        Vector3[] expected =
        [
            Slot(0, 0), Slot(0, 1), Slot(0, 2), Slot(0, 3), Slot(0, 4),
            Slot(-0.22f, 0), Slot(-0.22f, 1),
        ];
        for (int i = 0; i < 7; i++) GameFixture.AssertNear(expected[i], items[i].LocalPosition);
        Assert.Equal(items, f.WalkerAnchor.Children);
        // The running height starts again with each column: two items stand in the second, so the
        // next would go to 2 × 0.22 = 0.44.
        Assert.Equal(0.44f, f.Game._stackingObjectYpos, 4);
    }

    [Fact]
    public void The_forklift_has_four_columns_and_piles_the_rest_into_the_last()
    {
        var f = On(Tier.ForkLifter);

        var items = Place(f, 30);

        for (int i = 0; i < 30; i++)
        {
            // Item 19 gives column 3, row 4. Item 20 would give column 4 but is held at 3 with row
            // 0, the same place as item 15, so the last ten items overlap those already there.
            int column = Math.Min(i / 5, 3);
            GameFixture.AssertNear(Slot(-0.22f * column, i % 5), items[i].LocalPosition);
        }
        Assert.Same(f.ForkLifterAnchor, items[29].Parent);
    }

    [Fact]
    public void The_walker_puts_an_eleventh_item_in_its_third_column_and_keeps_piling_there()
    {
        var f = On(Tier.Walker);

        var items = Place(f, 16);

        GameFixture.AssertNear(Slot(-0.44f, 0), items[10].LocalPosition);
        // Index 15 would open a fourth column, but the walker has three, so it goes back to row 0
        // of the third and shares the place of index 10.
        GameFixture.AssertNear(Slot(-0.44f, 0), items[15].LocalPosition);
    }

    [Fact]
    public void The_trolley_opens_its_fourth_column_at_the_sixteenth_item()
    {
        var f = On(Tier.Trolly);

        var items = Place(f, 16);

        // Index 14 is the top of the third column (14 / 5 = 2, 14 % 5 = 4); the next item opens
        // the fourth at -0.66, which the walker does not have.
        GameFixture.AssertNear(Slot(-0.44f, 4), items[14].LocalPosition);
        GameFixture.AssertNear(Slot(-0.66f, 0), items[15].LocalPosition);
    }

    [Fact]
    public void Placing_drops_the_flight_and_the_box_collider_and_keeps_other_parts()
    {
        var f = On(Tier.Walker);
        var item = f.Item("ProductDoll1");
        item.AddComponent<Effect>();
        item.AddComponent<BoxCollider>();
        var sphere = item.AddComponent<SphereCollider>();

        f.Game.GenerateStackOnPlayerBack(item);
        // A frame runs before the parts are looked for, so a removal that takes effect in the step
        // counts as well.
        f.Step();

        Assert.Null(item.GetComponent<Effect>());
        Assert.Null(item.GetComponent<BoxCollider>());
        Assert.Same(sphere, item.GetComponent<SphereCollider>());
    }

    /// <summary>
    /// Rows that expect (2, 3, 4) or (10, 20, 30) mean the value was left as the test set it. With
    /// no vehicle a barrel is still turned but not resized, while a name of no known kind keeps
    /// both size and turn.
    /// </summary>
    public static TheoryData<string, Tier, Vector3, Vector3> Sizes => new()
    {
        { "ProductBarrel1", Tier.Walker, new(0.1f, 0.15f, 0.1f), new(0, 0, 90) },
        { "ProductBarrel1", Tier.Trolly, new(0.1f, 0.15f, 0.1f), new(0, 0, 90) },
        { "ProductBarrel1", Tier.ForkLifter, new(0.1f, 0.15f, 0.1f), new(0, 0, 90) },
        { "ProductBarrel1", Tier.None, new(2, 3, 4), new(0, 0, 90) },
        { "ProductLego1", Tier.Walker, new(0.04f), Vector3.Zero },
        { "ProductLego1", Tier.Trolly, new(0.04f), Vector3.Zero },
        { "ProductLego1", Tier.ForkLifter, new(0.07f), Vector3.Zero },
        { "ProductDoll1", Tier.Walker, new(0.04f), Vector3.Zero },
        { "ProductDoll1", Tier.ForkLifter, new(0.07f), Vector3.Zero },
        { "ProductDoll1", Tier.None, new(2, 3, 4), Vector3.Zero },
        { "ProductCotton1", Tier.Walker, new(1, 1.3f, 0.5f), Vector3.Zero },
        { "ProductCotton1", Tier.ForkLifter, new(1, 1.3f, 0.5f), Vector3.Zero },
        { "ProductMetal1", Tier.Walker, new(0.5f, 0.21f, 0.21f), Vector3.Zero },
        { "ProductMetal1", Tier.Trolly, new(0.6f, 0.21f, 0.21f), Vector3.Zero },
        { "ProductMetal1", Tier.ForkLifter, new(0.6f, 0.21f, 0.21f), Vector3.Zero },
        { "ProductMetal1", Tier.None, new(2, 3, 4), Vector3.Zero },
        // The first kind in the test order wins.
        { "BarrelOfMetal", Tier.Walker, new(0.1f, 0.15f, 0.1f), new(0, 0, 90) },
        { "LegoCotton", Tier.ForkLifter, new(0.07f), Vector3.Zero },
        { "ProductCar1", Tier.Walker, new(2, 3, 4), new(10, 20, 30) },
        { "Crate", Tier.Trolly, new(2, 3, 4), new(10, 20, 30) },
    };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Each_kind_gets_its_size_and_turn_on_the_stack_per_vehicle(string name, Tier tier, Vector3 scale, Vector3 euler)
    {
        var f = On(tier);
        var item = f.Item(name);
        // Uneven starting values make an untouched axis show up against the expected one.
        item.LocalScale = new Vector3(2, 3, 4);
        item.LocalEulerAngles = new Vector3(10, 20, 30);

        f.Game.GenerateStackOnPlayerBack(item);

        GameFixture.AssertNear(scale, item.LocalScale);
        GameFixture.AssertNear(euler, item.LocalEulerAngles, 1e-3f);
        // Whatever its kind, the first item goes to the bottom of the first column.
        GameFixture.AssertNear(Vector3.Zero, item.LocalPosition);
    }

    [Fact]
    public void A_re_lay_on_the_walker_closes_the_gaps_and_writes_its_row_lines()
    {
        var f = On(Tier.Walker);
        var items = Place(f, 8);
        // Detaching the third item leaves a gap at row 2, and the barrel added below brings the
        // stack back to eight, now with mixed kinds.
        items[2].SetParent(null);
        var kept = items.Where((_, i) => i != 2).ToList();
        var barrel = f.Item("ProductBarrel9");
        // A wrong size is set on purpose: placing or re-laying the barrel must bring it to the
        // walker's barrel size, checked at the end.
        barrel.LocalScale = new Vector3(5);

        f.Game.GenerateStackOnPlayerBack(barrel);
        kept.Add(barrel);
        // The test zeroes the running height itself so the re-lay starts from the bottom row.
        f.Game._stackingObjectYpos = 0;
        f.Game.ReArrangeStack();

        // The number in each line counts through the whole stack, not within the column, so the
        // second column goes on at 6.
        Assert.Equal(
        [
            "Rearrange",
            "first line = 1", "first line = 2", "first line = 3", "first line = 4", "first line = 5",
            "Sec line = 6", "Sec line = 7", "Sec line = 8",
        ], f.Log.Texts);
        // The order of the children must survive the re-lay, with the barrel last.
        Assert.Equal(kept, f.WalkerAnchor.Children);
        for (int i = 0; i < kept.Count; i++)
            GameFixture.AssertNear(Slot(i < 5 ? 0 : -0.22f, i % 5), kept[i].LocalPosition);
        GameFixture.AssertNear(new Vector3(0.1f, 0.15f, 0.1f), barrel.LocalScale);
        // Nothing may be left behind under the dummy parent, or those items would be lost to the
        // stack.
        Assert.Empty(f.DummyParent.Children);
    }

    [Fact]
    public void A_re_lay_of_seven_items_on_the_walker_names_each_row()
    {
        var f = On(Tier.Walker);
        Place(f, 7);

        f.Game.ReArrangeStack();

        Assert.Equal(
        [
            "Rearrange",
            "first line = 1", "first line = 2", "first line = 3", "first line = 4", "first line = 5",
            "Sec line = 6", "Sec line = 7",
        ], f.Log.Texts);
    }

    [Fact]
    public void Every_re_lay_after_a_finished_one_re_lays_again()
    {
        var f = On(Tier.Trolly);
        var items = Place(f, 3);

        f.Game.ReArrangeStack();
        items[0].SetParent(null);
        f.Game._stackingObjectYpos = 0;
        f.Game.ReArrangeStack();

        // Two lines prove that the first re-lay left nothing set that blocks the second. With the
        // bottom item gone, the other two each drop one row.
        Assert.Equal(["Rearrange", "Rearrange"], f.Log.Texts);
        GameFixture.AssertNear(Slot(0, 0), items[1].LocalPosition);
        GameFixture.AssertNear(Slot(0, 1), items[2].LocalPosition);
    }

    [Fact]
    public void A_re_lay_of_the_walker_third_column_says_third_line()
    {
        var f = On(Tier.Walker);
        Place(f, 12);

        f.Game.ReArrangeStack();

        // The ten lines before these belong to the first two columns; items 11 and 12 are the
        // start of the third.
        Assert.Equal(["Third line = 11", "Third line = 12"], f.Log.Texts.TakeLast(2));
    }

    [Theory]
    [InlineData(Tier.Trolly)]
    [InlineData(Tier.ForkLifter)]
    public void A_re_lay_on_a_vehicle_writes_only_that_it_re_lays(Tier tier)
    {
        var f = On(tier);
        var items = Place(f, 18);
        items[0].SetParent(null);

        f.Game.ReArrangeStack();

        // Unlike the walker, these vehicles write no line per row, so the log holds a single
        // entry.
        Assert.Equal(["Rearrange"], f.Log.Texts);
        var kept = items.Skip(1).ToList();
        // Seventeen items remain, so the last, index 16, is in the fourth column (16 / 5 = 3) at
        // row 1.
        for (int i = 0; i < kept.Count; i++)
            GameFixture.AssertNear(Slot(-0.22f * (i / 5), i % 5), kept[i].LocalPosition);
    }

    [Fact]
    public void A_re_lay_of_an_empty_stack_writes_nothing_and_changes_nothing()
    {
        var f = On(Tier.Walker);
        // A height other than zero shows whether the empty re-lay touches it; it must still be
        // 0.66 afterwards.
        f.Game._stackingObjectYpos = 0.66f;

        f.Game.ReArrangeStack();

        Assert.Empty(f.Log.Lines);
        Assert.Equal(0.66f, f.Game._stackingObjectYpos);
        Assert.Empty(f.WalkerAnchor.Children);
    }

    [Fact]
    public void Without_a_re_lay_the_next_item_goes_to_the_running_height_not_the_gap()
    {
        var f = On(Tier.Walker);
        var items = Place(f, 4);
        f.Scene.Destroy(items[1]);
        // The step lets the destroyed item leave the anchor before the next is placed, so the new
        // one becomes the fourth child and not the fifth.
        f.Step();

        var next = Place(f, 1, "ProductDoll")[0];

        // Fourth child, but the height runs on from the fourth item placed.
        GameFixture.AssertNear(Slot(0, 4), next.LocalPosition);
        Assert.Equal(4, f.WalkerAnchor.ChildCount);
    }

    [Theory]
    [InlineData(Tier.Walker, 10)]
    [InlineData(Tier.Trolly, 20)]
    [InlineData(Tier.ForkLifter, 30)]
    public void The_stack_is_full_at_the_vehicle_capacity_and_not_below(Tier tier, int capacity)
    {
        var f = On(tier);
        var items = Place(f, capacity - 1);
        // The flag is brought up to date by a step, not by the placing, so each change in the
        // count is followed by one before the flag is read.
        f.Step();
        Assert.False(f.Game.isPlayerStackFull);

        Place(f, 1);
        f.Step();
        Assert.True(f.Game.isPlayerStackFull);

        // The flag must also fall again: one item fewer than the capacity clears it at the next
        // step.
        items[0].SetParent(null);
        f.Step();
        Assert.False(f.Game.isPlayerStackFull);
    }

    [Fact]
    public void With_no_vehicle_marked_the_full_flag_is_left_as_it_is()
    {
        var f = On(Tier.None);
        // The stack is empty, so a tier with a capacity would clear this flag in the step; that it
        // stays true shows no tier's rule was applied.
        f.Game.isPlayerStackFull = true;

        f.Step();

        Assert.True(f.Game.isPlayerStackFull);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void Shifting_to_a_vehicle_moves_the_items_in_reverse_keeping_their_world_places(int vehicle)
    {
        var f = On(Tier.Walker);
        f.Player.Position = new Vector3(3, 0, 4);
        // The two anchors get different offsets from the player, so an item that kept its local
        // place and not its world place would be seen to move.
        f.TrollyAnchor.LocalPosition = new Vector3(0, 0.5f, -1);
        f.ForkLifterAnchor.LocalPosition = new Vector3(0, 0.8f, 1.5f);
        var items = Place(f, 6);
        var worldPlaces = items.Select(i => i.Position).ToList();
        var target = vehicle == 2 ? f.TrollyAnchor : f.ForkLifterAnchor;

        if (vehicle == 2) f.Game.shiftPlayerToTrolly();
        else f.Game.shiftPlayerToForkLifter();

        // The stack anchor is still the walker's, now empty, so the re-lay has nothing to do.
        Assert.Empty(f.Log.Lines);
        Assert.Empty(f.WalkerAnchor.Children);
        // The last item placed becomes the first child of the new anchor.
        Assert.Equal(Enumerable.Reverse(items), target.Children);
        for (int i = 0; i < items.Count; i++) GameFixture.AssertNear(worldPlaces[i], items[i].Position);

        // Making the vehicle active points the stack at its anchor, so this re-lay does find the
        // six items.
        f.Game.activePlayer(vehicle);
        f.Game._stackingObjectYpos = 0;
        f.Game.ReArrangeStack();

        Assert.Equal(["Rearrange"], f.Log.Texts);
        // The re-lay follows the reversed order: the old top item, items[5], takes the bottom row,
        // and items[0], now sixth, opens the second column (5 / 5 = 1, 5 % 5 = 0).
        GameFixture.AssertNear(Slot(0, 0), items[5].LocalPosition);
        GameFixture.AssertNear(Slot(-0.22f, 0), items[0].LocalPosition);
    }
}
