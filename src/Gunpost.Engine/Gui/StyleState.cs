using Gunpost.Engine.Rendering;

namespace Gunpost.Engine.Gui;

/// <summary>How a style looks in one state (normal, hovered, pressed, focused; off or on).</summary>
public sealed class StyleState
{
    public StyleState()
    {
    }

    public StyleState(StyleState other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Background = other.Background;
        TextColor = other.TextColor;
    }

    /// <summary>Stretched over the control, keeping the style's border unstretched; none draws no background.</summary>
    public Texture? Background { get; set; }

    public Color TextColor { get; set; } = Color.White;
}
