using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Foundry.Bench;

/// <summary>
/// One frame of the real factory at its busiest, without drawing. Every iteration starts from a
/// freshly prepared factory (the same one each time: the game is seeded), so the scene does not
/// wind down over the run: 300 frames are five seconds of play, in which the seller empties about
/// two thirds of the stack. Holding: nothing is spawned or destroyed, so no frame may allocate.
/// </summary>
[MemoryDiagnoser, MedianColumn]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 2, iterationCount: 12, invocationCount: FramesPerIteration)]
public class FactoryFrameBenchmarks
{
    const int FramesPerIteration = 300;

    BusyFactory _factory = null!;

    [IterationSetup(Target = nameof(HoldingFrame))]
    public void PrepareHolding() => _factory = BusyFactory.Holding();

    [IterationSetup(Target = nameof(SellingFrame))]
    public void PrepareSelling() => _factory = BusyFactory.Selling();

    /// <summary>Every machine running with full slots, a full forklift stack, the player standing clear.</summary>
    [Benchmark]
    public void HoldingFrame() => _factory.World.Step(BusyFactory.Frame);

    /// <summary>As above, with the player at the sale truck: boxes fly into it, cash flies out, slots refill.</summary>
    [Benchmark]
    public void SellingFrame() => _factory.World.Step(BusyFactory.Frame);
}
