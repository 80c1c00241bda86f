/*
 * Checks how Localizator chooses a language, reads its main and user files and resolves keys, and
 * how DesktopLocale turns locale names into languages. Apart from the test without configuration,
 * the Localizator tests go through Start, which registers the XML as resources, sets the static
 * language lists and the device language, and then calls Init. They compare the resulting texts
 * and flags, and the lines the world has logged. Localizator is static, so resources and settings
 * must be in place before Init, and these tests may not run beside others that use it.
 */
using Gunpost.Engine.Logging;
using Gunpost.Game.Tests.Support;
using ZTConfigsParser;

namespace Gunpost.Game.Tests.Localization;

[Collection("framework state")]
public sealed class LocalizatorTests : IDisposable
{
    /// <summary>
    /// Small table with one line for each lookup case: "Play" comes twice, with a second English
    /// text; "OnlyEnglish" and "OnlyGerman" lack the other languages; "Empty" has a tag without
    /// text; "Nested" yields another bracketed key. The raw string drops the common indentation, so
    /// the XML declaration stands at the very start, where XML requires it.
    /// </summary>
    private const string Loc = """
        <?xml version="1.0" encoding="utf-8"?>
        <body>
          <Languages>
            <English tag="en" />
            <Russian tag="ru" />
            <German tag="de" />
          </Languages>
          <Text>
            <Line text="Play"><en>Play</en><ru>Играть</ru></Line>
            <Line text="OnlyEnglish"><en>English only</en></Line>
            <Line text="OnlyGerman"><de>Nur Deutsch</de></Line>
            <Line text="Empty"><en></en></Line>
            <Line text="Points"><en>points</en><ru>очки</ru></Line>
            <Line text="Nested"><en>[Points]</en></Line>
            <Line text="Play"><en>Play later</en></Line>
          </Text>
        </body>
        """;

    /// <summary>
    /// Not readonly, because the theory on language choice replaces it with a world of its own.
    /// </summary>
    private GameWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The defaults give the table above, three languages in both lists and a Russian device, so a
    /// test names just what it changes. A null loc stands for a missing main file, which is a
    /// different case from a file without content.
    /// </summary>
    private void Start(string? loc = Loc, string? userLoc = null, string[]? build = null, string[]? project = null, Language device = Language.Russian)
    {
        if (loc != null)
        {
            world.Runtime.Resources.Register("loc", loc);
        }
        else
        {
            // The shipped file would be found otherwise.
            Localizator.basic_filename = "missing_loc";
        }

        if (userLoc != null)
        {
            world.Runtime.Resources.Register("user_loc", userLoc);
        }

        // Null means the default list; an empty array is passed on as it is, which is how a build
        // without languages is tried.
        ZTBuildParamsInside.language = build ?? ["EN", "RU", "DE"];
        ZTProjectInfoInside.availableLanguages = project ?? ["EN", "RU", "DE"];
        Localizator.DeviceLanguageSource = () => device;
        Localizator.Init();
    }

    private IEnumerable<string> Problems => world.Lines(LogLevel.Error).Concat(world.Lines(LogLevel.Warning));

