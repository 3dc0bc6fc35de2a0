/*
 * Exercises a feeder by calling its hand-over method directly instead of walking the player up to
 * it, so each call is one attempt whose moment the test chooses. Rig builds a two-input machine
 * with one input belt and one feeder, and Carry puts items on the walker's anchor, whose children
 * are the stack. Apart from the gate test, each test steps the fixture once and then runs 0.11 s,
 * which puts the clock past the feeder's tenth-of-a-second gate before the first call.
 */
using System.Numerics;
using Foundry.Engine.Physics;
using Foundry.Engine.Scenes;
using Foundry.Game.Movers;
using Foundry.Game.Production;
using Foundry.Game.Tests.Fixtures;

namespace Foundry.Game.Tests.Production;

public class FeederHandOverTests
{
    sealed class Rig
    {
        public Rig(string inputTag = "Barrel")
        {
            Fixture = new GameFixture();
            Machine = new MachineRig(Fixture, MachineInputType.multipleStacks);
            Belt = Machine.AddInputBelt(-2);
            // The index returned by AddInputBelt ties the feeder to its belt; the throw test reads
            // the start and end poses at that same index.
            Feeder = Machine.AddFeeder(inputTag, Belt, new Vector3(-4, 1, -4));
        }

        public GameFixture Fixture { get; }
        public MachineRig Machine { get; }
        public int Belt { get; }
        public TakeInputFromUserOrMachine Feeder { get; }
        public GameObject Anchor => Fixture.WalkerAnchor;

        public GameObject Carry(string name, string tag) => Fixture.Item(name, tag, Anchor);

        /// <summary>
        /// Child order is stack order, lowest first, so comparing whole lists catches a reordered
        /// stack as well as a lost item.
        /// </summary>
        public IEnumerable<string> StackNames => Anchor.Children.Select(c => c.Name);
    }

    [Fact]
    public void Matching_items_leave_one_by_one_lowest_on_the_stack_first_and_only_past_the_rate_gate()
    {
        var rig = new Rig();
        rig.Carry("Barrel1", "Barrel");
        rig.Carry("Cotton1", "Cotton");
        rig.Carry("Barrel2", "Barrel");
        rig.Carry("Barrel3", "Barrel");
        rig.Fixture.Step();
        rig.Fixture.RunGame(0.11);

        rig.Feeder.GiveInpuToMachineFromUserOrMachine();
        Assert.Equal(["Cotton1", "Barrel2", "Barrel3"], rig.StackNames);
        // The item has left the stack but still exists in the scene without a parent.
        Assert.Null(rig.Fixture.Scene.FindObject("Barrel1")!.Parent);

        // This call comes at the same instant as the successful one and the next comes 0.07 s
        // later, so both are refused. The refusals do not restart the gate: the call after a
        // further 0.05 s is 0.12 s past the success and goes through, though only 0.05 s past the
        // last refusal.
        rig.Feeder.GiveInpuToMachineFromUserOrMachine();
        rig.Fixture.RunGame(0.07);
        rig.Feeder.GiveInpuToMachineFromUserOrMachine();
        Assert.Equal(["Cotton1", "Barrel2", "Barrel3"], rig.StackNames);

        rig.Fixture.RunGame(0.05);
        rig.Feeder.GiveInpuToMachineFromUserOrMachine();
        Assert.Equal(["Cotton1", "Barrel3"], rig.StackNames);
        rig.Fixture.RunGame(0.11);
        rig.Feeder.GiveInpuToMachineFromUserOrMachine();
        Assert.Equal(["Cotton1"], rig.StackNames);
        // Five calls were made, but the line appears once per item handed over, so refused calls
        // do not write it.
        Assert.Equal(3, rig.Fixture.Log.Texts.Count(t => t == "Do2Barrel"));
    }

    [Fact]
    public void The_rate_gate_needs_the_clock_strictly_past_the_last_attempt_plus_a_tenth()
    {
        var rig = new Rig();
        rig.Carry("Barrel1", "Barrel");
        // With no earlier attempt the gate acts as if the last one were at time 0. One step of 0.1
        // s lands exactly on the limit and is refused; 0.001 s more is enough.
        rig.Fixture.Step(0.1f);
        Assert.Equal(0.1f, rig.Fixture.World.Clock.Time);

        rig.Feeder.GiveInpuToMachineFromUserOrMachine();
        Assert.Single(rig.Anchor.Children);

        rig.Fixture.Step(0.001f);
        rig.Feeder.GiveInpuToMachineFromUserOrMachine();
        Assert.Empty(rig.Anchor.Children);
    }

