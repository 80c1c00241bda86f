using System.Numerics;
using Gunpost.Engine.Rendering;

namespace Gunpost.Engine.Raylib;

/// <summary>Measures text with the same font, size and spacing the canvas draws it with.</summary>
internal sealed class RaylibTextMeasurer(FontCache fonts, TrueTypeFont? font) : ITextMeasurer
{
    public Vector2 Measure(string text, float fontSize)
    {
        ArgumentNullException.ThrowIfNull(text);
        return fonts.Measure(text, fontSize, font);
    }

    public ITextMeasurer For(TrueTypeFont? other) => fonts.MeasurerFor(other);

    public bool Prepare(float fontSize) => fonts.Prepare(fontSize, font);
}
