/*
 * Supplies both halves of a round-trip check on JSON values. Build turns bytes into a tree of
 * nulls, booleans, numbers, strings, lists and maps through a Reader, which consumes its input
 * front to back, and reports whether the tree's numbers are finite. AsRead converts such a tree to
 * the form expected from decoding, with doubles for its numbers. AssertSame compares two trees
 * through Same; on a mismatch Difference walks down to the place and Show prints both values for
 * the exception.
 */
using System.Collections;
using System.Globalization;

namespace Gunpost.Fuzz;

/// <summary>Deep equality of the JSON codec's value model, and a builder of values from fuzz bytes.</summary>
internal static class JsonValues
{
    public static void AssertSame(object? expected, object? actual, string what)
    {
        if (!Same(expected, actual))
        {
            throw new InvalidOperationException($"{what}: the values differ at {Difference(expected, actual, "$")}");
        }
    }

    /// <summary>The path of the first difference, with both values there.</summary>
    private static string Difference(object? a, object? b, string path)
    {
        // Descends only while both sides have the same shape, so a path such as $[2].name ends at
        // the deepest differing pair; unequal counts or types are reported where they occur.
        if (a is IList x && b is IList y && x.Count == y.Count)
        {
            for (var i = 0; i < x.Count; i++)
            {
                if (!Same(x[i], y[i]))
                {
                    return Difference(x[i], y[i], $"{path}[{i}]");
                }
            }
        }

        if (a is IDictionary m && b is IDictionary n && m.Count == n.Count)
        {
            foreach (DictionaryEntry e in m)
            {
                // A key missing from the other map is passed over here; if no shared key differs,
                // the maps themselves are reported, and Show lists their keys.
                if (n.Contains(e.Key) && !Same(e.Value, n[e.Key]))
                {
                    return Difference(e.Value, n[e.Key], $"{path}.{e.Key}");
                }
            }
        }

        return $"{path}: {Show(a)} against {Show(b)}";
    }

    private static string Show(object? v) => v switch
    {
        null => "null",
        double d => d.ToString("R", CultureInfo.InvariantCulture) + " (bits " + BitConverter.DoubleToInt64Bits(d).ToString("x16", CultureInfo.InvariantCulture) + ")",
        string s => "\"" + string.Concat(s.Select(c => c < 32 || c > 126 ? $"\\u{(int)c:x4}" : c.ToString())) + "\"",
        IList l => $"a list of {l.Count}",
        IDictionary m => $"a map of {m.Count}: " + string.Join(", ", m.Keys.Cast<object>().Select(Show)),
        _ => v.ToString() ?? string.Empty,
    };

