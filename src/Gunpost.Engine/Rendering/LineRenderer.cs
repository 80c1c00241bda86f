using System.Numerics;
using Gunpost.Engine.Core;

namespace Gunpost.Engine.Rendering;

/// <summary>
/// A straight line between two world points, drawn as two thin crossed strips so it shows from
/// every side (tracers, beams). It moves, turns and stretches its own entity to span the points:
/// put it on a root entity of its own. Setting the points costs no allocation.
/// </summary>
public sealed class LineRenderer : Component
{
    private MeshRenderer? renderer;
    private Vector3 start;
    private Vector3 end = Vector3.UnitZ;
    private float width = 0.05f;
    private bool visible = true;

    /// <summary>Thickness in world units.</summary>
    public float Width
    {
        get => width;
        set
        {
            width = Math.Max(0f, value);
            Apply();
        }
    }

    public Vector3 Start => start;

    public Vector3 End => end;

    /// <summary>Unlit and additive unless set otherwise before the line is created.</summary>
    public Material Material { get; set; } = new() { Unlit = true, Blend = BlendMode.Additive };

    public bool Visible
    {
        get => visible;
        set
        {
            visible = value;
            if (renderer != null)
            {
                renderer.Visible = value && (end - start).LengthSquared() > 0;
            }
        }
    }

    public void SetPositions(Vector3 from, Vector3 to)
    {
        start = from;
        end = to;
        Apply();
    }

    protected internal override void OnCreated()
    {
        renderer = GetComponent<MeshRenderer>() ?? Entity.AddComponent(new MeshRenderer());
        renderer.Mesh ??= Strips();
        renderer.Material = Material;
        Apply();
    }

    protected override void OnCloned(Component template)
    {
        renderer = null;
        Material = Material.Copy();
    }

    private void Apply()
    {
        if (renderer == null)
        {
            return;
        }

        var span = end - start;
        var length = span.Length();
        renderer.Visible = visible && length > 0;
        if (length <= 0)
        {
            return;
        }

        Transform.Position = start;
        Transform.Rotation = Rotations.LookRotation(span / length, MathF.Abs(span.Y) > 0.99f * length ? Vector3.UnitZ : Vector3.UnitY);
        Transform.LocalScale = new Vector3(width, width, length);
    }

    /// <summary>Two unit strips along +Z from 0 to 1, one flat and one upright, a unit wide.</summary>
    private static Mesh Strips()
    {
        Vector3[] v =
        [
            new(-0.5f, 0, 0), new(0.5f, 0, 0), new(0.5f, 0, 1), new(-0.5f, 0, 1),
            new(0, -0.5f, 0), new(0, 0.5f, 0), new(0, 0.5f, 1), new(0, -0.5f, 1),
        ];
        Vector3[] n = [.. Enumerable.Repeat(Vector3.UnitY, 4), .. Enumerable.Repeat(Vector3.UnitX, 4)];
        var c = Enumerable.Repeat(Color.White, 8).ToArray();
        int[] i = [0, 2, 1, 0, 3, 2, 4, 5, 6, 4, 6, 7];
        return new Mesh(v, n, c, i, "line strips");
    }
}
