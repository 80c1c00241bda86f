using System.Numerics;
using Gunpost.Engine.Rendering;

namespace Gunpost.Game.Content;

/// <summary>
/// The ground levels' scenery pieces, each added into a builder at a placement so that many of
/// them make one mesh: trees, rocks, anti-tank hedgehogs and wire, sandbags, ruined houses, the
/// watchtower of the gun post, telegraph poles and craters.
/// </summary>
public static class FieldProps
{
    private static readonly Color Bark = new(0.3f, 0.21f, 0.13f);
    private static readonly Color Iron = new(0.2f, 0.19f, 0.18f);
    private static readonly Color Rust = new(0.38f, 0.22f, 0.13f);
    private static readonly Color Sand = new(0.7f, 0.62f, 0.44f);
    private static readonly Color Timber = new(0.44f, 0.31f, 0.19f);
    private static readonly Color DarkTimber = new(0.28f, 0.2f, 0.13f);
    private static readonly Color Plaster = new(0.78f, 0.74f, 0.66f);
    private static readonly Color Brick = new(0.55f, 0.3f, 0.22f);
    private static readonly Color Roof = new(0.42f, 0.2f, 0.15f);
    private static readonly Color Char = new(0.1f, 0.09f, 0.08f);

    /// <summary>Height of the watchtower's deck above its foot.</summary>
    public const float TowerDeck = 12.6f;

    /// <summary>How far the tower's middle stands behind the gun, which sits near the deck's front edge.</summary>
    public const float TowerSetBack = 2.1f;

    /// <summary>A fir of <paramref name="height"/>: a trunk under three stacked cones.</summary>
    public static void Fir(MeshBuilder b, Vector3 at, float height, Color foliage, float yaw = 0)
    {
        var p = MeshBuilder.Placement(at, new Vector3(0, yaw, 0));
        // Few sides: hundreds of these stand in one mesh.
        b.Cylinder(height * 0.035f, height * 0.3f, 4, Bark, MeshBuilder.Placement(new Vector3(0, height * 0.15f, 0)) * p);
        var dark = Shade(foliage, 0.85f);
        b.Cone(height * 0.3f, height * 0.42f, 6, dark, MeshBuilder.Placement(new Vector3(0, height * 0.42f, 0)) * p);
        b.Cone(height * 0.24f, height * 0.36f, 6, foliage, MeshBuilder.Placement(new Vector3(0, height * 0.62f, 0)) * p);
        b.Cone(height * 0.16f, height * 0.3f, 5, Shade(foliage, 1.15f), MeshBuilder.Placement(new Vector3(0, height * 0.82f, 0)) * p);
    }

    /// <summary>A leafy tree: a trunk and three clumps.</summary>
    public static void Broadleaf(MeshBuilder b, Vector3 at, float height, Color foliage)
    {
        var p = MeshBuilder.Placement(at);
        b.Cylinder(height * 0.05f, height * 0.55f, 6, Bark, MeshBuilder.Placement(new Vector3(0, height * 0.27f, 0)) * p);
        b.Sphere(height * 0.3f, 7, 5, foliage, MeshBuilder.Placement(new Vector3(0, height * 0.68f, 0), default, new Vector3(1, 0.85f, 1)) * p);
        b.Sphere(height * 0.22f, 7, 5, Shade(foliage, 1.12f), MeshBuilder.Placement(new Vector3(height * 0.18f, height * 0.8f, height * 0.08f)) * p);
        b.Sphere(height * 0.2f, 7, 5, Shade(foliage, 0.88f), MeshBuilder.Placement(new Vector3(-height * 0.16f, height * 0.74f, -height * 0.1f)) * p);
    }

    /// <summary>A boulder: a coarse, squashed and turned ball, half in the ground.</summary>
    public static void Rock(MeshBuilder b, Vector3 at, float size, Color colour, float turn)
    {
        b.Sphere(size, 6, 4, colour, MeshBuilder.Placement(at + new Vector3(0, size * 0.2f, 0), new Vector3(turn * 0.3f, turn, turn * 0.5f), new Vector3(1.2f, 0.7f, 0.95f)));
    }

