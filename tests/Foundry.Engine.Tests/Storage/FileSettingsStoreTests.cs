/*
 * Checks that integer settings survive from run to run in a JSON file, including after damage,
 * interrupted saves and failing disks. A test usually puts files in its temporary folder, opens a
 * store, which reads and repairs what it finds, then changes values and ends a frame, which is
 * when they are saved. Opening a second store on the same folder plays the next run and shows what
 * really reached the disk. The recorder listens to the log shared by the stores, so its counts
 * cover every opening within a test.
 */
using System.Text;
using Foundry.Engine.Logging;
using Foundry.Engine.Storage;

namespace Foundry.Engine.Tests.Storage;

public sealed class FileSettingsStoreTests : IDisposable
{
    readonly TempFolder _folder = new();
    readonly Log _log = new();
    readonly LogRecorder _recorder;

    /// <summary>
    /// The recorder is made here because a field initializer cannot read another instance field
    /// such as _log.
    /// </summary>
    public FileSettingsStoreTests() => _recorder = new LogRecorder(_log);

    public void Dispose() => _folder.Dispose();

    string ProgressPath => _folder.File(FileSettingsStore.FileName);

    /// <summary>
    /// Each call reads the folder afresh, so values held only in another store's memory do not
    /// show. It is not a pure read: opening may set aside, recover or remove files.
    /// </summary>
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
        // The values are only in memory until this step ends a frame and saves them.
        world.Step(1f / 60f);

        var next = Open();

