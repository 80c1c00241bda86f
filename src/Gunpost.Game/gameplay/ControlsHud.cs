using Gunpost.Engine.Core;
using Gunpost.Engine.Widgets;

/// <summary>
/// Shows which controls are in use: the on-screen stick and fire button at full strength while the
/// player uses them (the pointer free), faint while the mouse aims, and the line of keys for the mode.
/// </summary>
public sealed class ControlsHud : Component
{
    public const float FaintAlpha = 0.35f;

    private bool? shownTouch;

    public AimLook? Aim { get; set; }

    /// <summary>The on-screen controls: the joystick and the fire button.</summary>
    public IReadOnlyList<Widget> TouchWidgets { get; set; } = [];

    /// <summary>The line that names the keys of the mode in use.</summary>
    public LocalizedUILabel? Hint { get; set; }

    protected override void OnUpdate()
    {
        var touch = Aim is { TouchControls: true };
        if (shownTouch == touch)
        {
            return;
        }

        shownTouch = touch;
        foreach (var w in TouchWidgets)
        {
            w.Alpha = touch ? 1f : FaintAlpha;
        }

        if (Hint != null)
        {
            // Localized now if the texts are loaded, else by the label itself once they are.
            Hint.Text = touch ? "[ControlsTouch]" : "[ControlsMouse]";
            Hint.Localize();
        }
    }
}
