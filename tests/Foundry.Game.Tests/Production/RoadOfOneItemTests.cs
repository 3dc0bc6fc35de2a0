using System.Numerics;
using Foundry.Game.Carrying;
using Foundry.Game.Movers;
using Foundry.Game.Production;
using Foundry.Game.Tests.Fixtures;

namespace Foundry.Game.Tests.Production;

/// <summary>One Lego box from the machine that makes it to the player's carry stack.</summary>
public class RoadOfOneItemTests
{
    [Fact]
    public void A_box_is_made_rides_the_belt_settles_on_its_slot_and_is_walked_into_onto_the_stack()
    {
        var fixture = new GameFixture();
        var rig = new MachineRig(fixture, MachineInputType.Stack, slots: 4, period: 1f);
        fixture.Step();
        rig.Machine.CountToGenerateProducts = 1;
        rig.Machine.StartGeneratingProduct = true;

        // Made: it reserves slot 1 and starts at the belt's start.
        fixture.RunUntil(() => rig.Products.Count == 1);
        var box = rig.Products[0];
        Assert.Equal("ProductLegoBox1", box.Name);
        Assert.Equal(1, rig.Machine.productionAreaInfo.Single().occupiedPosition);
        Assert.Equal(rig.BeltStart.Position, box.Position);
        Assert.Equal(0, rig.Machine.CountToGenerateProducts);

        // On the belt: halfway along after one second of its two.
        fixture.RunGame(1);
        Assert.Equal(MachineRig.ConveyorTag, box.Tag);
        Assert.InRange(box.Position.Z, 1.8f, 2.2f);

        // At the belt's end it leaves the belt and settles on slot 1, ready for pickup.
        fixture.RunUntil(() => box.Tag == "LegoPickUp", maxSeconds: 1);
        Assert.Null(box.GetComponent<moveTween>());
        fixture.RunGame(1);
        Assert.True(Vector3.Distance(rig.Slot(1).Position, box.Position) < 1e-4f);
        Assert.Equal(1, rig.Machine.CurrentMachineStackedProductsCount);

        // The player walks into it: carried tag, slot freed, the flight begins.
        var onSlot = rig.Slot(1).Position with { Y = 0 };
        fixture.Player.Position = onSlot - new Vector3(0, 0, 6);
        fixture.WalkPlayerTo(onSlot);
        Assert.Equal("Lego", box.Tag);
        Assert.Empty(rig.Machine.productionAreaInfo);
        Assert.Equal(0, rig.Machine.CurrentMachineStackedProductsCount);
        Assert.NotNull(box.GetComponent<Effect>());

        // It lands on the walker's stack in the first place, at its stack size.
        fixture.RunUntil(() => box.Parent == fixture.WalkerAnchor, maxSeconds: 3);
        fixture.Step();
        Assert.Equal(Vector3.Zero, box.LocalPosition);
        Assert.Equal(new Vector3(0.04f), box.LocalScale);
        Assert.Null(box.GetComponent<Effect>());
        Assert.Equal(1, fixture.WalkerAnchor.ChildCount);
    }
}
