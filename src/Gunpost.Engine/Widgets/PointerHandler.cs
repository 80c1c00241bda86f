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
