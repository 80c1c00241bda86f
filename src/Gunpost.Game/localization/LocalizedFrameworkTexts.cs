using Gunpost.Engine.Rendering;
using Gunpost.Framework;
using Gunpost.Game;
using Gunpost.Game.Content;

/// <summary>
/// Gives the framework's own screens (the desktop SDK's consent, store and ads) the game's texts:
/// each key the language file has, in the language spoken now, with the Korean font for Korean.
/// Called again whenever the language changes.
/// </summary>
internal static class LocalizedFrameworkTexts
{
    public static void Apply()
    {
        TrueTypeFont? font = null;
        if (Localizator.CurrentLanguage == Language.Korean && GameState.Runtime?.Resources.Load<TrueTypeFont>(GameFonts.KoreanFont) is { } korean)
        {
            foreach (var text in Localizator.TextsIn(Language.Korean))
            {
                korean.Request(text);
            }

            font = korean;
        }

        FrameworkState.Texts.Use(static key => Localizator.HasString(key) ? Localizator.GetString(key) : null, font);
    }
}
