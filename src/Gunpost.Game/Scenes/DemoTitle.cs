using System.Numerics;
using Gunpost.Engine.Core;
using Gunpost.Engine.Rendering;

namespace Gunpost.Game.Scenes;

/// <summary>Writes the demo's title on the overlay, on a dark band sized to the text.</summary>
internal sealed class DemoTitle : Component
{
    public string Text { get; set; } = "Gunpost — engine demo";

    public float FontSize { get; set; } = 28f;

    protected override void OnOverlay()
    {
        var canvas = Runtime.Rendering.Canvas;
        var size = canvas.MeasureText(Text, FontSize);
        const float margin = 16f;
        const float padding = 10f;
        canvas.FillRect(new RectF(margin, margin, size.X + 2 * padding, size.Y + 2 * padding), new Color(0.05f, 0.07f, 0.1f, 0.6f));
        canvas.Text(Text, new Vector2(margin + padding, margin + padding), FontSize, Color.White);
    }
}
