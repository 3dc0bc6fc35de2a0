using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using Foundry.Engine.Logging;

namespace Foundry.Desktop.Hosting;

/// <summary>Ends a run whose window could not be opened: one clear line, a message box where one can be shown, its own exit code.</summary>
public static class WindowFailureReport
{
    /// <summary>Writes the failure's line to <paramref name="error"/>, hands it to <paramref name="showMessage"/> and returns the exit code.</summary>
    public static int Report(WindowFailure failure, TextWriter error, Action<WindowFailure> showMessage)
    {
        error.WriteLine($"foundry: {failure.Message}");
        showMessage(failure);
        return Program.NoWindowExitCode;
    }

    /// <summary>
    /// Reports the failure and ends the process at once. It is called from inside raylib's start
    /// of the window, which cannot be returned into: raylib would go on to draw without a context.
    /// </summary>
    [DoesNotReturn]
    public static void Exit(WindowFailure failure, Log? log)
    {
        log?.Info("The window could not be opened; the game stops.");
        Environment.Exit(Report(failure, Console.Error, FailureMessageBox.Show));
        throw new UnreachableException();
    }
}
