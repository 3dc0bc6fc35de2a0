/*
 * Walks the player into products lying on a machine's slots and checks what the pickup does to the
 * item, the machine, the counters and the log. SettledProducts makes the goods and waits until
 * their colliders have been widened; WalkOnto then approaches one slot. A pickup changes the tag
 * to the carried one, frees the slot in productionAreaInfo and starts the flight, so the item
 * joins the walker's anchor only some frames later. Tests that need the landing therefore wait for
 * the new parent.
 */
using Foundry.Game.Presentation;
using System.Numerics;
using Foundry.Engine.Logging;
using Foundry.Engine.Physics;
using Foundry.Engine.Scenes;
using Foundry.Game.Carrying;
using Foundry.Game.Movers;
using Foundry.Game.Production;
using Foundry.Game.Tests.Fixtures;
using Foundry.Game.Tests.Production;

namespace Foundry.Game.Tests.Carrying;

public class PickupTriggerTests
{
    /// <summary>A machine whose products settle on their slots; the template's scale keeps the widened collider about a unit wide.</summary>
    static MachineRig SettledProducts(GameFixture fixture, string output, string stackTag, float scale, int count)
    {
        var rig = new MachineRig(fixture, MachineInputType.Stack, period: 0.5f, output: output, stackTag: stackTag, templateScale: scale);
        fixture.Step();
        // The count is set before production is switched on, so the machine makes that many and
        // the wait below can end.
        rig.Machine.CountToGenerateProducts = count;
        rig.Machine.StartGeneratingProduct = true;
        fixture.RunUntil(() => rig.Machine.CurrentMachineStackedProductsCount == count);
        // The last product is widened half a second after it settles; a full second makes sure
        // that this is over before the player comes.
        fixture.RunGame(1);
        return rig;
    }

    /// <summary>Walks the player onto a slot from the front, clear of the neighbouring slots.</summary>
    static void WalkOnto(GameFixture fixture, GameObject slot)
    {
        // The slot's own height is dropped so that the player walks on the floor.
        var onSlot = slot.Position with { Y = 0 };
        fixture.Player.Position = onSlot - new Vector3(0, 0, 6);
        fixture.WalkPlayerTo(onSlot);
    }

