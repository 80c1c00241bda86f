using System.Numerics;

namespace Gunpost.Engine.Rendering;

public enum DrawKind2D
{
    Rect,
    RectOutline,
    Text,
    Texture,
    Line,
    Circle,
    PushClip,
    PopClip,
}

/// <summary>
/// One 2D drawing step in screen pixels (top left origin). Texture draws take
/// <see cref="Source"/> in the texture's pixels; text uses <see cref="Size"/> as its font size and
/// <see cref="Font"/> (null: the default UI font).
/// </summary>
public readonly record struct DrawCommand2D(
    DrawKind2D Kind,
    RectF Rect,
    Color Color,
    string? Text = null,
    float Size = 0,
    Texture? Texture = null,
    RectF Source = default,
    Vector2 From = default,
    Vector2 To = default,
    TrueTypeFont? Font = null);
