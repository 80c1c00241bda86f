using System.Numerics;
using Gunpost.Engine.Rendering;

namespace Gunpost.Game.Showcase.Demo;

/// <summary>The demo scene's low-poly models, built with the engine's mesh builder.</summary>
internal static class DemoModels
{
    private static readonly Color Concrete = new(0.62f, 0.62f, 0.6f);
    private static readonly Color DarkConcrete = new(0.38f, 0.38f, 0.37f);

    /// <summary>
    /// The ground: a flat square in two greens that drift into each other, with a scorched patch
    /// around <paramref name="scorch"/> (x, z) where the blasts go off.
    /// </summary>
    public static Mesh Ground(float size, Vector2 scorch) => new MeshBuilder()
        .HeightField(size, size, 24, 24, static (_, _) => 0f, (p, _) =>
        {
            var patch = 0.5f + 0.25f * MathF.Sin(p.X * 0.35f + MathF.Cos(p.Z * 0.21f)) + 0.25f * MathF.Sin(p.Z * 0.43f - p.X * 0.12f);
            var grass = Color.Lerp(new Color(0.27f, 0.5f, 0.24f), new Color(0.36f, 0.6f, 0.3f), patch);
            var burnt = Math.Clamp(1.6f - Vector2.Distance(new Vector2(p.X, p.Z), scorch) / 1.6f, 0f, 1f);
            return Color.Lerp(grass, new Color(0.2f, 0.3f, 0.16f), burnt * 0.8f);
        })
        .ToMesh("demo ground");

    /// <summary>A crate of edge <paramref name="size"/>: a painted body inside a darker frame along its twelve edges.</summary>
    public static Mesh Crate(float size, Color paint)
    {
        var frame = new Color(paint.R * 0.45f, paint.G * 0.45f, paint.B * 0.45f);
        var b = new MeshBuilder().Box(new Vector3(size * 0.94f), paint);
        var h = size / 2 - size * 0.05f;
        var beam = size * 0.12f;
        for (var i = -1; i <= 1; i += 2)
        {
            for (var j = -1; j <= 1; j += 2)
            {
                b.Box(new Vector3(size, beam, beam), frame, MeshBuilder.Placement(new Vector3(0, i * h, j * h)));
                b.Box(new Vector3(beam, size, beam), frame, MeshBuilder.Placement(new Vector3(i * h, 0, j * h)));
                b.Box(new Vector3(beam, beam, size), frame, MeshBuilder.Placement(new Vector3(i * h, j * h, 0)));
            }
        }

        return b.ToMesh("crate");
    }

    /// <summary>
    /// A small soldier standing on the origin, facing +Z: capsule body in <paramref name="uniform"/>,
    /// sphere head under a helmet, a rifle held across the chest.
    /// </summary>
    public static Mesh Soldier(Color uniform)
    {
        var skin = new Color(0.93f, 0.74f, 0.58f);
        var helmet = new Color(0.2f, 0.26f, 0.16f);
        var gun = new Color(0.16f, 0.16f, 0.18f);
        var boots = new Color(0.12f, 0.1f, 0.08f);
        return new MeshBuilder()
            .Capsule(0.11f, 0.55f, 8, 3, boots, MeshBuilder.Placement(new Vector3(-0.12f, 0.28f, 0)))
            .Capsule(0.11f, 0.55f, 8, 3, boots, MeshBuilder.Placement(new Vector3(0.12f, 0.28f, 0)))
            .Capsule(0.27f, 0.95f, 12, 4, uniform, MeshBuilder.Placement(new Vector3(0, 0.88f, 0)))
            .Capsule(0.08f, 0.6f, 8, 3, uniform, MeshBuilder.Placement(new Vector3(-0.27f, 1.0f, 0.12f), new Vector3(-60, 0, -15)))
            .Capsule(0.08f, 0.6f, 8, 3, uniform, MeshBuilder.Placement(new Vector3(0.27f, 1.0f, 0.12f), new Vector3(-60, 0, 15)))
            .Sphere(0.19f, 12, 8, skin, MeshBuilder.Placement(new Vector3(0, 1.52f, 0)))
            .Sphere(0.22f, 12, 6, helmet, MeshBuilder.Placement(new Vector3(0, 1.6f, 0), default, new Vector3(1, 0.62f, 1)))
            .Box(new Vector3(0.07f, 0.09f, 0.8f), gun, MeshBuilder.Placement(new Vector3(0.04f, 0.92f, 0.42f), new Vector3(0, -10, 0)))
            .ToMesh("soldier");
    }

