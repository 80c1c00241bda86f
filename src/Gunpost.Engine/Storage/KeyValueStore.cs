using System.Globalization;
using System.Text.Json;
using Gunpost.Engine.Logging;

namespace Gunpost.Engine.Storage;

/// <summary>
/// The persistent key-value store: ints, floats and strings in one JSON file. <see cref="Save"/>
/// writes it atomically; a damaged file is reported, kept aside as ".bad", and the store starts empty.
/// </summary>
public sealed class KeyValueStore
{
    public const string FileName = "prefs.json";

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

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value ?? string.Empty);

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
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Settings file {Path} could not be written: {e.Message}");
            return false;
        }
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        values[key] = value;
        dirty = true;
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
        if (!File.Exists(path))
        {
            return;
        }

        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new FormatException("the top level is not an object");
            }

            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                values[entry.Name] = ReadValue(entry);
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException)
        {
            values.Clear();
            var bad = path + ".bad";
            try
            {
                File.Move(path, bad, overwrite: true);
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                log.Error($"Settings file {path} could not be set aside: {moveError.Message}");
            }

            log.Error($"Settings file {path} is damaged ({e.Message}); it was kept as {bad} and the game starts with empty settings.");
        }
    }

    private static object ReadValue(JsonProperty entry)
    {
        if (entry.Value.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException($"key '{entry.Name}' is not an object with one of int, float, string");
        }

        foreach (var typed in entry.Value.EnumerateObject())
        {
            var kind = typed.Value.ValueKind;
            switch (typed.Name)
            {
                case "int" when kind == JsonValueKind.Number && typed.Value.TryGetInt32(out var i):
                    return i;
                case "float" when kind == JsonValueKind.String
                    && float.TryParse(typed.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f):
                    return f;
                case "string" when kind == JsonValueKind.String:
                    return typed.Value.GetString()!;
                case "int" or "float" or "string":
                    throw new FormatException($"key '{entry.Name}' has a {typed.Name} that is not one: {typed.Value.GetRawText()}");
            }
        }

        throw new FormatException($"key '{entry.Name}' has none of int, float, string");
    }
}
