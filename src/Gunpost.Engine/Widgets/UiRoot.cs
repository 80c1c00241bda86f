using System.Numerics;

namespace Gunpost.Engine.Widgets;

/// <summary>
/// The top of a widget tree. The UI is laid out in a space <see cref="ManualHeight"/> units tall
/// and as wide as the window's shape allows, then scaled to the window, so a menu looks the same
/// at any resolution.
/// </summary>
public sealed class UiRoot : Core.Component
{
    private int manualHeight = 720;

    public int ManualHeight
    {
        get => manualHeight;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            manualHeight = value;
        }
    }

    /// <summary>Roots with a higher depth are drawn on top and take the pointer first.</summary>
    public int Depth { get; set; }

    /// <summary>Screen pixels per UI unit.</summary>
    public float Scale => Screen.Height / (float)manualHeight;

    /// <summary>The UI space's size in UI units.</summary>
    public Vector2 Size => new(Screen.Width / Scale, manualHeight);

    public Vector2 ScreenToUi(Vector2 screenPoint) => screenPoint / Scale;

    protected internal override void OnEnabled() => Runtime.Widgets.Register(this);

    protected internal override void OnDisabled() => Runtime.Widgets.Unregister(this);
}
