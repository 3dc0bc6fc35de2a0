using Foundry.Desktop.CommandLine;
using Foundry.Desktop.Hosting;
using Foundry.Desktop.Identity;
using Foundry.Engine.Logging;
using Foundry.Engine.Storage;

namespace Foundry.Desktop;

public static class Program
{
    public const int UsageExitCode = 2;
    /// <summary>Another copy of the game plays in the same data folder.</summary>
    public const int DataFolderInUseExitCode = 3;
    /// <summary>The window could not be opened: no display, or no OpenGL 3.3. Apart from 3, so a script can tell the two.</summary>
    public const int NoWindowExitCode = 4;

    static void ShowStartFailure(string message) => FailureMessageBox.Show(message);

    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        DesktopOptions options;
        try { options = OptionsParser.Parse(args); }
        catch (OptionsException e)
        {
            Console.Error.WriteLine($"foundry: {e.Message}");
            Console.Error.WriteLine(OptionsParser.Usage);
            return UsageExitCode;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(OptionsParser.Usage);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine(GameVersion.Text);
            return 0;
        }
        var log = new Log();
        var console = new ConsoleLogSink(Console.Out, Console.Error);
        // The bot's runs print their summary; the full log is in the data folder, and only
        // lines that report a fault are worth a place beside the summary.
        if (options.Autoplay) log.AddSink(line => { if (Game.Autoplay.ErrorLines.IsProblem(line)) console.Write(line); });
        else log.AddSink(console.Write);
        try
        {
            using var session = GameSession.Open(options, log);
            var world = session.World;
            // The bot's runs keep the log off the console; a seed it chose itself is worth knowing.
            if (options.Autoplay && options.Seed == null) Console.WriteLine($"seed: {session.Seed} (from the clock)");
            if (options.Headless && options.Autoplay)
                return AutoplayRunner.RunHeadless(world, options.Levels ?? AutoplayRunner.DefaultLevels, session.Seed, Console.Out);
            if (options.Headless) return HeadlessRunner.Run(world, options.Seconds, Console.Out);
            if (options.ScreenshotFile != null)
                return WindowRunner.Screenshot(world, log, options.ScreenshotFile, Console.Out, options.WindowSize,
                    options.ScreenshotPlaySeconds,
                    options.Autoplay ? new Game.Autoplay.AutoplayBot(world, session.Seed) : null);
            if (options.Autoplay) return WindowRunner.Autoplay(world, log, options.Levels, session.Seed, Console.Out, options.WindowSize,
                sound: !options.Mute, seconds: options.DemoSeconds);
            return WindowRunner.Play(world, log, options.WindowSize, sound: !options.Mute);
        }
        catch (DataFolderInUseException e)
        {
            return StartFailureReport.Report(e.Message, DataFolderInUseExitCode, !options.Headless, Console.Error, ShowStartFailure);
        }
        catch (Exception e) when (e is HostException or IOException or UnauthorizedAccessException)
        {
            return StartFailureReport.Report(e.Message, 1, !options.Headless, Console.Error, ShowStartFailure);
        }
    }
}
