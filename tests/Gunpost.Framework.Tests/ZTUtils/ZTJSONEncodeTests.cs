/*
 * Pins the text format of ZTJSON.JsonEncode and its agreement with ZTJSON.JsonDecode. The first
 * class feeds scalars, maps and lists to the encoder, checks the exact text, and checks that input
 * it cannot write, cycles included, gives null instead of partial text. It then sends nested
 * values through encode, decode and encode again. The second class does the same for numbers at
 * bit level, because the shortest text of a double may not read back to the same bits. The tests
 * hold no shared state, so their order does not matter.
 */
using System.Collections;
using ZTUtils;

namespace Gunpost.Framework.Tests.ZTUtils;

public sealed class ZTJSONEncodeTests
{
    /// <summary>
    /// Integers beyond what a double holds exactly come out in double form: long.MaxValue gives
    /// 9.223372036854776E+18, not its 19 digits. A float keeps its own short text, 0.1f giving 0.1
    /// rather than the digits of the widened double. In strings, only quotes, backslashes and
    /// characters below U+0020 are escaped; the slash, U+007F, accents and emoji pass through
    /// unchanged.
    /// </summary>
    public static TheoryData<object?, string> Scalars => new()
    {
        { null, "null" },
        { true, "true" },
        { false, "false" },
        { 3, "3" },
        { -7L, "-7" },
        { (byte)255, "255" },
        { 0.1, "0.1" },
        { 1e21, "1E+21" },
        { 1e-7, "1E-07" },
        { -0.0, "-0" },
        { 0.30000000000000004, "0.30000000000000004" },
        { double.MaxValue, "1.7976931348623157E+308" },
        { double.Epsilon, "5E-324" },
        { long.MaxValue, "9.223372036854776E+18" },
        { ulong.MaxValue, "1.8446744073709552E+19" },
        { 0.1f, "0.1" },
        { 1.5m, "1.5" },
        { "easy", "\"easy\"" },
        { "", "\"\"" },
        { "a/b é😀", "\"a/b é😀\"" },
        { "say \"hi\" \\ bye", "\"say \\\"hi\\\" \\\\ bye\"" },
        { "\b\t\n\f\r", "\"\\b\\t\\n\\f\\r\"" },
        { "\0\u0001\u000b\u001f\u007f", "\"\\u0000\\u0001\\u000b\\u001f\u007f\"" },
    };

    [Theory]
    [MemberData(nameof(Scalars))]
    public void Scalars_are_written(object? value, string expected) => Assert.Equal(expected, ZTJSON.JsonEncode(value));

    [Fact]
    public void Maps_and_lists_use_comma_space_and_a_bare_colon()
    {
        var value = new Dictionary<string, object?>
        {
            ["level"] = 3,
            ["mode"] = "easy",
            ["list"] = new List<object?> { 1, "two", null, new List<object?>(), new Dictionary<string, object?>() },
        };

        Assert.Equal("""{"level":3, "mode":"easy", "list":[1, "two", null, [], {}]}""", ZTJSON.JsonEncode(value));
    }

    [Fact]
    public void Any_dictionary_and_list_type_is_written_with_keys_as_text()
    {
        // Key 2 is added first, yet 1 is written first, because a SortedDictionary enumerates in
        // key order and the writer follows the enumeration. The double array and the ArrayList
        // show that no particular generic list type is needed.
        var table = new SortedDictionary<int, object> { [2] = new[] { 1.5, 2.5 }, [1] = new ArrayList { "x" } };

        Assert.Equal("""{"1":["x"], "2":[1.5, 2.5]}""", ZTJSON.JsonEncode(table));
    }

    [Fact]
    public void Keys_are_escaped_like_strings() =>
        Assert.Equal("{\"a\\\"b\\n\":1}", ZTJSON.JsonEncode(new Dictionary<string, object> { ["a\"b\n"] = 1 }));

    /// <summary>
    /// One unknown value at any depth makes the whole result null. An enum is refused although an
    /// integer lies beneath it, and a set is refused because it is enumerable but neither a list
    /// nor a dictionary.
    /// </summary>
    public static TheoryData<object, string> Unwritable => new()
    {
        { new List<object?> { 1, new object() }, "an unknown object inside a list" },
        { new Dictionary<string, object?> { ["a"] = new List<object?> { 'c' } }, "a char deep inside" },
        { new List<object?> { DayOfWeek.Monday }, "an enum" },
        { new List<object?> { double.NaN }, "NaN" },
        { new List<object?> { double.PositiveInfinity }, "infinity" },
        { new List<object?> { float.NegativeInfinity }, "float infinity" },
        { new HashSet<int> { 1 }, "a set" },
    };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void A_value_the_writer_does_not_know_gives_null(object value, string what) =>
        Assert.True(ZTJSON.JsonEncode(value) == null, what);

