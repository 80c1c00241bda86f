using System.Numerics;
using Gunpost.Engine.Core;
using Gunpost.Engine.Rendering;

namespace Gunpost.Engine.Widgets;

/// <summary>
/// A rectangle of the widget UI on an entity under a <see cref="UiRoot"/>. Its four edges are
/// anchored to its parent widget (or the root); colour and alpha multiply down the tree; the
/// entity's local scale scales it and its children about its centre; <see cref="Depth"/> orders
/// drawing (higher on top, then tree order). A plain widget draws nothing and groups its children.
/// </summary>
public class Widget : Component
{
    /// <summary>Edges default to filling the parent.</summary>
    public EdgeAnchor Left { get; set; } = new(0, 0);

    public EdgeAnchor Right { get; set; } = new(1, 0);

    public EdgeAnchor Bottom { get; set; } = new(0, 0);

    public EdgeAnchor Top { get; set; } = new(1, 0);

    public int Depth { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplies this widget's and its children's opacity.</summary>
    public float Alpha { get; set; } = 1f;

    /// <summary>A colour on top of <see cref="Color"/>, set by a button for its hover and pressed looks.</summary>
    public Color Tint { get; set; } = Color.White;

    public AspectSource AspectSource { get; set; }

    /// <summary>Width over height kept by <see cref="AspectSource"/>; 0 takes the widget's natural ratio (a sprite's picture).</summary>
    public float AspectRatio { get; set; }

    /// <summary>A widget that takes the pointer even without a handler, so clicks on it do not reach what is below.</summary>
    public bool BlocksPointer { get; set; }

    /// <summary>Where it was drawn last frame, in screen pixels.</summary>
    public RectF ScreenRect { get; internal set; }

    /// <summary>Its size last frame in UI units, before any scaling.</summary>
    public Vector2 Size { get; internal set; }

    /// <summary>Screen pixels per UI unit of its root, without the scaling of entities above it.</summary>
    public float LayoutScale { get; internal set; }

    /// <summary>Alpha after the parents' alphas, last frame.</summary>
    public float FinalAlpha { get; internal set; } = 1f;

    /// <summary>The ratio used when <see cref="AspectRatio"/> is 0; none (0) for a plain widget.</summary>
    protected virtual float NaturalAspectRatio => 0;

    public float EffectiveAspectRatio => AspectRatio > 0 ? AspectRatio : NaturalAspectRatio;

    /// <summary>Fills the parent, inset by the given distances.</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        Left = new(0, left);
        Right = new(1, -right);
        Bottom = new(0, bottom);
        Top = new(1, -top);
    }

    /// <summary>
    /// A fixed size at a point of the parent: the same point of the widget (its corner, the middle of
    /// an edge, or its centre) sits at that point of the parent, moved by <paramref name="x"/> to the
    /// right and <paramref name="y"/> up.
    /// </summary>
    public void Place(Alignment at, float width, float height, float x = 0, float y = 0)
    {
        var (rx, ry) = Fractions(at);
        Left = new(rx, x - rx * width);
        Right = new(rx, x + (1 - rx) * width);
        Bottom = new(ry, y - ry * height);
        Top = new(ry, y + (1 - ry) * height);
    }

    /// <summary>Horizontal and upward fractions of a point of a rectangle.</summary>
    public static (float X, float Y) Fractions(Alignment at) => at switch
    {
        Alignment.UpperLeft => (0, 1),
        Alignment.UpperCenter => (0.5f, 1),
        Alignment.UpperRight => (1, 1),
        Alignment.MiddleLeft => (0, 0.5f),
        Alignment.MiddleCenter => (0.5f, 0.5f),
        Alignment.MiddleRight => (1, 0.5f),
        Alignment.LowerLeft => (0, 0),
        Alignment.LowerCenter => (0.5f, 0),
        _ => (1, 0),
    };

    /// <summary>The rectangle in UI units (y down) that the anchors give inside <paramref name="parent"/>.</summary>
    public RectF Resolve(RectF parent)
    {
        var x0 = parent.X + Left.Relative * parent.Width + Left.Offset;
        var x1 = parent.X + Right.Relative * parent.Width + Right.Offset;
        var top = parent.Bottom - (Top.Relative * parent.Height + Top.Offset);
        var bottom = parent.Bottom - (Bottom.Relative * parent.Height + Bottom.Offset);
        var rect = new RectF(x0, top, Math.Max(0, x1 - x0), Math.Max(0, bottom - top));
        var ratio = EffectiveAspectRatio;
        return AspectSource switch
        {
            AspectSource.BasedOnWidth when ratio > 0 => AspectMath.WithHeight(rect, rect.Width / ratio),
            AspectSource.BasedOnHeight when ratio > 0 => AspectMath.WithWidth(rect, rect.Height * ratio),
            _ => rect,
        };
    }

    /// <summary>
    /// Draws the widget into <paramref name="rect"/> (screen pixels) in <paramref name="color"/>, which
    /// already holds the tint and the inherited alpha; <paramref name="pixelScale"/> is screen pixels per UI unit.
    /// </summary>
    protected internal virtual void OnDraw(Canvas2D canvas, RectF rect, Color color, float pixelScale)
    {
    }

    /// <summary>Whether <see cref="OnDraw"/> has anything to draw; plain widgets do not.</summary>
    protected internal virtual bool Draws => false;
}
