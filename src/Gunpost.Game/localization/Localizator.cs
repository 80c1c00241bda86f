using System.Globalization;
using System.Text;
using Gunpost.Game;
using ZTConfigsParser;

/// <summary>
/// The game's texts: chooses the language from the build's and the project's language lists and the
/// desktop's locale, reads the language files "loc" and "user_loc" into one table, answers lookups
/// with fallbacks and replaces bracketed keys in longer texts. A development build plays the part
/// of the editor: it speaks the language stored under "debug_language" (English unless set).
/// </summary>
public static class Localizator
{
    private static readonly Dictionary<string, Language> InitialTokens = new(StringComparer.Ordinal)
    {
        ["US"] = Language.English,
        ["EN"] = Language.English,
        ["GB"] = Language.English,
        ["AU"] = Language.English,
        ["DE"] = Language.German,
        ["IT"] = Language.Italian,
        ["ES"] = Language.Spanish,
        ["PT"] = Language.Portuguese,
        ["FR"] = Language.French,
        ["CN"] = Language.Chinese,
        ["ZH"] = Language.Chinese,
        ["JP"] = Language.Japanese,
        ["JA"] = Language.Japanese,
        ["RU"] = Language.Russian,
        ["KR"] = Language.Korean,
        ["KO"] = Language.Korean,
        // The other languages the game ships, so a build can list them.
        ["UK"] = Language.Ukrainian,
        ["UA"] = Language.Ukrainian,
        ["PL"] = Language.Polish,
        ["TR"] = Language.Turkish,
        ["EL"] = Language.Greek,
        ["GR"] = Language.Greek,
    };

    /// <summary>The language the player chose in the settings, by its name.</summary>
    public const string LANGUAGE_KEY = "language";

    private static string currentFile = string.Empty;

    /// <summary>Raised when the player's language changes, after the texts speak it.</summary>
    public static event Action LanguageChanged = static () => { };

    /// <summary>On an iOS device, use the device language instead of the default language; nothing sets it.</summary>
    public static bool iOS_CustomLanguage { get; set; }

    /// <summary>Converts the build's language tokens (exact, upper case).</summary>
    public static Dictionary<string, Language> LanguageKeyCompare { get; private set; } = new(InitialTokens, StringComparer.Ordinal);

    public static string DebugLanguageEntry { get; set; } = "debug_language";

    /// <summary>The language a development build speaks.</summary>
    public static Language DebugLanguage { get; set; } = Language.Afrikaans;

    /// <summary>Whether a default language has been settled from a non-empty configured list (the English fallback included).</summary>
    public static bool DefLangLoaded { get; set; }

    public static string basic_filename { get; set; } = "loc";

    public static List<string> ext_filenames { get; private set; } = ["user_loc"];

    /// <summary>The configured languages, in configuration order.</summary>
    public static List<Language>? languages { get; private set; }

    public static Language defaultLanguage { get; set; } = Language.English;

    /// <summary>Texts by key, then by language.</summary>
    public static Dictionary<string, Dictionary<Language, string>>? strings { get; private set; }

    public static bool isInited { get; private set; }

    /// <summary>The main file's language tags.</summary>
    public static Dictionary<string, Language>? languageTags { get; private set; }

    /// <summary>Where the device's interface language comes from; the desktop's locale unless a test says otherwise.</summary>
    public static Func<Language> DeviceLanguageSource { get; set; } = DesktopLocale.FromEnvironment;

    public static Language DeviceLanguage => DeviceLanguageSource();

    /// <summary>A development build stands in for the development editor.</summary>
    public static bool InEditor => GameState.Runtime?.App.IsDevelopmentBuild ?? false;

    /// <summary>The language <see cref="GetString(string)"/> speaks.</summary>
    public static Language CurrentLanguage => InEditor ? DebugLanguage : defaultLanguage;

    public static void Init()
    {
        if (InEditor)
        {
            SetDebugLanguage();
        }

        SetDefaultLanguage();
        ImportStrings();
        isInited = true;
        LocalizedFrameworkTexts.Apply();
    }

    public static void ForceInit() => Init();

    public static void SetDebugLanguage()
    {
        try
        {
            DebugLanguage = LanguageNames.Parse(PlayerPrefsHelper.GetString(DebugLanguageEntry, "English"));
        }
        catch (FormatException)
        {
            CDebug.LogError("Cant set debug language");
        }
    }

