using System.Numerics;

namespace Gunpost.Engine.Rendering;

/// <summary>Measures text as the backend will draw it.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, float fontSize);
}
