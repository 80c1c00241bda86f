namespace Gunpost.Engine.Widgets;

/// <summary>
/// A value 0..1 shown by a fill and an optional thumb, both children of the bar's entity. A filled
/// sprite as the foreground shows the value by its fill amount; any other foreground is stretched
/// by moving its far edge. With <see cref="Steps"/> of 2 or more the value snaps to that many stops.
/// </summary>
public class ProgressBar : PointerHandler
{
    private float value;

    public Widget? Foreground { get; set; }

    /// <summary>A widget placed at a single point of the bar (as <see cref="Widget.Place"/> does); it moves to the value.</summary>
    public Widget? Thumb { get; set; }

    public BarDirection Direction { get; set; }

    public int Steps { get; set; }

    public float Value
    {
        get => value;
        set => Set(value);
    }

    /// <summary>Raised with the new value when it changes.</summary>
    public event Action<float>? Changed;

    protected internal override bool TakesPointer => false;

    public void Set(float newValue, bool notify = true)
    {
        newValue = Snap(newValue);
        if (newValue == value)
        {
            Refresh();
            return;
        }

        value = newValue;
        Refresh();
        if (notify)
        {
            Changed?.Invoke(value);
        }
    }

    /// <summary>Puts the foreground and thumb where the value says.</summary>
    public void Refresh()
    {
        var v = value;
        var reversed = Direction is BarDirection.RightToLeft or BarDirection.TopToBottom;
        var horizontal = Direction is BarDirection.LeftToRight or BarDirection.RightToLeft;
        if (Foreground is Sprite { Mode: SpriteMode.Filled } filled)
        {
            filled.FillAmount = v;
            filled.FillDirection = horizontal ? FillDirection.Horizontal : FillDirection.Vertical;
            filled.InvertFill = reversed;
        }
        else if (Foreground is { } fg)
        {
            var (near, far) = reversed ? (1 - v, 1f) : (0f, v);
            if (horizontal)
            {
                fg.Left = new(near, 0);
                fg.Right = new(far, 0);
            }
            else
            {
                fg.Bottom = new(near, 0);
                fg.Top = new(far, 0);
            }
        }

        if (Thumb is { } thumb)
        {
            var at = reversed ? 1 - v : v;
            if (horizontal)
            {
                var half = (thumb.Right.Offset - thumb.Left.Offset) / 2;
                thumb.Left = new(at, -half);
                thumb.Right = new(at, half);
            }
            else
            {
                var half = (thumb.Top.Offset - thumb.Bottom.Offset) / 2;
                thumb.Bottom = new(at, -half);
                thumb.Top = new(at, half);
            }
        }
    }

    protected internal override void OnStarted() => Refresh();

    private float Snap(float v)
    {
        if (float.IsNaN(v))
        {
            v = 0;
        }

        v = Math.Clamp(v, 0f, 1f);
        return Steps >= 2 ? MathF.Round(v * (Steps - 1)) / (Steps - 1) : v;
    }
}
