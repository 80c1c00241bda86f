/*
 * Builds the meshes that StressScene places, each put together from boxes, cylinders, spheres or
 * capsules in a MeshBuilder and coloured in the geometry itself. The soldier is the exception, as
 * DemoModels makes it. The class keeps no state and each call builds a new mesh, so a caller that
 * wants several entities to share one must hold on to the result, as the scene does for its allied
 * tanks and rocks. The ground takes its heights from StressScene.HeightAt, which also places
 * things and guides the walkers.
 */
using System.Numerics;
using Gunpost.Engine.Rendering;
using Gunpost.Game.Showcase.Demo;

namespace Gunpost.Game.Showcase.Stress;

/// <summary>The stress scene's low-poly models: the battlefield, tanks, the gun, fireballs, rocks and wrecks.</summary>
internal static class StressModels
{
    public static Mesh Soldier() => DemoModels.Soldier(new Color(0.42f, 0.45f, 0.3f));

    /// <summary>Rolling hills, darker and drier far from the gun line, flattened where the gun stands.</summary>
    public static Mesh Ground(float size, int cells) => new MeshBuilder()
        .HeightField(size, size, cells, cells, StressScene.HeightAt, static (p, n) =>
        {
            // The sine is moved from -1..1 to 0..1, so the two greens blend in broad diagonal
            // bands.
            var grass = Color.Lerp(new Color(0.3f, 0.46f, 0.22f), new Color(0.45f, 0.5f, 0.27f), 0.5f + 0.5f * MathF.Sin(p.X * 0.09f + p.Z * 0.05f));
            // Dryness is 0 up to z = 20 and 1 from z = 110, the far edge; at z = 65 it is 0.5,
            // which mixes in 0.5 * 0.6 = 30% of the dry colour.
            var dry = Math.Clamp((p.Z - 20f) / 90f, 0f, 1f);
            // Level ground has n.Y = 1 and gives 0. A normal with n.Y = 0.9 gives 0.6, and below
            // about 0.83 the earth colour covers the grass completely.
            var steep = Math.Clamp((1f - n.Y) * 6f, 0f, 1f);
            return Color.Lerp(Color.Lerp(grass, new Color(0.5f, 0.44f, 0.3f), dry * 0.6f), new Color(0.42f, 0.36f, 0.28f), steep);
        })
        .ToMesh("stress ground");

    /// <summary>A tank facing +Z on the origin: tracks, hull, turret and gun in <paramref name="paint"/>.</summary>
    public static Mesh Tank(Color paint)
    {
        var dark = new Color(paint.R * 0.55f, paint.G * 0.55f, paint.B * 0.55f);
        var track = new Color(0.14f, 0.13f, 0.12f);
        var b = new MeshBuilder();
        foreach (var side in new[] { -1f, 1f })
        {
            b.Box(new Vector3(0.5f, 0.55f, 3.4f), track, MeshBuilder.Placement(new Vector3(side * 1.05f, 0.3f, 0)));
            for (var i = 0; i < 5; i++)
            {
                // Five wheels run from z = -1.3 to 1.3. At 0.52 they are slightly wider than the
                // 0.5 track, so their ends show instead of lying in the same plane as its sides.
                b.Cylinder(0.24f, 0.52f, 10, dark, MeshBuilder.Placement(new Vector3(side * 1.05f, 0.27f, -1.3f + i * 0.65f), new Vector3(0, 0, 90)));
            }
        }

        b.Box(new Vector3(1.7f, 0.6f, 3.2f), paint, MeshBuilder.Placement(new Vector3(0, 0.75f, 0)));
        b.Box(new Vector3(1.6f, 0.25f, 0.8f), dark, MeshBuilder.Placement(new Vector3(0, 0.7f, 1.75f), new Vector3(25, 0, 0)));
        b.Cylinder(0.7f, 0.45f, 14, paint, MeshBuilder.Placement(new Vector3(0, 1.28f, -0.2f)));
        b.Box(new Vector3(0.9f, 0.35f, 1.2f), paint, MeshBuilder.Placement(new Vector3(0, 1.3f, 0.1f)));
        // The 90 degree turn about X lays the cylinder along Z, the way the tank faces.
        b.Cylinder(0.09f, 2.2f, 8, dark, MeshBuilder.Placement(new Vector3(0, 1.32f, 1.65f), new Vector3(90, 0, 0)));
        b.Cylinder(0.18f, 0.25f, 8, dark, MeshBuilder.Placement(new Vector3(0.3f, 1.6f, -0.4f)));
        return b.ToMesh("tank");
    }

