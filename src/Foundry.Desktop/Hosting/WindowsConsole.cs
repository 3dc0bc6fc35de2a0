using System.Runtime.InteropServices;

namespace Foundry.Desktop.Hosting;

/// <summary>
/// On Windows the release build is a windowed program, which gets no console of its own; started
/// from a command prompt, it borrows that prompt's console so that <c>--version</c>, <c>--help</c>,
/// headless runs and error lines are seen there.
/// </summary>
public static partial class WindowsConsole
{
    const uint ParentProcess = unchecked((uint)-1);

    /// <summary>Attaches to the console of the program that started the game, if it has one; elsewhere nothing.</summary>
    public static void AttachToParent()
    {
        // A console program already has its console, and the call then fails harmlessly.
        if (OperatingSystem.IsWindows()) AttachConsole(ParentProcess);
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);
}
