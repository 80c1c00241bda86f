using Gunpost.Engine.Rendering;

namespace Gunpost.Engine.Gui;

/// <summary>What a control shows: text, a picture, or both, and a tooltip.</summary>
public sealed class OverlayContent
{
    public OverlayContent(string? text = null, Texture? image = null, string? tooltip = null)
    {
        Text = text;
        Image = image;
        Tooltip = tooltip;
    }

    public string? Text { get; set; }

    public Texture? Image { get; set; }

    public string? Tooltip { get; set; }
}
