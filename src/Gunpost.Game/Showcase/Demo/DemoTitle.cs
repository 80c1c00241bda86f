using System.Numerics;
using Gunpost.Engine.Core;
using Gunpost.Engine.Gui;
using Gunpost.Engine.Rendering;

namespace Gunpost.Game.Showcase.Demo;

/// <summary>
/// Writes the demo's title on the overlay with a line under it saying what is shown and a live
/// status line, on a dark band sized to the widest line.
/// </summary>
internal sealed class DemoTitle : Component
{
    public const float Margin = 16f;
    public const float Padding = 10f;
    private const float Gap = 6f;

    private static readonly Color Band = new(0.05f, 0.07f, 0.1f, 0.6f);
    private static readonly Color Soft = new(0.85f, 0.9f, 0.95f);
    private static readonly Color Live = new(1f, 0.82f, 0.4f);

    public string Text { get; set; } = "Gunpost — engine demo";

    public float FontSize { get; set; } = 28f;

    public string Subtitle { get; set; } = string.Empty;

    public float SubtitleSize { get; set; } = 18f;

    /// <summary>Asked every frame for the last line (live counts); null or empty leaves it out.</summary>
    public Func<string>? Status { get; set; }

    protected override void OnOverlay()
    {
        // The canvas takes commands in the draw pass only: nothing to build twice.
        if (Gui.Pass == OverlayPass.Layout)
        {
            return;
        }

        var canvas = Runtime.Rendering.Canvas;
        var status = Status?.Invoke();
        var title = canvas.MeasureText(Text, FontSize);
        var sub = Subtitle.Length > 0 ? canvas.MeasureText(Subtitle, SubtitleSize) : Vector2.Zero;
        var live = string.IsNullOrEmpty(status) ? Vector2.Zero : canvas.MeasureText(status, SubtitleSize);
        var width = MathF.Max(title.X, MathF.Max(sub.X, live.X));
        var height = title.Y + (sub.Y > 0 ? Gap + sub.Y : 0) + (live.Y > 0 ? Gap + live.Y : 0);
        canvas.FillRect(new RectF(Margin, Margin, width + 2 * Padding, height + 2 * Padding), Band);

        var at = new Vector2(Margin + Padding, Margin + Padding);
        canvas.Text(Text, at, FontSize, Color.White);
        at.Y += title.Y + Gap;
        if (sub.Y > 0)
        {
            canvas.Text(Subtitle, at, SubtitleSize, Soft);
            at.Y += sub.Y + Gap;
        }

        if (live.Y > 0)
        {
            canvas.Text(status!, at, SubtitleSize, Live);
        }
    }
}
