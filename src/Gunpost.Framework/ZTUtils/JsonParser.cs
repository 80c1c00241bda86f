/*
 * Turns JSON text into nested dictionaries, lists, strings, doubles, booleans and null in one
 * forward pass. ParseDocument alternates between two loops: the outer one reads a value or opens a
 * container, and the inner one stores a finished value in the innermost container and closes the
 * containers that end there. Each frame remembers where its container's members begin in the
 * shared values and keys arrays, which together work as one stack. The read methods advance the
 * shared pos only forward, and the string, word and number readers must be entered at their
 * token's first character. Malformed text ends the parse with null rather than an exception.
 */
using System.Globalization;
using System.Text;

namespace ZTUtils;

/// <summary>
/// Reads one JSON value. Iterative, with an explicit stack of open containers, so that deep nesting
/// cannot overflow the call stack.
/// </summary>
internal sealed class JsonParser
{
    // Keys repeat across the records of a document; short ones are shared rather than allocated again.
    private const int MaxCachedKeyLength = 32;
    private const int MaxCachedKeys = 512;

    private readonly string text;
    /// <summary>
    /// Index of the next unread character; it may equal the text's length, so it is checked before
    /// each direct read.
    /// </summary>
    private int pos;
    /// <summary>
    /// Made on the first string with an escape and reused for later ones.
    /// </summary>
    private StringBuilder? scratch;
    private Frame[] frames = new Frame[16];
    /// <summary>
    /// Number of open containers; the innermost one is at depth - 1.
    /// </summary>
    private int depth;

    // Members of all open containers, innermost last; a container is built once, at its final size, when it closes.
    private object?[] values = new object?[64];
    /// <summary>
    /// Runs parallel to values and is resized with it; the slot of a list member holds null.
    /// </summary>
    private string?[] keys = new string?[64];
    private int count;
    private Dictionary<string, string>? keyCache;

    private JsonParser(string text) => this.text = text;

    /// <summary>
    /// Null stands both for malformed text and for the literal null, so the result alone does not
    /// tell them apart. Reading stops at the end of the root value and what follows is not
    /// examined: the text 1 x gives 1.
    /// </summary>
    public static object? Parse(string text) => new JsonParser(text).ParseDocument();

    private object? ParseDocument()
    {
        while (true)
        {
            // A value is expected here.
            SkipWhitespace();
            if (pos >= text.Length)
            {
                return null;
            }

            object? value;
            var c = text[pos];
            switch (c)
            {
                case '{':
                    pos++;
                    SkipWhitespace();
                    // An empty map is finished here, because once a frame is pushed a key must
                    // follow and a closing brace would be refused.
                    if (pos < text.Length && text[pos] == '}')
                    {
                        pos++;
                        value = new Dictionary<string, object?>(StringComparer.Ordinal);
                        break;
                    }

                    // Members already stored for outer containers stay below Start. In
                    // {"a":1,"b":[2,3]} the map starts at 0 and the list at 1; the list closes
                    // over slots 1 and 2, count drops back to 1, and the finished list is then
                    // stored in slot 1 under b.
                    Push(new Frame { IsMap = true, Start = count });
                    if (!ReadKey())
                    {
                        return null;
                    }

                    continue;
                case '[':
                    pos++;
                    SkipWhitespace();
                    // As with maps, the empty case is settled before the push: the outer loop
                    // expects a value next and would refuse a closing bracket.
                    if (pos < text.Length && text[pos] == ']')
                    {
                        pos++;
                        value = new List<object?>();
                        break;
                    }

                    Push(new Frame { Start = count });
                    continue;
                case '"':
                    var s = ReadString();
                    if (s == null)
                    {
                        return null;
                    }

                    value = s;
                    break;
                case 't':
                    if (!ReadWord("true"))
                    {
                        return null;
                    }

                    value = BoxedTrue;
                    break;
                case 'f':
                    if (!ReadWord("false"))
                    {
                        return null;
                    }

                    value = BoxedFalse;
                    break;
                case 'n':
                    if (!ReadWord("null"))
                    {
                        return null;
                    }

                    value = null;
                    break;
                default:
                    // No value starts with any other character. A closing bracket right after a
                    // comma also lands here, so [1,] gives null.
                    if (c != '-' && !char.IsAsciiDigit(c))
                    {
                        return null;
                    }

                    if (!ReadNumber(out var number))
                    {
                        return null;
                    }

                    value = number;
                    break;
            }

            // A complete value: store it in the open container, then close containers as long as they end.
            while (true)
            {
                if (depth == 0)
                {
                    return value;
                }

                // The alias stays valid through this pass because nothing in the inner loop pushes
                // a frame, which could replace the array.
                ref var top = ref frames[depth - 1];
                Add(top.Key, value);
                SkipWhitespace();
                if (pos >= text.Length)
                {
                    return null;
                }

                var next = text[pos++];
                // The break leaves only the inner loop, so the outer one reads the next member. A
                // map needs its new key in the frame before that, which also refuses a comma
                // directly before the closing brace.
                if (next == ',')
                {
                    if (top.IsMap && !ReadKey())
                    {
                        return null;
                    }

                    break;
                }

                if (top.IsMap ? next != '}' : next != ']')
                {
                    return null;
                }

                // The container is built while its frame still holds Start. It then becomes the
                // value for the next pass, which stores it in its parent or returns it as the
                // root.
                value = top.IsMap ? CloseMap(top.Start) : CloseList(top.Start);
                top = default;
                depth--;
            }
        }
    }

