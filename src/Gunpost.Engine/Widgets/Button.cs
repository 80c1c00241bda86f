using Gunpost.Engine.Rendering;

namespace Gunpost.Engine.Widgets;

/// <summary>
/// Makes the widget on its entity a button: it tints its target for hover, press and disabled,
/// and raises <see cref="Pressed"/>, <see cref="Released"/> and <see cref="Clicked"/> (released
/// over itself after being pressed on itself).
/// </summary>
public sealed class Button : PointerHandler
{
    private bool interactable = true;

    /// <summary>The widget that shows the button's state; the widget on its own entity when unset.</summary>
    public Widget? Target { get; set; }

    public Color NormalColor { get; set; } = Color.White;

    public Color HoverColor { get; set; } = new(0.88f, 0.9f, 0.95f);

    public Color PressedColor { get; set; } = new(0.68f, 0.7f, 0.74f);

    public Color DisabledColor { get; set; } = new(0.5f, 0.5f, 0.5f, 0.8f);

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            ApplyTint();
        }
    }

    public bool IsHovered { get; private set; }

    public bool IsPressed { get; private set; }

    public event Action? Pressed;

    public event Action? Released;

    public event Action? Clicked;

    protected internal override bool CanTakeFocus => interactable;

    protected internal override void OnEnabled() => ApplyTint();

    /// <summary>Enter or the gamepad's A: a click, as the mouse gives it.</summary>
    protected internal override void OnSubmit()
    {
        if (interactable)
        {
            Clicked?.Invoke();
        }
    }

    protected internal override void OnFocusShown(bool shown) => ApplyTint();

    protected internal override void OnDisabled()
    {
        IsHovered = false;
        IsPressed = false;
        ApplyTint();
    }

    protected internal override void OnPointerEnter(in PointerEvent e)
    {
        IsHovered = true;
        ApplyTint();
    }

    protected internal override void OnPointerExit(in PointerEvent e)
    {
        IsHovered = false;
        ApplyTint();
    }

    protected internal override void OnPointerDown(in PointerEvent e)
    {
        if (!interactable)
        {
            return;
        }

        IsPressed = true;
        ApplyTint();
        Pressed?.Invoke();
    }

    protected internal override void OnPointerUp(in PointerEvent e)
    {
        if (!IsPressed)
        {
            return;
        }

        IsPressed = false;
        ApplyTint();
        Released?.Invoke();
    }

    protected internal override void OnPointerClick(in PointerEvent e)
    {
        if (interactable)
        {
            Clicked?.Invoke();
        }
    }

    private void ApplyTint()
    {
        if (Entity == null || (Target ?? Widget) is not { } target)
        {
            return;
        }

        target.Tint = !interactable ? DisabledColor : IsPressed ? PressedColor : IsHovered || ShowsFocus ? HoverColor : NormalColor;
    }
}
