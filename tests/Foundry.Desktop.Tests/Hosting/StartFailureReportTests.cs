/*
 * Checks that a failed start returns the exit code it was given, writes one prefixed line to the
 * error writer, and calls the dialog callback just when a window was to open.
 */
using Foundry.Desktop.Hosting;

namespace Foundry.Desktop.Tests.Hosting;

public class StartFailureReportTests
{
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_run_that_was_to_open_the_window_also_shows_why_it_could_not_start(bool opensWindow, int dialogs)
    {
        var error = new StringWriter();
        var shown = new List<string>();
        int exit = StartFailureReport.Report("The data folder \"/d\" is in use by another copy of the game.", Program.DataFolderInUseExitCode, opensWindow, error, shown.Add);

        Assert.Equal(Program.DataFolderInUseExitCode, exit);
        Assert.Equal("foundry: The data folder \"/d\" is in use by another copy of the game." + Environment.NewLine, error.ToString());
        Assert.Equal(dialogs, shown.Count);
        // Passes on an empty list, so the count above is what covers the row without a window.
        Assert.All(shown, m => Assert.Contains("in use by another copy", m));
    }
}
