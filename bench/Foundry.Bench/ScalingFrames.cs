using System.Diagnostics;
using System.Globalization;

namespace Foundry.Bench;

/// <summary>
/// How the frame grows with the factory: the producing scene with K machine sets in all (the
/// level's and K − 1 copies, see <see cref="MachineSetCopies"/>), for each K the frame median
/// and 99th percentile over blocks of measured frames. Prints a table, and with a file name
/// writes the same numbers as CSV for <c>bench/plot_scaling.py</c>.
/// <para>
/// The runtime goes on optimising hot code for a long while, and it first meets the copies' own
/// paths (a machine holding with its area full, a belt at rest) at the first count with copies:
/// measured in one pass, the first counts ran code that was not optimised yet (one set measured
/// first took 38 µs a frame, measured again after the others 10 µs). So after fresh one-set
/// factories, a first round through every count is run unmeasured; then the measured rounds go
/// through every count in turn, so a slow spell of the machine falls on all counts alike, and
/// each count's frames from every round are pooled.
/// </para>
/// </summary>
public static class ScalingFrames
{
    public static readonly int[] DefaultSets = [1, 2, 4, 8, 16, 32, 64];
    const int WarmupBlocks = 2;
    /// <summary>Fresh one-set factories run before anything else, so the runtime has optimised the code they share.</summary>
    const int WarmupFactories = 24;

    public static void Run(IReadOnlyList<int> sets, int blocks, string? csv, int rounds = 2)
    {
        for (int i = 0; i < WarmupFactories; i++)
        {
            var warm = BusyFactory.Prepare(BusyScene.Producing);
            for (int f = 0; f < FrameProbe.FramesPerBlock; f++)
            {
                warm.BeforeFrame();
                warm.World.Step(BusyFactory.Frame);
            }
        }
        foreach (int k in sets) Measure(k, 1);

        var results = sets.Select(k => new Result(k)).ToArray();
        for (int round = 0; round < rounds; round++)
            for (int i = 0; i < sets.Count; i++) results[i].Add(Measure(sets[i], blocks));

        var rows = new List<string> { "sets,median_us,p99_us,objects,colliders,contacts_per_step" };
        Console.WriteLine($"{rounds} rounds of {blocks} blocks of {FrameProbe.FramesPerBlock} frames at each count, after a round unmeasured");
        Console.WriteLine("| Machine sets | Objects | Colliders | Contacts per step | Median | p99 | Per added set |");
        Console.WriteLine("| ---: | ---: | ---: | ---: | ---: | ---: | ---: |");
        var first = results[0];
        foreach (var r in results)
        {
            double median = r.Percentile(0.5), p99 = r.Percentile(0.99);
            string perSet = r.Sets > first.Sets ? $"{(median - first.Percentile(0.5)) / (r.Sets - first.Sets):F1} µs" : "";
            Console.WriteLine($"| {r.Sets} | {r.Objects:N0} | {r.Colliders:N0} | {r.ContactsPerStep:F0} | {median:F1} µs | {p99:F1} µs | {perSet} |");
            rows.Add(string.Join(",", r.Sets, F(median), F(p99), r.Objects, r.Colliders, F(r.ContactsPerStep)));
        }
        Console.WriteLine(GrowthLine(results));
        if (csv != null) File.WriteAllLines(csv, rows);
    }

    /// <summary>The cost of a set added past 16 against that of one added up to 16, the aim being at most 1.3.</summary>
    static string GrowthLine(Result[] results)
    {
        var one = results.FirstOrDefault(r => r.Sets == 1);
        var sixteen = results.FirstOrDefault(r => r.Sets == 16);
        var most = results[^1];
        if (one == null || sixteen == null || most.Sets <= 16) return "";
        double low = (sixteen.Percentile(0.5) - one.Percentile(0.5)) / 15;
        double high = (most.Percentile(0.5) - sixteen.Percentile(0.5)) / (most.Sets - 16);
        return $"per added set: {low:F2} µs from 1 to 16 sets, {high:F2} µs from 16 to {most.Sets}; ratio {high / low:F2}";
    }

    /// <summary>A fresh factory of <paramref name="k"/> sets: two blocks to settle, then <paramref name="blocks"/> measured.</summary>
    static Block Measure(int k, int blocks)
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
        Console.Error.WriteLine($"// {k} sets {tally}");
        return new Block(times, world.Scene.AllObjects().Count(), world.Physics.ColliderCount, tally.ContactsPerStep);
    }

    sealed record Block(List<double> Times, int Objects, int Colliders, double ContactsPerStep);

    /// <summary>One count's frames from every measured round.</summary>
    sealed class Result(int sets)
    {
        readonly List<double> _times = new();
        public int Sets { get; } = sets;
        public int Objects { get; private set; }
        public int Colliders { get; private set; }
        public double ContactsPerStep { get; private set; }

        public void Add(Block block)
        {
            _times.AddRange(block.Times);
            _times.Sort();
            Objects = block.Objects;
            Colliders = block.Colliders;
            ContactsPerStep = block.ContactsPerStep;
        }

        public double Percentile(double p) => _times[(int)(_times.Count * p)];
    }

    static string F(double value) => value.ToString("F1", CultureInfo.InvariantCulture);
}
