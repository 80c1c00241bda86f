using System.Numerics;
using Gunpost.Engine.Rendering;

namespace Gunpost.Game.Content;

/// <summary>
/// The player's twin machine gun and what it stands on, as low-poly meshes. The gun's pivot (its
/// trunnions) is the origin; it points along +Z, and the gunner's eye sits behind and above it, so the
/// shield fills the bottom of the view and the barrels reach out over its notch.
/// </summary>
public static class GunModels
{
    /// <summary>Barrel axes: half the gap between the two barrels, and their height above the pivot.</summary>
    public const float BarrelX = 0.095f;

    public const float BarrelY = 0.13f;

    /// <summary>Where the muzzles end, ahead of the pivot.</summary>
    public const float MuzzleZ = 1.68f;

    public static readonly Color Olive = new(0.3f, 0.36f, 0.2f);
    public static readonly Color DarkOlive = new(0.2f, 0.24f, 0.13f);
    public static readonly Color Steel = new(0.2f, 0.21f, 0.23f);
    public static readonly Color BlackSteel = new(0.09f, 0.09f, 0.1f);
    public static readonly Color Brass = new(0.86f, 0.66f, 0.26f);

    /// <summary>The gun without its barrels: yoke, receiver, ammunition boxes, spade grips, ring sight and the shield.</summary>
    public static Mesh Body()
    {
        var b = new MeshBuilder();

        // The yoke and the turntable under it.
        b.Cylinder(0.2f, 0.08f, 16, Steel, MeshBuilder.Placement(new Vector3(0, -0.34f, 0)));
        b.Cylinder(0.09f, 0.25f, 10, Steel, MeshBuilder.Placement(new Vector3(0, -0.2f, 0)));
        foreach (var side in new[] { -1f, 1f })
        {
            b.Box(new Vector3(0.05f, 0.34f, 0.3f), Steel, MeshBuilder.Placement(new Vector3(side * 0.27f, -0.08f, 0)));
            b.Cylinder(0.06f, 0.06f, 10, BlackSteel, MeshBuilder.Placement(new Vector3(side * 0.3f, 0.02f, 0), new Vector3(0, 0, 90)));
        }

        // The receiver with its feed cover, and the ammunition boxes on both sides.
        b.Box(new Vector3(0.3f, 0.2f, 0.72f), Steel, MeshBuilder.Placement(new Vector3(0, 0.1f, 0.02f)));
        b.Box(new Vector3(0.26f, 0.05f, 0.4f), BlackSteel, MeshBuilder.Placement(new Vector3(0, 0.22f, -0.05f)));
        b.Box(new Vector3(0.2f, 0.12f, 0.22f), Steel, MeshBuilder.Placement(new Vector3(0, 0.12f, -0.4f)));
        foreach (var side in new[] { -1f, 1f })
        {
            b.Box(new Vector3(0.16f, 0.24f, 0.32f), Olive, MeshBuilder.Placement(new Vector3(side * 0.25f, 0.02f, 0.02f)));
            b.Box(new Vector3(0.17f, 0.03f, 0.33f), DarkOlive, MeshBuilder.Placement(new Vector3(side * 0.25f, 0.15f, 0.02f)));
            // Spade grips behind, angled out towards the gunner's hands.
            b.Capsule(0.028f, 0.2f, 8, 2, BlackSteel, MeshBuilder.Placement(new Vector3(side * 0.11f, 0.1f, -0.56f), new Vector3(-20, 0, side * 8)));
            b.Box(new Vector3(0.04f, 0.04f, 0.14f), Steel, MeshBuilder.Placement(new Vector3(side * 0.11f, 0.12f, -0.47f)));
        }

        // The thumb trigger between the grips.
        b.Box(new Vector3(0.12f, 0.03f, 0.03f), Brass, MeshBuilder.Placement(new Vector3(0, 0.1f, -0.55f)));

        // A ring sight on a post above the receiver.
        var ring = new Vector3(0, 0.33f, 0.34f);
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.Tau / 12;
            var p = ring + new Vector3(MathF.Cos(a) * 0.055f, MathF.Sin(a) * 0.055f, 0);
            b.Box(new Vector3(0.03f, 0.01f, 0.01f), BlackSteel, MeshBuilder.Placement(p, new Vector3(0, 0, (a * 180 / MathF.PI) + 90)));
        }

