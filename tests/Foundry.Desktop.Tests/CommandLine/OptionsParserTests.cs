/*
 * Runs argument lists through OptionsParser.Parse and compares either the whole options value or
 * the text of the exception. Lines that can be written with single spaces go through the local
 * Parse helper, while empty, blank or otherwise awkward values are passed as ready-made arrays.
 * One theory goes through Program.Main instead, to see that a parse failure becomes the usage text
 * and an exit code.
 */
using Foundry.Desktop.CommandLine;

namespace Foundry.Desktop.Tests.CommandLine;

public class OptionsParserTests
{
    /// <summary>
    /// Splits at spaces and drops empty pieces, so "" means no arguments. A value that is empty or
    /// holds a space cannot be written this way, which is why BadValues uses arrays.
    /// </summary>
    static DesktopOptions Parse(string line) =>
        OptionsParser.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));

    /// <summary>
    /// The expected value is compared as a whole, so an option the line does not name must keep its
    /// default. Note how --seconds spreads: with --headless it sets Seconds alone, with --autoplay
    /// in a window it also sets DemoSeconds, and with --screenshot it sets ScreenshotPlaySeconds
    /// instead of DemoSeconds, even when --autoplay is there too. The size takes a small or a
    /// capital x.
    /// </summary>
    public static TheoryData<string, DesktopOptions> GoodLines => new()
    {
        { "", new DesktopOptions() },
        { "--headless", new DesktopOptions { Headless = true } },
        { "--headless --seconds 2.5", new DesktopOptions { Headless = true, Seconds = 2.5 } },
        { "--seconds=10 --headless", new DesktopOptions { Headless = true, Seconds = 10 } },
        { "--screenshot /tmp/a.png --data-dir /tmp/d", new DesktopOptions { ScreenshotFile = "/tmp/a.png", DataDir = "/tmp/d" } },
        { "--data-dir=relative/dir", new DesktopOptions { DataDir = "relative/dir" } },
        { "--seed -42", new DesktopOptions { Seed = -42 } },
        { "--seed=7 --headless", new DesktopOptions { Seed = 7, Headless = true } },
        { "--autoplay --levels 3", new DesktopOptions { Autoplay = true, Levels = 3 } },
        { "--autoplay --headless --seconds 30", new DesktopOptions { Autoplay = true, Headless = true, Seconds = 30 } },
        { "--size 720x1280", new DesktopOptions { WindowSize = (720, 1280) } },
        { "--autoplay --mute", new DesktopOptions { Autoplay = true, Mute = true } },
        { "--autoplay --seconds 20", new DesktopOptions { Autoplay = true, Seconds = 20, DemoSeconds = 20 } },
        { "--screenshot a.png --autoplay --seconds 40 --size=3840X2160",
            new DesktopOptions { ScreenshotFile = "a.png", Autoplay = true, Seconds = 40, ScreenshotPlaySeconds = 40, WindowSize = (3840, 2160) } },
        { "-h", new DesktopOptions { ShowHelp = true } },
        { "--help", new DesktopOptions { ShowHelp = true } },
        { "--version", new DesktopOptions { ShowVersion = true } },
    };

    [Theory]
    [MemberData(nameof(GoodLines))]
    public void Good_command_lines_give_their_options(string line, DesktopOptions expected) =>
        Assert.Equal(expected, Parse(line));

    /// <summary>
    /// Each message is only a part of the full text. A following option name is not taken as a
    /// value, so "--seconds --seed 3" lacks one, but "-5" is taken and then fails the range check.
    /// NaN and Infinity are refused as not being a number of seconds, and 99999999999 does not fit
    /// an int. Rules between options, such as --levels without --autoplay, are refused in the same
    /// way as bad values.
    /// </summary>
    [Theory]
    [InlineData("--fast", "Unknown option \"--fast\"")]
    [InlineData("play", "Unknown option \"play\"")]
    [InlineData("--headless --seconds", "--seconds needs a value")]
    [InlineData("--headless --seconds --seed 3", "--seconds needs a value")]
    [InlineData("--headless --seconds=", "--seconds needs a value")]
    [InlineData("--headless --seconds ten", "--seconds needs a number of seconds, but got \"ten\"")]
    [InlineData("--headless --seconds 0", "--seconds must be more than 0")]
    [InlineData("--headless --seconds -5", "--seconds must be more than 0")]
    [InlineData("--headless --seconds NaN", "--seconds needs a number of seconds")]
    [InlineData("--headless --seconds Infinity", "--seconds needs a number of seconds")]
    [InlineData("--seconds 5", "--seconds only applies to a --headless run, a --screenshot or an --autoplay demo")]
    [InlineData("--size 1280", "--size needs a width and a height such as 1280x720, but got \"1280\"")]
    [InlineData("--size 1280x-720", "--size needs a width and a height")]
    [InlineData("--size 200x720", "--size needs both sides at least 320 pixels")]
    [InlineData("--headless --size 800x600", "--size sets the window, so it cannot be combined with --headless")]
    [InlineData("--seed 1.5", "--seed needs a whole number")]
    [InlineData("--seed 99999999999", "--seed needs a whole number")]
    [InlineData("--autoplay --levels 0", "--levels needs a whole number of at least 1, but got \"0\"")]
    [InlineData("--autoplay --levels -2", "--levels needs a whole number of at least 1")]
    [InlineData("--levels 2", "--levels only applies with --autoplay")]
    [InlineData("--screenshot", "--screenshot needs a value")]
    [InlineData("--headless --screenshot a.png", "cannot be combined with --headless")]
    [InlineData("--headless --headless", "--headless is given more than once")]
    [InlineData("--seed 1 --seed=2", "--seed is given more than once")]
    [InlineData("--headless=yes", "--headless takes no value, but got \"yes\"")]
    [InlineData("--headless --mute", "--mute silences the window; a --headless run never plays sound")]
    [InlineData("--mute=1", "--mute takes no value")]
    [InlineData("--version=2", "--version takes no value, but got \"2\"")]
    public void Bad_command_lines_name_what_is_wrong(string line, string message)
    {
        // Assert.Throws accepts exactly OptionsException and not a derived or other type, so a
        // stray FormatException or OverflowException from a number would fail the test.
        var e = Assert.Throws<OptionsException>(() => Parse(line));
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// Blank values count as missing in both spellings, "--name value" and "--name=value". A path
    /// ending in a slash or naming "." is a folder and cannot take a picture, and a null character
    /// makes a path unusable. For --seconds, 1e308 is a finite double, so only the upper limit of
    /// 1000000 stops it, and 1000000.5 shows that the limit is not rounded.
    /// </summary>
    public static TheoryData<string[], string> BadValues => new()
    {
        { ["--screenshot", ""], "--screenshot needs a value" },
        { ["--screenshot", "  "], "--screenshot needs a value" },
        { ["--screenshot="], "--screenshot needs a value" },
        { ["--screenshot", "shots/"], "--screenshot needs a file to save the picture to, but \"shots/\" is a folder" },
        { ["--screenshot", "."], "--screenshot needs a file to save the picture to" },
        { ["--screenshot", "a\0b.png"], "--screenshot needs a path" },
        { ["--data-dir", ""], "--data-dir needs a value" },
        { ["--data-dir="], "--data-dir needs a value" },
        { ["--data-dir", " "], "--data-dir needs a value" },
        { ["--data-dir", "a\0b"], "--data-dir needs a path" },
        { ["--headless", "--seconds", "1e308"], "--seconds must be at most 1000000, but got 1e308" },
        { ["--headless", "--seconds", "1000000.5"], "--seconds must be at most 1000000" },
        { ["--headless", "--seconds", ""], "--seconds needs a value" },
        { ["--seed", ""], "--seed needs a value" },
        { ["--autoplay", "--levels", " "], "--levels needs a value" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void Every_bad_value_is_named_whatever_way_it_is_given(string[] args, string message)
    {
        // Calls the parser directly, because the Parse helper would drop the empty strings and the
        // blanks under test.
        var e = Assert.Throws<OptionsException>(() => OptionsParser.Parse(args));
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// A few bad lines are enough here, since the wording is checked above and only the way out
    /// through Program.Main is in question.
    /// </summary>
    public static TheoryData<string[]> BadLinesForTheProgram => new()
    {
        { ["--screenshot", ""] },
        { ["--headless", "--data-dir="] },
        { ["--headless", "--data-dir", ""] },
        { ["--headless", "--seconds", "1e308"] },
    };

    [Theory]
    [MemberData(nameof(BadLinesForTheProgram))]
    public void A_bad_value_prints_the_usage_and_exits_with_2(string[] args)
    {
        var error = new StringWriter();
        var saved = Console.Error;
        // Console.Error belongs to the whole process, so the finally block must put the saved
        // writer back even if Main throws. Otherwise later tests would write into this one's
        // buffer.
        Console.SetError(error);
        int exit;
        try { exit = Program.Main(args); }
        finally { Console.SetError(saved); }

        // Main has to return the code itself; an exception that escaped it would fail the test
        // before this line.
        Assert.Equal(Program.UsageExitCode, exit);
        Assert.Contains(OptionsParser.Usage, error.ToString());
    }

    [Fact]
    public void The_usage_text_names_every_option()
    {
        foreach (var option in new[] { "--headless", "--seconds", "--screenshot", "--data-dir", "--seed", "--autoplay", "--levels", "--size", "--version", "--help" })
            Assert.Contains(option, OptionsParser.Usage);
    }
}
