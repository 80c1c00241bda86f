/*
 * Paints one 320 by 180 picture per level on the CPU and returns it as a texture. For picks a
 * scene method, which makes its own Painter, lays the backdrop down first, adds shapes from far to
 * near, finishes with the gun barrel and calls ToTexture. Order is depth here: a later shape
 * covers or blends over an earlier one. Fill, Circle and Smoke end up in Cover, which does the
 * clipping and edge smoothing, while Gradient writes whole rows directly.
 */
using System.Numerics;
using Gunpost.Engine.Rendering;

namespace Gunpost.Game.Content;

/// <summary>
/// The pictures on the level-selection tiles, painted in code: an aircraft over the sea for level
/// 1, tanks crossing the field for level 2, the last stand at dusk for level 3.
/// </summary>
public static class LevelPictures
{
    /// <summary>
    /// The scenes use literal coordinates made for this size, with y growing downwards, so changing
    /// either constant crops the drawings or leaves space around them instead of scaling them.
    /// </summary>
    public const int Width = 320;
    public const int Height = 180;

    /// <summary>
    /// Any level other than 1 or 2, including 0 or 4, gets the dusk picture. Each call paints
    /// afresh and creates a new texture.
    /// </summary>
    public static Texture For(int level) => level switch
    {
        1 => Sea(),
        2 => Field(),
        _ => Dusk(),
    };

    private static Texture Sea()
    {
        var p = new Painter(Width, Height);
        p.Gradient(0, 110, new Color(0.45f, 0.62f, 0.85f), new Color(0.82f, 0.88f, 0.93f));
        p.Gradient(110, Height, new Color(0.16f, 0.38f, 0.55f), new Color(0.06f, 0.2f, 0.33f));
        for (var i = 0; i < 14; i++)
        {
            var y = 118 + i * 4.5f;
            // The step of 53 wrapped at the width scatters the streaks: i = 6 starts at 318 and i
            // = 7 at 51. A streak running past the right edge is clipped by Cover.
            var x = (i * 53) % Width;
            p.Fill([new(x, y), new(x + 40 + i * 3, y), new(x + 36 + i * 3, y + 1.2f), new(x + 4, y + 1.2f)], new Color(0.55f, 0.72f, 0.82f, 0.6f));
        }

        p.Fill([new(200, 110), new(228, 92), new(246, 97), new(270, 110)], new Color(0.32f, 0.36f, 0.4f));
        p.Smoke(new Vector2(40, 70), new Vector2(150, 48), new Color(0.3f, 0.3f, 0.32f, 0.55f));
        // Painted after the smoke, whose end at x = 150 lies under the fuselage, so the trail
        // seems to come from the aircraft.
        Aircraft(p, new Vector2(168, 44), 1.25f, new Color(0.2f, 0.22f, 0.26f));
        Barrel(p);
        return p.ToTexture("level1-picture");
    }

    private static Texture Field()
    {
        var p = new Painter(Width, Height);
        p.Gradient(0, 100, new Color(0.55f, 0.64f, 0.76f), new Color(0.85f, 0.86f, 0.84f));
        // The ridge's top edge never dips below y = 100, where the sky gradient stops, so no row
        // is left unpainted between them.
        p.Fill([new(0, 100), new(70, 88), new(150, 96), new(240, 84), new(320, 95), new(320, 180), new(0, 180)], new Color(0.42f, 0.5f, 0.3f));
        p.Fill([new(0, 128), new(110, 118), new(220, 126), new(320, 116), new(320, 180), new(0, 180)], new Color(0.34f, 0.42f, 0.22f));
        Tank(p, new Vector2(70, 112), 0.7f, new Color(0.25f, 0.27f, 0.22f));
        Tank(p, new Vector2(170, 104), 0.55f, new Color(0.27f, 0.29f, 0.24f));
        Tank(p, new Vector2(252, 116), 0.8f, new Color(0.23f, 0.25f, 0.2f));
        foreach (var x in new[] { 112f, 122f, 205f, 214f, 290f })
        {
            p.Fill([new(x, 112), new(x + 3, 112), new(x + 3, 120), new(x, 120)], new Color(0.2f, 0.2f, 0.18f));
            // The circle reaches down to 112.2, just overlapping the post's top at 112, so the two
            // join without a gap.
            p.Circle(new Vector2(x + 1.5f, 110), 2.2f, new Color(0.2f, 0.2f, 0.18f));
        }

        Barrel(p);
        return p.ToTexture("level2-picture");
    }

