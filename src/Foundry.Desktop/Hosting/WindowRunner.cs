using Foundry.Desktop.Rendering;
using Foundry.Engine;
using Foundry.Engine.Logging;

namespace Foundry.Desktop.Hosting;

/// <summary>Runs the game in the window: to play, or to draw a few frames and save a picture.</summary>
public static class WindowRunner
{
    /// <summary>Enough frames for the camera to settle and every lazy upload to have happened.</summary>
    public const int ScreenshotFrames = 30;

    /// <summary>A stall (a dragged window, a debugger) is played as this much time at most, so nothing leaps.</summary>
    const float LongestFrame = 0.1f;

    public static int Play(World world, Log log)
    {
        using var window = new GameWindow(log);
        window.Frame(world, 0f);
        while (!window.CloseRequested)
            window.Frame(world, MathF.Min(GameWindow.FrameSeconds, LongestFrame));
        return 0;
    }

    /// <summary>Draws frames at a steady 1/60 s so the picture is the same on every machine, then saves the last one.</summary>
    public static int Screenshot(World world, Log log, string file, TextWriter output)
    {
        string path = Path.GetFullPath(file);
        string? folder = Path.GetDirectoryName(path);
        if (folder != null) Directory.CreateDirectory(folder);
        using (var window = new GameWindow(log))
        {
            for (int i = 1; i < ScreenshotFrames; i++) window.Frame(world, HeadlessRunner.FrameSeconds);
            window.Frame(world, HeadlessRunner.FrameSeconds, captureTo: path);
        }
        output.WriteLine($"Screenshot saved to {path}");
        return 0;
    }
}
