using Gunpost.Engine.Rendering;

namespace Gunpost.Game.Showcase.Demo;

/// <summary>Pictures for the demo's overlay, drawn in code.</summary>
internal static class DemoTextures
{
    /// <summary>A navy square with a cyan line every <paramref name="cell"/> pixels, for the radar's face.</summary>
    public static Texture Grid(int size, int cell)
    {
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var line = x % cell == 0 || y % cell == 0;
                var i = (y * size + x) * 4;
                pixels[i] = line ? (byte)40 : (byte)10;
                pixels[i + 1] = line ? (byte)220 : (byte)22;
                pixels[i + 2] = line ? (byte)255 : (byte)64;
                pixels[i + 3] = 255;
            }
        }

        return new Texture(size, size, pixels, "demo radar grid");
    }
}
