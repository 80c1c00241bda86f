using System.Text;
using System.Text.Json;

namespace Metrova;

/// <summary>The arguments of one line of the <see cref="AnalyticsLog"/>, by name, in call order.</summary>
public readonly struct AnalyticsArguments
{
    private readonly Utf8JsonWriter json;

    internal AnalyticsArguments(Utf8JsonWriter json) => this.json = json;

    public AnalyticsArguments String(string name, string? value)
    {
        if (value == null)
        {
            json.WriteNull(name);
        }
        else
        {
            json.WriteString(name, Clean(value));
        }

        return this;
    }

    public AnalyticsArguments Number(string name, int value)
    {
        json.WriteNumber(name, value);
        return this;
    }

    /// <summary>A number JSON cannot hold (NaN, an infinity) is written as its name in a string.</summary>
    public AnalyticsArguments Number(string name, float value)
    {
        if (float.IsFinite(value))
        {
            json.WriteNumber(name, value);
        }
        else
        {
            json.WriteString(name, float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
        }

        return this;
    }

    public AnalyticsArguments Bool(string name, bool value)
    {
        json.WriteBoolean(name, value);
        return this;
    }

    /// <summary>A map as an object, its entries in the map's order.</summary>
    public AnalyticsArguments Map(string name, IReadOnlyDictionary<string, string>? map)
    {
        if (map == null)
        {
            json.WriteNull(name);
            return this;
        }

        json.WriteStartObject(name);
        foreach (var (key, value) in map)
        {
            if (key == null)
            {
                continue;
            }

            if (value == null)
            {
                json.WriteNull(Clean(key));
            }
            else
            {
                json.WriteString(Clean(key), Clean(value));
            }
        }

        json.WriteEndObject();
        return this;
    }

    /// <summary>The text with each lone surrogate (not valid Unicode, refused by the writer) replaced by U+FFFD.</summary>
    internal static string Clean(string text)
    {
        var i = 0;
        for (; i < text.Length; i++)
        {
            if (char.IsSurrogate(text[i]) && !IsPairAt(text, i))
            {
                break;
            }

            if (char.IsHighSurrogate(text[i]))
            {
                i++;
            }
        }

        if (i == text.Length)
        {
            return text;
        }

        var sb = new StringBuilder(text.Length);
        for (var j = 0; j < text.Length; j++)
        {
            if (IsPairAt(text, j))
            {
                sb.Append(text[j]).Append(text[j + 1]);
                j++;
            }
            else
            {
                sb.Append(char.IsSurrogate(text[j]) ? '\uFFFD' : text[j]);
            }
        }

        return sb.ToString();
    }

    private static bool IsPairAt(string text, int i) =>
        char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]);
}
