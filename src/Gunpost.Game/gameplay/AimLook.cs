using System.Numerics;
using Gunpost.Engine.Core;
using Gunpost.Engine.Input;
using Gunpost.Engine.Physics;

/// <summary>
/// Aims by turning its object: with the on-screen <see cref="Joystick"/> while it is held, with the
/// mouse while the pointer is captured, and with a gamepad's right stick. The pointer is captured
/// only while the in-game menu is in play (<see cref="NGameMenuState.Normal"/>); every other state
/// frees and shows it and stops the aim. Tab switches between the mouse and the on-screen controls,
/// which need the pointer free.
/// </summary>
public sealed class AimLook : Component
{
    /// <summary>Mouse movement in the units the sensitivities are given in, per pixel.</summary>
    public const float MouseAxisPerPixel = 0.02f;

    /// <summary>Switches between mouse aiming and the on-screen controls.</summary>
    public const Key ControlsKey = Key.Tab;

    /// <summary>Frames of mouse motion to drop after the pointer is captured: the window centres it, which reads as one jump.</summary>
    private const int CaptureSettleFrames = 3;

    private readonly MenuLink menu = new();
    private int settle;
    private bool mouseAiming;

    /// <summary>0 aims on both axes; the mouse aims only then.</summary>
    public int axes { get; set; }

    public float sensitivityX { get; set; } = 15f;

    public float sensitivityY { get; set; } = 15f;

    /// <summary>Yaw limits in degrees; a range of a full turn or more leaves the yaw free.</summary>
    public float minimumX { get; set; } = -360f;

    public float maximumX { get; set; } = 360f;

    /// <summary>Pitch limits in degrees (up is positive), for the mouse and the sticks alike.</summary>
    public float minimumY { get; set; } = -60f;

    public float maximumY { get; set; } = 60f;

    /// <summary>The mouse aim's pitch, up positive.</summary>
    public float rotationY { get; set; }

    /// <summary>The mouse aim's yaw.</summary>
    public float rotationX { get; set; }

    public Joystick? MainJoystick { get; set; }

    /// <summary>The stick aim's Euler angles: pitch (down positive) and yaw.</summary>
    public Vector3 v3Rotate { get; set; }

    /// <summary>Degrees per second at full deflection of a stick.</summary>
    public int rotateSpeed { get; set; } = 35;

    /// <summary>The player aims with the on-screen joystick and fire button, so the pointer stays free.</summary>
    public bool TouchControls { get; set; }

    /// <summary>Turns the aim by a stick's <paramref name="value"/> for this frame, sideways or up and down.</summary>
    public void CameraRotate(float value, bool horizontal)
    {
        if (menu.State(Runtime) != NGameMenuState.Normal)
        {
            return;
        }

        var step = Clock.DeltaTime * rotateSpeed * value;
        var r = v3Rotate;
        if (horizontal)
        {
            r.Y = Yaw(r.Y + step);
        }
        else
        {
            // Up on the stick raises the aim, and the pitch keeps within the limits so the view never turns over.
            r.X = Math.Clamp(r.X - step, -maximumY, -minimumY);
        }

        Aim(r);
    }

    protected override void OnStarted()
    {
        if (GetComponent<Rigidbody>() is { } body)
        {
            body.FreezeRotation = true;
        }

        var e = Transform.LocalEulerAngles;
        Aim(new Vector3(Signed(e.X), Signed(e.Y), 0));
    }

    protected override void OnUpdate()
    {
        if (menu.State(Runtime) != NGameMenuState.Normal)
        {
            FreePointer();
            mouseAiming = false;
            return;
        }

        if (Input.WasPressed(ControlsKey))
        {
            TouchControls = !TouchControls;
        }

        // Whoever captured the pointer (this aim, or the menu giving it back), the window centres it in the next frames.
        var capture = !TouchControls;
        if (capture && !mouseAiming)
        {
            settle = CaptureSettleFrames;
        }

        mouseAiming = capture;

        Screen.CursorLocked = capture;
        Screen.CursorVisible = !capture;
        var settling = settle > 0;
        if (settling)
        {
            settle--;
        }

        if (PlatformController.JoySteak && MainJoystick is { pressed: true } stick)
        {
            var v = stick.input;
            if (v.Y != 0)
            {
                CameraRotate(v.Y, false);
            }

            if (v.X != 0)
            {
                CameraRotate(v.X, true);
            }
        }
        else if (axes == 0 && capture && !settling)
        {
            MouseLook(Input.MouseDelta);
        }

        var padX = Input.Axis(GamepadAxis.RightX);
        var padY = Input.Axis(GamepadAxis.RightY);
        if (padY != 0)
        {
            CameraRotate(padY, false);
        }

        if (padX != 0)
        {
            CameraRotate(padX, true);
        }
    }

    /// <summary>A dead or disabled aim gives the pointer back, so the menus that follow can be clicked.</summary>
    protected override void OnDisabled()
    {
        FreePointer();
        mouseAiming = false;
    }

    private void FreePointer()
    {
        Screen.CursorLocked = false;
        Screen.CursorVisible = true;
    }

    private void MouseLook(Vector2 pixels)
    {
        // Screen y grows downwards; moving the mouse up raises the aim.
        rotationX = Yaw(rotationX + pixels.X * MouseAxisPerPixel * sensitivityX);
        rotationY = Math.Clamp(rotationY - pixels.Y * MouseAxisPerPixel * sensitivityY, minimumY, maximumY);
        Aim(new Vector3(-rotationY, rotationX, 0));
    }

    /// <summary>Turns the object and keeps the mouse's and the sticks' angles the same, so switching between them never jumps.</summary>
    private void Aim(Vector3 euler)
    {
        v3Rotate = euler;
        rotationX = euler.Y;
        rotationY = -euler.X;
        Transform.LocalEulerAngles = euler;
    }

    private float Yaw(float degrees) =>
        maximumX - minimumX >= 360f ? Signed(degrees) : Math.Clamp(degrees, minimumX, maximumX);

    /// <summary>An angle in −180..180.</summary>
    private static float Signed(float degrees)
    {
        var d = degrees % 360f;
        return d > 180f ? d - 360f : d <= -180f ? d + 360f : d;
    }
}
