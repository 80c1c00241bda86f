using System.Numerics;
using Gunpost.Engine.Platform;

namespace Gunpost.Engine.Rendering;

/// <summary>
/// This frame's 2D drawing, in order: widgets first, then the overlay. Cleared at the start of each
/// frame. While the overlay runs its layout pass the canvas takes no commands, so code that draws
/// on it from an overlay hook reaches the screen once a frame, from the draw pass.
/// </summary>
public sealed class Canvas2D(Screen screen)
{
    private readonly List<DrawCommand2D> commands = [];

    public IReadOnlyList<DrawCommand2D> Commands => commands;

    public ITextMeasurer TextMeasurer { get; set; } = new ApproximateTextMeasurer();

    public int Width => screen.Width;

    public int Height => screen.Height;

    /// <summary>True while commands are dropped: the overlay's layout pass.</summary>
    public bool Muted { get; internal set; }

    public void Clear() => commands.Clear();

    public void Add(in DrawCommand2D command)
    {
        if (!Muted)
        {
            commands.Add(command);
        }
    }

    public void FillRect(RectF rect, Color color) => Add(new DrawCommand2D(DrawKind2D.Rect, rect, color));

    public void OutlineRect(RectF rect, Color color, float thickness = 1) =>
        Add(new DrawCommand2D(DrawKind2D.RectOutline, rect, color, Size: thickness));

    public void Text(string text, Vector2 position, float fontSize, Color color, TrueTypeFont? font = null) =>
        Add(new DrawCommand2D(DrawKind2D.Text, new RectF(position.X, position.Y, 0, 0), color, text, fontSize, Font: font));

    public void Image(Texture texture, RectF rect, RectF source, Color tint) =>
        Add(new DrawCommand2D(DrawKind2D.Texture, rect, tint, Texture: texture, Source: source));

    public void Line(Vector2 from, Vector2 to, Color color, float thickness = 1) =>
        Add(new DrawCommand2D(DrawKind2D.Line, default, color, Size: thickness, From: from, To: to));

    public void Circle(Vector2 center, float radius, Color color) =>
        Add(new DrawCommand2D(DrawKind2D.Circle, new RectF(center.X - radius, center.Y - radius, radius * 2, radius * 2), color));

    public void PushClip(RectF rect) => Add(new DrawCommand2D(DrawKind2D.PushClip, rect, Color.Clear));

    public void PopClip() => Add(new DrawCommand2D(DrawKind2D.PopClip, default, Color.Clear));

    public Vector2 MeasureText(string text, float fontSize) => TextMeasurer.Measure(text, fontSize);
}
