/*
 * Covers the production loop of a machine: each period it checks the area, uses up allowance,
 * makes a product at the belt start and records it in productionAreaInfo under a slot number. The
 * tests bypass feeders and counters and set allowance, switch and stacked count by hand. The
 * stacked count decides whether production pauses, while the recorded slots decide which number
 * the next product gets, and the two are set independently here. A machine that finds its
 * allowance used up switches itself off, and a cash machine opens payment again five seconds
 * later.
 */
using System.Numerics;
using Foundry.Engine.Animation;
using Foundry.Game.Movers;
using Foundry.Game.Production;
using Foundry.Game.Tests.Fixtures;

namespace Foundry.Game.Tests.Production;

public class MachineProductionTests
{
    /// <summary>
    /// Start-up runs in the first step, before allowance and switch are set, so the loop begins
    /// with exactly the values given here.
    /// </summary>
    static MachineRig FedMachine(GameFixture fixture, MachineInputType type = MachineInputType.Stack, int slots = 10, int allowance = 5)
    {
        var rig = new MachineRig(fixture, type, slots, withPlacement: false);
        fixture.Step();
        rig.Machine.CountToGenerateProducts = allowance;
        rig.Machine.StartGeneratingProduct = true;
        return rig;
    }

    /// <summary>
    /// With ten slots the limit is nine. At 8 one product is made and the allowance falls from 5 to
    /// 4; at 9 or 10 nothing is made, the allowance stays at 5 and the line is logged.
    /// </summary>
    [Theory]
    [InlineData(8, true)]
    [InlineData(9, false)]
    [InlineData(10, false)]
    public void Production_pauses_one_short_of_a_full_area(int inArea, bool produces)
    {
        var fixture = new GameFixture();
        var rig = FedMachine(fixture);
        rig.Machine.CurrentMachineStackedProductsCount = inArea;

        fixture.RunGame(1.1);

        Assert.Equal(produces ? 1 : 0, rig.Products.Count);
        Assert.Equal(produces ? 4 : 5, rig.Machine.CountToGenerateProducts);
        Assert.Equal(!produces, fixture.Log.Texts.Contains("Stack is full"));
    }

    [Fact]
    public void A_full_area_writes_its_line_once_per_production_period()
    {
        var fixture = new GameFixture();
        var rig = FedMachine(fixture);
        rig.Machine.CurrentMachineStackedProductsCount = 9;

        fixture.RunGame(4.2);

        // At one check a second, 4.2 s contain four checks, so the line is not repeated every
        // frame.
        Assert.Equal(4, fixture.Log.Texts.Count(t => t == "Stack is full"));
        Assert.Empty(rig.Products);
    }

    /// <summary>
    /// At 9 of 10 the machine pauses and logs like a fed one. At 10 of 10 it also makes nothing,
    /// but writes no line.
    /// </summary>
    [Theory]
    [InlineData(9, 1)]
    [InlineData(10, 0)]
    public void A_self_fed_machine_holds_silently_only_when_every_slot_is_counted(int inArea, int fullLines)
    {
        var fixture = new GameFixture();
        var rig = new MachineRig(fixture, MachineInputType.single, configure: m => m.maxProductsToGenerate = 5);
        fixture.Step();
        // Clearing the wait by hand lets the machine run without sitting through a delivery.
        rig.Machine.isWaitingForInput = false;
        rig.Machine.StartGeneratingProduct = true;
        rig.Machine.CurrentMachineStackedProductsCount = inArea;

        fixture.RunGame(1.5);

        Assert.Equal(fullLines, fixture.Log.Texts.Count(t => t == "Stack is full"));
        Assert.Empty(rig.Products);
    }