    [Fact]
    public void A_stack_without_a_match_is_relaid_at_most_once_a_tenth_and_loses_nothing()
    {
        var rig = new Rig();
        rig.Carry("Cotton1", "Cotton");
        rig.Carry("MetalSheet1", "Metal");
        rig.Fixture.Step();
        rig.Fixture.RunGame(0.11);
        // Heights of 3 and 5 fit no laid stack, so the later 0 and 0.22 can only come from the
        // relaying.
        rig.Anchor.GetChild(0).LocalPosition = new Vector3(0, 3, 0);
        rig.Anchor.GetChild(1).LocalPosition = new Vector3(0, 5, 0);

        rig.Feeder.GiveInpuToMachineFromUserOrMachine();
        Assert.Equal(1, rig.Fixture.Log.Texts.Count(t => t == "Rearrange"));
        Assert.Equal(["Cotton1", "MetalSheet1"], rig.StackNames);
        Assert.Equal([0f, 0.22f], rig.Anchor.Children.Select(c => c.LocalPosition.Y));
        Assert.False(rig.Machine.Machine.StartGeneratingProduct);

        // The attempt that found nothing still counts for the gate.
        rig.Carry("Barrel1", "Barrel");
        // Only 0.07 s have passed since the fruitless attempt, so the new barrel stays; 0.05 s
        // more makes 0.12 s and it goes.
        rig.Fixture.RunGame(0.07);
        rig.Feeder.GiveInpuToMachineFromUserOrMachine();
        Assert.Equal(3, rig.Anchor.ChildCount);
        Assert.Equal(1, rig.Fixture.Log.Texts.Count(t => t == "Rearrange"));
        rig.Fixture.RunGame(0.05);
        rig.Feeder.GiveInpuToMachineFromUserOrMachine();
        Assert.Equal(["Cotton1", "MetalSheet1"], rig.StackNames);
    }

    /// <summary>
    /// The first name contains both kinds, yet only the barrel count drops. The third matches
    /// neither, so both counts stay at 3 and the scale keeps the 0.5 it was given.
    /// </summary>
    public static TheoryData<string, string, float, int, int> Kinds => new()
    {
        // name, carried tag, scale after, barrels left, cotton left (3 of each carried before)
        { "BarrelCotton", "Barrel", 0.2f, 2, 3 },
        { "Cotton7", "Cotton", 1f, 3, 2 },
        { "MetalSheet", "Metal", 0.5f, 3, 3 },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_handed_item_is_sized_for_the_belt_and_its_count_bar_goes_down_by_its_name(string name, string tag, float scale, int barrels, int cotton)
    {
        var rig = new Rig(tag);
        var item = rig.Carry(name, tag);
        item.LocalScale = new Vector3(0.5f);
        item.LocalEulerAngles = new Vector3(0, 0, 90);
        rig.Fixture.Game.barrelCounter = 3;
        rig.Fixture.Game.cottonCounter = 3;
        rig.Fixture.Step();
        rig.Fixture.RunGame(0.11);

        rig.Feeder.GiveInpuToMachineFromUserOrMachine();

        Assert.Equal(new Vector3(scale), item.LocalScale);
        Assert.Equal(Vector3.Zero, item.LocalEulerAngles);
        Assert.Equal(barrels, rig.Fixture.Game.barrelCounter);
        Assert.Equal(cotton, rig.Fixture.Game.cottonCounter);
        // A bar's text is written only when its own count changes, so an untouched bar is still
        // empty rather than showing 3.
        Assert.Equal(barrels == 2 ? "2" : "", rig.Fixture.Ui.barrelText.Text);
        Assert.Equal(cotton == 2 ? "2" : "", rig.Fixture.Ui.cottonText.Text);
    }

    [Fact]
    public void A_handed_item_is_thrown_onto_the_input_belt_and_sent_along_it()
    {
        var rig = new Rig();
        var item = rig.Carry("Barrel1", "Barrel");
        rig.Fixture.Player.Position = new Vector3(-5, 0, -6);
        rig.Anchor.LocalPosition = new Vector3(0, 1.2f, -0.3f);
        rig.Fixture.Step();
        rig.Fixture.RunGame(0.11);

        rig.Feeder.GiveInpuToMachineFromUserOrMachine();

        // The machine is switched on at the throw, while the item is still in the air and not yet
        // counted.
        Assert.True(rig.Machine.Machine.StartGeneratingProduct);
        var arc = item.GetComponent<Slerper>()!;
        Assert.Equal(rig.Anchor.Position + new Vector3(0, 1, 0), arc.startPos);
        Assert.Equal(rig.Machine.Machine.additonalMovingBeltStartPoses[rig.Belt].Position, arc.endPos);
        Assert.Equal(0.61f, arc.journeyTime);
        Assert.Equal(1f, arc.speed);
        Assert.False(arc.DestSelf);
        Assert.Null(item.GetComponent<BoxCollider>());

        rig.Fixture.RunGame(0.6);

        // Once the flight ends, the arc mover has given way to a belt mover and the item has a
        // collider again.
        Assert.Null(item.GetComponent<Slerper>());
        Assert.NotNull(item.GetComponent<BoxCollider>());
        var belt = item.GetComponent<moveTween>()!;
        Assert.Equal(movingType.z, belt.direction);
        Assert.Equal(rig.Machine.Machine.additonalMovingBeltEndPoses[rig.Belt].Position, belt.pos);
        Assert.Equal(0.3f, belt.timeTaken);
    }
}
