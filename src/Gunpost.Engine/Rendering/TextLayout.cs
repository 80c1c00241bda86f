using System.Numerics;

namespace Gunpost.Engine.Rendering;

/// <summary>
/// Line breaking and placement of text, for any measurer. Everything here is a pure function:
/// callers cache the lines they get, so nothing is rebuilt while the text stays the same.
/// </summary>
public static class TextLayout
{
    /// <summary>
    /// Distance from one line to the next. Some measurers report only the font size as the height,
    /// which would make lines touch, so the advance is never below 1.15 × the size.
    /// </summary>
    public static float LineHeight(ITextMeasurer measurer, float fontSize)
    {
        ArgumentNullException.ThrowIfNull(measurer);
        return MathF.Max(measurer.Measure("Ag", fontSize).Y, fontSize * 1.15f);
    }

    /// <summary>
    /// Appends the lines of <paramref name="text"/> to <paramref name="lines"/>: one per line break,
    /// and, when <paramref name="wrap"/> is set, broken between words (or inside a word that is wider
    /// than the line on its own) so that no line is wider than <paramref name="maxWidth"/>.
    /// </summary>
    public static void Split(string text, float fontSize, float maxWidth, bool wrap, ITextMeasurer measurer, List<string> lines)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(measurer);
        ArgumentNullException.ThrowIfNull(lines);
        var start = 0;
        while (true)
        {
            var end = text.IndexOf('\n', start);
            var paragraph = end < 0 ? (start == 0 ? text : text[start..]) : text[start..end];
            if (paragraph.EndsWith('\r'))
            {
                paragraph = paragraph[..^1];
            }

            if (!wrap || maxWidth <= 0 || measurer.Measure(paragraph, fontSize).X <= maxWidth)
            {
                lines.Add(paragraph);
            }
            else
            {
                WrapParagraph(paragraph, fontSize, maxWidth, measurer, lines);
            }

            if (end < 0)
            {
                return;
            }

            start = end + 1;
        }
    }

    /// <summary>Widest line of <paramref name="lines"/>.</summary>
    public static float Widest(IReadOnlyList<string> lines, float fontSize, ITextMeasurer measurer)
    {
        ArgumentNullException.ThrowIfNull(lines);
        ArgumentNullException.ThrowIfNull(measurer);
        var widest = 0f;
        for (var i = 0; i < lines.Count; i++)
        {
            widest = MathF.Max(widest, measurer.Measure(lines[i], fontSize).X);
        }

        return widest;
    }

    /// <summary>Top left corner of a block of <paramref name="size"/> aligned inside <paramref name="area"/>.</summary>
    public static Vector2 Place(RectF area, Vector2 size, Alignment alignment) =>
        new(AlignX(area, size.X, alignment), AlignY(area, size.Y, alignment));

    public static float AlignX(RectF area, float width, Alignment alignment) => alignment switch
    {
        Alignment.UpperCenter or Alignment.MiddleCenter or Alignment.LowerCenter => area.X + (area.Width - width) / 2,
        Alignment.UpperRight or Alignment.MiddleRight or Alignment.LowerRight => area.Right - width,
        _ => area.X,
    };

    public static float AlignY(RectF area, float height, Alignment alignment) => alignment switch
    {
        Alignment.MiddleLeft or Alignment.MiddleCenter or Alignment.MiddleRight => area.Y + (area.Height - height) / 2,
        Alignment.LowerLeft or Alignment.LowerCenter or Alignment.LowerRight => area.Bottom - height,
        _ => area.Y,
    };

    private static void WrapParagraph(string paragraph, float fontSize, float maxWidth, ITextMeasurer measurer, List<string> lines)
    {
        var current = string.Empty;
        var i = 0;
        while (i < paragraph.Length)
        {
            var space = paragraph.IndexOf(' ', i);
            var word = space < 0 ? paragraph[i..] : paragraph[i..space];
            i = space < 0 ? paragraph.Length : space + 1;
            if (word.Length == 0)
            {
                continue;
            }

            var candidate = current.Length == 0 ? word : current + " " + word;
            if (measurer.Measure(candidate, fontSize).X <= maxWidth)
            {
                current = candidate;
                continue;
            }

            if (current.Length > 0)
            {
                lines.Add(current);
            }

            current = measurer.Measure(word, fontSize).X <= maxWidth ? word : BreakWord(word, fontSize, maxWidth, measurer, lines);
        }

        lines.Add(current);
    }

    /// <summary>Adds the full-width pieces of a word that does not fit on a line; returns the rest.</summary>
    private static string BreakWord(string word, float fontSize, float maxWidth, ITextMeasurer measurer, List<string> lines)
    {
        var start = 0;
        while (start < word.Length)
        {
            var end = start + 1;
            if (char.IsHighSurrogate(word[start]) && end < word.Length)
            {
                end++;
            }

            // Grow the piece while it still fits; one character always goes on, so this ends.
            while (end < word.Length)
            {
                var next = end + (char.IsHighSurrogate(word[end]) && end + 1 < word.Length ? 2 : 1);
                if (measurer.Measure(word[start..next], fontSize).X > maxWidth)
                {
                    break;
                }

                end = next;
            }

            if (end >= word.Length)
            {
                return word[start..];
            }

            lines.Add(word[start..end]);
            start = end;
        }

        return string.Empty;
    }
}
