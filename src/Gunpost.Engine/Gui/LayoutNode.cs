using System.Numerics;
using Gunpost.Engine.Rendering;

namespace Gunpost.Engine.Gui;

/// <summary>One control or group in the automatic layout, recorded in the layout pass and read back in the draw pass.</summary>
internal struct LayoutNode
{
    public NodeKind Kind;
    public int Parent;
    public int FirstChild;
    public int LastChild;
    public int NextSibling;
    public bool Horizontal;
    public OverlayStyle? Style;
    public string? Text;
    public Texture? Image;
    public LayoutOptions Options;
    public float Space;
    public Edges Margin;
    public Edges Padding;
    public float MinW;
    public float MaxW;
    public float MinH;
    public float MaxH;
    public bool StretchW;
    public bool StretchH;
    public RectF Rect;
    public RectF Area;
    public int ScrollNode;
    public float ScrollbarWidth;
    public Vector2 ContentSize;
}
