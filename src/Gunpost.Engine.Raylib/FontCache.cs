using System.Numerics;
using Gunpost.Engine.Logging;
using Gunpost.Engine.Rendering;

namespace Gunpost.Engine.Raylib;

/// <summary>
/// The fonts text is drawn in: the UI font (DejaVu Sans from the system) and any font a label asks
/// for, each a <see cref="FontFace"/> loaded once per integer pixel size. Without a UI font file the
/// built-in bitmap font is used, and that is logged once.
/// </summary>
internal sealed class FontCache : IDisposable
{
    private static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/DejaVuSans.ttf",
        "/usr/local/share/fonts/DejaVuSans.ttf",
    ];

    private readonly Log log;
    private readonly FontFace standard;
    private readonly Dictionary<TrueTypeFont, FontFace> faces = [];
    private readonly Dictionary<TrueTypeFont, RaylibTextMeasurer> measurers = [];
    private readonly bool waitForAtlases;

    /// <summary>
    /// The UI text sizes rasterised in the background as soon as the window opens, so the first screen's
    /// text has an atlas at once; every other size is made when first asked for.
    /// </summary>
    private static readonly int[] CommonSizes = [16, 18, 22];

    public FontCache(Log log, bool waitForAtlases = false)
    {
        this.log = log;
        var path = SystemFonts.Find(Candidates, "DejaVu Sans");
        TrueTypeFont? font = null;
        if (path == null)
        {
            log.Warning("Text: no DejaVu Sans font file found (looked in /usr/share/fonts and asked fc-match); using the built-in font.");
        }
        else
        {
            try
            {
                font = TrueTypeFont.Load(path, "DejaVu Sans");
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                // Still drawable: raylib reads the file itself; only characters beyond the standard set are boxed.
                log.Warning($"Text: {e.Message}");
            }
        }

        standard = new FontFace(log, path, font) { WaitForAtlases = waitForAtlases };
        standard.Prepare(CommonSizes);
        this.waitForAtlases = waitForAtlases;
        Measurer = new RaylibTextMeasurer(this, null);
    }

    /// <summary>The UI font's file, or null for the built-in font.</summary>
    public string? FontFile => standard.Path;

    /// <summary>Measures in the UI font; <see cref="RaylibTextMeasurer.For"/> gives the others.</summary>
    public RaylibTextMeasurer Measurer { get; }

    public RaylibTextMeasurer MeasurerFor(TrueTypeFont? font)
    {
        if (font == null)
        {
            return Measurer;
        }

        if (!measurers.TryGetValue(font, out var measurer))
        {
            measurer = new RaylibTextMeasurer(this, font);
            measurers[font] = measurer;
        }

        return measurer;
    }

    public Vector2 Measure(string text, float fontSize, TrueTypeFont? font = null) => Face(font).Measure(text, fontSize);

    /// <summary>Starts the atlas of a size in the background; true once it is in use.</summary>
    public bool Prepare(float fontSize, TrueTypeFont? font) => Face(font).Prepare(fontSize);

    /// <summary>Puts into use the atlases made since the last frame; once a frame, before drawing.</summary>
    public void Update()
    {
        standard.Update();
        foreach (var face in faces.Values)
        {
            face.Update();
        }
    }

    public void Draw(string text, Vector2 position, float fontSize, Raylib_cs.Color color, TrueTypeFont? font = null) =>
        Face(font).Draw(text, position, fontSize, color);

    public void Dispose()
    {
        standard.Dispose();
        foreach (var face in faces.Values)
        {
            face.Dispose();
        }

        faces.Clear();
    }

    private FontFace Face(TrueTypeFont? font)
    {
        if (font == null)
        {
            return standard;
        }

        if (!faces.TryGetValue(font, out var face))
        {
            face = new FontFace(log, font.Path, font) { WaitForAtlases = waitForAtlases };
            faces[font] = face;
        }

        return face;
    }
}