        Assert.Equal(world.Store.Snapshot(), next.Snapshot());
        // GetInt gives 0 both for a key stored as 0 and for one never set, so HasKey has to tell
        // "Level" from "Metal".
        Assert.True(next.HasKey("Level"));
        Assert.False(next.HasKey("Metal"));
        Assert.Equal(0, next.GetInt("Metal"));
        Assert.Empty(_recorder.Errors);
    }

    [Fact]
    public void The_file_is_an_indented_object_with_keys_in_order()
    {
        var store = Open();
        // The keys are set in another order than the file lists them, so the expected text proves
        // that they are sorted on saving.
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

        // An old, fixed write time shows any rewrite, however soon it follows. Neither a frame
        // without changes nor setting Cash to the 5 it already holds may disturb it.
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
        Assert.Equal([FileSettingsStore.FileName, FileSettingsStore.BackupFileName], _folder.Names());
        // The backup holds the save before the latest one: Cash is 6 in the main file and 5 here.
        Assert.Equal("{\n  \"Cash\": 5\n}\n", File.ReadAllText(_folder.File(FileSettingsStore.BackupFileName)).ReplaceLineEndings("\n"));
    }

    [Fact]
    public void Writing_a_key_that_reads_0_for_the_first_time_is_a_change()
    {
        // The missing key already reads 0, so a change check that compared only values would skip
        // this write and lose the key.
        var store = Open();
        store.SetInt("Metal", 0);
        store.EndFrame();

        Assert.True(Open().HasKey("Metal"));
    }

    /// <summary>
    /// Each row is a label, the file's bytes and the reason expected in the log. The brackets of
    /// the deep row balance, so its depth is what makes it unreadable, and the last row is
    /// well-formed JSON whose padding alone takes up the size limit.
    /// </summary>
    public static TheoryData<string, byte[], string> MalformedFiles => new()
    {
        { "bad JSON", Encoding.UTF8.GetBytes("{\"Cash\": 5,"), "not valid JSON" },
        { "array at the top", Encoding.UTF8.GetBytes("[1, 2, 3]"), "the top level is an array" },
        { "empty file", [], "the file is empty" },
        { "not text", [0xFF, 0xFE, 0x00, 0x7B], "not valid JSON" },
        { "UTF-16 text", Encoding.Unicode.GetBytes("{\"Cash\": 5}"), "not valid JSON" },
        { "broken text in a key", [.. "{\""u8, 0xC3, 0x28, .. "\": 1}"u8], "not valid UTF-8 text" },
        { "nested 5,000 deep", Encoding.UTF8.GetBytes(new string('[', 5000) + new string(']', 5000)), "not valid JSON" },
        { "larger than a save can be", Encoding.UTF8.GetBytes("{\"Cash\": 5, \"pad\": \"" + new string('x', FileSettingsStore.MaxFileBytes) + "\"}"), "larger than 1 MB" },
    };

    [Theory]
    [MemberData(nameof(MalformedFiles))]
    public void A_file_that_cannot_be_read_as_a_whole_is_kept_aside_and_the_game_starts_from_defaults(string _, byte[] content, string reason)
    {
        File.WriteAllBytes(ProgressPath, content);

        var store = Open();

        Assert.Empty(store.Snapshot());
        // A single name in the folder means the bad file was moved, not copied, so the next save
        // starts with no main file.
        string aside = Assert.Single(_folder.Names());
        Assert.StartsWith(FileSettingsStore.FileName + ".broken-", aside);
        Assert.Equal(content, File.ReadAllBytes(_folder.File(aside)));
        var error = Assert.Single(_recorder.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains($"\"{ProgressPath}\"", error.Text);
        Assert.Contains(reason, error.Text);
        Assert.Contains($"moved to \"{_folder.File(aside)}\" and the game starts from defaults", error.Text);

        store.SetInt("Cash", 1);
        store.EndFrame();
        // No backup appears, because the broken file was moved away and this first save had
        // nothing to replace.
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
        // The contents are sorted before comparing, so the test does not depend on which set-aside
        // name comes first.
        Assert.Equal(["first", "second"], asides.Select(a => File.ReadAllText(_folder.File(a))).Order());
        Assert.Equal(2, _recorder.Errors.Count());
    }

    [Theory]
    [InlineData("\uFEFF{\"Cash\": 3}")]
    [InlineData("{ \"Cash\" :\n\t3 }")]
    public void A_file_edited_by_hand_still_reads(string content)
    {
        // The encoder adds no byte order mark of its own, so the first row has exactly the one in
        // its string and the second has none.
        File.WriteAllText(ProgressPath, content, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false));

        Assert.Equal(3, Open().GetInt("Cash"));
        Assert.Empty(_recorder.Errors);
    }

    [Fact]
    public void A_missing_folder_is_a_fresh_start_and_is_created_on_the_first_save()
    {
        // Neither "new" nor "data" exists, so the save has to create both levels. Their absence is
        // not worth even an information line in the log.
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
        // The store must be opened before the folder is put in the way, so that only saving meets
        // the obstacle.
        var world = new World(Open(), _log);
        // A folder where the file should be makes every rename onto it fail.
        Directory.CreateDirectory(ProgressPath);

        world.Store.SetInt("Cash", 7);
        for (int i = 0; i < 5; i++) world.Step(0.1f);

        // Five steps make five attempts, counted in FailedSaves, but only the first is logged.
        var error = Assert.Single(_recorder.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains($"\"{ProgressPath}\"", error.Text);
        Assert.Equal(7, world.Store.GetInt("Cash"));
        Assert.Equal(0, world.FaultCount);
        // Only the blocking folder is left, so a failed attempt also cleans up its temporary file.
        Assert.Equal([FileSettingsStore.FileName], _folder.Names());
        Assert.Equal("the data folder cannot be written", world.Store.SaveProblem);
        Assert.Equal(5, world.Store.FailedSaves);

        Directory.Delete(ProgressPath);
        // Nothing is set again here: the change still pending from before is enough to make this
        // frame retry.
        world.Step(0.1f);

        Assert.Equal(7, Open().GetInt("Cash"));
        Assert.Equal(LogLevel.Info, _recorder.Lines[^1].Level);
        Assert.Single(_recorder.Errors);
        Assert.Null(world.Store.SaveProblem);
        // A success clears SaveProblem but not FailedSaves, which is a running total.
        Assert.Equal(5, world.Store.FailedSaves);
    }

    /// <summary>
    /// The middle value is raw JSON pasted in after "Cash":, so the last row closes the first value
    /// and adds a second Cash member. The value 2147483648 is int.MaxValue plus one.
    /// </summary>
    public static TheoryData<string, string, string> BadKeys => new()
    {
        { "a string", "\"5\"", "key \"Cash\" holds a string, not an integer" },
        { "a fraction", "1.5", "key \"Cash\" holds 1.5, which is not a 32-bit integer" },
        { "null", "null", "key \"Cash\" holds null, not an integer" },
        { "a huge number", "1e20", "key \"Cash\" holds 1e20, which is not a 32-bit integer" },
        { "one past the largest", "2147483648", "key \"Cash\" holds 2147483648, which is not a 32-bit integer" },
        { "a boolean", "true", "key \"Cash\" holds a boolean, not an integer" },
        { "an object", "{\"a\": 1}", "key \"Cash\" holds an object, not an integer" },
        { "an array", "[1]", "key \"Cash\" holds an array, not an integer" },
        { "a repeat", "5, \"Cash\": 6", "key \"Cash\" appears again, with 6; the first value is kept" },
    };

    [Theory]
    [MemberData(nameof(BadKeys))]
    public void A_bad_key_is_dropped_with_a_line_naming_it_and_every_other_key_is_kept(string _, string value, string reason)
    {
        string content = $"{{\"Level\": 4, \"Cash\": {value}, \"factoryStatusSite1\": 1}}";
        File.WriteAllText(ProgressPath, content);

        var store = Open();

        // Only the repeat row contains a comma. It keeps Level, the first Cash (5) and
        // factoryStatusSite1, three keys; the other rows lose Cash, leaving two keys and a Cash
        // that reads 0.
        bool repeat = value.Contains(',');
        Assert.Equal(repeat ? 3 : 2, store.Snapshot().Count);
        Assert.Equal(4, store.GetInt("Level"));
        Assert.Equal(1, store.GetInt("factoryStatusSite1"));
        Assert.Equal(repeat ? 5 : 0, store.GetInt("Cash"));
        var error = Assert.Single(_recorder.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(reason, error.Text);
        // The file as it was stays readable beside the save, which goes on as usual.
        string copy = Assert.Single(_folder.Names(), n => n.Contains(".broken-"));
        Assert.Contains($"kept as \"{_folder.File(copy)}\"", error.Text);
        Assert.Equal(content, File.ReadAllText(_folder.File(copy)));
        // Unlike a file unreadable as a whole, this one is copied aside and stays in place
        // unchanged until the next save.
        Assert.Equal(content, File.ReadAllText(ProgressPath));
        store.SetInt("Cash", 9);
        store.EndFrame();
        Assert.Equal(9, Open().GetInt("Cash"));
    }

    /// <summary>
    /// The time is set after the content, since writing the file would otherwise stamp it with the
    /// current time.
    /// </summary>
    static void Write(string path, string content, int minutesAgo)
    {
        File.WriteAllText(path, content);
        File.SetLastWriteTimeUtc(path, DateTime.UtcNow.AddMinutes(-minutesAgo));
    }

    /// <summary>
    /// With the main file 10 minutes old, an age of 5 makes the temporary file newer and 20 makes
    /// it older. One bad key is enough to reject a temporary save, although the same fault in the
    /// main file costs only that key. "broken" stands for a set-aside file, whose full name is not
    /// fixed.
    /// </summary>
    public static TheoryData<string, string?, string, int, int, string[]> TempFiles => new()
    {
        // the main file (null for none), the temporary file and its age against the main file's
        // 10 minutes, the Cash then read, and the files left
        { "a complete save newer than the file", "{\"Cash\": 1}", "{\"Cash\": 2}", 5, 2, [FileSettingsStore.FileName, FileSettingsStore.BackupFileName] },
        { "a complete save and no file", null, "{\"Cash\": 2}", 5, 2, [FileSettingsStore.FileName] },
        { "a complete save and an unreadable file", "{\"Cash\": ", "{\"Cash\": 2}", 5, 2, [FileSettingsStore.FileName, "broken"] },
        { "a torn save", "{\"Cash\": 1}", "{\"Cash\": 2", 5, 1, [FileSettingsStore.FileName] },
        { "a save with a bad key", "{\"Cash\": 1}", "{\"Cash\": 2, \"Level\": 0.5}", 5, 1, [FileSettingsStore.FileName] },
        { "a complete save older than the file", "{\"Cash\": 1}", "{\"Cash\": 2}", 20, 1, [FileSettingsStore.FileName] },
    };

    [Theory]
    [MemberData(nameof(TempFiles))]
    public void A_save_a_crash_interrupted_is_finished_when_complete_and_newer_and_removed_otherwise(string _, string? main, string temp, int tempAge, int cash, string[] left)
    {
        if (main != null) Write(ProgressPath, main, minutesAgo: 10);
        // Both forms of temporary name get the same content and age, so whichever is used, the
        // other must be cleared away too.
        foreach (string name in (string[])[$"{FileSettingsStore.FileName}.tmp", $"{FileSettingsStore.FileName}.0123abcd.tmp"])
            Write(_folder.File(name), temp, tempAge);

        var store = Open();

        Assert.Equal(cash, store.GetInt("Cash"));
        Assert.Equal(left, _folder.Names().Select(n => n.Contains(".broken-") ? "broken" : n));
        // A second opening shows that the recovery was carried out on disk and not just in the
        // first store's memory.
        Assert.Equal(cash, Open().GetInt("Cash"));
        // A file the recovered save replaces is kept, as the backup or set aside.
        if (main != null && cash == 2) Assert.Contains(main, _folder.Names().Select(n => File.ReadAllText(_folder.File(n))));
    }

    /// <summary>
    /// Its Cash of 5 differs from the backup's 4, so reading 4 proves that the oversized file was
    /// refused.
    /// </summary>
    static readonly string TooLarge = "{\"Cash\": 5, \"pad\": \"" + new string('x', FileSettingsStore.MaxFileBytes) + "\"}";

    public static TheoryData<string, string?, string, int, string[]> Backups => new()
    {
        // the main file (null for none), the backup, the Cash then read, and the files set aside
        { "an unreadable file", "garbage", "{\"Cash\": 4}", 4, ["garbage"] },
        { "a file too large", TooLarge, "{\"Cash\": 4}", 4, [TooLarge] },
        { "a missing file", null, "{\"Cash\": 4}", 4, [] },
        { "a backup unreadable too", "garbage", "more garbage", 0, ["garbage", "more garbage"] },
    };

    [Theory]
    [MemberData(nameof(Backups))]
    public void The_backup_stands_in_for_a_file_that_is_missing_or_cannot_be_read(string _, string? main, string backup, int cash, string[] setAside)
    {
        if (main != null) File.WriteAllText(ProgressPath, main);
        File.WriteAllText(_folder.File(FileSettingsStore.BackupFileName), backup);

        var store = Open();

        Assert.Equal(cash, store.GetInt("Cash"));
        // One error is expected for each file set aside, so a missing main file gives none, though
        // the switch to the backup is still logged.
        Assert.Equal(setAside.Length, _recorder.Errors.Count());
        if (cash != 0) Assert.Contains(_recorder.Texts, t => t.Contains("continues from the backup"));
        // Whatever could not be read is kept aside, byte for byte.
        var asides = _folder.Names().Where(n => n.Contains(".broken-")).Select(n => File.ReadAllText(_folder.File(n))).Order();
        // Both sides are sorted, as the main file and the backup may be set aside under names in
        // either order.
        Assert.Equal(setAside.Order(), asides);
        store.SetInt("Cash", 8);
        store.EndFrame();
        Assert.Equal(8, Open().GetInt("Cash"));
    }

    [Fact]
    public void Only_the_last_few_unreadable_files_are_kept()
    {
        // Each opening sets one file aside, three more than are kept, so garbage 1 to 3 must be
        // gone and the list starts at 4. Both sides are sorted as text, which need not be number
        // order.
        for (int i = 1; i <= FileSettingsStore.KeptBrokenCopies + 3; i++)
        {
            File.WriteAllText(ProgressPath, $"garbage {i}");
            Open();
        }

        var asides = _folder.Names().Where(n => n.Contains(".broken-")).Select(n => File.ReadAllText(_folder.File(n))).Order().ToArray();
        Assert.Equal(Enumerable.Range(4, FileSettingsStore.KeptBrokenCopies).Select(i => $"garbage {i}").Order(), asides);
    }

    [Fact]
    public void Saving_never_writes_through_a_planted_link()
    {
        string victim = _folder.File("victim.txt");
        File.WriteAllText(victim, "precious");
        // Links at the name earlier versions always wrote, and at the backup's.
        File.CreateSymbolicLink(_folder.File(FileSettingsStore.FileName + ".tmp"), victim);
        File.CreateSymbolicLink(_folder.File(FileSettingsStore.BackupFileName), victim);
        var store = Open();

        // The first save has no earlier file to back up; the later ones do, so the loop also
        // exercises the backup's name, where a link was planted.
        for (int i = 1; i <= 3; i++)
        {
            store.SetInt("Cash", i);
            store.EndFrame();
        }

        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Equal(3, Open().GetInt("Cash"));
        // LinkTarget is null for an ordinary file, so the save itself did not become a link.
        Assert.Null(new FileInfo(ProgressPath).LinkTarget);
        Assert.Null(store.SaveProblem);
    }

    [Fact]
    public void A_new_file_is_never_written_through_a_link_or_over_a_file()
    {
        string victim = _folder.File("victim.txt");
        File.WriteAllText(victim, "precious");
        string link = _folder.File("link");
        File.CreateSymbolicLink(link, victim);
        string dangling = _folder.File("dangling");
        File.CreateSymbolicLink(dangling, _folder.File("nowhere"));

        // The three paths cover a link to a file, a link to nothing and a plain file. Following
        // the dangling link would create "nowhere", which is checked below.
        foreach (string path in (string[])[link, dangling, victim])
            Assert.ThrowsAny<IOException>(() => DiskFileSystem.Instance.WriteNew(path, "{}"u8));

        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.False(File.Exists(_folder.File("nowhere")));
    }

    /// <summary>Fails every file write with the exception given; everything else is the real disk.</summary>
    sealed class FailingWrites(Exception failure) : ISaveFileSystem
    {
        readonly ISaveFileSystem _disk = DiskFileSystem.Instance;
        /// <summary>
        /// Can be switched off during a test, so the same store sees its disk recover.
        /// </summary>
        public bool Failing { get; set; } = true;
        public bool FileExists(string path) => _disk.FileExists(path);
        public bool FolderExists(string path) => _disk.FolderExists(path);
        public IReadOnlyList<string> List(string folder) => _disk.List(folder);
        public DateTime LastWriteUtc(string path) => _disk.LastWriteUtc(path);
        public byte[] Read(string path, int limit) => _disk.Read(path, limit);
        public void WriteNew(string path, ReadOnlySpan<byte> bytes)
        {
            // Throws before the disk is touched, so a failed write leaves no partial file behind.
            if (Failing) throw failure;
            _disk.WriteNew(path, bytes);
        }
        public void Move(string from, string to) => _disk.Move(from, to);
        public void Delete(string path) => _disk.Delete(path);
        public void CreateFolder(string folder) => _disk.CreateFolder(folder);
        public void SyncFolder(string folder) => _disk.SyncFolder(folder);
    }

    /// <summary>
    /// The second IOException argument sets its HResult, with a different code on Windows than
    /// elsewhere. The last row sets none and gets the general reason.
    /// </summary>
    public static TheoryData<string, Exception, string> Failures => new()
    {
        { "a full disk", new IOException("No space left on device", OperatingSystem.IsWindows() ? 112 : 28), "the disk is full" },
        { "a read-only disk", new IOException("Read-only file system", OperatingSystem.IsWindows() ? 19 : 30), "the data folder is read-only" },
        { "no permission", new UnauthorizedAccessException("Access denied"), "the data folder may not be written" },
        { "anything else", new IOException("Input/output error"), "the data folder cannot be written" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failing_save_says_why_in_a_few_words_until_a_save_works_again(string _, Exception failure, string reason)
    {
        var disk = new FailingWrites(failure);
        var store = new FileSettingsStore(_folder.Path, _log, disk);
        // Known from the start, before any change is lost.
        Assert.Equal(reason, store.SaveProblem);
        // The problem found on opening is reported in SaveProblem but not counted as a failed
        // save.
        Assert.Equal(0, store.FailedSaves);
        store.SetInt("Cash", 3);

        store.EndFrame();
        store.EndFrame();

        Assert.Equal(reason, store.SaveProblem);
        Assert.Equal(2, store.FailedSaves);
        // Opening the store and two failed frames together leave a single error line, which
        // carries the exception's own message.
        Assert.Contains(failure.Message, Assert.Single(_recorder.Errors).Text);

        disk.Failing = false;
        // No value is set after the disk recovers; the Cash of 3 still waiting is saved by this
        // frame.
        store.EndFrame();

        Assert.Null(store.SaveProblem);
        Assert.Equal(3, Open().GetInt("Cash"));
        Assert.DoesNotContain(_folder.Names(), n => n.EndsWith(".tmp"));
    }
}
