/*
 * Lays pictures out in one square texture and hands each back by name as a pixel rectangle. Build
 * checks the names, sorts the pictures and doubles the side from 64 until TryPack, which only
 * works out positions, reports a fit. Compose then copies the pixels once, and the same dictionary
 * of places becomes the atlas's regions.
 */
namespace Gunpost.Engine.Rendering;

/// <summary>
/// Several pictures packed into one texture, each found by name as a region of it, so a menu of
/// many sprites draws from a single texture.
/// </summary>
public sealed class TextureAtlas
{
    private readonly Dictionary<string, RectF> regions;

    private TextureAtlas(Texture texture, Dictionary<string, RectF> regions)
    {
        Texture = texture;
        this.regions = regions;
    }

    public Texture Texture { get; }

    public IReadOnlyCollection<string> Names => regions.Keys;

    public bool TryGetRegion(string name, out RectF region) => regions.TryGetValue(name, out region);

    /// <summary>Packs the pictures in rows, tallest first, into the smallest square power-of-two texture that holds them.</summary>
    public static TextureAtlas Build(IReadOnlyList<(string Name, Texture Picture)> pictures, int padding = 2, string name = "atlas", int maxSize = 4096)
    {
        ArgumentNullException.ThrowIfNull(pictures);
        if (pictures.Count == 0)
        {
            throw new ArgumentException($"Atlas '{name}': no pictures given.", nameof(pictures));
        }

        // Places are keyed by name, so a repeated name would overwrite the earlier region and both
        // pictures would be copied to one spot.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (n, _) in pictures)
        {
            if (!seen.Add(n))
            {
                throw new ArgumentException($"Atlas '{name}': picture name '{n}' appears twice.", nameof(pictures));
            }
        }

        // Pictures of similar height share a row, which wastes less space. Names break ties, so
        // the layout does not depend on the order of the input.
        var order = pictures.OrderByDescending(p => p.Picture.Height).ThenBy(p => p.Name, StringComparer.Ordinal).ToList();
        for (var size = 64; size <= maxSize; size *= 2)
        {
            if (TryPack(order, size, padding, out var places))
            {
                return new TextureAtlas(Compose(order, places, size, name), places);
            }
        }

        throw new ArgumentException($"Atlas '{name}': the pictures do not fit into {maxSize} × {maxSize} pixels.", nameof(pictures));
    }

    /// <summary>
    /// With size 64 and padding 2, two 30 × 30 pictures fail: the first sits at (2, 2), the second
    /// would end at 34 + 30 + 2 = 66, wraps to y = 34 and passes the bottom edge too.
    /// </summary>
    private static bool TryPack(List<(string Name, Texture Picture)> order, int size, int padding, out Dictionary<string, RectF> places)
    {
        places = new Dictionary<string, RectF>(StringComparer.Ordinal);
        int x = padding, y = padding, rowHeight = 0;
        foreach (var (n, p) in order)
        {
            if (x + p.Width + padding > size)
            {
                x = padding;
                y += rowHeight + padding;
                rowHeight = 0;
            }

            // Tested again after wrapping, since a picture can be too wide even for an empty row.
            if (x + p.Width + padding > size || y + p.Height + padding > size)
            {
                return false;
            }

            places[n] = new RectF(x, y, p.Width, p.Height);
            x += p.Width + padding;
            rowHeight = Math.Max(rowHeight, p.Height);
        }

        return true;
    }

    private static Texture Compose(List<(string Name, Texture Picture)> order, Dictionary<string, RectF> places, int size, string name)
    {
        var px = new byte[size * size * 4];
        foreach (var (n, p) in order)
        {
            var at = places[n];
            for (var row = 0; row < p.Height; row++)
            {
                // Widths differ, so each row is copied separately; the gaps between pictures stay
                // zero, which is transparent.
                Buffer.BlockCopy(p.Pixels, row * p.Width * 4, px, (((int)at.Y + row) * size + (int)at.X) * 4, p.Width * 4);
            }
        }

        return new Texture(size, size, px, name);
    }
}
