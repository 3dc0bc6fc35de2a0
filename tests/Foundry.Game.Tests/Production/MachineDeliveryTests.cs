/*
 * Follows self-fed machines through the wait for a delivery by truck, by sheep or by both, and
 * into the run it starts. The first step begins the delivery; when it completes, isWaitingForInput
 * goes false and StartGeneratingProduct goes true. A run that has used up maxProductsToGenerate
 * returns the machine to waiting with its allowance refilled, and the cycle repeats. Truck cases
 * are built by TruckMachine, the others configure the rig inline.
 */
using System.Numerics;
using Foundry.Engine.Scenes;
using Foundry.Game.Production;
using Foundry.Game.Tests.Fixtures;

namespace Foundry.Game.Tests.Production;

public class MachineDeliveryTests
{
    /// <summary>
    /// Local to the machine. The two spots differ only in z, which matches the truck's movingDir,
    /// so progress can be judged from Z alone.
    /// </summary>
    static readonly Vector3 TruckHome = new(0, 0, -12);
    static readonly Vector3 TruckUnloading = new(0, 0, -3);

    static (MachineRig rig, GameObject truck) TruckMachine(GameFixture fixture, bool sheep = false)
    {
        // The truck is parented to the machine's object, so it can only be created inside
        // configure. The variable is filled by the time the MachineRig constructor returns.
        GameObject truck = null!;
        var rig = new MachineRig(fixture, MachineInputType.single, period: 1f, configure: m =>
        {
            truck = fixture.Scene.CreateObject("Truck", m.GameObject);
            truck.LocalPosition = TruckHome;
            truck.AddComponent<TruckInput>().movingDir = MovingDirection.z;
            m.Truck = truck;
            m.truckStartPos = fixture.Scene.CreateObject("TruckHome", m.GameObject);
            m.truckStartPos.LocalPosition = TruckHome;
            m.truckEndPos = fixture.Scene.CreateObject("TruckUnloading", m.GameObject);
            m.truckEndPos.LocalPosition = TruckUnloading;
            m.isTruckUsingForInput = true;
            m.isMachineTakingInputFromSheeps = sheep;
            m.isWaitingForInput = true;
            m.maxProductsToGenerate = 3;
        });
        return (rig, truck);
    }

    [Fact]
    public void A_truck_delivery_leaves_at_three_seconds_unloads_at_six_and_starts_the_run_at_thirteen()
    {
        var fixture = new GameFixture();
        var (rig, truck) = TruckMachine(fixture);
        fixture.Step();
        double started = fixture.World.Clock.TimeExact;

        // Checks at 2.95 s and 3.05 s bracket the departure at three seconds; the next one, at
        // 6.05 s, finds the truck at the unloading spot with the machine still waiting.
        fixture.RunGame(2.95);
        Assert.Equal(TruckHome, truck.LocalPosition);
        fixture.RunGame(0.1);
        Assert.True(truck.LocalPosition.Z > TruckHome.Z, "the truck has set off");

        fixture.RunGame(3);
        Assert.Equal(TruckUnloading, truck.LocalPosition);
        Assert.True(rig.Machine.isWaitingForInput);

        double running = fixture.RunUntil(() => rig.Machine.StartGeneratingProduct);
        // The change is only seen on a frame, so it may be noticed up to one frame late; 1e-9
        // absorbs rounding.
        Assert.InRange(running - started, 13.0, 13.0 + fixture.World.Clock.DeltaTime + 1e-9);
        Assert.False(rig.Machine.isWaitingForInput);
        Assert.Empty(rig.Products);

        // The truck drives home while the machine already produces.
        fixture.RunGame(1.5);
        // With a period of 1 s, 1.5 s of running gives exactly one product.
        Assert.Single(rig.Products);
        Assert.True(truck.LocalPosition.Z < TruckUnloading.Z && truck.LocalPosition.Z > TruckHome.Z);
        fixture.RunGame(1.6);
        Assert.Equal(TruckHome, truck.LocalPosition);
        // The drive out and the drive home leave one mover on the truck, not one each.
        Assert.Single(truck.Components.OfType<Foundry.Game.Movers.moveTween>());
    }

