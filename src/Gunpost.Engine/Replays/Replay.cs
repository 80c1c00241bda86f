/*
 * Loads a recorded run into memory, validates it from front to back and then hands out its frames
 * one by one. Load reads the file and passes the bytes to Parse, which checks the preamble, reads
 * the header record, decodes every frame once into a scratch frame and accepts at most one end
 * record. Next does the framing for both passes: it verifies one record, moves the offset past it
 * and returns a reader limited to its body. Play starts a Cursor with its own offset at the first
 * frame, so several can walk the same bytes independently.
 */
using System.Buffers.Binary;
using Gunpost.Engine.Input;
using static Gunpost.Engine.Replays.ReplayFormat;

namespace Gunpost.Engine.Replays;

/// <summary>
/// A replay file read whole and checked before anything plays: every record's framing and
/// checksum, every field of every frame. A file that fails any check is refused with the offset
/// and what was expected there; one that passed plays without a further check.
/// </summary>
public sealed class Replay
{
    private readonly byte[] data;
    /// <summary>
    /// Offset of the first byte after the header record, where each Cursor starts; equal to the
    /// data's length when nothing follows the header.
    /// </summary>
    private readonly int firstFrame;

    private Replay(string path, byte[] data, ReplayHeader header, int firstFrame, long frames, ReplayEnd? end)
    {
        Path = path;
        // The array is kept, not copied, and playing decodes from it again, so a caller of Parse
        // must not change it afterwards.
        this.data = data;
        Header = header;
        this.firstFrame = firstFrame;
        FrameCount = frames;
        End = end;
    }

    public string Path { get; }

    public ReplayHeader Header { get; }

    public long FrameCount { get; }

    /// <summary>How the run finished; null when it was stopped before it could say (killed, power lost).</summary>
    public ReplayEnd? End { get; }

    public long Length => data.Length;

    /// <exception cref="ReplayFormatException">The file cannot be read or fails a check.</exception>
    public static Replay Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        byte[] data;
        try
        {
            // The size is tested before reading, so an oversized file is never pulled into memory.
            // A missing file throws here and is wrapped below.
            var size = new FileInfo(path).Length;
            if (size > MaxFileBytes)
            {
                throw new ReplayFormatException(path, 0, $"expected a replay of at most {MaxFileBytes} bytes, found {size}");
            }

            data = File.ReadAllBytes(path);
        }
        catch (ReplayFormatException)
        {
            // Without this the general catch would wrap the size failure as an unreadable file and
            // lose its message form.
            throw;
        }
        catch (Exception e)
        {
            throw new ReplayFormatException($"{path}: cannot be read: {e.Message}", e);
        }

