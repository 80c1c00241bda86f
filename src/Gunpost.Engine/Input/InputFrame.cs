using System.Numerics;

namespace Gunpost.Engine.Input;

/// <summary>
/// Everything the sources fed in one frame, as the game reads it: held keys, mouse buttons and
/// position, wheel, typed text, gamepad, acceleration and what the platform reported of the
/// window. Recordings store it; replays feed it back whole, in place of the live sources.
/// </summary>
public sealed class InputFrame
{
    public static readonly int KeyCount = Enum.GetValues<Key>().Length;
    public static readonly int MouseButtonCount = Enum.GetValues<MouseButton>().Length;
    public static readonly int AxisCount = Enum.GetValues<GamepadAxis>().Length;
    public static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;

    public bool[] Keys { get; } = new bool[KeyCount];

    public bool[] MouseButtons { get; } = new bool[MouseButtonCount];

    public Vector2 MousePosition { get; set; }

    public float Wheel { get; set; }

    public string TypedText { get; set; } = string.Empty;

    public bool GamepadConnected { get; set; }

    public float[] Axes { get; } = new float[AxisCount];

    public bool[] PadButtons { get; } = new bool[PadButtonCount];

    public Vector3 Acceleration { get; set; }

    public (int Width, int Height)? WindowSize { get; set; }

    public bool WindowFocused { get; set; } = true;

    public bool WindowMinimized { get; set; }

    public void CopyTo(InputFrame other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Keys.CopyTo(other.Keys, 0);
        MouseButtons.CopyTo(other.MouseButtons, 0);
        Axes.CopyTo(other.Axes, 0);
        PadButtons.CopyTo(other.PadButtons, 0);
        other.MousePosition = MousePosition;
        other.Wheel = Wheel;
        other.TypedText = TypedText;
        other.GamepadConnected = GamepadConnected;
        other.Acceleration = Acceleration;
        other.WindowSize = WindowSize;
        other.WindowFocused = WindowFocused;
        other.WindowMinimized = WindowMinimized;
    }
}