    [Fact]
    public void Sheep_alone_start_the_run_ten_seconds_after_the_delivery_starts()
    {
        var fixture = new GameFixture();
        var rig = new MachineRig(fixture, MachineInputType.single, configure: m =>
        {
            m.isMachineTakingInputFromSheeps = true;
            m.maxProductsToGenerate = 3;
        });
        fixture.Step();
        double started = fixture.World.Clock.TimeExact;
        // This configuration does not set the flag, unlike TruckMachine.
        Assert.True(rig.Machine.isWaitingForInput);

        double running = fixture.RunUntil(() => rig.Machine.StartGeneratingProduct);

        Assert.InRange(running - started, 10.0, 10.0 + fixture.World.Clock.DeltaTime + 1e-9);
        Assert.False(rig.Machine.isWaitingForInput);
    }

    [Fact]
    public void A_used_up_run_waits_for_the_next_delivery_with_a_full_allowance()
    {
        var fixture = new GameFixture();
        var rig = new MachineRig(fixture, MachineInputType.single, configure: m =>
        {
            m.isMachineTakingInputFromSheeps = true;
            m.maxProductsToGenerate = 2;
        });
        fixture.Step();
        fixture.RunUntil(() => rig.Machine.StartGeneratingProduct);

        double runOut = fixture.RunUntil(() => rig.Machine.isWaitingForInput);
        Assert.Equal(2, rig.Products.Count);
        Assert.False(rig.Machine.StartGeneratingProduct);
        // The allowance is already back at 2 while the machine is still waiting, so the next
        // delivery only has to switch it on.
        Assert.Equal(2, rig.Machine.CountToGenerateProducts);

        double next = fixture.RunUntil(() => rig.Machine.StartGeneratingProduct);
        // The ten seconds count from the step on which the run ran out, not from the last product.
        Assert.InRange(next - runOut, 10.0, 10.0 + fixture.World.Clock.DeltaTime + 1e-9);
        fixture.RunUntil(() => rig.Products.Count == 4);
    }

    [Fact]
    public void With_both_truck_and_sheep_the_flags_are_set_again_ten_seconds_after_the_run_started()
    {
        var fixture = new GameFixture();
        var (rig, _) = TruckMachine(fixture, sheep: true);
        fixture.Step();
        fixture.RunUntil(() => rig.Machine.StartGeneratingProduct);

        // A machine that has been switched off meanwhile is switched on again by the sheep.
        rig.Machine.StartGeneratingProduct = false;
        rig.Machine.isWaitingForInput = true;
        // Counted from the start of the run, 9.9 s is just too early and 10.1 s is just past the
        // sheep's ten seconds.
        fixture.RunGame(9.9);
        Assert.False(rig.Machine.StartGeneratingProduct);
        fixture.RunGame(0.2);
        Assert.True(rig.Machine.StartGeneratingProduct);
        Assert.False(rig.Machine.isWaitingForInput);
    }

    /// <summary>
    /// For these categories the first step leaves the flags as configured: not waiting and already
    /// producing. The first product therefore comes within about one period instead of after a
    /// delivery.
    /// </summary>
    [Theory]
    [InlineData(MachineCategory.PlasticUnit2)]
    [InlineData(MachineCategory.PlasticUnit3)]
    public void Two_machines_keep_their_scene_flags_when_a_delivery_starts(MachineCategory category)
    {
        var fixture = new GameFixture();
        var rig = new MachineRig(fixture, MachineInputType.single, configure: m =>
        {
            m.machineCategory = category;
            m.isWaitingForInput = false;
            m.StartGeneratingProduct = true;
            m.maxProductsToGenerate = 2;
        });
        fixture.Step();

        Assert.False(rig.Machine.isWaitingForInput);
        Assert.True(rig.Machine.StartGeneratingProduct);
        fixture.RunUntil(() => rig.Products.Count == 1, maxSeconds: 1.1);
    }
}