    /// <summary>A Czech hedgehog: three steel beams crossed at right angles, 1.8 m tall.</summary>
    public static void Hedgehog(MeshBuilder b, Vector3 at, float yaw)
    {
        var p = MeshBuilder.Placement(at + new Vector3(0, 0.85f, 0), new Vector3(0, yaw, 0));
        var beam = new Vector3(0.16f, 2.3f, 0.16f);
        b.Box(beam, Rust, MeshBuilder.Placement(Vector3.Zero, new Vector3(35, 0, 35)) * p);
        b.Box(beam, Iron, MeshBuilder.Placement(Vector3.Zero, new Vector3(-35, 0, 35)) * p);
        b.Box(beam, Rust, MeshBuilder.Placement(Vector3.Zero, new Vector3(0, 0, -55)) * p);
    }

    /// <summary>A stretch of barbed wire on crossed stakes from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static void Wire(MeshBuilder b, Vector3 from, Vector3 to)
    {
        var span = to - from;
        var length = new Vector2(span.X, span.Z).Length();
        var yaw = MathF.Atan2(span.X, span.Z) * 180f / MathF.PI;
        var stakes = Math.Max(2, (int)(length / 3f) + 1);
        for (var i = 0; i < stakes; i++)
        {
            var p = Vector3.Lerp(from, to, i / (stakes - 1f));
            b.Box(new Vector3(0.08f, 1.3f, 0.08f), DarkTimber, MeshBuilder.Placement(p + new Vector3(0, 0.55f, 0), new Vector3(0, yaw, 22)));
            b.Box(new Vector3(0.08f, 1.3f, 0.08f), DarkTimber, MeshBuilder.Placement(p + new Vector3(0, 0.55f, 0), new Vector3(0, yaw, -22)));
        }

        var middle = (from + to) / 2;
        for (var row = 0; row < 3; row++)
        {
            b.Box(new Vector3(0.03f, 0.03f, length), Iron, MeshBuilder.Placement(middle + new Vector3(0, 0.35f + row * 0.33f, 0), new Vector3(0, yaw, 0)));
        }
    }

    /// <summary>A low wall of sandbags, two rows, <paramref name="length"/> long along the placement's X.</summary>
    public static void Sandbags(MeshBuilder b, Vector3 at, float length, float yaw, int rows = 2)
    {
        var p = MeshBuilder.Placement(at, new Vector3(0, yaw, 0));
        var bags = Math.Max(1, (int)(length / 0.62f));
        for (var row = 0; row < rows; row++)
        {
            for (var i = 0; i < bags - row; i++)
            {
                var x = (i - (bags - row - 1) / 2f) * 0.62f;
                var shade = (i + row) % 3 == 0 ? Shade(Sand, 0.9f) : Sand;
                b.Capsule(0.17f, 0.62f, 6, 2, shade, MeshBuilder.Placement(new Vector3(x, 0.14f + row * 0.24f, 0), new Vector3(0, 4 * ((i + row) % 3 - 1), 90), new Vector3(0.8f, 1, 1)) * p);
            }
        }
    }

