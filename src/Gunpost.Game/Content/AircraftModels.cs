using System.Numerics;
using Gunpost.Engine.Rendering;

namespace Gunpost.Game.Content;

/// <summary>
/// The enemy jet of level 1 and its rocket, nose along +Z. The jet is about 20 units long and 14
/// across: a grey fuselage with a dark nose, swept wings with rockets under them, twin fins, tailplanes,
/// two nozzles and red stars; the canopy is a model of its own (it is hidden apart when the jet is hit).
/// </summary>
public static class AircraftModels
{
    public const float Length = 20f;

    public static readonly Color Paint = new(0.56f, 0.6f, 0.62f);
    public static readonly Color Belly = new(0.7f, 0.74f, 0.76f);
    public static readonly Color DarkPaint = new(0.33f, 0.36f, 0.38f);
    public static readonly Color Nose = new(0.18f, 0.19f, 0.2f);
    public static readonly Color Star = new(0.78f, 0.1f, 0.08f);

    public static Mesh Jet()
    {
        var b = new MeshBuilder();

        // Fuselage: a long body, tapering to the nose and widening over the engines at the back.
        b.Frustum(0.9f, 1.25f, 9f, 14, Paint, MeshBuilder.Placement(new Vector3(0, 0, 3.5f), new Vector3(90, 0, 0)));
        b.Frustum(1.25f, 1.35f, 5f, 14, Paint, MeshBuilder.Placement(new Vector3(0, 0, -3.5f), new Vector3(90, 0, 0)));
        b.Frustum(0.45f, 0.9f, 3.2f, 14, Paint, MeshBuilder.Placement(new Vector3(0, 0, 9.6f), new Vector3(90, 0, 0)));
        b.Cone(0.45f, 1.6f, 12, Nose, MeshBuilder.Placement(new Vector3(0, 0, 12f), new Vector3(90, 0, 0)));
        b.Box(new Vector3(2.2f, 0.9f, 7.5f), Belly, MeshBuilder.Placement(new Vector3(0, -0.55f, -2.2f)));
        b.Box(new Vector3(1.1f, 0.5f, 5f), DarkPaint, MeshBuilder.Placement(new Vector3(0, 0.95f, -2.5f)));

        // Two nozzles at the back.
        foreach (var side in new[] { -1f, 1f })
        {
            b.Frustum(0.62f, 0.52f, 1.4f, 12, Nose, MeshBuilder.Placement(new Vector3(side * 0.72f, -0.2f, -6.4f), new Vector3(90, 0, 0)));
            b.Cylinder(0.4f, 0.1f, 12, new Color(1f, 0.55f, 0.2f), MeshBuilder.Placement(new Vector3(side * 0.72f, -0.2f, -7.12f), new Vector3(90, 0, 0)));
        }

        // Swept wings: outline in the XZ plane, root forward of the tip.
        foreach (var side in new[] { -1f, 1f })
        {
            Vector2[] wing = [new(0.8f * side, 3.2f), new(7.2f * side, -2.2f), new(7.2f * side, -3.4f), new(0.8f * side, -3.6f)];
            b.Prism(wing, 0.28f, Paint, MeshBuilder.Placement(new Vector3(0, -0.15f, 0)));
            b.Box(new Vector3(0.5f, 0.3f, 1.4f), DarkPaint, MeshBuilder.Placement(new Vector3(side * 7.1f, -0.15f, -2.9f)));

            // A rocket on a pylon under each wing.
            b.Box(new Vector3(0.14f, 0.35f, 1.2f), DarkPaint, MeshBuilder.Placement(new Vector3(side * 3.9f, -0.45f, -0.9f)));
            b.Add(Rocket(), MeshBuilder.Placement(new Vector3(side * 3.9f, -0.8f, -0.6f), default, new Vector3(1.1f)));

            // Tailplanes and twin fins, canted out.
            Vector2[] tail = [new(1f * side, -4.6f), new(4.2f * side, -7.2f), new(4.2f * side, -8f), new(1f * side, -7.8f)];
            b.Prism(tail, 0.22f, Paint, MeshBuilder.Placement(new Vector3(0, -0.1f, 0)));
            // The fin's outline runs out along +X; turned up about the fuselage's axis, leaning out a little.
            Vector2[] fin = [new(0, -3.8f), new(3.6f, -6.6f), new(3.6f, -7.6f), new(0, -7.4f)];
            var finPlace = MeshBuilder.Placement(new Vector3(side * 1.15f, 0.7f, 0), new Vector3(0, 0, 90 - (side * 16)));
            b.Prism(fin, 0.2f, DarkPaint, finPlace);

            // Red stars on the wings' upper sides and on the fins.
            StarMark(b, MeshBuilder.Placement(new Vector3(side * 4.8f, 0.01f, -1.4f)), 0.75f);
            StarMark(b, MeshBuilder.Placement(new Vector3(2f, 0, -6.5f)) * finPlace, 0.5f);
        }

        return b.ToMesh("jet", flatShaded: true);
    }

