using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Foundry.Engine.Logging;

namespace Foundry.Engine.Storage;

/// <summary>
/// Saved settings kept in memory and mirrored to <see cref="FileName"/>, a JSON object of key to
/// integer, in a data folder. A frame's changes are written at its end by replacing the whole file
/// atomically, so a crash at any moment leaves either the previous or the new complete file.
/// Nothing here throws into the game loop: failures become error lines in the log.
/// </summary>
public sealed class FileSettingsStore : ISettingsStore
{
    /// <summary>The name of the saved progress file inside the data folder.</summary>
    public const string FileName = "progress.json";

    static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file is for people to read too; it never ends up inside a web page.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    readonly Dictionary<string, int> _values = new();
    readonly Log _log;
    readonly string _folder;
    readonly string _tempPath;
    bool _changed;
    bool _lastWriteFailed;
    bool _writesBlocked;

    /// <summary>
    /// Opens the store in <paramref name="folder"/> and loads <see cref="FileName"/> if it exists.
    /// A file that cannot be read is moved aside and the store starts empty; the log says so.
    /// </summary>
    public FileSettingsStore(string folder, Log log)
    {
        _folder = folder;
        _log = log;
        FilePath = Path.Combine(folder, FileName);
        _tempPath = FilePath + ".tmp";
        RemoveStaleTemporaryFile();
        Load();
    }

    /// <summary>The full path of the saved progress file.</summary>
    public string FilePath { get; }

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
        if (!_changed || _writesBlocked) return;
        try
        {
            Write();
            _changed = false;
            if (_lastWriteFailed) _log.Info($"Saved progress written to \"{FilePath}\" again.");
            _lastWriteFailed = false;
        }
        // The game loop calls this unguarded, and no failure to save is worth stopping the game for.
        catch (Exception e)
        {
            TryDelete(_tempPath);
            // One line per run of failures; the next frame tries again quietly.
            if (!_lastWriteFailed)
                _log.Error($"Could not save progress to \"{FilePath}\": {e.Message.TrimEnd('.')}. The values are kept in memory and saving will be retried.");
            _lastWriteFailed = true;
        }
    }

    void Write()
    {
        // The folder may have been removed while the game ran; recreating it keeps the progress.
        Directory.CreateDirectory(_folder);
        using (var stream = new FileStream(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var json = new Utf8JsonWriter(stream, WriterOptions))
            {
                json.WriteStartObject();
                foreach (var (key, value) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
                    json.WriteNumber(key, value);
                json.WriteEndObject();
            }
            stream.WriteByte((byte)'\n');
            // Only bytes that are on the disk may be renamed over the previous file.
            stream.Flush(flushToDisk: true);
        }
        File.Move(_tempPath, FilePath, overwrite: true);
    }

    void Load()
    {
        if (!File.Exists(FilePath)) return;
        string? problem;
        try { problem = Parse(File.ReadAllBytes(FilePath), _values); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { problem = e.Message; }
        if (problem == null) return;

        _values.Clear();
        string aside = UniqueAsideName();
        try
        {
            File.Move(FilePath, aside);
            _log.Error($"Saved progress file \"{FilePath}\" could not be read ({problem}); it was moved to \"{aside}\" and the game starts from defaults.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Saving would overwrite the only copy of the player's progress, so this run saves nothing.
            _writesBlocked = true;
            _log.Error($"Saved progress file \"{FilePath}\" could not be read ({problem}) nor moved aside ({e.Message}); the game starts from defaults and will not save during this run.");
        }
    }

    /// <summary>Fills <paramref name="values"/> from the file's bytes; returns what is wrong, or null.</summary>
    static string? Parse(byte[] bytes, Dictionary<string, int> values)
    {
        if (bytes.Length == 0) return "the file is empty";
        // An editor may have added a byte order mark; the reader does not accept one.
        var json = bytes.AsMemory();
        if (json.Span.StartsWith("\uFEFF"u8)) json = json[3..];
        JsonDocument document;
        try { document = JsonDocument.Parse(json); }
        catch (JsonException e) { return $"not valid JSON: {e.Message}"; }
        using (document)
        {
            try { return Read(document.RootElement, values); }
            // The reader checks the text of keys only when they are turned into strings.
            catch (InvalidOperationException e) { return $"not valid UTF-8 text: {e.Message}"; }
        }
    }

    static string? Read(JsonElement root, Dictionary<string, int> values)
    {
        if (root.ValueKind != JsonValueKind.Object)
            return $"the top level is {Describe(root.ValueKind)}, not an object of key to integer";
        foreach (var property in root.EnumerateObject())
        {
            if (values.ContainsKey(property.Name)) return $"key \"{property.Name}\" appears twice";
            var value = property.Value;
            if (value.ValueKind != JsonValueKind.Number)
                return $"key \"{property.Name}\" holds {Describe(value.ValueKind)}, not an integer";
            if (!value.TryGetInt32(out int number))
                return $"key \"{property.Name}\" holds {value.GetRawText()}, which is not a 32-bit integer";
            values[property.Name] = number;
        }
        return null;
    }

    static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => kind.ToString(),
    };

    string UniqueAsideName()
    {
        string stem = $"{FilePath}.broken-{DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        string name = stem;
        for (int n = 2; File.Exists(name) || Directory.Exists(name); n++) name = $"{stem}-{n}";
        return name;
    }

    void RemoveStaleTemporaryFile()
    {
        // A temporary file is only ever complete once renamed, so one left behind is a crash's leftover.
        if (File.Exists(_tempPath) && TryDelete(_tempPath))
            _log.Info($"Removed \"{_tempPath}\" left behind by an interrupted save.");
    }

    static bool TryDelete(string path)
    {
        try { File.Delete(path); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
