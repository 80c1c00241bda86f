/*
 * Loads installed font files and checks which characters they cover, how the set of requested
 * characters grows, and how damaged files are refused. The damage tests change bytes of a real
 * font: Damage makes one named fault at offsets found through FindTableRecord, while the random
 * test overwrites bytes blindly. In both, InvalidDataException is the only error that counts as a
 * refusal.
 */
using System.Buffers.Binary;
using Gunpost.Engine.Rendering;

namespace Gunpost.Engine.Tests.Rendering;

/// <summary>Reads the fonts that CI installs (fonts-dejavu-core, fonts-nanum).</summary>
public sealed class TrueTypeFontTests
{
    /// <summary>
    /// Both paths must exist on the machine, or the tests that read them fail.
    /// </summary>
    private const string DejaVu = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private const string Nanum = "/usr/share/fonts/truetype/nanum/NanumGothic.ttf";

    [Theory]
    // font, text, whether the font has every character
    [InlineData(DejaVu, "Привет, Καλημέρα, Zażółć gęślą jaźń, Çıkış", true)]
    [InlineData(DejaVu, "한국어", false)]
    [InlineData(Nanum, "전선을 사수하라 — 123 ABC!", true)]
    [InlineData(Nanum, "\u0E01", false)]
    public void A_font_file_tells_which_characters_it_has(string file, string text, bool covered)
    {
        var font = TrueTypeFont.Load(file);

        // FirstMissing returns null when nothing is missing, so one absent character is enough to
        // make the text uncovered.
        Assert.Equal(covered, font.FirstMissing(text) == null);
        Assert.True(font.CoveredCount > 1000, $"{file}: only {font.CoveredCount} characters");
    }

    [Fact]
    public void Requesting_characters_grows_the_set_once_and_ignores_those_the_font_lacks()
    {
        var font = TrueTypeFont.Load(DejaVu);

        Assert.True(font.Request("Ωμέγα"));
        var revision = font.Revision;
        // The Greek letters are already in the set and the font lacks the Korean one, so nothing
        // new is added, the result is false and the revision stays.
        Assert.False(font.Request("Ωμέγα한"));
        Assert.Equal(revision, font.Revision);
        Assert.DoesNotContain('한', font.Requested);
    }

    /// <summary>
    /// Each name selects a case in Damage. The last one has no label of its own and reaches the
    /// default branch, as would a misspelt name, so a new kind of damage needs its own case there.
    /// </summary>
    public static TheoryData<string> Damages => new()
    {
        "empty", "four bytes", "cut inside the character map", "no cmap table", "table offset past the end", "huge group count", "huge segment range",
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_font_file_is_refused_with_its_reason(string damage)
    {
        var bytes = Damage(File.ReadAllBytes(DejaVu), damage);
        // The random name keeps runs at the same time from sharing a file.
        var path = Path.Combine(Path.GetTempPath(), $"gunpost-font-{Guid.NewGuid():N}.ttf");
        File.WriteAllBytes(path, bytes);
        try
        {
            // Assert.Throws accepts this exact type only, so an index or overflow error from the
            // parser fails the test.
            var error = Assert.Throws<InvalidDataException>(() => TrueTypeFont.Load(path));
            Assert.Contains(path, error.Message, StringComparison.Ordinal);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void Random_damage_to_a_font_never_escapes_as_another_error()
    {
        // The range needs a font of at least 200,000 bytes; tables beyond that point are already
        // cut off before any byte is changed.
        var original = File.ReadAllBytes(Nanum)[..200_000];
        // A fixed seed gives the same damage on each run, so a failure can be repeated.
        var random = new Random(12);
        for (var round = 0; round < 300; round++)
        {
            var bytes = (byte[])original.Clone();
            // The upper bound is exclusive, so 1 to 39 bytes are overwritten.
            for (var flips = random.Next(1, 40); flips > 0; flips--)
            {
                // Mostly the tables near the start, where the offsets and counts are.
                var at = random.NextDouble() < 0.8 ? random.Next(0, 2048) : random.Next(bytes.Length);
                bytes[at] = (byte)random.Next(256);
            }

            // About three rounds in ten also cut the file at a random length, which can be zero.
            var cut = random.NextDouble() < 0.3 ? bytes[..random.Next(bytes.Length)] : bytes;
            try
            {
                // Reading without an error is accepted too, since some damage does no harm; an
                // exception of another type passes the catch and fails the test.
                FontCoverage.Read(cut);
            }
            catch (InvalidDataException)
            {
                // Refused with a reason: fine.
            }
        }
    }

    /// <summary>Damage to the file: cut, or a table's offset or count made to point outside it.</summary>
    private static byte[] Damage(byte[] font, string damage)
    {
        // A table record holds tag, checksum, offset and length, four bytes each, so the offset of
        // the table is at +8.
        var cmapRecord = FindTableRecord(font, "cmap"u8);
        var cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(cmapRecord + 8));
        switch (damage)
        {
            case "empty":
                return [];
            case "four bytes":
                return font[..4];
            case "cut inside the character map":
                // The header takes 4 bytes and each encoding record 8, so 20 bytes leave room for
                // two records and none of the subtables they point to.
                return font[..(cmap + 20)];
            case "no cmap table":
                "xxxx"u8.CopyTo(font.AsSpan(cmapRecord));
                return font;
            case "table offset past the end":
                // Changes the array in place, which is fine because the caller has just read it
                // from disk.
                BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(cmapRecord + 8), (uint)font.Length + 100);
                return font;
            case "huge group count":
                // Every subtable claims to be format 12 with more groups than the file could hold.
                for (var i = 0; i < BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap + 2)); i++)
                {
                    var record = cmap + 4 + (i * 8);
                    // Platform 3 with encoding 10 marks a map of full Unicode, the kind that
                    // format 12 serves.
                    BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(record), 3);
                    BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(record + 2), 10);
                    var sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 4));
                    BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(sub), 12);
                    // The group count of format 12 is at +12. At 12 bytes a group, this count
                    // gives a size that no longer fits in 32 bits, so a bounds check done in int
                    // would wrap.
                    BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(sub + 12), 0x7FFFFFFF);
                }

                return font;
            default:
                // A format 4 map whose segments each claim the whole plane, tens of thousands of times.
                for (var i = 0; i < BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap + 2)); i++)
                {
                    var record = cmap + 4 + (i * 8);
                    var sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(record + 4));
                    if (BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(sub)) != 4)
                    {
                        // Out of the way, so the damaged map is the one read.
                        BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(record), 1);
                        continue;
                    }

                    // Format 4 stores twice the number of segments.
                    var segments = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(sub + 6)) / 2;
                    for (var s = 0; s < segments; s++)
                    {
                        // End codes start at +14, and start codes follow after two bytes of
                        // padding. With 3 segments the ends are at 14, 16 and 18 and the starts at
                        // 22, 24 and 26. Each segment then covers 0 to 0xFFFE, so all of them
                        // overlap.
                        BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(sub + 14 + (s * 2)), 0xFFFE);
                        BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(sub + 16 + (segments * 2) + (s * 2)), 0);
                    }
                }

                return font;
        }
    }

    private static int FindTableRecord(byte[] font, ReadOnlySpan<byte> tag)
    {
        // The number of tables is at byte 4, and the 16-byte records begin after the 12-byte
        // header.
        var count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < count; i++)
        {
            var record = 12 + (i * 16);
            if (font.AsSpan(record, 4).SequenceEqual(tag))
            {
                return record;
            }
        }

        // Points to an unsuitable test font, not to a failure of the parser.
        throw new InvalidOperationException("test font has no such table");
    }
}
