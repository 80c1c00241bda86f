using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Gunpost.Engine.Raylib;

/// <summary>
/// The glyphs of one font file at one pixel size, rasterised and packed on a worker thread (raylib's
/// font loading without its texture upload, which is all CPU work), then turned into a drawable
/// font on the main thread, which owns the GL context. An atlas not installed is freed by <see cref="Discard"/>.
/// </summary>
internal sealed unsafe class FontAtlas
{
    /// <summary>raylib's padding round each glyph in a TTF atlas.</summary>
    private const int Padding = 4;

    private GlyphInfo* glyphs;
    private Rectangle* recs;
    private Image atlas;

    private FontAtlas(int size, int generation, int count)
    {
        Size = size;
        Generation = generation;
        Count = count;
    }

    public int Size { get; }

    /// <summary>The character set it was made for: a font face bumps it when the set grows.</summary>
    public int Generation { get; }

    public int Count { get; }

    public bool Failed => glyphs == null;

    /// <summary>Rasterises and packs; run off the main thread. The file's bytes and the codepoints must not change meanwhile.</summary>
    public static FontAtlas Build(byte[] file, int[] codepoints, int size, int generation)
    {
        var result = new FontAtlas(size, generation, codepoints.Length);
        fixed (byte* data = file)
        fixed (int* points = codepoints)
        {
            result.glyphs = Rl.LoadFontData(data, file.Length, size, points, codepoints.Length, FontType.Default);
            if (result.glyphs == null)
            {
                return result;
            }

            Rectangle* packed = null;
            result.atlas = Rl.GenImageFontAtlas(result.glyphs, &packed, codepoints.Length, size, Padding, 0);
            result.recs = packed;

            // Each glyph's own bitmap is only for drawing text into images, which the game never does: it is in the atlas now.
            for (var i = 0; i < codepoints.Length; i++)
            {
                Rl.UnloadImage(result.glyphs[i].Image);
                result.glyphs[i].Image = default;
            }
        }

        return result;
    }

    /// <summary>Uploads the atlas and hands over the glyphs to a font that owns them from now on. Main thread only.</summary>
    public Font Install()
    {
        var texture = Rl.LoadTextureFromImage(atlas);
        Rl.SetTextureFilter(texture, TextureFilter.Bilinear);
        Rl.UnloadImage(atlas);
        var font = new Font
        {
            BaseSize = Size,
            GlyphCount = Count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
        atlas = default;
        recs = null;
        glyphs = null;
        return font;
    }

    /// <summary>Frees an atlas that will not be drawn (its character set went stale, or the face closed).</summary>
    public void Discard()
    {
        if (glyphs != null)
        {
            Rl.UnloadFontData(glyphs, Count);
            glyphs = null;
        }

        if (recs != null)
        {
            Rl.MemFree(recs);
            recs = null;
        }

        if (atlas.Data != null)
        {
            Rl.UnloadImage(atlas);
            atlas = default;
        }
    }
}
