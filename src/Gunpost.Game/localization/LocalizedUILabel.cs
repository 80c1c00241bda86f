using Gunpost.Engine.Rendering;
using Gunpost.Engine.Widgets;
using Gunpost.Game.Content;

/// <summary>
/// A label whose text, written with bracketed keys, is localized once, on the first frame at which
/// the localization is ready. For Korean it also switches to the Korean font "Fonts/font".
/// </summary>
public class LocalizedUILabel : Label
{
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

        return Localizator.Localize(source);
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

    private void UseKoreanFont()
    {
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

        Font = font;
    }
}