    public static void SetDefaultLanguage()
    {
        try
        {
            if (InEditor)
            {
                SetLanguages("English");
            }
            else
            {
                var available = ZTProjectInfoInside.availableLanguages
                    ?? throw new InvalidOperationException("the project's \"available_languages\" are not loaded");
                var current = ZTBuildParamsInside.language
                    ?? throw new InvalidOperationException("the build's \"language\" list is not loaded");
                SetLanguages(available, current);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            defaultLanguage = Language.Unknown;
            DefLangLoaded = false;
            CDebug.LogError("Can't load default language!\n" + e.Message);
        }
    }

    public static void SetLanguages(IReadOnlyList<string> available_tokens, IReadOnlyList<string> current_tokens)
    {
        ArgumentNullException.ThrowIfNull(available_tokens);
        ArgumentNullException.ThrowIfNull(current_tokens);
        var list = new List<Language>();
        foreach (var token in current_tokens)
        {
            if (!available_tokens.Contains(token, StringComparer.Ordinal))
            {
                CDebug.LogWarning("Localizator: Language token " + token + " not supported.");
                continue;
            }

            var language = ConvertLanguage(token);
            if (language == Language.Unknown)
            {
                CDebug.LogError("Localizator: Language token " + token + " is invalid!");
            }
            else
            {
                list.Add(language);
            }
        }

        SetLanguages(list);
    }

    public static void SetLanguages(IReadOnlyList<Language> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (list.Count == 0)
        {
            defaultLanguage = Language.Unknown;
            DefLangLoaded = false;
            return;
        }

        languages = [.. list];
        var device = DeviceLanguage;
        foreach (var language in list)
        {
            if (language == device)
            {
                defaultLanguage = language;
                DefLangLoaded = true;
            }
        }

        if (!DefLangLoaded)
        {
            // English even when the list does not hold it.
            defaultLanguage = Language.English;
            DefLangLoaded = true;
        }

        if (ChosenLanguage(list) is { } chosen)
        {
            defaultLanguage = chosen;
        }
    }

    /// <summary>
    /// Speaks <paramref name="language"/> from now on, in every label at once, and keeps the choice
    /// for the next start. A language the build does not list is refused with a warning.
    /// </summary>
    public static bool SetLanguage(Language language)
    {
        if (!Choices.Contains(language))
        {
            CDebug.LogWarning($"Localizator: {language} is not one of the build's languages; the language stays {CurrentLanguage}.");
            return false;
        }

        defaultLanguage = language;
        DefLangLoaded = true;
        PlayerPrefsHelper.SetString(LANGUAGE_KEY, language.ToString());
        if (InEditor)
        {
            DebugLanguage = language;
            PlayerPrefsHelper.SetString(DebugLanguageEntry, language.ToString());
        }

        LocalizedFrameworkTexts.Apply();
        LanguageChanged();
        return true;
    }

    /// <summary>
    /// The languages a player may choose from: the build's, in configuration order; in a development
    /// build, which lists none, every language of the language file.
    /// </summary>
    public static IReadOnlyList<Language> Choices =>
        languages is { Count: > 0 } list ? list : [.. (languageTags?.Values ?? Enumerable.Empty<Language>()).Distinct()];

    /// <summary>The stored choice, when it names one of <paramref name="list"/>; anything else is reported and ignored.</summary>
    private static Language? ChosenLanguage(IReadOnlyList<Language> list)
    {
        if (GameState.Runtime == null)
        {
            return null;
        }

        var name = PlayerPrefsHelper.ReadString(
            LANGUAGE_KEY,
            string.Empty,
            n => LanguageNames.TryParse(n, out var l) && list.Contains(l),
            "one of the build's languages (" + string.Join(", ", list) + ")");
        return LanguageNames.TryParse(name, out var language) ? language : null;
    }

    /// <summary>A language name, or names separated by ";".</summary>
    public static void SetLanguages(string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        try
        {
            if (!s.Contains(';', StringComparison.Ordinal))
            {
                defaultLanguage = LanguageNames.Parse(s);
                return;
            }

            defaultLanguage = Language.Unknown;
            languages = [];
            var device = DeviceLanguage;
            foreach (var piece in s.Split(';'))
            {
                var language = LanguageNames.Parse(piece);
                languages.Add(language);
                if (language == device)
                {
                    defaultLanguage = language;
                    DefLangLoaded = true;
                }
            }

            if (!DefLangLoaded)
            {
                defaultLanguage = languages[0];
                DefLangLoaded = true;
            }
        }
        catch (FormatException)
        {
            defaultLanguage = Language.Unknown;
            DefLangLoaded = false;
            CDebug.LogError("Can't parse languages string!");
        }
    }

    public static Language ConvertLanguage(string token) =>
        token != null && LanguageKeyCompare.TryGetValue(token, out var language) ? language : Language.Unknown;

    public static void ImportStrings()
    {
        strings = [];
        languageTags = [];
        try
        {
            currentFile = basic_filename;
            var main = ReadResource(basic_filename) ?? throw new LocFileException($"{basic_filename}: the file is missing");
            ParseXml(main);
            foreach (var name in ext_filenames)
            {
                // A missing user file is no failure.
                if (ReadResource(name) is { } text)
                {
                    currentFile = name;
                    ParseExtXml(text);
                }
            }
        }
        catch (Exception e) when (e is LocFileException or FormatException)
        {
            strings = [];
            CDebug.LogError("Can't load loc file! (" + e.Message + ")");
        }
    }

    public static void ParseXml(string str)
    {
        if (LastBody(str, "loc") is { } body)
        {
            ParseLanguages(LastChild(body, "Languages") ?? throw Fail(body, "<body> has no <Languages> element"));
            ParseText(LastChild(body, "Text") ?? throw Fail(body, "<body> has no <Text> element"));
        }
    }

    /// <summary>The user file: only its lines are read, matched against the main file's tags.</summary>
    public static void ParseExtXml(string str)
    {
        if (LastBody(str, "user_loc") is { } body)
        {
            ParseText(LastChild(body, "Text") ?? throw Fail(body, "<body> has no <Text> element"));
        }
    }

    public static void ParseLanguages(XMLNode languages_node)
    {
        ArgumentNullException.ThrowIfNull(languages_node);
        languageTags = [];
        foreach (var key in languages_node.Keys.ToArray())
        {
            if (key is "_name" or "_text")
            {
                continue;
            }

            if (key.StartsWith('@'))
            {
                throw Fail(languages_node, $"<Languages> takes no attributes, found \"{key[1..]}\"");
            }

            var element = LastChild(languages_node, key) ?? languages_node;
            if (!LanguageNames.TryParse(key, out var language))
            {
                throw Fail(element, $"<{key}> in <Languages> is not a language name (expected one such as English, Russian, Korean)");
            }

            if (!element.TryGetValue("@tag", out var value) || value is not string tag)
            {
                throw Fail(element, $"<{key}> has no \"tag\" attribute with a value");
            }

            if (tag.Length == 0)
            {
                throw Fail(element, $"<{key}> has an empty \"tag\"");
            }

            languageTags.TryAdd(tag, language);
        }

        languageTags[string.Empty] = Language.English;
    }

    public static void ParseText(XMLNode text_node)
    {
        ArgumentNullException.ThrowIfNull(text_node);
        var lines = text_node.GetNodeList("Line");
        if (lines == null)
        {
            return;
        }

        var tags = languageTags ?? [];
        while (lines.Count > 0)
        {
            var line = lines.Pop();
            if (!line.TryGetValue("@text", out var value) || value is not string key)
            {
                throw Fail(line, "<Line> has no \"text\" attribute with a value");
            }

            foreach (var k in line.Keys)
            {
                if (k is "_name" or "_text" or "@text" || !tags.TryGetValue(k, out var language))
                {
                    continue;
                }

                if (LastChild(line, k) is { } translation)
                {
                    AddString(key, translation.Text, language);
                }
            }
        }
    }

    public static void AddString(string type, string str, Language language)
    {
        ArgumentNullException.ThrowIfNull(type);
        strings ??= [];
        if (!strings.TryGetValue(type, out var texts))
        {
            texts = [];
            strings[type] = texts;
        }

        texts.TryAdd(language, string.IsNullOrEmpty(str) ? type : str);
    }

    public static void InitStringsHard() => strings = [];

    public static string GetString(string key)
    {
        var language = defaultLanguage;
        if (InEditor)
        {
            language = DebugLanguage;
        }

        return GetString(key, language);
    }

    public static string GetString(string key, Language language)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (strings != null && strings.TryGetValue(key, out var texts))
        {
            if (texts.TryGetValue(language, out var text) || texts.TryGetValue(defaultLanguage, out text) || texts.TryGetValue(Language.English, out text))
            {
                return text;
            }

            CDebug.LogError($"String '{key}' has no text in {language}, {defaultLanguage} or English; showing the key.");
            return key;
        }

        var message = "String '" + key + "' not found (dl: " + (DefLangLoaded ? "True" : "False") + ")";
        CDebug.LogError(message);
        return message;
    }

