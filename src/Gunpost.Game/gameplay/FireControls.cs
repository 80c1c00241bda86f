using Gunpost.Engine.Core;
using Gunpost.Engine.Input;
using Gunpost.Engine.Widgets;

/// <summary>
/// Fires the gun while any of its controls is held, and only in play: the on-screen fire button,
/// Space, the left mouse button while the pointer is captured for aiming, or a gamepad's right
/// trigger. Pressing the first of them is the gun's <see cref="CharBeh.OnFire"/>, letting go of the
/// last its <see cref="CharBeh.ReleaseFire"/>.
/// </summary>
public sealed class FireControls : Component
{
    /// <summary>How far a gamepad trigger must be pulled to fire.</summary>
    public const float TriggerThreshold = 0.5f;

    public const Key FireKey = Key.Space;

    private readonly MenuLink menu = new();

    public CharBeh? Gun { get; set; }

    /// <summary>The on-screen fire button.</summary>
    public Button? FireButton { get; set; }

    /// <summary>Whether fire is held now.</summary>
    public bool Held { get; private set; }

    protected override void OnUpdate()
    {
        var playing = menu.State(Runtime) == NGameMenuState.Normal;

        // In play the keys are the gun's: no button keeps the keyboard's focus, or Space would press it
        // (the pause button) instead of only firing. Escape still pauses, and the menus take the focus again.
        if (playing && Runtime.Widgets.Focused != null)
        {
            Runtime.Widgets.Focus(null);
        }

        var held = playing && AnyHeld();
        if (held == Held || Gun == null)
        {
            return;
        }

        Held = held;
        if (held)
        {
            Gun.OnFire();
        }
        else
        {
            Gun.ReleaseFire();
        }
    }

    protected override void OnDisabled()
    {
        if (Held)
        {
            Held = false;
            Gun?.ReleaseFire();
        }
    }

    private bool AnyHeld() =>
        Input.IsHeld(FireKey) ||
        (Screen.CursorLocked && !Input.PointerTakenByUi && Input.IsHeld(MouseButton.Left)) ||
        Input.Axis(GamepadAxis.RightTrigger) >= TriggerThreshold ||
        FireButton is { IsPressed: true };
}
