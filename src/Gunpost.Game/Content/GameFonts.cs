using Gunpost.Engine;
using Gunpost.Engine.Rendering;

namespace Gunpost.Game.Content;

/// <summary>The fonts the game ships as resources: the Korean font "Fonts/font" (Nanum Gothic from the system).</summary>
public static class GameFonts
{
    public const string KoreanFont = "Fonts/font";

    private static readonly string[] NanumGothic =
    [
        "/usr/share/fonts/truetype/nanum/NanumGothic.ttf",
        "/usr/share/fonts/nanum/NanumGothic.ttf",
        "/usr/share/fonts/naver-nanum/NanumGothic.ttf",
        "/usr/share/fonts/TTF/NanumGothic.ttf",
        "/usr/local/share/fonts/NanumGothic.ttf",
    ];

    /// <summary>Finds Nanum Gothic and registers it as "Fonts/font"; without it Korean text shows boxes, which is logged.</summary>
    public static TrueTypeFont? Register(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        TrueTypeFont? found = null;
        var path = SystemFonts.Find(NanumGothic, "NanumGothic", file =>
        {
            try
            {
                found = TrueTypeFont.Load(file, "Nanum Gothic");
                // fc-match offers another font when Nanum is missing: it must have Hangul.
                return found.Covers('가');
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                runtime.Log.Warning($"Korean font: {e.Message}");
                return false;
            }
        });
        if (path == null || found == null)
        {
            runtime.Log.Warning("Korean font: Nanum Gothic was not found (Debian package fonts-nanum); Korean text will show boxes.");
            return null;
        }

        runtime.Resources.Register(KoreanFont, found);
        return found;
    }
}