    private void Add(string? key, object? value)
    {
        if (count == values.Length)
        {
            Array.Resize(ref values, count * 2);
            Array.Resize(ref keys, count * 2);
        }

        keys[count] = key;
        values[count++] = value;
    }

    private Dictionary<string, object?> CloseMap(int start)
    {
        var map = new Dictionary<string, object?>(count - start, StringComparer.Ordinal);
        for (var i = start; i < count; i++)
        {
            // Each member of a map was preceded by a successful ReadKey, so the key is not null.
            // Assigning through the indexer lets the last of several equal keys win: {"a":1,"a":2}
            // keeps 2.
            map[keys[i]!] = values[i];
        }

        Release(start);
        return map;
    }

    private List<object?> CloseList(int start)
    {
        var list = new List<object?>(count - start);
        list.AddRange(new ReadOnlySpan<object?>(values, start, count - start));
        Release(start);
        return list;
    }

    /// <summary>
    /// Pops the members from start upwards once they have been copied out. Clearing the slots keeps
    /// the arrays from holding on to those objects while the parse goes on.
    /// </summary>
    private void Release(int start)
    {
        Array.Clear(values, start, count - start);
        Array.Clear(keys, start, count - start);
        count = start;
    }

    /// <summary>
    /// Boxed once and shared, so that a true or false in the text allocates nothing.
    /// </summary>
    private static readonly object BoxedTrue = true;
    private static readonly object BoxedFalse = false;

    /// <summary>Reads a member's key and its colon into the innermost frame, which is a map.</summary>
    private bool ReadKey()
    {
        SkipWhitespace();
        if (pos >= text.Length || text[pos] != '"')
        {
            return false;
        }

        var key = ReadKeyString();
        if (key == null)
        {
            return false;
        }

        SkipWhitespace();
        if (pos >= text.Length || text[pos] != ':')
        {
            return false;
        }

        pos++;
        frames[depth - 1].Key = key;
        return true;
    }

    /// <summary>
    /// Takes the quick path for a key without escapes of at most 32 characters and leaves the
    /// others, including unterminated ones, to ReadString. Both paths start at the opening quote
    /// and end just past the closing one.
    /// </summary>
    private string? ReadKeyString()
    {
        var rest = text.AsSpan(pos + 1);
        var stop = rest.IndexOfAny('"', '\\');
        if (stop < 0 || rest[stop] != '"' || stop > MaxCachedKeyLength)
        {
            return ReadString();
        }

        var span = rest[..stop];
        keyCache ??= new Dictionary<string, string>(StringComparer.Ordinal);
        // Looking up by span means that a key seen before costs no new string; this relies on the
        // ordinal comparer, which accepts character spans.
        var lookup = keyCache.GetAlternateLookup<ReadOnlySpan<char>>();
        if (!lookup.TryGetValue(span, out var key))
        {
            key = span.ToString();
            // Once the cache is full, further new keys are still returned but no longer
            // remembered, which bounds its size.
            if (keyCache.Count < MaxCachedKeys)
            {
                keyCache[key] = key;
            }
        }

        // Skips the key and both of its quotes: for "id" stop is 2 and pos moves by 4.
        pos += stop + 2;
        return key;
    }

