using System.Globalization;
using System.Text;

namespace Gunpost.Framework.JavaBridge;

/// <summary>One argument of a static Java call.</summary>
public readonly record struct JavaValue
{
    private JavaValue(JavaType type, string? text, int number, IReadOnlyList<KeyValuePair<string, string>>? entries)
    {
        Type = type;
        Text = text;
        Number = number;
        Entries = entries;
    }

    public JavaType Type { get; }

    /// <summary>The text of a String argument; null passes a Java null.</summary>
    public string? Text { get; }

    /// <summary>The value of an int argument, or 1 and 0 for a boolean one.</summary>
    public int Number { get; }

    /// <summary>The entries of a HashMap argument, in the order they are put into the map.</summary>
    public IReadOnlyList<KeyValuePair<string, string>>? Entries { get; }

    public static JavaValue String(string? text) => new(JavaType.String, text, 0, null);

    public static JavaValue Int(int value) => new(JavaType.Int, null, value, null);

    public static JavaValue Boolean(bool value) => new(JavaType.Boolean, null, value ? 1 : 0, null);

    /// <summary>A new java.util.HashMap filled with one put per entry, in enumeration order; the entries are copied now.</summary>
    public static JavaValue HashMap(IEnumerable<KeyValuePair<string, string>> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        return new(JavaType.HashMap, null, 0, entries.ToArray());
    }

    /// <summary>The argument as Java source would write it: "text", 5, true, {key=value}.</summary>
    public override string ToString()
    {
        switch (Type)
        {
            case JavaType.String:
                return Text == null ? "null" : "\"" + Text + "\"";
            case JavaType.Int:
                return Number.ToString(CultureInfo.InvariantCulture);
            case JavaType.Boolean:
                return Number != 0 ? "true" : "false";
            case JavaType.HashMap:
                var text = new StringBuilder("{");
                foreach (var (key, value) in Entries ?? [])
                {
                    text.Append(text.Length > 1 ? ", " : string.Empty).Append(key).Append('=').Append(value);
                }

                return text.Append('}').ToString();
            default:
                return "void";
        }
    }
}
