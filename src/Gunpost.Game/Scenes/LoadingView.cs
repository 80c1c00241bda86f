using System.Numerics;
using Gunpost.Engine;
using Gunpost.Engine.Rendering;
using Gunpost.Game.Content;
namespace Gunpost.Game.Scenes;

/// <summary>
/// What the window shows in the frames a scene is still being built: the shell's dark backdrop and
/// "Loading" in the player's language, as on the level selection.
/// </summary>
internal sealed class LoadingView(Runtime runtime)
{
    private const float Size = 44;
    private static readonly Color Backdrop = new(0.05f, 0.06f, 0.09f);

    private string text = string.Empty;
    private Language language = (Language)(-1);
    private TrueTypeFont? font;

    public static void Install(Runtime runtime) => runtime.Rendering.LoadingView = new LoadingView(runtime).Draw;

    private void Draw(Canvas2D canvas)
    {
        canvas.FillRect(new RectF(0, 0, canvas.Width, canvas.Height), Backdrop);
        Refresh();
        var size = canvas.TextMeasurer.For(font).Measure(text, Size);
        canvas.Text(text, new Vector2((canvas.Width - size.X) / 2, (canvas.Height - size.Y) / 2), Size, ShellUi.Accent, font);
    }

    /// <summary>The text and font, looked up again only when the language changed; the Korean font for Korean.</summary>
    private void Refresh()
    {
        var now = Localizator.CurrentLanguage;
        if (now == language && text.Length > 0)
        {
            return;
        }

        language = now;
        text = Localizator.HasString("Loading") ? Localizator.GetString("Loading") : "Loading";
        font = now == Language.Korean ? runtime.Resources.Load<TrueTypeFont>(GameFonts.KoreanFont) : null;
        font?.Request(text);
    }
}