    /// <summary>The mounted machine gun as seen from behind it: receiver, barrel with a cooling jacket, grips and a shield.</summary>
    public static Mesh Gun()
    {
        var steel = new Color(0.2f, 0.21f, 0.22f);
        var olive = new Color(0.3f, 0.33f, 0.22f);
        return new MeshBuilder()
            .Box(new Vector3(0.22f, 0.2f, 0.7f), steel, MeshBuilder.Placement(new Vector3(0, 0, 0.1f)))
            .Cylinder(0.07f, 1.1f, 12, olive, MeshBuilder.Placement(new Vector3(0, 0.02f, 0.95f), new Vector3(90, 0, 0)))
            .Cylinder(0.025f, 1.5f, 8, steel, MeshBuilder.Placement(new Vector3(0, 0.02f, 1.1f), new Vector3(90, 0, 0)))
            .Box(new Vector3(0.05f, 0.16f, 0.05f), steel, MeshBuilder.Placement(new Vector3(-0.12f, -0.08f, -0.25f), new Vector3(-20, 0, 0)))
            .Box(new Vector3(0.05f, 0.16f, 0.05f), steel, MeshBuilder.Placement(new Vector3(0.12f, -0.08f, -0.25f), new Vector3(-20, 0, 0)))
            .Box(new Vector3(0.6f, 0.32f, 0.03f), olive, MeshBuilder.Placement(new Vector3(0, 0.1f, 0.6f), new Vector3(-8, 0, 0)))
            .ToMesh("gun");
    }

    /// <summary>A curved wall of sandbags, two rows high, in front of the gun pit.</summary>
    public static Mesh Sandbags()
    {
        var sand = new Color(0.62f, 0.55f, 0.38f);
        var b = new MeshBuilder();
        for (var row = 0; row < 3; row++)
        {
            // Each row has one bag fewer than the row below: 11, 10, then 9. The half-step shift
            // per row in the angle keeps the shorter rows centred, with row 1 running from -4.5 to
            // 4.5 steps, and sets each bag over a joint.
            for (var i = -5; i <= 5 - row; i++)
            {
                var a = (i + row * 0.5f) * 0.11f;
                // The bags lie on a circle of radius 6 whose centre is 6 behind the origin, so the
                // middle bag of a full row is at x = 0, z = 0 and the ends curve back towards the
                // gun, to about x = 3.1, z = -0.9.
                var p = new Vector3(MathF.Sin(a) * 6f, 0.2f + row * 0.32f, MathF.Cos(a) * 6f - 6f);
                b.Capsule(0.2f, 0.95f, 8, 2, sand, MeshBuilder.Placement(p, new Vector3(0, a * 180f / MathF.PI + 90, 90), new Vector3(0.8f, 1, 1)));
            }
        }

        return b.ToMesh("sandbags", flatShaded: true);
    }

    /// <summary>A glowing ball: the fireball's core, drawn unlit.</summary>
    public static Mesh Fireball() => new MeshBuilder()
        .Sphere(0.28f, 10, 6, new Color(1f, 0.78f, 0.35f))
        .ToMesh("fireball");

    /// <summary>A boulder of <paramref name="size"/>, faceted.</summary>
    public static Mesh Rock(Vector3 size, Color color) => new MeshBuilder()
        .Sphere(0.5f, 7, 4, color, MeshBuilder.Placement(new Vector3(0, size.Y * 0.35f, 0), new Vector3(0, 20, 8), size))
        .ToMesh("rock", flatShaded: true);

    /// <summary>A burnt-out tank hull, tilted, its turret beside it.</summary>
    public static Mesh Wreck()
    {
        var burnt = new Color(0.16f, 0.14f, 0.12f);
        var rust = new Color(0.35f, 0.2f, 0.12f);
        return new MeshBuilder()
            .Box(new Vector3(1.8f, 0.7f, 3.1f), burnt, MeshBuilder.Placement(new Vector3(0, 0.3f, 0), new Vector3(4, 15, -6)))
            .Cylinder(0.65f, 0.4f, 10, rust, MeshBuilder.Placement(new Vector3(1.6f, 0.2f, 0.8f), new Vector3(70, 0, 10)))
            .Cylinder(0.08f, 2f, 6, burnt, MeshBuilder.Placement(new Vector3(2.1f, 0.15f, 1.9f), new Vector3(90, 40, 0)))
            .ToMesh("wreck", flatShaded: true);
    }
}
