/*
 * Turns raw font bytes into the set of codepoints that map to a nonzero glyph. Read finds the
 * 'cmap' table through FindTable, ranks its subtables and hands the best one to ReadFormat12 or
 * ReadFormat4, which fill the set it returns. Numbers are read big-endian through U16 and U32,
 * which call Need first, so a position outside the file ends in InvalidDataException rather than a
 * slicing error. No state is kept between calls.
 */
using System.Buffers.Binary;

namespace Gunpost.Engine.Rendering;

/// <summary>
/// Reads which characters a TrueType or OpenType font has glyphs for, from its character map
/// (formats 4 and 12; the first font of a collection). The bytes come from outside: every offset
/// and count is checked against the file, and anything else is an error that says what was wrong.
/// </summary>
internal static class FontCoverage
{
    private const int MaxCodepoint = 0x10FFFF;

    /// <summary>Characters a map may list in all; a real font has tens of thousands, a hostile one could claim billions.</summary>
    private const int MaxEntries = 1 << 21;

    /// <exception cref="InvalidDataException">The bytes are no font with a usable character map.</exception>
    public static HashSet<int> Read(ReadOnlySpan<byte> font)
    {
        var start = 0;
        if (font.Length >= 12 && font[..4].SequenceEqual("ttcf"u8))
        {
            // The clamp keeps an offset above the int range from turning negative in the cast.
            start = (int)Math.Min(int.MaxValue, U32(font, 12, "collection header"));
        }

        var cmap = FindTable(font, start, "cmap"u8);
        var tables = U16(font, cmap + 2, "cmap header");
        int best = -1, bestRank = int.MaxValue;
        for (var i = 0; i < tables; i++)
        {
            var record = cmap + 4 + (i * 8);
            var platform = U16(font, record, "cmap record");
            var encoding = U16(font, record + 2, "cmap record");
            var offset = cmap + U32(font, record + 4, "cmap record");
            // The sum is a long, so it cannot wrap; a subtable that starts past the end is passed
            // over, and another may still serve.
            if (offset >= font.Length)
            {
                continue;
            }

            var format = U16(font, (int)offset, "cmap subtable");
            // Lower is better: full-range format 12 maps beat format 4 maps, which reach only
            // 16-bit characters. With (3, 1, 4) and (3, 10, 12) both present, the second wins in
            // either order.
            var rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 0,
                (3, 1, 4) or (0, 3, 4) => 1,
                (0, _, 4) => 2,
                _ => int.MaxValue,
            };
            // Being strict, this keeps the first of equal ranks and never accepts an unsupported
            // subtable, whose rank equals the starting value.
            if (rank < bestRank)
            {
                bestRank = rank;
                best = (int)offset;
            }
        }

        if (best < 0)
        {
            throw new InvalidDataException("the font has no Unicode character map of format 4 or 12");
        }

        var covered = new HashSet<int>();
        if (U16(font, best, "cmap subtable") == 12)
        {
            ReadFormat12(font, best, covered);
        }
        else
        {
            ReadFormat4(font, best, covered);
        }

