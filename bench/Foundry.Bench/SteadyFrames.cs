using System.Diagnostics;

namespace Foundry.Bench;

/// <summary>
/// The factory frame once the runtime has finished compiling it: iterations as in
/// <see cref="FactoryFrameBenchmarks"/> (a fresh factory, then 300 frames), but many of them, with
/// each iteration's mean printed in order. The first few run code the runtime has not optimised
/// yet, and building every factory delays that; the median of the second half is the steady frame.
/// </summary>
public static class SteadyFrames
{
    const int FramesPerIteration = 300;

    public static void Run(string scene, int iterations)
    {
        var means = new double[iterations];
        for (int i = 0; i < iterations; i++)
        {
            var factory = scene == "selling" ? BusyFactory.Selling() : BusyFactory.Holding();
            long start = Stopwatch.GetTimestamp();
            for (int f = 0; f < FramesPerIteration; f++) factory.World.Step(BusyFactory.Frame);
            means[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds / FramesPerIteration;
        }
        Console.WriteLine($"{scene}, µs per frame by iteration: {string.Join(" ", means.Select(m => m.ToString("F1")))}");
        var steady = means[(iterations / 2)..].Order().ToArray();
        Console.WriteLine($"second half: min {steady[0]:F1}, median {steady[steady.Length / 2]:F1}, max {steady[^1]:F1}");
    }
}
