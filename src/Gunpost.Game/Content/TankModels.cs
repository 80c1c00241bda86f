using System.Numerics;
using Gunpost.Engine.Rendering;

namespace Gunpost.Game.Content;

/// <summary>
/// The tanks of the ground levels, facing +Z: a hull on two tracks with road wheels, and a turret
/// with its barrel as a separate mesh so that it can turn and fly off. Enemy tanks are dark with a
/// red band; ours are olive with a white star.
/// </summary>
public static class TankModels
{
    /// <summary>Where the turret's pivot sits on the hull.</summary>
    public static readonly Vector3 TurretMount = new(0, 1.72f, -0.35f);

    /// <summary>The hull's size for colliders and obstacles: tracks included.</summary>
    public static readonly Vector3 HullSize = new(4.3f, 1.75f, 6.6f);

    public static readonly TankPaint Enemy = new(
        new Color(0.3f, 0.29f, 0.27f),
        new Color(0.19f, 0.18f, 0.17f),
        new Color(0.78f, 0.1f, 0.08f),
        Star: false);

    public static readonly TankPaint Allied = new(
        new Color(0.36f, 0.43f, 0.22f),
        new Color(0.23f, 0.28f, 0.14f),
        new Color(0.95f, 0.95f, 0.9f),
        Star: true);

    private static readonly Color Track = new(0.12f, 0.11f, 0.1f);
    private static readonly Color Wheel = new(0.22f, 0.21f, 0.2f);
    private static readonly Color Steel = new(0.16f, 0.16f, 0.17f);
    private static readonly Color Lamp = new(1f, 0.93f, 0.7f);

    /// <summary>Hull, tracks, wheels, fenders and engine deck, standing on the origin.</summary>
    public static Mesh Hull(TankPaint paint)
    {
        var b = new MeshBuilder()
            .Box(new Vector3(2.9f, 0.8f, 6.0f), paint.Dark, At(0, 0.85f, 0))
            .Box(new Vector3(3.5f, 0.42f, 5.0f), paint.Body, At(0, 1.5f, -0.35f))
            // The sloped front plate and the lower nose.
            .Box(new Vector3(3.45f, 0.14f, 1.55f), paint.Body, At(0, 1.32f, 2.62f, -28))
            .Box(new Vector3(2.9f, 0.5f, 0.5f), paint.Dark, At(0, 0.8f, 3.1f, 35))
            // Engine deck grilles and the exhausts at the back.
            .Box(new Vector3(2.4f, 0.05f, 1.3f), Steel, At(0, 1.73f, -2.2f))
            .Cylinder(0.11f, 0.7f, 8, Steel, At(-1.0f, 1.35f, -3.05f, 90))
            .Cylinder(0.11f, 0.7f, 8, Steel, At(1.0f, 1.35f, -3.05f, 90))
            .Sphere(0.12f, 8, 5, Lamp, At(-1.3f, 1.58f, 2.4f))
            .Sphere(0.12f, 8, 5, Lamp, At(1.3f, 1.58f, 2.4f))
            .Box(new Vector3(0.6f, 0.25f, 0.9f), paint.Dark, At(1.2f, 1.83f, 0.9f));
        foreach (var side in new[] { -1f, 1f })
        {
            var x = side * 1.85f;
            b.Box(new Vector3(0.78f, 0.95f, 6.2f), Track, At(x, 0.55f, 0));
            b.Box(new Vector3(0.78f, 0.5f, 0.6f), Track, At(x, 0.72f, 3.2f, -40));
            b.Box(new Vector3(0.78f, 0.5f, 0.6f), Track, At(x, 0.72f, -3.2f, 40));
            b.Box(new Vector3(0.9f, 0.07f, 6.7f), paint.Body, At(x, 1.12f, 0));
            for (var i = 0; i < 6; i++)
            {
                b.Cylinder(0.36f, 0.16f, 10, Wheel, At(x + side * 0.4f, 0.45f, -2.45f + i * 0.98f, 0, 0, 90));
                b.Cylinder(0.14f, 0.18f, 6, Steel, At(x + side * 0.44f, 0.45f, -2.45f + i * 0.98f, 0, 0, 90));
            }

            b.Cylinder(0.3f, 0.18f, 8, Steel, At(x + side * 0.4f, 0.78f, 3.0f, 0, 0, 90));
            b.Cylinder(0.3f, 0.18f, 8, Steel, At(x + side * 0.4f, 0.78f, -3.0f, 0, 0, 90));
            if (paint.Star)
            {
                AddStar(b, 0.38f, paint.Marking, At(side * 1.76f, 1.45f, -1.1f, 0, 0, 90));
            }
        }

        return b.ToMesh(paint.Star ? "allied tank hull" : "enemy tank hull", flatShaded: true);
    }

