using System.Globalization;

namespace Foundry.Desktop.Hosting;

/// <summary>Why the game's window could not be opened, in words a player can act on.</summary>
public sealed record WindowFailure(WindowFailureKind Kind, string? Detail)
{
    const string GlfwErrorPrefix = "GLFW: Error: ";
    const string DescriptionPrefix = " Description: ";

    // The errors the window library raises only when it cannot make a context; the window fails with them.
    const int ApiUnavailable = 0x10006, VersionUnavailable = 0x10007, FormatUnavailable = 0x10009;

    /// <summary>The one line the console gets.</summary>
    public string Message => Kind switch
    {
        WindowFailureKind.NoDisplay =>
            $"The game's window cannot be opened: no display could be reached{Because}. Start the game from a desktop session, or use --headless.",
        _ =>
            $"The graphics cannot run the game: it needs OpenGL 3.3 or newer, and no such context could be made{Because}. Updating the graphics driver usually helps.",
    };

    string Because => Detail == null ? "" : $" ({Detail})";

    /// <summary>
    /// Reads one raylib line written while the window opens: the report that the windowing system
    /// could not be started (with <paramref name="lastGlfwError"/>, the error before it, as the
    /// reason), or an error that no OpenGL context could be made. Null for any other line.
    /// </summary>
    public static WindowFailure? WhileOpening(string raylibLine, string? lastGlfwError)
    {
        if (raylibLine == "GLFW: Failed to initialize GLFW") return new(WindowFailureKind.NoDisplay, lastGlfwError);
        if (GlfwError(raylibLine) is ({ } code, var description) && code is ApiUnavailable or VersionUnavailable or FormatUnavailable)
            return new(WindowFailureKind.NoOpenGL, description);
        return null;
    }

    /// <summary>The code and description of raylib's line for a GLFW error; nulls for any other line.</summary>
    public static (int? Code, string? Description) GlfwError(string raylibLine)
    {
        if (!raylibLine.StartsWith(GlfwErrorPrefix, StringComparison.Ordinal)) return (null, null);
        string rest = raylibLine[GlfwErrorPrefix.Length..];
        int split = rest.IndexOf(DescriptionPrefix, StringComparison.Ordinal);
        if (split < 0) return (null, rest);
        int? code = int.TryParse(rest[..split], NumberStyles.None, CultureInfo.InvariantCulture, out int value) ? value : null;
        return (code, rest[(split + DescriptionPrefix.Length)..]);
    }
}

/// <summary>What kept the window from opening.</summary>
public enum WindowFailureKind
{
    /// <summary>The windowing system could not be started: no display running, or none named.</summary>
    NoDisplay,
    /// <summary>A display, but no window with an OpenGL 3.3 context on it.</summary>
    NoOpenGL,
}
