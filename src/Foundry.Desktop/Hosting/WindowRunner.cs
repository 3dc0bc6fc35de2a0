using System.Globalization;
using Foundry.Desktop.Rendering;
using Foundry.Engine;
using Foundry.Engine.Logging;
using Foundry.Game.Autoplay;

namespace Foundry.Desktop.Hosting;

/// <summary>Runs the game in the window: to play, or to draw a few frames and save a picture.</summary>
public static class WindowRunner
{
    /// <summary>Enough frames for the camera to settle and every lazy upload to have happened.</summary>
    public const int ScreenshotFrames = 30;

    /// <summary>Seconds at the end of a screenshot's play that are drawn rather than only stepped.</summary>
    const double DrawnPlaySeconds = 2;

    /// <summary>A stall (a dragged window, a debugger) is played as this much time at most, so nothing leaps.</summary>
    const float LongestFrame = 0.1f;

    public static int Play(World world, Log log, (int Width, int Height)? size = null, bool sound = true)
    {
        using var window = new GameWindow(log, size);
        if (sound) window.StartSound();
        window.Frame(world, 0f);
        while (!window.CloseRequested)
            window.Frame(world, MathF.Min(GameWindow.FrameSeconds, LongestFrame));
        return 0;
    }

    /// <summary>
    /// The demo: the bot plays in the window at the window's own pace until it is closed, the bot
    /// has won <paramref name="levels"/> levels or the game clock reaches <paramref name="seconds"/>
    /// (no limit when null); then the summary.
    /// </summary>
    public static int Autoplay(World world, Log log, int? levels, int seed, TextWriter output, (int Width, int Height)? size = null,
        bool sound = true, double? seconds = null)
    {
        var bot = new AutoplayBot(world, seed);
        var checks = new ConservationCheck(world);
        int errors = 0;
        void Count(LogLine line)
        {
            if (ErrorLines.IsProblem(line)) errors++;
        }
        world.Log.AddSink(Count);
        try
        {
            using (var window = new GameWindow(log, size))
            {
                // A demo plays on behind other windows.
                window.Controls.PausesOnFocusLoss = false;
                if (sound) window.StartSound();
                string doing = "";
                while (!window.CloseRequested && !bot.GaveUp && (levels == null || bot.Levels.Count < levels)
                       && (seconds == null || world.Clock.TimeExact < seconds))
                {
                    window.Frame(world, MathF.Min(GameWindow.FrameSeconds, LongestFrame), beforeStep: bot.BeforeFrame);
                    checks.AfterFrame();
                    // A running commentary for whoever watches.
                    if (bot.Doing == doing) continue;
                    doing = bot.Doing;
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"[{world.Clock.TimeExact:0.0}] {doing}"));
                }
            }
            var summary = new AutoplaySummary(bot.Levels, checks, world.FaultCount, errors, world.Store.FailedSaves, bot.StartCash);
            summary.Write(output);
            return summary.Clean && !bot.GaveUp ? 0 : 1;
        }
        finally { world.Log.RemoveSink(Count); }
    }

    /// <summary>
    /// Draws frames at a steady 1/60 s so the picture is the same on every machine, then saves
    /// the last one. With <paramref name="playSeconds"/> the game first plays that long without
    /// drawing, the bot at the stick when <paramref name="bot"/> is given, so the picture shows a
    /// level under way.
    /// </summary>
    public static int Screenshot(World world, Log log, string file, TextWriter output, (int Width, int Height)? size = null,
        double playSeconds = 0, AutoplayBot? bot = null)
    {
        string path = Path.GetFullPath(file);
        string? folder = Path.GetDirectoryName(path);
        if (folder != null) Directory.CreateDirectory(folder);
        using (var window = new GameWindow(log, size))
        {
            // The picture is the game as it plays, whichever window has the focus.
            window.Controls.PausesOnFocusLoss = false;
            Action? hand = bot == null ? null : bot.BeforeFrame;
            // The last seconds of play are drawn, so the effects of what just happened are in the picture.
            double drawn = Math.Min(playSeconds, DrawnPlaySeconds), played = 0;
            for (; played < playSeconds - drawn; played += HeadlessRunner.FrameSeconds)
            {
                hand?.Invoke();
                world.Step(HeadlessRunner.FrameSeconds);
            }
            for (; played < playSeconds; played += HeadlessRunner.FrameSeconds) window.Frame(world, HeadlessRunner.FrameSeconds, beforeStep: hand);
            for (int i = 1; i < ScreenshotFrames; i++) window.Frame(world, HeadlessRunner.FrameSeconds, beforeStep: hand);
            window.Frame(world, HeadlessRunner.FrameSeconds, captureTo: path, beforeStep: hand);
        }
        output.WriteLine($"Screenshot saved to {path}");
        return 0;
    }
}
