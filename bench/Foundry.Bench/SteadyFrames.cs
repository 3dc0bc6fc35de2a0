using System.Diagnostics;

namespace Foundry.Bench;

/// <summary>
/// The factory frame once the runtime has finished compiling it: iterations as in
/// <see cref="FactoryFrameBenchmarks"/> (a freshly prepared factory, then 300 frames), but many of
/// them, with each iteration's mean printed in order. The first few run code the runtime has not
/// optimised yet, and building every factory delays that; the median of the second half is the
/// steady frame. What the last iteration did is printed with it.
/// </summary>
public static class SteadyFrames
{
    const int FramesPerIteration = 300;

    public static void Run(BusyScene scene, int iterations, int copies)
    {
        var means = new double[iterations];
        string happened = "";
        for (int i = 0; i < iterations; i++)
        {
            var factory = BusyFactory.Prepare(scene, copies);
            var tally = new SceneTally(factory, countMoving: false);
            tally.BeginBlock();
            double total = 0;
            for (int f = 0; f < FramesPerIteration; f++)
            {
                factory.BeforeFrame();
                long start = Stopwatch.GetTimestamp();
                factory.World.Step(BusyFactory.Frame);
                total += Stopwatch.GetElapsedTime(start).TotalMicroseconds;
                tally.AfterFrame();
            }
            tally.EndBlock();
            means[i] = total / FramesPerIteration;
            happened = tally.ToString();
        }
        Console.WriteLine($"{FrameProbe.Describe(scene, copies)}, µs per frame by iteration: {string.Join(" ", means.Select(m => m.ToString("F1")))}");
        var steady = means[(iterations / 2)..].Order().ToArray();
        Console.WriteLine($"  second half: min {steady[0]:F1}, median {steady[steady.Length / 2]:F1}, max {steady[^1]:F1}");
        Console.WriteLine($"  last iteration {happened}");
    }
}
