/*
 * Checks how a version stamp is split into number and commit, and that the game carries the
 * build's own version.
 */
using Foundry.Desktop.Identity;

namespace Foundry.Desktop.Tests.Identity;

public class GameVersionTests
{
    /// <summary>
    /// The commit is cut to 12 characters, a shorter one is kept whole, and nothing after the plus
    /// gives null.
    /// </summary>
    public static TheoryData<string, string, string?> Stamps => new()
    {
        { "1.0.0+23046a2255317bba651723857165308032f4d97d", "1.0.0", "23046a225531" },
        { "1.2.3-beta.1+abc", "1.2.3-beta.1", "abc" },
        { "1.0.0", "1.0.0", null },
        { "1.0.0+", "1.0.0", null },
        { "", "unknown", null },
    };

    [Theory]
    [MemberData(nameof(Stamps))]
    public void The_stamp_splits_into_number_and_short_commit(string informational, string number, string? commit) =>
        Assert.Equal((number, commit), GameVersion.Parse(informational));

    [Fact]
    public void The_build_stamps_the_version_set_for_the_whole_build()
    {
        // The test project is built with the same Directory.Build.props as the game.
        string expected = typeof(GameVersionTests).Assembly.GetName().Version!.ToString(3);
        Assert.Equal(expected, GameVersion.Number);
        Assert.StartsWith($"Foundry {expected}", GameVersion.Text);
    }
}
