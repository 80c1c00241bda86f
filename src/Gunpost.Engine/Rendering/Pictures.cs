/*
 * Builds each texture as a fresh array of four bytes per pixel, with no state kept between calls.
 * Plain fills, gradients and checkers write their pixels directly. Outlined shapes instead hand a
 * signed distance function, negative inside and positive outside, to one rasteriser that samples
 * it and averages the hits into colour and alpha. The distance helpers combine by arithmetic: the
 * minimum of two joins them, the maximum intersects them, and subtracting a number thickens a line
 * by that much on each side.
 */
using System.Numerics;

namespace Gunpost.Engine.Rendering;

/// <summary>
/// Pictures generated in code: plain and gradient fills, rounded panels, circles, icons, and the
/// placeholder shown for a picture that could not be found. Shapes are sampled 4 × 4 per pixel so
/// their edges are smooth.
/// </summary>
public static class Pictures
{
    /// <summary>
    /// Samples along each axis, so a pixel calls the distance function 16 times and an opaque edge
    /// has alpha steps of 1/16.
    /// </summary>
    private const int Samples = 4;

    public static Texture Solid(int width, int height, Color color, string name = "solid")
    {
        var px = new byte[width * height * 4];
        for (var i = 0; i < px.Length; i += 4)
        {
            Put(px, i, color);
        }

        return new Texture(width, height, px, name);
    }

