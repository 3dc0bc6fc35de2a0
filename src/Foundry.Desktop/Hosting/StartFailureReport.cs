namespace Foundry.Desktop.Hosting;

/// <summary>
/// Ends a run that could not start for a reason of its own (its data folder in use by another
/// copy or unusable, broken level data): one line on the console and, for a run that was to open
/// the window, the same words in a message box, since a player who starts the game from a menu
/// has no console to read them on and would see nothing happen at all.
/// </summary>
public static class StartFailureReport
{
    /// <summary>Writes <paramref name="message"/> to <paramref name="error"/>, hands it to <paramref name="showMessage"/> when the run <paramref name="opensWindow"/>, and returns <paramref name="exitCode"/>.</summary>
    public static int Report(string message, int exitCode, bool opensWindow, TextWriter error, Action<string> showMessage)
    {
        error.WriteLine($"foundry: {message}");
        if (opensWindow) showMessage(message);
        return exitCode;
    }
}
