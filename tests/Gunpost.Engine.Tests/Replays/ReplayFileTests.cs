/*
 * Checks the replay format from both ends: files made by the real writer must load and play back
 * exactly, and broken ones must end in ReplayFormatException. Good files come from Write and
 * Frames, go through Replay.Load or Replay.Parse, and are then played by a cursor that fills an
 * InputFrame until Next returns false. Frames are compared as the text Describe makes of them, so
 * a difference in a single float bit shows. Broken files come from cutting or flipping bytes of a
 * good one, or from the Hostile builder, which makes one chosen thing wrong.
 */
using Gunpost.Engine.Input;
using Gunpost.Engine.Replays;
using Gunpost.Engine.Tests.Support;
using static Gunpost.Engine.Tests.Replays.ReplayFiles;

namespace Gunpost.Engine.Tests.Replays;

/// <summary>The replay file: what goes in comes back bit for bit, a killed run's file plays, and any other damage is refused with its offset.</summary>
public sealed class ReplayFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so tests never see each other's
    /// files.
    /// </summary>
    private readonly TempDirectory temp = new();

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Covers the whole round trip through disk. Header floats and frames are compared exactly,
    /// with no tolerance, because a replay that is off by one bit could drift from the run it
    /// recorded.
    /// </summary>
    [Fact]
    public void Every_field_of_every_frame_and_the_header_come_back_bit_for_bit()
    {
        var frames = Frames();
        // The 0 is only a placeholder: Write replaces it with the writer's own count, which is why
        // the loaded end record is expected to hold frames.Count.
        Write(temp.File("a.gpreplay"), frames, new ReplayEnd(0, -3, "abc123"));

        var replay = Replay.Load(temp.File("a.gpreplay"));
        var cursor = replay.Play();
        var played = new List<string>();
        // One frame object is refilled by each call to Next, so its content has to be turned into
        // text before the next call; a list of references would show the last frame over and over.
        var into = new InputFrame();
        while (cursor.Next(into))
        {
            played.Add(Describe(into));
        }

        Assert.Equal(frames.Select(Describe), played);
        Assert.Equal(new ReplayEnd(frames.Count, -3, "abc123"), replay.End);
        Assert.Equal(Header.Seed, replay.Header.Seed);
        Assert.Equal(Header.FrameLength, replay.Header.FrameLength);
        Assert.Equal(Header.Settings, replay.Header.Settings);
        Assert.Equal(3, replay.Header.Store.Count);
        // -0f equals 0f in a float comparison, so only the raw bits (0x80000000 against 0) show
        // that the sign survived.
        Assert.Equal(BitConverter.SingleToInt32Bits(-0f), BitConverter.SingleToInt32Bits((float)replay.Header.Store[1].Value));
        Assert.Equal("Игрок", replay.Header.Store[2].Value);
    }

    /// <summary>
    /// Guards the size of the commonest record. With an empty body it is one byte of kind, one byte
    /// of length (0) and four bytes of checksum, so 6 bytes, and 100 idle frames add 600.
    /// </summary>
    [Fact]
    public void A_frame_where_nothing_changed_costs_six_bytes()
    {
        var idle = Enumerable.Range(0, 100).Select(_ => new InputFrame()).ToList();
        // A file with no frames and no end record measures the fixed cost of preamble and header,
        // which is then subtracted.
        var none = Write(temp.File("0.gpreplay"), [], null).Length;
        var hundred = Write(temp.File("100.gpreplay"), idle, null).Length;

        Assert.Equal(600, hundred - none);
    }

    /// <summary>
    /// Tries each possible length of one file, from empty to complete. A cut at a record's end must
    /// parse, as when a run is killed between two writes; a cut elsewhere must be refused.
    /// </summary>
    [Fact]
    public void Cut_at_a_record_boundary_a_file_plays_its_whole_frames_and_cut_inside_one_it_is_refused_at_that_record()
    {
        var full = Write(temp.File("full.gpreplay"), Frames(), new ReplayEnd(0, 0, "d"));
        var boundaries = new List<int>();
        for (var cut = 0; cut <= full.Length; cut++)
        {
            Replay replay;
            try
            {
                replay = Replay.Parse("cut.gpreplay", full[..cut]);
            }
            catch (ReplayFormatException e)
            {
                Assert.StartsWith("cut.gpreplay: offset ", e.Message, StringComparison.Ordinal);
                // The reported offset may not lie beyond the bytes that exist, or it would send
                // the reader of the message to a place outside the file.
                Assert.True(e.Offset <= cut, $"cut at {cut}, refused at {e.Offset}");
                // Below 10 bytes the preamble itself (8 bytes of signature, 2 of version) is
                // incomplete and other messages are allowed. At exactly 10 the header record is
                // missing; past that the text must speak of a cut or of the header record.
                Assert.True(cut < 10 || e.Message.Contains("cut off", StringComparison.Ordinal) || e.Message.Contains("header record", StringComparison.Ordinal), e.Message);
                continue;
            }

            // Only lengths that parsed get here. With 40 frames that makes 42: one for the
            // header's end, 40 for the frames and one for the end record.
            boundaries.Add(cut);
            // End is null for a file that stops early, and that is how a caller can tell a killed
            // run from a finished one.
            Assert.Equal(cut == full.Length, replay.End != null);
        }

        // The header's end, then one boundary after every frame and after the end record.
        Assert.Equal(Frames().Count + 2, boundaries.Count);
        Assert.Equal(full.Length, boundaries[^1]);
    }

    /// <summary>
    /// Flips bits in each byte in turn and demands a refusal each time. Playing the same frames
    /// despite the damage is not enough to pass: that comparison only adds detail to the failure
    /// message.
    /// </summary>
    [Fact]
    public void No_byte_of_a_file_can_be_damaged_into_anything_but_a_refusal_or_the_same_frames()
    {
        var full = Write(temp.File("full.gpreplay"), Frames(), new ReplayEnd(0, 0, "d"));
        var expected = Frames().Select(Describe).ToList();
        for (var i = 0; i < full.Length; i++)
        {
            // The three patterns change the lowest bit, the highest bit (which in a record's
            // length says whether another byte follows) and the whole byte.
            foreach (var flip in new byte[] { 0x01, 0x80, 0xFF })
            {
                // Works on a copy so that exactly one byte is wrong at a time and damage does not
                // pile up.
                var damaged = (byte[])full.Clone();
                damaged[i] ^= flip;
                try
                {
                    // Parsing and playing both sit inside the try, so a refusal from either one
                    // counts.
                    var replay = Replay.Parse("x", damaged);
                    var cursor = replay.Play();
                    var into = new InputFrame();
                    var played = new List<string>();
                    while (cursor.Next(into))
                    {
                        played.Add(Describe(into));
                    }

                    // Reached only when nothing was refused. Assert.Fail throws xUnit's own
                    // exception type, which the catch below does not swallow.
                    Assert.Fail($"byte {i} ^ 0x{flip:x2} went unnoticed; {played.SequenceEqual(expected)}");
                }
                catch (ReplayFormatException)
                {
                }
            }
        }
    }

    /// <summary>
    /// Each row holds a label, the file's bytes and a part of the expected message. Offsets follow
    /// from the layout: the preamble takes 10 bytes and the valid header record 20 (kind, length,
    /// 14 of body, 4 of checksum), so the first frame starts at 30 and its length at 31.
    /// </summary>
    public static TheoryData<string, byte[], string> HostileFiles()
    {
        // Gives each row a fresh builder, since a builder keeps adding to the same bytes. Inside
        // this method the name hides System.IO.File.
        static Hostile File() => new();
        // The length is written seven bits per byte, lowest first: four times 0xFF gives 28 set
        // bits and 0x0F the top four, so 0xFFFFFFFF or 4294967295. It goes in through Raw because
        // Record would write a true length.
        var bigLength = File().Header().Raw((byte)'F', 0xFF, 0xFF, 0xFF, 0xFF, 0x0F);
        // Numbers in frame bodies use the same seven-bit form. Mask 0x80 0x10 is 16 * 128 = 2048,
        // above the ten-bit limit of 1023, and text length 0x81 0x08 is 1 + 8 * 128 = 1025, one
        // over 1024. Text is counted in UTF-16 units, so a length of 3 asks for 6 bytes.
        return new()
        {
            { "empty", [], "offset 0: expected a replay file" },
            { "another kind of file", "PNG\r\n\x1a\n....."u8.ToArray(), "offset 0: expected a replay file" },
            { "a later version", File().Version(2).Header().ToArray(), "offset 8: expected format version 1, found version 2" },
            { "no header", File().ToArray(), "offset 10: expected the header record, found the end of the file" },
            { "a frame before the header", File().Record('F').ToArray(), "offset 10: expected the header record, found a record of kind frame" },
            { "an unknown record", File().Header().Record('Z').ToArray(), "offset 30: expected a frame or the end record, found a record of kind unknown (0x5a)" },
            { "a length past every limit", bigLength.ToArray(), "offset 31: frame 1: expected the record's length of at most 65536, found 4294967295" },
            { "a number longer than 64 bits", File().Header().Raw((byte)'F', 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0x7F).ToArray(), "longer than 64 bits" },
            { "a mask with an unknown field", File().Header().Record('F', 0x80, 0x10).ToArray(), "frame 1: expected the mask of changed fields of at most 1023, found 2048" },
            { "an empty mask", File().Header().Record('F', 0).ToArray(), "frame 1: expected a mask with at least one field" },
            { "a key that does not exist", File().Header().Record('F', 1, 1, 120).ToArray(), "frame 1: expected a key number of at most 80, found 120" },
            { "keys out of order", File().Header().Record('F', 1, 2, 5, 3).ToArray(), "frame 1: expected key numbers in rising order, found 3 after 5" },
            { "a mouse button that does not exist", File().Header().Record('F', 2, 8).ToArray(), "expected the mouse buttons of at most 7, found 8" },
            { "a mouse at NaN", File().Header().Record('F', 4, 0, 0, 0xC0, 0x7F, 0, 0, 0, 0).ToArray(), "frame 1: expected the mouse's x as a finite number, found NaN" },
            { "a stick pushed past its end", File().Header().Record('F', 0x40, 0, 0, 0, 0x40, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0).ToArray(), "expected gamepad axis LeftX between -1 and 1, found 2" },
            { "a window of no width", File().Header().Record('F', 0x80, 0x02, 1, 0, 5).ToArray(), "expected a window of at least 1x1 pixels" },
            { "typed text too long", File().Header().Record('F', 0x10, 0x81, 0x08).ToArray(), "expected the length of the typed text of at most 1024, found 1025" },
            { "typed text cut short", File().Header().Record('F', 0x10, 3, 0x41, 0).ToArray(), "expected the typed text (6 bytes), found 2 left in the record" },
            { "a frame with bytes to spare", File().Header().Record('F', 2, 1, 9).ToArray(), "frame 1: expected the end of the frame record, found more bytes" },
            { "a damaged checksum", Damaged(File().Header().Record('F', 2, 1).ToArray(), ^1), "offset 30: frame 1: the record's checksum does not match" },
            { "a frame count the file does not have", File().Header().Record('F').Record('E', 5, 0, 0).ToArray(), "the end record: expected the frame count of the file, 1, found 5" },
            { "more after the end", File().Header().Record('E', 0, 0, 0).Record('F').ToArray(), "expected the end of the file after the end record" },
            { "a frame length of zero", File().Record('H', [.. new byte[4], .. new byte[8], 0, 0]).ToArray(), "expected a frame length above 0 and at most 1 s, found 0" },
            { "a setting that is not UTF-8", File().Record('H', [.. Hostile.ValidHeaderBody()[..12], 1, 2, 0xC3, 0x28, 0, 0]).ToArray(), "expected a setting's name as UTF-8 text, found broken bytes" },
            { "a stored key twice", File().Record('H', [.. Hostile.ValidHeaderBody()[..13], 2, 1, 0x6B, 0, 1, 0, 0, 0, 1, 0x6B, 0, 2, 0, 0, 0]).ToArray(), "expected each stored key once, found 'k' again" },
            { "a stored value of no known type", File().Record('H', [.. Hostile.ValidHeaderBody()[..13], 1, 1, 0x6B, 7]).ToArray(), "expected a stored value's type (0 int, 1 float, 2 text) of at most 2, found 7" },
        };
    }

    /// <summary>
    /// The refusal must come from Parse itself, before anything is played. The label is used only
    /// in the failure text.
    /// </summary>
    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void A_damaged_or_hostile_file_is_refused_with_the_offset_and_what_was_expected(string why, byte[] file, string message)
    {
        var e = Assert.Throws<ReplayFormatException>(() => Replay.Parse("bad.gpreplay", file));

        Assert.StartsWith("bad.gpreplay: offset ", e.Message, StringComparison.Ordinal);
        Assert.True(e.Message.Contains(message, StringComparison.Ordinal), $"{why}: {e.Message}");
    }

    /// <summary>
    /// Failures to open the file also arrive as ReplayFormatException, so a caller of Load has one
    /// type to catch. These messages carry the path and a reason but no offset, as no byte was
    /// read.
    /// </summary>
    [Fact]
    public void A_file_that_is_missing_or_a_folder_is_refused_with_the_reason()
    {
        var missing = Assert.Throws<ReplayFormatException>(() => Replay.Load(temp.File("none.gpreplay")));
        var folder = Assert.Throws<ReplayFormatException>(() => Replay.Load(temp.Path));

        Assert.Contains("none.gpreplay: cannot be read: ", missing.Message, StringComparison.Ordinal);
        Assert.Contains(temp.Path + ": cannot be read: ", folder.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Changes the array in place and returns it, so pass one that nothing else uses. XOR with a
    /// nonzero value guarantees the byte really differs; with ^1 it hits the last byte of the final
    /// record's checksum.
    /// </summary>
    private static byte[] Damaged(byte[] file, Index at)
    {
        file[at] ^= 0x55;
        return file;
    }
}
