using System.Numerics;
using Gunpost.Engine.Logging;
using Gunpost.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Gunpost.Engine.Raylib;

/// <summary>
/// One font file loaded once per integer pixel size with Latin, Latin-1 and common punctuation, plus
/// every other character the file has that was requested or drawn (Greek, Cyrillic, Hangul...); when
/// that set grows, the sizes are loaded again. Without the file's character map, Latin Extended-A,
/// Greek and Cyrillic are loaded from the start. Characters the file lacks are drawn as boxes.
/// <para>
/// A size is rasterised on a worker thread (<see cref="FontAtlas"/>) and put into use at the next
/// frame: until then text of that size is drawn scaled from the nearest size there is, and a grown
/// set keeps the old atlases until the new ones are in. A frame waits only to measure text (layouts
/// keep their measures, so they come from the real glyphs), when no size at all is ready, or when
/// <see cref="WaitForAtlases"/> asks for frames that do not depend on timing.
/// </para>
/// </summary>
internal sealed class FontFace : IDisposable
{
    private const int MinSize = 4;
    private const int MaxSize = 160;
    private const int InstallsPerFrame = 2;

    /// <summary>Drawn in place of a character the font was not loaded with.</summary>
    private const char MissingGlyph = '\u25A1';

    // A file with a known character map starts with Latin and grows by what is drawn (Greek, Cyrillic,
    // Hangul...): an atlas a quarter the size for a game played in English. Without a map, every script it may need.
    private static readonly int[] LatinSet = BuildCodepoints(scripts: false);
    private static readonly int[] StandardSet = BuildCodepoints(scripts: true);

    private readonly Dictionary<int, (Font Font, int Generation, HashSet<int> Loaded)> sizes = [];
    private readonly Dictionary<int, Task<FontAtlas>> building = [];
    private readonly List<int> finished = [];
    private readonly Dictionary<string, string> boxed = new(StringComparer.Ordinal);
    private readonly Log log;
    private readonly TrueTypeFont? font;
    private HashSet<int> loaded = [];
    private int[] codepoints = [];
    private int loadedRevision = -1;
    private int generation;
    private byte[]? file;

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

    /// <summary>Every size is drawn from its own atlas from the frame it is first asked for: frames do not depend on timing.</summary>
    public bool WaitForAtlases { get; set; }

    /// <summary>Sizes being rasterised now.</summary>
    public int Building => building.Count;

    /// <summary>Starts rasterising these sizes now, so that they are ready when text first asks for them.</summary>
    public void Prepare(ReadOnlySpan<int> pixelSizes)
    {
        foreach (var size in pixelSizes)
        {
            Build(Math.Clamp(size, MinSize, MaxSize));
        }
    }

    /// <summary>
    /// Asks for the characters of <paramref name="text"/> and starts the atlas of <paramref name="fontSize"/>
    /// pixels on a worker; true once it is in use (or there is no font file to make it from).
    /// </summary>
    public bool Prepare(string text, float fontSize)
    {
        if (Path == null || fontSize <= 0)
        {
            return true;
        }

        if (font != null && !AllLoaded(text) && font.Request(text))
        {
            Refresh();
        }

        var size = Math.Clamp((int)MathF.Round(fontSize), MinSize, MaxSize);
        if (sizes.TryGetValue(size, out var ready) && ready.Generation == generation)
        {
            return true;
        }

        Build(size);
        return false;
    }

    /// <summary>
    /// Puts atlases rasterised since the last frame into use, a couple a frame: each is a texture upload
    /// of a few milliseconds. Main thread, once a frame.
    /// </summary>
    public void Update()
    {
        if (building.Count == 0)
        {
            return;
        }

        finished.Clear();
        foreach (var (size, task) in building)
        {
            if (task.IsCompleted && finished.Count < InstallsPerFrame)
            {
                finished.Add(size);
            }
        }

        foreach (var size in finished)
        {
            Install(size);
        }

        if (finished.Count > 0 && building.Count == 0)
        {
            NativeMemory.Trim();
        }
    }

