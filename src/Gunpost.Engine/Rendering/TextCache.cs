using System.Numerics;

namespace Gunpost.Engine.Rendering;

/// <summary>
/// Remembers measured sizes and broken lines of strings, so that text drawn every frame is measured
/// and split once. Bounded: it starts over when it holds too many entries (for example a counter
/// whose text changes every frame).
/// </summary>
internal sealed class TextCache
{
    private const int MaxEntries = 4096;

    private readonly Dictionary<(string Text, float Size), Vector2> sizes = [];
    private readonly Dictionary<(string Text, float Size, float Width, bool Wrap), string[]> lines = [];
    private readonly Dictionary<float, float> lineHeights = [];
    private readonly List<string> scratch = [];
    private ITextMeasurer? measurer;

    public void Use(ITextMeasurer current)
    {
        if (!ReferenceEquals(current, measurer))
        {
            measurer = current;
            sizes.Clear();
            lines.Clear();
            lineHeights.Clear();
        }
    }

    private ITextMeasurer Measurer => measurer ?? throw new InvalidOperationException("No text measurer set.");

    /// <summary>Width of the widest line and height of all lines, without wrapping.</summary>
    public Vector2 Measure(string text, float fontSize)
    {
        if (sizes.TryGetValue((text, fontSize), out var size))
        {
            return size;
        }

        var split = Lines(text, fontSize, 0, false);
        size = new Vector2(TextLayout.Widest(split, fontSize, Measurer), split.Length * LineHeight(fontSize));
        Bound(sizes);
        sizes[(text, fontSize)] = size;
        return size;
    }

    public float MeasureLine(string line, float fontSize)
    {
        if (sizes.TryGetValue((line, fontSize), out var size))
        {
            return size.X;
        }

        return Measure(line, fontSize).X;
    }

    public string[] Lines(string text, float fontSize, float width, bool wrap)
    {
        if (!wrap)
        {
            width = 0;
        }

        var key = (text, fontSize, width, wrap);
        if (lines.TryGetValue(key, out var found))
        {
            return found;
        }

        scratch.Clear();
        TextLayout.Split(text, fontSize, width, wrap, Measurer, scratch);
        found = [.. scratch];
        Bound(lines);
        lines[key] = found;
        return found;
    }

    public float LineHeight(float fontSize)
    {
        if (!lineHeights.TryGetValue(fontSize, out var h))
        {
            h = TextLayout.LineHeight(Measurer, fontSize);
            lineHeights[fontSize] = h;
        }

        return h;
    }

    private static void Bound<TKey, TValue>(Dictionary<TKey, TValue> map) where TKey : notnull
    {
        if (map.Count >= MaxEntries)
        {
            map.Clear();
        }
    }
}
