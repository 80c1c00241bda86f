/*
 * Checks that the settings store keeps typed values exactly across restarts, refuses text it could
 * not write back, and survives damaged, oversized or unreachable files. A restart is played by two
 * TestHosts on one temporary folder: the first is disposed, which ends its use of the file, before
 * the second loads it. Tests of bad files write the file before the host starts, then read the
 * log, the store and the ".bad" copy. Error lines are counted as well as read, since each problem
 * has to give exactly one.
 */
using System.Text.RegularExpressions;
using Gunpost.Engine.Logging;
using Gunpost.Engine.Storage;
using Gunpost.Engine.Tests.Support;

namespace Gunpost.Engine.Tests;

public sealed class KeyValueStoreTests
{
    /// <summary>
    /// Values that a careless text round trip would change: negative zero, the smallest and largest
    /// magnitudes, infinity and NaN. The literal 16777217 is one past 2^24 and is already rounded
    /// to 16777216 as a float.
    /// </summary>
    private static readonly float[] Floats =
        [0.1f, 1f / 3f, -0f, float.Epsilon, float.MaxValue, float.MinValue, 1e-30f, 16777217f, float.PositiveInfinity, float.NaN];

    /// <summary>
    /// Covers text that needs escaping in JSON (quotes, backslashes, control characters, a leading
    /// NUL), characters outside the basic plane, and markup that must come back unaltered.
    /// </summary>
    private static readonly string[] Texts =
        ["", "Привет, мир", "Ελληνικά", "日本語", "🎯 target", "quote \" backslash \\ newline \n tab \t", "\u0000nul", "<b>&amp;</b>"];

    [Fact]
    public void A_key_tells_what_kind_of_value_it_holds()
    {
        using var t = new TestHost();
        var store = t.Runtime.Store;
        store.SetInt("i", 1);
        store.SetFloat("f", 0.5f);
        store.SetString("s", "x");

        Assert.Equal(
            [StoredKind.Int, StoredKind.Float, StoredKind.String, StoredKind.None],
            new[] { "i", "f", "s", "absent" }.Select(store.KindOf));
    }

    [Fact]
    public void Values_survive_a_restart_exactly()
    {
        using var dir = new TempDirectory();
        // Save is not called here, so the values have to be on disk by the time this host is
        // disposed at the end of the block.
        using (var first = new TestHost(dir.Path))
        {
            var store = first.Runtime.Store;
            store.SetInt("coins", int.MinValue);
            store.SetInt("level", 3);
            for (var i = 0; i < Floats.Length; i++)
            {
                store.SetFloat($"f{i}", Floats[i]);
            }

            for (var i = 0; i < Texts.Length; i++)
            {
                store.SetString($"s{i}", Texts[i]);
            }

            store.SetString("ключ 🔑", "value under a Unicode key");
        }

        using var second = new TestHost(dir.Path);
        var reloaded = second.Runtime.Store;
        Assert.Equal(int.MinValue, reloaded.GetInt("coins"));
        Assert.Equal(3, reloaded.GetInt("level"));
        // Comparing bits tells -0 from 0 and checks NaN by its pattern. The default of 12345 makes
        // a missing key stand out, as it is not among the stored values.
        Assert.Equal(
            Floats.Select(BitConverter.SingleToInt32Bits),
            Floats.Select((_, i) => BitConverter.SingleToInt32Bits(reloaded.GetFloat($"f{i}", 12345f))));
        Assert.Equal(Texts, Texts.Select((_, i) => reloaded.GetString($"s{i}", "missing")));
        Assert.Equal("value under a Unicode key", reloaded.GetString("ключ 🔑"));
        Assert.Empty(second.Lines(LogLevel.Error));
    }

