using System.Diagnostics;
using System.Numerics;
using Foundry.Desktop.Rendering;
using Foundry.Engine.Logging;
using Foundry.Engine.Rendering;
using Foundry.Game.Presentation;
using Foundry.Game.State;
using Raylib_cs;

namespace Foundry.Bench;

/// <summary>Where the window's camera looks while it is measured.</summary>
public enum WindowView
{
    /// <summary>The game's own follow camera: the copies of the machine set stand behind it, off the picture.</summary>
    Follow,
    /// <summary>High over the factory and every copy, so all of them are in the picture.</summary>
    Overview,
}

/// <summary>
/// Frame times of the window, 1280×720, with the busy factory: the game's own frame (input,
/// world step, gathering the scene, merging, culling, the shadow map, the 3D scene, world text,
/// effects, screen layers) side by side with the fair floor, the same window drawing the last
/// frame's picture again exactly as it was drawn (<see cref="GameWindow.Redraw"/>: the same merged
/// meshes, shadow map, text and HUD) with nothing else done. Blocks of each alternate, so a slow
/// spell of the machine hits both alike. Run it under a display, for example
/// <c>xvfb-run -a -s "-screen 0 1280x720x24"</c>.
/// </summary>
public static class WindowFrames
{
    const int Blocks = 4;
    /// <summary>Frames before measuring: long enough for what stands still to be merged.</summary>
    const int WarmupFrames = 120;

    public static void Run(BusyScene scene, int framesPerBlock, int sets, WindowView where, string? picture)
    {
        FrameProbe.WarmUpProcess(scene, Blocks);
        var factory = BusyFactory.Prepare(scene, sets);
        var world = factory.World;
        using var window = new GameWindow(new Log());
        // Unthrottled, so the time is what a frame costs, not what the refresh rate allows.
        Raylib.SetTargetFPS(0);
        if (where == WindowView.Overview) LookOverEverything(factory);
        // The world step's allocations are told from the rest of the frame's (input, gathering,
        // drawing, HUD, audio) by the bytes allocated just before and just after it.
        long beforeStep = 0, afterStep = 0;
        Action step = () =>
        {
            factory.BeforeFrame();
            beforeStep = GC.GetAllocatedBytesForCurrentThread();
        };
        Action stepped = () => afterStep = GC.GetAllocatedBytesForCurrentThread();
        // Made once, so that measuring allocates nothing in the frames it measures.
        Action frame = () => window.Frame(world, BusyFactory.Frame, beforeStep: step, afterStep: stepped);
        Action redraw = () => window.Redraw(world);
        for (int i = 0; i < WarmupFrames; i++) frame();

        var game = new List<double>(Blocks * framesPerBlock);
        var floor = new List<double>(Blocks * framesPerBlock);
        long sceneDraws = 0, shadowDraws = 0, culled = 0;
        var frames = new Allocations();
        var steps = new Allocations();
        var drawing = new Allocations();
        for (int b = 0; b < Blocks; b++)
        {
            factory.Renew();
            frame();
            for (int i = 0; i < framesPerBlock; i++)
            {
                long spawned = world.Scene.ObjectsCreated + world.Scene.ObjectsDestroyed + world.Scene.ComponentsAdded;
                long start = GC.GetAllocatedBytesForCurrentThread();
                game.Add(Time(frame));
                long end = GC.GetAllocatedBytesForCurrentThread();
                sceneDraws += window.Scene.DrawCalls;
                shadowDraws += window.Scene.ShadowPass.DrawCalls;
                culled += window.Scene.Culled;
                bool quiet = spawned == world.Scene.ObjectsCreated + world.Scene.ObjectsDestroyed + world.Scene.ComponentsAdded;
                long inStep = afterStep - beforeStep;
                frames.Add(end - start, quiet);
                steps.Add(inStep, quiet);
                drawing.Add(end - start - inStep, quiet);
            }
            for (int i = 0; i < framesPerBlock; i++) floor.Add(Time(redraw));
        }
        if (picture != null) window.Frame(world, BusyFactory.Frame, captureTo: picture);

        int measured = Blocks * framesPerBlock;
        double gameMedian = Percentile(game, 0.5), floorMedian = Percentile(floor, 0.5);
        Console.WriteLine($"{FrameProbe.Describe(scene, sets)}, {where.ToString().ToLowerInvariant()} view: {world.Drawables.Meshes.Count} meshes switched on, {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {measured} frames each");
        Console.WriteLine($"  game frame: median {gameMedian:F2} ms ({1000 / gameMedian:F0} fps), p90 {Percentile(game, 0.9):F2} ms, p99 {Percentile(game, 0.99):F2} ms; " +
            $"per frame {sceneDraws / (double)measured:F0} draw calls into the picture and {shadowDraws / (double)measured:F0} into the shadow map, {culled / (double)measured:F0} groups and meshes culled");
        Console.WriteLine($"  fair floor: median {floorMedian:F2} ms ({1000 / floorMedian:F0} fps), p90 {Percentile(floor, 0.9):F2} ms");
        Console.WriteLine($"  ratio game/floor (medians): {gameMedian / floorMedian:F2}");
        Console.WriteLine($"  game thread allocations: {frames.Describe(measured)}");
        Console.WriteLine($"    in the world step: {steps.Describe(measured)}");
        Console.WriteLine($"    in the rest of the frame (input, gathering, drawing, boards, HUD, audio): {drawing.Describe(measured)}");
    }


    /// <summary>Frames that allocated, telling those in which the world spawned nothing.</summary>
    sealed class Allocations
    {
        int _frames, _quietFrames, _quiet;
        long _bytes, _quietBytes;

        public void Add(long bytes, bool quiet)
        {
            if (quiet) _quiet++;
            if (bytes <= 0) return;
            _frames++;
            _bytes += bytes;
            if (!quiet) return;
            _quietFrames++;
            _quietBytes += bytes;
        }

        public string Describe(int frames) =>
            $"{_frames} frames allocated, {_quietFrames} of the {_quiet} in which the world spawned nothing ({_quietBytes} B in those); {_bytes / Math.Max(1, frames)} B per frame on average";
    }

    /// <summary>Stops the follow camera and lifts the camera over the level and its copies.</summary>
    static void LookOverEverything(BusyFactory factory)
    {
        var follow = ReferenceManager.Instance!.playerData.playerCamScript;
        follow.Enabled = false;
        var camera = follow.GameObject;
        // The level's own floor, and the copies' beside it.
        var min = new Vector3(-30, 0, -30);
        var max = new Vector3(30, 0, 30);
        if (factory.Copies.Count > 0)
        {
            var copies = factory.Copies.Extent;
            min = Vector3.Min(min, copies.Min);
            max = Vector3.Max(max, copies.Max);
        }
        var center = (min + max) * 0.5f;
        float reach = MathF.Max(max.X - min.X, max.Z - min.Z);
        camera.Position = center + new Vector3(0, reach * 0.75f, -reach * 0.35f);
        camera.LookAt(center);
    }

    static double Time(Action frame)
    {
        long start = Stopwatch.GetTimestamp();
        frame();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    static double Percentile(List<double> values, double p)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted[(int)(p * (sorted.Length - 1))];
    }
}
