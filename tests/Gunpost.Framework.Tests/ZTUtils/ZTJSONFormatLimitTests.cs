/*
 * Checks that ZTJSON.FormatJson stays bounded on extreme input. Two limits apply: nesting deeper
 * than 100 levels, and output past a budget that depends on the input length. Past either one the
 * caller gets the input back and one warning is logged, which the tests read from a TestWorld
 * attached through FrameworkState. That attachment is static, so the class joins the collection of
 * tests that share it.
 */
using Gunpost.Engine.Logging;
using Gunpost.Framework.Tests.TestSupport;
using ZTUtils;

namespace Gunpost.Framework.Tests.ZTUtils;

/// <summary>Pretty-printing extreme texts: the work is bounded, one warning says why, and the text comes back as given.</summary>
[Collection(FrameworkStateCollection.Name)]
public sealed class ZTJSONFormatLimitTests
{
    /// <summary>
    /// The third value is part of the expected warning, or null where the layout must succeed. The
    /// wide list is about 40,000 characters, but 20,000 elements indented by 360 spaces each would
    /// need over 7 million, against a bound of about 2.3 million.
    /// </summary>
    public static TheoryData<string, string, string?> Texts => new()
    {
        // Valid JSON whose laid-out form would grow with the square of its depth.
        { "20,000 arrays deep", new string('[', 20000) + new string(']', 20000), "it nests deeper than 100 levels" },
        { "objects 101 deep", Nest(101, "{\"k\":", "}"), "it nests deeper than 100 levels" },
        { "unbalanced opening brackets", new string('{', 5000), "it nests deeper than 100 levels" },
        { "a wide list 90 deep", Nest(90, "[", "]").Insert(90, string.Join(",", Enumerable.Repeat("1", 20000))), "times its length" },
        { "objects 100 deep", Nest(100, "{\"k\":", "}"), null },
        { "brackets inside a string", "\"" + new string('[', 20000) + "\"", null },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Past_the_depth_or_the_output_budget_the_text_comes_back_as_given(string what, string json, string? why)
    {
        using var world = new TestWorld();
        FrameworkState.Attach(world.Runtime);

        var formatted = ZTJSON.FormatJson(json);

        var warnings = world.Lines(LogLevel.Warning).ToList();
        if (why == null)
        {
            Assert.Empty(warnings);
            Assert.NotNull(formatted);
            // The bound is 32 times the input length plus 1,048,576 characters, so short texts
            // have room for deep indentation.
            Assert.True(formatted.Length <= (json.Length * 32) + (1 << 20), what);
            return;
        }

        // Same compares references: the very string passed in must come back, not an equal copy or
        // a partly laid out text.
        Assert.Same(json, formatted);
        var warning = Assert.Single(warnings);
        Assert.StartsWith($"FormatJson: a text of {json.Length} characters was returned as given: ", warning, StringComparison.Ordinal);
        Assert.Contains(why, warning, StringComparison.Ordinal);
    }

    [Fact]
    public void At_the_depth_limit_the_layout_is_still_complete()
    {
        var json = Nest(100, "[", "]");

        var lines = ZTJSON.FormatJson(json)!.Split('\n');

        // 99 nested arrays open and close on lines of their own; the innermost stays "[]".
        Assert.Equal(199, lines.Length);
        // Indices 0 to 98 hold the outer opening brackets, so index 99 is the innermost array,
        // indented by 396 spaces.
        Assert.Equal(new string(' ', 99 * 4) + "[]", lines[99]);
    }

    [Fact]
    public void Random_punctuation_never_throws_and_never_grows_past_the_budget()
    {
        using var world = new TestWorld();
        FrameworkState.Attach(world.Runtime);
        // The fixed seed makes a failing round repeatable. The alphabet mixes structure, quotes,
        // backslashes and a lone surrogate, and a length of 0 can occur too.
        var random = new Random(8);
        const string alphabet = "{}[],:\"\\ a1\ud800\n";
        for (var round = 0; round < 300; round++)
        {
            var chars = new char[random.Next(0, 3000)];
            for (var i = 0; i < chars.Length; i++)
            {
                chars[i] = alphabet[random.Next(alphabet.Length)];
            }

            var json = new string(chars);
            var formatted = ZTJSON.FormatJson(json);

            Assert.NotNull(formatted);
            Assert.True(formatted.Length <= (json.Length * 32) + (1 << 20), $"round {round}: {formatted.Length} characters from {json.Length}");
        }
    }

    /// <summary>
    /// Nest(2, "[", "]") gives "[[]]". With one-character brackets the middle lies at index depth,
    /// which is why the wide list is inserted at 90.
    /// </summary>
    private static string Nest(int depth, string open, string close) =>
        string.Concat(Enumerable.Repeat(open, depth)) + string.Concat(Enumerable.Repeat(close, depth));
}
