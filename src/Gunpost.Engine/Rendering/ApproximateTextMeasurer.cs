/*
 * Estimates text size from line and character counts alone, with no font data.
 */
using System.Numerics;

namespace Gunpost.Engine.Rendering;

/// <summary>Headless stand-in for font metrics: a fixed advance per character.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize)
    {
        ArgumentNullException.ThrowIfNull(text);
        var lines = 1;
        var longest = 0;
        var current = 0;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                lines++;
                current = 0;
                continue;
            }

            current++;
            longest = Math.Max(longest, current);
        }

        // The longest line sets the width: "ab\nabcd" at size 10 gives 22 by 24, and empty text
        // still gets one line's height.
        return new Vector2(longest * fontSize * 0.55f, lines * fontSize * 1.2f);
    }
}
