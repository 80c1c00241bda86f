using System.Numerics;
using Gunpost.Engine.Rendering;

namespace Gunpost.Game.Content;

/// <summary>The sky over the levels: a dome shaded from the horizon's haze to the zenith, a sun, clouds, far islands.</summary>
public static class SkyModels
{
    /// <summary>
    /// A dome of <paramref name="radius"/> over the origin, drawn unlit: <paramref name="horizon"/> at the
    /// horizon (and a little below it, so no gap shows over the sea's edge), <paramref name="zenith"/> overhead,
    /// and a warm glow towards <paramref name="sunDirection"/>.
    /// </summary>
    public static Mesh Dome(float radius, Color horizon, Color zenith, Vector3 sunDirection)
    {
        const int segments = 48;
        const int rings = 14;
        var sun = Vector3.Normalize(sunDirection);
        var glow = new Color(1f, 0.93f, 0.78f);
        var vertices = new List<Vector3>();
        var colors = new List<Color>();
        for (var j = 0; j <= rings; j++)
        {
            // From 8 degrees below the horizon up to the zenith.
            var elevation = -8f + (98f * j / rings);
            var e = elevation * MathF.PI / 180f;
            for (var s = 0; s <= segments; s++)
            {
                var a = s * MathF.Tau / segments;
                var dir = new Vector3(MathF.Cos(e) * MathF.Sin(a), MathF.Sin(e), MathF.Cos(e) * MathF.Cos(a));
                vertices.Add(dir * radius);
                var up = Math.Clamp(dir.Y, 0f, 1f);
                var sky = Color.Lerp(horizon, zenith, MathF.Pow(up, 0.55f));
                var toward = MathF.Max(0f, Vector3.Dot(dir, sun));
                colors.Add(Color.Lerp(sky, glow, MathF.Pow(toward, 6f) * 0.55f));
            }
        }

        var indices = new List<int>();
        for (var j = 0; j < rings; j++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = (j * (segments + 1)) + s;
                var b = a + 1;
                var c = a + segments + 1;
                var d = c + 1;
                indices.AddRange([a, b, c, b, d, c]);
            }
        }

        var normals = vertices.Select(v => -Vector3.Normalize(v)).ToArray();
        return new Mesh([.. vertices], normals, [.. colors], [.. indices], "sky dome");
    }

    /// <summary>The sun's disc with a soft halo, facing −Z (towards a viewer who looks along +Z at it).</summary>
    public static Mesh Sun(float radius)
    {
        var b = new MeshBuilder();
        b.Cylinder(radius * 2.6f, 0.01f, 32, new Color(1f, 0.9f, 0.7f, 0.16f), MeshBuilder.Placement(new Vector3(0, 0, 0.2f), new Vector3(90, 0, 0)));
        b.Cylinder(radius * 1.6f, 0.01f, 32, new Color(1f, 0.93f, 0.78f, 0.28f), MeshBuilder.Placement(new Vector3(0, 0, 0.1f), new Vector3(90, 0, 0)));
        b.Cylinder(radius, 0.01f, 32, new Color(1f, 0.98f, 0.9f), MeshBuilder.Placement(Vector3.Zero, new Vector3(90, 0, 0)));
        return b.ToMesh("sun");
    }

    /// <summary>A cloud: flattened puffs, white on top and grey beneath, <paramref name="size"/> across; the puffs come from <paramref name="seed"/>.</summary>
    public static Mesh Cloud(float size, int seed)
    {
        var random = new Random(seed);
        var b = new MeshBuilder();
        var puffs = 5 + random.Next(4);
        for (var i = 0; i < puffs; i++)
        {
            var x = ((float)random.NextDouble() - 0.5f) * size;
            var z = ((float)random.NextDouble() - 0.5f) * size * 0.45f;
            var r = size * (0.18f + ((float)random.NextDouble() * 0.16f));
            var y = r * 0.25f * (float)random.NextDouble();
            var shade = 0.92f + ((float)random.NextDouble() * 0.08f);
            b.Sphere(r, 12, 7, new Color(shade, shade, shade + 0.02f), MeshBuilder.Placement(new Vector3(x, y, z), default, new Vector3(1f, 0.45f, 0.8f)));
        }

        var mesh = b.ToMesh("cloud " + seed);
        // Lit from above: darken the undersides.
        for (var i = 0; i < mesh.Vertices.Length; i++)
        {
            var under = Math.Clamp(-mesh.Normals[i].Y, 0f, 1f);
            mesh.Colors[i] = Color.Lerp(mesh.Colors[i], new Color(0.66f, 0.7f, 0.76f), under * 0.8f);
        }

        mesh.MarkChanged();
        return mesh;
    }

    /// <summary>A rocky island with a green top, <paramref name="size"/> across and <paramref name="height"/> tall, its base at the origin.</summary>
    public static Mesh Island(float size, float height, int seed)
    {
        var random = new Random(seed);
        var bumps = Enumerable.Range(0, 5).Select(_ => (
            X: ((float)random.NextDouble() - 0.5f) * size * 0.6f,
            Z: ((float)random.NextDouble() - 0.5f) * size * 0.6f,
            H: height * (0.4f + (0.6f * (float)random.NextDouble())),
            R: size * (0.15f + (0.15f * (float)random.NextDouble())))).ToArray();
        var rock = new Color(0.44f, 0.42f, 0.38f);
        var grass = new Color(0.3f, 0.44f, 0.24f);
        var sand = new Color(0.74f, 0.68f, 0.52f);
        return new MeshBuilder().HeightField(size, size, 22, 22, (x, z) =>
        {
            var h = -2f;
            foreach (var bump in bumps)
            {
                var d2 = ((x - bump.X) * (x - bump.X)) + ((z - bump.Z) * (z - bump.Z));
                h = MathF.Max(h, (bump.H * MathF.Exp(-d2 / (bump.R * bump.R))) - 2f);
            }

            return h;
        }, (p, n) => p.Y < 1.2f ? sand : n.Y < 0.75f ? rock : Color.Lerp(grass, rock, Math.Clamp((p.Y / height) - 0.5f, 0f, 1f)))
            .ToMesh("island " + seed, flatShaded: true);
    }
}