    /// <summary>Turret, mantlet, barrel with muzzle brake, cupola and antenna, on a pivot at its base.</summary>
    public static Mesh Turret(TankPaint paint)
    {
        var b = new MeshBuilder()
            .Frustum(1.45f, 1.12f, 0.78f, 10, paint.Body, At(0, 0.39f, 0))
            .Box(new Vector3(2.0f, 0.62f, 1.2f), paint.Body, At(0, 0.34f, -1.35f))
            .Box(new Vector3(1.05f, 0.62f, 0.55f), paint.Dark, At(0, 0.38f, 1.32f))
            .Cylinder(0.14f, 4.1f, 10, paint.Dark, At(0, 0.4f, 3.55f, 90))
            .Cylinder(0.21f, 0.45f, 10, Steel, At(0, 0.4f, 5.55f, 90))
            .Cylinder(0.36f, 0.32f, 10, paint.Dark, At(0.55f, 0.9f, -0.35f))
            .Cylinder(0.3f, 0.06f, 10, paint.Body, At(0.55f, 1.08f, -0.35f))
            .Cylinder(0.025f, 2.3f, 4, Steel, At(-0.85f, 1.9f, -1.4f));
        if (paint.Star)
        {
            foreach (var side in new[] { -1f, 1f })
            {
                AddStar(b, 0.34f, paint.Marking, At(side * 1.32f, 0.4f, -0.1f, 0, 0, 90 - side * 14));
            }
        }
        else
        {
            // A red band round the turret, just proud of its sides.
            b.Frustum(1.4f, 1.3f, 0.16f, 10, paint.Marking, At(0, 0.42f, 0, 0, 0, 0, 1.02f));
        }

        return b.ToMesh(paint.Star ? "allied tank turret" : "enemy tank turret", flatShaded: true);
    }

    /// <summary>
    /// A flat five-pointed star of outer radius <paramref name="radius"/> in the XZ plane of
    /// <paramref name="placement"/>, its top point along +Z: a pentagon and five points, each convex.
    /// </summary>
    public static void AddStar(MeshBuilder builder, float radius, Color color, Matrix4x4 placement)
    {
        ArgumentNullException.ThrowIfNull(builder);
        var corner = new Vector2[10];
        for (var i = 0; i < corner.Length; i++)
        {
            var r = i % 2 == 0 ? radius : radius * 0.4f;
            var a = MathF.PI / 2 + i * MathF.PI / 5;
            corner[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }

        builder.Prism([corner[1], corner[3], corner[5], corner[7], corner[9]], 0.03f, color, placement);
        for (var i = 0; i < 10; i += 2)
        {
            builder.Prism([corner[(i + 9) % 10], corner[i], corner[i + 1]], 0.03f, color, placement);
        }
    }

    private static Matrix4x4 At(float x, float y, float z, float pitch = 0, float yaw = 0, float roll = 0, float scale = 1) =>
        MeshBuilder.Placement(new Vector3(x, y, z), new Vector3(pitch, yaw, roll), new Vector3(scale));
}