        return Parse(path, data);
    }

    /// <summary>Checks <paramref name="data"/> as the contents of the file <paramref name="path"/>.</summary>
    public static Replay Parse(string path, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // The length test comes first because the slice here and the version read below need those
        // bytes to exist.
        if (data.Length < PreambleBytes || !data.AsSpan(0, 8).SequenceEqual(Magic))
        {
            throw new ReplayFormatException(path, 0, "expected a replay file, which starts with \"GPREPLAY\" and a format version; this is not one");
        }

        var version = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(8));
        if (version != FormatVersion)
        {
            throw new ReplayFormatException(path, 8, $"expected format version {FormatVersion}, found version {version}, which this build does not read");
        }

        var pos = PreambleBytes;
        // Next looks at the byte at pos without a bounds check, so callers must know that one is
        // there; the loop condition below does the same for later records.
        if (pos == data.Length)
        {
            throw new ReplayFormatException(path, pos, "expected the header record, found the end of the file");
        }

        var header = ReadHeader(Next(path, data, ref pos, HeaderKind, 0));
        var firstFrame = pos;
        // Frame records hold only changes, so a single frame must be carried through all of them
        // in order; a fresh one for each would lose the values that are left out.
        var scratch = new InputFrame();
        long frames = 0;
        ReplayEnd? end = null;
        while (pos < data.Length)
        {
            // The end record does not stop the loop, so that a single byte after it is enough to
            // refuse the file.
            if (end != null)
            {
                throw new ReplayFormatException(path, pos, "expected the end of the file after the end record, found more bytes");
            }

            if (data[pos] == EndKind)
            {
                end = ReadEnd(Next(path, data, ref pos, EndKind, frames), frames);
                continue;
            }

            // Messages count frames from 1: with none read yet, the record being decoded is frame
            // 1.
            FrameCodec.Decode(Next(path, data, ref pos, FrameKind, frames + 1), scratch);
            frames++;
        }

        return new Replay(path, data, header, firstFrame, frames, end);
    }

    /// <summary>Plays the frames in order, each into the same <see cref="InputFrame"/>.</summary>
    public Cursor Play() => new(this);

    /// <summary>Reads the next record, which must be of <paramref name="kind"/>, and checks its framing.</summary>
    private static RecordReader Next(string path, byte[] data, ref int pos, byte kind, long frame, RecordReader? reader = null)
    {
        var start = pos;
        if (data[pos] != kind)
        {
            var expected = kind == HeaderKind ? "the header record" : "a frame or the end record";
            throw new ReplayFormatException(path, pos, $"expected {expected}, found a record of kind {KindName(data[pos])}");
        }

        var max = kind switch { HeaderKind => MaxHeaderBytes, FrameKind => MaxFrameBytes, _ => MaxEndBytes };
        // The empty range is replaced by Reset on the next line. A reader passed in keeps the kind
        // it was built with, so that must match this call's kind.
        reader ??= new RecordReader(path, data, 0, 0, kind, frame);
        // The body's end is unknown until its length is read, so the range first runs to the end
        // of the file.
        reader.Reset(pos + 1, data.Length, frame);
        ulong length;
        try
        {
            length = reader.Varint("the record's length", (ulong)max);
        }
        catch (ReplayFormatException) when (reader.Position >= data.Length - 1)
        {
            // Varint rewinds when it fails, so the filter holds when at most one byte follows the
            // kind byte. A lone byte cannot exceed the limits, the smallest being 1024, so the
            // failure means that the length is incomplete.
            throw new ReplayFormatException(path, start, $"{Where(kind, frame)}: the file is cut off inside the record's length");
        }

        var bodyStart = reader.Position;
        // The offset just past the checksum. A record at 10 with a one-byte length of 20 has its
        // body at 12 and ends at 36, so it needs 26 bytes.
        var needed = bodyStart + (long)length + 4;
        if (needed > data.Length)
        {
            throw new ReplayFormatException(path, start, $"{Where(kind, frame)}: the file is cut off: the record needs {needed - start} bytes, {data.Length - start} are left");
        }

        var bodyEnd = bodyStart + (int)length;
        var stored = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(bodyEnd));
        // The checksum covers the kind byte, the length and the body, and is tested before a field
        // is read, so damage is reported as damage and not as an odd value.
        if (stored != Packages.Crc32.Compute(data.AsSpan(start, bodyEnd - start)))
        {
            throw new ReplayFormatException(path, start, $"{Where(kind, frame)}: the record's checksum does not match its bytes (the file is damaged)");
        }

        // The caller's offset moves only when the framing has passed; the reader is then narrowed
        // to the body, so a field cannot run on into the checksum.
        pos = bodyEnd + 4;
        reader.Reset(bodyStart, bodyEnd, frame);
        return reader;
    }

    private static string Where(byte kind, long frame) => kind == FrameKind ? $"frame {frame}" : $"the {KindName(kind)} record";

    private static ReplayHeader ReadHeader(RecordReader r)
    {
        var seed = r.Int32("the seed");
        var frameLength = r.Double("the frame length");
        // NaN would slip through this pattern, but Double has already refused it.
        if (frameLength is <= 0 or > 1)
        {
            throw r.Fail($"expected a frame length above 0 and at most 1 s, found {frameLength}");
        }

        var settings = new List<KeyValuePair<string, string>>();
        for (var n = (int)r.Varint("the number of settings", MaxSettings); n > 0; n--)
        {
            // Arguments are evaluated left to right, which is what reads the name before its
            // value.
            settings.Add(new(r.Text("a setting's name", 256), r.Text("a setting's value", 4096)));
        }

        var store = new List<KeyValuePair<string, object>>();
        var keys = new HashSet<string>(StringComparer.Ordinal);
        for (var n = (int)r.Varint("the number of stored values", MaxStoreEntries); n > 0; n--)
        {
            var key = r.Text("a stored key", MaxHeaderBytes);
            // Ordinal comparison: keys that differ only in case count as two.
            if (!keys.Add(key))
            {
                throw r.Fail($"expected each stored key once, found '{key}' again");
            }

            // Byte refuses types above 2, so the last arm is text only. The arms share no common
            // type, so each value is boxed as its own and an int stays an int. Floats are taken as
            // raw bits, which lets NaN and infinities through where the reader's Float would
            // refuse them.
            object value = r.Byte("a stored value's type (0 int, 1 float, 2 text)", StoreString) switch
            {
                StoreInt => r.Int32("a stored int"),
                StoreFloat => BitConverter.Int32BitsToSingle(r.Int32("a stored float")),
                _ => r.Text("a stored text", MaxHeaderBytes),
            };
            store.Add(new(key, value));
        }

        if (!r.AtEnd)
        {
            throw r.Fail("expected the end of the header record, found more bytes");
        }

        return new ReplayHeader { Seed = seed, FrameLength = frameLength, Settings = settings, Store = store };
    }

    private static ReplayEnd ReadEnd(RecordReader r, long frames)
    {
        // The cap of long.MaxValue keeps the cast from turning negative. The count must equal the
        // frames already read, which exposes a missing frame that no checksum would show.
        var recorded = (long)r.Varint("the number of frames", long.MaxValue);
        if (recorded != frames)
        {
            throw r.Fail($"expected the frame count of the file, {frames}, found {recorded}");
        }

        var exitCode = r.SignedVarint("the exit code");
        // Tested as a long, because the cast to int below would silently wrap.
        if (exitCode is < int.MinValue or > int.MaxValue)
        {
            throw r.Fail($"expected a 32-bit exit code, found {exitCode}");
        }

        var digest = r.Text("the state digest", 128);
        if (!r.AtEnd)
        {
            throw r.Fail("expected the end of the end record, found more bytes");
        }

        return new ReplayEnd(frames, (int)exitCode, digest);
    }

    /// <summary>Walks the checked frames; nothing here can fail.</summary>
    public sealed class Cursor
    {
        private readonly Replay replay;
        /// <summary>
        /// One reader serves every frame, reset by each call to Replay.Next.
        /// </summary>
        private readonly RecordReader reader;
        private int pos;

        internal Cursor(Replay replay)
        {
            this.replay = replay;
            pos = replay.firstFrame;
            reader = new RecordReader(replay.Path, replay.data, 0, 0, FrameKind, 0);
        }

        public long Played { get; private set; }

        /// <summary>Turns <paramref name="frame"/> (the last frame played, or a new one) into the next; false after the last.</summary>
        public bool Next(InputFrame frame)
        {
            ArgumentNullException.ThrowIfNull(frame);
            // Needed before reading on: after the last frame comes the end record, which
            // Replay.Next would refuse as a frame, or the end of the data.
            if (Played == replay.FrameCount)
            {
                return false;
            }

            // Only the changes are applied, so the frame passed in must still hold the previous
            // one's values; for the first, a new frame, as in Parse.
            FrameCodec.Decode(Replay.Next(replay.Path, replay.data, ref pos, FrameKind, Played + 1, reader), frame);
            Played++;
            return true;
        }
    }
}
