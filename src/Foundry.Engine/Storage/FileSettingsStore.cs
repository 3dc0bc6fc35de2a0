using System.Globalization;
using Foundry.Engine.Logging;

namespace Foundry.Engine.Storage;

/// <summary>
/// Saved settings kept in memory and mirrored to <see cref="FileName"/> in a data folder. A
/// frame's changes are written at its end: to a new temporary file, flushed to disk, then renamed
/// over the file after the previous one is renamed to <see cref="BackupFileName"/>, and the folder
/// flushed. A crash or power cut at any moment therefore leaves the last completed save, or the
/// one under way, complete on the disk; start-up finishes a save a crash interrupted, and falls
/// back to the backup when the file cannot be read. Nothing here throws into the game loop:
/// failures become log lines and <see cref="SaveProblem"/>.
/// </summary>
public sealed class FileSettingsStore : ISettingsStore
{
    /// <summary>The name of the saved progress file inside the data folder.</summary>
    public const string FileName = "progress.json";

    /// <summary>The save before the last one, kept to fall back to.</summary>
    public const string BackupFileName = FileName + ".backup";

    /// <summary>A save file larger than this is not a save: a few hundred keys take a few kilobytes.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>How many unreadable files set aside are kept; older ones are removed.</summary>
    public const int KeptBrokenCopies = 5;

    const string BrokenInfix = ".broken-";
    const string TempSuffix = ".tmp";

    readonly Dictionary<string, int> _values = new();
    readonly Log _log;
    readonly ISaveFileSystem _files;
    readonly string _folder;
    readonly string _backupPath;
    bool _changed;
    bool _writesBlocked;

