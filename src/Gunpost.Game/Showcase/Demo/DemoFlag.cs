/*
 * Keeps each vertex's X from the start and, every frame, derives Z and the normal from it and the
 * clock, so errors never build up. Cloth has to be set before the component starts, because the X
 * values are read only then.
 */
using System.Numerics;
using Gunpost.Engine.Core;
using Gunpost.Engine.Rendering;

namespace Gunpost.Game.Showcase.Demo;

/// <summary>Waves a cloth mesh by rewriting its vertices and normals every frame, fixed along the pole edge.</summary>
internal sealed class DemoFlag : Component
{
    private float[] restX = [];

    public Mesh? Cloth { get; set; }

    public float Amplitude { get; set; } = 0.25f;

    /// <summary>Waves along the cloth per unit of width.</summary>
    public float WaveNumber { get; set; } = 2.5f;

    public float Speed { get; set; } = 5f;

    protected override void OnStarted()
    {
        if (Cloth != null)
        {
            restX = [.. Cloth.Vertices.Select(v => v.X)];
        }
    }

    protected override void OnUpdate()
    {
        if (Cloth == null)
        {
            return;
        }

        var width = Math.Max(1e-3f, restX.Max());
        var t = (float)Clock.Time * Speed;
        for (var i = 0; i < restX.Length; i++)
        {
            var x = restX[i];
            var phase = WaveNumber * x - t;
            // Grows from 0 at the pole to 1 at the free edge, which pins the pole side.
            var reach = x / width;
            var z = Amplitude * MathF.Sin(phase) * reach;
            // The derivative of z along x, by the product rule; the normal (slope, 0, -1) is
            // perpendicular to the surface's direction (1, 0, slope).
            var slope = Amplitude * (WaveNumber * MathF.Cos(phase) * reach + MathF.Sin(phase) / width);
            var v = Cloth.Vertices[i];
            Cloth.Vertices[i] = new Vector3(x, v.Y, z);
            Cloth.Normals[i] = Vector3.Normalize(new Vector3(slope, 0, -1));
        }

        Cloth.MarkChanged();
    }
}
