/*
 * Tests pictures on their way from a file or a generator into a texture, and from there into an
 * atlas. The loading tests write into a temporary folder, read it back through BundledFiles and
 * TextureLoader, and use the sink attached in the constructor to see what was logged. The atlas
 * test works in memory and looks up each region by the name it was packed under.
 */
using Gunpost.Engine.Logging;
using Gunpost.Engine.Rendering;
using Gunpost.Engine.Storage;

namespace Gunpost.Engine.Tests.Rendering;

public sealed class PictureTests : IDisposable
{
    /// <summary>
    /// Each test instance gets its own folder, which Dispose removes with its contents.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("gunpost-pictures-").FullName;
    private readonly Log log = new();
    private readonly MemoryLogSink lines = new();

    public PictureTests() => log.AddSink(lines);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_png_file_loads_with_its_pixels()
    {
        var rgba = new byte[3 * 2 * 4];
        for (var i = 0; i < rgba.Length; i++)
        {
            // The 24 bytes run from 0 to 230 without wrapping, so all differ and a swapped
            // channel, pixel or row would show.
            rgba[i] = (byte)(i * 10);
        }

        File.WriteAllBytes(Path.Combine(folder, "logo.png"), PngFile.Encode(3, 2, rgba));
        var texture = TextureLoader.Load(new BundledFiles(folder), "logo.png", log);

        Assert.Equal((3, 2), (texture.Width, texture.Height));
        Assert.Equal(rgba, texture.Pixels);
        Assert.Empty(lines.Entries);
    }

    /// <summary>
    /// The two rows without content never create a file. The broken one starts with the first four
    /// bytes of the PNG signature and then goes wrong.
    /// </summary>
    [Theory]
    [InlineData("absent.png", null, "Picture 'absent.png' is missing; showing the placeholder.")]
    [InlineData("broken.png", new byte[] { 137, 80, 78, 71, 1, 2, 3 }, "Picture 'broken.png': not a readable image")]
    [InlineData("../outside.png", null, "Picture '../outside.png' is missing; showing the placeholder.")]
    public void A_missing_or_broken_picture_shows_the_placeholder_and_says_why(string path, byte[]? content, string message)
    {
        if (content != null)
        {
            File.WriteAllBytes(Path.Combine(folder, path), content);
        }

        var texture = TextureLoader.Load(new BundledFiles(folder), path, log);

        Assert.Equal("missing:" + path, texture.Name);
        Assert.Equal((255, 0, 255, 255), (texture.Pixels[0], texture.Pixels[1], texture.Pixels[2], texture.Pixels[3]));
        // Four bytes make a pixel, so this reads pixel 8, which is black where pixel 0 is magenta.
        Assert.Equal((0, 0, 0), (texture.Pixels[8 * 4], texture.Pixels[8 * 4 + 1], texture.Pixels[8 * 4 + 2]));
        var entry = Assert.Single(lines.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        // Only the start is compared, which leaves room for details after it.
        Assert.StartsWith(message, entry.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void An_atlas_packs_pictures_without_overlap_and_keeps_their_pixels()
    {
        var pictures = new List<(string, Texture)>
        {
            ("red", Pictures.Solid(40, 30, Color.Red)),
            ("icon", Pictures.Icon(Icon.Check, 32, Color.White)),
            ("round", Pictures.RoundedRect(50, 20, 6, Color.Blue)),
            ("dot", Pictures.Circle(9, Color.Green)),
        };
        var atlas = TextureAtlas.Build(pictures);

        var regions = pictures.Select(p =>
        {
            Assert.True(atlas.TryGetRegion(p.Item1, out var r), p.Item1);
            return r;
        }).ToList();
        for (var i = 0; i < regions.Count; i++)
        {
            var a = regions[i];
            Assert.True(a.Right <= atlas.Texture.Width && a.Bottom <= atlas.Texture.Height);
            for (var j = i + 1; j < regions.Count; j++)
            {
                var o = a.Intersect(regions[j]);
                // Regions may share a border, since an intersection without width or height has no
                // area.
                Assert.True(o.Width * o.Height == 0, $"{pictures[i].Item1} overlaps {pictures[j].Item1}");
            }

            var source = pictures[i].Item2;
            for (var y = 0; y < source.Height; y += 7)
            {
                for (var x = 0; x < source.Width; x += 5)
                {
                    // Pixels lie row by row, four bytes each. In an atlas 128 wide, a region at
                    // (40, 0) has its pixel (5, 7) at (7 × 128 + 45) × 4 = 3764.
                    var at = (((int)a.Y + y) * atlas.Texture.Width + (int)a.X + x) * 4;
                    // Offset 3 is alpha, the only channel compared, on a sample of every fifth
                    // column and seventh row.
                    Assert.Equal(source.Pixels[(y * source.Width + x) * 4 + 3], atlas.Texture.Pixels[at + 3]);
                }
            }
        }

        Assert.False(atlas.TryGetRegion("nothing", out _));
    }
}
