/*
 * Pins the exact layout ZTJSON.FormatJson produces, character by character, for balanced,
 * unbalanced, empty and null text, and the order in which the ForEach extension visits elements.
 * The formatter works on text and does not require valid JSON.
 */
using ZTUtils;

namespace Gunpost.Framework.Tests.ZTUtils;

public sealed class ZTJSONFormatTests
{
    /// <summary>
    /// A line that follows a comma has one extra space after its indentation, so "b" at depth one
    /// stands after five spaces. This holds whether or not the input had a space after the comma.
    /// </summary>
    public static TheoryData<string, string> Layouts => new()
    {
        { """{"a":1,"b":[]}""", "{\n    \"a\": 1,\n     \"b\": []\n}" },
        { """{"a":1, "b":[]}""", "{\n    \"a\": 1,\n     \"b\": []\n}" },
        { "{}", "{}" },
        { "[]", "[]" },
        { """{"a":{},"b":[]}""", "{\n    \"a\": {},\n     \"b\": []\n}" },
        {
            """{"a":[1,2],"b":{"c":null}}""",
            "{\n    \"a\": [\n        1,\n         2\n    ],\n     \"b\": {\n        \"c\": null\n    }\n}"
        },
        { "[[1]]", "[\n    [\n        1\n    ]\n]" },
        { "\"just text\"", "\"just text\"" },
        { "", "" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Text_is_laid_out_with_four_space_indentation(string json, string expected) =>
        Assert.Equal(expected, ZTJSON.FormatJson(json));

    /// <summary>
    /// An escaped quote does not end a string, but the quote after an escaped backslash does, so
    /// the comma after "end\\" starts a new line.
    /// </summary>
    [Theory]
    [InlineData("""{"a":"x,y"}""", "{\n    \"a\": \"x,y\"\n}")]
    [InlineData("""{"a":"{b:[c],d}"}""", "{\n    \"a\": \"{b:[c],d}\"\n}")]
    [InlineData("""{"a":"say \"{,}\""}""", "{\n    \"a\": \"say \\\"{,}\\\"\"\n}")]
    [InlineData("""{"a":"end\\","b":1}""", "{\n    \"a\": \"end\\\\\",\n     \"b\": 1\n}")]
    public void Text_inside_strings_is_left_as_it_is(string json, string expected) =>
        Assert.Equal(expected, ZTJSON.FormatJson(json));

    [Fact]
    public void Encoded_text_formats_the_same_as_compact_text()
    {
        var value = ZTJSON.JsonDecode("""{"a":[1,{"b":"c, d"}],"e":{}}""");

        Assert.Equal(ZTJSON.FormatJson("""{"a":[1,{"b":"c, d"}],"e":{}}"""), ZTJSON.FormatJson(ZTJSON.JsonEncode(value)));
    }

    /// <summary>
    /// Surplus closing brackets leave the indentation at zero instead of making it negative: in
    /// "]{" the brace still indents by four. An unterminated string runs to the end of the text, so
    /// its comma and brace are not laid out.
    /// </summary>
    [Theory]
    [InlineData("}}]", "\n}\n}\n]")]
    [InlineData("\"unterminated, {", "\"unterminated, {")]
    [InlineData("]{", "\n]{\n    ")]
    public void Unbalanced_text_is_laid_out_without_failing(string json, string expected) =>
        Assert.Equal(expected, ZTJSON.FormatJson(json));

    [Fact]
    public void Null_gives_null() => Assert.Null(ZTJSON.FormatJson(null));

    [Fact]
    public void ForEach_calls_the_action_once_per_element_in_order()
    {
        var seen = new List<int>();

        new[] { 3, 1, 2 }.Select(x => x).ForEach(seen.Add);

        Assert.Equal([3, 1, 2], seen);
    }
}
