/*
 * Checks how a window that cannot open is recognised and reported. WhileOpening turns a raylib log
 * line into a failure or null, Report turns a failure into one error line, a shown message and an
 * exit code, and the last test sees the whole path in a real child process started without a
 * display.
 */
using System.Diagnostics;
using Foundry.Desktop.Hosting;

namespace Foundry.Desktop.Tests.Hosting;

public class WindowFailureTests
{
    /// <summary>
    /// Each row holds the line, the last GLFW error seen before it, and the expected failure, where
    /// null means the line is not fatal. When GLFW fails to initialize, the detail comes from that
    /// earlier error and may be missing. For the three context errors it is the text after
    /// "Description: " in the line itself. The same DISPLAY text under error 65550 gives null, so
    /// the text alone decides nothing.
    /// </summary>
    public static TheoryData<string, string?, WindowFailure?> Lines => new()
    {
        { "GLFW: Failed to initialize GLFW", "X11: The DISPLAY environment variable is missing",
            new(WindowFailureKind.NoDisplay, "X11: The DISPLAY environment variable is missing") },
        { "GLFW: Failed to initialize GLFW", null, new(WindowFailureKind.NoDisplay, null) },
        { "GLFW: Error: 65543 Description: GLX: Failed to create context: GLXBadFBConfig", null,
            new(WindowFailureKind.NoOpenGL, "GLX: Failed to create context: GLXBadFBConfig") },
        { "GLFW: Error: 65542 Description: WGL: The driver does not appear to support OpenGL", null,
            new(WindowFailureKind.NoOpenGL, "WGL: The driver does not appear to support OpenGL") },
        { "GLFW: Error: 65545 Description: NSGL: Failed to find a suitable pixel format", null,
            new(WindowFailureKind.NoOpenGL, "NSGL: Failed to find a suitable pixel format") },
        // Errors a window survives, and raylib's ordinary lines, end nothing.
        { "GLFW: Error: 65548 Description: Wayland: The platform does not support setting the window position", null, null },
        { "GLFW: Error: 65550 Description: X11: The DISPLAY environment variable is missing", null, null },
        { "TEXTURE: Failed to load texture", null, null },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Raylib_lines_while_the_window_opens_tell_which_failure_it_is(string line, string? lastError, WindowFailure? expected) =>
        Assert.Equal(expected, WindowFailure.WhileOpening(line, lastError));

    [Fact]
    public void A_failure_is_reported_as_one_line_a_message_and_its_own_exit_code()
    {
        var failure = new WindowFailure(WindowFailureKind.NoOpenGL, "GLX: Failed to create context: GLXBadFBConfig");
        var error = new StringWriter();
        var shown = new List<WindowFailure>();

        // The list's Add stands in for whatever shows the message, so the test can see what was
        // handed over without opening a dialog.
        int code = WindowFailureReport.Report(failure, error, shown.Add);

        Assert.Equal(Program.NoWindowExitCode, code);
        // A caller must be able to tell a missing window from a bad command line by the code
        // alone.
        Assert.NotEqual(Program.UsageExitCode, code);
        Assert.Equal(
            "foundry: The graphics cannot run the game: it needs OpenGL 3.3 or newer, and no such context could be made " +
            "(GLX: Failed to create context: GLXBadFBConfig). Updating the graphics driver usually helps." + Environment.NewLine,
            error.ToString());
        // The message is shown exactly once, and with the same failure that was printed.
        Assert.Equal([failure], shown);
    }

    [Fact]
    public async Task The_game_started_without_a_display_exits_with_the_no_window_code_instead_of_crashing()
    {
        // Only Linux can be started without a display to try this on.
        if (!OperatingSystem.IsLinux()) return;
        // Serves as data folder and screenshot target, so the finally block clears up whatever the
        // child wrote.
        string data = Directory.CreateTempSubdirectory("foundry-nowindow-").FullName;
        try
        {
            // Starts the executable that is running these tests and gives it foundry.dll as its
            // first argument, so the dll must lie in the tests' output folder.
            var start = new ProcessStartInfo(Environment.ProcessPath!)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (var argument in new[] { Path.Combine(AppContext.BaseDirectory, "foundry.dll"), "--screenshot", Path.Combine(data, "shot.png"), "--data-dir", data })
                start.ArgumentList.Add(argument);
            // Only the child's environment changes. Both variables have to go, since either one
            // could still lead it to a display.
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
            using var game = Process.Start(start)!;
            // Both streams are read from the start, before the wait; a child that filled an unread
            // pipe would block and never exit.
            var output = game.StandardOutput.ReadToEndAsync();
            var error = game.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(60));
            // If the child is still running after 60 seconds, the token cancels the wait and the
            // test fails with an exception instead of hanging.
            await game.WaitForExitAsync(timeout.Token);

            Assert.Equal(Program.NoWindowExitCode, game.ExitCode);
            // Standard error must hold the one report line and nothing else, so raylib's own lines
            // are looked for on standard output.
            string line = Assert.Single((await error).Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("foundry: The game's window cannot be opened: no display could be reached", line);
            Assert.Contains("raylib: GLFW: Failed to initialize GLFW", await output);
            Assert.False(File.Exists(Path.Combine(data, "shot.png")));
        }
        finally { Directory.Delete(data, recursive: true); }
    }
}
