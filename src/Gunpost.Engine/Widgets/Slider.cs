namespace Gunpost.Engine.Widgets;

/// <summary>A progress bar the player sets by pressing on it and dragging.</summary>
public sealed class Slider : ProgressBar
{
    protected internal override bool TakesPointer => true;

    protected internal override bool CanTakeFocus => true;

    /// <summary>How far one arrow or d-pad step along the bar moves the value; a stepped bar moves one stop.</summary>
    public float NavigationStep { get; set; } = 0.1f;

    /// <summary>Steps along the bar change the value; steps across it move the focus on.</summary>
    protected internal override bool OnNavigate(NavigationDirection direction)
    {
        var horizontal = Direction is BarDirection.LeftToRight or BarDirection.RightToLeft;
        var sign = (direction, horizontal) switch
        {
            (NavigationDirection.Right, true) => 1,
            (NavigationDirection.Left, true) => -1,
            (NavigationDirection.Up, false) => 1,
            (NavigationDirection.Down, false) => -1,
            _ => 0,
        };
        if (sign == 0)
        {
            return false;
        }

        if (Direction is BarDirection.RightToLeft or BarDirection.TopToBottom)
        {
            sign = -sign;
        }

        var step = Steps >= 2 ? 1f / (Steps - 1) : NavigationStep;
        Set(Value + sign * step);
        return true;
    }

    protected internal override void OnPointerDown(in PointerEvent e) => Follow(e);

    protected internal override void OnPointerDrag(in PointerEvent e) => Follow(e);

    private void Follow(in PointerEvent e)
    {
        var r = e.WidgetRect;
        var t = Direction switch
        {
            BarDirection.LeftToRight => r.Width <= 0 ? 0 : (e.Position.X - r.X) / r.Width,
            BarDirection.RightToLeft => r.Width <= 0 ? 0 : (r.Right - e.Position.X) / r.Width,
            BarDirection.BottomToTop => r.Height <= 0 ? 0 : (r.Bottom - e.Position.Y) / r.Height,
            _ => r.Height <= 0 ? 0 : (e.Position.Y - r.Y) / r.Height,
        };
        Set(t);
    }
}
