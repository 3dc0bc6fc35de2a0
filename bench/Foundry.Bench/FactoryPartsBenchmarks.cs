using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Foundry.Game.State;

namespace Foundry.Bench;

/// <summary>
/// The parts of a busy factory frame, each run alone on the selling factory of
/// <see cref="FactoryFrameBenchmarks"/>: one physics step (shapes, the broad phase, the exact
/// tests and the enter/stay/exit calls), the routines and delayed calls, the tweens, the frame
/// and late steps of every component, and laying out the full carry stack again.
/// </summary>
[MemoryDiagnoser, MedianColumn]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 2, iterationCount: 12, invocationCount: CallsPerIteration)]
public class FactoryPartsBenchmarks
{
    const int CallsPerIteration = 300;

    BusyFactory _factory = null!;

    [IterationSetup(Targets = [nameof(TriggerDetection), nameof(RoutinesAndDelayedCalls), nameof(Tweens), nameof(ComponentSteps)])]
    public void PrepareSelling() => _factory = BusyFactory.Prepare(BusyScene.Selling);

    [IterationSetup(Target = nameof(CarryStack))]
    public void PrepareHolding() => _factory = BusyFactory.Prepare(BusyScene.Holding);

    [Benchmark]
    public void TriggerDetection() => _factory.World.Physics.Step(_factory.World.Clock.FixedDeltaTime);

    [Benchmark]
    public void RoutinesAndDelayedCalls()
    {
        var world = _factory.World;
        world.Clock.Advance(BusyFactory.Frame);
        world.Routines.ResumeDue();
        world.DelayedCalls.RunDue();
    }

    [Benchmark]
    public void Tweens()
    {
        var world = _factory.World;
        world.Clock.Advance(BusyFactory.Frame);
        world.Tweens.Advance();
    }

    [Benchmark]
    public void ComponentSteps()
    {
        var world = _factory.World;
        world.Loop.RunUpdate();
        world.Loop.RunLateUpdate();
    }

    /// <summary>What a feeder's or the truck's exit costs: the whole forklift stack laid out again.</summary>
    [Benchmark]
    public void CarryStack() => GameManager.Instance!.ReArrangeStack();
}
