using System.Numerics;
using Gunpost.Engine.Rendering;

namespace Gunpost.Game.Content;

/// <summary>The pictures of the play screens' controls, drawn in code.</summary>
public static class HudPictures
{
    public static readonly Color Frame = new(0.05f, 0.07f, 0.06f, 0.72f);
    public static readonly Color Amber = new(1f, 0.72f, 0.2f);
    public static readonly Color Health = new(0.36f, 0.86f, 0.38f);
    public static readonly Color Danger = new(0.95f, 0.28f, 0.2f);

    /// <summary>The joystick's pad: a dark translucent square with rounded corners, a ring and four arrows.</summary>
    public static Texture JoystickPad(int size = 192) => Draw(size, size, "joystick pad", (p, s) =>
    {
        var half = s / 2f;
        var c = p - new Vector2(half);
        var box = RoundBox(c, new Vector2(half - 2), s * 0.18f);
        if (box > 0)
        {
            return default;
        }

        var r = c.Length();
        var ring = MathF.Abs(r - s * 0.36f) < s * 0.012f || box > -s * 0.02f;
        var arrow = Arrow(c, s);
        return ring || arrow ? new Color(1f, 1f, 1f, 0.55f) : new Color(0.06f, 0.08f, 0.07f, 0.4f);
    });

    /// <summary>The joystick's knob: a light disc with a darker rim and a grip in the middle.</summary>
    public static Texture JoystickKnob(int size = 128) => Draw(size, size, "joystick knob", (p, s) =>
    {
        var r = (p - new Vector2(s / 2f)).Length() / (s / 2f);
        return r > 1 ? default : r > 0.86f ? new Color(0.15f, 0.17f, 0.16f, 0.9f) : r < 0.3f ? new Color(0.72f, 0.74f, 0.72f, 0.95f) : new Color(0.9f, 0.91f, 0.88f, 0.92f);
    });

    /// <summary>The fire button: a red disc in a dark rim, with a white crosshair on it.</summary>
    public static Texture FireButton(int size = 192) => Draw(size, size, "fire button", (p, s) =>
    {
        var c = p - new Vector2(s / 2f);
        var r = c.Length() / (s / 2f);
        if (r > 1)
        {
            return default;
        }

        if (r > 0.88f)
        {
            return new Color(0.1f, 0.06f, 0.05f, 0.85f);
        }

        var mark = (MathF.Abs(r - 0.45f) < 0.035f) || (r < 0.62f && (MathF.Abs(c.X) < s * 0.018f || MathF.Abs(c.Y) < s * 0.018f) && r > 0.16f);
        var shade = 1f - (0.25f * Math.Clamp((c.Y / (s / 2f)) + 0.3f, 0, 1));
        return mark ? new Color(1f, 0.96f, 0.9f, 0.95f) : new Color(0.82f * shade, 0.16f * shade, 0.12f * shade, 0.9f);
    });

    /// <summary>The crosshair in the middle of the screen: four ticks round a gap and a dot.</summary>
    public static Texture Crosshair(int size = 64) => Draw(size, size, "crosshair", (p, s) =>
    {
        var c = p - new Vector2(s / 2f);
        var w = s * 0.035f;
        var inGap = c.Length() < s * 0.12f;
        var tick = !inGap && ((MathF.Abs(c.X) < w && MathF.Abs(c.Y) < s * 0.45f) || (MathF.Abs(c.Y) < w && MathF.Abs(c.X) < s * 0.45f));
        var dot = c.Length() < s * 0.045f;
        var edge = !inGap && ((MathF.Abs(c.X) < w * 2.2f && MathF.Abs(c.Y) < s * 0.47f) || (MathF.Abs(c.Y) < w * 2.2f && MathF.Abs(c.X) < s * 0.47f));
        return tick || dot ? new Color(1f, 1f, 1f, 0.95f) : edge ? new Color(0f, 0f, 0f, 0.5f) : default;
    });

    /// <summary>A flat colour for bars, white so that the widget's colour shows as it is.</summary>
    public static Texture White() => Pictures.Solid(4, 4, Color.White, "white");

    private static bool Arrow(Vector2 c, float s)
    {
        // A small triangle pointing out from the middle of each side.
        foreach (var dir in new[] { Vector2.UnitX, -Vector2.UnitX, Vector2.UnitY, -Vector2.UnitY })
        {
            var along = Vector2.Dot(c, dir);
            var across = MathF.Abs((c.X * dir.Y) - (c.Y * dir.X));
            var tip = s * 0.45f;
            var baseAt = s * 0.39f;
            if (along > baseAt && along < tip && across < (tip - along) * 0.9f)
            {
                return true;
            }
        }

        return false;
    }

    private static float RoundBox(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    /// <summary>A picture of <paramref name="width"/> by <paramref name="height"/> whose pixel centres are coloured by <paramref name="shade"/>(point, size).</summary>
    private static Texture Draw(int width, int height, string name, Func<Vector2, float, Color> shade)
    {
        var px = new byte[width * height * 4];
        var size = MathF.Min(width, height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var c = shade(new Vector2(x + 0.5f, y + 0.5f), size);
                var i = ((y * width) + x) * 4;
                px[i] = Byte(c.R);
                px[i + 1] = Byte(c.G);
                px[i + 2] = Byte(c.B);
                px[i + 3] = Byte(c.A);
            }
        }

        return new Texture(width, height, px, name);
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