    private static Texture Dusk()
    {
        var p = new Painter(Width, Height);
        p.Gradient(0, 104, new Color(0.36f, 0.22f, 0.35f), new Color(0.98f, 0.6f, 0.3f));
        // The sun reaches down to y = 118 and must come before the ground, which hides everything
        // below about y = 100 at this x.
        p.Circle(new Vector2(230, 96), 22, new Color(1f, 0.82f, 0.45f));
        p.Fill([new(0, 104), new(90, 96), new(180, 104), new(320, 94), new(320, 180), new(0, 180)], new Color(0.2f, 0.16f, 0.14f));
        foreach (var (x, r) in new[] { (60f, 16f), (150f, 11f), (278f, 14f) })
        {
            p.Circle(new Vector2(x, 112), r, new Color(1f, 0.45f, 0.1f, 0.35f));
            p.Circle(new Vector2(x, 114), r * 0.45f, new Color(1f, 0.75f, 0.25f, 0.85f));
            p.Smoke(new Vector2(x, 108), new Vector2(x + 25, 40), new Color(0.15f, 0.12f, 0.12f, 0.5f));
        }

        Tank(p, new Vector2(100, 118), 0.75f, new Color(0.08f, 0.07f, 0.07f));
        Tank(p, new Vector2(205, 112), 0.6f, new Color(0.09f, 0.08f, 0.08f));
        Barrel(p);
        return p.ToTexture("level3-picture");
    }

    /// <summary>The player's barrel and sight in the lower right corner, as seen from the gun.</summary>
    private static void Barrel(Painter p)
    {
        var steel = new Color(0.12f, 0.13f, 0.14f);
        p.Fill([new(250, 180), new(300, 128), new(310, 134), new(275, 180)], steel);
        p.Fill([new(296, 132), new(312, 116), new(318, 121), new(304, 137)], steel);
        p.Fill([new(262, 180), new(320, 150), new(320, 180)], new Color(0.2f, 0.21f, 0.2f));
    }

    private static void Aircraft(Painter p, Vector2 at, float s, Color c)
    {
        // Maps shape units to the canvas: scaled by s, then moved to at. The nose at x = 36 lands
        // at 168 + 36 * 1.25 = 213 in the sea picture.
        Vector2 P(float x, float y) => at + new Vector2(x, y) * s;
        p.Fill([P(-34, 0), P(30, -3), P(36, 0), P(30, 3)], c);
        p.Fill([P(-4, -1), P(8, -1), P(-2, 24), P(-10, 24)], c);
        p.Fill([P(-4, 1), P(8, 1), P(-2, -22), P(-10, -22)], c);
        p.Fill([P(-32, 0), P(-26, 0), P(-34, 10), P(-38, 10)], c);
        p.Fill([P(-32, 0), P(-26, 0), P(-34, -9), P(-38, -9)], c);
    }

    /// <summary>
    /// The point at lies on the line between hull and tracks, not on the ground: the tracks reach
    /// 10 units lower, so a tank at y = 112 with scale 0.7 stands on y = 119. The gun points right.
    /// </summary>
    private static void Tank(Painter p, Vector2 at, float s, Color c)
    {
        Vector2 P(float x, float y) => at + new Vector2(x, y) * s;
        p.Fill([P(-34, 0), P(34, 0), P(28, 10), P(-28, 10)], Color.Lerp(c, Color.Black, 0.3f));
        p.Fill([P(-38, -12), P(38, -12), P(34, 0), P(-34, 0)], c);
        p.Fill([P(-14, -24), P(12, -24), P(16, -12), P(-18, -12)], c);
        p.Fill([P(10, -20), P(48, -22), P(48, -18), P(10, -16)], c);
    }

    /// <summary>A small software painter: fills with four samples a pixel, blended over what is there.</summary>
    private sealed class Painter(int width, int height)
    {
        /// <summary>
        /// Row by row from the top left, index y * width + x. Pixels no shape touches keep the
        /// array's default value, so a scene has to cover the whole canvas.
        /// </summary>
        private readonly Color[] pixels = new Color[width * height];

