using Foundry.Engine.Storage;

namespace Foundry.Engine.Tests.Storage;

public sealed class DataFolderTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    public static TheoryData<bool, string?, string> Defaults => new()
    {
        { true, "/xdg/data", "/xdg/data/Foundry" },
        { true, null, "/home/ann/.local/share/Foundry" },
        { true, "", "/home/ann/.local/share/Foundry" },
        { true, "relative/data", "/home/ann/.local/share/Foundry" },
        { false, "/xdg/data", Path.Combine("/appdata/local", "Foundry") },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void The_default_folder_follows_the_platform(bool isLinux, string? xdgDataHome, string expected)
    {
        Assert.Equal(expected, DataFolder.DefaultPath(isLinux, xdgDataHome, "/home/ann", "/appdata/local"));
    }

    [Fact]
    public void A_default_without_a_home_folder_is_a_clear_error()
    {
        var e = Assert.Throws<IOException>(() => DataFolder.DefaultPath(true, null, "", ""));
        Assert.Contains("home folder", e.Message);
    }

    [Fact]
    public void An_explicit_folder_is_created_and_returned_in_full()
    {
        string wanted = Path.Combine(_folder.Path, "a", "..", "b", "data");

        string path = DataFolder.Prepare(wanted);

        Assert.Equal(Path.Combine(_folder.Path, "b", "data"), path);
        Assert.True(Directory.Exists(path));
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
