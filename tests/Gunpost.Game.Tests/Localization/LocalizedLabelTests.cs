/*
 * Checks when labels exchange their bracketed keys for texts, and which font they end up with. The
 * constructor sets the language lists and a Russian device but does not call Localizator.Init, so
 * each test decides whether a label is made before or after localization is ready. Widget makes
 * the label, and stepping the world gives the components their turn. LocalizedUILabel translates
 * itself, while LocalizeUIText is added beside a plain Label and removes itself afterwards. The
 * expected texts are those of the shipped language file.
 */
using Gunpost.Engine.Logging;
using Gunpost.Engine.Rendering;
using Gunpost.Engine.Widgets;
using Gunpost.Game.Content;
using Gunpost.Game.Tests.Support;
using ZTConfigsParser;

namespace Gunpost.Game.Tests.Localization;

[Collection("framework state")]
public sealed class LocalizedLabelTests : IDisposable
{
    private readonly GameWorld world = new();

    public LocalizedLabelTests()
    {
        ZTBuildParamsInside.language = ["EN", "RU", "KO"];
        ZTProjectInfoInside.availableLanguages = ["EN", "RU", "KO"];
        Localizator.DeviceLanguageSource = () => Language.Russian;
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The text is set after the component is added but before a frame is stepped, so the first
    /// update already sees the key.
    /// </summary>
    private T Widget<T>(string text) where T : Label, new()
    {
        var label = world.Runtime.CreateEntity("Label").AddComponent<T>();
        label.Text = text;
        return label;
    }

    [Fact]
    public void A_label_made_before_localization_is_ready_is_localized_in_the_first_frame_after()
    {
        var label = Widget<LocalizedUILabel>("[Play]!");
        // Several frames without Init show that the label waits with its raw text and does not
        // mark itself as done.
        world.Step(3);
        Assert.Equal("[Play]!", label.Text);
        Assert.False(label.inited);

        Localizator.Init();
        world.Step();

        Assert.Equal("Играть!", label.Text);
        // The source text is kept in keyString, since Text now holds the translation.
        Assert.Equal("[Play]!", label.keyString);
        Assert.True(label.inited);
    }

    [Fact]
    public void A_label_made_after_localization_is_ready_is_localized_before_its_first_frame_and_only_once()
    {
        Localizator.Init();
        var label = Widget<LocalizedUILabel>("[Settings]");

        world.Step();
        Assert.Equal("Настройки", label.Text);
        // A key written after the first translation stays as it is, which shows that the label
        // does not look at its text again.
        label.Text = "[Play]";
        world.Step(2);

        Assert.Equal("[Play]", label.Text);
    }

    [Fact]
    public void A_key_missing_from_the_table_shows_the_not_found_message()
    {
        Localizator.Init();
        var label = Widget<LocalizedUILabel>("[NoSuchKey]");

        world.Step();

        Assert.Equal("String 'NoSuchKey' not found (dl: True)", label.Text);
    }

    [Theory]
    [InlineData(Language.Korean, true)]
    [InlineData(Language.Russian, false)]
    public void Korean_switches_the_label_to_the_Korean_font_and_other_languages_leave_its_font(Language device, bool korean)
    {
        var nanum = GameFonts.Register(world.Runtime)!;
        var own = TrueTypeFont.Load("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf");
        // Replaces the constructor's Russian and must come before Init, which reads the source.
        Localizator.DeviceLanguageSource = () => device;
        Localizator.Init();
        var label = Widget<LocalizedUILabel>("[Play]");
        // Set before the first frame, so that the check can tell a font that was left alone from
        // one that was switched.
        label.Font = own;

        world.Step();

        Assert.Same(korean ? nanum : own, label.Font);
        if (korean)
        {
            // '설' does not occur in "플레이", so finding it among the requested characters shows that
            // more than this label's text was asked for.
            Assert.Equal("플레이", label.Text);
            // Every Korean text is asked for at once, so the glyphs load together.
            Assert.Contains('설', nanum.Requested);
        }
    }

    [Fact]
    public void Without_the_Korean_font_a_Korean_label_keeps_its_font_and_says_why()
    {
        // GameFonts.Register is not called in this test, which is what makes the Korean font
        // missing.
        var own = TrueTypeFont.Load("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf");
        Localizator.DeviceLanguageSource = () => Language.Korean;
        Localizator.Init();
        var label = Widget<LocalizedUILabel>("[Play]");
        label.Font = own;

        world.Step();

        Assert.Same(own, label.Font);
        Assert.Contains(world.Lines(LogLevel.Warning), l => l.Contains("\"Fonts/font\" is missing", StringComparison.Ordinal));
    }

    [Fact]
    public void A_text_localizer_hides_its_text_until_ready_then_shows_it_localized_and_removes_itself()
    {
        var label = Widget<Label>("[Music] / [Sound]");
        var localizer = label.Entity.AddComponent<LocalizeUIText>();
        world.Step(2);
        // The label is disabled while it waits, so the player does not see raw keys.
        Assert.False(label.Enabled);

        Localizator.Init();
        world.Step();

        Assert.True(label.Enabled);
        Assert.Equal("Музыка / Звуки", label.Text);
        // The localizer goes once its work is done; the label it served stays and is enabled.
        Assert.True(localizer.IsDestroyed);
    }

    [Fact]
    public void A_text_localizer_without_a_text_removes_itself_and_one_without_keys_shows_its_text()
    {
        // An entity without a Label: the localizer has nothing to translate and must still remove
        // itself without failing.
        var alone = world.Runtime.CreateEntity("Nothing").AddComponent<LocalizeUIText>();
        var plain = Widget<Label>("no keys here");
        var plainLocalizer = plain.Entity.AddComponent<LocalizeUIText>();
        Localizator.Init();

        world.Step();

        Assert.True(alone.IsDestroyed);
        Assert.True(plainLocalizer.IsDestroyed);
        Assert.True(plain.Enabled);
        Assert.Equal("no keys here", plain.Text);
    }
}
