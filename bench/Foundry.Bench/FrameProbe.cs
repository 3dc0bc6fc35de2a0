using System.Diagnostics;

namespace Foundry.Bench;

/// <summary>
/// A quick look between benchmark runs: steps a busy factory frame by frame and prints the spread
/// of frame times and every frame that allocated, with whether objects came or went in it.
/// </summary>
public static class FrameProbe
{
    public static void Run(string scene, int frames)
    {
        var factory = scene == "selling" ? BusyFactory.Selling() : BusyFactory.Holding();
        var world = factory.World;
        var times = new double[frames];
        int allocatingFrames = 0, allocatingQuietFrames = 0;
        long bytes = 0;
        int objects = CountObjects(factory);
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            long start = Stopwatch.GetTimestamp();
            world.Step(BusyFactory.Frame);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            int now = CountObjects(factory);
            if (allocated > 0)
            {
                allocatingFrames++;
                bytes += allocated;
                if (now == objects)
                {
                    allocatingQuietFrames++;
                    if (allocatingQuietFrames <= 10) Console.WriteLine($"frame {i}: {allocated} B with no object spawned or destroyed");
                }
            }
            objects = now;
        }
        Array.Sort(times);
        Console.WriteLine($"{scene}: {frames} frames, carried {factory.Carried}, objects {objects}, colliders {world.Physics.ColliderCount}, tweens {world.Tweens.Count}, routines {world.Routines.Count}, faults {world.FaultCount}");
        Console.WriteLine($"frame µs: median {times[frames / 2]:F1}, p90 {times[frames * 9 / 10]:F1}, p99 {times[frames * 99 / 100]:F1}, max {times[^1]:F1}");
        Console.WriteLine($"allocating frames {allocatingFrames} ({allocatingQuietFrames} with no spawn or destroy), {bytes / Math.Max(1, frames)} B per frame on average");
    }

    static int CountObjects(BusyFactory factory)
    {
        int n = 0;
        foreach (var _ in factory.World.Scene.AllObjects()) n++;
        return n;
    }
}
