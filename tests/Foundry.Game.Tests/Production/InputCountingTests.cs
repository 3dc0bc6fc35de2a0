using System.Numerics;
using Foundry.Engine.Physics;
using Foundry.Game.Production;
using Foundry.Game.Tests.Fixtures;

namespace Foundry.Game.Tests.Production;

public class InputCountingTests
{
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

        for (int i = 0; i < 3; i++)
        {
            var item = fixture.Item("ProductDoll" + i);
            item.AddComponent<BoxCollider>();
            item.Position = counter.GameObject.Position;
        }
        fixture.RunGame(0.1);

        Assert.Equal(1003, rig.Machine.CountToGenerateProducts);
    }
}
