namespace Gunpost.Engine.Rendering;

/// <summary>Four distances inward from the sides of a rectangle: padding, margins, slice borders.</summary>
public readonly record struct Edges(float Left, float Top, float Right, float Bottom)
{
    public Edges(float all)
        : this(all, all, all, all)
    {
    }

    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;

    public Edges Scaled(float factor) => new(Left * factor, Top * factor, Right * factor, Bottom * factor);

    /// <summary>The rectangle shrunk by these edges; never narrower or shorter than zero.</summary>
    public RectF Inset(RectF rect) =>
        new(rect.X + Left, rect.Y + Top, Math.Max(0, rect.Width - Horizontal), Math.Max(0, rect.Height - Vertical));
}
