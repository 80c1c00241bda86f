/*
 * Checks the shipped language file as the game itself loads it. The constructor fills the static
 * build and project lists and the device language, then calls Localizator.Init, which depends on
 * them and so has to come last. The tests go through the keys of the loaded table and ask for each
 * text in a named language, whatever the current language is. Localizator's state is static, so
 * the class shares a collection with the other tests that change it.
 */
using Gunpost.Engine.Logging;
using Gunpost.Engine.Rendering;
using Gunpost.Game.Content;
using Gunpost.Game.Tests.Support;
using ZTConfigsParser;

namespace Gunpost.Game.Tests.Localization;

/// <summary>The shipped language file: every key in every language, in characters the fonts have.</summary>
[Collection("framework state")]
public sealed class LanguageFilesTests : IDisposable
{
    /// <summary>
    /// Feeds the two theories below through Languages; a language added here is checked for missing
    /// texts and missing glyphs.
    /// </summary>
    public static readonly Language[] Shipped =
    [
        Language.English, Language.Russian, Language.Ukrainian, Language.German, Language.French, Language.Spanish,
        Language.Portuguese, Language.Italian, Language.Polish, Language.Turkish, Language.Greek, Language.Korean,
    ];

    /// <summary>
    /// Field initializers run before the constructor's body, so the world already exists when Init
    /// logs its complaints.
    /// </summary>
    private readonly GameWorld world = new();

    public LanguageFilesTests()
    {
        ZTBuildParamsInside.language = ["EN"];
        ZTProjectInfoInside.availableLanguages = ["EN"];
        Localizator.DeviceLanguageSource = () => Language.English;
        Localizator.Init();
    }

    public void Dispose() => world.Dispose();

    private static IReadOnlyCollection<string> Keys => Localizator.strings!.Keys;

    [Fact]
    public void The_file_loads_without_a_complaint_and_holds_the_texts_the_game_asks_for()
    {
        Assert.Empty(world.Lines(LogLevel.Error).Concat(world.Lines(LogLevel.Warning)));
        // The theories below look for keys that fail, so they would pass on an empty table; this
        // floor rules that out.
        Assert.True(Keys.Count >= 50, $"only {Keys.Count} keys");
        foreach (var key in new[] { "Lose", "watchvideo", "Play", "Settings", "Sound", "Music", "Loading", "Win", "SelectLevel", "Intro1", "Accept", "Store", "EndText" })
        {
            Assert.Contains(key, Keys);
        }
    }

    public static TheoryData<Language> Languages => new(Shipped);

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_key_has_its_own_text_in_the_language(Language language)
    {
        // HasString is asked first because GetString falls back to another language, which would
        // hide a gap.
        var missing = Keys.Where(k => !Localizator.HasString(k, language) || string.IsNullOrWhiteSpace(Localizator.GetString(k, language))).ToList();
        // Texts whose English form has {0} must keep it, or the value put in at run time would be
        // lost. A missing translation falls back to the English text and so turns up in the first
        // list alone.
        var placeholders = Keys.Where(k => Localizator.GetString(k, Language.English).Contains("{0}", StringComparison.Ordinal)
            && !Localizator.GetString(k, language).Contains("{0}", StringComparison.Ordinal)).ToList();

        Assert.True(missing.Count == 0, $"{language} lacks: {string.Join(", ", missing)}");
        Assert.True(placeholders.Count == 0, $"{language} loses the {{0}} of: {string.Join(", ", placeholders)}");
        if (language != Language.English)
        {
            // Translated, not copied: a few words (Menu, Level, Shop) may be the same as in English.
            var same = Keys.Count(k => Localizator.GetString(k, language) == Localizator.GetString(k, Language.English));
            Assert.True(same <= 5, $"{language}: {same} texts are the English ones");
        }
    }

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_text_has_glyphs_in_the_font_it_is_drawn_with(Language language)
    {
        // Korean labels switch to the Korean font; everything else is drawn in the UI font.
        var font = language == Language.Korean
            ? TrueTypeFont.Load("/usr/share/fonts/truetype/nanum/NanumGothic.ttf")
            : TrueTypeFont.Load("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf");
        // FirstMissing gives null when the font covers the whole text, otherwise the first
        // character it lacks, so one text can need several rounds. Code 0xE9 would be reported as
        // U+00E9.
        var boxed = Keys
            .Select(k => (Key: k, Missing: font.FirstMissing(Localizator.GetString(k, language))))
            .Where(m => m.Missing != null)
            .Select(m => $"{m.Key} (U+{m.Missing:X4})")
            .ToList();

        Assert.True(boxed.Count == 0, $"{language} texts with characters {font.Name} lacks: {string.Join(", ", boxed)}");
    }

    [Fact]
    public void The_Korean_font_resource_is_Nanum_Gothic_from_the_system()
    {
        var font = GameFonts.Register(world.Runtime);

        Assert.NotNull(font);
        // The resource key must lead to the very font that Register returned, since labels load it
        // by that key.
        Assert.Same(font, world.Runtime.Resources.Load<TrueTypeFont>(GameFonts.KoreanFont));
        Assert.True(font.Covers('한'));
    }
}
