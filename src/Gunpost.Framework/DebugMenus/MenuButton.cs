using Gunpost.Engine.Rendering;

namespace Gunpost.Framework.DebugMenus;

/// <summary>One button of a debug-menu folder: where it is on screen (pixels, origin top left), its caption and its action.</summary>
public abstract class MenuButton(RectF rect, string text, Action? click)
{
    public RectF rect { get; } = rect;

    public string text { get; } = text;

    public Action? click { get; } = click;
}
