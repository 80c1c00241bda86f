using System.Globalization;

namespace Gunpost.Engine.Rendering;

/// <summary>
/// The text of whole numbers, each made once and kept, so that a counter drawn every frame
/// allocates nothing once its values have been seen. Bounded: it starts over when full.
/// </summary>
public sealed class NumberText
{
    private const int MaxEntries = 4096;

    private readonly Dictionary<int, string> texts = [];

    public string Of(int value)
    {
        if (!texts.TryGetValue(value, out var text))
        {
            if (texts.Count >= MaxEntries)
            {
                texts.Clear();
            }

            text = value.ToString(CultureInfo.InvariantCulture);
            texts[value] = text;
        }

        return text;
    }
}
