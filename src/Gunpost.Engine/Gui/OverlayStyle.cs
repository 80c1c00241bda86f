using System.Numerics;
using Gunpost.Engine.Rendering;

namespace Gunpost.Engine.Gui;

/// <summary>
/// The look of one kind of overlay control: backgrounds and text colours per state, font size,
/// alignment, wrapping, padding, margins and fixed sizes. Copy a skin's style before changing it
/// unless the change is meant for every control that uses it.
/// </summary>
public sealed class OverlayStyle
{
    public OverlayStyle(string name = "")
    {
        Name = name;
    }

    public OverlayStyle(OverlayStyle other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Name = other.Name;
        Normal = new StyleState(other.Normal);
        Hover = new StyleState(other.Hover);
        Active = new StyleState(other.Active);
        Focused = new StyleState(other.Focused);
        OnNormal = new StyleState(other.OnNormal);
        OnHover = new StyleState(other.OnHover);
        OnActive = new StyleState(other.OnActive);
        OnFocused = new StyleState(other.OnFocused);
        FontSize = other.FontSize;
        FontStyle = other.FontStyle;
        Alignment = other.Alignment;
        WordWrap = other.WordWrap;
        Clip = other.Clip;
        Padding = other.Padding;
        Margin = other.Margin;
        Border = other.Border;
        FixedWidth = other.FixedWidth;
        FixedHeight = other.FixedHeight;
        StretchWidth = other.StretchWidth;
        StretchHeight = other.StretchHeight;
        ContentOffset = other.ContentOffset;
        CheckSize = other.CheckSize;
    }

    public string Name { get; set; }

    public StyleState Normal { get; } = new();

    public StyleState Hover { get; } = new();

    /// <summary>While pressed.</summary>
    public StyleState Active { get; } = new();

    /// <summary>While it has the keyboard (text fields).</summary>
    public StyleState Focused { get; } = new();

    public StyleState OnNormal { get; } = new();

    public StyleState OnHover { get; } = new();

    public StyleState OnActive { get; } = new();

    public StyleState OnFocused { get; } = new();

    /// <summary>Font size in overlay units; 0 takes the overlay's default.</summary>
    public int FontSize { get; set; }

    public FontStyle FontStyle { get; set; }

    public Alignment Alignment { get; set; }

    public bool WordWrap { get; set; }

    /// <summary>Clip text that does not fit inside the control.</summary>
    public bool Clip { get; set; }

    public Edges Padding { get; set; }

    /// <summary>Space kept around the control in the automatic layout.</summary>
    public Edges Margin { get; set; }

    /// <summary>Border of the background picture in texture pixels, drawn without stretching.</summary>
    public Edges Border { get; set; }

    /// <summary>Width the control always has; 0 for none.</summary>
    public float FixedWidth { get; set; }

    public float FixedHeight { get; set; }

    public bool StretchWidth { get; set; }

    public bool StretchHeight { get; set; }

    public Vector2 ContentOffset { get; set; }

    /// <summary>
    /// When above 0, the background is drawn as a square box of this size at the left (a check
    /// box) instead of behind the whole control; the padding leaves room for it.
    /// </summary>
    public float CheckSize { get; set; }

    internal StyleState StateFor(bool on, bool hover, bool active, bool focused) => (on, active, hover, focused) switch
    {
        (false, true, _, _) => Active,
        (false, _, true, _) => Hover,
        (false, _, _, true) => Focused,
        (false, _, _, _) => Normal,
        (true, true, _, _) => OnActive,
        (true, _, true, _) => OnHover,
        (true, _, _, true) => OnFocused,
        _ => OnNormal,
    };
}
