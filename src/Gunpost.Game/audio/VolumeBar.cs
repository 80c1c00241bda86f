using Gunpost.Engine.Core;
using Gunpost.Engine.Widgets;

/// <summary>
/// A volume bar of the settings panel, coupled to its on/off switch: dragging it to 0 switches the
/// setting off and dragging it up switches it on; switching off remembers the value and shows 0,
/// switching on restores it (0.5 until one was remembered).
/// </summary>
public abstract class VolumeBar : Component
{
    private bool subscribed;

    /// <summary>The progress bar (or slider) on the same object, value 0..1.</summary>
    public ProgressBar? bar { get; set; }

    /// <summary>The volume to restore when the switch is turned back on.</summary>
    public float prevValue { get; set; } = 0.5f;

    protected abstract bool IsOn { get; }

    protected abstract float Volume { get; }

    protected abstract void SetVolume(float value);

    protected abstract void SwitchOff(IMainMenu menu);

    protected abstract void SwitchOn(IMainMenu menu);

    protected abstract void Subscribe(Action handler);

    protected abstract void Unsubscribe(Action handler);

    /// <summary>Bound to the bar's value change.</summary>
    public void OnValueChange()
    {
        if (bar == null)
        {
            return;
        }

        SetVolume(bar.Value);
        var menu = LiveMenus.Main(Runtime);
        if (menu == null)
        {
            return;
        }

        if (IsOn && bar.Value == 0)
        {
            SwitchOff(menu);
        }
        else if (!IsOn && bar.Value > 0)
        {
            SwitchOn(menu);
        }
    }

    protected override void OnStarted()
    {
        bar ??= GetComponent<ProgressBar>();
        if (bar == null)
        {
            CDebug.LogError($"{GetType().Name} on '{Entity.Name}': no progress bar on the object.");
            return;
        }

        if (bar.Foreground != null)
        {
            bar.Foreground.Enabled = true;
        }

        bar.Set(Volume, notify: false);
        bar.Changed += OnBarChanged;
        Subscribe(OnSwitchChanged);
        subscribed = true;
    }

    protected override void OnUpdate() => bar?.Refresh();

    protected override void OnDestroyed()
    {
        if (subscribed && bar != null)
        {
            bar.Changed -= OnBarChanged;
            Unsubscribe(OnSwitchChanged);
            subscribed = false;
        }
    }

    private void OnBarChanged(float value) => OnValueChange();

    private void OnSwitchChanged()
    {
        if (bar == null)
        {
            return;
        }

        if (IsOn && bar.Value == 0)
        {
            SetVolume(prevValue);
            bar.Set(prevValue, notify: false);
        }
        else if (!IsOn && bar.Value > 0)
        {
            prevValue = bar.Value;
            SetVolume(0);
            bar.Set(0, notify: false);
        }
    }
}
