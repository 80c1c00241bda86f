using System.Buffers.Binary;
using System.Text;

namespace Gunpost.Engine.Replays;

/// <summary>Builds one record in a reused buffer: the body first, then the framing around it.</summary>
internal sealed class RecordBuilder
{
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    private byte[] body = new byte[256];
    private byte[] record = new byte[256];
    private int length;

    public void Clear() => length = 0;

    public void Byte(int value)
    {
        Room(1);
        body[length++] = (byte)value;
    }

    public void Varint(ulong value)
    {
        while (value >= 0x80)
        {
            Byte((int)(value & 0x7F) | 0x80);
            value >>= 7;
        }

        Byte((int)value);
    }

    /// <summary>A signed number, zig-zag coded so that small negative numbers stay short.</summary>
    public void SignedVarint(long value) => Varint((ulong)((value << 1) ^ (value >> 63)));

    public void Int32(int value)
    {
        Room(4);
        BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(length), value);
        length += 4;
    }

    public void Float(float value) => Int32(BitConverter.SingleToInt32Bits(value));

    public void Double(double value)
    {
        Room(8);
        BinaryPrimitives.WriteInt64LittleEndian(body.AsSpan(length), BitConverter.DoubleToInt64Bits(value));
        length += 8;
    }

    /// <summary>UTF-8 with its byte length first; text with half a surrogate pair cannot be written.</summary>
    public void Text(string value)
    {
        var bytes = StrictUtf8.GetBytes(value);
        Varint((ulong)bytes.Length);
        Room(bytes.Length);
        bytes.CopyTo(body, length);
        length += bytes.Length;
    }

    /// <summary>UTF-16 units as they are, typed text may hold anything the keyboard gave.</summary>
    public void Units(string value)
    {
        Varint((ulong)value.Length);
        foreach (var c in value)
        {
            Byte(c & 0xFF);
            Byte(c >> 8);
        }
    }

    /// <summary>The whole record around the body built so far: kind, length, body, checksum.</summary>
    public ReadOnlySpan<byte> Frame(byte kind)
    {
        var needed = 1 + 10 + length + 4;
        if (record.Length < needed)
        {
            record = new byte[Math.Max(needed, record.Length * 2)];
        }

        var n = 0;
        record[n++] = kind;
        var size = (ulong)length;
        while (size >= 0x80)
        {
            record[n++] = (byte)((size & 0x7F) | 0x80);
            size >>= 7;
        }

        record[n++] = (byte)size;
        body.AsSpan(0, length).CopyTo(record.AsSpan(n));
        n += length;
        BinaryPrimitives.WriteUInt32LittleEndian(record.AsSpan(n), Packages.Crc32.Compute(record.AsSpan(0, n)));
        return record.AsSpan(0, n + 4);
    }

    private void Room(int extra)
    {
        if (length + extra > body.Length)
        {
            Array.Resize(ref body, Math.Max(length + extra, body.Length * 2));
        }
    }
}