    /// <summary>
    /// A shelled house of <paramref name="size"/>: brick walls broken down to different heights, a window
    /// gap in each, charred beams and a fallen heap of rubble.
    /// </summary>
    public static void RuinedHouse(MeshBuilder b, Vector3 at, Vector3 size, float yaw, bool burnt)
    {
        var p = MeshBuilder.Placement(at, new Vector3(0, yaw, 0));
        var wall = burnt ? Shade(Brick, 0.6f) : Brick;
        var plaster = burnt ? Shade(Plaster, 0.55f) : Plaster;
        const float t = 0.35f;
        var h = size.Y;
        // Front wall with a door gap, back wall broken low, side walls stepped.
        b.Box(new Vector3(size.X * 0.35f, h, t), plaster, MeshBuilder.Placement(new Vector3(-size.X * 0.325f, h / 2, size.Z / 2)) * p);
        b.Box(new Vector3(size.X * 0.35f, h * 0.7f, t), plaster, MeshBuilder.Placement(new Vector3(size.X * 0.325f, h * 0.35f, size.Z / 2)) * p);
        b.Box(new Vector3(size.X * 0.3f, h * 0.3f, t), plaster, MeshBuilder.Placement(new Vector3(0, h * 0.85f, size.Z / 2)) * p);
        b.Box(new Vector3(size.X, h * 0.45f, t), wall, MeshBuilder.Placement(new Vector3(0, h * 0.225f, -size.Z / 2)) * p);
        b.Box(new Vector3(size.X * 0.4f, h * 0.85f, t), wall, MeshBuilder.Placement(new Vector3(size.X * 0.3f, h * 0.425f, -size.Z / 2)) * p);
        b.Box(new Vector3(t, h, size.Z * 0.55f), wall, MeshBuilder.Placement(new Vector3(-size.X / 2, h / 2, size.Z * 0.22f)) * p);
        b.Box(new Vector3(t, h * 0.55f, size.Z * 0.45f), wall, MeshBuilder.Placement(new Vector3(-size.X / 2, h * 0.275f, -size.Z * 0.27f)) * p);
        b.Box(new Vector3(t, h * 0.8f, size.Z), plaster, MeshBuilder.Placement(new Vector3(size.X / 2, h * 0.4f, 0)) * p);
        b.Box(new Vector3(size.X * 0.9f, 0.25f, 0.25f), Char, MeshBuilder.Placement(new Vector3(0, h * 0.95f, 0), new Vector3(0, 8, 14)) * p);
        b.Box(new Vector3(0.25f, 0.25f, size.Z * 0.9f), Char, MeshBuilder.Placement(new Vector3(-size.X * 0.2f, h * 0.6f, 0), new Vector3(24, 0, 0)) * p);
        if (!burnt)
        {
            // What is left of the roof, fallen in at one end.
            b.Box(new Vector3(size.X * 0.55f, 0.18f, size.Z * 0.6f), Roof, MeshBuilder.Placement(new Vector3(-size.X * 0.2f, h * 0.82f, size.Z * 0.18f), new Vector3(18, 0, -12)) * p);
        }

        for (var i = 0; i < 5; i++)
        {
            var x = (i - 2) * size.X * 0.16f;
            b.Box(new Vector3(0.9f, 0.45f, 0.7f), i % 2 == 0 ? wall : plaster, MeshBuilder.Placement(new Vector3(x, 0.18f, -size.Z / 2 - 0.8f - (i % 2) * 0.5f), new Vector3(8 * i, 25 * i, 10)) * p);
        }
    }

    /// <summary>
    /// The gun post: a timber tower of four braced legs with a plank deck <see cref="TowerDeck"/> above
    /// <paramref name="foot"/> (where the gun stands; the tower's middle is <see cref="TowerSetBack"/> behind it), sandbags round the back and sides of the deck (the front stays open for the gun), a ladder
    /// and a flag.
    /// </summary>
    public static void Watchtower(MeshBuilder b, Vector3 foot)
    {
        // The deck reaches only a little in front of the gun, so that it hides as little of the ground below as it can.
        foot += new Vector3(0, 0, -TowerSetBack);
        var p = MeshBuilder.Placement(foot);
        const float half = 2.6f;
        const float deck = TowerDeck;
        foreach (var sx in new[] { -1f, 1f })
        {
            foreach (var sz in new[] { -1f, 1f })
            {
                // Legs lean in a little toward the top.
                b.Box(new Vector3(0.4f, deck + 1f, 0.4f), Timber, MeshBuilder.Placement(new Vector3(sx * half * 1.08f, deck / 2 - 0.5f, sz * half * 1.08f), new Vector3(sz * 2.5f, 0, -sx * 2.5f)) * p);
            }
        }

        for (var level = 0; level < 3; level++)
        {
            var y = 2.5f + level * 3.6f;
            foreach (var s in new[] { -1f, 1f })
            {
                b.Box(new Vector3(half * 2.2f, 0.22f, 0.22f), DarkTimber, MeshBuilder.Placement(new Vector3(0, y, s * half * 1.05f), new Vector3(0, 0, 34 * s)) * p);
                b.Box(new Vector3(0.22f, 0.22f, half * 2.2f), DarkTimber, MeshBuilder.Placement(new Vector3(s * half * 1.05f, y, 0), new Vector3(34 * s, 0, 0)) * p);
            }
        }

        b.Box(new Vector3(half * 2.5f, 0.3f, half * 2.5f), Timber, MeshBuilder.Placement(new Vector3(0, deck - 0.15f, 0)) * p);
        b.Box(new Vector3(half * 2.7f, 0.14f, half * 2.7f), DarkTimber, MeshBuilder.Placement(new Vector3(0, deck - 0.38f, 0)) * p);
        Sandbags(b, foot + new Vector3(0, deck, -half * 1.15f), half * 2.3f, 0, rows: 3);
        Sandbags(b, foot + new Vector3(-half * 1.15f, deck, -0.8f), half * 1.3f, 90, rows: 3);
        Sandbags(b, foot + new Vector3(half * 1.15f, deck, -0.8f), half * 1.3f, 90, rows: 3);
        for (var rung = 0; rung < 14; rung++)
        {
            b.Box(new Vector3(0.9f, 0.08f, 0.08f), DarkTimber, MeshBuilder.Placement(new Vector3(0, 0.6f + rung * 0.86f, -half * 1.25f)) * p);
        }

        b.Box(new Vector3(0.1f, deck, 0.1f), DarkTimber, MeshBuilder.Placement(new Vector3(-0.5f, deck / 2, -half * 1.25f)) * p);
        b.Box(new Vector3(0.1f, deck, 0.1f), DarkTimber, MeshBuilder.Placement(new Vector3(0.5f, deck / 2, -half * 1.25f)) * p);
        b.Cylinder(0.06f, 5f, 6, Iron, MeshBuilder.Placement(new Vector3(-half, deck + 2.5f, -half)) * p);
        b.Box(new Vector3(1.6f, 1f, 0.04f), new Color(0.2f, 0.35f, 0.7f), MeshBuilder.Placement(new Vector3(-half + 0.82f, deck + 4.4f, -half)) * p);
    }

