/*
 * Walks a replay file's records in place from offset 10, storing in each one's last four bytes the
 * CRC-32 of the bytes before them.
 */
using System.Buffers.Binary;
using Gunpost.Engine.Packages;

namespace Gunpost.Fuzz;

/// <summary>Rewrites each whole record's CRC-32 of a replay file to match its bytes.</summary>
internal static class Checksums
{
    public static byte[] Mend(byte[] data)
    {
        var pos = 10;
        while (pos < data.Length)
        {
            var start = pos++;
            ulong length = 0;
            var shift = 0;
            while (pos < data.Length && shift < 35)
            {
                var b = data[pos++];
                // Seven bits per byte, low group first: 0x85 0x01 gives 5 + (1 << 7) = 133.
                length |= (ulong)(b & 0x7F) << shift;
                shift += 7;
                if (b < 0x80)
                {
                    break;
                }
            }

            // Without a usable length the next record cannot be found, so the rest stays as it is.
            if (length > int.MaxValue || pos + (long)length + 4 > data.Length)
            {
                break;
            }

            pos += (int)length;
            BinaryPrimitives.WriteUInt32LittleEndian(data.AsSpan(pos), Crc32.Compute(data.AsSpan(start, pos - start)));
            pos += 4;
        }

        return data;
    }
}
