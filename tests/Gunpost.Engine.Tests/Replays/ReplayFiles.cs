/*
 * Supplies replay data in two independent ways. Write sends frames through the real ReplayWriter
 * with the shared Header and returns the file's bytes, while Hostile lays out bytes by hand, with
 * its own lengths and checksums, so the reader can be tested on files the writer would not make.
 * Frames gives a fixed, repeatable input sequence, and Describe turns a frame into text that
 * differs whenever a bit of a field differs. A Hostile file starts with its preamble, and its
 * chained calls append in the order they are made.
 */
using System.Buffers.Binary;
using System.Globalization;
using System.Numerics;
using System.Text;
using Gunpost.Engine.Input;
using Gunpost.Engine.Replays;

namespace Gunpost.Engine.Tests.Replays;

/// <summary>Makes replay files for the tests: real ones through the writer, hostile ones record by record.</summary>
internal static class ReplayFiles
{
    /// <summary>
    /// The store holds one value of each type: int, float and text. Tests look entries up by
    /// position, with -0f at 1 and the non-ASCII text at 2, so keep the order.
    /// </summary>
    public static readonly ReplayHeader Header = new()
    {
        Seed = 42,
        FrameLength = 1.0 / 60,
        Settings = [new("scene", "Demo"), new("env:LANG", "ko_KR.UTF-8")],
        Store = [new("music", 1), new("sound_vol", -0f), new("name", "Игрок")],
    };

    /// <summary>Frames that change every field at one time or another, -0 and a lone surrogate included.</summary>
    public static List<InputFrame> Frames()
    {
        var frames = new List<InputFrame>();
        var frame = new InputFrame();
        for (var i = 0; i < 40; i++)
        {
            var next = new InputFrame();
            // Each frame starts from the one before, so only the fields touched below change and
            // the writer's change mask is put to use.
            frame.CopyTo(next);
            // Wheel and typed text belong to a single frame, so they are cleared rather than
            // carried over; frame 4 therefore records the wheel going from -1.5 back to 0.
            next.Wheel = 0;
            next.TypedText = string.Empty;
            switch (i % 10)
            {
                case 1:
                    // Space toggles at frames 1, 11, 21 and 31, while Backslash goes down at 1 and
                    // stays down, so the list of changed keys varies in length.
                    next.Keys[(int)Key.Space] = !next.Keys[(int)Key.Space];
                    next.Keys[(int)Key.Backslash] = true;
                    break;
                case 2:
                    // Frame 2 gives (26.5, -0) and frame 12 gives (159, 700.5).
                    next.MousePosition = new Vector2(i * 13.25f, i == 2 ? -0f : 700.5f);
                    next.MouseButtons[(int)MouseButton.Left] = !next.MouseButtons[(int)MouseButton.Left];
                    break;
                case 3:
                    next.Wheel = -1.5f;
                    // The lone surrogate has no valid UTF-8 form, so this text survives only if it
                    // is stored as UTF-16 units.
                    next.TypedText = i == 3 ? "a\ud800é" : "ok";
                    break;
                case 4:
                    next.GamepadConnected = true;
                    next.PadButtons[(int)GamepadButton.DPadRight] = !next.PadButtons[(int)GamepadButton.DPadRight];
                    next.Axes[(int)GamepadAxis.RightTrigger] = i == 4 ? 1f : -0f;
                    break;
                case 5:
                    next.Acceleration = new Vector3(0, -1, i);
                    break;
                case 6:
                    // The width goes 806, 816, 826, and frame 36 then takes the size away, so the
                    // change to null is recorded too.
                    next.WindowSize = i == 36 ? null : (800 + i, 600);
                    break;
                case 7:
                    next.WindowFocused = !next.WindowFocused;
                    next.WindowMinimized = i == 17;
                    break;
                // Frames ending in 0, 8 or 9 change nothing here, which puts empty records among
                // the full ones.
                default:
                    break;
            }

            frames.Add(next);
            frame = next;
        }

        return frames;
    }

