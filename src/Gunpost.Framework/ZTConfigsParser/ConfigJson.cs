using System.Globalization;
using System.Text;
using System.Text.Json;

namespace ZTConfigsParser;

/// <summary>
/// Reading the configuration files' values: JSON decoded to elements, the text form of a value,
/// and typed reads whose failures name the file and the field.
/// </summary>
internal static class ConfigJson
{
    private static readonly JsonReaderOptions ReaderOptions = new() { AllowMultipleValues = true };

    /// <summary>The first JSON value of the text; text after it is ignored. Null when there is none or it is malformed.</summary>
    public static JsonElement? Decode(string text)
    {
        try
        {
            var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text), ReaderOptions);
            using var document = JsonDocument.ParseValue(ref reader);
            return document.RootElement.Clone();
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public static string KindName(JsonValueKind kind) => kind switch
    {
        JsonValueKind.String => "a string",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>The value as text: strings as they are, numbers as doubles in the current culture, booleans "True"/"False", null "".</summary>
    public static string TextForm(JsonElement value) => TextForm(value, CultureInfo.CurrentCulture);

    /// <summary>The text form with numbers written in <paramref name="culture"/>.</summary>
    public static string TextForm(JsonElement value, CultureInfo culture) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString()!,
        JsonValueKind.Number => value.TryGetDouble(out var d) ? d.ToString(culture) : value.GetRawText(),
        JsonValueKind.True => bool.TrueString,
        JsonValueKind.False => bool.FalseString,
        JsonValueKind.Null or JsonValueKind.Undefined => string.Empty,
        _ => value.GetRawText(),
    };

    public static string[] TextForms(JsonElement array)
    {
        var result = new string[array.GetArrayLength()];
        var i = 0;
        foreach (var item in array.EnumerateArray())
        {
            result[i++] = TextForm(item);
        }

        return result;
    }

    /// <summary>A string field: null when missing; a value of another kind fails the reading.</summary>
    public static string? RequiredString(JsonElement obj, string key, string where)
    {
        if (!obj.TryGetProperty(key, out var value))
        {
            return null;
        }

        if (value.ValueKind != JsonValueKind.String)
        {
            throw new ConfigReadException($"{where}{key}: expected a string, found {KindName(value.ValueKind)}");
        }

        return value.GetString()!;
    }

    /// <summary>A boolean field that must be present.</summary>
    public static bool RequiredBool(JsonElement obj, string key, string where)
    {
        if (!obj.TryGetProperty(key, out var value))
        {
            throw new ConfigReadException($"{where}{key}: the field is missing, expected true or false");
        }

        return value.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new ConfigReadException($"{where}{key}: expected true or false, found {KindName(value.ValueKind)}"),
        };
    }

    public static bool TryGet(JsonElement obj, string key, JsonValueKind kind, out JsonElement value) =>
        obj.TryGetProperty(key, out value) && value.ValueKind == kind;

    /// <summary>
    /// The value's text form read as a 32-bit integer, or the default. Written and read in the invariant
    /// culture, so the file means the same on every machine.
    /// </summary>
    public static int IntOr(JsonElement obj, string key, int fallback) =>
        obj.TryGetProperty(key, out var value) &&
        int.TryParse(TextForm(value, CultureInfo.InvariantCulture), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
            ? n
            : fallback;

    /// <summary>The value's text form read as a single-precision number in the invariant culture, or the default.</summary>
    public static float FloatOr(JsonElement obj, string key, float fallback) =>
        obj.TryGetProperty(key, out var value) &&
        float.TryParse(TextForm(value, CultureInfo.InvariantCulture), NumberStyles.Float, CultureInfo.InvariantCulture, out var f)
            ? f
            : fallback;

    public static bool BoolOr(JsonElement obj, string key, bool fallback) =>
        obj.TryGetProperty(key, out var value) && value.ValueKind is JsonValueKind.True or JsonValueKind.False
            ? value.ValueKind == JsonValueKind.True
            : fallback;
}
