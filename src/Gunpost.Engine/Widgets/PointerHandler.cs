namespace Gunpost.Engine.Widgets;

/// <summary>
/// A component that takes the pointer over the widget on its entity. Only the top-most such widget
/// under the pointer gets the events, and while one has them the game does not see the pointer.
/// </summary>
public abstract class PointerHandler : Core.Component
{
    /// <summary>False lets the pointer pass through to what is below.</summary>
    protected internal virtual bool TakesPointer => true;

    /// <summary>The widget whose rectangle is the area that takes the pointer.</summary>
    public Widget? Widget => GetComponent<Widget>();

    /// <summary>False keeps keyboard and gamepad focus off it (a control of the game's own, such as a fire button).</summary>
    public bool Focusable { get; set; } = true;

    /// <summary>Whether it has the keyboard and gamepad focus and the focus is on view.</summary>
    public bool ShowsFocus { get; private set; }

    /// <summary>Whether the kind of control can have the focus now: buttons that can be pressed, toggles and sliders.</summary>
    protected internal virtual bool CanTakeFocus => false;

    /// <summary>Enter, Space or the gamepad's south button while it has the focus.</summary>
    protected internal virtual void OnSubmit()
    {
    }

    /// <summary>An arrow or d-pad step while it has the focus; true when the control used it (a slider's value) instead of moving the focus.</summary>
    protected internal virtual bool OnNavigate(NavigationDirection direction) => false;

    /// <summary>The focus came to it on view, or left it, or was hidden.</summary>
    protected internal virtual void OnFocusShown(bool shown)
    {
    }

    internal void SetShowsFocus(bool shown)
    {
        if (ShowsFocus == shown)
        {
            return;
        }

        ShowsFocus = shown;
        OnFocusShown(shown);
    }

    protected internal virtual void OnPointerEnter(in PointerEvent e)
    {
    }

    protected internal virtual void OnPointerExit(in PointerEvent e)
    {
    }

    protected internal virtual void OnPointerDown(in PointerEvent e)
    {
    }

    /// <summary>Every frame while pressed, after the frame it went down.</summary>
    protected internal virtual void OnPointerDrag(in PointerEvent e)
    {
    }

    protected internal virtual void OnPointerUp(in PointerEvent e)
    {
    }

    /// <summary>Released over the same widget it was pressed on.</summary>
    protected internal virtual void OnPointerClick(in PointerEvent e)
    {
    }
}
