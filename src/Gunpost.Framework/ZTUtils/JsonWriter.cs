/*
 * Turns nested dictionaries, lists, strings, booleans and numbers into JSON text on one line, for
 * example [1, {"a":2}]. Write starts a Walk, whose Run loop takes the next member of the innermost
 * open container and passes it to Value, which writes a scalar at once or opens a container for
 * the loop to continue with. Enter and Pop keep the frame stack and the set used to find cycles in
 * step. An unsupported type, a number that is not finite or a detected cycle makes every level
 * return false, and the partial text is dropped.
 */
using System.Buffers;
using System.Collections;
using System.Globalization;
using System.Numerics;

namespace ZTUtils;

/// <summary>
/// Writes the value model as JSON text. Iterative, so deep nesting cannot overflow the call stack;
/// a list or map that contains itself is refused rather than written forever.
/// </summary>
internal static class JsonWriter
{
    private const int InitialCapacity = 2000;

    // Below this depth a cycle cannot hide for long: it repeats, so it is caught once the path gets deeper.
    private const int CycleCheckDepth = 64;

    private static readonly SearchValues<char> NeedsEscape = SearchValues.Create(
        "\u0000\u0001\u0002\u0003\u0004\u0005\u0006\u0007\u0008\u0009\u000A\u000B\u000C\u000D\u000E\u000F" +
        "\u0010\u0011\u0012\u0013\u0014\u0015\u0016\u0017\u0018\u0019\u001A\u001B\u001C\u001D\u001E\u001F\"\\");

    public static string? Write(object? value)
    {
        using var sb = new TextBuffer(InitialCapacity);
        // Null means the value could not be written; a null value itself gives the text null.
        return new Walk(sb).Run(value) ? sb.ToString() : null;
    }

    private sealed class Walk(TextBuffer sb)
    {
        private Frame[] frames = new Frame[16];
        private int depth;
        /// <summary>
        /// Containers open at depth 64 or deeper, compared by reference; made only when that depth
        /// is first reached.
        /// </summary>
        private HashSet<object>? path;

        public bool Run(object? root)
        {
            if (!Value(root))
            {
                return false;
            }

            while (depth > 0)
            {
                ref var top = ref frames[depth - 1];
                object? next;
                if (top.List != null)
                {
                    if (top.Index == top.List.Count)
                    {
                        sb.Append(']');
                        Pop();
                        continue;
                    }

                    if (top.Index > 0)
                    {
                        sb.Append(", ");
                    }

                    // The index moves on before Value is called, because Value may push a frame
                    // and replace the array, after which top would point into the old one.
                    next = top.List[top.Index++];
                }
                else
                {
                    var entries = top.Entries!;
                    if (!entries.MoveNext())
                    {
                        sb.Append('}');
                        Pop();
                        continue;
                    }

                    // For a map the index only tells whether a comma is due; the enumerator keeps
                    // the position.
                    if (top.Index++ > 0)
                    {
                        sb.Append(", ");
                    }

                    // JSON keys must be strings, so other key types are written as their invariant
                    // text: the integer 5 becomes "5".
                    String(Convert.ToString(entries.Key, CultureInfo.InvariantCulture) ?? string.Empty);
                    sb.Append(':');
                    next = entries.Value;
                }

                if (!Value(next))
                {
                    return false;
                }
            }

            return true;
        }

        /// <summary>Writes a scalar, or opens a container and pushes it.</summary>
        private bool Value(object? value)
        {
            switch (value)
            {
                case null:
                    sb.Append("null");
                    return true;
                case string s:
                    String(s);
                    return true;
                case bool b:
                    sb.Append(b ? "true" : "false");
                    return true;
                // The enumerator is stored only after Enter, which has just pushed the frame at
                // depth - 1.
                case IDictionary map:
                    if (!Enter(map))
                    {
                        return false;
                    }

                    sb.Append('{');
                    frames[depth - 1].Entries = map.GetEnumerator();
                    return true;
                case IList list:
                    if (!Enter(list))
                    {
                        return false;
                    }

                    sb.Append('[');
                    frames[depth - 1].List = list;
                    return true;
                case float f:
                    // A float's own shortest form: widening it first would print digits it never had.
                    return Number(f);
                case double or int or long or short or sbyte or byte or uint or ulong or ushort or decimal:
                    // Integers and decimals go through double, so large ones can be rounded:
                    // 9007199254740993 is written with the value 9007199254740992.
                    return Number(Convert.ToDouble(value, CultureInfo.InvariantCulture));
                default:
                    return false;
            }
        }

