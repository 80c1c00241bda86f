using System.Globalization;
using Gunpost.Engine.Rendering;

namespace Gunpost.Framework;

/// <summary>
/// The texts that the framework's own screens show the player. The framework writes each one in
/// English under a key; a game that speaks other languages gives a lookup for the keys, and a font
/// for scripts that the UI font lacks, and gives them again whenever its language changes. Screens
/// keep what they made until <see cref="Revision"/> moves.
/// </summary>
public sealed class FrameworkTexts
{
    private Func<string, string?>? lookup;

    /// <summary>Moves each time the lookup or the font is given, so screens know to make their texts again.</summary>
    public int Revision { get; private set; }

    /// <summary>The font the texts are drawn in; null for the UI font.</summary>
    public TrueTypeFont? Font { get; private set; }

    /// <summary>Gives the lookup (null or a missing key: the English text) and the font; the screens follow at once.</summary>
    public void Use(Func<string, string?>? texts, TrueTypeFont? font = null)
    {
        lookup = texts;
        Font = font;
        Revision++;
    }

    /// <summary>The text of <paramref name="key"/> in the player's language, else <paramref name="english"/>.</summary>
    public string Get(string key, string english)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(english);
        try
        {
            return lookup?.Invoke(key) is { Length: > 0 } text ? text : english;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            FrameworkState.EngineLog?.Warning($"Framework text '{key}' could not be looked up ({e.Message}); it shows in English.");
            return english;
        }
    }

    /// <summary>
    /// <see cref="Get"/> as a format with {0}, {1}…; a translation whose places do not fit the
    /// arguments is logged and the English format is used.
    /// </summary>
    public string Format(string key, string english, params object[] arguments)
    {
        var format = Get(key, english);
        try
        {
            return string.Format(CultureInfo.CurrentCulture, format, arguments);
        }
        catch (FormatException)
        {
            FrameworkState.EngineLog?.Warning($"Framework text '{key}' (\"{format}\") does not fit its {arguments.Length} value(s); it shows in English.");
            return string.Format(CultureInfo.InvariantCulture, english, arguments);
        }
    }
}