    /// <summary>A telegraph pole with its cross-arm.</summary>
    public static void Pole(MeshBuilder b, Vector3 at, float yaw)
    {
        var p = MeshBuilder.Placement(at, new Vector3(0, yaw, 0));
        b.Cylinder(0.14f, 7f, 6, DarkTimber, MeshBuilder.Placement(new Vector3(0, 3.5f, 0)) * p);
        b.Box(new Vector3(1.6f, 0.12f, 0.12f), DarkTimber, MeshBuilder.Placement(new Vector3(0, 6.6f, 0)) * p);
    }

    /// <summary>A shell crater: a dark scorched disc inside a low ring of thrown-up earth.</summary>
    public static void Crater(MeshBuilder b, Vector3 at, float radius, Color earth)
    {
        b.Cylinder(radius, 0.06f, 12, Char, MeshBuilder.Placement(at + new Vector3(0, 0.03f, 0)));
        for (var i = 0; i < 9; i++)
        {
            var a = i * MathF.Tau / 9;
            b.Sphere(radius * 0.38f, 6, 3, earth, MeshBuilder.Placement(at + new Vector3(MathF.Cos(a) * radius, 0.05f, MathF.Sin(a) * radius), new Vector3(0, a * 57f, 0), new Vector3(1.4f, 0.35f, 0.8f)));
        }
    }

    /// <summary>A stack of ammunition crates.</summary>
    public static void Crates(MeshBuilder b, Vector3 at, float yaw)
    {
        var p = MeshBuilder.Placement(at, new Vector3(0, yaw, 0));
        var green = new Color(0.3f, 0.36f, 0.2f);
        b.Box(new Vector3(1.2f, 0.6f, 0.7f), green, MeshBuilder.Placement(new Vector3(0, 0.3f, 0)) * p);
        b.Box(new Vector3(1.2f, 0.6f, 0.7f), Shade(green, 0.85f), MeshBuilder.Placement(new Vector3(0.15f, 0.9f, 0.05f), new Vector3(0, 8, 0)) * p);
        b.Box(new Vector3(0.7f, 0.5f, 0.7f), Timber, MeshBuilder.Placement(new Vector3(1.1f, 0.25f, 0.2f), new Vector3(0, -15, 0)) * p);
    }

    public static Color Shade(Color c, float k) => new(Math.Min(1, c.R * k), Math.Min(1, c.G * k), Math.Min(1, c.B * k), c.A);
}
