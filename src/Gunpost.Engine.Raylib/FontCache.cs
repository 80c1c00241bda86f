using System.Diagnostics;
using System.Numerics;
using Gunpost.Engine.Logging;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Gunpost.Engine.Raylib;

/// <summary>
/// The UI font (DejaVu Sans from the system) loaded once per integer pixel size with Latin,
/// Latin-1, Latin Extended-A, Greek, Cyrillic and common punctuation. Without a font file the
/// built-in bitmap font is used, and that is logged once.
/// </summary>
internal sealed class FontCache : IDisposable
{
    private const int MinSize = 4;
    private const int MaxSize = 160;

    private static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/DejaVuSans.ttf",
        "/usr/local/share/fonts/DejaVuSans.ttf",
    ];

    private readonly Dictionary<int, Font> fonts = [];
    private readonly Log log;
    /// <summary>Drawn in place of a character the font was not loaded with.</summary>
    private const char MissingGlyph = '\u25A1';

    private readonly int[] codepoints = BuildCodepoints();
    private readonly HashSet<int> known;
    private readonly Dictionary<string, string> boxed = new(StringComparer.Ordinal);
    private string? path;

    public FontCache(Log log)
    {
        this.log = log;
        known = [.. codepoints];
        path = FindFontFile();
        if (path == null)
        {
            log.Warning("Text: no DejaVu Sans font file found (looked in /usr/share/fonts and asked fc-match); using the built-in font.");
        }
    }

    /// <summary>The font file in use, or null for the built-in font.</summary>
    public string? FontFile => path;

    public Vector2 Measure(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0)
        {
            return Vector2.Zero;
        }

        var font = Get(fontSize);
        return Rl.MeasureTextEx(font, Boxed(text), fontSize, Spacing(fontSize));
    }

    public void Draw(string text, Vector2 position, float fontSize, Raylib_cs.Color color)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0)
        {
            return;
        }

        Rl.DrawTextEx(Get(fontSize), Boxed(text), position, fontSize, Spacing(fontSize), color);
    }

    /// <summary>
    /// The text with every character outside the loaded set shown as a box, so a missing glyph is
    /// plainly missing rather than a stray '?'. Cached per text, so a steady frame allocates nothing.
    /// </summary>
    private string Boxed(string text)
    {
        if (path == null)
        {
            return text;
        }

        if (boxed.TryGetValue(text, out var cached))
        {
            return cached;
        }

        var allKnown = true;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value != '\n' && !known.Contains(rune.Value))
            {
                allKnown = false;
                break;
            }
        }

        string result;
        if (allKnown)
        {
            result = text;
        }
        else
        {
            var builder = new System.Text.StringBuilder(text.Length);
            foreach (var rune in text.EnumerateRunes())
            {
                if (rune.Value == '\n' || known.Contains(rune.Value))
                {
                    builder.Append(rune.ToString());
                }
                else
                {
                    builder.Append(MissingGlyph);
                }
            }

            result = builder.ToString();
        }

        // Texts that change every frame (counters) must not grow the cache without end.
        if (boxed.Count > 4096)
        {
            boxed.Clear();
        }

        boxed[text] = result;
        return result;
    }

    public void Dispose()
    {
        foreach (var font in fonts.Values)
        {
            Rl.UnloadFont(font);
        }

        fonts.Clear();
    }

    // The bitmap font has no spacing of its own; TTF advances already include it.
    private float Spacing(float fontSize) => path == null ? fontSize / 10f : 0f;

    private Font Get(float fontSize)
    {
        if (path == null)
        {
            return Rl.GetFontDefault();
        }

        var size = Math.Clamp((int)MathF.Round(fontSize), MinSize, MaxSize);
        if (fonts.TryGetValue(size, out var font))
        {
            return font;
        }

        font = Rl.LoadFontEx(path, size, codepoints, codepoints.Length);
        if (font.GlyphCount == 0 || font.Texture.Id == 0)
        {
            log.Warning($"Text: font {path} could not be loaded at {size} px; using the built-in font.");
            path = null;
            return Rl.GetFontDefault();
        }

        Rl.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        fonts[size] = font;
        return font;
    }

    private static string? FindFontFile()
    {
        foreach (var candidate in Candidates)
        {
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return AskFontConfig();
    }

    /// <summary>fc-match knows where distributions keep their fonts; it is asked only when the usual paths fail.</summary>
    private static string? AskFontConfig()
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("--format=%{file}");
            start.ArgumentList.Add("DejaVu Sans");
            using var process = Process.Start(start);
            if (process == null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(2000))
            {
                process.Kill();
                return null;
            }

            var file = output.Result.Trim();
            var extension = Path.GetExtension(file);
            var usable = extension.Equals(".ttf", StringComparison.OrdinalIgnoreCase) || extension.Equals(".otf", StringComparison.OrdinalIgnoreCase);
            return usable && File.Exists(file) ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        AddRange(list, 0x20, 0x7E);     // ASCII
        AddRange(list, 0xA0, 0x17F);    // Latin-1 and Latin Extended-A
        AddRange(list, 0x370, 0x3FF);   // Greek
        AddRange(list, 0x400, 0x4FF);   // Cyrillic
        AddRange(list, 0x2010, 0x2027); // dashes, quotes, bullet, ellipsis
        AddRange(list, 0x2030, 0x203A); // per mille, angle quotes
        AddRange(list, 0x2190, 0x2193); // arrows
        list.Add(0x20AC);               // euro
        list.Add(MissingGlyph);
        list.Add(0x2122);               // trade mark
        return [.. list];
    }

    private static void AddRange(List<int> list, int first, int last)
    {
        for (var c = first; c <= last; c++)
        {
            list.Add(c);
        }
    }
}
