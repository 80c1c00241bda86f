using System.Numerics;
using Gunpost.Engine.Logging;
using Gunpost.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Gunpost.Engine.Raylib;

/// <summary>
/// One font file loaded once per integer pixel size with Latin, Latin-1, Latin Extended-A, Greek,
/// Cyrillic and common punctuation, plus every other character the file has that was requested or
/// drawn; when that set grows, the sizes are loaded again. Characters the file lacks are drawn as boxes.
/// </summary>
internal sealed class FontFace : IDisposable
{
    private const int MinSize = 4;
    private const int MaxSize = 160;

    /// <summary>Drawn in place of a character the font was not loaded with.</summary>
    private const char MissingGlyph = '\u25A1';

    private static readonly int[] StandardSet = BuildCodepoints();

    private readonly Dictionary<int, Font> sizes = [];
    private readonly Dictionary<string, string> boxed = new(StringComparer.Ordinal);
    private readonly Log log;
    private readonly TrueTypeFont? font;
    private HashSet<int> loaded = [];
    private int[] codepoints = [];
    private int loadedRevision = -1;

    /// <param name="path">The file, or null for raylib's built-in font.</param>
    /// <param name="font">The file's character map; null loads the standard set alone.</param>
    public FontFace(Log log, string? path, TrueTypeFont? font)
    {
        this.log = log;
        this.font = font;
        Path = path;
        Refresh();
    }

    /// <summary>The file in use, or null for the built-in font.</summary>
    public string? Path { get; private set; }

    public Vector2 Measure(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0)
        {
            return Vector2.Zero;
        }

        var shown = Boxed(text);
        return Rl.MeasureTextEx(Get(fontSize), shown, fontSize, Spacing(fontSize));
    }

    public void Draw(string text, Vector2 position, float fontSize, Raylib_cs.Color color)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0)
        {
            return;
        }

        var shown = Boxed(text);
        Rl.DrawTextEx(Get(fontSize), shown, position, fontSize, Spacing(fontSize), color);
    }

    public void Dispose() => UnloadSizes();

    /// <summary>
    /// The text with every character outside the loaded set shown as a box, so a missing glyph is
    /// plainly missing rather than a stray '?'. A character the file has is requested and loaded
    /// instead. Cached per text, so a steady frame allocates nothing.
    /// </summary>
    private string Boxed(string text)
    {
        if (Path == null)
        {
            return text;
        }

        if (font != null && font.Revision != loadedRevision)
        {
            Refresh();
        }

        if (boxed.TryGetValue(text, out var cached))
        {
            return cached;
        }

        if (font != null && !AllLoaded(text) && font.Request(text))
        {
            Refresh();
        }

        string result;
        if (AllLoaded(text))
        {
            result = text;
        }
        else
        {
            var builder = new System.Text.StringBuilder(text.Length);
            foreach (var rune in text.EnumerateRunes())
            {
                if (rune.Value == '\n' || loaded.Contains(rune.Value))
                {
                    builder.Append(rune.ToString());
                }
                else
                {
                    builder.Append(MissingGlyph);
                }
            }

            result = builder.ToString();
            log.Warning($"Text: {System.IO.Path.GetFileName(Path)} has no glyph for some characters of \"{Shorten(text)}\" (first U+{FirstUnloaded(text):X4}); they are drawn as boxes.");
        }

        // Texts that change every frame (counters) must not grow the cache without end.
        if (boxed.Count > 4096)
        {
            boxed.Clear();
        }

        boxed[text] = result;
        return result;
    }

    private static string Shorten(string text) => text.Length > 40 ? text[..40] + "…" : text;

    private int FirstUnloaded(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value != '\n' && !loaded.Contains(rune.Value))
            {
                return rune.Value;
            }
        }

        return 0;
    }

    private bool AllLoaded(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value != '\n' && !loaded.Contains(rune.Value))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Works out the set to load from the file's map and the requests; the sizes load again on next use.</summary>
    private void Refresh()
    {
        var set = new HashSet<int>();
        foreach (var c in StandardSet)
        {
            if (font == null || font.Covers(c) || c == MissingGlyph)
            {
                set.Add(c);
            }
        }

        if (font != null)
        {
            set.UnionWith(font.Requested);
            loadedRevision = font.Revision;
        }

        if (set.SetEquals(loaded))
        {
            return;
        }

        UnloadSizes();
        loaded = set;
        codepoints = [.. set.Order()];
        boxed.Clear();
    }

    private void UnloadSizes()
    {
        if (sizes.Count == 0)
        {
            return;
        }

        // Text already batched with these atlases must reach the screen before they go.
        Rlgl.DrawRenderBatchActive();
        foreach (var f in sizes.Values)
        {
            Rl.UnloadFont(f);
        }

        sizes.Clear();
    }

    // The bitmap font has no spacing of its own; TTF advances already include it.
    private float Spacing(float fontSize) => Path == null ? fontSize / 10f : 0f;

    private Font Get(float fontSize)
    {
        if (Path == null)
        {
            return Rl.GetFontDefault();
        }

        var size = Math.Clamp((int)MathF.Round(fontSize), MinSize, MaxSize);
        if (sizes.TryGetValue(size, out var loadedFont))
        {
            return loadedFont;
        }

        loadedFont = Rl.LoadFontEx(Path, size, codepoints, codepoints.Length);
        if (loadedFont.GlyphCount == 0 || loadedFont.Texture.Id == 0)
        {
            log.Warning($"Text: font {Path} could not be loaded at {size} px; using the built-in font.");
            Path = null;
            return Rl.GetFontDefault();
        }

        Rl.SetTextureFilter(loadedFont.Texture, TextureFilter.Bilinear);
        sizes[size] = loadedFont;
        return loadedFont;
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
