/*
 * Reads the desktop executable's arguments in one left-to-right pass, building an immutable
 * options record by copying it once per option. Each argument is split into a name and perhaps an
 * inline value, checked for repeats, then dispatched to a converter that validates that single
 * value. Rules that involve several options wait until the pass is over, so the order of arguments
 * does not matter to them. A mistake in the arguments surfaces as an OptionsException at the first
 * one found, and no partial result is returned. Nothing is kept between calls.
 */
using System.Globalization;

namespace Foundry.Desktop.CommandLine;

/// <summary>A command line that cannot be run; the message names the offending argument.</summary>
public sealed class OptionsException(string message) : Exception(message);

/// <summary>Turns the executable's arguments into <see cref="DesktopOptions"/>.</summary>
public static class OptionsParser
{
    /// <summary>
    /// The defaults here are typed by hand, so the 60 seconds must be kept equal to
    /// DesktopOptions.DefaultSeconds. The indentation of the closing quotes is stripped from every
    /// line.
    /// </summary>
    public const string Usage = """
        Usage: foundry [options]

          (no options)          open the window and play
          --headless            run without a window in frames of 1/60 s, as fast as possible
          --seconds N           seconds of 1/60 s frames a headless run steps (default 60); with
                                --screenshot, the game seconds played before the picture is taken;
                                with --autoplay in the window, the game seconds the demo plays
          --screenshot FILE     open the window, draw a few frames, save them as a PNG picture to FILE, exit
          --size WxH            open the window at W by H pixels (default 1280x720)
          --data-dir DIR        folder for saved progress and the log
          --seed S              seed for the game's randomness (default: from the clock, logged at start)
          --autoplay            let the bot play
          --levels K            how many levels the bot plays (with --autoplay)
          --mute                play in the window without sound (the device is not opened)
          --version             print the game's version and exit
          -h, --help            show this text
        """;

    /// <summary>Parses the arguments; both <c>--name value</c> and <c>--name=value</c> are accepted.</summary>
    /// <exception cref="OptionsException">An argument is unknown, repeated, missing its value or has a bad value.</exception>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        var options = new DesktopOptions();
        // Holds the names met so far, both to catch repeats and to tell a typed --seconds 60 from
        // the default of 60, which the record alone cannot show.
        var seen = new HashSet<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string name = arg;
            string? inlineValue = null;
            int equals = arg.IndexOf('=');
            // Only the first equals sign splits, so --data-dir=a=b gives the value "a=b".
            // Requiring a position above 2 means at least one character of name: "--=5" stays
            // whole and ends as an unknown option.
            if (arg.StartsWith("--", StringComparison.Ordinal) && equals > 2)
            {
                name = arg[..equals];
                inlineValue = arg[(equals + 1)..];
            }
            // Done before the repeat check, so -h together with --help counts as a repeat.
            if (name == "-h") name = "--help";
            if (IsKnown(name) && !seen.Add(name)) throw new OptionsException($"{name} is given more than once.");

