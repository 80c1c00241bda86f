using Gunpost.Engine.Gui;
using Gunpost.Engine.Rendering;

namespace Gunpost.Framework.DebugMenus;

/// <summary>
/// The looks of a debug menu, copied from the overlay's skin once: the caption box, a button, a
/// highlighted button. Button captions are two thirds of the caption's size, so they grow with the screen as the grid does.
/// </summary>
internal sealed class MenuStyles
{
    public MenuStyles(OverlaySkin skin, int captionFontSize)
    {
        Caption = new OverlayStyle(skin.Box) { FontSize = captionFontSize, Alignment = Alignment.UpperLeft };
        var buttonFont = Math.Max(skin.FontSize, captionFontSize * 2 / 3);
        Button = new OverlayStyle(skin.Button) { FontSize = buttonFont };
        Selected = new OverlayStyle(skin.Button) { FontSize = buttonFont };
        Selected.Normal.Background = skin.Button.Hover.Background;
    }

    public OverlayStyle Caption { get; }

    public OverlayStyle Button { get; }

    public OverlayStyle Selected { get; }
}
