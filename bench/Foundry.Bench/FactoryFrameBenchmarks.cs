using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

namespace Foundry.Bench;

/// <summary>
/// One frame of the real factory at its busiest, without drawing, in each of the three scenes.
/// Every iteration starts from a freshly prepared factory (the same one each time: the game is
/// seeded), so the scene does not wind down over the run. Before the iterations, one run of the
/// same frames prints what happens in them (<see cref="SceneTally"/>).
/// </summary>
[MemoryDiagnoser, MedianColumn]
[SimpleJob(RunStrategy.Throughput, launchCount: 1, warmupCount: 2, iterationCount: 12, invocationCount: FramesPerIteration)]
public class FactoryFrameBenchmarks
{
    const int FramesPerIteration = 300;

    BusyFactory _factory = null!;

    [GlobalSetup(Target = nameof(ProducingFrame))]
    public void ReportProducing() => Report(BusyScene.Producing);

    [GlobalSetup(Target = nameof(SellingFrame))]
    public void ReportSelling() => Report(BusyScene.Selling);

    [GlobalSetup(Target = nameof(HoldingFrame))]
    public void ReportHolding() => Report(BusyScene.Holding);

    [IterationSetup(Target = nameof(ProducingFrame))]
    public void PrepareProducing() => _factory = BusyFactory.Prepare(BusyScene.Producing);

    [IterationSetup(Target = nameof(SellingFrame))]
    public void PrepareSelling() => _factory = BusyFactory.Prepare(BusyScene.Selling);

    [IterationSetup(Target = nameof(HoldingFrame))]
    public void PrepareHolding() => _factory = BusyFactory.Prepare(BusyScene.Holding);

    /// <summary>The player going round areas and feeders: every machine makes products, items fly onto the stack and onto the belts.</summary>
    [Benchmark]
    public void ProducingFrame()
    {
        _factory.BeforeFrame();
        _factory.World.Step(BusyFactory.Frame);
    }

    /// <summary>The player at the sale truck with a full stack: boxes fly into it, cash flies out, slots refill.</summary>
    [Benchmark]
    public void SellingFrame() => _factory.World.Step(BusyFactory.Frame);

    /// <summary>Every area full, a full forklift stack, the player standing clear: machines animate, nothing is made.</summary>
    [Benchmark]
    public void HoldingFrame() => _factory.World.Step(BusyFactory.Frame);

    static void Report(BusyScene scene)
    {
        var factory = BusyFactory.Prepare(scene);
        var tally = new SceneTally(factory, countMoving: true);
        tally.BeginBlock();
        for (int i = 0; i < FramesPerIteration; i++)
        {
            factory.BeforeFrame();
            factory.World.Step(BusyFactory.Frame);
            tally.AfterFrame();
        }
        tally.EndBlock();
        Console.WriteLine($"// {FrameProbe.Describe(scene, 1)} {tally}");
    }
}