            // Moves the loop's index past a value it takes from the next argument, so a case must
            // call it just once.
            string Value()
            {
                string? value = inlineValue;
                // An argument starting with two dashes is not taken as a value, so "--seconds
                // --mute" reports a missing value; such a value has to be written as --name=value.
                // A single dash is accepted, which lets "--seed -5" work.
                if (value == null && i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
                // "--name=" and "--name ''" are the same mistake.
                if (string.IsNullOrWhiteSpace(value)) throw new OptionsException($"{name} needs a value.");
                return value;
            }

            void NoValue()
            {
                // Compares with null rather than empty, so "--mute=" is refused too.
                if (inlineValue != null) throw new OptionsException($"{name} takes no value, but got \"{inlineValue}\".");
            }

            switch (name)
            {
                case "--help": NoValue(); options = options with { ShowHelp = true }; break;
                case "--version": NoValue(); options = options with { ShowVersion = true }; break;
                case "--headless": NoValue(); options = options with { Headless = true }; break;
                case "--autoplay": NoValue(); options = options with { Autoplay = true }; break;
                case "--seconds": options = options with { Seconds = PositiveSeconds(name, Value()) }; break;
                case "--screenshot": options = options with { ScreenshotFile = PictureFile(name, Value()) }; break;
                case "--data-dir": options = options with { DataDir = FolderPath(name, Value()) }; break;
                case "--seed": options = options with { Seed = Integer(name, Value()) }; break;
                case "--levels": options = options with { Levels = PositiveInteger(name, Value()) }; break;
                case "--size": options = options with { WindowSize = Size(name, Value()) }; break;
                case "--mute": NoValue(); options = options with { Mute = true }; break;
                default: throw new OptionsException($"Unknown option \"{arg}\".");
            }
        }
        // Runs even when help or the version was asked for, so "--help --levels 3" still throws.
        Check(options, seen);
        if (!seen.Contains("--seconds")) return options;
        // The screenshot is tested before the demo: --screenshot with --autoplay and --seconds 5
        // sets ScreenshotPlaySeconds to 5 and leaves DemoSeconds null.
        if (options.ScreenshotFile != null) return options with { ScreenshotPlaySeconds = options.Seconds };
        // Check has already refused --seconds without a headless run, screenshot or autoplay, so a
        // run that is not headless here must be the bot's demo.
        return options.Headless ? options : options with { DemoSeconds = options.Seconds };
    }

    /// <summary>
    /// Must list the same names as the switch in Parse: a name missing here would never enter the
    /// seen set, so its repeats would pass unnoticed.
    /// </summary>
    static bool IsKnown(string name) => name is "--help" or "--version" or "--headless" or "--autoplay" or "--seconds"
        or "--screenshot" or "--data-dir" or "--seed" or "--levels" or "--size" or "--mute";

    static void Check(DesktopOptions options, HashSet<string> seen)
    {
        if (options.Headless && options.ScreenshotFile != null)
            throw new OptionsException("--screenshot draws in the window, so it cannot be combined with --headless.");
        if (seen.Contains("--seconds") && !options.Headless && options.ScreenshotFile == null && !options.Autoplay)
            throw new OptionsException("--seconds only applies to a --headless run, a --screenshot or an --autoplay demo.");
        if (options.WindowSize != null && options.Headless)
            throw new OptionsException("--size sets the window, so it cannot be combined with --headless.");
        if (options.Levels != null && !options.Autoplay)
            throw new OptionsException("--levels only applies with --autoplay.");
        if (options.Mute && options.Headless)
            throw new OptionsException("--mute silences the window; a --headless run never plays sound.");
    }

    /// <summary>The longest run <c>--seconds</c> asks for: about eleven and a half days of frames.</summary>
    public const double MaxSeconds = 1_000_000;

    static double PositiveSeconds(string name, string text)
    {
        // The invariant culture keeps "0.5" valid on every machine, and "1e3" is read as 1000. NaN
        // and infinity parse successfully, hence the separate finite test.
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) || !double.IsFinite(value))
            throw new OptionsException($"{name} needs a number of seconds, but got \"{text}\".");
        if (value <= 0) throw new OptionsException($"{name} must be more than 0, but got {text}.");
        if (value > MaxSeconds) throw new OptionsException($"{name} must be at most {MaxSeconds.ToString(CultureInfo.InvariantCulture)}, but got {text}.");
        return value;
    }

    static string FullPath(string name, string text)
    {
        // Checks only that the path is well formed; nothing has to exist there.
        try { return Path.GetFullPath(text); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new OptionsException($"{name} needs a path, but got \"{text}\": {e.Message}");
        }
    }

    static string FolderPath(string name, string text)
    {
        // Called only for its exception; the text is returned as typed, so a relative folder stays
        // relative.
        FullPath(name, text);
        return text;
    }

    static string PictureFile(string name, string text)
    {
        string full = FullPath(name, text);
        // A trailing separator is refused even when no such folder exists. A missing parent folder
        // is not noticed here.
        if (Path.EndsInDirectorySeparator(full) || Directory.Exists(full))
            throw new OptionsException($"{name} needs a file to save the picture to, but \"{text}\" is a folder.");
        return text;
    }

    /// <summary>
    /// Allows a sign but no spaces or separators; 2147483648 overflows and gets the same message as
    /// a word would.
    /// </summary>
    static int Integer(string name, string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value)
            ? value
            : throw new OptionsException($"{name} needs a whole number from {int.MinValue} to {int.MaxValue}, but got \"{text}\".");

    /// <summary>The smallest window the game opens; below it the HUD has no room.</summary>
    public const int SmallestWindowSide = 320;

    static (int Width, int Height) Size(string name, string text)
    {
        // Either case of x separates. "1280x720x2" makes three parts and "1280x-720" fails the
        // digits-only parse, so both reach the final error, while "800x200" parses and is refused
        // for its short side.
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height))
        {
            if (width < SmallestWindowSide || height < SmallestWindowSide)
                throw new OptionsException($"{name} needs both sides at least {SmallestWindowSide} pixels, but got \"{text}\".");
            return (width, height);
        }
        throw new OptionsException($"{name} needs a width and a height such as 1280x720, but got \"{text}\".");
    }

    static int PositiveInteger(string name, string text)
    {
        // Digits only: "+3", "-1" and overflowing numbers fail to parse, and 0 fails the range
        // test.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int value) || value < 1)
            throw new OptionsException($"{name} needs a whole number of at least 1, but got \"{text}\".");
        return value;
    }
}