    public Vector2 Measure(string text, float fontSize)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0)
        {
            return Vector2.Zero;
        }

        var shown = Boxed(text);
        // Measured from the size's own atlas, never a stand-in: layouts keep what they measured, and
        // a stand-in's widths (another size's, or a set without the text's script) would stay wrong.
        // An atlas of an older set that has all of the text's characters measures it the same.
        return Rl.MeasureTextEx(Get(fontSize, exact: true, shown), shown, fontSize, Spacing(fontSize));
    }

    public void Draw(string text, Vector2 position, float fontSize, Raylib_cs.Color color)
    {
        if (string.IsNullOrEmpty(text) || fontSize <= 0)
        {
            return;
        }

        var shown = Boxed(text);
        Rl.DrawTextEx(Get(fontSize, exact: false), shown, position, fontSize, Spacing(fontSize), color);
    }

    public void Dispose()
    {
        UnloadSizes();
        foreach (var task in building.Values)
        {
            // A worker still rasterising finishes on its own; what it made is freed here.
            task.Wait();
            task.Result.Discard();
        }

        building.Clear();
    }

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

    private static bool Covers(HashSet<int> set, string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value != '\n' && !set.Contains(rune.Value))
            {
                return false;
            }
        }

        return true;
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

    /// <summary>Works out the set to load from the file's map and the requests; the sizes are made again in the background.</summary>
    private void Refresh()
    {
        var set = new HashSet<int>();
        foreach (var c in font == null ? StandardSet : LatinSet)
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

        loaded = set;
        codepoints = [.. set.Order()];
        generation++;
        boxed.Clear();

        // The sizes in use keep drawing from their old atlases until the new ones are in.
        foreach (var size in sizes.Keys)
        {
            Build(size);
        }
    }

    private void UnloadSizes()
    {
        if (sizes.Count == 0)
        {
            return;
        }

        // Text already batched with these atlases must reach the screen before they go.
        Rlgl.DrawRenderBatchActive();
        foreach (var (f, _, _) in sizes.Values)
        {
            Rl.UnloadFont(f);
        }

        sizes.Clear();
    }

    // The bitmap font has no spacing of its own; TTF advances already include it.
    private float Spacing(float fontSize) => Path == null ? fontSize / 10f : 0f;

    /// <param name="exact">Wait for this size's atlas of the current set if it is not in yet, instead of drawing scaled from another.</param>
    /// <param name="measured">Text to be measured: an atlas of an older set that has all of its characters will do.</param>
    private Font Get(float fontSize, bool exact, string? measured = null)
    {
        if (Path == null)
        {
            return Rl.GetFontDefault();
        }

        var size = Math.Clamp((int)MathF.Round(fontSize), MinSize, MaxSize);
        if (sizes.TryGetValue(size, out var ready) && ready.Generation == generation)
        {
            return ready.Font;
        }

        Build(size);
        if (ready.Loaded != null && measured != null && Covers(ready.Loaded, measured))
        {
            return ready.Font;
        }

        if (exact || WaitForAtlases || sizes.Count == 0)
        {
            // A build that finished for a set since grown is made again by Install: the second wait is for that one.
            for (var attempt = 0; attempt < 2; attempt++)
            {
                Install(size);
                if (Path == null)
                {
                    return Rl.GetFontDefault();
                }

                if (sizes.TryGetValue(size, out ready) && ready.Generation == generation)
                {
                    return ready.Font;
                }
            }
        }

        return Nearest(size);
    }

    /// <summary>The ready size closest to <paramref name="size"/>, preferring the current character set; drawn scaled.</summary>
    private Font Nearest(int size)
    {
        var best = default(Font);
        var bestScore = int.MaxValue;
        foreach (var (s, (f, g, _)) in sizes)
        {
            var score = (Math.Abs(s - size) * 2) + (s < size ? 1 : 0) + (g == generation ? 0 : 1000);
            if (score < bestScore)
            {
                best = f;
                bestScore = score;
            }
        }

        return bestScore == int.MaxValue ? Rl.GetFontDefault() : best;
    }

    /// <summary>Starts rasterising a size for the current character set, unless that is under way.</summary>
    private void Build(int size)
    {
        if (Path == null || (building.TryGetValue(size, out var running) && !running.IsCompleted))
        {
            return;
        }

        if (running != null)
        {
            // Finished but not yet installed: put it in (or away) before building afresh.
            Install(size);
            if (sizes.TryGetValue(size, out var now) && now.Generation == generation)
            {
                return;
            }
        }

        try
        {
            file ??= File.ReadAllBytes(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Text: font {Path} could not be read ({e.Message}); using the built-in font.");
            Path = null;
            return;
        }

        var bytes = file;
        var points = codepoints;
        var gen = generation;
        building[size] = Task.Run(() => FontAtlas.Build(bytes, points, size, gen));
    }

    /// <summary>Waits for the size's atlas if it is still being made, then puts it into use, or frees it when its set went stale.</summary>
    private void Install(int size)
    {
        if (!building.Remove(size, out var task))
        {
            return;
        }

        var atlas = task.Result;
        if (atlas.Failed)
        {
            log.Warning($"Text: font {Path} could not be loaded at {size} px; using the built-in font.");
            atlas.Discard();
            UnloadSizes();
            Path = null;
            return;
        }

        if (atlas.Generation != generation)
        {
            atlas.Discard();
            Build(size);
            return;
        }

        if (sizes.Remove(size, out var old))
        {
            Rlgl.DrawRenderBatchActive();
            Rl.UnloadFont(old.Font);
        }

        sizes[size] = (atlas.Install(), atlas.Generation, loaded);
    }

    /// <param name="scripts">With Latin Extended-A, Greek and Cyrillic too: for a file whose character map is unknown, so nothing can be requested later.</param>
    private static int[] BuildCodepoints(bool scripts)
    {
        var list = new List<int>();
        AddRange(list, 0x20, 0x7E);     // ASCII
        AddRange(list, 0xA0, 0xFF);     // Latin-1
        if (scripts)
        {
            AddRange(list, 0x100, 0x17F); // Latin Extended-A
            AddRange(list, 0x370, 0x3FF); // Greek
            AddRange(list, 0x400, 0x4FF); // Cyrillic
        }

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