        private bool Number<T>(T number) where T : IBinaryFloatingPointIeee754<T>
        {
            if (!T.IsFinite(number))
            {
                return false;
            }

            // Both formatting attempts write to this same span, and only the length of the last
            // one is passed to Advance.
            var room = sb.Reserve(32);
            if (!number.TryFormat(room, out var written, default, CultureInfo.InvariantCulture))
            {
                return false;
            }

            // The shortest form of some powers of two reads back as the number one step below (2^-958
            // prints as 4.104536801298376E-289): those are written with all the digits their type has.
            if (T.IsPow2(T.Abs(number))
                && (!T.TryParse(room[..written], NumberStyles.Float, CultureInfo.InvariantCulture, out var back) || back != number)
                && !number.TryFormat(room, out written, typeof(T) == typeof(float) ? "G9" : "G17", CultureInfo.InvariantCulture))
            {
                return false;
            }

            sb.Advance(written);
            return true;
        }

        /// <summary>
        /// Pushes a frame, or returns false if the container is already open at a checked depth. A
        /// list that holds itself is entered 64 times unchecked, is added to the set at depth 64
        /// and is refused at depth 65.
        /// </summary>
        private bool Enter(object container)
        {
            if (depth >= CycleCheckDepth && !(path ??= new HashSet<object>(ReferenceEqualityComparer.Instance)).Add(container))
            {
                return false;
            }

            if (depth == frames.Length)
            {
                Array.Resize(ref frames, frames.Length * 2);
            }

            frames[depth++] = new Frame { Container = container };
            return true;
        }

        private void Pop()
        {
            // After the decrement, depth is the index this frame had in Enter, so the same test
            // tells whether it was added to the set. Removing it lets the same container appear
            // again as a sibling, which is no cycle.
            depth--;
            if (depth >= CycleCheckDepth)
            {
                path!.Remove(frames[depth].Container!);
            }

            frames[depth] = default;
        }

        /// <summary>
        /// Copies the runs between special characters whole and escapes only what NeedsEscape
        /// lists, so other characters, non-ASCII ones included, are written as they are. For a"b it
        /// writes a, then the escaped quote, then b.
        /// </summary>
        private void String(string s)
        {
            sb.Append('"');
            var rest = s.AsSpan();
            while (true)
            {
                var i = rest.IndexOfAny(NeedsEscape);
                if (i < 0)
                {
                    sb.Append(rest);
                    break;
                }

                sb.Append(rest[..i]);
                var c = rest[i];
                switch (c)
                {
                    case '"':
                        sb.Append("\\\"");
                        break;
                    case '\\':
                        sb.Append("\\\\");
                        break;
                    case '\b':
                        sb.Append("\\b");
                        break;
                    case '\t':
                        sb.Append("\\t");
                        break;
                    case '\n':
                        sb.Append("\\n");
                        break;
                    case '\f':
                        sb.Append("\\f");
                        break;
                    case '\r':
                        sb.Append("\\r");
                        break;
                    default:
                        // Other control characters are not allowed raw in JSON text.
                        sb.Append("\\u00");
                        // Only characters below 0x20 get here, so two hex digits are enough: 0x1F
                        // gives 1 and f.
                        sb.Append(HexDigits[c >> 4]);
                        sb.Append(HexDigits[c & 0xF]);
                        break;
                }

                rest = rest[(i + 1)..];
            }

            sb.Append('"');
        }

        private const string HexDigits = "0123456789abcdef";
    }

    /// <summary>
    /// One open container. Either List or Entries is set and decides how Run continues; Container
    /// is the reference that Pop takes out of the set.
    /// </summary>
    private struct Frame
    {
        public object? Container;
        public IList? List;
        public IDictionaryEnumerator? Entries;
        public int Index;
    }
}
