/*
 * Holds one replaceable style per kind of control plus a list of custom styles, and finds them by
 * name. FindStyle walks the built-in slots by index through BuiltIn, then the custom list, and
 * GetStyle turns its null into an exception. A skin from the constructor has styles that carry
 * little but their names; CreateDefault fills those same objects in place with generated pictures,
 * spacing and sizes. Lookups hand out the live style objects, not copies, so a change to one
 * reaches every control that uses it.
 */
using Gunpost.Engine.Rendering;

namespace Gunpost.Engine.Gui;

/// <summary>The styles the overlay's controls use unless a call passes its own.</summary>
public sealed class OverlaySkin
{
    private readonly List<OverlayStyle> customStyles = [];

    /// <summary>
    /// Lookup goes by the Name of the style held here, not by the property, so a replacement must
    /// also be named "box" to be found as "box".
    /// </summary>
    public OverlayStyle Box { get; set; } = new("box");

    public OverlayStyle Button { get; set; } = new("button");

    public OverlayStyle Toggle { get; set; } = new("toggle");

    public OverlayStyle Label { get; set; } = new("label");

    public OverlayStyle TextField { get; set; } = new("textfield");

    public OverlayStyle Window { get; set; } = new("window");

    public OverlayStyle HorizontalSlider { get; set; } = new("horizontalslider");

    public OverlayStyle HorizontalSliderThumb { get; set; } = new("horizontalsliderthumb");

    public OverlayStyle VerticalSlider { get; set; } = new("verticalslider");

    public OverlayStyle VerticalSliderThumb { get; set; } = new("verticalsliderthumb");

    public OverlayStyle VerticalScrollbar { get; set; } = new("verticalscrollbar");

    public OverlayStyle VerticalScrollbarThumb { get; set; } = new("verticalscrollbarthumb");

    public OverlayStyle HorizontalScrollbar { get; set; } = new("horizontalscrollbar");

    public OverlayStyle HorizontalScrollbarThumb { get; set; } = new("horizontalscrollbarthumb");

    public OverlayStyle ScrollView { get; set; } = new("scrollview");

    /// <summary>Font size of styles that leave theirs at 0.</summary>
    public int FontSize { get; set; } = 16;

    /// <summary>
    /// The live list: a style added here is found by the next lookup. Names are not checked on
    /// adding, so of two equal names the earlier one is found.
    /// </summary>
    public IList<OverlayStyle> CustomStyles => customStyles;

    /// <summary>The style of this name (a built-in one such as "label", or a custom one), ignoring case; null when there is none.</summary>
    public OverlayStyle? FindStyle(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // Built-in styles are searched first, so a custom style named "Label" stays hidden behind
        // the built-in "label".
        for (var i = 0; i < BuiltInCount; i++)
        {
            var s = BuiltIn(i);
            if (string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return s;
            }
        }

        foreach (var s in customStyles)
        {
            if (string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return s;
            }
        }

        return null;
    }

    /// <summary>
    /// Suits callers that cannot go on without the style; a null name fails earlier, with
    /// FindStyle's ArgumentNullException.
    /// </summary>
    public OverlayStyle GetStyle(string name) =>
        FindStyle(name) ?? throw new KeyNotFoundException($"Overlay skin has no style named '{name}'.");

    /// <summary>
    /// Must match the arms of BuiltIn: indexes 0 to 13 have their own, and 14 falls to the last
    /// arm, ScrollView. A style added there without raising this count would not be searched.
    /// </summary>
    private const int BuiltInCount = 15;

    // Looked up by index rather than by an iterator, since consoles ask for "label" every frame.
    private OverlayStyle BuiltIn(int index) => index switch
    {
        0 => Label,
        1 => Button,
        2 => Box,
        3 => Toggle,
        4 => TextField,
        5 => Window,
        6 => HorizontalSlider,
        7 => HorizontalSliderThumb,
        8 => VerticalSlider,
        9 => VerticalSliderThumb,
        10 => VerticalScrollbar,
        11 => VerticalScrollbarThumb,
        12 => HorizontalScrollbar,
        13 => HorizontalScrollbarThumb,
        _ => ScrollView,
    };

