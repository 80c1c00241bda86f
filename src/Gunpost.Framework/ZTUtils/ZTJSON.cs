namespace ZTUtils;

/// <summary>
/// The framework's JSON reader, writer and pretty-printer over a small value model: maps
/// (<see cref="Dictionary{TKey,TValue}"/> of string to object), lists (<see cref="List{T}"/> of object),
/// strings, doubles, booleans and null. No operation throws on bad input.
/// </summary>
public static class ZTJSON
{
    /// <summary>
    /// Decodes the first JSON value of <paramref name="json"/>; text after it is ignored. Returns null for a
    /// null text and for a text that does not decode. Nesting depth is limited only by memory.
    /// </summary>
    public static object? JsonDecode(string? json) => json == null ? null : JsonParser.Parse(json);

    /// <summary>
    /// The JSON text of <paramref name="json"/>, or null when it holds a value the writer cannot write
    /// (an unknown type, a number that is not finite, or a list or map that contains itself).
    /// </summary>
    public static string? JsonEncode(object? json) => JsonWriter.Write(json);

    /// <summary>Re-lays out a JSON text with line breaks and four-space indentation; string contents stay as they are.</summary>
    public static string? FormatJson(string? jsonString) => jsonString == null ? null : JsonFormatter.Format(jsonString);
}
