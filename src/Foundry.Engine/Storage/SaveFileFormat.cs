using System.Text.Encodings.Web;
using System.Text.Json;

namespace Foundry.Engine.Storage;

/// <summary>
/// The saved progress file's text: one indented JSON object of key to 32-bit integer, keys in
/// ordinal order, for people to read too. Reading keeps every readable key and names each one
/// it drops; only a file that is not such an object as a whole is refused.
/// </summary>
public static class SaveFileFormat
{
    /// <summary>What a save file read to.</summary>
    /// <param name="Values">Every key that holds a 32-bit integer.</param>
    /// <param name="DroppedKeys">One line per key that was left out, naming it and its value.</param>
    /// <param name="Problem">Why the file as a whole cannot be read, or null when it can.</param>
    public sealed record Reading(Dictionary<string, int> Values, IReadOnlyList<string> DroppedKeys, string? Problem)
    {
        /// <summary>Read as a whole and with no key dropped: a file as the store itself writes it.</summary>
        public bool IsClean => Problem == null && DroppedKeys.Count == 0;
    }

    static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        // The file never ends up inside a web page.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    // Values are numbers, so a deeper file is not a save; the reader's own limit would also refuse it.
    const int MaxDepth = 8;

    /// <summary>The file's bytes for <paramref name="values"/>.</summary>
    public static byte[] Write(IReadOnlyDictionary<string, int> values)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, WriterOptions))
        {
            json.WriteStartObject();
            foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
                json.WriteNumber(key, value);
            json.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    /// <summary>Reads a file's bytes.</summary>
    public static Reading Read(ReadOnlySpan<byte> bytes)
    {
        var values = new Dictionary<string, int>();
        var dropped = new List<string>();
        Reading Refused(string problem) => new(new Dictionary<string, int>(), [], problem);

        if (bytes.Length == 0) return Refused("the file is empty");
        // An editor may have added a byte order mark; the reader does not accept one.
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        JsonDocument document;
        try { document = JsonDocument.Parse(bytes.ToArray(), new JsonDocumentOptions { MaxDepth = MaxDepth }); }
        catch (JsonException e) { return Refused($"not valid JSON: {e.Message}"); }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return Refused($"the top level is {Describe(root.ValueKind)}, not an object of key to integer");
            try
            {
                foreach (var property in root.EnumerateObject())
                {
                    string? wrong = Check(property, values);
                    if (wrong != null) dropped.Add(wrong);
                }
            }
            // The reader checks the text of keys only when they are turned into strings.
            catch (InvalidOperationException e) { return Refused($"not valid UTF-8 text: {e.Message}"); }
        }
        return new Reading(values, dropped, null);
    }

    static string? Check(JsonProperty property, Dictionary<string, int> values)
    {
        string key = property.Name;
        var value = property.Value;
        if (values.ContainsKey(key)) return $"key \"{key}\" appears again, with {Shown(value)}; the first value is kept";
        if (value.ValueKind != JsonValueKind.Number) return $"key \"{key}\" holds {Describe(value.ValueKind)}, not an integer";
        if (!value.TryGetInt32(out int number)) return $"key \"{key}\" holds {Shown(value)}, which is not a 32-bit integer";
        values[key] = number;
        return null;
    }

    // Long enough to recognise a value, short enough that a huge one cannot flood the log.
    static string Shown(JsonElement value)
    {
        string raw = value.GetRawText();
        return raw.Length <= 40 ? raw : raw[..40] + "…";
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
}
