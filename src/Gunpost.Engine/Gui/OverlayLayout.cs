using System.Numerics;
using Gunpost.Engine.Rendering;

namespace Gunpost.Engine.Gui;

/// <summary>
/// Overlay controls placed one after another by the automatic layout: down the screen (or an
/// area, window or scroll area) unless inside a horizontal group. Sizes come from the content and
/// the style, and from <see cref="LayoutOptions"/>.
/// </summary>
public sealed class OverlayLayout
{
    private readonly Overlay gui;

    internal OverlayLayout(Overlay gui) => this.gui = gui;

    /// <summary>The rectangle the last layout control got, in the caller's coordinates (empty in the layout pass).</summary>
    public RectF LastRect => gui.LastLayoutRect;

    public void Label(string text, OverlayStyle? style = null, LayoutOptions options = default)
    {
        style ??= gui.Skin.Label;
        if (Place(style, text, null, options, out var rect))
        {
            gui.Label(rect, text, style);
        }
    }

    public void Label(OverlayContent content, OverlayStyle? style = null, LayoutOptions options = default)
    {
        ArgumentNullException.ThrowIfNull(content);
        style ??= gui.Skin.Label;
        if (Place(style, content.Text, content.Image, options, out var rect))
        {
            gui.Label(rect, content, style);
        }
    }

    public void Box(string text, OverlayStyle? style = null, LayoutOptions options = default)
    {
        style ??= gui.Skin.Box;
        if (Place(style, text, null, options, out var rect))
        {
            gui.Box(rect, text, style);
        }
    }

    public bool Button(string text, OverlayStyle? style = null, LayoutOptions options = default)
    {
        style ??= gui.Skin.Button;
        return Place(style, text, null, options, out var rect) ? gui.Button(rect, text, style) : gui.Button(default, text, style);
    }

    public bool Button(OverlayContent content, OverlayStyle? style = null, LayoutOptions options = default)
    {
        ArgumentNullException.ThrowIfNull(content);
        style ??= gui.Skin.Button;
        return Place(style, content.Text, content.Image, options, out var rect) ? gui.Button(rect, content, style) : gui.Button(default, content, style);
    }

    public bool RepeatButton(string text, OverlayStyle? style = null, LayoutOptions options = default)
    {
        style ??= gui.Skin.Button;
        return Place(style, text, null, options, out var rect) ? gui.RepeatButton(rect, text, style) : gui.RepeatButton(default, text, style);
    }

    public bool Toggle(bool value, string text, OverlayStyle? style = null, LayoutOptions options = default)
    {
        style ??= gui.Skin.Toggle;
        return Place(style, text, null, options, out var rect) ? gui.Toggle(rect, value, text, style) : gui.Toggle(default, value, text, style);
    }

    public bool Toggle(bool value, OverlayContent content, OverlayStyle? style = null, LayoutOptions options = default)
    {
        ArgumentNullException.ThrowIfNull(content);
        style ??= gui.Skin.Toggle;
        return Place(style, content.Text, content.Image, options, out var rect) ? gui.Toggle(rect, value, content, style) : gui.Toggle(default, value, content, style);
    }

    public string TextField(string value, int maxLength = -1, OverlayStyle? style = null, LayoutOptions options = default)
    {
        ArgumentNullException.ThrowIfNull(value);
        style ??= gui.Skin.TextField;

        // Sized for one line whatever it holds, so typing does not resize the layout.
        var sized = options with { MinWidth = options.MinWidth ?? 60 };
        return Place(style, "Ag", null, sized, out var rect) ? gui.TextField(rect, value, maxLength, style) : gui.TextField(default, value, maxLength, style);
    }

    public float HorizontalSlider(float value, float left, float right, LayoutOptions options = default)
    {
        var track = gui.Skin.HorizontalSlider;
        var thumb = gui.Skin.HorizontalSliderThumb;
        var sized = options with { Height = options.Height ?? Math.Max(track.FixedHeight, thumb.FixedHeight), MinWidth = options.MinWidth ?? 40 };
        var node = Overlay.EntryNode(null, null, null, sized) with { Margin = track.Margin, Options = sized with { ExpandWidth = options.ExpandWidth ?? true } };
        return gui.LayoutNodeFor(node, out _, out var rect) ? gui.HorizontalSlider(rect, value, left, right) : gui.HorizontalSlider(default, value, left, right);
    }

    /// <summary>A fixed gap along the current group's direction.</summary>
    public void Space(float size) => gui.LayoutSpace(NodeKind.Space, size);

    /// <summary>A gap that takes the room nothing else wants, pushing what follows to the end.</summary>
    public void FlexibleSpace() => gui.LayoutSpace(NodeKind.FlexibleSpace, 0);

    public void BeginHorizontal(OverlayStyle? style = null, LayoutOptions options = default) => gui.BeginLayoutGroup(true, style, options);

    public void EndHorizontal() => gui.EndLayoutGroup(nameof(EndHorizontal));

    public void BeginVertical(OverlayStyle? style = null, LayoutOptions options = default) => gui.BeginLayoutGroup(false, style, options);

    public void EndVertical() => gui.EndLayoutGroup(nameof(EndVertical));

    /// <summary>A scroll area taking the room its group gives it; its content is laid out top to bottom inside.</summary>
    public Vector2 BeginScrollArea(Vector2 scroll, OverlayStyle? style = null, LayoutOptions options = default) =>
        gui.BeginLayoutScroll(scroll, style, options);

    public void EndScrollArea() => gui.EndScrollArea();

    /// <summary>Starts laying out inside a rectangle of the caller's choosing.</summary>
    public void BeginArea(RectF rect, OverlayStyle? style = null) => gui.BeginArea(rect, style);

    public void EndArea() => gui.EndArea();

    // A control keeps its id even when it gets no rectangle, so the ids of those after it stay put.
    private bool Place(OverlayStyle style, string? text, Texture? image, in LayoutOptions options, out RectF rect) =>
        gui.LayoutNodeFor(Overlay.EntryNode(style, text, image, options), out _, out rect);
}
