/*
 * Runs a machine on a test floor and checks how its products pass from the belt end to numbered
 * slots. Producing starts the machine, the tests step game time until products arrive, and Settled
 * decides whether one has landed. Three things have to agree: the record in productionAreaInfo
 * that names a product's slot, the machine's stacked count, and the product's tag and position.
 * Several tests alter one of these by hand to show which of them decides the outcome.
 */
using System.Numerics;
using Foundry.Engine.Physics;
using Foundry.Engine.Scenes;
using Foundry.Game.Carrying;
using Foundry.Game.Movers;
using Foundry.Game.Production;
using Foundry.Game.Tests.Fixtures;

namespace Foundry.Game.Tests.Production;

public class PlacementTests
{
    /// <summary>
    /// The frame stepped before the switches are set lets the newly activated machine start first.
    /// Each product made uses up one unit of the allowance, so allowance 1 yields a single product
    /// and leaves the machine idle.
    /// </summary>
    static MachineRig Producing(GameFixture fixture, int slots = 10, float period = 1f, int allowance = 2)
    {
        var rig = new MachineRig(fixture, MachineInputType.Stack, slots, period);
        fixture.Step();
        rig.Machine.CountToGenerateProducts = allowance;
        rig.Machine.StartGeneratingProduct = true;
        return rig;
    }

    /// <summary>
    /// Tag and position are both needed: the tag changes when the product leaves the belt, about
    /// half a second before its flight ends. Slot numbers start at 1 because child 0 of the area is
    /// the placement trigger.
    /// </summary>
    static bool Settled(MachineRig rig, GameObject product, int slot) =>
        product.Tag == rig.Machine.ProductOnMachineStackTag && Vector3.Distance(product.Position, rig.Slot(slot).Position) < 1e-4f;

    /// <summary>What a pickup does to the machine: the record goes, the count drops, the item leaves.</summary>
    static void TakeAway(GameFixture fixture, MachineRig rig, GameObject product)
    {
        // Record and count are separate state, so both must be changed here; dropping only one
        // would leave the machine with a slot that is free by one measure and taken by the other.
        rig.Machine.productionAreaInfo.RemoveAll(i => i.product == product);
        rig.Machine.CurrentMachineStackedProductsCount--;
        fixture.Scene.Destroy(product);
    }

    [Fact]
    public void A_product_leaves_the_belt_end_and_flies_onto_its_slot_ready_for_pickup()
    {
        var fixture = new GameFixture();
        var rig = Producing(fixture, allowance: 1);
        fixture.RunUntil(() => rig.Products.Count == 1);
        var product = rig.Products[0];

        double entered = fixture.RunUntil(() => product.Tag != MachineRig.ConveyorTag);
        Assert.Equal(1, rig.Machine.CurrentMachineStackedProductsCount);
        Assert.True(product.GetComponent<Collider>()!.IsTrigger);
        Assert.NotNull(product.GetComponent<BarrelScript>());
        var arc = product.GetComponent<Slerper>()!;
        Assert.Equal(rig.Slot(1).Position, arc.endPos);
        Assert.Equal(0.5f, arc.journeyTime);
        // The belt mover is looked for one frame later, so its removal has time to take effect.
        fixture.Step();
        Assert.Null(product.GetComponent<moveTween>());

        double landed = fixture.RunUntil(() => Settled(rig, product, 1), maxSeconds: 1);
        Assert.InRange(landed - entered, 0.45, 0.55);
        fixture.RunGame(1);
        Assert.True(Settled(rig, product, 1));
        Assert.Equal("LegoPickUp", product.Tag);
    }

    [Fact]
    public void Products_land_on_the_slots_of_their_records_whatever_order_they_arrive_in()
    {
        var fixture = new GameFixture();
        var rig = Producing(fixture, period: 0.5f);
        fixture.RunUntil(() => rig.Products.Count == 2);
        var (first, second) = (rig.Products[0], rig.Products[1]);
        Assert.Equal([1, 2], rig.Machine.productionAreaInfo.Select(i => i.occupiedPosition));

        // The first made now holds slot 2: the slot comes from the record, not from the order or the name.
        rig.Machine.productionAreaInfo[0].occupiedPosition = 2;
        rig.Machine.productionAreaInfo[1].occupiedPosition = 1;
        fixture.RunGame(4);

        Assert.True(Settled(rig, first, 2));
        Assert.True(Settled(rig, second, 1));
        Assert.Equal(2, rig.Machine.CurrentMachineStackedProductsCount);
    }

    [Fact]
    public void A_product_arriving_at_a_counted_full_area_is_placed_and_the_count_stays_at_the_slot_count()
    {
        var fixture = new GameFixture();
        var rig = Producing(fixture, slots: 4, allowance: 1);
        fixture.RunUntil(() => rig.Products.Count == 1);
        // The count is forced to 4 while the only record holds slot 1. Placement must follow the
        // record, and the count must not rise to 5.
        rig.Machine.CurrentMachineStackedProductsCount = 4;

        fixture.RunGame(3);

        Assert.True(Settled(rig, rig.Products[0], 1));
        Assert.Equal(4, rig.Machine.CurrentMachineStackedProductsCount);
    }

    [Fact]
    public void A_product_made_without_a_free_slot_waits_at_the_belt_end_and_takes_the_first_slot_that_frees()
    {
        var fixture = new GameFixture();
        // Two slots and a quick period: three products are under way before the first one lands.
        var rig = Producing(fixture, slots: 2, period: 0.6f, allowance: 5);
        fixture.RunGame(6);
        Assert.Equal(3, rig.Products.Count);
        // References are taken before anything is removed, because Products lists live children
        // and its indexes shift when one goes.
        var (inSlot1, inSlot2, waiting) = (rig.Products[0], rig.Products[1], rig.Products[2]);
        Assert.True(Settled(rig, inSlot1, 1));
        Assert.True(Settled(rig, inSlot2, 2));
        Assert.Equal(MachineRig.ConveyorTag, waiting.Tag);
        Assert.Null(waiting.GetComponent<moveTween>());
        Assert.False(fixture.World.Tweens.IsTweening(waiting));
        // The trigger's near face is at z 3.5 - 0.25 = 3.25 and the product reaches 0.2 ahead of
        // its centre, so it stops near 3.05, at first contact.
        Assert.InRange(waiting.Position.Z, 3f, 3.3f);
        Assert.Equal(2, rig.Machine.CurrentMachineStackedProductsCount);
        // Three of five were made, so the lack of slots stopped the machine, not the allowance.
        Assert.Equal(2, rig.Machine.CountToGenerateProducts);

        TakeAway(fixture, rig, inSlot1);
        fixture.RunGame(1);

        Assert.True(Settled(rig, waiting, 1));
        Assert.Equal(1, rig.Machine.productionAreaInfo.Single(i => i.product == waiting).occupiedPosition);
        Assert.Equal(2, rig.Machine.CurrentMachineStackedProductsCount);

        // Both slots held and counted: the machine holds until two more are taken.
        TakeAway(fixture, rig, inSlot2);
        fixture.RunGame(2);
        // With one slot still counted, two seconds (over three periods of 0.6) bring no fourth
        // product; once the count is 0, one follows within a second.
        Assert.Equal(3, rig.Machine.ItemCounter);
        TakeAway(fixture, rig, waiting);
        fixture.RunUntil(() => rig.Machine.ItemCounter == 4, maxSeconds: 1);
    }
}
