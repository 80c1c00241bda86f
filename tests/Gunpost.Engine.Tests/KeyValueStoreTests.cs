using Gunpost.Engine.Logging;
using Gunpost.Engine.Storage;
using Gunpost.Engine.Tests.Support;

namespace Gunpost.Engine.Tests;

public sealed class KeyValueStoreTests
{
    private static readonly float[] Floats =
        [0.1f, 1f / 3f, -0f, float.Epsilon, float.MaxValue, float.MinValue, 1e-30f, 16777217f, float.PositiveInfinity, float.NaN];

    private static readonly string[] Texts =
        ["", "Привет, мир", "Ελληνικά", "日本語", "🎯 target", "quote \" backslash \\ newline \n tab \t", "\u0000nul", "<b>&amp;</b>"];

    [Fact]
    public void Values_survive_a_restart_exactly()
    {
        using var dir = new TempDirectory();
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
        Assert.Equal(
            Floats.Select(BitConverter.SingleToInt32Bits),
            Floats.Select((_, i) => BitConverter.SingleToInt32Bits(reloaded.GetFloat($"f{i}", 12345f))));
        Assert.Equal(Texts, Texts.Select((_, i) => reloaded.GetString($"s{i}", "missing")));
        Assert.Equal("value under a Unicode key", reloaded.GetString("ключ 🔑"));
        Assert.Empty(second.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_string_with_a_lone_surrogate_is_saved_without_failing()
    {
        using var dir = new TempDirectory();
        using (var first = new TestHost(dir.Path))
        {
            first.Runtime.Store.SetString("name", "broken \ud800 pair");
            first.Runtime.Store.SetInt("kept", 1);
            Assert.True(first.Runtime.Store.Save());
        }

        using var second = new TestHost(dir.Path);
        Assert.Equal(1, second.Runtime.Store.GetInt("kept"));
        Assert.StartsWith("broken ", second.Runtime.Store.GetString("name"), StringComparison.Ordinal);
    }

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
    public void A_damaged_file_is_set_aside_reported_and_the_store_starts_empty(string content)
    {
        using var dir = new TempDirectory();
        var file = dir.File(KeyValueStore.FileName);
        File.WriteAllText(file, content);

        using (var t = new TestHost(dir.Path))
        {
            var store = t.Runtime.Store;
            Assert.False(store.HasKey("coins") || store.HasKey("ratio") || store.HasKey("name"));
            var error = Assert.Single(t.Lines(LogLevel.Error));
            Assert.Contains(file, error.Text, StringComparison.Ordinal);
            Assert.Contains(file + ".bad", error.Text, StringComparison.Ordinal);
            Assert.Equal(content, File.ReadAllText(file + ".bad"));
            Assert.False(File.Exists(file));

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
            store.BeforeRename = () => throw new IOException("power lost");
            Assert.False(store.Save());

            Assert.Equal(before, File.ReadAllText(file));
            var error = Assert.Single(t.Lines(LogLevel.Error));
            Assert.Contains(file, error.Text, StringComparison.Ordinal);
            Assert.Contains("power lost", error.Text, StringComparison.Ordinal);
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
        var store = new KeyValueStore(null, new Log());
        store.SetInt("n", 4);
        store.SetString("s", "text");

        Assert.Equal((4, -1f, "d"), (store.GetInt("n"), store.GetFloat("n", -1f), store.GetString("n", "d")));
        Assert.Equal((-2, "text"), (store.GetInt("s", -2), store.GetString("s")));
        Assert.Equal(5, store.GetInt("missing", 5));
        store.DeleteKey("n");
        Assert.False(store.HasKey("n"));
        Assert.True(store.Save());
    }
}
