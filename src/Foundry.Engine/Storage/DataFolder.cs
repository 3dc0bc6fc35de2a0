namespace Foundry.Engine.Storage;

/// <summary>The folder where the player's saved progress and the log live.</summary>
public static class DataFolder
{
    /// <summary>The name of the game's own folder inside the platform's data location.</summary>
    public const string Name = "Foundry";

    /// <summary>
    /// Returns the full path of the data folder, creating it if needed: <paramref name="explicitPath"/>
    /// when given, otherwise <see cref="DefaultPath()"/>.
    /// </summary>
    /// <exception cref="IOException">The path is empty, names a file, or the folder cannot be created;
    /// the message names the path and the reason.</exception>
    public static string Prepare(string? explicitPath = null)
    {
        string path = explicitPath ?? DefaultPath();
        if (string.IsNullOrWhiteSpace(path)) throw new IOException("The data folder path is empty.");
        try { path = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new IOException($"The data folder path \"{path}\" is not a valid path: {e.Message}", e);
        }
        if (File.Exists(path)) throw new IOException($"The data folder \"{path}\" is a file, not a folder.");
        try { Directory.CreateDirectory(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The data folder \"{path}\" could not be created: {e.Message}", e);
        }
        return path;
    }

    /// <summary>
    /// The platform's place for the game's data: on Windows the local application data folder
    /// (<c>%LOCALAPPDATA%\Foundry</c>); on macOS <c>~/Library/Application Support/Foundry</c>; on Linux
    /// and other systems <c>$XDG_DATA_HOME/Foundry</c> when that variable holds an absolute path, else
    /// <c>~/.local/share/Foundry</c>.
    /// </summary>
    /// <exception cref="IOException">No home or application data folder is known.</exception>
    public static string DefaultPath() => DefaultPath(
        OperatingSystem.IsWindows() ? DataPlatform.Windows : OperatingSystem.IsMacOS() ? DataPlatform.MacOS : DataPlatform.Xdg,
        Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));

    internal static string DefaultPath(DataPlatform platform, string? xdgDataHome, string home, string localAppData)
    {
        switch (platform)
        {
            case DataPlatform.Windows:
                return Path.Combine(Known(localAppData, "local application data folder"), Name);
            case DataPlatform.MacOS:
                return Path.Combine(Known(home, "home folder"), "Library", "Application Support", Name);
            default:
                // The XDG rules say a relative value is invalid and must be ignored.
                if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome)) return Path.Combine(xdgDataHome, Name);
                return Path.Combine(Known(home, "home folder"), ".local", "share", Name);
        }
    }

    static string Known(string folder, string what) =>
        string.IsNullOrEmpty(folder)
            ? throw new IOException($"No {what} is known, so the data folder has no default; give one explicitly.")
            : folder;
}

/// <summary>Which convention decides where a platform keeps an application's data.</summary>
public enum DataPlatform
{
    /// <summary>Linux and the other free desktops: the XDG base directories.</summary>
    Xdg,
    /// <summary>Windows: the local application data folder.</summary>
    Windows,
    /// <summary>macOS: Application Support in the user's Library.</summary>
    MacOS,
}
