/*
 * Covers the moment an item reaches a machine's counter and turns into allowance to produce. Each
 * test puts named items with a box collider on the counter's position, runs the loop, and reads
 * the two allowances, the product count or whether the item was destroyed. The last test adds the
 * case where the machine had already switched itself off before the input landed.
 */
using System.Numerics;
using Foundry.Engine.Physics;
using Foundry.Game.Production;
using Foundry.Game.Tests.Fixtures;

namespace Foundry.Game.Tests.Production;

public class InputCountingTests
{
    /// <summary>
    /// Items arrive untagged, so the name decides. At a two-input machine barrels feed the first
    /// allowance and cotton the second, and a name holding both counts as a barrel. The Stack and
    /// Cash rows count names beginning with Product; a bare Barrel1 is left lying at a Stack
    /// machine, just as ProductLegoBox1 is at a two-input one.
    /// </summary>
    public static TheoryData<MachineInputType, string, int, int, bool> Arrivals => new()
    {
        // machine, arriving name, first allowance, second allowance, swallowed
        { MachineInputType.multipleStacks, "Barrel4", 1, 0, true },
        { MachineInputType.multipleStacks, "Cotton2", 0, 1, true },
        { MachineInputType.multipleStacks, "BarrelCotton", 1, 0, true },
        { MachineInputType.multipleStacks, "MetalSheet1", 0, 0, false },
        { MachineInputType.multipleStacks, "ProductLegoBox1", 0, 0, false },
        { MachineInputType.Stack, "ProductLegoBox3", 1, 0, true },
        { MachineInputType.Stack, "Barrel1", 0, 0, false },
        { MachineInputType.Cash, "ProductMetal2", 1, 0, true },
    };

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void An_arriving_input_raises_the_allowance_of_its_kind(MachineInputType type, string name, int first, int second, bool swallowed)
    {
        var fixture = new GameFixture();
        var rig = new MachineRig(fixture, type);
        var counter = rig.AddCounter();
        fixture.Step();

        var item = fixture.Item(name, "Untagged");
        item.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
        item.Position = counter.GameObject.Position;
        fixture.RunGame(0.1);

        Assert.Equal(first, rig.Machine.CountToGenerateProducts);
        Assert.Equal(second, rig.Machine.CountToGenerateProducts2);
        Assert.Equal(swallowed, item.IsDestroyed);
    }

    [Fact]
    public void Allowances_have_no_upper_bound()
    {
        var fixture = new GameFixture();
        var rig = new MachineRig(fixture, MachineInputType.Stack);
        var counter = rig.AddCounter();
        fixture.Step();
        rig.Machine.CountToGenerateProducts = 1000;

        // Three items land on the same spot together and each counts once: 1000 + 3 = 1003.
        for (int i = 0; i < 3; i++)
        {
            var item = fixture.Item("ProductDoll" + i);
            item.AddComponent<BoxCollider>();
            item.Position = counter.GameObject.Position;
        }
        fixture.RunGame(0.1);

        Assert.Equal(1003, rig.Machine.CountToGenerateProducts);
    }

    public static TheoryData<MachineInputType, int, string> LateArrivals => new()
    {
        // machine, barrels already counted, the input that lands after the machine stopped
        { MachineInputType.multipleStacks, 1, "Cotton1" },
        { MachineInputType.Stack, 0, "ProductBarrel1" },
    };

    [Theory]
    [MemberData(nameof(LateArrivals))]
    public void A_machine_that_stopped_while_its_input_was_on_the_belt_goes_on_when_it_lands(MachineInputType type, int barrels, string arriving)
    {
        var fixture = new GameFixture();
        var rig = new MachineRig(fixture, type);
        var counter = rig.AddCounter();
        fixture.Step();
        // A two-input machine needs both kinds, so one barrel without cotton cannot keep it
        // running any more than an empty Stack machine.
        rig.Machine.CountToGenerateProducts = barrels;
        // The feeder started it as it threw the item; the first step found the input not yet counted.
        rig.Machine.StartGeneratingProduct = true;
        // A fed machine waits one period before its first step.
        fixture.RunGame(1.2);
        Assert.False(rig.Machine.StartGeneratingProduct);

        var item = fixture.Item(arriving, "Untagged");
        item.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
        item.Position = counter.GameObject.Position;
        fixture.RunGame(1.2);

        // The test does not set the switch again, so the landing itself must have restarted the
        // machine. The allowance ends at 0 in both rows: 1 barrel - 1 used, or 0 + 1 landed - 1
        // used.
        Assert.Equal(1, rig.Machine.ItemCounter);
        Assert.Equal(0, rig.Machine.CountToGenerateProducts);
    }
}
