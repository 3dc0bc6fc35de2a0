namespace Foundry.Desktop.CommandLine;

/// <summary>What the command line asked the executable to do.</summary>
public sealed record DesktopOptions
{
    /// <summary>Game seconds a headless run lasts when <c>--seconds</c> is not given.</summary>
    public const double DefaultSeconds = 60;

    /// <summary>Runs without a window, as fast as the machine allows.</summary>
    public bool Headless { get; init; }

    /// <summary>Game seconds of a headless run.</summary>
    public double Seconds { get; init; } = DefaultSeconds;

    /// <summary>Where to save a picture of the window before exiting; null to play.</summary>
    public string? ScreenshotFile { get; init; }

    /// <summary>The folder for saved progress and the log; null for the platform's default.</summary>
    public string? DataDir { get; init; }

    /// <summary>The bot plays instead of a person.</summary>
    public bool Autoplay { get; init; }

    /// <summary>How many levels the bot plays; null for no limit.</summary>
    public int? Levels { get; init; }

    /// <summary>Seeds the game's one source of randomness so a run can be repeated; null to take one from the clock.</summary>
    public int? Seed { get; init; }

    /// <summary>Only prints the version.</summary>
    public bool ShowVersion { get; init; }

    /// <summary>Game seconds played before a screenshot is taken (given with <c>--seconds</c>).</summary>
    public double ScreenshotPlaySeconds { get; init; }

    /// <summary>Game seconds the bot's demo in the window plays before it closes (given with <c>--seconds</c>); null: until closed.</summary>
    public double? DemoSeconds { get; init; }

    /// <summary>The window plays without sound and never opens the sound device.</summary>
    public bool Mute { get; init; }

    /// <summary>The window's size in pixels; null for the default.</summary>
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>Only prints the usage text.</summary>
    public bool ShowHelp { get; init; }
}