    [Theory]
    [InlineData(1)]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(500)]
    public void A_list_that_contains_itself_gives_null(int cycleLength)
    {
        // Builds a chain of cycleLength lists, each holding the next, and closes it by adding the
        // first to the last. With length 1 the loop body never runs and the list directly contains
        // itself.
        var first = new List<object?>();
        var last = first;
        for (var i = 1; i < cycleLength; i++)
        {
            var next = new List<object?>();
            last.Add(next);
            last = next;
        }

        last.Add(first);

        Assert.Null(ZTJSON.JsonEncode(first));
        // Here the root is not part of the cycle, so comparing each list with the root alone would
        // not be enough to notice the loop.
        Assert.Null(ZTJSON.JsonEncode(new Dictionary<string, object?> { ["loop"] = first }));
    }

    [Fact]
    public void The_same_list_twice_side_by_side_is_no_cycle()
    {
        var shared = new List<object?> { 1 };
        var deep = (object)shared;
        // Each round adds one more reference to the shared list and one more level of nesting. A
        // check that remembered every list already seen, instead of those currently open, would
        // wrongly report a cycle here.
        for (var i = 0; i < 100; i++)
        {
            deep = new List<object?> { deep, shared };
        }

        var text = ZTJSON.JsonEncode(deep);

        Assert.NotNull(text);
        // The shared list is written once for the starting value and once for each of the 100
        // rounds, so 101 times. Split returns one piece more than there are matches, hence the
        // minus one.
        Assert.Equal(101, text.Split("[1]").Length - 1);
    }

    [Theory]
    [InlineData(10_000)]
    [InlineData(200_000)]
    public void Deep_nesting_is_written_without_overflowing_the_stack(int levels)
    {
        // A stack overflow ends the whole test process and cannot be caught, so the writer must
        // not recurse once per level. The innermost value is null, which puts the word null
        // between the brackets.
        object? value = null;
        for (var i = 0; i < levels; i++)
        {
            value = new List<object?> { value };
        }

        var expected = new string('[', levels) + "null" + new string(']', levels);
        Assert.Equal(expected, ZTJSON.JsonEncode(value));
    }

    [Fact]
    public void Nested_values_round_trip()
    {
        // Numbers are given as doubles because the decoder returns doubles; an int here would not
        // equal its decoded counterpart.
        var value = new Dictionary<string, object?>
        {
            ["title"] = "Gunpost \"v1\"\n\ttabbed \\ é 😀 \u0001",
            ["numbers"] = new List<object?> { 0d, -0d, 1d, -1.5, 1e21, 1e-300, 0.1, 0.30000000000000004, 9007199254740993d, double.MaxValue, -double.Epsilon },
            ["flags"] = new List<object?> { true, false, null },
            ["nested"] = new Dictionary<string, object?>
            {
                ["empty map"] = new Dictionary<string, object?>(),
                ["empty list"] = new List<object?>(),
                ["lists"] = new List<object?> { new List<object?> { new List<object?> { "deep" } } },
            },
        };

        var text = ZTJSON.JsonEncode(value);
        Assert.NotNull(text);
        var decoded = ZTJSON.JsonDecode(text);

        Assert.Equal(value, decoded);
        Assert.Equal(text, ZTJSON.JsonEncode(decoded));
        var numbers = (List<object?>)((Dictionary<string, object?>)decoded!)["numbers"]!;
        // Negative zero equals positive zero, so the comparison of the values above cannot notice
        // a lost sign. The sign is therefore checked separately.
        Assert.True(double.IsNegative((double)numbers[1]!));
    }

    /// <summary>
    /// The inputs must already be in the writer's own form, with a comma and space between items
    /// and exponents such as E-08; other valid JSON would come back spelled differently.
    /// </summary>
    [Theory]
    [InlineData("""{"a":1, "b":[true, false, null], "c":{"d":"e"}}""")]
    [InlineData("""[[[[]]], {}, "\\\"\n", -2.5E-08]""")]
    [InlineData("\"\\u0000\\u001f\"")]
    public void Written_text_reads_back_to_the_same_text(string json) =>
        Assert.Equal(json, ZTJSON.JsonEncode(ZTJSON.JsonDecode(json)));
}

/// <summary>Found by fuzzing: the shortest text of some powers of two read back as the number one step below.</summary>
public sealed class ZTJSONNumberRoundTripTests
{
    /// <summary>
    /// The exponent field 0x041 is 65, and 65 - 1023 = -958, so the value is 2^-958 with an empty
    /// mantissa. The second case only sets the sign bit, and needs unchecked because the constant
    /// is larger than long.MaxValue. The expected text has 17 significant digits, enough to
    /// identify any double.
    /// </summary>
    [Theory]
    [InlineData(0x0410000000000000L, "4.1045368012983762E-289")]
    [InlineData(unchecked((long)0x8410000000000000UL), "-4.1045368012983762E-289")]
    public void A_power_of_two_whose_shortest_text_reads_back_wrong_is_written_whole(long bits, string expected)
    {
        var text = ZTJSON.JsonEncode(BitConverter.Int64BitsToDouble(bits));

        Assert.Equal(expected, text);
        Assert.Equal(bits, BitConverter.DoubleToInt64Bits((double)ZTJSON.JsonDecode(text)!));
    }

    [Fact]
    public void Every_power_of_two_of_both_widths_reads_back_exactly()
    {
        var wrong = new List<string>();
        // Runs from the smallest subnormal double, 2^-1074, to the largest power of two, 2^1023.
        // Mismatches are collected so that one run names every failing exponent.
        for (var exponent = -1074; exponent <= 1023; exponent++)
        {
            var d = Math.ScaleB(1.0, exponent);
            foreach (var value in new[] { d, -d })
            {
                var text = ZTJSON.JsonEncode(value)!;
                if (BitConverter.DoubleToInt64Bits((double)ZTJSON.JsonDecode(text)!) != BitConverter.DoubleToInt64Bits(value))
                {
                    wrong.Add($"2^{exponent}: {text}");
                }
            }
        }

        for (var exponent = -149; exponent <= 127; exponent++)
        {
            var f = MathF.ScaleB(1f, exponent);
            var text = ZTJSON.JsonEncode(f)!;
            // The text is only as long as a float needs, so the decoded double may differ from the
            // widened float. Narrowing it back first compares at the right precision.
            if ((float)(double)ZTJSON.JsonDecode(text)! != f)
            {
                wrong.Add($"float 2^{exponent}: {text}");
            }
        }

        Assert.Empty(wrong);
    }
}
