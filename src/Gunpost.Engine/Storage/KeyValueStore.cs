using System.Globalization;
using System.Text.Json;
using Gunpost.Engine.Logging;

namespace Gunpost.Engine.Storage;

/// <summary>
/// The persistent key-value store: ints, floats and strings in one JSON file. <see cref="Save"/>
/// writes it atomically; a damaged file is reported, kept aside as ".bad", and the store starts empty.
/// Keys and texts are whole Unicode text: one holding half of a surrogate pair is refused with a line,
/// since it could not be written and read back exactly.
/// </summary>
public sealed class KeyValueStore
{
    public const string FileName = "prefs.json";

    /// <summary>A settings file larger than this is taken for damage rather than read into memory.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly Log log;
    private bool dirty;

    /// <param name="path">The file, or null for a store that lives in memory only.</param>
    public KeyValueStore(string? path, Log log)
    {
        this.log = log;
        Path = path;
        if (path != null)
        {
            Load(path);
        }
    }

    public string? Path { get; }

    public bool HasUnsavedChanges => dirty;

    /// <summary>Runs after the temporary file is written and before it is renamed; tests simulate a crash with it.</summary>
    internal Action? BeforeRename { get; set; }

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>What the key holds: an int, a float or a string; none when it is absent.</summary>
    public StoredKind KindOf(string key) => values.TryGetValue(key, out var v) ? v switch
    {
        int => StoredKind.Int,
        float => StoredKind.Float,
        _ => StoredKind.String,
    } : StoredKind.None;

    /// <summary>Every key with its value (an int, float or string), in ordinal order of the keys.</summary>
    public IReadOnlyList<KeyValuePair<string, object>> Entries()
    {
        var entries = values.ToList();
        entries.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return entries;
    }

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void SetString(string key, string value)
    {
        value ??= string.Empty;
        if (LoneSurrogateAt(value) is { } at)
        {
            log.Error(string.Create(
                CultureInfo.InvariantCulture,
                $"Settings key '{Printable(key)}' was not set: its text holds half of a surrogate pair (U+{(int)value[at]:X4} at {at}), which cannot be stored; the key keeps its old value."));
            return;
        }

        Set(key, value);
    }

    public void DeleteKey(string key) => dirty |= values.Remove(key);

    public void DeleteAll()
    {
        dirty |= values.Count > 0;
        values.Clear();
    }

    /// <summary>Writes the file if anything changed. A failed write is logged and the values stay in memory.</summary>
    public bool Save()
    {
        if (Path == null || !dirty)
        {
            return true;
        }

        try
        {
            AtomicFile.WriteAllText(Path, Serialize(), BeforeRename);
            dirty = false;
            return true;
        }
        catch (Exception e)
        {
            log.Error($"Settings file {Path} could not be written: {e.Message}");
            return false;
        }
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (LoneSurrogateAt(key) is { } at)
        {
            log.Error(string.Create(
                CultureInfo.InvariantCulture,
                $"Settings key '{Printable(key)}' was not set: the key holds half of a surrogate pair (U+{(int)key[at]:X4} at {at}), which cannot be stored."));
            return;
        }

        values[key] = value;
        dirty = true;
    }

    /// <summary>The index of the first surrogate without its other half, or null when the text is whole.</summary>
    internal static int? LoneSurrogateAt(string text)
    {
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (!char.IsSurrogate(c))
            {
                continue;
            }

            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }

            return i;
        }

        return null;
    }

    /// <summary>The text with each lone surrogate shown as U+FFFD, so a log line stays whole text.</summary>
    private static string Printable(string text)
    {
        if (LoneSurrogateAt(text) == null)
        {
            return text;
        }

        var printable = new System.Text.StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                printable.Append(c).Append(text[++i]);
            }
            else
            {
                printable.Append(char.IsSurrogate(c) ? '\uFFFD' : c);
            }
        }

        return printable.ToString();
    }

    private string Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(key);
                switch (value)
                {
                    case int i:
                        w.WriteNumber("int", i);
                        break;
                    case float f:
                        // Round-trip text keeps the exact float.
                        w.WriteString("float", f.ToString("R", CultureInfo.InvariantCulture));
                        break;
                    case string s:
                        w.WriteString("string", s);
                        break;
                }

                w.WriteEndObject();
            }

            w.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private void Load(string path)
    {
        if (Directory.Exists(path))
        {
            log.Error($"Settings file {path} is a folder, not a file: the game starts with empty settings and cannot save them until the folder is moved away.");
            return;
        }

        if (!File.Exists(path))
        {
            return;
        }

        try
        {
            var size = new FileInfo(path).Length;
            if (size > MaxFileBytes)
            {
                throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"it is {size} bytes, more than the {MaxFileBytes} a settings file may have"));
            }

            foreach (var (key, value) in Parse(File.ReadAllBytes(path)))
            {
                values[key] = value;
            }
        }
        catch (Exception e)
        {
            values.Clear();
            SetAside(path, e.Message);
        }
    }

    /// <summary>Every entry of the file; throws on any damage, whatever its kind.</summary>
    private static List<(string Key, object Value)> Parse(byte[] bytes)
    {
        // UTF-8 is checked by the parser; a byte-order mark from an editor is let through.
        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]))
        {
            json = json[3..];
        }

        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the top level is not an object");
        }

        var entries = new List<(string, object)>();
        foreach (var entry in doc.RootElement.EnumerateObject())
        {
            entries.Add((TextOf(entry), ReadValue(entry)));
        }

        return entries;
    }

    /// <summary>Moves the damaged file to ".bad" and says where it went, or that it could not be moved.</summary>
    private void SetAside(string path, string damage)
    {
        var bad = path + ".bad";
        try
        {
            File.Move(path, bad, overwrite: true);
        }
        catch (Exception e)
        {
            log.Error($"Settings file {path} is damaged ({damage}) and could not be kept as {bad} ({e.Message}); the game starts with empty settings, and the next save replaces the damaged file.");
            return;
        }

        log.Error($"Settings file {path} is damaged ({damage}); it was kept as {bad} and the game starts with empty settings.");
    }

    /// <summary>A key as text; a key that is no text (an escaped lone surrogate) is damage.</summary>
    private static string TextOf(JsonProperty property)
    {
        try
        {
            return property.Name;
        }
        catch (InvalidOperationException)
        {
            throw new FormatException("a key holds an escaped half of a surrogate pair");
        }
    }

    private static string StringOf(JsonElement value, string key)
    {
        try
        {
            return value.GetString()!;
        }
        catch (InvalidOperationException)
        {
            throw new FormatException($"key '{key}' holds an escaped half of a surrogate pair");
        }
    }

    private static object ReadValue(JsonProperty entry)
    {
        var key = TextOf(entry);
        if (entry.Value.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"key '{key}' is not an object with one of int, float, string");
        }

        foreach (var typed in entry.Value.EnumerateObject())
        {
            var kind = typed.Value.ValueKind;
            switch (TextOf(typed))
            {
                case "int" when kind == JsonValueKind.Number && typed.Value.TryGetInt32(out var i):
                    return i;
                case "float" when kind == JsonValueKind.String
                    && float.TryParse(StringOf(typed.Value, key), NumberStyles.Float, CultureInfo.InvariantCulture, out var f):
                    return f;
                case "string" when kind == JsonValueKind.String:
                    return StringOf(typed.Value, key);
                case "int" or "float" or "string":
                    throw new FormatException($"key '{key}' has a {typed.Name} that is not one: {typed.Value.GetRawText()}");
            }
        }

        throw new FormatException($"key '{key}' has none of int, float, string");
    }
}