    [Fact]
    public void Products_take_the_lowest_free_slot_and_are_named_after_it()
    {
        var fixture = new GameFixture();
        var rig = FedMachine(fixture, allowance: 10);
        fixture.RunUntil(() => rig.Products.Count == 6);
        // Slots are numbered from 1, not 0.
        Assert.Equal([1, 2, 3, 4, 5, 6], rig.Machine.productionAreaInfo.Select(i => i.occupiedPosition));
        Assert.Equal("ProductLegoBox1", rig.Machine.productionAreaInfo[0].product.Name);

        // The player took the products of slots 2, 5 and 6.
        rig.Machine.productionAreaInfo.RemoveAll(i => i.occupiedPosition is 2 or 5 or 6);
        // Products still counts those whose records were removed, so the next one made is the
        // seventh.
        fixture.RunUntil(() => rig.Products.Count == 7);

        var newest = rig.Machine.productionAreaInfo[^1];
        Assert.Equal(2, newest.occupiedPosition);
        Assert.Equal("ProductLegoBox2", newest.product.Name);
        // Slots 1, 3, 4 and the refilled 2 are now taken, so 5 is the lowest free one.
        Assert.Equal(5, rig.Machine.checkEmptyPlaces());
    }

    [Fact]
    public void A_product_made_with_every_slot_reserved_is_still_made_and_recorded_with_slot_minus_one()
    {
        var fixture = new GameFixture();
        var rig = FedMachine(fixture, slots: 2, allowance: 5);

        fixture.RunUntil(() => rig.Products.Count == 3);

        // Having no free slot does not stop production; only the stacked count does. The third
        // product gets -1, the value checkEmptyPlaces returns when nothing is free, and carries it
        // into its name.
        Assert.Equal([1, 2, -1], rig.Machine.productionAreaInfo.Select(i => i.occupiedPosition));
        Assert.Equal("ProductLegoBox-1", rig.Products[2].Name);
        Assert.Equal(-1, rig.Machine.checkEmptyPlaces());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_machine_without_slots_has_no_free_slot(int slots)
    {
        var fixture = new GameFixture();
        var rig = new MachineRig(fixture, MachineInputType.Stack, slots);
        // Zero or negative slot counts give the same answer as a full area, so callers have one
        // value to test for.
        Assert.Equal(-1, rig.Machine.checkEmptyPlaces());
    }

    [Theory]
    [InlineData(ProductMovementAxis.x, movingType.x)]
    [InlineData(ProductMovementAxis.y, movingType.y)]
    [InlineData(ProductMovementAxis.z, movingType.z)]
    public void A_product_starts_at_the_belt_start_and_is_sent_to_the_belt_end_on_the_machine_axis(ProductMovementAxis axis, movingType expected)
    {
        var fixture = new GameFixture();
        var rig = new MachineRig(fixture, MachineInputType.Stack, at: new Vector3(10, 0, 20), configure: m => m.productMovementAxis = axis);
        // The end has a different coordinate on each axis, so a target taken from the wrong one
        // would be noticed.
        rig.BeltEnd.Position = new Vector3(13, 2, 27);
        fixture.Step();
        rig.Machine.CountToGenerateProducts = 1;
        rig.Machine.StartGeneratingProduct = true;
        fixture.RunUntil(() => rig.Products.Count == 1);

        var product = Assert.Single(rig.Products);
        Assert.True(product.ActiveSelf);
        Assert.Equal(MachineRig.ConveyorTag, product.Tag);
        Assert.Equal(rig.BeltStart.Position, product.Position);
        var belt = product.GetComponent<moveTween>()!;
        Assert.Equal(expected, belt.direction);
        Assert.Equal(2f, belt.timeTaken);
        // The target holds only the coordinate of the chosen axis and zero for the others, not the
        // product's own position there. It therefore has meaning only together with the mover's
        // direction.
        var only = axis switch { ProductMovementAxis.x => new Vector3(13, 0, 0), ProductMovementAxis.y => new Vector3(0, 2, 0), _ => new Vector3(0, 0, 27) };
        Assert.Equal(only, belt.pos);
    }

    [Fact]
    public void A_fed_machine_whose_timer_runs_out_before_any_input_turns_itself_off_until_fed()
    {
        var fixture = new GameFixture();
        var rig = new MachineRig(fixture, MachineInputType.Stack, period: 1f);
        fixture.Step();
        Assert.False(rig.Machine.StartGeneratingProduct);

        // A hand-over switches production on before its item is counted.
        fixture.Game.takeCashFromUser = false;
        rig.Machine.StartGeneratingProduct = true;
        // One period passes, the check finds an allowance of 0, and the machine switches itself
        // off without making anything.
        fixture.RunGame(1.1);
        Assert.False(rig.Machine.StartGeneratingProduct);
        Assert.Empty(rig.Products);
        // Six seconds outlast the five after which a cash machine opens payment again; a Stack
        // machine leaves the flag alone.
        fixture.RunGame(6);
        Assert.False(fixture.Game.takeCashFromUser);

        rig.Machine.CountToGenerateProducts = 1;
        rig.Machine.StartGeneratingProduct = true;
        // The product comes on the very next step: the period already ran out, so a restarted
        // machine does not wait for another.
        fixture.Step();
        Assert.Single(rig.Products);
    }

    [Fact]
    public void A_cash_machine_takes_cash_again_exactly_five_seconds_after_the_step_that_found_its_allowance_used_up()
    {
        var fixture = new GameFixture();
        var rig = new MachineRig(fixture, MachineInputType.Cash, slots: 12);
        fixture.Step();
        // Cleared by hand, as it would be after a payment, so that its return can be timed.
        fixture.Game.takeCashFromUser = false;
        rig.Machine.CountToGenerateProducts = 10;
        rig.Machine.StartGeneratingProduct = true;

        double lastProduct = fixture.RunUntil(() => rig.Products.Count == 10);
        double stopped = fixture.RunUntil(() => !rig.Machine.StartGeneratingProduct);
        // The tenth product uses the last unit, but the machine notices only at its next check,
        // one period of about a second later.
        Assert.InRange(stopped - lastProduct, 0.99, 1.05);

        double reenabled = fixture.RunUntil(() => fixture.Game.takeCashFromUser);
        double frame = fixture.World.Clock.DeltaTime;
        // The five seconds run from that switch-off, so about six pass after the last product.
        Assert.InRange(reenabled - stopped, 5.0, 5.0 + frame + 1e-9);
        Assert.Equal(10, rig.Products.Count);
    }

    [Fact]
    public void A_two_input_machine_with_three_barrels_and_one_cotton_makes_one_product_and_stops()
    {
        var fixture = new GameFixture();
        var rig = new MachineRig(fixture, MachineInputType.multipleStacks);
        fixture.Step();
        rig.Machine.CountToGenerateProducts = 3;
        rig.Machine.CountToGenerateProducts2 = 1;
        rig.Machine.StartGeneratingProduct = true;

        // Five seconds would be enough for three products if barrels alone sufficed. Each product
        // takes one of both kinds, so the single cotton ends the run with 3 - 1 = 2 barrels left
        // over.
        fixture.RunGame(5);

        Assert.Single(rig.Products);
        Assert.False(rig.Machine.StartGeneratingProduct);
        Assert.Equal(2, rig.Machine.CountToGenerateProducts);
        Assert.Equal(0, rig.Machine.CountToGenerateProducts2);
        Assert.Equal(1, rig.Machine.ItemCounter);
    }

    [Fact]
    public void Animation_controllers_run_only_while_the_machine_produces()
    {
        var fixture = new GameFixture();
        Animator? animator = null;
        var rig = new MachineRig(fixture, MachineInputType.Stack, configure: m =>
        {
            animator = m.GameObject.AddComponent<Animator>();
            m.animationsObject.Add(animator);
        });
        fixture.Step();
        // The machine itself turns the animator off on its first step, because it is not yet
        // producing.
        Assert.False(animator!.Enabled);

        rig.Machine.CountToGenerateProducts = 1;
        rig.Machine.StartGeneratingProduct = true;
        fixture.Step();
        Assert.True(animator.Enabled);

        fixture.RunUntil(() => !rig.Machine.StartGeneratingProduct);
        // One more step lets the animators follow the switch, which may have gone off after they
        // were last updated.
        fixture.Step();
        Assert.False(animator.Enabled);
    }
}
