/*
 * Walks one stretch of a byte array with a cursor and turns it into numbers and strings. The
 * caller asks for fields in the order they were written, since nothing in the bytes tells one
 * field from the next. Need guards the fixed-size reads and Varint guards itself; both go through
 * Fail, which builds the exception for its caller to throw. Reset moves the same reader to another
 * stretch, while path, data and kind stay as constructed.
 */
using System.Buffers.Binary;
using System.Text;

namespace Gunpost.Engine.Replays;

/// <summary>
/// Reads the fields of one record's body. Every read checks that the bytes are there and what they
/// hold; a failure names the file, the absolute offset and what was expected.
/// </summary>
internal sealed class RecordReader(string path, byte[] data, int start, int end, byte kind, long frame)
{
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    /// <summary>
    /// An absolute offset into the whole array, as is end, which is the first byte past the
    /// stretch.
    /// </summary>
    private int pos = start;
    private int end = end;
    private long frame = frame;

    public int Position => pos;

    public bool AtEnd => pos == end;

    /// <summary>Which record this is, for messages: made only when one is needed.</summary>
    private string Where => kind == ReplayFormat.FrameKind ? $"frame {frame}" : $"the {ReplayFormat.KindName(kind)} record";

    /// <summary>
    /// The offset reported is wherever pos stands, so a read moves pos only once its value has
    /// passed, or puts it back before failing.
    /// </summary>
    public ReplayFormatException Fail(string what) => new(path, pos, $"{Where}: {what}");

    /// <summary>Reads another stretch of the same file, so that playing allocates nothing a frame.</summary>
    public void Reset(int start, int end, long frame)
    {
        pos = start;
        this.end = end;
        this.frame = frame;
    }

    public int Byte(string what, int max)
    {
        Need(1, what);
        var value = data[pos];
        if (value > max)
        {
            throw Fail($"expected {what} of at most {max}, found {value}");
        }

        pos++;
        return value;
    }

    public ulong Varint(string what, ulong max)
    {
        // Seven bits a byte, lowest first, the top bit set on all but the last: AC 02 gives 44 +
        // (2 << 7) = 300.
        ulong value = 0;
        var at = pos;
        for (var shift = 0; ; shift += 7)
        {
            if (pos >= end)
            {
                pos = at;
                throw Fail($"expected {what}, found the end of the record");
            }

            var b = data[pos++];
            // The tenth byte has room for bit 63 alone. Anything above 1, a continuation bit
            // included, is refused, which also ends the loop after ten bytes at most.
            if (shift == 63 && b > 1)
            {
                pos = at;
                throw Fail($"expected {what}, found a number longer than 64 bits");
            }

            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80)
            {
                break;
            }
        }

        if (value > max)
        {
            pos = at;
            throw Fail($"expected {what} of at most {max}, found {value}");
        }

        return value;
    }

    public long SignedVarint(string what)
    {
        var raw = Varint(what, ulong.MaxValue);
        // Undoes the zig-zag, whose lowest bit is the sign: raw 3 gives 1 ^ -1 = -2, raw 4 gives 2
        // ^ 0 = 2.
        return (long)(raw >> 1) ^ -(long)(raw & 1);
    }

    public int Int32(string what)
    {
        Need(4, what);
        var value = BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(pos));
        pos += 4;
        return value;
    }

    /// <summary>A finite number between the bounds.</summary>
    public float Float(string what, float min = float.MinValue, float max = float.MaxValue)
    {
        Need(4, what);
        var value = BitConverter.Int32BitsToSingle(BinaryPrimitives.ReadInt32LittleEndian(data.AsSpan(pos)));
        // NaN compares false with both bounds, so only the finite test catches it.
        if (!float.IsFinite(value) || value < min || value > max)
        {
            throw Fail(min == float.MinValue ? $"expected {what} as a finite number, found {value}" : $"expected {what} between {min} and {max}, found {value}");
        }

        pos += 4;
        return value;
    }

    public double Double(string what)
    {
        Need(8, what);
        var value = BitConverter.Int64BitsToDouble(BinaryPrimitives.ReadInt64LittleEndian(data.AsSpan(pos)));
        if (!double.IsFinite(value))
        {
            throw Fail($"expected {what} as a finite number, found {value}");
        }

        pos += 8;
        return value;
    }

    public string Text(string what, int maxBytes)
    {
        var length = (int)Varint($"the length of {what}", (ulong)maxBytes);
        Need(length, what);
        try
        {
            // Strict decoding throws on malformed bytes before pos moves, so the failure points at
            // the text's first byte.
            var text = StrictUtf8.GetString(data, pos, length);
            pos += length;
            return text;
        }
        catch (DecoderFallbackException)
        {
            throw Fail($"expected {what} as UTF-8 text, found broken bytes");
        }
    }

    public string Units(string what, int maxChars)
    {
        var length = (int)Varint($"the length of {what}", (ulong)maxChars);
        // Two bytes a unit, low byte first; maxChars must stay below 2^30 or this product
        // overflows.
        Need(length * 2, what);
        var chars = new char[length];
        for (var i = 0; i < length; i++)
        {
            chars[i] = (char)(data[pos] | (data[pos + 1] << 8));
            pos += 2;
        }

        return new string(chars);
    }

    private void Need(int bytes, string what)
    {
        if (end - pos < bytes)
        {
            throw Fail($"expected {what} ({bytes} bytes), found {end - pos} left in the record");
        }
    }
}