    /// <summary>A blend from <paramref name="from"/> at the top (or left) to <paramref name="to"/> at the bottom (or right).</summary>
    public static Texture Gradient(int width, int height, Color from, Color to, bool vertical = true, string name = "gradient")
    {
        // Dividing by size minus one makes the last row or column exactly the end colour: with
        // height 5, row 2 gets t = 2/4 = 0.5. A single row or column would divide by zero, so it
        // takes the start colour.
        var px = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var t = vertical ? (height == 1 ? 0 : y / (float)(height - 1)) : (width == 1 ? 0 : x / (float)(width - 1));
                Put(px, (y * width + x) * 4, Color.Lerp(from, to, t));
            }
        }

        return new Texture(width, height, px, name);
    }

    /// <summary>A rounded rectangle filling the picture, with an optional frame of <paramref name="borderWidth"/> pixels.</summary>
    public static Texture RoundedRect(int width, int height, float radius, Color fill, Color border = default, float borderWidth = 0, string name = "panel")
    {
        var half = new Vector2(width / 2f, height / 2f);
        // A radius above half the shorter side would make the inner box's half size negative, so
        // it is capped there, which gives fully rounded ends.
        radius = Math.Clamp(radius, 0, Math.Min(half.X, half.Y));
        return Shape(width, height, name, fill, border, borderWidth, p => RoundBox(p - half, half, radius));
    }

    public static Texture Circle(int size, Color fill, Color border = default, float borderWidth = 0, string name = "circle")
    {
        var r = size / 2f;
        return Shape(size, size, name, fill, border, borderWidth, p => (p - new Vector2(r, r)).Length() - r);
    }

    public static Texture Checker(int width, int height, int cell, Color a, Color b, string name = "checker")
    {
        // The cell size divides the coordinates below, so zero must be refused.
        ArgumentOutOfRangeException.ThrowIfLessThan(cell, 1);
        var px = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Integer division numbers the cells, and an even sum takes the first colour. With
                // cell 8, pixel (9, 0) is in cell (1, 0), sum 1, and gets the second.
                Put(px, (y * width + x) * 4, ((x / cell) + (y / cell)) % 2 == 0 ? a : b);
            }
        }

        return new Texture(width, height, px, name);
    }

    /// <summary>The stand-in for a missing picture: a magenta and black checker nobody mistakes for art.</summary>
    public static Texture Missing(string name) =>
        Checker(64, 64, 8, new Color(1, 0, 1), Color.Black, "missing:" + name);

    /// <summary>An icon of <paramref name="size"/> pixels in one colour on a clear background.</summary>
    public static Texture Icon(Icon icon, int size, Color color)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(size, 4);
        var shape = IconShape(icon);
        // Samples arrive in pixels, while icon outlines live in 0..1, so the point is divided by
        // the size and the distance scaled back. With no border only the sign of the result
        // matters.
        return Shape(size, size, "icon:" + icon, color, default, 0, p => shape(p / size) * size);
    }

    /// <summary>Draws <paramref name="over"/> on top of <paramref name="under"/>; both must be the same size.</summary>
    public static Texture Compose(Texture under, Texture over, string name = "composed")
    {
        ArgumentNullException.ThrowIfNull(under);
        ArgumentNullException.ThrowIfNull(over);
        // The loop below uses one index for both pixel arrays, so they must have the same layout.
        if (under.Width != over.Width || under.Height != over.Height)
        {
            throw new ArgumentException($"Picture '{name}': '{under.Name}' is {under.Width}x{under.Height} but '{over.Name}' is {over.Width}x{over.Height}.");
        }

        var px = new byte[under.Pixels.Length];
        for (var i = 0; i < px.Length; i += 4)
        {
            var ta = over.Pixels[i + 3] / 255f;
            var ba = under.Pixels[i + 3] / 255f;
            // What the top leaves uncovered lets the lower alpha through: 0.5 over 0.5 gives 0.5 +
            // 0.5 * 0.5 = 0.75.
            var a = ta + ba * (1 - ta);
            for (var k = 0; k < 3; k++)
            {
                // Stored colours are not multiplied by alpha, so each is weighted by its share and
                // the sum divided by the combined alpha. A fully clear result has nothing to
                // divide by and becomes black. Colours are already in 0..255 here; only alpha is
                // scaled back up.
                var c = a <= 0 ? 0 : (over.Pixels[i + k] * ta + under.Pixels[i + k] * ba * (1 - ta)) / a;
                px[i + k] = (byte)Math.Clamp(MathF.Round(c), 0, 255);
            }

            px[i + 3] = (byte)Math.Clamp(MathF.Round(a * 255), 0, 255);
        }

        return new Texture(under.Width, under.Height, px, name);
    }

    /// <summary>Signed distance in unit coordinates (0..1, y down) of each icon's outline.</summary>
    private static Func<Vector2, float> IconShape(Icon icon) => icon switch
    {
        Rendering.Icon.Check => p => MathF.Min(Segment(p, new(0.2f, 0.55f), new(0.42f, 0.76f)), Segment(p, new(0.42f, 0.76f), new(0.82f, 0.26f))) - 0.065f,
        Rendering.Icon.Cross => p => MathF.Min(Segment(p, new(0.25f, 0.25f), new(0.75f, 0.75f)), Segment(p, new(0.75f, 0.25f), new(0.25f, 0.75f))) - 0.065f,
        Rendering.Icon.Play => p => Polygon(p, [new(0.3f, 0.18f), new(0.82f, 0.5f), new(0.3f, 0.82f)]),
        Rendering.Icon.Pause => p => MathF.Min(Box(p - new Vector2(0.34f, 0.5f), new(0.09f, 0.3f)), Box(p - new Vector2(0.66f, 0.5f), new(0.09f, 0.3f))),
        Rendering.Icon.ArrowLeft => p => Chevron(p, 0.62f, 0.34f),
        Rendering.Icon.ArrowRight => p => Chevron(p, 0.38f, 0.66f),
        Rendering.Icon.Plus => p => MathF.Min(Box(p - new Vector2(0.5f, 0.5f), new(0.32f, 0.07f)), Box(p - new Vector2(0.5f, 0.5f), new(0.07f, 0.32f))),
        Rendering.Icon.Minus => p => Box(p - new Vector2(0.5f, 0.5f), new(0.32f, 0.07f)),
        Rendering.Icon.Speaker => p => MathF.Min(SpeakerBody(p), MathF.Min(Wave(p, 0.2f), Wave(p, 0.32f))),
        Rendering.Icon.SpeakerOff => p => MathF.Min(SpeakerBody(p), MathF.Min(Segment(p, new(0.64f, 0.38f), new(0.88f, 0.62f)), Segment(p, new(0.88f, 0.38f), new(0.64f, 0.62f))) - 0.05f),
        Rendering.Icon.Note => p => MathF.Min(
            (p - new Vector2(0.36f, 0.72f)).Length() - 0.13f,
            MathF.Min(Segment(p, new(0.47f, 0.72f), new(0.47f, 0.18f)), Segment(p, new(0.47f, 0.18f), new(0.74f, 0.32f))) - 0.045f),
        Rendering.Icon.Gear => Gear,
        Rendering.Icon.Lock => p => MathF.Min(
            RoundBox(p - new Vector2(0.5f, 0.66f), new(0.28f, 0.2f), 0.04f),
            p.Y > 0.46f ? float.MaxValue : MathF.Abs((p - new Vector2(0.5f, 0.42f)).Length() - 0.17f) - 0.05f),
        Rendering.Icon.Menu => p => MathF.Min(
            Box(p - new Vector2(0.5f, 0.28f), new(0.32f, 0.06f)),
            MathF.Min(Box(p - new Vector2(0.5f, 0.5f), new(0.32f, 0.06f)), Box(p - new Vector2(0.5f, 0.72f), new(0.32f, 0.06f)))),
        Rendering.Icon.Restart => Restart,
        _ => throw new ArgumentOutOfRangeException(nameof(icon), icon, "Unknown icon."),
    };

    /// <summary>
    /// The box spans x 0.15 to 0.33 and the cone starts at 0.3, so they overlap and leave no seam.
    /// </summary>
    private static float SpeakerBody(Vector2 p) => MathF.Min(
        Box(p - new Vector2(0.24f, 0.5f), new(0.09f, 0.12f)),
        Polygon(p, [new(0.3f, 0.38f), new(0.52f, 0.18f), new(0.52f, 0.82f), new(0.3f, 0.62f)]));

    /// <summary>
    /// An arc of a ring 0.08 thick around the icon's centre, limited to a wedge opening right,
    /// about 50 degrees either side of the axis.
    /// </summary>
    private static float Wave(Vector2 p, float radius)
    {
        var d = p - new Vector2(0.5f, 0.5f);
        if (d.X <= 0.06f || MathF.Abs(d.Y) > d.X * 1.2f)
        {
            // Outside the wedge the largest float keeps the arc from winning the minimum it is
            // combined in.
            return float.MaxValue;
        }

        return MathF.Abs(d.Length() - radius) - 0.04f;
    }

    /// <summary>
    /// Two strokes meeting at the tip, each 0.14 thick; a tip left of the outer ends points left.
    /// </summary>
    private static float Chevron(Vector2 p, float outerX, float tipX) =>
        MathF.Min(Segment(p, new(outerX, 0.2f), new(tipX, 0.5f)), Segment(p, new(tipX, 0.5f), new(outerX, 0.8f))) - 0.07f;

    private static float Gear(Vector2 p)
    {
        var d = p - new Vector2(0.5f, 0.5f);
        var angle = MathF.Atan2(d.Y, d.X);
        // The cosine of eight times the angle peaks eight times per turn, giving eight teeth of
        // radius 0.42 with gaps at 0.32.
        var outer = MathF.Cos(angle * 8) > 0.2f ? 0.42f : 0.32f;
        // The second term is positive within 0.12 of the centre, which cuts the hole. The radius
        // jumps at tooth sides, so this is reliable as an inside test rather than as an exact
        // distance.
        return MathF.Max(d.Length() - outer, 0.12f - d.Length());
    }

    private static float Restart(Vector2 p)
    {
        var d = p - new Vector2(0.5f, 0.5f);
        var angle = MathF.Atan2(d.Y, d.X);
        // With y down, straight up is about -1.57, so this leaves a gap at the top of the ring
        // where the arrow head sits.
        var ring = angle is > -1.9f and < -1.0f ? float.MaxValue : MathF.Abs(d.Length() - 0.28f) - 0.06f;
        var head = Polygon(p, [new(0.5f, 0.06f), new(0.68f, 0.22f), new(0.5f, 0.38f)]);
        return MathF.Min(ring, head);
    }

    /// <summary>
    /// The distance function takes pixel coordinates and must return pixels whenever there is a
    /// border, since its result is compared with the border width.
    /// </summary>
    private static Texture Shape(int width, int height, string name, Color fill, Color border, float borderWidth, Func<Vector2, float> distance)
    {
        var px = new byte[width * height * 4];
        const float step = 1f / Samples;
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        // Samples sit at the centres of a 4 by 4 grid, at offsets 0.125, 0.375,
                        // 0.625 and 0.875 in the pixel.
                        var d = distance(new Vector2(x + (sx + 0.5f) * step, y + (sy + 0.5f) * step));
                        if (d > 0)
                        {
                            continue;
                        }

                        // The border lies inside the outline: with width 2, distances above -2 up
                        // to 0 take its colour.
                        var c = borderWidth > 0 && d > -borderWidth ? border : fill;
                        // Weighting by alpha keeps clear samples from tinting the average.
                        r += c.R * c.A;
                        g += c.G * c.A;
                        b += c.B * c.A;
                        a += c.A;
                    }
                }

                const float n = Samples * Samples;
                // Colour is averaged over the covered samples but alpha over all 16, so an edge
                // keeps its hue: 8 opaque red hits give pure red at alpha 0.5.
                var color = a <= 0 ? Color.Clear : new Color(r / a, g / a, b / a, a / n);
                Put(px, (y * width + x) * 4, color);
            }
        }

        return new Texture(width, height, px, name);
    }

    /// <summary>
    /// Signed distance to a box centred on the origin, given its half size. The first term measures
    /// outside points and is zero inside; the second is the negative depth to the nearest side and
    /// is zero outside.
    /// </summary>
    private static float Box(Vector2 p, Vector2 half)
    {
        var q = Vector2.Abs(p) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0);
    }

    /// <summary>
    /// Shrinking the box by the radius and then growing its outline by the same amount rounds the
    /// corners without changing the overall size.
    /// </summary>
    private static float RoundBox(Vector2 p, Vector2 half, float radius) => Box(p, half - new Vector2(radius)) - radius;

    /// <summary>
    /// Unsigned distance to the nearest point of the segment. The ends must differ, because the
    /// squared length is a divisor.
    /// </summary>
    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping keeps the nearest point between the ends, which gives thickened strokes round
        // caps.
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
        return (p - (a + ab * t)).Length();
    }

    /// <summary>Distance to a convex polygon, negative inside.</summary>
    private static float Polygon(Vector2 p, ReadOnlySpan<Vector2> points)
    {
        var nearest = float.MaxValue;
        var inside = true;
        var sign = 0f;
        for (var i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            nearest = MathF.Min(nearest, Segment(p, a, b));
            // The sign tells which side of the edge the point is on. Inside a convex polygon it
            // agrees for all edges, whichever way the corners run.
            var cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            // The first non-zero side sets the reference; a point exactly on an edge's line gives
            // zero and does not count against being inside.
            if (sign == 0)
            {
                sign = MathF.Sign(cross);
            }
            else if (MathF.Sign(cross) != sign && cross != 0)
            {
                inside = false;
            }
        }

        return inside ? -nearest : nearest;
    }

    /// <summary>
    /// Writes red, green, blue, alpha from a byte index, so callers pass the pixel number times
    /// four.
    /// </summary>
    private static void Put(byte[] px, int i, Color c)
    {
        px[i] = c.R8;
        px[i + 1] = c.G8;
        px[i + 2] = c.B8;
        px[i + 3] = c.A8;
    }
}