        b.Box(new Vector3(0.012f, 0.1f, 0.012f), BlackSteel, MeshBuilder.Placement(new Vector3(0, 0.25f, 0.34f)));

        Shield(b);
        return b.ToMesh("gun body", flatShaded: true);
    }

    /// <summary>One barrel along +Z from the receiver: a perforated cooling jacket, the bare barrel, a muzzle brake.</summary>
    public static Mesh Barrel()
    {
        var b = new MeshBuilder();
        const float jacketStart = 0.36f;
        const float jacketLength = 0.62f;
        b.Cylinder(0.048f, jacketLength, 12, Steel, MeshBuilder.Placement(new Vector3(0, 0, jacketStart + jacketLength / 2), new Vector3(90, 0, 0)));
        for (var i = 0; i < 6; i++)
        {
            var z = jacketStart + 0.07f + i * 0.095f;
            b.Cylinder(0.052f, 0.025f, 12, BlackSteel, MeshBuilder.Placement(new Vector3(0, 0, z), new Vector3(90, 0, 0)));
        }

        b.Cylinder(0.022f, MuzzleZ - 0.1f - (jacketStart + jacketLength), 8, BlackSteel,
            MeshBuilder.Placement(new Vector3(0, 0, (MuzzleZ - 0.1f + jacketStart + jacketLength) / 2), new Vector3(90, 0, 0)));
        b.Cylinder(0.036f, 0.1f, 10, Steel, MeshBuilder.Placement(new Vector3(0, 0, MuzzleZ - 0.05f), new Vector3(90, 0, 0)));
        return b.ToMesh("gun barrel");
    }

    /// <summary>The ammunition belt hanging from the feed on the left, link by link.</summary>
    public static Mesh AmmoBelt()
    {
        var b = new MeshBuilder();
        for (var i = 0; i < 7; i++)
        {
            var t = i / 6f;
            var p = new Vector3(-0.16f - t * 0.06f, 0.12f - t * 0.2f, 0.04f - t * 0.05f);
            b.Box(new Vector3(0.03f, 0.02f, 0.09f), BlackSteel, MeshBuilder.Placement(p, new Vector3(0, 0, -20 - t * 40)));
            b.Cylinder(0.012f, 0.08f, 6, Brass, MeshBuilder.Placement(p + new Vector3(0, 0.012f, 0), new Vector3(90, 0, 0)));
        }

        return b.ToMesh("ammo belt");
    }

    /// <summary>A spent casing: a small brass cylinder.</summary>
    public static Mesh Casing() => new MeshBuilder()
        .Cylinder(0.02f, 0.1f, 8, Brass, MeshBuilder.Placement(Vector3.Zero, new Vector3(90, 0, 0)))
        .ToMesh("casing");

    /// <summary>
    /// The post of level 1: a steel deck on four piles standing in the sea, with railings, a ring of
    /// sandbags round the gun and a pedestal under it. The origin is at the gun's pivot, so the deck is
    /// <paramref name="pivotAboveDeck"/> below it and the piles reach <paramref name="pivotHeight"/> down to the water and on.
    /// </summary>
    public static Mesh SeaPost(float pivotHeight, float pivotAboveDeck)
    {
        var rust = new Color(0.42f, 0.25f, 0.16f);
        var deckPaint = new Color(0.35f, 0.37f, 0.36f);
        var rail = new Color(0.72f, 0.6f, 0.18f);
        var deckY = -pivotAboveDeck;
        var b = new MeshBuilder();
        b.Box(new Vector3(6.4f, 0.22f, 6.4f), deckPaint, MeshBuilder.Placement(new Vector3(0, deckY - 0.11f, 0.4f)));
        b.Box(new Vector3(6.6f, 0.3f, 6.6f), Steel, MeshBuilder.Placement(new Vector3(0, deckY - 0.36f, 0.4f)));
        var pileLength = pivotHeight - pivotAboveDeck + 4f;
        foreach (var x in new[] { -2.8f, 2.8f })
        {
            foreach (var z in new[] { -2.4f, 3.2f })
            {
                b.Cylinder(0.32f, pileLength, 10, rust, MeshBuilder.Placement(new Vector3(x, deckY - pileLength / 2, z)));
                // A band of weed and rust at the water line.
                b.Cylinder(0.35f, 0.5f, 10, new Color(0.16f, 0.22f, 0.14f), MeshBuilder.Placement(new Vector3(x, -pivotHeight + 0.1f, z)));
            }
        }

        // Cross bracing between the piles.
        foreach (var z in new[] { -2.4f, 3.2f })
        {
            var midY = deckY - (pivotHeight - pivotAboveDeck) / 2;
            var span = new Vector3(5.6f, 0.14f, 0.14f);
            b.Box(span with { X = 7f }, rust, MeshBuilder.Placement(new Vector3(0, midY, z), new Vector3(0, 0, 40)));
            b.Box(span with { X = 7f }, rust, MeshBuilder.Placement(new Vector3(0, midY, z), new Vector3(0, 0, -40)));
        }

        // Railings along the sides and the back; the front stays open to the sea.
        foreach (var side in new[] { -1f, 1f })
        {
            b.Box(new Vector3(0.06f, 0.06f, 6.2f), rail, MeshBuilder.Placement(new Vector3(side * 3.1f, deckY + 1f, 0.4f)));
            b.Box(new Vector3(0.05f, 0.05f, 6.2f), rail, MeshBuilder.Placement(new Vector3(side * 3.1f, deckY + 0.5f, 0.4f)));
            for (var i = 0; i < 5; i++)
            {
                b.Box(new Vector3(0.06f, 1f, 0.06f), rail, MeshBuilder.Placement(new Vector3(side * 3.1f, deckY + 0.5f, -2.6f + i * 1.5f)));
            }
        }

        b.Box(new Vector3(6.2f, 0.06f, 0.06f), rail, MeshBuilder.Placement(new Vector3(0, deckY + 1f, -2.7f)));

        // The pedestal from the deck up to the turntable.
        b.Cylinder(0.16f, pivotAboveDeck - 0.38f, 12, Steel, MeshBuilder.Placement(new Vector3(0, deckY + (pivotAboveDeck - 0.38f) / 2, 0)));
        b.Frustum(0.5f, 0.2f, 0.18f, 12, Steel, MeshBuilder.Placement(new Vector3(0, deckY + 0.09f, 0)));

        // A ring of sandbags round the gun, open at the back where the gunner stands.
        Sandbags(b, new Vector3(0, deckY, 0), 1.7f, 16, 2, -0.7f);

        // A crate of ammunition and a life ring by the rail.
        b.Box(new Vector3(0.7f, 0.45f, 0.45f), Olive, MeshBuilder.Placement(new Vector3(2.2f, deckY + 0.225f, -2f)));
        b.Box(new Vector3(0.72f, 0.05f, 0.47f), DarkOlive, MeshBuilder.Placement(new Vector3(2.2f, deckY + 0.45f, -2f)));
        for (var i = 0; i < 10; i++)
        {
            var a = i * MathF.Tau / 10;
            var p = new Vector3(-3.13f, deckY + 0.75f + MathF.Sin(a) * 0.28f, -1.2f + MathF.Cos(a) * 0.28f);
            b.Box(new Vector3(0.08f, 0.1f, 0.2f), i % 2 == 0 ? new Color(0.9f, 0.9f, 0.88f) : new Color(0.85f, 0.2f, 0.12f),
                MeshBuilder.Placement(p, new Vector3(-a * 180 / MathF.PI, 0, 0)));
        }

        return b.ToMesh("sea post", flatShaded: true);
    }

    /// <summary>
    /// Rings of sandbags about <paramref name="center"/> (on the ground), <paramref name="radius"/> out,
    /// <paramref name="count"/> bags a ring, leaving a gap behind (−Z) when <paramref name="gapBelowCos"/> is above −1.
    /// </summary>
    public static void Sandbags(MeshBuilder b, Vector3 center, float radius, int count, int rows, float gapBelowCos)
    {
        ArgumentNullException.ThrowIfNull(b);
        var sand = new Color(0.66f, 0.58f, 0.4f);
        var darkSand = new Color(0.55f, 0.48f, 0.32f);
        for (var row = 0; row < rows; row++)
        {
            for (var i = 0; i < count; i++)
            {
                var a = (i + row * 0.5f) * MathF.Tau / count;
                var dir = new Vector2(MathF.Sin(a), MathF.Cos(a));
                if (dir.Y < gapBelowCos)
                {
                    continue;
                }

                var p = center + new Vector3(dir.X * radius, 0.13f + row * 0.24f, dir.Y * radius);
                b.Capsule(0.15f, 0.66f, 8, 2, (i + row) % 3 == 0 ? darkSand : sand,
                    MeshBuilder.Placement(p, new Vector3(0, a * 180 / MathF.PI + 90, 90), new Vector3(0.85f, 1f, 1f)));
            }
        }
    }

    /// <summary>The shield: a plate with a notch for the barrels, folded wings and a rim.</summary>
    private static void Shield(MeshBuilder b)
    {
        const float z = 0.46f;
        const float top = 0.27f;
        const float bottom = -0.5f;
        const float notchTop = 0.02f;
        const float halfWidth = 0.62f;
        const float notchHalf = 0.2f;
        var lean = new Vector3(-8, 0, 0);
        b.Box(new Vector3(2 * halfWidth, notchTop - bottom, 0.03f), Olive, MeshBuilder.Placement(new Vector3(0, (notchTop + bottom) / 2, z), lean));
        foreach (var side in new[] { -1f, 1f })
        {
            var w = halfWidth - notchHalf;
            b.Box(new Vector3(w, top - notchTop, 0.03f), Olive, MeshBuilder.Placement(new Vector3(side * (notchHalf + w / 2), (top + notchTop) / 2, z + 0.02f), lean));
            // The wings fold back round the gunner.
            b.Box(new Vector3(0.36f, top - bottom - 0.08f, 0.03f), Olive,
                MeshBuilder.Placement(new Vector3(side * (halfWidth + 0.14f), (top + bottom) / 2 - 0.04f, z - 0.12f), new Vector3(-8, side * -38, 0)));
            b.Box(new Vector3(0.035f, top - notchTop, 0.04f), DarkOlive, MeshBuilder.Placement(new Vector3(side * notchHalf, (top + notchTop) / 2, z + 0.01f), lean));
        }

        // The rim along the top edge and round the notch.
        b.Box(new Vector3(2 * halfWidth, 0.035f, 0.045f), DarkOlive, MeshBuilder.Placement(new Vector3(0, top, z + 0.035f), lean));
        b.Box(new Vector3(2 * notchHalf, 0.03f, 0.045f), DarkOlive, MeshBuilder.Placement(new Vector3(0, notchTop, z - 0.005f), lean));

        // Bolts across the plate.
        for (var i = -2; i <= 2; i++)
        {
            b.Box(new Vector3(0.03f, 0.03f, 0.02f), DarkOlive, MeshBuilder.Placement(new Vector3(i * 0.25f, -0.38f, z - 0.07f), lean));
        }
    }
}
