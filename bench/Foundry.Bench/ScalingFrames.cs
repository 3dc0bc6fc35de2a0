using System.Diagnostics;
using System.Globalization;

namespace Foundry.Bench;

/// <summary>
/// How the frame grows with the factory: the producing scene with K machine sets in all (the
/// level's and K − 1 copies, see <see cref="MachineSetCopies"/>), for each K the frame median
/// and 99th percentile over blocks of measured frames, after fresh one-set factories and blocks
/// of each count that let the runtime optimise the code first. Prints a table, and with a file name writes the same
/// numbers as CSV for <c>bench/plot_scaling.py</c>.
/// </summary>
public static class ScalingFrames
{
    public static readonly int[] DefaultSets = [1, 2, 4, 8, 16, 32, 64];
    const int WarmupBlocks = 2;
    /// <summary>Fresh one-set factories run before any count is measured, so the runtime has optimised the code they share.</summary>
    const int WarmupFactories = 24;

    public static void Run(IReadOnlyList<int> sets, int blocks, string? csv)
    {
        var rows = new List<string> { "sets,median_us,p99_us,objects,colliders,contacts_per_step" };
        Console.WriteLine("| Machine sets | Objects | Colliders | Contacts per step | Median | p99 | Per added set |");
        Console.WriteLine("| ---: | ---: | ---: | ---: | ---: | ---: | ---: |");
        for (int i = 0; i < WarmupFactories; i++)
        {
            var warm = BusyFactory.Prepare(BusyScene.Producing);
            for (int f = 0; f < FrameProbe.FramesPerBlock; f++)
            {
                warm.BeforeFrame();
                warm.World.Step(BusyFactory.Frame);
            }
        }
        double? firstMedian = null;
        int firstSets = 0;
        foreach (int k in sets)
        {
            var factory = BusyFactory.Prepare(BusyScene.Producing, k);
            var world = factory.World;
            var times = new List<double>(blocks * FrameProbe.FramesPerBlock);
            var tally = new SceneTally(factory, countMoving: false);
            for (int b = 0; b < WarmupBlocks + blocks; b++)
            {
                if (b > 0) factory.Renew();
                bool measured = b >= WarmupBlocks;
                if (measured) tally.BeginBlock();
                for (int i = 0; i < FrameProbe.FramesPerBlock; i++)
                {
                    factory.BeforeFrame();
                    long start = Stopwatch.GetTimestamp();
                    world.Step(BusyFactory.Frame);
                    double us = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
                    if (!measured) continue;
                    times.Add(us);
                    tally.AfterFrame();
                }
                if (measured) tally.EndBlock();
            }
            if (world.FaultCount != 0) throw new InvalidOperationException($"{k} machine sets faulted {world.FaultCount} times.");
            times.Sort();
            double median = times[times.Count / 2], p99 = times[times.Count * 99 / 100];
            int objects = factory.World.Scene.AllObjects().Count();
            string perSet = "";
            if (firstMedian is { } m0 && k > firstSets) perSet = $"{(median - m0) / (k - firstSets):F1} µs";
            else { firstMedian = median; firstSets = k; }
            Console.WriteLine($"| {k} | {objects:N0} | {world.Physics.ColliderCount:N0} | {tally.ContactsPerStep:F0} | {median:F1} µs | {p99:F1} µs | {perSet} |");
            Console.Error.WriteLine($"// {k} sets {tally}");
            rows.Add(string.Join(",", k, F(median), F(p99), objects, world.Physics.ColliderCount, F(tally.ContactsPerStep)));
        }
        if (csv != null) File.WriteAllLines(csv, rows);
    }

    static string F(double value) => value.ToString("F1", CultureInfo.InvariantCulture);
}
