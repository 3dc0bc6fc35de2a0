using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Foundry.Desktop.Hosting;

/// <summary>
/// Shows a player who started the game from a menu, with no console to read, why it could not
/// start: the system's message box on Windows, a dialog through the desktop's own tools on macOS
/// and Linux. Best effort: where none can be shown, the console line stands alone.
/// </summary>
public static partial class FailureMessageBox
{
    const string Title = "Foundry cannot start";

    public static void Show(WindowFailure failure) => Show(failure.Message, displayReachable: failure.Kind != WindowFailureKind.NoDisplay);

    /// <summary>Shows <paramref name="message"/>; on Linux only with a display reachable, where a dialog has somewhere to go.</summary>
    public static void Show(string message, bool displayReachable = true)
    {
        try
        {
            if (OperatingSystem.IsWindows()) MessageBoxW(0, message, Title, MbOk | MbIconError);
            else if (OperatingSystem.IsMacOS())
                Start("osascript", "-e", $"display alert \"{Title}\" message \"{message.Replace("\\", "\\\\").Replace("\"", "\\\"")}\" as critical");
            else if (displayReachable && !Start("zenity", "--error", "--title", Title, "--text", message))
                Start("kdialog", "--title", Title, "--error", message);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or DllNotFoundException or EntryPointNotFoundException) { }
    }

    // The dialog outlives the game, which exits at once, so nothing waits for it.
    static bool Start(string program, params string[] arguments)
    {
        string? path = (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Select(folder => Path.Combine(folder, program))
            .FirstOrDefault(File.Exists);
        if (path == null) return false;
        var start = new ProcessStartInfo(path) { UseShellExecute = false };
        foreach (var argument in arguments) start.ArgumentList.Add(argument);
        using var process = Process.Start(start);
        return process != null;
    }

    const uint MbOk = 0x0, MbIconError = 0x10;

    [LibraryImport("user32.dll", StringMarshalling = StringMarshalling.Utf16)]
    private static partial int MessageBoxW(nint owner, string text, string caption, uint type);
}
