using System.Text;
using Foundry.Engine.Logging;
using Foundry.Engine.Storage;

namespace Foundry.Engine.Tests.Storage;

public sealed class FileSettingsStoreTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly Log _log = new();
    readonly LogRecorder _recorder;

    public FileSettingsStoreTests() => _recorder = new LogRecorder(_log);

    public void Dispose() => _folder.Dispose();

    string ProgressPath => _folder.File(FileSettingsStore.FileName);

    FileSettingsStore Open() => new(_folder.Path, _log);

    [Fact]
    public void Values_saved_in_one_run_are_there_in_the_next()
    {
        var world = new World(Open(), _log);
        world.Store.SetInt("currentLevel", 3);
        world.Store.SetInt("Cash", -250);
        world.Store.SetInt("factoryStatusLego Site", 1);
        world.Store.SetInt("Level", 0);
        world.Store.SetInt("big", int.MaxValue);
        world.Store.SetInt("small", int.MinValue);
        world.Step(1f / 60f);

        var next = Open();

        Assert.Equal(world.Store.Snapshot(), next.Snapshot());
        Assert.True(next.HasKey("Level"));
        Assert.False(next.HasKey("Metal"));
        Assert.Equal(0, next.GetInt("Metal"));
        Assert.Empty(_recorder.Errors);
    }

    [Fact]
    public void The_file_is_an_indented_object_with_keys_in_order()
    {
        var store = Open();
        store.SetInt("currentLevel", 2);
        store.SetInt("Cash", 40);
        store.SetInt("Barrel", 0);
        store.EndFrame();

        Assert.Equal(
            "{\n  \"Barrel\": 0,\n  \"Cash\": 40,\n  \"currentLevel\": 2\n}\n",
            File.ReadAllText(ProgressPath).ReplaceLineEndings("\n"));
    }

    [Fact]
    public void The_file_is_written_at_the_end_of_a_frame_and_only_after_a_change()
    {
        var world = new World(Open(), _log);
        world.Store.SetInt("Cash", 5);
        Assert.False(File.Exists(ProgressPath));

        world.Step(0.1f);
        Assert.Equal(5, Open().GetInt("Cash"));

        var marker = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(ProgressPath, marker);
        world.Step(0.1f);
        world.Store.SetInt("Cash", 5);
        world.Step(0.1f);
        Assert.Equal(marker, File.GetLastWriteTimeUtc(ProgressPath));

        world.Store.SetInt("Cash", 6);
        Assert.Equal(5, Open().GetInt("Cash"));
        world.Step(0.1f);
        Assert.Equal(6, Open().GetInt("Cash"));
        Assert.NotEqual(marker, File.GetLastWriteTimeUtc(ProgressPath));
        Assert.Equal([FileSettingsStore.FileName], _folder.Names());
    }

    [Fact]
    public void Writing_a_key_that_reads_0_for_the_first_time_is_a_change()
    {
        var store = Open();
        store.SetInt("Metal", 0);
        store.EndFrame();

        Assert.True(Open().HasKey("Metal"));
    }

    public static TheoryData<string, byte[], string> MalformedFiles => new()
    {
        { "bad JSON", Encoding.UTF8.GetBytes("{\"Cash\": 5,"), "not valid JSON" },
        { "array at the top", Encoding.UTF8.GetBytes("[1, 2, 3]"), "the top level is an array" },
        { "string value", Encoding.UTF8.GetBytes("{\"Cash\": \"5\"}"), "key \"Cash\" holds a string" },
        { "value too large", Encoding.UTF8.GetBytes("{\"Cash\": 2147483648}"), "key \"Cash\" holds 2147483648, which is not a 32-bit integer" },
        { "fraction", Encoding.UTF8.GetBytes("{\"Cash\": 1.5}"), "key \"Cash\" holds 1.5, which is not a 32-bit integer" },
        { "null value", Encoding.UTF8.GetBytes("{\"Cash\": null}"), "key \"Cash\" holds null" },
        { "key twice", Encoding.UTF8.GetBytes("{\"Cash\": 1, \"Cash\": 2}"), "key \"Cash\" appears twice" },
        { "empty file", [], "the file is empty" },
        { "not text", [0xFF, 0xFE, 0x00, 0x7B], "not valid JSON" },
        { "broken text in a key", [.. "{\""u8, 0xC3, 0x28, .. "\": 1}"u8], "not valid UTF-8 text" },
    };

    [Theory]
    [MemberData(nameof(MalformedFiles))]
    public void A_file_that_cannot_be_read_is_kept_aside_and_the_game_starts_from_defaults(string _, byte[] content, string reason)
    {
        File.WriteAllBytes(ProgressPath, content);

        var store = Open();

        Assert.Empty(store.Snapshot());
        string aside = Assert.Single(_folder.Names());
        Assert.StartsWith(FileSettingsStore.FileName + ".broken-", aside);
        Assert.Equal(content, File.ReadAllBytes(_folder.File(aside)));
        var error = Assert.Single(_recorder.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains($"\"{ProgressPath}\"", error.Text);
        Assert.Contains(reason, error.Text);
        Assert.Contains($"moved to \"{_folder.File(aside)}\"", error.Text);

        store.SetInt("Cash", 1);
        store.EndFrame();
        Assert.Equal([FileSettingsStore.FileName, aside], _folder.Names());
        Assert.Equal(1, Open().GetInt("Cash"));
    }

    [Fact]
    public void Files_set_aside_within_the_same_second_keep_their_own_names()
    {
        File.WriteAllText(ProgressPath, "first");
        Open();
        File.WriteAllText(ProgressPath, "second");
        Open();

        var asides = _folder.Names();
        Assert.Equal(2, asides.Length);
        Assert.Equal(["first", "second"], asides.Select(a => File.ReadAllText(_folder.File(a))).Order());
        Assert.Equal(2, _recorder.Errors.Count());
    }

    [Theory]
    [InlineData("\uFEFF{\"Cash\": 3}")]
    [InlineData("{ \"Cash\" :\n\t3 }")]
    public void A_file_edited_by_hand_still_reads(string content)
    {
        File.WriteAllText(ProgressPath, content, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));

        Assert.Equal(3, Open().GetInt("Cash"));
        Assert.Empty(_recorder.Errors);
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_is_removed_and_the_saved_file_is_read()
    {
        File.WriteAllText(ProgressPath, "{\"Cash\": 9}");
        File.WriteAllText(ProgressPath + ".tmp", "{\"Cash\": 1");

        var store = Open();

        Assert.Equal(9, store.GetInt("Cash"));
        Assert.Equal([FileSettingsStore.FileName], _folder.Names());
        Assert.Empty(_recorder.Errors);
    }

    [Fact]
    public void A_missing_folder_is_a_fresh_start_and_is_created_on_the_first_save()
    {
        string folder = Path.Combine(_folder.Path, "new", "data");
        var store = new FileSettingsStore(folder, _log);
        Assert.Empty(store.Snapshot());

        store.SetInt("Cash", 2);
        store.EndFrame();

        Assert.Equal(2, new FileSettingsStore(folder, _log).GetInt("Cash"));
        Assert.Empty(_recorder.Lines);
    }

    [Fact]
    public void A_failed_save_is_logged_once_kept_in_memory_and_retried_until_it_succeeds()
    {
        var world = new World(Open(), _log);
        // A folder where the file should be makes every rename onto it fail.
        Directory.CreateDirectory(ProgressPath);

        world.Store.SetInt("Cash", 7);
        for (int i = 0; i < 5; i++) world.Step(0.1f);

        var error = Assert.Single(_recorder.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains($"\"{ProgressPath}\"", error.Text);
        Assert.Equal(7, world.Store.GetInt("Cash"));
        Assert.Equal(0, world.FaultCount);
        Assert.Equal([FileSettingsStore.FileName], _folder.Names());

        Directory.Delete(ProgressPath);
        world.Step(0.1f);

        Assert.Equal(7, Open().GetInt("Cash"));
        Assert.Equal(LogLevel.Info, _recorder.Lines[^1].Level);
        Assert.Single(_recorder.Errors);
    }
}