    /// <summary>
    /// Pass null for end to get the file of a run that was killed: whole frames and no end record.
    /// </summary>
    public static byte[] Write(string path, IEnumerable<InputFrame> frames, ReplayEnd? end)
    {
        // The writer must be disposed before the file is read back, or buffered bytes could be
        // missing and the file still be open.
        using (var writer = new ReplayWriter(path, Header))
        {
            foreach (var f in frames)
            {
                writer.WriteFrame(f);
            }

            if (end != null)
            {
                // The count comes from the writer, so the caller's value for Frames has no effect.
                writer.WriteEnd(end with { Frames = writer.Frames });
            }
        }

        return File.ReadAllBytes(path);
    }

    /// <summary>Every field, bit for bit, in one line.</summary>
    public static string Describe(InputFrame f) => string.Create(CultureInfo.InvariantCulture, $"""
        keys {string.Concat(f.Keys.Select(k => k ? '1' : '0'))} mouse {string.Concat(f.MouseButtons.Select(k => k ? '1' : '0'))}
        {Bits(f.MousePosition.X)} {Bits(f.MousePosition.Y)} wheel {Bits(f.Wheel)} text {Convert.ToHexString(Encoding.Unicode.GetBytes(f.TypedText))}
        pad {f.GamepadConnected} {string.Concat(f.PadButtons.Select(k => k ? '1' : '0'))} axes {string.Join(",", f.Axes.Select(Bits))}
        acc {Bits(f.Acceleration.X)} {Bits(f.Acceleration.Y)} {Bits(f.Acceleration.Z)} window {f.WindowSize} {f.WindowFocused} {f.WindowMinimized}
        """);

    /// <summary>
    /// Hex of the raw bits keeps 0 (00000000) apart from -0 (80000000), which decimal text or a
    /// float comparison could blur.
    /// </summary>
    private static string Bits(float v) => BitConverter.SingleToInt32Bits(v).ToString("x8", CultureInfo.InvariantCulture);

    /// <summary>Builds a file record by record with correct framing, so that only the field under test is wrong.</summary>
    internal sealed class Hostile
    {
        /// <summary>
        /// Eight bytes of signature, then the format version 1 as a little-endian 16-bit number.
        /// </summary>
        private readonly List<byte> bytes = [.. "GPREPLAY"u8.ToArray(), 1, 0];

        /// <summary>
        /// Fourteen bytes: a 4-byte integer, an 8-byte frame length, then a zero count of settings
        /// and a zero count of stored values. Tests slice it at 12 or 13 to put their own settings
        /// or stored values in place of the counts.
        /// </summary>
        public static byte[] ValidHeaderBody()
        {
            var body = new List<byte>();
            body.AddRange(BitConverter.GetBytes(7));
            body.AddRange(BitConverter.GetBytes(1.0 / 60));
            body.Add(0);
            body.Add(0);
            return [.. body];
        }

        /// <summary>
        /// Appends bytes with no length or checksum added, for files whose framing itself is wrong.
        /// </summary>
        public Hostile Raw(params byte[] raw)
        {
            bytes.AddRange(raw);
            return this;
        }

        /// <summary>
        /// Overwrites bytes 8 and 9 in place, so it can be called at any point in the chain.
        /// </summary>
        public Hostile Version(ushort version)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(bytes)[8..], version);
            return this;
        }

        public Hostile Header() => Record('H', ValidHeaderBody());

        /// <summary>
        /// Frames a body the way the reader expects: kind, length, body, checksum. The length takes
        /// seven bits per byte, lowest first, with the top bit set while more follow; 200 becomes
        /// 0xC8 0x01.
        /// </summary>
        public Hostile Record(char kind, params byte[] body)
        {
            // Remembered before the kind is added, because the checksum covers kind, length and
            // body of this record and nothing earlier.
            var start = bytes.Count;
            bytes.Add((byte)kind);
            var length = (uint)body.Length;
            while (length >= 0x80)
            {
                bytes.Add((byte)((length & 0x7F) | 0x80));
                length >>= 7;
            }

            bytes.Add((byte)length);
            bytes.AddRange(body);
            var crc = Gunpost.Engine.Packages.Crc32.Compute(bytes.ToArray().AsSpan(start));
            bytes.AddRange(BitConverter.GetBytes(crc));
            return this;
        }

        public byte[] ToArray() => [.. bytes];

        public int Length => bytes.Count;
    }
}