    /// <summary>Dark translucent panels, white text, blue for "on", with pictures generated in code.</summary>
    public static OverlaySkin CreateDefault()
    {
        var skin = new OverlaySkin();
        var white = Color.White;
        var frame = new Color(0.42f, 0.45f, 0.5f, 0.9f);
        // All panels are 16 by 16 pixels; with a style border of 6 on each side, 16 - 12 leaves 4
        // pixels in the middle to stretch.
        Texture Panel(Color fill, Color border, string name) => Pictures.RoundedRect(16, 16, 5, fill, border, 1, name);

        var box = skin.Box;
        box.Normal.Background = Panel(new Color(0.08f, 0.09f, 0.11f, 0.78f), frame, "skin:box");
        box.Border = new Edges(6);
        box.Padding = new Edges(6);
        box.Margin = new Edges(4);
        box.Alignment = Alignment.UpperCenter;
        box.StretchWidth = true;
        box.WordWrap = false;

        var button = skin.Button;
        button.Normal.Background = Panel(new Color(0.24f, 0.26f, 0.3f, 0.95f), frame, "skin:button");
        button.Hover.Background = Panel(new Color(0.33f, 0.36f, 0.42f, 0.97f), new Color(0.7f, 0.74f, 0.8f), "skin:button-hover");
        button.Active.Background = Panel(new Color(0.14f, 0.15f, 0.17f, 0.97f), frame, "skin:button-active");
        // StateFor does not fall back to Normal, and a state without a background draws none, so
        // Focused needs the picture set here.
        button.Focused.Background = button.Normal.Background;
        button.OnNormal.Background = Panel(new Color(0.18f, 0.4f, 0.68f, 0.95f), new Color(0.5f, 0.7f, 0.95f), "skin:button-on");
        button.OnHover.Background = Panel(new Color(0.24f, 0.48f, 0.78f, 0.97f), new Color(0.7f, 0.85f, 1f), "skin:button-on-hover");
        button.OnActive.Background = Panel(new Color(0.12f, 0.3f, 0.52f, 0.97f), frame, "skin:button-on-active");
        button.OnFocused.Background = button.OnNormal.Background;
        // The other states keep StyleState's white text, OnHover included.
        button.Hover.TextColor = new Color(1f, 1f, 0.86f);
        button.Border = new Edges(6);
        button.Padding = new Edges(8, 4, 8, 4);
        button.Margin = new Edges(4);
        button.Alignment = Alignment.MiddleCenter;
        button.StretchWidth = true;

        var toggle = skin.Toggle;
        var empty = Pictures.RoundedRect(20, 20, 4, new Color(0.1f, 0.11f, 0.13f, 0.95f), new Color(0.7f, 0.74f, 0.8f), 2, "skin:check-off");
        var filled = Pictures.RoundedRect(20, 20, 4, new Color(0.18f, 0.42f, 0.75f, 1f), new Color(0.6f, 0.8f, 1f), 2, "skin:check-box");
        var on = Pictures.Compose(filled, Pictures.Icon(Icon.Check, 20, white), "skin:check-on");
        // The four off states share one picture and the four on states another, so hovering or
        // pressing does not change the box.
        toggle.Normal.Background = empty;
        toggle.Hover.Background = empty;
        toggle.Active.Background = empty;
        toggle.Focused.Background = empty;
        toggle.OnNormal.Background = on;
        toggle.OnHover.Background = on;
        toggle.OnActive.Background = on;
        toggle.OnFocused.Background = on;
        // The left padding of 24 makes room for this 18-unit box and leaves 6 units before the
        // text; change the two together.
        toggle.CheckSize = 18;
        toggle.Padding = new Edges(24, 3, 4, 3);
        toggle.Margin = new Edges(4);
        toggle.Alignment = Alignment.MiddleLeft;
        toggle.StretchWidth = true;

        var label = skin.Label;
        label.Padding = new Edges(2, 3, 2, 3);
        label.Alignment = Alignment.UpperLeft;
        label.WordWrap = true;
        label.StretchWidth = true;

        var field = skin.TextField;
        field.Normal.Background = Panel(new Color(0.05f, 0.05f, 0.06f, 0.95f), frame, "skin:field");
        field.Hover.Background = field.Normal.Background;
        field.Active.Background = field.Normal.Background;
        // StateFor ranks Active and Hover above Focused, so this blue border appears when the
        // field is neither pressed nor hovered.
        field.Focused.Background = Panel(new Color(0.05f, 0.05f, 0.06f, 0.95f), new Color(0.4f, 0.65f, 1f), "skin:field-focused");
        field.Border = new Edges(6);
        field.Padding = new Edges(5, 4, 5, 4);
        field.Margin = new Edges(4);
        field.Alignment = Alignment.MiddleLeft;
        field.Clip = true;
        field.StretchWidth = true;

        var window = skin.Window;
        window.Normal.Background = Pictures.RoundedRect(24, 24, 7, new Color(0.07f, 0.08f, 0.1f, 0.93f), frame, 1, "skin:window");
        // Windows use the on state for the focused look, so this picture is chosen when StateFor
        // is called with on set.
        window.OnNormal.Background = Pictures.RoundedRect(24, 24, 7, new Color(0.08f, 0.09f, 0.12f, 0.96f), new Color(0.6f, 0.66f, 0.75f), 1, "skin:window-focused");
        window.Border = new Edges(9);
        window.Padding = new Edges(8, 28, 8, 8);
        window.Alignment = Alignment.UpperCenter;

        var track = Panel(new Color(0.12f, 0.13f, 0.15f, 0.95f), frame, "skin:track");
        var thumb = Panel(new Color(0.55f, 0.6f, 0.68f, 1f), new Color(0.8f, 0.84f, 0.9f), "skin:thumb");
        var thumbHover = Panel(new Color(0.68f, 0.73f, 0.8f, 1f), white, "skin:thumb-hover");
        // Sliders and scrollbars share these three textures. Active takes the hover picture, so a
        // thumb stays highlighted while pressed.
        void TrackAndThumb(OverlayStyle bar, OverlayStyle th)
        {
            bar.Normal.Background = track;
            bar.Border = new Edges(4);
            th.Normal.Background = thumb;
            th.Hover.Background = thumbHover;
            th.Active.Background = thumbHover;
            th.Border = new Edges(4);
        }

        // Each slider is fixed across its direction and stretches along it. The thumb is 18 units
        // across an 8-unit track, so it is 10 units wider than the track, and its 12 units lie
        // along the direction of travel.
        foreach (var (t, th, horizontal) in new[] { (skin.HorizontalSlider, skin.HorizontalSliderThumb, true), (skin.VerticalSlider, skin.VerticalSliderThumb, false) })
        {
            TrackAndThumb(t, th);
            t.Margin = new Edges(4);
            if (horizontal)
            {
                t.FixedHeight = 8;
                t.StretchWidth = true;
                th.FixedWidth = 12;
                th.FixedHeight = 18;
            }
            else
            {
                t.FixedWidth = 8;
                t.StretchHeight = true;
                th.FixedWidth = 18;
                th.FixedHeight = 12;
            }
        }

        // Only the bar's thickness is fixed; the thumbs keep fixed sizes of 0, meaning none,
        // unlike the slider thumbs.
        foreach (var (bar, th, horizontal) in new[] { (skin.VerticalScrollbar, skin.VerticalScrollbarThumb, false), (skin.HorizontalScrollbar, skin.HorizontalScrollbarThumb, true) })
        {
            TrackAndThumb(bar, th);
            if (horizontal)
            {
                bar.FixedHeight = 12;
            }
            else
            {
                bar.FixedWidth = 12;
            }
        }

        // Gets no background here, so a scroll view draws no panel of its own.
        skin.ScrollView.StretchWidth = true;
        skin.ScrollView.StretchHeight = true;
        return skin;
    }
}
