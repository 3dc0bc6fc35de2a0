/*
 * Checks where game data goes by default on each platform and how a chosen folder is made ready.
 * The default rule is tested through the DefaultPath overload that takes its inputs as arguments,
 * so the rows for all three platforms run on any machine; one test ties the parameterless overload
 * to the real environment. The Prepare tests work in a temporary folder of their own and pin both
 * the returned path and the error texts.
 */
using Foundry.Engine.Storage;

namespace Foundry.Engine.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// Each row is the platform, the XDG data setting and the expected path. On Xdg a null, empty
    /// or relative setting falls back to .local/share under the home folder; the Windows and MacOS
    /// rows pass a usable setting to show that it is ignored there.
    /// </summary>
    public static TheoryData<DataPlatform, string?, string> Defaults => new()
    {
        { DataPlatform.Xdg, "/xdg/data", Path.Combine("/xdg/data", "Foundry") },
        { DataPlatform.Xdg, null, Path.Combine("/home/ann", ".local", "share", "Foundry") },
        { DataPlatform.Xdg, "", Path.Combine("/home/ann", ".local", "share", "Foundry") },
        { DataPlatform.Xdg, "relative/data", Path.Combine("/home/ann", ".local", "share", "Foundry") },
        { DataPlatform.Windows, "/xdg/data", Path.Combine("/appdata/local", "Foundry") },
        { DataPlatform.MacOS, "/xdg/data", Path.Combine("/home/ann", "Library", "Application Support", "Foundry") },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void The_default_folder_follows_the_platform(DataPlatform platform, string? xdgDataHome, string expected)
    {
        Assert.Equal(expected, DataFolder.DefaultPath(platform, xdgDataHome, "/home/ann", "/appdata/local"));
    }

    [Theory]
    [InlineData(DataPlatform.Xdg, "home folder")]
    [InlineData(DataPlatform.MacOS, "home folder")]
    [InlineData(DataPlatform.Windows, "local application data folder")]
    public void A_default_without_its_base_folder_is_a_clear_error(DataPlatform platform, string missing)
    {
        // Both base folders are empty, so the message must name the one this platform's rule
        // needs.
        var e = Assert.Throws<IOException>(() => DataFolder.DefaultPath(platform, null, "", ""));
        Assert.Contains($"No {missing} is known", e.Message);
    }

    [Fact]
    public void The_default_on_this_machine_is_the_rule_for_its_platform()
    {
        string path = DataFolder.DefaultPath();
        string expected = OperatingSystem.IsWindows()
            ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Foundry")
            : OperatingSystem.IsMacOS()
                ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", "Foundry")
                : DataFolder.DefaultPath(DataPlatform.Xdg, Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
                    Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "");
        Assert.Equal(expected, path);
    }

    [Fact]
    public void An_explicit_folder_is_created_and_returned_in_full()
    {
        // The ".." cancels "a", so the result must be the shortened path ending in b/data, not the
        // text passed in.
        string wanted = Path.Combine(_folder.Path, "a", "..", "b", "data");

        string path = DataFolder.Prepare(wanted);

        Assert.Equal(Path.Combine(_folder.Path, "b", "data"), path);
        Assert.True(Directory.Exists(path));
        // Preparing a folder that already exists is no error and gives the same path back.
        Assert.Equal(path, DataFolder.Prepare(path));
    }

    [Fact]
    public void A_file_in_place_of_the_folder_is_a_clear_error()
    {
        string path = _folder.File("taken");
        File.WriteAllText(path, "not a folder");

        var e = Assert.Throws<IOException>(() => DataFolder.Prepare(path));

        Assert.Equal($"The data folder \"{path}\" is a file, not a folder.", e.Message);
        Assert.Equal("not a folder", File.ReadAllText(path));
    }

    [Fact]
    public void A_folder_below_a_file_is_a_clear_error()
    {
        File.WriteAllText(_folder.File("taken"), "");
        string path = Path.Combine(_folder.File("taken"), "data");

        var e = Assert.Throws<IOException>(() => DataFolder.Prepare(path));

        // Only the start is compared; the reason after the colon is left open.
        Assert.StartsWith($"The data folder \"{path}\" could not be created: ", e.Message);
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    public void An_empty_path_is_a_clear_error(string path)
    {
        var e = Assert.Throws<IOException>(() => DataFolder.Prepare(path));
        Assert.Equal("The data folder path is empty.", e.Message);
    }
}