        /// <summary>
        /// Replaces rows from top up to but not including bottom, without blending, so it belongs
        /// before the shapes. Top must not be negative, since only the lower end is clamped to the
        /// canvas.
        /// </summary>
        public void Gradient(float top, float bottom, Color from, Color to)
        {
            for (var y = (int)top; y < Math.Min(height, (int)bottom); y++)
            {
                // The last row stops just short of the end colour: for 0 to 110, row 109 is at
                // 109/110. The Max avoids dividing by zero when both ends are equal.
                var c = Color.Lerp(from, to, (y - top) / Math.Max(1, bottom - top));
                for (var x = 0; x < width; x++)
                {
                    pixels[y * width + x] = c;
                }
            }
        }

        /// <summary>
        /// The polygon needs at least one point, because Min and Max throw on an empty array. Its
        /// outline closes itself from the last point to the first.
        /// </summary>
        public void Fill(Vector2[] polygon, Color color) => Cover(Bounds(polygon), color, q => Inside(polygon, q));

        public void Circle(Vector2 center, float radius, Color color) =>
            Cover((center.X - radius, center.Y - radius, center.X + radius, center.Y + radius), color, q => Vector2.DistanceSquared(q, center) <= radius * radius);

        /// <summary>A trail of puffs from <paramref name="from"/> to <paramref name="to"/>, growing as it goes.</summary>
        public void Smoke(Vector2 from, Vector2 to, Color color)
        {
            for (var i = 0; i < 10; i++)
            {
                var t = i / 9f;
                // The radius falls from 9 at the start to 3 at the end, while opacity rises from
                // 40% to 100% of the given alpha. Overlapping puffs add up to a denser tone.
                Circle(Vector2.Lerp(from, to, t), 3 + 6 * (1 - t), color with { A = color.A * (0.4f + 0.6f * t) });
            }
        }

        public Texture ToTexture(string name)
        {
            var px = new byte[width * height * 4];
            for (var i = 0; i < pixels.Length; i++)
            {
                var c = pixels[i];
                px[i * 4] = c.R8;
                px[i * 4 + 1] = c.G8;
                px[i * 4 + 2] = c.B8;
                // The alpha byte is fixed, so the finished picture is opaque whatever alpha the
                // pixels hold.
                px[i * 4 + 3] = 255;
            }

            return new Texture(width, height, px, name);
        }

        private static (float, float, float, float) Bounds(Vector2[] polygon) =>
            (polygon.Min(v => v.X), polygon.Min(v => v.Y), polygon.Max(v => v.X), polygon.Max(v => v.Y));

        /// <summary>
        /// Visits just the pixels the box touches within the canvas; a box wholly outside makes the
        /// loops run zero times. The box must enclose the shape, or the part beyond it is lost.
        /// </summary>
        private void Cover((float X0, float Y0, float X1, float Y1) box, Color color, Func<Vector2, bool> inside)
        {
            for (var y = Math.Max(0, (int)box.Y0); y <= Math.Min(height - 1, (int)box.Y1); y++)
            {
                for (var x = Math.Max(0, (int)box.X0); x <= Math.Min(width - 1, (int)box.X1); x++)
                {
                    var hits = 0;
                    for (var s = 0; s < 4; s++)
                    {
                        // Bit 0 of s picks the column and bit 1 the row, giving samples at 0.25
                        // and 0.75 of the pixel each way.
                        hits += inside(new Vector2(x + 0.25f + 0.5f * (s & 1), y + 0.25f + 0.5f * (s >> 1))) ? 1 : 0;
                    }

                    if (hits > 0)
                    {
                        ref var p = ref pixels[y * width + x];
                        // Alpha serves as the blend weight, scaled by coverage: alpha 0.6 with 2
                        // of 4 samples inside moves the pixel 0.3 of the way to the opaque colour.
                        p = Color.Lerp(p, color with { A = 1 }, color.A * hits / 4f);
                    }
                }
            }
        }

        /// <summary>Even-odd rule, so any simple outline fills.</summary>
        private static bool Inside(Vector2[] polygon, Vector2 q)
        {
            var inside = false;
            // j trails i by one and starts at the last point, so the closing edge is tested too.
            for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
            {
                var a = polygon[i];
                var b = polygon[j];
                // The edge counts only if its ends lie on different sides of q's row, which also
                // rules out horizontal edges and so a zero divisor. The strict comparison on both
                // ends makes a corner shared by two edges count consistently.
                if ((a.Y > q.Y) != (b.Y > q.Y) && q.X < (b.X - a.X) * (q.Y - a.Y) / (b.Y - a.Y) + a.X)
                {
                    inside = !inside;
                }
            }

            return inside;
        }
    }
}
