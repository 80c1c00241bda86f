namespace Gunpost.Engine.Rendering;

/// <summary>
/// A font file for text drawn on the canvas, and which characters it has. The backend loads glyphs
/// on demand: those of the common European scripts at once, and any other character the font has
/// when it is first drawn or <see cref="Request"/>ed. <see cref="Request"/> the texts a screen will
/// show beforehand, so they are loaded together rather than one by one while drawing.
/// </summary>
public sealed class TrueTypeFont
{
    private readonly HashSet<int> covered;
    private readonly HashSet<int> requested = [];

    private TrueTypeFont(string name, string path, HashSet<int> covered)
    {
        Name = name;
        Path = path;
        this.covered = covered;
    }

    public string Name { get; }

    /// <summary>The font file.</summary>
    public string Path { get; }

    /// <summary>How many characters the font has glyphs for.</summary>
    public int CoveredCount => covered.Count;

    /// <summary>Characters asked for beyond the backend's standard set; grows only.</summary>
    public IReadOnlyCollection<int> Requested => requested;

    /// <summary>Changes whenever <see cref="Requested"/> grows.</summary>
    public int Revision { get; private set; }

    /// <exception cref="InvalidDataException">The file is no font with a character map; the message names it.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static TrueTypeFont Load(string path, string? name = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var full = System.IO.Path.GetFullPath(path);
        try
        {
            return new TrueTypeFont(name ?? System.IO.Path.GetFileNameWithoutExtension(full), full, FontCoverage.Read(File.ReadAllBytes(full)));
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"Font {full}: {e.Message}.", e);
        }
    }

    public bool Covers(int codepoint) => covered.Contains(codepoint);

    /// <summary>The first character of <paramref name="text"/> the font has no glyph for (line breaks aside), or null.</summary>
    public int? FirstMissing(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value is not ('\n' or '\r') && !covered.Contains(rune.Value))
            {
                return rune.Value;
            }
        }

        return null;
    }

    /// <summary>Asks for the glyphs of every character of <paramref name="text"/> the font has; true if any was new.</summary>
    public bool Request(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var added = false;
        foreach (var rune in text.EnumerateRunes())
        {
            if (covered.Contains(rune.Value) && requested.Add(rune.Value))
            {
                added = true;
            }
        }

        if (added)
        {
            Revision++;
        }

        return added;
    }

    public override string ToString() => $"{Name} ({Path})";
}
