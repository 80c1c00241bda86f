/*
 * Draws a tank silhouette into an RGBA texture by sampling shapes in code. TankIcon tests a grid
 * of points in each pixel with Inside, and the share that hits becomes the alpha. Inside joins
 * four shapes, two of them measured by RoundBox.
 */
using System.Numerics;
using Gunpost.Engine.Rendering;

namespace Gunpost.Game.Content;

/// <summary>Pictures of the ground levels' head-up display, drawn in code with smooth edges.</summary>
public static class FieldPictures
{
    /// <summary>
    /// Counted per axis, so 16 points decide each pixel.
    /// </summary>
    private const int Samples = 4;

    /// <summary>A tank seen from the side, facing right: tracks, hull, turret and barrel, in <paramref name="colour"/> on clear.</summary>
    public static Texture TankIcon(int width, int height, Color colour, string name = "tank-icon")
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 8);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 6);
        var px = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var covered = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        // Unit coordinates: u right, v up.
                        var u = (x + (sx + 0.5f) / Samples) / width;
                        var v = 1f - (y + (sy + 0.5f) / Samples) / height;
                        covered += Inside(u, v) ? 1 : 0;
                    }
                }

                var i = (y * width + x) * 4;
                px[i] = colour.R8;
                px[i + 1] = colour.G8;
                px[i + 2] = colour.B8;
                // Coverage scales only the alpha; multiplying before the integer division keeps
                // partial cover, as 255 * 8 / 16 gives 127.
                px[i + 3] = (byte)(colour.A8 * covered / (Samples * Samples));
            }
        }

        return new Texture(width, height, px, name);
    }

    /// <summary>
    /// The barrel starts at u 0.5, inside the turret's edge at 0.58, so no gap shows.
    /// </summary>
    private static bool Inside(float u, float v)
    {
        var track = RoundBox(new Vector2(u - 0.42f, v - 0.17f), new Vector2(0.38f, 0.15f), 0.14f) <= 0;
        var hull = u > 0.06f && u < 0.8f && v > 0.28f && v < 0.5f;
        var turret = RoundBox(new Vector2(u - 0.4f, v - 0.62f), new Vector2(0.18f, 0.12f), 0.06f) <= 0;
        var barrel = u > 0.5f && u < 0.98f && v > 0.6f && v < 0.68f;
        return track || hull || turret || barrel;
    }

    /// <summary>
    /// Signed distance to a rounded box around the origin, negative inside. The half size includes
    /// the radius, which must not exceed its smaller side; the track's centre gives -0.01 - 0.14 =
    /// -0.15.
    /// </summary>
    private static float RoundBox(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }
}