    // Attribute strings cannot hold lone surrogates (metadata stores them as UTF-8), so the texts spell them
    // as \uXXXX escapes, read back in the test.
    [Theory]
    [InlineData("name", @"broken \ud800 pair", "Settings key 'name' was not set: its text holds half of a surrogate pair (U+D800 at 7)")]
    [InlineData("name", @"\udc00", "(U+DC00 at 0)")]
    [InlineData("name", @"pair reversed \ude00\ud83d", "(U+DE00 at 14)")]
    [InlineData("name", @"cut off \ud83d", "(U+D83D at 8)")]
    [InlineData(@"key \ud800", "text", "Settings key 'key \ufffd' was not set: the key holds half of a surrogate pair (U+D800 at 4)")]
    public void Half_a_surrogate_pair_is_refused_with_a_line_and_the_old_value_kept(string key, string text, string line)
    {
        // Each escape becomes one char, so positions in the expected lines count after unescaping:
        // "broken " is 7 chars long, which puts the half pair at 7.
        key = Regex.Unescape(key);
        text = Regex.Unescape(text);
        using var dir = new TempDirectory();
        using (var first = new TestHost(dir.Path))
        {
            // When the key itself is the bad part, "name" is not touched by the second call, so
            // the old value is expected in all the cases.
            first.Runtime.Store.SetString("name", "old 😀");
            first.Runtime.Store.SetString(key, text);
            // A bad key cannot be printed as it is; the line shows U+FFFD in its place.
            Assert.Contains(line, Assert.Single(first.Lines(LogLevel.Error)).Text, StringComparison.Ordinal);
            Assert.False(first.Runtime.Store.HasKey("key \ud800"));
            // A refused value leaves nothing behind that could stop the rest from being saved.
            Assert.True(first.Runtime.Store.Save());
        }

        using var second = new TestHost(dir.Path);
        Assert.Equal("old 😀", second.Runtime.Store.GetString("name"));
        Assert.Empty(second.Lines(LogLevel.Error));
    }

