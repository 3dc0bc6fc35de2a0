using System.Diagnostics;
using Foundry.Desktop.Audio;
using Foundry.Desktop.Audio.Mixing;
using Foundry.Desktop.Rendering;

namespace Foundry.Bench;

/// <summary>
/// A quick look between benchmark runs: steps a busy factory frame by frame, in blocks of
/// <see cref="FramesPerBlock"/> with the scene renewed between them, and prints what happened,
/// the spread of frame times and every frame that allocated, telling frames that spawned something
/// (made or destroyed an object, or added a component) from those that did not. After each frame
/// the window's audio hears it through a silent device, and its allocations are counted apart.
/// The same blocks run first on another factory, so what the process does only once is not counted.
/// </summary>
public static class FrameProbe
{
    public const int FramesPerBlock = 300;

    public static void Run(BusyScene scene, int blocks, int copies)
    {
        WarmUpProcess(scene, blocks);
        var factory = BusyFactory.Prepare(scene, copies);
        var world = factory.World;
        var tally = new SceneTally(factory, countMoving: true);
        var times = new double[blocks * FramesPerBlock];
        int n = 0;
        int allocatingFrames = 0, allocatingQuietFrames = 0, quietFrames = 0;
        long bytes = 0;
        var audio = new GameAudio(new SilentOutput(), SoundBank.Make());
        var contents = new SceneContents();
        int audioAllocatingFrames = 0;
        long audioBytes = 0, cuesHeard = 0;
        for (int b = 0; b < blocks; b++)
        {
            if (b > 0) factory.Renew();
            tally.BeginBlock();
            for (int i = 0; i < FramesPerBlock; i++)
            {
                factory.BeforeFrame();
                long spawned = Spawned(world.Scene);
                long before = GC.GetAllocatedBytesForCurrentThread();
                long start = Stopwatch.GetTimestamp();
                world.Step(BusyFactory.Frame);
                times[n++] = Stopwatch.GetElapsedTime(start).TotalMicroseconds;
                long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                bool quiet = Spawned(world.Scene) == spawned;
                if (quiet) quietFrames++;
                if (allocated > 0)
                {
                    allocatingFrames++;
                    bytes += allocated;
                    if (quiet && ++allocatingQuietFrames <= 10)
                        Console.WriteLine($"block {b} frame {i}: {allocated} B in a frame that spawned nothing");
                }
                tally.AfterFrame();

                contents.Collect(world.Scene);
                cuesHeard += world.Cues.Raised.Length;
                long beforeAudio = GC.GetAllocatedBytesForCurrentThread();
                audio.Frame(world, contents, CameraView.Of(contents.Camera), BusyFactory.Frame);
                long heard = GC.GetAllocatedBytesForCurrentThread() - beforeAudio;
                if (heard > 0 && audioAllocatingFrames++ < 10) Console.WriteLine($"block {b} frame {i}: the audio allocated {heard} B");
                audioBytes += heard;
            }
            tally.EndBlock();
        }
        var sorted = times.Order().ToArray();
        Console.WriteLine($"{Describe(scene, copies)}: {blocks} blocks of {FramesPerBlock} frames, carried {factory.Carried}, colliders {world.Physics.ColliderCount}, faults {world.FaultCount}");
        Console.WriteLine($"  {tally}");
        Console.WriteLine($"  frame µs: median {sorted[n / 2]:F1}, p90 {sorted[n * 9 / 10]:F1}, p99 {sorted[n * 99 / 100]:F1}, max {sorted[^1]:F1}");
        Console.WriteLine($"  allocating frames {allocatingFrames}, of them {allocatingQuietFrames} of the {quietFrames} frames that spawned nothing; {bytes / Math.Max(1, n)} B per frame on average");
        Console.WriteLine($"  audio: {cuesHeard} cues heard, {audioAllocatingFrames} allocating frames, {audioBytes} B in all");
    }

    /// <summary>
    /// The same blocks on another factory first, unmeasured: what a process does once, the first
    /// time it meets something (the runtime compiling code, looking up a method called later by
    /// name, making the one wait of a length), is not a steady frame. The measured factory is a
    /// world of its own, so nothing it grows for itself (its lists, pools and tables) is warmed by this.
    /// </summary>
    public static void WarmUpProcess(BusyScene scene, int blocks)
    {
        var warm = BusyFactory.Prepare(scene);
        for (int b = 0; b < blocks; b++)
        {
            if (b > 0) warm.Renew();
            for (int i = 0; i < FramesPerBlock; i++)
            {
                warm.BeforeFrame();
                warm.World.Step(BusyFactory.Frame);
            }
        }
    }

    /// <summary>Objects made and destroyed and components added: a frame that changes none of them spawned nothing.</summary>
    static long Spawned(Foundry.Engine.Scenes.Scene scene) => scene.ObjectsCreated + scene.ObjectsDestroyed + scene.ComponentsAdded;

    public static string Describe(BusyScene scene, int copies) =>
        copies > 1 ? $"{scene.ToString().ToLowerInvariant()}, {copies} machine sets" : scene.ToString().ToLowerInvariant();
}
