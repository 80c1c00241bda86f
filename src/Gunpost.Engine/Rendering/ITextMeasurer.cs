using System.Numerics;

namespace Gunpost.Engine.Rendering;

/// <summary>Measures text as the backend will draw it.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, float fontSize);

    /// <summary>The measurer for text in <paramref name="font"/> (null: the default UI font); measurers that know one font only return themselves.</summary>
    ITextMeasurer For(TrueTypeFont? font) => this;

    /// <summary>Starts making what text of <paramref name="fontSize"/> pixels needs; true once it can be measured without waiting.</summary>
    bool Prepare(float fontSize) => true;
}
