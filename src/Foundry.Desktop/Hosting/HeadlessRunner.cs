using System.Diagnostics;
using System.Globalization;
using Foundry.Engine;
using Foundry.Engine.Logging;

namespace Foundry.Desktop.Hosting;

/// <summary>
/// Runs the game without a window: fixed frames of 1/60 s of real time, back to back as fast
/// as the machine allows, then a summary. A run with a component fault, an unhandled error
/// on the log or a save that failed fails.
/// </summary>
public static class HeadlessRunner
{
    public const int FramesPerSecond = 60;
    public const float FrameSeconds = 1f / FramesPerSecond;

    /// <summary>Steps the world for <paramref name="seconds"/> of frame time; returns the exit code, 0 for a clean run.</summary>
    public static int Run(World world, double seconds, TextWriter output)
    {
        int unhandled = 0;
        void Count(LogLine line)
        {
            if (line.Level == LogLevel.Error && line.Text.Contains("Unhandled", StringComparison.Ordinal)) unhandled++;
        }
        world.Log.AddSink(Count);
        try
        {
            long frames = Math.Max(1, (long)Math.Round(seconds * FramesPerSecond));
            var watch = Stopwatch.StartNew();
            for (long f = 0; f < frames; f++) world.Step(FrameSeconds);
            watch.Stop();

            double wall = watch.Elapsed.TotalSeconds;
            var inv = CultureInfo.InvariantCulture;
            output.WriteLine("Headless run finished.");
            output.WriteLine(string.Create(inv, $"frames: {frames}"));
            output.WriteLine(string.Create(inv, $"game seconds: {world.Clock.TimeExact:0.000}"));
            output.WriteLine(string.Create(inv, $"wall seconds: {wall:0.000}"));
            output.WriteLine(string.Create(inv, $"frames/s: {(wall > 0 ? frames / wall : 0):0.0}"));
            output.WriteLine(string.Create(inv, $"faults: {world.FaultCount}"));
            output.WriteLine(string.Create(inv, $"unhandled errors logged: {unhandled}"));
            int failedSaves = world.Store.FailedSaves;
            if (failedSaves > 0) output.WriteLine(string.Create(inv, $"saves failed: {failedSaves} ({world.Store.SaveProblem ?? "saving works again"})"));
            bool clean = world.FaultCount == 0 && unhandled == 0 && failedSaves == 0;
            output.WriteLine(clean ? "result: clean" : "result: FAILED (faults, unhandled errors or failed saves above)");
            return clean ? 0 : 1;
        }
        finally { world.Log.RemoveSink(Count); }
    }
}