    /// <summary>The cockpit glass over the front of the fuselage.</summary>
    public static Mesh Canopy() => new MeshBuilder()
        .Sphere(0.8f, 14, 8, new Color(0.45f, 0.7f, 0.85f), MeshBuilder.Placement(new Vector3(0, 0.95f, 6.8f), default, new Vector3(0.85f, 0.75f, 2.4f)))
        .Box(new Vector3(0.1f, 0.5f, 0.1f), Nose, MeshBuilder.Placement(new Vector3(0, 1.45f, 6.3f)))
        .ToMesh("canopy");

    /// <summary>A rocket about 3 units long: white body, red nose, four fins and a glowing nozzle.</summary>
    public static Mesh Rocket()
    {
        var white = new Color(0.9f, 0.9f, 0.88f);
        var b = new MeshBuilder()
            .Cylinder(0.16f, 2.2f, 10, white, MeshBuilder.Placement(Vector3.Zero, new Vector3(90, 0, 0)))
            .Cone(0.16f, 0.55f, 10, new Color(0.8f, 0.15f, 0.1f), MeshBuilder.Placement(new Vector3(0, 0, 1.37f), new Vector3(90, 0, 0)))
            .Cylinder(0.13f, 0.06f, 10, new Color(1f, 0.6f, 0.25f), MeshBuilder.Placement(new Vector3(0, 0, -1.12f), new Vector3(90, 0, 0)));
        for (var i = 0; i < 4; i++)
        {
            b.Box(new Vector3(0.03f, 0.5f, 0.45f), Nose, MeshBuilder.Placement(new Vector3(0, 0, -0.85f), new Vector3(0, 0, 45 + (i * 90))));
        }

        return b.ToMesh("rocket");
    }

    /// <summary>Wreckage: a torn piece of fuselage or wing, <paramref name="size"/> long, charred at the break.</summary>
    public static Mesh Wreck(float size, int kind)
    {
        var b = new MeshBuilder();
        var burnt = new Color(0.12f, 0.11f, 0.1f);
        if (kind == 0)
        {
            b.Frustum(0.9f, 1.25f, size, 12, Paint, MeshBuilder.Placement(Vector3.Zero, new Vector3(90, 0, 0)));
            b.Cylinder(1.28f, 0.3f, 12, burnt, MeshBuilder.Placement(new Vector3(0, 0, size / 2), new Vector3(90, 0, 0)));
        }
        else
        {
            Vector2[] wing = [new(0, size * 0.4f), new(size, -size * 0.3f), new(size, -size * 0.5f), new(0, -size * 0.5f)];
            b.Prism(wing, 0.28f, kind == 1 ? Paint : DarkPaint);
            b.Box(new Vector3(0.3f, 0.32f, size * 0.9f), burnt, MeshBuilder.Placement(Vector3.Zero));
        }

        return b.ToMesh("wreck " + kind, flatShaded: true);
    }

    /// <summary>A five-pointed star lying in the XZ plane (facing up), placed by <paramref name="place"/>.</summary>
    private static void StarMark(MeshBuilder b, Matrix4x4 place, float radius)
    {
        for (var i = 0; i < 5; i++)
        {
            var a = i * MathF.Tau / 5;
            var tip = new Vector2(MathF.Sin(a), MathF.Cos(a)) * radius;
            var left = new Vector2(MathF.Sin(a - 0.63f), MathF.Cos(a - 0.63f)) * radius * 0.38f;
            var right = new Vector2(MathF.Sin(a + 0.63f), MathF.Cos(a + 0.63f)) * radius * 0.38f;
            b.Prism([tip, left, Vector2.Zero, right], 0.3f, Star, place);
        }
    }
}
