/*
 * Pins down what ZTJSON.JsonDecode makes of a text: a double, string, bool, Dictionary or List, or
 * null. Null stands both for a decoded null and for text that cannot be decoded, so callers cannot
 * tell the two apart. The first tests cover single values and containers, the Malformed table
 * lists texts that must fail, and the last tests nest up to 200,000 levels deep. The tests call a
 * static method without any set-up and share no changing state, so they can run in any order.
 */
using ZTUtils;

namespace Gunpost.Framework.Tests.ZTUtils;

public sealed class ZTJSONDecodeTests
{
    [Theory]
    [InlineData("0", 0d)]
    [InlineData("3", 3d)]
    [InlineData("-12", -12d)]
    [InlineData("2.5", 2.5)]
    [InlineData("1e3", 1000d)]
    [InlineData("1E+3", 1000d)]
    [InlineData("2.5e-3", 0.0025)]
    [InlineData("1e21", 1e21)]
    [InlineData("12345678901234567890", 12345678901234567890d)]
    [InlineData("1.7976931348623157E+308", double.MaxValue)]
    [InlineData("5e-324", double.Epsilon)]
    [InlineData(" \t\r\n42 ", 42d)]
    public void Numbers_decode_to_doubles(string json, double expected)
    {
        var value = ZTJSON.JsonDecode(json);
        // IsType wants exactly double, so a whole number such as 3 must not come back as an int or
        // long. 12345678901234567890 would not even fit a long.
        var number = Assert.IsType<double>(value);
        Assert.Equal(expected, number);
    }

    [Fact]
    public void Negative_zero_keeps_its_sign()
    {
        var number = Assert.IsType<double>(ZTJSON.JsonDecode("-0"));
        // 0 and -0 compare as equal, so only the sign bit can tell them apart.
        Assert.True(double.IsNegative(number));
    }

    [Theory]
    [InlineData("\"plain\"", "plain")]
    [InlineData("\"\"", "")]
    [InlineData(@"""a\""b""", "a\"b")]
    [InlineData(@"""back\\slash""", "back\\slash")]
    [InlineData(@"""a\/b""", "a/b")]
    [InlineData(@"""\b\f\n\r\t""", "\b\f\n\r\t")]
    [InlineData(@"""\u00e9\u00C9""", "éÉ")]
    [InlineData(@"""\ud83d\ude00""", "😀")]
    [InlineData("\"é😀 raw\"", "é😀 raw")]
    [InlineData(@"""a\xb""", "ab")]
    [InlineData(@"""\q\z""", "")]
    [InlineData("\"tab\there\"", "tab\there")]
    public void Strings_decode_their_escapes(string json, string expected) =>
        Assert.Equal(expected, ZTJSON.JsonDecode(json));

    [Fact]
    public void A_lone_surrogate_escape_is_kept()
    {
        // Attribute data cannot carry a lone surrogate, so this case stands alone.
        Assert.Equal("\uD83D", ZTJSON.JsonDecode("\"\\uD83D\""));
        Assert.Equal("x\uDE00", ZTJSON.JsonDecode("\"x\\uDE00\""));
    }

    /// <summary>
    /// Decoding ends with the first value, so the words after "true" do not matter here. Inside an
    /// array they would: "[truex]" is among the malformed texts.
    /// </summary>
    [Theory]
    [InlineData("true", true)]
    [InlineData("false", false)]
    [InlineData("true and more", true)]
    public void Literals_decode_to_booleans(string json, bool expected) =>
        Assert.Equal(expected, ZTJSON.JsonDecode(json));

    [Fact]
    public void Objects_and_arrays_decode_to_maps_and_lists()
    {
        var value = ZTJSON.JsonDecode("""
            { "name" : "Gunpost", "levels": [1, 2.5, "three", true, null, {}, []],
              "nested": {"deep": {"deeper": [[]]}} }
            """);

        var map = Assert.IsType<Dictionary<string, object?>>(value);
        // A Dictionary to which keys are only added lists them in the order of adding, so this
        // compares the order in the text.
        Assert.Equal(["name", "levels", "nested"], map.Keys);
        Assert.Equal("Gunpost", map["name"]);
        var levels = Assert.IsType<List<object?>>(map["levels"]);
        Assert.Equal(7, levels.Count);
        Assert.Equal(1d, levels[0]);
        Assert.Equal(2.5, levels[1]);
        Assert.Equal("three", levels[2]);
        Assert.Equal(true, levels[3]);
        Assert.Null(levels[4]);
        Assert.Empty(Assert.IsType<Dictionary<string, object?>>(levels[5]));
        Assert.Empty(Assert.IsType<List<object?>>(levels[6]));
        var deep = Assert.IsType<Dictionary<string, object?>>(Assert.IsType<Dictionary<string, object?>>(map["nested"])["deep"]);
        Assert.Empty(Assert.IsType<List<object?>>(Assert.Single(Assert.IsType<List<object?>>(deep["deeper"]))));
    }

    [Fact]
    public void A_repeated_key_keeps_its_last_value()
    {
        var map = Assert.IsType<Dictionary<string, object?>>(ZTJSON.JsonDecode("""{"a":1,"b":2,"a":3}"""));
        // The second "a" replaces 1 with 3 and adds no entry, hence two keys from three members.
        Assert.Equal(3d, map["a"]);
        Assert.Equal(2, map.Count);
    }

