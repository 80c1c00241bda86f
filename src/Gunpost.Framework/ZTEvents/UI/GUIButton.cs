using Gunpost.Engine.Rendering;
using Gunpost.Framework.DebugMenus;

namespace ZTEvents.UI;

/// <summary>One button of the debug menu: where it is on screen (pixels, origin top left), its caption and its action.</summary>
public sealed class GUIButton(RectF rect, string text, Action? click) : IMenuButton
{
    public RectF rect { get; } = rect;

    public string text { get; } = text;

    public Action? click { get; } = click;

    RectF IMenuButton.Rect => rect;

    string IMenuButton.Text => text;

    Action? IMenuButton.Click => click;
}
