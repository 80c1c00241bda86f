namespace Gunpost.Engine.Widgets;

/// <summary>
/// An on/off switch on the widget of its entity. Toggles with the same non-zero <see cref="Group"/>
/// in one runtime are exclusive: turning one on turns the others off.
/// </summary>
public sealed class Toggle : PointerHandler
{
    private bool isOn;

    /// <summary>Shown (alpha 1) while on, hidden (alpha 0) while off.</summary>
    public Widget? Checkmark { get; set; }

    public int Group { get; set; }

    /// <summary>In a group, whether clicking the toggle that is on may turn it off.</summary>
    public bool AllowNoneInGroup { get; set; }

    public bool IsOn
    {
        get => isOn;
        set => Set(value);
    }

    /// <summary>Raised with the new value when it changes.</summary>
    public event Action<bool>? Changed;

    public void Set(bool value, bool notify = true)
    {
        if (isOn == value)
        {
            ShowCheckmark();
            return;
        }

        isOn = value;
        ShowCheckmark();
        if (value && Group != 0 && Entity != null)
        {
            Runtime.Widgets.TurnOffOthers(this);
        }

        if (notify)
        {
            Changed?.Invoke(value);
        }
    }

    protected internal override void OnEnabled()
    {
        Runtime.Widgets.Register(this);
        ShowCheckmark();
    }

    protected internal override void OnDisabled() => Runtime.Widgets.Unregister(this);

    protected internal override bool CanTakeFocus => true;

    protected internal override void OnSubmit() => Flip();

    protected internal override void OnPointerClick(in PointerEvent e) => Flip();

    private void Flip()
    {
        if (isOn && Group != 0 && !AllowNoneInGroup)
        {
            return;
        }

        Set(!isOn);
    }

    private void ShowCheckmark()
    {
        if (Checkmark != null)
        {
            Checkmark.Alpha = isOn ? 1 : 0;
        }
    }
}
