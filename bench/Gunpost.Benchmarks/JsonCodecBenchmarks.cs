/*
 * Compares decoding and encoding of one generated document between the two codecs. Setup encodes
 * it with ZTJSON, then parses that text into both object models, so the decoders share the same
 * input and the encoders start from ready-made trees. Decode and Encode are separate categories,
 * each with System.Text.Json as its baseline.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using ZTUtils;

namespace Gunpost.Benchmarks;

/// <summary>The framework's JSON codec beside System.Text.Json's node model, on a document of about 1 MB.</summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class JsonCodecBenchmarks
{
    private string text = string.Empty;
    private object? decoded;
    private JsonNode? node;

    [GlobalSetup]
    public void Setup()
    {
        text = ZTJSON.JsonEncode(BuildDocument(4200))!;
        decoded = ZTJSON.JsonDecode(text);
        node = JsonNode.Parse(text);
        Console.WriteLine($"// Document: {text.Length} characters");
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Decode")]
    public JsonNode? Decode_SystemTextJson() => JsonNode.Parse(text);

    /// <summary>The node model builds its children lazily; this visits every node and value, as a full decode does.</summary>
    [Benchmark]
    [BenchmarkCategory("Decode")]
    public int Decode_SystemTextJson_EveryNode() => Visit(JsonNode.Parse(text));

    [Benchmark]
    [BenchmarkCategory("Decode")]
    public object? Decode_ZTJSON() => ZTJSON.JsonDecode(text);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Encode")]
    public string Encode_SystemTextJson() => node!.ToJsonString();

    [Benchmark]
    [BenchmarkCategory("Encode")]
    public string? Encode_ZTJSON() => ZTJSON.JsonEncode(decoded);

    /// <summary>
    /// Counts nodes recursively, reading numbers and strings so that their conversion is part of
    /// the time. Returning the total keeps the work from being optimised away. For
    /// {"a":1,"b":[0,null]} the object gives 1, the number 1, and the array 1 + 2 + 1, so 6 in all.
    /// </summary>
    private static int Visit(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject map:
                var n = 1;
                foreach (var (_, child) in map)
                {
                    n += Visit(child);
                }

                return n;
            case JsonArray list:
                var m = 1;
                foreach (var child in list)
                {
                    m += Visit(child);
                }

                return m;
            case JsonValue value:
                // A number that is not positive or an empty string adds 2, which makes the result
                // depend on the value read.
                return value.GetValueKind() switch
                {
                    JsonValueKind.Number => value.GetValue<double>() > 0 ? 1 : 2,
                    JsonValueKind.String => value.GetValue<string>().Length > 0 ? 1 : 2,
                    _ => 1,
                };
            // A JSON null arrives here as a null reference and still counts as one.
            default:
                return 1;
        }
    }

    /// <summary>Records like the game's analytics and configuration data: text, numbers, flags, nesting.</summary>
    private static Dictionary<string, object?> BuildDocument(int records)
    {
        // The fixed seed gives the same document on each run, provided the order of the random
        // calls below stays as it is.
        var random = new Random(42);
        var list = new List<object?>(records);
        for (var i = 0; i < records; i++)
        {
            // The names and the note hold accents, an emoji, quotes, a backslash, a newline and a
            // tab, so the codecs' escaping is exercised and not just plain text.
            list.Add(new Dictionary<string, object?>
            {
                ["id"] = (double)i,
                ["name"] = string.Create(CultureInfo.InvariantCulture, $"Player é 😀 #{i}"),
                ["score"] = random.NextDouble() * 1e6,
                ["ratio"] = random.NextDouble(),
                ["active"] = random.Next(2) == 0,
                ["parent"] = null,
                ["tags"] = new List<object?> { "tank", "aircraft", "level" + (i % 3) },
                ["position"] = new Dictionary<string, object?>
                {
                    ["x"] = (random.NextDouble() * 200) - 100,
                    ["y"] = random.NextDouble() * 50,
                    ["z"] = (random.NextDouble() * 200) - 100,
                },
                ["note"] = "line one\nline \"two\" with a \\ and a tab\t.",
            });
        }

        return new Dictionary<string, object?> { ["version"] = 3d, ["records"] = list };
    }
}