        return covered;
    }

    /// <summary>
    /// Walks the 16-byte directory records that follow the 12-byte header at start. The offset
    /// found counts from the beginning of the file, so start is not added to it, even in a
    /// collection.
    /// </summary>
    private static int FindTable(ReadOnlySpan<byte> font, int start, ReadOnlySpan<byte> tag)
    {
        var count = U16(font, start + 4, "table directory");
        for (var i = 0; i < count; i++)
        {
            var record = start + 12 + (i * 16);
            Need(font, record, 16, "table directory");
            if (font.Slice(record, 4).SequenceEqual(tag))
            {
                var offset = U32(font, record + 8, "table directory");
                if (offset >= (uint)font.Length)
                {
                    throw new InvalidDataException($"table '{System.Text.Encoding.ASCII.GetString(tag)}' lies outside the file");
                }

                return (int)offset;
            }
        }

        throw new InvalidDataException($"no '{System.Text.Encoding.ASCII.GetString(tag)}' table (not a TrueType or OpenType font)");
    }

    /// <summary>
    /// Format 4 keeps four parallel arrays of 16-bit values, one entry per segment: ends, starts,
    /// deltas and range offsets.
    /// </summary>
    private static void ReadFormat4(ReadOnlySpan<byte> font, int at, HashSet<int> covered)
    {
        var segments = U16(font, at + 6, "format 4 header") / 2;
        var ends = at + 14;
        // The extra 2 skips the padding word between the end and start arrays.
        var starts = ends + (segments * 2) + 2;
        var deltas = starts + (segments * 2);
        var rangeOffsets = deltas + (segments * 2);
        Need(font, rangeOffsets, segments * 2, "format 4 segments");
        long budget = MaxEntries;
        for (var s = 0; s < segments; s++)
        {
            int first = U16(font, starts + (s * 2), "segment");
            int last = U16(font, ends + (s * 2), "segment");
            var delta = U16(font, deltas + (s * 2), "segment");
            int rangeOffset = U16(font, rangeOffsets + (s * 2), "segment");
            if (last >= first)
            {
                // Charged before the loop runs, so overlapping segments, which add nothing new to
                // the set, still use up the budget and bound the work.
                budget -= last - first + 1;
                Budget(budget);
            }

            // 0xFFFF is left out because the format's closing segment uses it as an end marker.
            for (var c = first; c <= last && c < 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // The delta works modulo 65536, so it can also subtract: 65 with delta 65508
                    // gives 65573, which masks to glyph 37.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts from its own slot in the array, not from the start
                    // of the table.
                    var address = rangeOffsets + (s * 2) + rangeOffset + ((c - first) * 2);
                    if (address + 2 > font.Length)
                    {
                        // Addresses only rise within a segment, so the remaining characters would
                        // miss the file too; they are left uncovered without an error.
                        break;
                    }

                    glyph = U16(font, address, "glyph index");
                    // A stored 0 means no glyph and must stay 0; adding the delta would make it
                    // look covered.
                    glyph = glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
                }

                if (glyph != 0)
                {
                    covered.Add(c);
                }
            }
        }
    }

    private static void ReadFormat12(ReadOnlySpan<byte> font, int at, HashSet<int> covered)
    {
        var groups = U32(font, at + 12, "format 12 header");
        // The header read above proved that at + 16 lies within the file, so the subtraction is
        // not negative. Passing this check also makes the int cast of groups below lossless.
        if (groups > (uint)(font.Length - at - 16) / 12)
        {
            throw new InvalidDataException($"format 12 map declares {groups} groups, more than the file holds");
        }

        long budget = MaxEntries;
        for (var g = 0; g < (int)groups; g++)
        {
            var record = at + 16 + (g * 12);
            var first = U32(font, record, "group");
            // Without the cap, a last of 0xFFFFFFFF would let the unsigned loop counter wrap to 0
            // and never finish.
            var last = Math.Min(U32(font, record + 4, "group"), MaxCodepoint);
            var glyph = U32(font, record + 8, "group");
            if (last >= first)
            {
                budget -= last - first + 1;
                Budget(budget);
            }

            for (var c = first; c <= last; c++)
            {
                // Glyphs run upward with the characters, so a group starting at glyph 0 loses just
                // its first character.
                if (glyph + (c - first) != 0)
                {
                    covered.Add((int)c);
                }
            }
        }
    }

    private static void Budget(long left)
    {
        if (left < 0)
        {
            throw new InvalidDataException($"the character map lists more than {MaxEntries} characters");
        }
    }

    private static ushort U16(ReadOnlySpan<byte> font, int at, string what)
    {
        Need(font, at, 2, what);
        return BinaryPrimitives.ReadUInt16BigEndian(font[at..]);
    }

    private static uint U32(ReadOnlySpan<byte> font, int at, string what)
    {
        Need(font, at, 4, what);
        return BinaryPrimitives.ReadUInt32BigEndian(font[at..]);
    }

    private static void Need(ReadOnlySpan<byte> font, int at, int length, string what)
    {
        // Subtracting from the file length avoids the overflow that at + length could hit. In a
        // 100-byte file a 4-byte read may start at 96 but not at 97.
        if (at < 0 || length < 0 || at > font.Length - length)
        {
            throw new InvalidDataException($"the {what} at byte {at} lies outside the {font.Length}-byte file");
        }
    }
}