    /// <summary>
    /// <paramref name="source"/> with every key in square brackets (word characters and white space
    /// only, the empty key included) replaced, brackets and all, by its text. Inserted texts are not
    /// searched again. One pass, so an unclosed bracket in a long text costs no more than reading it.
    /// </summary>
    public static string Localize(string source)
    {
        ArgumentNullException.ThrowIfNull(source);
        StringBuilder? result = null;
        var copied = 0;
        var from = 0;
        int open;
        while ((open = source.IndexOf('[', from)) >= 0)
        {
            var end = open + 1;
            while (end < source.Length && IsKeyChar(source[end]))
            {
                end++;
            }

            if (end < source.Length && source[end] == ']')
            {
                result ??= new StringBuilder(source.Length);
                result.Append(source, copied, open - copied).Append(GetString(source[(open + 1)..end]));
                copied = end + 1;
                from = end + 1;
            }
            else
            {
                // Nothing between here and the stop can open a key.
                from = end;
            }
        }

        return result == null ? source : result.Append(source, copied, source.Length - copied).ToString();
    }

    public static bool HasString(string key) => strings != null && strings.ContainsKey(key);

    public static bool HasString(string key, Language language) =>
        strings != null && strings.TryGetValue(key, out var texts) && texts.ContainsKey(language);

