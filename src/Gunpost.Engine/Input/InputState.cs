using System.Numerics;
using System.Text;

namespace Gunpost.Engine.Input;

/// <summary>
/// This frame's keys, mouse, wheel, the emulated touch, gamepad, typed text and device
/// acceleration. Sources set the held state; pressed and released are derived from the last frame.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly bool[] keys = new bool[KeyCount];
    private readonly bool[] previousKeys = new bool[KeyCount];
    private readonly bool[] mouse = new bool[3];
    private readonly bool[] previousMouse = new bool[3];
    private readonly float[] axes = new float[Enum.GetValues<GamepadAxis>().Length];
    private readonly bool[] pad = new bool[Enum.GetValues<GamepadButton>().Length];
    private readonly bool[] previousPad = new bool[Enum.GetValues<GamepadButton>().Length];
    private readonly StringBuilder typed = new();
    private Vector2 previousMousePosition;
    private Touch touch;
    private bool hasTouch;

    public Vector2 MousePosition { get; private set; }

    public Vector2 MouseDelta { get; private set; }

    /// <summary>Wheel movement this frame; positive is away from the player.</summary>
    public float Wheel { get; private set; }

    public bool GamepadConnected { get; set; }

    /// <summary>Device acceleration in g; zero on the desktop unless a test or tool sets it.</summary>
    public Vector3 Acceleration { get; set; }

    /// <summary>Characters typed this frame, for text fields.</summary>
    public string TypedText { get; private set; } = string.Empty;

    /// <summary>True when the UI took the pointer this frame; the game then does not aim or fire with it.</summary>
    public bool PointerTakenByUi { get; set; }

    public int VibrationCount { get; private set; }

    /// <summary>The window's size as the platform last reported it; null while none did (headless).</summary>
    public (int Width, int Height)? WindowSize { get; private set; }

    /// <summary>Whether the window has the keyboard, as the platform last reported it.</summary>
    public bool WindowFocused { get; private set; } = true;

    /// <summary>Whether the window is minimised, as the platform last reported it.</summary>
    public bool WindowMinimized { get; private set; }

    public int TouchCount => hasTouch ? 1 : 0;

    public bool IsHeld(Key key) => keys[(int)key];

    public bool WasPressed(Key key) => keys[(int)key] && !previousKeys[(int)key];

    public bool WasReleased(Key key) => !keys[(int)key] && previousKeys[(int)key];

    public bool IsHeld(MouseButton button) => mouse[(int)button];

    public bool WasPressed(MouseButton button) => mouse[(int)button] && !previousMouse[(int)button];

    public bool WasReleased(MouseButton button) => !mouse[(int)button] && previousMouse[(int)button];

    public bool IsHeld(GamepadButton button) => pad[(int)button];

    public bool WasPressed(GamepadButton button) => pad[(int)button] && !previousPad[(int)button];

    public float Axis(GamepadAxis axis) => axes[(int)axis];

    public bool AnyKeyPressed
    {
        get
        {
            for (var i = 1; i < keys.Length; i++)
            {
                if (keys[i] && !previousKeys[i])
                {
                    return true;
                }
            }

            return false;
        }
    }

    public Touch GetTouch(int index)
    {
        if (index != 0 || !hasTouch)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "No touch with that index this frame.");
        }

        return touch;
    }

    public void Vibrate() => VibrationCount++;

    // --- Feeding, called by input sources ---
    public void SetKey(Key key, bool held) => keys[(int)key] = held;

    public void SetMouseButton(MouseButton button, bool held) => mouse[(int)button] = held;

    public void SetMousePosition(Vector2 position) => MousePosition = position;

    public void AddWheel(float amount) => Wheel += amount;

    public void AddTypedChar(char c) => typed.Append(c);

    public void SetAxis(GamepadAxis axis, float value) => axes[(int)axis] = Math.Clamp(value, -1f, 1f);

    public void SetGamepadButton(GamepadButton button, bool held) => pad[(int)button] = held;

    // --- The window, reported by the platform; the runtime acts on changes at one point of the frame ---
    public void SetWindowSize(int width, int height) => WindowSize = (width, height);

    public void SetWindowFocused(bool focused) => WindowFocused = focused;

    public void SetWindowMinimized(bool minimized) => WindowMinimized = minimized;

    // --- Whole snapshots, for recording and replaying runs: taken and given after the other sources polled ---

    /// <summary>Copies what the sources fed this frame so far into <paramref name="frame"/>.</summary>
    public void CaptureTo(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        keys.CopyTo(frame.Keys, 0);
        mouse.CopyTo(frame.MouseButtons, 0);
        axes.CopyTo(frame.Axes, 0);
        pad.CopyTo(frame.PadButtons, 0);
        frame.MousePosition = MousePosition;
        frame.Wheel = Wheel;
        frame.TypedText = typed.Length == 0 ? string.Empty : typed.ToString();
        frame.GamepadConnected = GamepadConnected;
        frame.Acceleration = Acceleration;
        frame.WindowSize = WindowSize;
        frame.WindowFocused = WindowFocused;
        frame.WindowMinimized = WindowMinimized;
    }

    /// <summary>Replaces everything the sources fed this frame with <paramref name="frame"/>.</summary>
    public void RestoreFrom(InputFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        frame.Keys.CopyTo(keys, 0);
        frame.MouseButtons.CopyTo(mouse, 0);
        frame.PadButtons.CopyTo(pad, 0);
        for (var i = 0; i < axes.Length; i++)
        {
            SetAxis((GamepadAxis)i, frame.Axes[i]);
        }

        MousePosition = frame.MousePosition;
        Wheel = frame.Wheel;
        typed.Clear().Append(frame.TypedText);
        GamepadConnected = frame.GamepadConnected;
        Acceleration = frame.Acceleration;
        WindowSize = frame.WindowSize;
        WindowFocused = frame.WindowFocused;
        WindowMinimized = frame.WindowMinimized;
    }

    /// <summary>Moves this frame's state to last frame's before the sources poll.</summary>
    internal void BeginFrame()
    {
        Array.Copy(keys, previousKeys, keys.Length);
        Array.Copy(mouse, previousMouse, mouse.Length);
        Array.Copy(pad, previousPad, pad.Length);
        previousMousePosition = MousePosition;
        Wheel = 0;
        typed.Clear();
        PointerTakenByUi = false;
    }

    /// <summary>Derives the mouse delta, the typed text and the emulated touch after the sources polled.</summary>
    internal void EndPoll()
    {
        MouseDelta = MousePosition - previousMousePosition;
        TypedText = typed.Length == 0 ? string.Empty : typed.ToString();
        var left = (int)MouseButton.Left;
        if (mouse[left])
        {
            var phase = !previousMouse[left] ? TouchPhase.Began : MouseDelta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved;
            touch = new Touch(0, MousePosition, phase == TouchPhase.Began ? Vector2.Zero : MouseDelta, phase);
            hasTouch = true;
        }
        else if (previousMouse[left])
        {
            touch = new Touch(0, MousePosition, MouseDelta, TouchPhase.Ended);
            hasTouch = true;
        }
        else
        {
            hasTouch = false;
        }
    }
}
