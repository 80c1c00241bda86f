using Gunpost.Engine.Gui;
using Gunpost.Engine.Rendering;

namespace Gunpost.Framework.DebugMenus;

/// <summary>The looks of a debug menu, copied from the overlay's skin once: the caption box, a button, a highlighted button.</summary>
internal sealed class MenuStyles
{
    public MenuStyles(OverlaySkin skin, int captionFontSize)
    {
        Caption = new OverlayStyle(skin.Box) { FontSize = captionFontSize, Alignment = Alignment.UpperLeft };
        Button = new OverlayStyle(skin.Button);
        Selected = new OverlayStyle(skin.Button);
        Selected.Normal.Background = skin.Button.Hover.Background;
    }

    public OverlayStyle Caption { get; }

    public OverlayStyle Button { get; }

    public OverlayStyle Selected { get; }
}
