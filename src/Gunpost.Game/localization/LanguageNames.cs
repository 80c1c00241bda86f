/// <summary>Language names as files and the store write them: exactly the enumeration's names, in their case, and nothing else (no numbers).</summary>
public static class LanguageNames
{
    private static readonly Dictionary<string, Language> ByName =
        Enum.GetValues<Language>().ToDictionary(l => l.ToString(), l => l, StringComparer.Ordinal);

    public static bool TryParse(string? name, out Language language)
    {
        language = Language.Unknown;
        return name != null && ByName.TryGetValue(name, out language);
    }

    /// <exception cref="FormatException">The text is no language name.</exception>
    public static Language Parse(string? name) =>
        TryParse(name, out var language) ? language : throw new FormatException($"'{name}' is not a language name (expected one such as English, Russian, Korean)");
}