    /// <summary>
    /// The cases go from text that is not JSON, through valid JSON of the wrong shape (a bare 5
    /// instead of an object naming its type), to numbers no int can hold (1e40, 1.5), halves of
    /// surrogate pairs in keys and values, and deep nesting that is never closed.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"coins\": 5}")]
    [InlineData("{\"coins\": {}}")]
    [InlineData("{\"coins\": {\"int\": \"five\"}}")]
    [InlineData("{\"coins\": {\"int\": 1e40}}")]
    [InlineData("{\"coins\": {\"int\": 1.5}}")]
    [InlineData("{\"ratio\": {\"float\": null}}")]
    [InlineData("{\"ratio\": {\"float\": \"abc\"}}")]
    [InlineData("{\"name\": {\"string\": null}}")]
    [InlineData("{\"name\": {\"string\": 7}}")]
    [InlineData("{\"coins\": {\"int\": 5}")]
    [InlineData("{\"name\":{\"string\":\"\\ud800\"}}")]
    [InlineData("{\"\\ud800\":{\"int\":1}}")]
    [InlineData("{\"name\":{\"\\udfff\":1}}")]
    [InlineData("{\"ratio\":{\"float\":\"\\udbff\"}}")]
    [InlineData("{\"coins\":{\"int\":1},\"name\":{\"string\":\"caf\\udce9\"}}")]
    [InlineData("{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":{\"a\":1}")]
    public void A_damaged_file_is_set_aside_reported_and_the_store_starts_empty(string content)
    {
        using var dir = new TempDirectory();
        var file = dir.File(KeyValueStore.FileName);
        File.WriteAllText(file, content);

        using (var t = new TestHost(dir.Path))
        {
            var store = t.Runtime.Store;
            // One bad entry empties the whole store: where "coins" is a valid 1 but "name" holds
            // half a pair, "coins" is gone too.
            Assert.False(store.HasKey("coins") || store.HasKey("ratio") || store.HasKey("name"));
            var error = Assert.Single(t.Lines(LogLevel.Error));
            Assert.Contains(file, error.Text, StringComparison.Ordinal);
            Assert.Contains(file + ".bad", error.Text, StringComparison.Ordinal);
            // The copy must match the damaged content exactly, so that a user can still recover
            // something from it by hand.
            Assert.Equal(content, File.ReadAllText(file + ".bad"));
            Assert.False(File.Exists(file));

            // Shows that the store is usable after the damage: this value reaches a new file, and
            // the next host loads it without an error although the ".bad" file is still there.
            store.SetInt("coins", 9);
        }

        using var after = new TestHost(dir.Path);
        Assert.Equal(9, after.Runtime.Store.GetInt("coins"));
        Assert.Empty(after.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_write_interrupted_before_the_rename_leaves_the_old_file_whole()
    {
        using var dir = new TempDirectory();
        var file = dir.File(KeyValueStore.FileName);
        using (var t = new TestHost(dir.Path))
        {
            var store = t.Runtime.Store;
            store.SetInt("coins", 1);
            store.SetString("name", "first");
            Assert.True(store.Save());
            var before = File.ReadAllText(file);

            store.SetInt("coins", 2);
            store.SetString("name", "second");
            // Throwing here ends the save just before the rename, so it shows that the new content
            // has not touched the old file yet.
            store.BeforeRename = () => throw new IOException("power lost");
            Assert.False(store.Save());

            Assert.Equal(before, File.ReadAllText(file));
            var error = Assert.Single(t.Lines(LogLevel.Error));
            Assert.Contains(file, error.Text, StringComparison.Ordinal);
            Assert.Contains("power lost", error.Text, StringComparison.Ordinal);
            // The failed save loses nothing in memory: the change still counts as unsaved and the
            // new value can still be read.
            Assert.True(store.HasUnsavedChanges);
            Assert.Equal(2, store.GetInt("coins"));

            // What a crash would leave: the old file, and no later save that could finish the job.
            store.BeforeRename = () => throw new IOException("power lost again");
        }

        using var after = new TestHost(dir.Path);
        Assert.Equal(1, after.Runtime.Store.GetInt("coins"));
        Assert.Equal("first", after.Runtime.Store.GetString("name"));
        Assert.Empty(after.Lines(LogLevel.Error));
    }

    [Fact]
    public void Typed_getters_fall_back_to_the_default_for_a_missing_key_or_another_type()
    {
        // A null path gives a store without a file; Save still returns true at the end of this
        // test.
        var store = new KeyValueStore(null, new Log());
        store.SetInt("n", 4);
        store.SetString("s", "text");

        // Types are not converted: "n" holds the int 4, yet asking for it as a float or a string
        // gives the default.
        Assert.Equal((4, -1f, "d"), (store.GetInt("n"), store.GetFloat("n", -1f), store.GetString("n", "d")));
        Assert.Equal((-2, "text"), (store.GetInt("s", -2), store.GetString("s")));
        Assert.Equal(5, store.GetInt("missing", 5));
        store.DeleteKey("n");
        Assert.False(store.HasKey("n"));
        Assert.True(store.Save());
    }

    [Fact]
    public void Every_damaged_copy_of_a_file_the_store_wrote_loads_or_is_set_aside_whole()
    {
        using var dir = new TempDirectory();
        var file = dir.File(KeyValueStore.FileName);
        using (var writer = new TestHost(dir.Path))
        {
            writer.Runtime.Store.SetInt("coins", -12);
            writer.Runtime.Store.SetFloat("volume", 0.7f);
            // One value of each kind, with escapes and multi-byte characters, so that the damage
            // below hits every sort of content.
            writer.Runtime.Store.SetString("name", "Привет 🎯 \"q\"");
        }

        var valid = File.ReadAllBytes(file);
        var copies = new List<(string What, byte[] Bytes)>();
        for (var i = 0; i < valid.Length; i++)
        {
            var copy = (byte[])valid.Clone();
            // Flips a single bit in a fresh clone, moving through the bit positions: byte 10 gets
            // bit 10 % 8 = 2, an XOR with 4.
            copy[i] ^= (byte)(1 << (i % 8));
            copies.Add(($"bit {i % 8} of byte {i}", copy));
        }

        // Starts at 0, so the empty file is among the cut copies, and goes up in steps of 3 bytes.
        for (var n = 0; n < valid.Length; n += 3)
        {
            copies.Add(($"cut to {n} bytes", valid[..n]));
        }

        var problems = new List<string>();
        var setAside = 0;
        foreach (var (what, bytes) in copies)
        {
            // A ".bad" file left by the previous copy could pass for this one's. Delete does
            // nothing when the file is absent.
            File.Delete(file + ".bad");
            File.WriteAllBytes(file, bytes);
            // Disposed at the end of each turn, including on continue, before the next copy is
            // written over the file.
            using var t = new TestHost(dir.Path);
            var errors = t.Lines(LogLevel.Error).Concat(t.Lines(LogLevel.Exception)).ToList();
            // Some damage still leaves a valid file: flipping bit 0 of the digit 2 makes it a 3.
            // Such a copy may load, as long as no error is logged.
            if (errors.Count == 0)
            {
                continue;
            }

            setAside++;
            // A copy that was refused must give one line, an identical ".bad" file and an empty
            // store; a half-loaded store counts as a problem.
            if (errors.Count != 1 || !errors[0].Text.Contains("was kept as", StringComparison.Ordinal)
                || !File.Exists(file + ".bad") || !File.ReadAllBytes(file + ".bad").SequenceEqual(bytes)
                || t.Runtime.Store.HasKey("coins") || t.Runtime.Store.HasKey("name"))
            {
                // Problems are gathered and not asserted here, so one run names each failing bit
                // or cut.
                problems.Add($"{what}: {string.Join(" | ", errors.Select(e => e.Text))}");
            }
        }

        Assert.Empty(problems);
        // Guards against an empty pass: a store that never noticed damage would leave the problem
        // list empty too.
        Assert.True(setAside > copies.Count / 2, $"only {setAside} of {copies.Count} copies were found damaged");
    }

    [Fact]
    public void A_file_too_large_for_settings_is_set_aside_unread()
    {
        using var dir = new TempDirectory();
        var file = dir.File(KeyValueStore.FileName);
        using (var stream = File.Create(file))
        {
            // One byte over the limit, 67108865 in all, made by setting the length without writing
            // any content.
            stream.SetLength(KeyValueStore.MaxFileBytes + 1);
        }

        using var t = new TestHost(dir.Path);

        Assert.Contains("more than the 67108864 a settings file may have", Assert.Single(t.Lines(LogLevel.Error)).Text, StringComparison.Ordinal);
        Assert.True(File.Exists(file + ".bad"));
    }

    [Fact]
    public void When_the_damaged_file_cannot_be_set_aside_the_line_says_so()
    {
        using var dir = new TempDirectory();
        var file = dir.File(KeyValueStore.FileName);
        File.WriteAllText(file, "{broken");
        // A folder with something in it occupies the ".bad" name, so the damaged file cannot be
        // moved there.
        Directory.CreateDirectory(file + ".bad");
        File.WriteAllText(Path.Combine(file + ".bad", "inside"), "x");

        using var t = new TestHost(dir.Path);

        var error = Assert.Single(t.Lines(LogLevel.Error)).Text;
        Assert.Contains($"Settings file {file} is damaged", error, StringComparison.Ordinal);
        Assert.Contains($"could not be kept as {file}.bad", error, StringComparison.Ordinal);
        Assert.DoesNotContain("it was kept as", error, StringComparison.Ordinal);
        // With no copy made, the damaged file is the only one left and must stay as it was.
        Assert.Equal("{broken", File.ReadAllText(file));
        Assert.Equal(0, t.Runtime.Store.GetInt("coins"));
    }

    [Fact]
    public void A_settings_path_that_is_a_folder_is_reported_and_its_saves_fail_with_a_line()
    {
        using var dir = new TempDirectory();
        var file = dir.File(KeyValueStore.FileName);
        Directory.CreateDirectory(file);

        using var t = new TestHost(dir.Path);
        var store = t.Runtime.Store;

        var error = Assert.Single(t.Lines(LogLevel.Error)).Text;
        Assert.Contains($"Settings file {file} is a folder, not a file", error, StringComparison.Ordinal);
        store.SetInt("coins", 3);
        Assert.False(store.Save());
        // One line came from loading and the second from the failed save.
        Assert.Equal(2, t.Lines(LogLevel.Error).Count());
        Assert.True(Directory.Exists(file));
        // The store goes on working from memory although it has nowhere to save.
        Assert.Equal(3, store.GetInt("coins"));
    }
}
