using Gunpost.Engine.Rendering;
using Gunpost.Engine.Widgets;
using Gunpost.Game.Content;

/// <summary>
/// A label whose text, written with bracketed keys, is localized on the first frame at which the
/// localization is ready, and again from its keys whenever the player changes the language. For
/// Korean it switches to the Korean font "Fonts/font", and back to its own font for the others.
/// </summary>
public class LocalizedUILabel : Label
{
    private TrueTypeFont? ownFont;
    private bool koreanFont;

    /// <summary>The text as it was before localization, keys and all.</summary>
    public string keyString { get; private set; } = string.Empty;

    public bool inited { get; private set; }

    /// <summary>Localizes the label's current text, if the localization is ready.</summary>
    public void Localize()
    {
        if (!Localizator.isInited)
        {
            return;
        }

        keyString = Text;
        Text = Localize(keyString);
    }

    /// <summary>Marks the label localized, applies the Korean font rule and returns <paramref name="source"/> localized.</summary>
    public string Localize(string source)
    {
        ArgumentNullException.ThrowIfNull(source);
        inited = true;
        if (Localizator.CurrentLanguage == Language.Korean)
        {
            UseKoreanFont();
        }
        else if (koreanFont)
        {
            Font = ownFont;
            koreanFont = false;
        }

        return Localizator.Localize(source);
    }

    /// <summary>Sets new text with keys, localized now if the localization is ready.</summary>
    public void SetKeyText(string source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Text = source;
        inited = false;
        Localize();
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        Localizator.LanguageChanged += OnLanguageChanged;
    }

    protected override void OnDestroyed()
    {
        Localizator.LanguageChanged -= OnLanguageChanged;
        base.OnDestroyed();
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        if (Localizator.isInited)
        {
            Localize();
        }
        else if (Localizator.InEditor)
        {
            Localizator.ForceInit();
        }
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (!inited)
        {
            Localize();
        }
    }

    private void OnLanguageChanged()
    {
        if (inited)
        {
            Text = Localize(keyString);
        }
    }

    private void UseKoreanFont()
    {
        if (koreanFont)
        {
            return;
        }

        var font = Runtime.Resources.Load<TrueTypeFont>(GameFonts.KoreanFont);
        if (font == null)
        {
            // Keep the font the label has: clearing it would not draw Hangul either.
            CDebug.LogWarning($"LocalizedUILabel '{Entity.Name}': the font resource \"{GameFonts.KoreanFont}\" is missing; Korean text keeps the label's font.");
            return;
        }

        // All Korean texts at once, so the glyphs load together and not label by label.
        foreach (var text in Localizator.TextsIn(Language.Korean))
        {
            font.Request(text);
        }

        ownFont = Font;
        koreanFont = true;
        Font = font;
    }
}
