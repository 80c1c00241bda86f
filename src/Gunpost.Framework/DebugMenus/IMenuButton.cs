using Gunpost.Engine.Rendering;

namespace Gunpost.Framework.DebugMenus;

/// <summary>One button of a debug-menu folder, as the shared drawing sees it.</summary>
public interface IMenuButton
{
    RectF Rect { get; }

    string Text { get; }

    Action? Click { get; }
}
