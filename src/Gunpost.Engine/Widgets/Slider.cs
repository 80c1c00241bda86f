namespace Gunpost.Engine.Widgets;

/// <summary>A progress bar the player sets by pressing on it and dragging.</summary>
public sealed class Slider : ProgressBar
{
    protected internal override bool TakesPointer => true;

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