    /// <summary>
    /// The stray brace in "{}}" is never looked at, because the object is already closed.
    /// </summary>
    [Theory]
    [InlineData("{} trailing text")]
    [InlineData("{}}")]
    [InlineData("{},{\"a\":1}")]
    public void Text_after_the_first_value_is_ignored(string json) =>
        Assert.Empty(Assert.IsType<Dictionary<string, object?>>(ZTJSON.JsonDecode(json)));

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("null")]
    public void Null_and_empty_texts_give_null(string? json) => Assert.Null(ZTJSON.JsonDecode(json));

    /// <summary>
    /// Each row holds a text and a description of its fault; the description serves only as the
    /// message of a failed assertion.
    /// </summary>
    public static TheoryData<string, string> Malformed => new()
    {
        { "[1, 2", "array without its closing bracket" },
        { "[", "lone bracket" },
        { "{\"a\":1", "object without its closing brace" },
        { "{\"a\":", "member without a value" },
        { "{\"a\"", "member without a colon" },
        { "{\"a\" 1}", "missing colon" },
        { "{a:1}", "unquoted key" },
        { "{1:1}", "number as key" },
        { "\"unterminated", "string without its closing quote" },
        { "[\"unterminated]", "string running into the bracket" },
        { "\"ends in backslash\\", "escape cut off" },
        { "\"\\u12\"", "short unicode escape" },
        { "\"\\u12G4\"", "unicode escape with a non-hex digit" },
        { "\"\\u", "unicode escape cut off" },
        { "[1,]", "trailing comma in an array" },
        { "{\"a\":1,}", "trailing comma in an object" },
        { "[,1]", "leading comma" },
        { "[1,,2]", "double comma" },
        { "[1 2]", "missing comma" },
        { "{\"a\":1 \"b\":2}", "missing comma between members" },
        { "[1}", "mismatched closer" },
        { "{\"a\":1]", "mismatched closer in an object" },
        { "1.2.3", "number that does not parse" },
        { "-", "lone minus" },
        { "1e", "exponent without digits" },
        { "[1-2]", "minus inside a number" },
        { "1e400", "number beyond double range" },
        { "[tru]", "cut-off literal" },
        { "[nul]", "cut-off null" },
        { "[truex]", "literal run into a word" },
        { "undefined", "unknown word" },
        { "+1", "number starting with plus" },
        { ".5", "number starting with a point" },
        { "'single'", "single-quoted string" },
        { "[\"a\" : 1]", "colon in an array" },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_text_gives_null(string json, string what)
    {
        Assert.True(ZTJSON.JsonDecode(json) == null, what);
        // Inside a container, a fault must turn the whole result into null, not leave a partial
        // map. The added closers do not repair a row: "[1, 2" becomes {"wrapped": [[1, 2]}, where
        // the inner array takes the bracket and the outer one meets a brace.
        Assert.Null(ZTJSON.JsonDecode("{\"wrapped\": [" + json + "]}"));
    }

    [Theory]
    [InlineData(10_000)]
    [InlineData(200_000)]
    public void Deep_nesting_decodes_without_overflowing_the_stack(int levels)
    {
        // Three levels would give "[[[]]]". A stack overflow cannot be caught in .NET and would
        // end the whole test process, so the decoder must not use up the stack at this depth.
        var json = new string('[', levels) + new string(']', levels);

        var value = ZTJSON.JsonDecode(json);

        var depth = 0;
        // Walks inwards in a loop, not by recursion, for the same reason. Each list must hold
        // exactly one list until the empty innermost one ends the loop; "[[]]" counts as 2.
        while (value is List<object?> list)
        {
            depth++;
            value = list.Count == 0 ? null : Assert.Single(list);
        }

        Assert.Equal(levels, depth);
    }

    [Theory]
    [InlineData(10_000)]
    [InlineData(200_000)]
    public void Deep_truncated_nesting_gives_null(int levels)
    {
        Assert.Null(ZTJSON.JsonDecode(new string('[', levels)));
        Assert.Null(ZTJSON.JsonDecode(string.Concat(Enumerable.Repeat("{\"a\":", levels)) + "1"));
        // Every level but one is closed, so the outermost object is still open when the text ends:
        // two levels give {"a":[{"a":[1]}.
        Assert.Null(ZTJSON.JsonDecode(string.Concat(Enumerable.Repeat("{\"a\":[", levels)) + "1" + string.Concat(Enumerable.Repeat("]}", levels - 1))));
    }

    [Fact]
    public void Deep_objects_decode()
    {
        const int levels = 10_000;
        var json = string.Concat(Enumerable.Repeat("{\"a\":", levels)) + "7" + new string('}', levels);

        var value = ZTJSON.JsonDecode(json);

        for (var i = 0; i < levels; i++)
        {
            // Each round unwraps one object, so after 10,000 rounds only the 7 is left.
            value = Assert.IsType<Dictionary<string, object?>>(value)["a"];
        }

        Assert.Equal(7d, value);
    }
}
