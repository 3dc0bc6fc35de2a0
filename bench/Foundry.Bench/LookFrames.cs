using System.Diagnostics;
using Foundry.Desktop.Rendering;
using Foundry.Engine.Logging;
using Raylib_cs;

namespace Foundry.Bench;

/// <summary>
/// What the look's additions cost in the window, 1280×720, in the busy factory: the game's frame
/// with each combination of shadows and edge smoothing switched on and off, in alternating blocks so a slow spell
/// of the machine hits every one alike. Run it under a display.
/// </summary>
public static class LookFrames
{
    const int Blocks = 4;

    public static void Run(BusyScene scene, int framesPerBlock)
    {
        var factory = BusyFactory.Prepare(scene);
        var world = factory.World;
        using var window = new GameWindow(new Log());
        Raylib.SetTargetFPS(0);
        void Frame() => window.Frame(world, BusyFactory.Frame, beforeStep: factory.BeforeFrame);
        for (int i = 0; i < 60; i++) Frame();

        var looks = new (string Name, bool Shadows, bool Smooth)[] { ("plain", false, false), ("shadows", true, false), ("smoothing", false, true), ("both", true, true) };
        var times = looks.Select(_ => new List<double>()).ToArray();
        var redraws = new int[looks.Length];
        var calls = new (int Scene, int Shadow)[looks.Length];
        for (int b = 0; b < Blocks; b++)
        {
            // One renewal serves every look of a block, so each plays the same part of the scene's cycle.
            factory.Renew();
            for (int l = 0; l < looks.Length; l++)
            {
                window.Scene.Shadows = looks[l].Shadows;
                window.Scene.SmoothEdges = looks[l].Smooth;
                // One frame to switch, not counted.
                Frame();
                int before = window.Scene.ShadowPass.StandingRedraws;
                for (int i = 0; i < framesPerBlock; i++)
                {
                    long start = Stopwatch.GetTimestamp();
                    Frame();
                    times[l].Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                }
                redraws[l] += window.Scene.ShadowPass.StandingRedraws - before;
                calls[l] = (window.DrawCalls, looks[l].Shadows ? window.Scene.ShadowPass.DrawCalls : 0);
            }
        }
        Console.WriteLine($"{scene}: {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, {framesPerBlock * Blocks} frames each");
        for (int l = 0; l < looks.Length; l++)
        {
            var sorted = times[l].OrderBy(t => t).ToArray();
            double median = sorted[sorted.Length / 2], p90 = sorted[(int)(0.9 * (sorted.Length - 1))];
            Console.WriteLine($"{looks[l].Name,-10} median {median:F2} ms ({1000 / median:F0} fps), p90 {p90:F2} ms, {calls[l].Scene} draw calls, {calls[l].Shadow} into the shadow map, standing casters drawn again {redraws[l]} times");
        }
    }
}
