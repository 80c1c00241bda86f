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

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// The first JSON value of the text; text after it is ignored. Null when there is none or it is malformed.
    /// </summary>
    /// <param name="source">The file, named in the error when a string or key cannot be read.</param>
    /// <exception cref="ConfigReadException">
    /// A string or key holds an escaped half of a surrogate pair (such as \ud800 alone): valid JSON, but no text.
    /// </exception>
    public static JsonElement? Decode(string text, string source)
    {
        JsonElement root;
        try
        {
            var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text), ReaderOptions);
            using var document = JsonDocument.ParseValue(ref reader);
            root = document.RootElement.Clone();
        }
        catch (JsonException)
        {
            return null;
        }

        if (FindUnreadableText(root, string.Empty) is { } where)
        {
            throw new ConfigReadException($"{source}: {where} holds an escaped lone surrogate (half of a \\u character pair), which is no text");
        }

        return root;
    }

    /// <summary>The file's text, which must be UTF-8 (a byte-order mark is skipped).</summary>
    /// <exception cref="ConfigReadException">The bytes are not UTF-8; the message names the file and the offset.</exception>
    public static string DecodeUtf8(byte[] bytes, string source)
    {
        ReadOnlySpan<byte> byteOrderMark = [0xEF, 0xBB, 0xBF];
        var start = bytes.AsSpan().StartsWith(byteOrderMark) ? byteOrderMark.Length : 0;
        try
        {
            return StrictUtf8.GetString(bytes, start, bytes.Length - start);
        }
        catch (DecoderFallbackException e)
        {
            throw new ConfigReadException($"{source}: the file is not UTF-8 text (a broken byte sequence at byte {start + e.Index})", e);
        }
    }

    /// <summary>The path of the first string or key that cannot be read as text, or null when every one can.</summary>
    private static string? FindUnreadableText(JsonElement element, string path)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                return Readable(element) ? null : path.Length == 0 ? "the top-level value" : path;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in element.EnumerateArray())
                {
                    if (FindUnreadableText(item, $"{path}[{i++}]") is { } inItem)
                    {
                        return inItem;
                    }
                }

                return null;
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    string name;
                    try
                    {
                        name = property.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        return path.Length == 0 ? "a key at the top level" : "a key in " + path;
                    }

                    if (FindUnreadableText(property.Value, path.Length == 0 ? name : path + "." + name) is { } inValue)
                    {
                        return inValue;
                    }
                }

                return null;
            default:
                return null;
        }
    }

    private static bool Readable(JsonElement text)
    {
        try
        {
            _ = text.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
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
