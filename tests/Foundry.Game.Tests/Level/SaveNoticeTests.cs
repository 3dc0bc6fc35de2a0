/*
 * Checks the notice that tells the player whether progress is being saved. Open builds a game
 * around a disk whose reported problem the test can set, and adds the notice object, its text and
 * the SaveNotice component to the level. Each story then sets the problem for a stretch of game
 * time, and only the notice's final state is compared.
 */
using Foundry.Engine.Rendering;
using Foundry.Engine.Storage;
using Foundry.Game.Level.Behaviours;
using Foundry.Game.Tests.Fixtures;

namespace Foundry.Game.Tests.Level;

public sealed class SaveNoticeTests
{
    /// <summary>A store in memory whose saves fail whenever the test says so.</summary>
    sealed class FlakyDisk : ISettingsStore
    {
        readonly MemorySettingsStore _inner = new();
        /// <summary>
        /// Null means that saving works; any other text is the reason that ends up in the notice.
        /// Only the report changes, as values still reach the inner store.
        /// </summary>
        public string? Problem;
        public int GetInt(string key) => _inner.GetInt(key);
        public void SetInt(string key, int value) => _inner.SetInt(key, value);
        public bool HasKey(string key) => _inner.HasKey(key);
        public IReadOnlyDictionary<string, int> Snapshot() => _inner.Snapshot();
        public void EndFrame() { }
        public string? SaveProblem => Problem;
    }

    static (GameFixture, FlakyDisk) Open()
    {
        var disk = new FlakyDisk();
        // The notice starts switched off and both UI references are filled in before SaveNotice is
        // added, so the component finds them set from its start.
        var f = new GameFixture(disk, addToLevel: f =>
        {
            var notice = f.Scene.CreateObject("SaveNotice", f.Ui.GameObject);
            notice.SetActive(false);
            f.Ui.saveNotice = notice;
            f.Ui.saveNoticeText = f.Scene.CreateObject("Text", notice).AddComponent<TextLabel>();
            f.Ui.GameObject.AddComponent<SaveNotice>();
        });
        f.Step();
        return (f, disk);
    }

    /// <summary>
    /// In the story of room a while ago the notice is hidden, yet its last text is still expected:
    /// hiding does not clear it.
    /// </summary>
    public static TheoryData<string, (string? Problem, float Seconds)[], bool, string> Stories => new()
    {
        // what the disk does, second by second, and the notice at the end
        { "saving works", [(null, 30)], false, "" },
        { "the disk fills", [(null, 1), ("the disk is full", 1)], true, "Progress is not being saved: the disk is full." },
        { "a long outage", [("the disk is full", 60)], true, "Progress is not being saved: the disk is full." },
        { "the reason changes", [("the disk is full", 1), ("the data folder may not be written", 1)], true, "Progress is not being saved: the data folder may not be written." },
        { "room again, just now", [("the disk is full", 1), (null, 1)], true, "Progress is being saved again." },
        { "room again, a while ago", [("the disk is full", 1), (null, SaveNotice.SavedAgainSeconds + 1)], false, "Progress is being saved again." },
        { "full again after it cleared", [("the disk is full", 1), (null, 1), ("the disk is full", 10)], true, "Progress is not being saved: the disk is full." },
    };

    [Theory]
    [MemberData(nameof(Stories))]
    public void The_notice_shows_while_progress_cannot_be_saved_and_says_when_it_can_again(string _, (string? Problem, float Seconds)[] story, bool shown, string text)
    {
        var (f, disk) = Open();

        foreach (var (problem, seconds) in story)
        {
            disk.Problem = problem;
            f.RunGame(seconds, 0.05f);
        }

        Assert.Equal(shown, f.Ui.saveNotice!.ActiveSelf);
        Assert.Equal(text, f.Ui.saveNoticeText!.Text);
    }
}
