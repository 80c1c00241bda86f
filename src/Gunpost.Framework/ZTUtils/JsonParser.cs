using System.Globalization;
using System.Text;

namespace ZTUtils;

/// <summary>
/// Reads one JSON value. Iterative, with an explicit stack of open containers, so that deep nesting
/// cannot overflow the call stack.
/// </summary>
internal sealed class JsonParser
{
    private readonly string text;
    private int pos;
    private StringBuilder? scratch;
    private Frame[] frames = new Frame[16];
    private int depth;

    private JsonParser(string text) => this.text = text;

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
                    if (pos < text.Length && text[pos] == '}')
                    {
                        pos++;
                        value = new Dictionary<string, object?>(StringComparer.Ordinal);
                        break;
                    }

                    Push(new Frame { Map = new Dictionary<string, object?>(StringComparer.Ordinal) });
                    if (!ReadKey())
                    {
                        return null;
                    }

                    continue;
                case '[':
                    pos++;
                    SkipWhitespace();
                    if (pos < text.Length && text[pos] == ']')
                    {
                        pos++;
                        value = new List<object?>();
                        break;
                    }

                    Push(new Frame { List = [] });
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

                ref var top = ref frames[depth - 1];
                if (top.List != null)
                {
                    top.List.Add(value);
                }
                else
                {
                    top.Map![top.Key!] = value;
                }

                SkipWhitespace();
                if (pos >= text.Length)
                {
                    return null;
                }

                var next = text[pos++];
                if (next == ',')
                {
                    if (top.Map != null && !ReadKey())
                    {
                        return null;
                    }

                    break;
                }

                if (top.List != null ? next != ']' : next != '}')
                {
                    return null;
                }

                value = (object?)top.List ?? top.Map;
                top = default;
                depth--;
            }
        }
    }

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

        var key = ReadString();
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

        if (rest[stop] == '"')
        {
            var plain = text.Substring(pos, stop);
            pos += stop + 1;
            return plain;
        }

        var sb = scratch ??= new StringBuilder();
        sb.Clear();
        while (true)
        {
            rest = text.AsSpan(pos);
            stop = rest.IndexOfAny('"', '\\');
            if (stop < 0)
            {
                return null;
            }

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

    private struct Frame
    {
        public Dictionary<string, object?>? Map;
        public List<object?>? List;
        public string? Key;
    }
}
