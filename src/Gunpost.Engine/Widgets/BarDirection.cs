/*
 * Lists four directions along two axes; LeftToRight is the default value.
 */
namespace Gunpost.Engine.Widgets;

public enum BarDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