    /// <summary>
    /// Knows only the types a decoded tree holds: an int, long or float falls to the default and
    /// equals nothing, not even itself, so a built tree must go through AsRead first.
    /// </summary>
    public static bool Same(object? a, object? b)
    {
        switch (a)
        {
            case null:
                return b == null;
            case string s:
                return b is string t && string.Equals(s, t, StringComparison.Ordinal);
            case bool x:
                return b is bool y && x == y;
            case double d:
                // Equals, unlike ==, lets NaN match NaN; 0.0 and -0.0 count as equal.
                return b is double e && d.Equals(e);
            case IDictionary map when b is IDictionary other:
                if (map.Count != other.Count)
                {
                    return false;
                }

                foreach (DictionaryEntry entry in map)
                {
                    // With equal counts, finding each key of one map in the other proves the key
                    // sets equal; order plays no part.
                    if (!other.Contains(entry.Key) || !Same(entry.Value, other[entry.Key]))
                    {
                        return false;
                    }
                }

                return true;
            case IList list when b is IList other:
                if (list.Count != other.Count)
                {
                    return false;
                }

                for (var i = 0; i < list.Count; i++)
                {
                    if (!Same(list[i], other[i]))
                    {
                        return false;
                    }
                }

                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// A value built by reading the bytes as instructions. Numbers take their bits from the input, so
    /// they include NaN, infinities, negative zero and subnormals; strings may hold any UTF-16 unit.
    /// </summary>
    public static object? Build(byte[] data, out bool writable)
    {
        var reader = new Reader(data);
        // The reader's running flag is dropped: it stays false after a non-finite number even if a
        // repeated key later replaced that number. Writable looks at the finished tree instead.
        var ignored = true;
        var value = reader.Value(0, ref ignored);
        writable = Writable(value);
        return value;
    }

    /// <summary>Whether every number in the final tree is finite (a later key may have replaced a value).</summary>
    private static bool Writable(object? value) => value switch
    {
        double d => double.IsFinite(d),
        float f => float.IsFinite(f),
        List<object?> list => list.TrueForAll(Writable),
        Dictionary<string, object?> map => map.Values.All(Writable),
        _ => true,
    };

    /// <summary>What the value reads back as: every number a double, a float by its own shortest form.</summary>
    public static object? AsRead(object? value) => value switch
    {
        float f => double.Parse(f.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture),
        int or long => Convert.ToDouble(value, CultureInfo.InvariantCulture),
        List<object?> list => list.Select(AsRead).ToList(),
        Dictionary<string, object?> map => map.ToDictionary(e => e.Key, e => AsRead(e.Value), StringComparer.Ordinal),
        _ => value,
    };

    private sealed class Reader(byte[] data)
    {
        private int pos;

        /// <summary>
        /// One byte picks the kind. From depth 200 on, the list and map codes fall to the default,
        /// which bounds the recursion.
        /// </summary>
        public object? Value(int depth, ref bool writable)
        {
            var op = Next() % 8;
            switch (op)
            {
                case 0:
                    return null;
                case 1:
                    return (Next() & 1) == 1;
                case 2:
                    var d = BitConverter.Int64BitsToDouble(Long());
                    writable &= double.IsFinite(d);
                    return d;
                case 3:
                    return String();
                case 4 when depth < 200:
                    var list = new List<object?>();
                    // Up to five items, fewer when the input runs out: the position check keeps
                    // exhausted input from adding nulls.
                    for (int n = Next() % 6; n > 0 && pos < data.Length; n--)
                    {
                        list.Add(Value(depth + 1, ref writable));
                    }

                    return list;
                case 5 when depth < 200:
                    var map = new Dictionary<string, object?>(StringComparer.Ordinal);
                    for (int n = Next() % 6; n > 0 && pos < data.Length; n--)
                    {
                        // The key's bytes are read before the value's. A repeated key overwrites
                        // the earlier value, so the map can hold fewer entries than were read.
                        map[String()] = Value(depth + 1, ref writable);
                    }

                    return map;
                case 6:
                    // Whole numbers of the other types the writer takes.
                    switch (Next() % 3)
                    {
                        case 0:
                            return (int)Long();
                        case 1:
                            return Long();
                        default:
                            var f = BitConverter.Int32BitsToSingle((int)Long());
                            writable &= float.IsFinite(f);
                            return f;
                    }
                default:
                    // A string that looks like a number, such as "-5", which must come back as a
                    // string.
                    return ((double)(int)Long()).ToString(CultureInfo.InvariantCulture);
            }
        }

        private string String()
        {
            var length = Next() % 12;
            var chars = new char[length];
            for (var i = 0; i < length; i++)
            {
                // Two bytes per unit, low byte first, with no pairing check: 0x00 0xD8 gives the
                // lone surrogate U+D800.
                chars[i] = (char)(Next() | (Next() << 8));
            }

            return new string(chars);
        }

        /// <summary>
        /// Takes eight bytes, lowest first, even where the caller keeps only the low 32 bits; bytes
        /// past the end count as zero.
        /// </summary>
        private long Long()
        {
            long v = 0;
            for (var i = 0; i < 8; i++)
            {
                v |= (long)Next() << (8 * i);
            }

            return v;
        }

        /// <summary>
        /// Zeros after the end let a value cut short still finish, and an operation read there is a
        /// null.
        /// </summary>
        private int Next() => pos < data.Length ? data[pos++] : 0;
    }
}
