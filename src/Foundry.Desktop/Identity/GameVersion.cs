using System.Reflection;

namespace Foundry.Desktop.Identity;

/// <summary>
/// The version the build stamped on the game: <c>Version</c> in <c>Directory.Build.props</c>, and the
/// commit when it was built from git. The release archives are named with the same version.
/// </summary>
public static class GameVersion
{
    /// <summary>Characters of the commit hash worth showing; enough to find it in the history.</summary>
    const int ShortCommit = 12;

    static readonly (string Number, string? Commit) Stamp = Parse(
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "");

    /// <summary>The version number, such as <c>1.0.0</c>.</summary>
    public static string Number => Stamp.Number;

    /// <summary>The commit the game was built from, shortened; null for a build from outside git.</summary>
    public static string? Commit => Stamp.Commit;

    /// <summary>The line <c>--version</c> prints and the log starts with.</summary>
    public static string Text => Commit == null ? $"Foundry {Number}" : $"Foundry {Number} (commit {Commit})";

    /// <summary>Splits an informational version such as <c>1.0.0+9f1c…</c> into the number and the short commit.</summary>
    internal static (string Number, string? Commit) Parse(string informational)
    {
        int plus = informational.IndexOf('+');
        if (plus < 0) return (informational.Length > 0 ? informational : "unknown", null);
        string commit = informational[(plus + 1)..];
        return (informational[..plus], commit.Length == 0 ? null : commit[..Math.Min(commit.Length, ShortCommit)]);
    }
}