    /// <summary>
    /// A concrete bunker of <paramref name="size"/> standing on the origin, with a dark firing slit facing −Z
    /// and two rows of sandbags along that side.
    /// </summary>
    public static Mesh Bunker(Vector3 size)
    {
        var sand = new Color(0.74f, 0.65f, 0.45f);
        var b = new MeshBuilder()
            .Box(size, Concrete, MeshBuilder.Placement(new Vector3(0, size.Y / 2, 0)))
            .Box(new Vector3(size.X + 0.3f, 0.18f, size.Z + 0.3f), DarkConcrete, MeshBuilder.Placement(new Vector3(0, size.Y + 0.09f, 0)))
            .Box(new Vector3(size.X * 0.6f, 0.16f, 0.04f), new Color(0.06f, 0.06f, 0.07f), MeshBuilder.Placement(new Vector3(0, size.Y * 0.7f, -size.Z / 2 - 0.01f)));
        var bags = (int)MathF.Floor(size.X / 0.55f);
        for (var row = 0; row < 2; row++)
        {
            for (var i = 0; i < bags - row; i++)
            {
                var x = (i - (bags - row - 1) / 2f) * 0.55f;
                var p = new Vector3(x, 0.11f + row * 0.2f, -size.Z / 2 - 0.3f);
                b.Capsule(0.15f, 0.58f, 8, 2, sand, MeshBuilder.Placement(p, new Vector3(0, 6 * ((i + row) % 3 - 1), 90), new Vector3(0.75f, 1, 1)));
            }
        }

        return b.ToMesh("bunker", flatShaded: true);
    }

    /// <summary>A low stone ring round the blast site, <paramref name="radius"/> across, on the ground, with two burnt drums in it.</summary>
    public static Mesh Crater(float radius)
    {
        var rust = new Color(0.32f, 0.17f, 0.1f);
        var b = new MeshBuilder()
            .Cylinder(radius * 0.85f, 0.04f, 20, new Color(0.12f, 0.1f, 0.08f), MeshBuilder.Placement(new Vector3(0, 0.02f, 0)))
            .Cylinder(0.28f, 0.8f, 12, rust, MeshBuilder.Placement(new Vector3(-0.25f, 0.4f, 0.2f)))
            .Cylinder(0.28f, 0.8f, 12, rust, MeshBuilder.Placement(new Vector3(0.3f, 0.28f, -0.15f), new Vector3(0, 30, 90)));
        for (var i = 0; i < 10; i++)
        {
            var a = i * MathF.Tau / 10;
            var p = new Vector3(MathF.Cos(a) * radius, 0.1f, MathF.Sin(a) * radius);
            b.Box(new Vector3(0.45f, 0.25f, 0.3f), i % 2 == 0 ? DarkConcrete : Concrete, MeshBuilder.Placement(p, new Vector3(8 * (i % 3), -a * 180 / MathF.PI + 20 * (i % 2), 0)));
        }

        return b.ToMesh("crater", flatShaded: true);
    }

    /// <summary>
    /// A low plank fence round a yard <paramref name="innerHalf"/> (x, z) from its middle to the inside of each
    /// wall, walls <paramref name="height"/> tall and <paramref name="thickness"/> thick, with a post at each corner.
    /// </summary>
    public static Mesh Pen(Vector2 innerHalf, float height, float thickness)
    {
        var plank = new Color(0.55f, 0.38f, 0.22f);
        var post = new Color(0.36f, 0.24f, 0.14f);
        var x = innerHalf.X + thickness / 2;
        var z = innerHalf.Y + thickness / 2;
        var b = new MeshBuilder();
        foreach (var side in new[] { -1f, 1f })
        {
            b.Box(new Vector3(2 * x + thickness, height, thickness), plank, MeshBuilder.Placement(new Vector3(0, height / 2, side * z)));
            b.Box(new Vector3(thickness, height, 2 * z - thickness), plank, MeshBuilder.Placement(new Vector3(side * x, height / 2, 0)));
            foreach (var end in new[] { -1f, 1f })
            {
                b.Box(new Vector3(thickness * 1.6f, height + 0.2f, thickness * 1.6f), post, MeshBuilder.Placement(new Vector3(side * x, (height + 0.2f) / 2, end * z)));
            }
        }

        return b.ToMesh("pen");
    }

    /// <summary>A thin pole of <paramref name="height"/> standing on the origin.</summary>
    public static Mesh Pole(float height) => new MeshBuilder()
        .Cylinder(0.06f, height, 8, new Color(0.75f, 0.75f, 0.78f), MeshBuilder.Placement(new Vector3(0, height / 2, 0)))
        .Sphere(0.1f, 8, 6, new Color(0.85f, 0.75f, 0.3f), MeshBuilder.Placement(new Vector3(0, height, 0)))
        .ToMesh("pole");

    /// <summary>
    /// A vertical grid of <paramref name="columns"/> by <paramref name="rows"/> cells in the XY plane, its
    /// left edge on the origin, facing −Z; <see cref="DemoFlag"/> rewrites it every frame.
    /// </summary>
    public static Mesh Cloth(int columns, int rows, float width, float height, Color color) => new MeshBuilder()
        .Plane(width, height, columns, rows, color, MeshBuilder.Placement(new Vector3(width / 2, height / 2, 0), new Vector3(-90, 0, 0)))
        .ToMesh("flag cloth");
}