    private void Push(Frame frame)
    {
        if (depth == frames.Length)
        {
            Array.Resize(ref frames, frames.Length * 2);
        }

        frames[depth++] = frame;
    }

    private void SkipWhitespace()
    {
        while (pos < text.Length)
        {
            var c = text[pos];
            if (c != ' ' && c != '\t' && c != '\n' && c != '\r')
            {
                return;
            }

            pos++;
        }
    }

    private bool ReadWord(string word)
    {
        // A text that ends too early compares as unequal, so no separate length check is needed.
        // The character after the word is left to the caller's next step: [truex] fails there
        // because x is neither a comma nor a bracket.
        if (string.CompareOrdinal(text, pos, word, 0, word.Length) != 0)
        {
            return false;
        }

        pos += word.Length;
        return true;
    }

    /// <summary>The longest run of number characters, parsed as a finite double in the invariant culture.</summary>
    private bool ReadNumber(out double number)
    {
        // The whole run must parse, so 1-2 is refused, while forms that .NET accepts pass, such as
        // 01 read as 1. The finite check turns away 1e999, which parses as infinity. As the result
        // is a double, integers beyond 2^53 can lose their last digits.
        var start = pos;
        while (pos < text.Length && IsNumberChar(text[pos]))
        {
            pos++;
        }

        return double.TryParse(text.AsSpan(start, pos - start), NumberStyles.Float, CultureInfo.InvariantCulture, out number)
            && double.IsFinite(number);
    }

    private static bool IsNumberChar(char c) =>
        char.IsAsciiDigit(c) || c == '-' || c == '+' || c == '.' || c == 'e' || c == 'E';

    /// <summary>Reads a string at the opening quote; null when it has no closing quote or a broken \u escape.</summary>
    private string? ReadString()
    {
        pos++;
        var rest = text.AsSpan(pos);
        var stop = rest.IndexOfAny('"', '\\');
        if (stop < 0)
        {
            return null;
        }

        // No backslash before the closing quote: the text is copied in one piece without the
        // builder.
        if (rest[stop] == '"')
        {
            var plain = text.Substring(pos, stop);
            pos += stop + 1;
            return plain;
        }

        var sb = scratch ??= new StringBuilder();
        // The builder may still hold an earlier string. Reading starts over from pos, which has
        // not moved since the opening quote.
        sb.Clear();
        while (true)
        {
            rest = text.AsSpan(pos);
            stop = rest.IndexOfAny('"', '\\');
            if (stop < 0)
            {
                return null;
            }

            // Copies the plain run up to the quote or backslash, then steps past that character.
            sb.Append(rest[..stop]);
            pos += stop + 1;
            if (rest[stop] == '"')
            {
                return sb.ToString();
            }

            if (pos >= text.Length)
            {
                return null;
            }

            var escaped = text[pos++];
            switch (escaped)
            {
                case '"':
                case '\\':
                case '/':
                    sb.Append(escaped);
                    break;
                case 'b':
                    sb.Append('\b');
                    break;
                case 'f':
                    sb.Append('\f');
                    break;
                case 'n':
                    sb.Append('\n');
                    break;
                case 'r':
                    sb.Append('\r');
                    break;
                case 't':
                    sb.Append('\t');
                    break;
                case 'u':
                    if (pos + 4 > text.Length
                        || !int.TryParse(text.AsSpan(pos, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
                    {
                        return null;
                    }

                    sb.Append((char)code);
                    pos += 4;
                    break;
                default:
                    // An unknown escape drops both characters.
                    break;
            }
        }
    }

    /// <summary>
    /// An open container: Start is the index of its first member in values, and Key is the key
    /// waiting for its value, null in a list.
    /// </summary>
    private struct Frame
    {
        public bool IsMap;
        public int Start;
        public string? Key;
    }
}
