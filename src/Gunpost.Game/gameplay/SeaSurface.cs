using System.Numerics;
using Gunpost.Engine.Core;
using Gunpost.Engine.Rendering;

/// <summary>
/// The open sea round a point: a disc of rings that are close together near the middle and far apart
/// towards the horizon, whose heights, shading and foam are waves. The long swell is a pattern slid by
/// <see cref="TextureOffset"/> (the water's scroll, <see cref="WaterSimpleScript"/>); a short chop runs on
/// game time. Both stop while the game is paused. The mesh is rewritten in place every frame.
/// </summary>
public sealed class SeaSurface : Component, IScrollingSurface
{
    /// <summary>World units per pattern width: an offset of 1 slides the swell this far.</summary>
    public const float PatternSize = 120f;

    private static readonly (Vector2 Direction, float Length, float Height, float Speed)[] Chop =
    [
        (Vector2.Normalize(new Vector2(0.8f, 0.6f)), 14f, 0.08f, 1.1f),
        (Vector2.Normalize(new Vector2(-0.5f, 0.85f)), 8.5f, 0.045f, 1.6f),
    ];

    private static readonly (Vector2 Direction, float Length, float Height)[] Swell =
    [
        (Vector2.Normalize(new Vector2(0.3f, 1f)), 28f, 0.38f),
        (Vector2.Normalize(new Vector2(1f, 0.35f)), 17f, 0.2f),
    ];

    private Vector2[] plan = [];
    private float[] fade = [];
    private Mesh? mesh;

    /// <summary>Radius of the disc; the fog hides its edge.</summary>
    public float Radius { get; set; } = 1700f;

    public int Segments { get; set; } = 72;

    public int Rings { get; set; } = 46;

    public Color Deep { get; set; } = new(0.06f, 0.24f, 0.38f);

    public Color Crest { get; set; } = new(0.14f, 0.4f, 0.52f);

    public Color Foam { get; set; } = new(0.82f, 0.9f, 0.93f);

    /// <summary>How far the swell pattern has slid, in pattern widths.</summary>
    public Vector2 TextureOffset { get; set; }

    public Mesh? Mesh => mesh;

    /// <summary>The water's height at a world point (x, z), as drawn this frame.</summary>
    public float HeightAt(float x, float z)
    {
        var local = new Vector2(x - Transform.Position.X, z - Transform.Position.Z);
        return Height(local, (float)Clock.Time, FadeAt(local.Length()), out _);
    }

    protected override void OnCreated()
    {
        Build();
        var renderer = GetComponent<MeshRenderer>() ?? Entity.AddComponent(new MeshRenderer());
        renderer.Mesh = mesh;
    }

    protected override void OnAfterUpdate()
    {
        if (mesh == null)
        {
            return;
        }

        var time = (float)Clock.Time;
        var vertices = mesh.Vertices;
        var normals = mesh.Normals;
        var colors = mesh.Colors;
        for (var i = 0; i < plan.Length; i++)
        {
            var p = plan[i];
            var h = Height(p, time, fade[i], out var slope);
            vertices[i] = new Vector3(p.X, h, p.Y);
            normals[i] = Vector3.Normalize(new Vector3(-slope.X, 1f, -slope.Y));
            var crest = Math.Clamp((h / (0.8f * fade[i] + 0.05f)) + 0.5f, 0f, 1f);
            var water = Color.Lerp(Deep, Crest, crest);
            var foam = Math.Clamp((crest - 0.93f) * 8f, 0f, 1f) * fade[i];
            colors[i] = Color.Lerp(water, Foam, foam);
        }

        mesh.MarkChanged();
    }

    /// <summary>Sum of the swell (slid by the offset) and the chop (on game time), with its slope.</summary>
    private float Height(Vector2 p, float time, float fadeHere, out Vector2 slope)
    {
        var slid = p + (TextureOffset * PatternSize);
        var h = 0f;
        slope = Vector2.Zero;
        foreach (var (dir, length, height) in Swell)
        {
            var k = MathF.Tau / length;
            var phase = Vector2.Dot(dir, slid) * k;
            h += height * MathF.Sin(phase);
            slope += dir * (height * k * MathF.Cos(phase));
        }

        foreach (var (dir, length, height, speed) in Chop)
        {
            var k = MathF.Tau / length;
            var phase = (Vector2.Dot(dir, p) * k) - (speed * time);
            h += height * MathF.Sin(phase);
            slope += dir * (height * k * MathF.Cos(phase));
        }

        slope *= fadeHere;
        return h * fadeHere;
    }

    /// <summary>Waves are full near the post and die down towards the horizon, where the rings are far apart.</summary>
    private static float FadeAt(float distance) => Math.Clamp(1.15f - (distance / 260f), 0.12f, 1f);

    private void Build()
    {
        var segments = Math.Max(3, Segments);
        var rings = Math.Max(2, Rings);
        var count = segments * (rings + 1);
        plan = new Vector2[count];
        fade = new float[count];
        var vertices = new Vector3[count];
        var normals = new Vector3[count];
        var colors = new Color[count];

        // Ring j sits at r(j): about a unit apart at the middle, growing so the last reaches the radius.
        var growth = MathF.Log(Radius) / rings;
        for (var j = 0; j <= rings; j++)
        {
            var r = j == 0 ? 0.3f : MathF.Exp(growth * j);
            for (var s = 0; s < segments; s++)
            {
                // Every other ring turned by half a segment, so the triangles stay even.
                var a = (s + ((j % 2) * 0.5f)) * MathF.Tau / segments;
                var i = (j * segments) + s;
                plan[i] = new Vector2(MathF.Sin(a) * r, MathF.Cos(a) * r);
                fade[i] = FadeAt(r);
                vertices[i] = new Vector3(plan[i].X, 0, plan[i].Y);
                normals[i] = Vector3.UnitY;
                colors[i] = Deep;
            }
        }

        var indices = new int[segments * rings * 6];
        var n = 0;
        for (var j = 0; j < rings; j++)
        {
            for (var s = 0; s < segments; s++)
            {
                var a = (j * segments) + s;
                var b = (j * segments) + ((s + 1) % segments);
                var c = ((j + 1) * segments) + s;
                var d = ((j + 1) * segments) + ((s + 1) % segments);
                indices[n++] = a;
                indices[n++] = c;
                indices[n++] = b;
                indices[n++] = b;
                indices[n++] = c;
                indices[n++] = d;
            }
        }

        mesh = new Mesh(vertices, normals, colors, indices, "sea");
    }
}
