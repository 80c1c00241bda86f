using System.Numerics;
using Gunpost.Engine.Navigation;
using Gunpost.Engine.Rendering;

namespace Gunpost.Game.Content;

/// <summary>
/// The valley of the ground levels, the gun looking along +Z from its post on a hill: a flat plain
/// in front where the battle is fought, rolling hills along both sides, a forest ridge at the far
/// end where the enemy comes from and mountains behind the post. A dirt road winds down the plain
/// to our tanks at the foot of the hill. Heights are a function of (x, z), so the mesh, the
/// navigation ground and the props all agree.
/// </summary>
public sealed class FieldTerrain(FieldPalette palette)
{
    /// <summary>Half the width of the flat plain.</summary>
    public const float PlainHalfWidth = 165f;

    /// <summary>Where the plain begins below the hill and ends at the forest ridge.</summary>
    public const float PlainNear = 36f;

    public const float PlainFar = 300f;

    /// <summary>Centre and height of the hill top under the gun post.</summary>
    public static readonly Vector2 HillCentre = new(0, -4f);

    public const float HillTop = 16f;

    public const float HillPlateau = 13f;

    public const float HillFoot = 42f;

    /// <summary>What the mesh and the navigation ground cover.</summary>
    public const float MinX = -420f;

    public const float MaxX = 420f;

    public const float MinZ = -280f;

    public const float MaxZ = 560f;

    public const float CellSize = 10f;

    public FieldPalette Palette { get; } = palette;

    /// <summary>Ground height at (x, z).</summary>
    public static float Height(float x, float z)
    {
        var hill = HillTop * (1f - SmoothStep(HillPlateau, HillFoot, Vector2.Distance(new Vector2(x, z), HillCentre)));

        // How far outside the plain, 0 inside it and 1 well outside.
        var outX = SmoothStep(PlainHalfWidth - 10f, PlainHalfWidth + 35f, MathF.Abs(x));
        var outFar = SmoothStep(PlainFar - 10f, PlainFar + 45f, z);
        var outNear = SmoothStep(PlainNear - 20f, -30f, z) * SmoothStep(30f, 80f, MathF.Abs(x) + 40f);
        var outside = MathF.Max(outX, MathF.Max(outFar, outNear));
        var rolling = 14f + 9f * MathF.Sin(x * 0.021f + 1.3f) * MathF.Cos(z * 0.017f) + 6f * MathF.Sin(x * 0.053f - z * 0.041f);
        var ridge = outside * rolling;

        // Mountains behind the post and beyond the forest.
        var behind = SmoothStep(-40f, -170f, z) * (34f + 26f * MathF.Sin(x * 0.013f + 0.5f) + 12f * MathF.Sin(x * 0.047f));
        var beyond = SmoothStep(PlainFar + 60f, PlainFar + 220f, z) * (30f + 22f * MathF.Sin(x * 0.011f - 0.7f) + 10f * MathF.Cos(x * 0.039f + z * 0.01f));
        return MathF.Max(hill, ridge + MathF.Max(0, behind) + MathF.Max(0, beyond));
    }

    /// <summary>The x of the road's middle at depth z.</summary>
    public static float RoadX(float z) => 18f * MathF.Sin(z * 0.016f + 0.4f) - 6f;

    public Mesh BuildMesh()
    {
        var columns = (int)((MaxX - MinX) / CellSize);
        var rows = (int)((MaxZ - MinZ) / CellSize);
        var centre = new Vector3((MinX + MaxX) / 2, 0, (MinZ + MaxZ) / 2);
        return new MeshBuilder()
            .HeightField(MaxX - MinX, MaxZ - MinZ, columns, rows, (x, z) => Height(x + centre.X, z + centre.Z), (p, n) => Colour(p + centre, n),
                MeshBuilder.Placement(centre))
            .ToMesh("field terrain");
    }

    /// <summary>The same heights for the navigation agents.</summary>
    public static HeightFieldGround BuildGround()
    {
        var columns = (int)((MaxX - MinX) / CellSize) + 1;
        var rows = (int)((MaxZ - MinZ) / CellSize) + 1;
        var heights = new float[columns * rows];
        for (var iz = 0; iz < rows; iz++)
        {
            for (var ix = 0; ix < columns; ix++)
            {
                heights[iz * columns + ix] = Height(MinX + ix * CellSize, MinZ + iz * CellSize);
            }
        }

        return new HeightFieldGround(MinX, MinZ, CellSize, columns, rows, heights);
    }

    private Color Colour(Vector3 p, Vector3 normal)
    {
        var patch = 0.5f + 0.3f * MathF.Sin(p.X * 0.045f + MathF.Cos(p.Z * 0.031f) * 2f) + 0.2f * MathF.Sin(p.Z * 0.083f - p.X * 0.027f);
        var c = Color.Lerp(Palette.GrassA, Palette.GrassB, patch);

        var steep = 1f - normal.Y;
        c = Color.Lerp(c, Palette.Rock, Math.Clamp((steep - 0.12f) * 4f, 0, 1));
        c = Color.Lerp(c, Palette.High, Math.Clamp((p.Y - 38f) / 30f, 0, 1));

        var road = MathF.Abs(p.X - RoadX(p.Z));
        if (p.Z > PlainNear - 8 && p.Z < PlainFar + 30)
        {
            c = Color.Lerp(c, Palette.Dirt, Math.Clamp(1.6f - road / 3.5f, 0, 1) * 0.85f);
        }

        // Churned earth where the battle is fought.
        var churn = MathF.Sin(p.X * 0.21f) * MathF.Sin(p.Z * 0.17f + 0.6f);
        if (p.Z > 50 && p.Z < 110 && MathF.Abs(p.X) < 150)
        {
            c = Color.Lerp(c, Palette.Dirt, Math.Clamp(churn - 0.55f, 0, 1) * 1.6f);
        }

        return c;
    }

    private static float SmoothStep(float edge0, float edge1, float x)
    {
        var t = Math.Clamp((x - edge0) / (edge1 - edge0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
