/*
 * Decodes a screenshot into one flat RGB array and answers colour questions about it, so tests can
 * check what was drawn without a reference image. Load is the way in; the region searches take a
 * colour predicate and a rectangle, and read pixels through the indexer. Coordinates start at the
 * top left with y growing downwards, and a rectangle must lie inside the picture because nothing
 * clips it.
 */
using StbImageSharp;

namespace Gunpost.Window.Tests;

/// <summary>A decoded screenshot with the few questions the tests ask of it.</summary>
internal sealed class Picture
{
    private readonly byte[] rgb;

    private Picture(ImageResult image)
    {
        Width = image.Width;
        Height = image.Height;
        rgb = image.Data;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// Asking for RedGreenBlue drops any alpha channel, which keeps the three-byte step used
    /// throughout valid for each PNG.
    /// </summary>
    public static Picture Load(string path) => new(ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue));

    public (byte R, byte G, byte B) this[int x, int y]
    {
        get
        {
            // Rows follow each other without padding: in a picture 1280 wide, (640, 60) starts at
            // (60 × 1280 + 640) × 3 = 232320. An x equal to Width would land on the next row
            // instead of throwing.
            var i = (y * Width + x) * 3;
            return (rgb[i], rgb[i + 1], rgb[i + 2]);
        }
    }

    public int DistinctColours()
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < rgb.Length; i += 3)
        {
            // Packs the channels into separate bytes of one int, so two pixels share a key only
            // when their colours are equal.
            seen.Add(rgb[i] << 16 | rgb[i + 1] << 8 | rgb[i + 2]);
        }

        return seen.Count;
    }

    /// <summary>How many pixels of the region match, and their mean x.</summary>
    public (int Count, double MeanX) Find(Func<(byte R, byte G, byte B), bool> match, int left = 0, int top = 0, int width = -1, int height = -1)
    {
        // A negative size means up to the picture's edge: left 300 of 1280 leaves 980. Zero stays
        // an empty region.
        width = width < 0 ? Width - left : width;
        height = height < 0 ? Height - top : height;
        var count = 0;
        double sumX = 0;
        for (var y = top; y < top + height; y++)
        {
            for (var x = left; x < left + width; x++)
            {
                if (match(this[x, y]))
                {
                    count++;
                    sumX += x;
                }
            }
        }

        // NaN marks a mean without matches, so check the count before using it as a position.
        return (count, count == 0 ? double.NaN : sumX / count);
    }

    /// <summary>The topmost row of the region holding a matching pixel, or -1.</summary>
    public int TopRow(Func<(byte R, byte G, byte B), bool> match, int left = 0, int top = 0, int width = -1, int height = -1)
    {
        width = width < 0 ? Width - left : width;
        height = height < 0 ? Height - top : height;
        for (var y = top; y < top + height; y++)
        {
            for (var x = left; x < left + width; x++)
            {
                if (match(this[x, y]))
                {
                    return y;
                }
            }
        }

        return -1;
    }

    /// <summary>The rightmost column of the region holding a matching pixel, or -1.</summary>
    public int RightmostColumn(Func<(byte R, byte G, byte B), bool> match, int left = 0, int top = 0, int width = -1, int height = -1)
    {
        width = width < 0 ? Width - left : width;
        height = height < 0 ? Height - top : height;
        // Columns form the outer loop, from the right, so the first match is already the
        // rightmost.
        for (var x = left + width - 1; x >= left; x--)
        {
            for (var y = top; y < top + height; y++)
            {
                if (match(this[x, y]))
                {
                    return x;
                }
            }
        }

        return -1;
    }
}