    /// <summary>
    /// The device language is taken when the lists offer it, otherwise English, even where the
    /// build names German alone. A build token must also be among the project's, so FR against EN
    /// gives Unknown and an error. Tokens are case-sensitive: "en" is invalid where "EN" is not. In
    /// a development build the debug language wins over the device, and DefLangLoaded stays false.
    /// </summary>
    public static TheoryData<string, string, Language, bool, string?, Language, bool, string?> Choices => new()
    {
        // build tokens, project tokens, device, development build, stored "debug_language", language spoken, DefLangLoaded, a line logged
        { "RU EN", "EN RU", Language.Russian, false, null, Language.Russian, true, null },
        { "RU EN", "EN RU", Language.German, false, null, Language.English, true, null },
        { "DE", "DE", Language.French, false, null, Language.English, true, null },
        { "KO", "EN KO", Language.Korean, false, null, Language.Korean, true, null },
        { "UK PL", "UK PL TR", Language.Polish, false, null, Language.Polish, true, null },
        { "RU EN", "EN RU", Language.Unknown, false, null, Language.English, true, null },
        { "FR", "EN", Language.French, false, null, Language.Unknown, false, "Localizator: Language token FR not supported." },
        { "en", "en", Language.English, false, null, Language.Unknown, false, "Localizator: Language token en is invalid!" },
        { "", "EN RU", Language.Russian, false, null, Language.Unknown, false, null },
        // A development build speaks the debug language; the editor's default "English" does not settle DefLangLoaded.
        { "RU", "RU", Language.Russian, true, null, Language.English, false, null },
        { "RU", "RU", Language.Russian, true, "Korean", Language.Korean, false, null },
        { "RU", "RU", Language.Russian, true, "Klingon", Language.Afrikaans, false, "Cant set debug language" },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void The_language_comes_from_the_build_the_project_the_desktop_and_in_development_the_debug_language(
        string build, string project, Language device, bool development, string? debugLanguage, Language spoken, bool settled, string? line)
    {
        // The development flag is a constructor argument, so the world made for the test is given
        // up and a second one built. It is disposed first, because Dispose at the end of the test
        // reaches just the second.
        world.Dispose();
        world = new GameWorld(development);
        if (debugLanguage != null)
        {
            // Has to be stored before Start, whose Init makes the choice.
            world.Runtime.Store.SetString("debug_language", debugLanguage);
        }

        // Split would turn an empty build text into one empty token; RemoveEmptyEntries makes it
        // an empty list. The project texts in the table all hold a token, so they need no such
        // care.
        Start(build: build.Split(' ', StringSplitOptions.RemoveEmptyEntries), project: project.Split(' '), device: device);

        Assert.Equal(spoken, Localizator.CurrentLanguage);
        Assert.Equal(settled, Localizator.DefLangLoaded);
        // Init counts as done even when no language could be settled, so waiting code is not held
        // up by a bad configuration.
        Assert.True(Localizator.isInited);
        if (line == null)
        {
            Assert.Empty(Problems);
        }
        else
        {
            // Compares whole lines, not fragments, so the table has to hold the full message.
            Assert.Contains(line, Problems);
        }
    }

    [Fact]
    public void Without_the_configuration_the_language_is_unknown_and_texts_fall_back_to_English()
    {
        // The build and project lists are not set here, so this test depends on no values being
        // left over from another one.
        world.Runtime.Resources.Register("loc", Loc);
        Localizator.DeviceLanguageSource = () => Language.Russian;

        Localizator.Init();

        Assert.Equal(Language.Unknown, Localizator.defaultLanguage);
        Assert.Contains(world.Lines(LogLevel.Error), l => l.StartsWith("Can't load default language!\n", StringComparison.Ordinal));
        // With the language Unknown there is no text of its own to find, and the lookup moves on
        // to English.
        Assert.Equal("English only", Localizator.GetString("OnlyEnglish"));
    }

    /// <summary>
    /// The second "Play" line replaces the English text but leaves the Russian one of the first, so
    /// repeated keys are merged language by language. "Empty" gives back its key without an error,
    /// "OnlyGerman" gives its key with one, and a key that is not in the table gives a message.
    /// </summary>
    [Theory]
    // key, language spoken, text, whether it is logged as an error
    [InlineData("Play", Language.Russian, "Играть", false)]
    [InlineData("Play", Language.English, "Play later", false)]
    [InlineData("OnlyEnglish", Language.Russian, "English only", false)]
    [InlineData("Empty", Language.Russian, "Empty", false)]
    [InlineData("OnlyGerman", Language.Russian, "OnlyGerman", true)]
    [InlineData("Missing", Language.Russian, "String 'Missing' not found (dl: True)", true)]
    public void Lookups_fall_back_to_the_default_language_then_English_then_the_key(string key, Language device, string text, bool logged)
    {
        Start(device: device);

        Assert.Equal(text, Localizator.GetString(key));
        // Counts error lines that name the key in single quotes, so a lookup that logs twice fails
        // as well.
        Assert.Equal(logged ? 1 : 0, world.Lines(LogLevel.Error).Count(l => l.Contains($"'{key}'", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_user_file_adds_missing_keys_and_languages_but_changes_nothing_the_main_file_has()
    {
        // The user file has no Languages element; its ru, de and en tags are the ones the main
        // file declared.
        Start(userLoc: """
            <body><Text>
              <Line text="Play"><ru>Сыграть</ru><de>Spielen</de></Line>
              <Line text="New"><en>New one</en></Line>
            </Text></body>
            """);

        // The main file has Russian for "Play", so the user's text is ignored; it has no German,
        // so "Spielen" is added.
        Assert.Equal("Играть", Localizator.GetString("Play", Language.Russian));
        Assert.Equal("Spielen", Localizator.GetString("Play", Language.German));
        Assert.Equal("New one", Localizator.GetString("New"));
        Assert.True(Localizator.HasString("New", Language.English));
        // HasString does not fall back: "New" exists in English alone, yet GetString above found
        // it with Russian as the current language.
        Assert.False(Localizator.HasString("New", Language.Russian));
    }

    /// <summary>
    /// Texts come out in Russian, the default device of Start. In "[[Play]]" the inner pair is the
    /// key and the outer brackets stay. A replaced text is not searched again, so "[Nested]" ends
    /// as "[Points]". A hyphen keeps "[a-b]" from being a key, while spaces are allowed, and a
    /// bracket that is never closed is left alone.
    /// </summary>
    [Theory]
    [InlineData("Score: [Points]", "Score: очки")]
    [InlineData("[Play] for [Points]!", "Играть for очки!")]
    [InlineData("[[Play]]", "[Играть]")]
    [InlineData("[Nested]", "[Points]")]
    [InlineData("a-b: [a-b]", "a-b: [a-b]")]
    [InlineData("[Play", "[Play")]
    [InlineData("no keys at all", "no keys at all")]
    [InlineData("[no such key]", "String 'no such key' not found (dl: True)")]
    [InlineData("[]", "String '' not found (dl: True)")]
    public void Localize_replaces_each_bracketed_key_in_place(string source, string result)
    {
        Start();

        Assert.Equal(result, Localizator.Localize(source));
    }

    [Theory]
    [InlineData("unclosed")]
    [InlineData("many opens")]
    [InlineData("words and spaces")]
    public async Task Localize_of_a_long_unclosed_bracket_returns_promptly(string shape)
    {
        Start();
        // Each shape is about 100,000 characters long without a closing bracket: 33,334 times "[a
        // " is 100,002, and 12,500 times "word 42 " plus the bracket is 100,001.
        var source = shape switch
        {
            "unclosed" => "[" + new string('a', 100_000),
            "many opens" => string.Concat(Enumerable.Repeat("[a ", 33_334)),
            _ => "[" + string.Concat(Enumerable.Repeat("word 42 ", 12_500)),
        };

        // A backtracking pattern takes hours on these; one pass takes well under a millisecond.
        var result = await Task.Run(() => Localizator.Localize(source)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Equal(source, result);
    }

    public static TheoryData<string, string?, string> BadFiles => new()
    {
        // what, main file (null: none), the logged fragment
        { "unbalanced closing tag", "<body><Languages><English tag=\"en\" /></Languages>\n<Text></Text></body>\n</body>", "Can't load loc file! (loc: line 3: </body> closes an element that was never opened)" },
        { "unknown language", "<body>\n<Languages>\n<Klingon tag=\"kl\" /></Languages><Text></Text></body>", "Can't load loc file! (loc, line 3: <Klingon> in <Languages> is not a language name" },
        { "language without a tag", "<body><Languages>\n<English /></Languages><Text></Text></body>", "Can't load loc file! (loc, line 2: <English> has no \"tag\" attribute with a value)" },
        { "empty tag", "<body><Languages><English tag=\"\" /></Languages><Text></Text></body>", "Can't load loc file! (loc, line 1: <English> has an empty \"tag\")" },
        { "attribute on Languages", "<body><Languages id=\"x\"></Languages><Text></Text></body>", "Can't load loc file! (loc, line 1: <Languages> takes no attributes, found \"id\")" },
        { "no Text", "<body><Languages><English tag=\"en\" /></Languages></body>", "Can't load loc file! (loc, line 1: <body> has no <Text> element)" },
        { "Line without its key", "<body><Languages><English tag=\"en\" /></Languages><Text>\n\n<Line><en>x</en></Line></Text></body>", "Can't load loc file! (loc, line 3: <Line> has no \"text\" attribute with a value)" },
        { "empty file", "", "<body> tag in loc file could not found!" },
        { "no body", "<html>not a language file</html>", "<body> tag in loc file could not found!" },
        { "missing file", null, "Can't load loc file! (missing_loc: the file is missing)" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_broken_language_file_is_logged_with_file_and_line_and_texts_show_where_they_are_missing(string what, string? loc, string logged)
    {
        Start(loc: loc);

        Assert.True(Localizator.isInited, what);
        // The start of the line is compared, so a row may leave off the end of a message, as the
        // one for the unknown language does.
        Assert.Contains(world.Lines(LogLevel.Error), l => l.StartsWith(logged, StringComparison.Ordinal));
        // None of these files defines "Play", so the lookup must answer with a visible message and
        // not throw.
        Assert.Equal("String 'Play' not found (dl: True)", Localizator.GetString("Play"));
    }

    [Fact]
    public void A_user_file_without_Text_empties_the_whole_table()
    {
        Start(userLoc: "<body>\n<Languages></Languages></body>");

        Assert.Contains(world.Lines(LogLevel.Error), l => l == "Can't load loc file! (user_loc, line 1: <body> has no <Text> element)");
        // "Play" is in the main file, so its absence shows that a failing user file also takes
        // away what was already loaded.
        Assert.False(Localizator.HasString("Play"));
    }

    /// <summary>
    /// The language is the part before "_", "." or "@", and a bare code will do. The region plays
    /// no part, so pt_BR is simply Portuguese. "C", "POSIX" and codes not known give Unknown.
    /// </summary>
    [Theory]
    [InlineData("ru_RU.UTF-8", Language.Russian)]
    [InlineData("pt_BR", Language.Portuguese)]
    [InlineData("de_DE@euro", Language.German)]
    [InlineData("uk", Language.Ukrainian)]
    [InlineData("ko_KR.UTF-8", Language.Korean)]
    [InlineData("el_GR.UTF-8", Language.Greek)]
    [InlineData("C", Language.Unknown)]
    [InlineData("POSIX", Language.Unknown)]
    [InlineData("xx_YY", Language.Unknown)]
    public void The_desktop_locale_names_a_language(string locale, Language language) =>
        Assert.Equal(language, DesktopLocale.Parse(locale));

    /// <summary>
    /// A variable without a value leaves the choice to the next one, and with none of the three set
    /// the result is Unknown.
    /// </summary>
    [Theory]
    [InlineData("fr_FR.UTF-8", "de_DE", "ru_RU", Language.French)]
    [InlineData("", "de_DE", "ru_RU", Language.German)]
    [InlineData(null, null, "ru_RU", Language.Russian)]
    [InlineData(null, null, null, Language.Unknown)]
    public void LC_ALL_wins_over_LC_MESSAGES_which_wins_over_LANG(string? all, string? messages, string? lang, Language language)
    {
        var variables = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };

        // The variables are read through a delegate, so the test leaves the process environment
        // alone. The indexer throws for a name not in the dictionary, so asking for a fourth
        // variable would fail the test.
        Assert.Equal(language, DesktopLocale.FromVariables(n => variables[n]));
    }
}