    /// <summary>
    /// Opens the store in <paramref name="folder"/> and loads its saved progress: the file, a
    /// newer complete save a crash left under a temporary name, or the backup when the file
    /// cannot be read. What cannot be read is set aside and named in the log.
    /// </summary>
    public FileSettingsStore(string folder, Log log, ISaveFileSystem? fileSystem = null)
    {
        _folder = folder;
        _log = log;
        _files = fileSystem ?? DiskFileSystem.Instance;
        FilePath = Path.Combine(folder, FileName);
        _backupPath = Path.Combine(folder, BackupFileName);
        try { Load(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The folder cannot even be listed or read: play from defaults, and keep whatever is there.
            _values.Clear();
            BlockWrites("the data folder cannot be read");
            _log.Error($"The data folder \"{folder}\" could not be read ({e.Message.TrimEnd('.')}); the game starts from defaults and will not save during this run.");
            return;
        }
        if (!_writesBlocked) CheckFolderTakesWrites();
    }

    // A folder that cannot be written (read-only, full) is told at once, not at the first change.
    void CheckFolderTakesWrites()
    {
        if (!_files.FolderExists(_folder)) return;
        string probe = TempPath();
        try
        {
            _files.WriteNew(probe, []);
            _files.Delete(probe);
            // The folder may have just been made, and a power cut must not take it with its first saves.
            if (Path.GetDirectoryName(_folder) is { } parent) _files.SyncFolder(parent);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(probe);
            SaveProblem = Reason(e);
            _log.Error($"Progress cannot be saved in \"{_folder}\" ({e.Message.TrimEnd('.')}); the game plays on and tries again at every change.");
        }
    }

    string TempPath() => Path.Combine(_folder, $"{FileName}.{Guid.NewGuid():N}{TempSuffix}");

    /// <summary>The full path of the saved progress file.</summary>
    public string FilePath { get; }

    /// <summary>Why progress is not being saved, in a few words for the player; null while saving works.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Frames whose changes could not be saved, since the store opened.</summary>
    public int FailedSaves { get; private set; }

    public int GetInt(string key) => _values.GetValueOrDefault(key);

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out int old) && old == value) return;
        _values[key] = value;
        _changed = true;
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public IReadOnlyDictionary<string, int> Snapshot() => new Dictionary<string, int>(_values);

    /// <summary>Writes the file when a value changed since the last successful write.</summary>
    public void EndFrame()
    {
        if (!_changed) return;
        if (_writesBlocked)
        {
            FailedSaves++;
            return;
        }
        string temp = TempPath();
        try
        {
            // The folder may have been removed while the game ran; recreating it keeps the progress.
            if (!_files.FolderExists(_folder)) _files.CreateFolder(_folder);
            _files.WriteNew(temp, SaveFileFormat.Write(_values));
            if (_files.FileExists(FilePath)) _files.Move(FilePath, _backupPath);
            _files.Move(temp, FilePath);
            _files.SyncFolder(_folder);
            _changed = false;
            if (SaveProblem != null) _log.Info($"Saved progress written to \"{FilePath}\" again.");
            SaveProblem = null;
        }
        // The game loop calls this unguarded, and no failure to save is worth stopping the game for.
        catch (Exception e)
        {
            TryDelete(temp);
            FailedSaves++;
            // One line per run of failures; the next frame tries again quietly.
            if (SaveProblem == null)
                _log.Error($"Could not save progress to \"{FilePath}\": {e.Message.TrimEnd('.')}. The values are kept in memory and saving will be retried.");
            SaveProblem = Reason(e);
        }
    }

    void BlockWrites(string why)
    {
        _writesBlocked = true;
        SaveProblem = why;
    }

    // Says why in words a player can act on; the log has the system's own message.
    static string Reason(Exception e) => e switch
    {
        UnauthorizedAccessException => "the data folder may not be written",
        IOException io when IsDiskFull(io) => "the disk is full",
        IOException io when IsReadOnly(io) => "the data folder is read-only",
        _ => "the data folder cannot be written",
    };

    // ENOSPC and EDQUOT elsewhere; ERROR_HANDLE_DISK_FULL and ERROR_DISK_FULL on Windows.
    static bool IsDiskFull(IOException e) => OperatingSystem.IsWindows() ? Code(e) is 39 or 112 : Code(e) is 28 or 122;

    // EROFS elsewhere; ERROR_WRITE_PROTECT on Windows.
    static bool IsReadOnly(IOException e) => OperatingSystem.IsWindows() ? Code(e) is 19 : Code(e) is 30;

    static int Code(IOException e) => e.HResult & 0xFFFF;

    // ---- Loading ----------------------------------------------------------------------------

    /// <summary>A file read at start-up, with its modification time.</summary>
    sealed record Candidate(string Path, SaveFileFormat.Reading Reading, DateTime Written)
    {
        public bool Usable => Reading.Problem == null;
    }

    void Load()
    {
        if (!_files.FolderExists(_folder)) return;
        var main = _files.FileExists(FilePath) ? ReadCandidate(FilePath) : null;
        var temps = _files.List(_folder).Where(IsTempName).Select(n => Path.Combine(_folder, n)).Where(_files.FileExists).ToList();
        // Only a save that was flushed whole reads clean, and one newer than the file is the last save made.
        var newest = temps.Select(ReadCandidate)
            .Where(t => t.Reading.IsClean && (main is not { Usable: true } || t.Written >= main.Written))
            .OrderByDescending(t => t.Written)
            .FirstOrDefault();
        var backup = main is not { Usable: true } && newest == null && _files.FileExists(_backupPath) ? ReadCandidate(_backupPath) : null;
        var chosen = newest ?? (main is { Usable: true } ? main : backup is { Usable: true } ? backup : null);
        string next = chosen == null ? "the game starts from defaults"
            : chosen == newest ? $"the game continues from \"{newest.Path}\", a newer save that a crash or power cut interrupted"
            : chosen == backup ? $"the game continues from the backup \"{_backupPath}\", one save older"
            : "";

        bool changed = false;
        if (main is { Usable: false }) changed |= SetAside(main, next);
        else if (main == null && chosen == backup && backup != null) _log.Info($"Saved progress file \"{FilePath}\" is missing; {next}.");
        if (backup is { Usable: false }) changed |= SetAside(backup, next);
        if (newest != null)
        {
            _log.Info($"Saved progress recovered from \"{newest.Path}\", a save that a crash or power cut interrupted.");
            // In a folder that cannot be written the recovered values are still played, from memory.
            if (!_writesBlocked) changed |= Try(() =>
            {
                if (main is { Usable: true }) _files.Move(FilePath, _backupPath);
                _files.Move(newest.Path, FilePath);
            });
        }
        foreach (string temp in temps.Where(t => t != newest?.Path))
        {
            if (!TryDelete(temp)) continue;
            changed = true;
            _log.Info($"Removed \"{temp}\" left behind by an interrupted save.");
        }
        if (changed) Try(() => _files.SyncFolder(_folder));
        if (chosen != null) Take(chosen);
    }

    Candidate ReadCandidate(string path)
    {
        SaveFileFormat.Reading reading;
        DateTime written = DateTime.MinValue;
        try
        {
            written = _files.LastWriteUtc(path);
            byte[] bytes = _files.Read(path, MaxFileBytes);
            reading = bytes.Length > MaxFileBytes
                ? new SaveFileFormat.Reading(new(), [], $"it is larger than {MaxFileBytes / 1024 / 1024} MB, far more than any save")
                : SaveFileFormat.Read(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reading = new SaveFileFormat.Reading(new(), [], e.Message.TrimEnd('.'));
        }
        return new Candidate(path, reading, written);
    }

    /// <summary>Takes a readable file's values; each dropped key gets its own line, and the file as it was is kept aside.</summary>
    void Take(Candidate file)
    {
        foreach (var (key, value) in file.Reading.Values) _values[key] = value;
        if (file.Reading.DroppedKeys.Count == 0) return;
        string? copy = KeepCopy(file.Path);
        string kept = copy != null ? $"; the file as it was is kept as \"{copy}\"" : "";
        foreach (string dropped in file.Reading.DroppedKeys)
            _log.Error($"Saved progress file \"{file.Path}\": {dropped}. That key was dropped and the {file.Reading.Values.Count} readable keys are kept{kept}.");
    }

    string? KeepCopy(string path)
    {
        try
        {
            string copy = UniqueBrokenName();
            _files.WriteNew(copy, _files.Read(path, MaxFileBytes));
            _files.SyncFolder(_folder);
            PruneBrokenCopies();
            return copy;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>
    /// Moves an unreadable file aside and says what the game does instead. When it cannot be
    /// moved, nothing is saved in this run, so the only copy of what it held is never overwritten.
    /// </summary>
    bool SetAside(Candidate file, string next)
    {
        string aside;
        try
        {
            aside = UniqueBrokenName();
            _files.Move(file.Path, aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            BlockWrites("the saved file could not be set aside");
            _log.Error($"Saved progress file \"{file.Path}\" could not be read ({file.Reading.Problem}) nor moved aside ({e.Message.TrimEnd('.')}); {next}, and will not save during this run.");
            return false;
        }
        _log.Error($"Saved progress file \"{file.Path}\" could not be read ({file.Reading.Problem}); it was moved to \"{aside}\" and {next}.");
        PruneBrokenCopies();
        return true;
    }

    // Numbered past every copy of the same second, so the newest always sorts last.
    string UniqueBrokenName()
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        int last = _files.List(_folder).Where(IsBrokenName).Select(BrokenOrder.Key)
            .Where(k => k.Stamp == stamp).Select(k => k.Number).DefaultIfEmpty(0).Max();
        string stem = $"{FilePath}{BrokenInfix}{stamp}";
        return last == 0 ? stem : $"{stem}-{last + 1}";
    }

    static bool IsBrokenName(string name) => name.StartsWith(FileName + BrokenInfix, StringComparison.Ordinal);

    void PruneBrokenCopies()
    {
        try
        {
            var copies = _files.List(_folder).Where(IsBrokenName)
                .OrderByDescending(BrokenOrder.Key, BrokenOrder.Comparer).ToList();
            foreach (string old in copies.Skip(KeptBrokenCopies)) _files.Delete(Path.Combine(_folder, old));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Orders set-aside names by their time stamp, then by the number that tells one second's apart.</summary>
    static class BrokenOrder
    {
        public static (string Stamp, int Number) Key(string name)
        {
            string rest = name[(FileName.Length + BrokenInfix.Length)..];
            int dash = rest.LastIndexOf('-');
            // The stamp itself holds one dash, between the date and the time.
            return dash > rest.IndexOf('-') && int.TryParse(rest[(dash + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out int n)
                ? (rest[..dash], n)
                : (rest, 1);
        }

        public static readonly IComparer<(string Stamp, int Number)> Comparer = Comparer<(string Stamp, int Number)>.Create(
            (a, b) => string.CompareOrdinal(a.Stamp, b.Stamp) is var c and not 0 ? c : a.Number.CompareTo(b.Number));
    }

    // Every save's temporary file, and the single name earlier versions used.
    static bool IsTempName(string name) =>
        name.StartsWith(FileName + ".", StringComparison.Ordinal) && name.EndsWith(TempSuffix, StringComparison.Ordinal);

    static bool Try(Action action)
    {
        try { action(); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    bool TryDelete(string path)
    {
        try { _files.Delete(path); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
