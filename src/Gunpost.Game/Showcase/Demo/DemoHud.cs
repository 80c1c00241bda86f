using System.Numerics;
using Gunpost.Engine.Core;
using Gunpost.Engine.Gui;
using Gunpost.Engine.Rendering;

namespace Gunpost.Game.Showcase.Demo;

/// <summary>
/// The demo's overlay beyond the title: a crosshair in the middle and a radar in the bottom
/// right corner. The radar's face is a texture larger than the panel, cut to it by a clip, and
/// its lit sector is a nested clip reaching past the panel, so only their overlap is lit.
/// </summary>
internal sealed class DemoHud : Component
{
    public const float RadarWidth = 200;
    public const float RadarHeight = 160;
    public const float Margin = 16;

    private static readonly Color Crosshair = new(1f, 1f, 1f, 0.95f);
    private static readonly Color Sector = new(1f, 0.6f, 0f, 0.5f);
    private static readonly Color Blip = new(1f, 0.25f, 0.45f);

    private readonly Texture grid = DemoTextures.Grid(64, 8);

    /// <summary>Where the radar panel sits on a screen of the given size.</summary>
    public static RectF RadarRect(float width, float height) =>
        new(width - Margin - RadarWidth, height - Margin - RadarHeight, RadarWidth, RadarHeight);

    protected override void OnOverlay()
    {
        if (Gui.Pass == OverlayPass.Layout)
        {
            return;
        }

        var canvas = Runtime.Rendering.Canvas;
        DrawCrosshair(canvas, new Vector2(canvas.Width / 2f, canvas.Height / 2f));

        var panel = RadarRect(canvas.Width, canvas.Height);
        var centre = panel.Center;
        canvas.PushClip(panel);
        canvas.Image(grid, new RectF(panel.X - 40, panel.Y - 40, panel.Width + 80, panel.Height + 80), new RectF(0, 0, grid.Width, grid.Height), Color.White);

        // The upper right quarter, drawn far too large: the two clips together keep it inside the panel.
        canvas.PushClip(new RectF(centre.X, panel.Y - 60, panel.Width, panel.Height / 2 + 60));
        canvas.FillRect(new RectF(0, 0, canvas.Width, canvas.Height), Sector);
        canvas.PopClip();

        var angle = (float)Clock.Time * 2f;
        canvas.Line(centre, centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 70, Crosshair, 2);
        canvas.Circle(centre + new Vector2(-50, 30), 5, Blip);
        canvas.Circle(centre + new Vector2(35, -45), 4, Blip);
        canvas.PopClip();
        canvas.OutlineRect(panel, Crosshair, 2);
    }

    private static void DrawCrosshair(Canvas2D canvas, Vector2 c)
    {
        canvas.Line(c + new Vector2(-18, 0), c + new Vector2(-6, 0), Crosshair, 2);
        canvas.Line(c + new Vector2(6, 0), c + new Vector2(18, 0), Crosshair, 2);
        canvas.Line(c + new Vector2(0, -18), c + new Vector2(0, -6), Crosshair, 2);
        canvas.Line(c + new Vector2(0, 6), c + new Vector2(0, 18), Crosshair, 2);
        canvas.Circle(c, 2, Crosshair);
    }
}
