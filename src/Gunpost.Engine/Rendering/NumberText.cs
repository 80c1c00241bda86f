using System.Globalization;

namespace Gunpost.Engine.Rendering;

/// <summary>
/// The text of whole numbers, each made once and kept, so that a counter drawn every frame
/// allocates nothing once its values have been seen. Bounded: it starts over when full.
/// </summary>
public sealed class NumberText
{
    private const int MaxEntries = 16384;

    private readonly Dictionary<int, string> texts = [];

    /// <param name="preparedUpTo">Makes the texts of 0 up to this number now, so that a counter in that range never makes one during play.</param>
    public NumberText(int preparedUpTo = -1)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(preparedUpTo, MaxEntries);
        for (var i = 0; i <= preparedUpTo; i++)
        {
            texts[i] = i.ToString(CultureInfo.InvariantCulture);
        }
    }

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