    public static bool IsEastLanguage(Language language) => language is Language.Chinese or Language.Japanese or Language.Korean;

    /// <summary>Every text of the table in <paramref name="language"/>.</summary>
    public static IEnumerable<string> TextsIn(Language language)
    {
        foreach (var texts in strings?.Values ?? Enumerable.Empty<Dictionary<Language, string>>())
        {
            if (texts.TryGetValue(language, out var text))
            {
                yield return text;
            }
        }
    }

    internal static void ResetState()
    {
        iOS_CustomLanguage = false;
        LanguageKeyCompare = new(InitialTokens, StringComparer.Ordinal);
        DebugLanguageEntry = "debug_language";
        DebugLanguage = Language.Afrikaans;
        DefLangLoaded = false;
        basic_filename = "loc";
        ext_filenames = ["user_loc"];
        languages = null;
        defaultLanguage = Language.English;
        strings = null;
        isInited = false;
        LanguageChanged = static () => { };
        languageTags = null;
        DeviceLanguageSource = DesktopLocale.FromEnvironment;
        currentFile = string.Empty;
    }

    /// <summary>Word characters and white space, as a key may hold.</summary>
    private static bool IsKeyChar(char c) => char.IsWhiteSpace(c) || CharUnicodeInfo.GetUnicodeCategory(c) is
        UnicodeCategory.UppercaseLetter or UnicodeCategory.LowercaseLetter or UnicodeCategory.TitlecaseLetter
        or UnicodeCategory.ModifierLetter or UnicodeCategory.OtherLetter or UnicodeCategory.NonSpacingMark
        or UnicodeCategory.DecimalDigitNumber or UnicodeCategory.ConnectorPunctuation;

    private static XMLNode Parse(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        try
        {
            return new XMLParser().Parse(str);
        }
        catch (FormatException e)
        {
            throw new LocFileException($"{currentFile}: {e.Message}", e);
        }
    }

    /// <summary>The file's last body; none, logged, when it has no body at all.</summary>
    private static XMLNode? LastBody(string str, string kind)
    {
        var body = LastChild(Parse(str), "body");
        if (body == null)
        {
            CDebug.LogError("<body> tag in " + kind + " file could not found!");
        }

        return body;
    }

    private static XMLNode? LastChild(XMLNode node, string name) =>
        node.TryGetValue(name, out var value) && value is XMLNodeList { Count: > 0 } list ? list[^1] : null;

    private static LocFileException Fail(XMLNode at, string what) => new($"{currentFile}, line {at.Line}: {what}");

    /// <summary>The file's text, null when it is missing; a file that is there but cannot be read fails the loading.</summary>
    private static string? ReadResource(string name)
    {
        try
        {
            return GameState.Required.Resources.Load<string>(name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LocFileException($"{name}: cannot be read: {e.Message}", e);
        }
    }
}
