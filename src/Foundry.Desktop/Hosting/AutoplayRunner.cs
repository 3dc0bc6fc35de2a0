using System.Diagnostics;
using System.Globalization;
using Foundry.Engine;
using Foundry.Engine.Logging;
using Foundry.Game.Autoplay;

namespace Foundry.Desktop.Hosting;

/// <summary>
/// Lets the bot play without a window: 1/60 s frames back to back, the bot steering before each
/// one and the conservation checks after each one, until the bot has won the asked number of
/// levels or finds a level it cannot win. Ends with a summary; a run with a fault, an error line
/// or a breach of the checks fails.
/// </summary>
public static class AutoplayRunner
{
    /// <summary>Levels a headless bot plays when none are asked: one round of the game.</summary>
    public const int DefaultLevels = 6;

    /// <summary>Plays <paramref name="levels"/> levels; returns the exit code, 0 for a clean run.</summary>
    public static int RunHeadless(World world, int levels, int seed, TextWriter output)
    {
        int errors = 0;
        void Count(LogLine line)
        {
            if (ErrorLines.IsProblem(line)) errors++;
        }
        world.Log.AddSink(Count);
        try
        {
            var bot = new AutoplayBot(world, seed);
            var checks = new ConservationCheck(world);
            long frames = 0;
            var watch = Stopwatch.StartNew();
            while (bot.Levels.Count < levels && !bot.GaveUp)
            {
                bot.BeforeFrame();
                world.Step(HeadlessRunner.FrameSeconds);
                checks.AfterFrame();
                frames++;
            }
            watch.Stop();
            var summary = new AutoplaySummary(bot.Levels, checks, world.FaultCount, errors, world.Store.FailedSaves, bot.StartCash);
            summary.Write(output);
            double wall = watch.Elapsed.TotalSeconds;
            var inv = CultureInfo.InvariantCulture;
            output.WriteLine(string.Create(inv, $"frames: {frames}, wall seconds: {wall:0.000}, frames/s: {(wall > 0 ? frames / wall : 0):0}"));
            bool clean = summary.Clean && !bot.GaveUp;
            output.WriteLine(clean ? "result: clean" : bot.GaveUp ? $"result: FAILED (the bot could not win level {world.Store.GetInt(Game.State.PrefsAndLoadingConstants.currentLevel)}: {bot.Doing})" : "result: FAILED (see the lines above)");
            return clean ? 0 : 1;
        }
        finally { world.Log.RemoveSink(Count); }
    }
}
