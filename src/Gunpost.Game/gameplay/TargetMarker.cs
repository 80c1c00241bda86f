using System.Numerics;
using Gunpost.Engine.Core;
using Gunpost.Engine.Gui;
using Gunpost.Engine.Rendering;

/// <summary>
/// Marks the enemy on the screen: corner brackets round it while it is on view, an arrow at the
/// screen's edge pointing the way to turn while it is not. Nothing is drawn once it is shot down.
/// </summary>
public sealed class TargetMarker : Component
{
    private const float Edge = 46f;

    public FlyingSu? Target { get; set; }

    public Color Color { get; set; } = new(1f, 0.32f, 0.22f, 0.9f);

    /// <summary>Half the bracket box at 100 units away, in pixels; nearer it grows, farther it keeps a least size.</summary>
    public float Size { get; set; } = 60f;

    protected override void OnOverlay()
    {
        if (Gui.Pass != OverlayPass.Draw || Target is not { die: false, IsDestroyed: false } target || Runtime.Rendering.Camera is not { } camera)
        {
            return;
        }

        var canvas = Runtime.Rendering.Canvas;
        var w = canvas.Width;
        var h = canvas.Height;
        var p = camera.WorldToScreenPoint(target.Transform.Position);
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
        {
            return;
        }

        var inFront = p.Z > 0;
        if (inFront && p.X > Edge && p.X < w - Edge && p.Y > Edge && p.Y < h - Edge)
        {
            var half = Math.Clamp(Size * 100f / p.Z, 14f, 90f);
            Brackets(canvas, new Vector2(p.X, p.Y), half);
            return;
        }

        // Off the screen (or behind): from the middle towards where it is, to the edge.
        var centre = new Vector2(w / 2f, h / 2f);
        var toward = new Vector2(p.X, p.Y) - centre;
        if (!inFront)
        {
            toward = -toward;
        }

        if (toward.LengthSquared() < 1e-4f)
        {
            toward = new Vector2(0, -1);
        }

        var dir = Vector2.Normalize(toward);
        var reach = MathF.Min(((w / 2f) - Edge) / MathF.Max(MathF.Abs(dir.X), 1e-4f), ((h / 2f) - Edge) / MathF.Max(MathF.Abs(dir.Y), 1e-4f));
        Arrow(canvas, centre + (dir * reach), dir);
    }

    private void Brackets(Canvas2D canvas, Vector2 c, float half)
    {
        var arm = half * 0.45f;
        for (var sx = -1; sx <= 1; sx += 2)
        {
            for (var sy = -1; sy <= 1; sy += 2)
            {
                var corner = c + new Vector2(sx * half, sy * half);
                canvas.Line(corner, corner - new Vector2(sx * arm, 0), Color, 2.5f);
                canvas.Line(corner, corner - new Vector2(0, sy * arm), Color, 2.5f);
            }
        }
    }

    private void Arrow(Canvas2D canvas, Vector2 tip, Vector2 dir)
    {
        var side = new Vector2(-dir.Y, dir.X);
        var back = tip - (dir * 26f);
        canvas.Line(tip, back + (side * 14f), Color, 4f);
        canvas.Line(tip, back - (side * 14f), Color, 4f);
        canvas.Line(back - (dir * 4f), back - (dir * 22f), Color, 4f);
    }
}