    public static TheoryData<string, string, float, string, string?> Kinds => new()
    {
        // output name, pickup tag, template scale, carried tag, count bar shown (null: none)
        { "Barrel", "BarrelPickUp", 0.1f, "Barrel", "BarrelBar" },
        { "LegoBox", "LegoPickUp", 0.02f, "Lego", null },
        { "Cotton", "CottonPickUp", 0.5f, "Cotton", "CottonBar" },
        { "DollBox", "DollPickUp", 0.02f, "Doll", null },
        { "MetalSheet", "MetalPickUp", 0.3f, "Metal", "MetalBar" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Walking_into_a_settled_item_picks_it_up_as_a_carried_item_of_its_kind(string output, string pickupTag, float scale, string carriedTag, string? bar)
    {
        var fixture = new GameFixture();
        var bars = new[] { fixture.Ui.barrelText, fixture.Ui.cottonText, fixture.Ui.metalText }.Select(t => t.GameObject.Parent!).ToList();
        // The bars start hidden, so one that is visible afterwards was shown by the pickup.
        bars.ForEach(b => b.SetActive(false));
        var rig = SettledProducts(fixture, output, pickupTag, scale, count: 2);
        // Slots count from 1 and the product list from 0: this item lies on Slot(1).
        var item = rig.Products[0];
        Assert.Equal(pickupTag, item.Tag);
        // Making metal writes an error line when the collider widens, which would spoil the exact
        // comparison at the end.
        fixture.Log.Clear();

        WalkOnto(fixture, rig.Slot(1));

        Assert.Equal(carriedTag, item.Tag);
        // With its collider off, an item in flight cannot set off a second pickup.
        Assert.False(item.GetComponent<BoxCollider>()!.Enabled);
        Assert.Null(item.GetComponent<Slerper>());
        Assert.NotNull(item.GetComponent<Effect>());
        Assert.Equal(1, rig.Machine.CurrentMachineStackedProductsCount);
        // The entry of the picked slot is gone and the neighbour keeps number 2: slots are not
        // renumbered.
        Assert.Equal([2], rig.Machine.productionAreaInfo.Select(i => i.occupiedPosition));
        Assert.Equal(pickupTag, rig.Products[1].Tag);

        var counters = (fixture.Game.barrelCounter, fixture.Game.cottonCounter, fixture.Game.metalCounter);
        Assert.Equal((bar == "BarrelBar" ? 1 : 0, bar == "CottonBar" ? 1 : 0, bar == "MetalBar" ? 1 : 0), counters);
        Assert.Equal(bars.Select(b => b.Name == bar), bars.Select(b => b.ActiveSelf));
        Assert.Equal(bar == null ? 0 : 1, new[] { fixture.Ui.barrelText, fixture.Ui.cottonText, fixture.Ui.metalText }.Count(t => t.Text == "1"));
        var errors = fixture.Log.Errors.Select(l => l.Text).ToList();
        // These are expected lines, although written at error level: one comes with each kind, and
        // metal writes another before it.
        Assert.Equal(carriedTag == "Metal" ? ["inMetal", "Player Entered Metal"] : ["Player Entered Metal"], errors);

        fixture.RunUntil(() => item.Parent == fixture.WalkerAnchor, maxSeconds: 3);
    }

    [Fact]
    public void With_the_stack_full_walking_over_a_box_leaves_it_on_its_slot()
    {
        var fixture = new GameFixture();
        var rig = SettledProducts(fixture, "LegoBox", "LegoPickUp", 0.02f, count: 1);
        for (int i = 0; i < 10; i++) fixture.Item("ProductDollBox" + i, "Doll", fixture.WalkerAnchor);
        // The full flag is set by a step, so one has to pass before the player reaches the box.
        fixture.Step();
        Assert.True(fixture.Game.isPlayerStackFull);

        WalkOnto(fixture, rig.Slot(1));
        fixture.RunGame(0.5);

        var box = rig.Products[0];
        Assert.Equal("LegoPickUp", box.Tag);
        Assert.True(box.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(1, rig.Machine.CurrentMachineStackedProductsCount);
        // The machine keeps both its count and its slot entry, so the slot remains taken.
        Assert.Single(rig.Machine.productionAreaInfo);
        Assert.Equal(10, fixture.WalkerAnchor.ChildCount);
    }

    [Fact]
    public void The_next_product_takes_the_slot_freed_by_a_pickup()
    {
        var fixture = new GameFixture();
        var rig = SettledProducts(fixture, "LegoBox", "LegoPickUp", 0.02f, count: 3);
        var second = rig.Products[1];

        WalkOnto(fixture, rig.Slot(2));
        Assert.Equal("Lego", second.Tag);
        Assert.Equal([1, 3], rig.Machine.productionAreaInfo.Select(i => i.occupiedPosition));

        rig.Machine.CountToGenerateProducts = 1;
        rig.Machine.StartGeneratingProduct = true;
        // The player is sent away first; standing on the slot, it would pick up the new product
        // too.
        fixture.Player.Position = new Vector3(-20, 0, -20);
        fixture.RunUntil(() => rig.Machine.ItemCounter == 4);
        var next = rig.Products[^1];
        fixture.RunUntil(() => next.Tag == "LegoPickUp");
        // A little more than the half second before widening, so that the product is at rest with
        // its final collider when it is measured.
        fixture.RunGame(0.6);

        // The new product takes the gap at 2, not a fourth slot after the highest one in use.
        Assert.Equal(2, rig.Machine.productionAreaInfo.Single(i => i.product == next).occupiedPosition);
        Assert.True(Vector3.Distance(rig.Slot(2).Position, next.Position) < 1e-4f);
        Assert.Equal(3, rig.Machine.CurrentMachineStackedProductsCount);
    }

    [Fact]
    public void An_item_that_lies_under_no_machine_is_still_picked_up()
    {
        var fixture = new GameFixture();
        fixture.Player.Position = new Vector3(-20, 0, -20);
        // With no machine above it there is no count to lower and no slot to free; the pickup must
        // still go through, without an unhandled error in the log.
        var loose = fixture.Item("LooseCotton", "CottonPickUp");
        loose.Position = new Vector3(5, 0.5f, 5);
        loose.AddComponent<BoxCollider>().IsTrigger = true;
        fixture.Step();

        fixture.WalkPlayerTo(new Vector3(5, 0, 5));

        Assert.Equal("Cotton", loose.Tag);
        Assert.Equal(1, fixture.Game.cottonCounter);
        Assert.DoesNotContain(fixture.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Unhandled"));
        fixture.RunUntil(() => loose.Parent == fixture.WalkerAnchor, maxSeconds: 3);
    }

    [Fact]
    public void Each_landing_on_the_stack_cues_the_height_reached_and_filling_it_cues_the_full_stack_once()
    {
        var fixture = new GameFixture();
        var rig = SettledProducts(fixture, "LegoBox", "LegoPickUp", 0.02f, count: 3);
        // Seven on the stack and three to come reach the walker's capacity of ten exactly.
        for (int i = 0; i < 7; i++) fixture.Item("ProductDollBox" + i, "Doll", fixture.WalkerAnchor);
        fixture.Cues.Clear();

        for (int slot = 1; slot <= 3; slot++)
        {
            // Looked up by slot number, because each pickup removes an entry and the positions in
            // the list shift.
            var item = rig.Machine.productionAreaInfo.Single(i => i.occupiedPosition == slot).product;
            WalkOnto(fixture, rig.Slot(slot));
            // Waiting for each landing before the next walk keeps the flights apart, so the cues
            // come in the order 8, 9, 10.
            fixture.RunUntil(() => item.Parent == fixture.WalkerAnchor, maxSeconds: 3);
        }
        // The extra half second gives a full-stack cue that repeats each frame time to show
        // itself; Single below would then fail.
        fixture.RunGame(0.5);

        var stacked = fixture.Cues.Of(GameCue.ItemStacked);
        Assert.Equal([8, 9, 10], stacked.Select(c => c.Value));
        Assert.Equal(fixture.WalkerAnchor.GetChild(9).Position, stacked[^1].Position);
        var full = fixture.Cues.Of(GameCue.StackFull).Single();
        Assert.Equal(10, full.Value);
        Assert.Equal(fixture.WalkerAnchor.Position, full.Position);
    }
}
