/*
 * Copies the current state of raylib's keyboard, mouse and gamepad 0 into the engine's input state
 * through one entry point, which runs the three device readers in turn. Keys and gamepad buttons
 * are driven by static tables that pair an engine value with its raylib value, and each pair is
 * written on every read, whether pressed or not, so releases need no separate handling. Key
 * presses and typed characters come from raylib queues that reading empties, so the read belongs
 * once in each frame: a second one would find no taps and report a tapped key as up.
 */
using Gunpost.Engine.Input;
using Raylib_cs;
using EngineAxis = Gunpost.Engine.Input.GamepadAxis;
using EngineButton = Gunpost.Engine.Input.GamepadButton;
using EngineMouse = Gunpost.Engine.Input.MouseButton;
using Rl = Raylib_cs.Raylib;
using RlAxis = Raylib_cs.GamepadAxis;
using RlButton = Raylib_cs.GamepadButton;
using RlMouse = Raylib_cs.MouseButton;

namespace Gunpost.Engine.Raylib;

/// <summary>
/// Reads the window's keyboard, typed characters, mouse and first gamepad into the engine's
/// input state. A key pressed and released between two frames still counts as held for one frame.
/// </summary>
internal sealed class InputReader
{
    /// <summary>
    /// Compared with each stick axis on its own, not with the length of the stick's vector.
    /// </summary>
    private const float StickDeadZone = 0.1f;

    private static readonly (Key Key, KeyboardKey Native)[] Keys = BuildKeys();

    /// <summary>
    /// Face buttons are paired by position, so South is the bottom button whatever is printed on
    /// it. The analogue triggers are not here; they are read as axes.
    /// </summary>
    private static readonly (EngineButton Button, RlButton Native)[] Buttons =
    [
        (EngineButton.South, RlButton.RightFaceDown),
        (EngineButton.East, RlButton.RightFaceRight),
        (EngineButton.West, RlButton.RightFaceLeft),
        (EngineButton.North, RlButton.RightFaceUp),
        (EngineButton.LeftShoulder, RlButton.LeftTrigger1),
        (EngineButton.RightShoulder, RlButton.RightTrigger1),
        (EngineButton.Start, RlButton.MiddleRight),
        (EngineButton.Select, RlButton.MiddleLeft),
        (EngineButton.DPadUp, RlButton.LeftFaceUp),
        (EngineButton.DPadDown, RlButton.LeftFaceDown),
        (EngineButton.DPadLeft, RlButton.LeftFaceLeft),
        (EngineButton.DPadRight, RlButton.LeftFaceRight),
    ];

    /// <summary>
    /// Holds the presses of one read only; kept as a field so the set is reused instead of
    /// allocated each frame.
    /// </summary>
    private readonly HashSet<KeyboardKey> tapped = [];

    public void Read(InputState input)
    {
        ReadKeyboard(input);
        ReadMouse(input);
        ReadGamepad(input);
    }

    private void ReadKeyboard(InputState input)
    {
        // Without this, a key tapped once would count as held in every later read.
        tapped.Clear();
        // Each call takes one key off the queue and gives 0 once it is empty.
        for (var key = Rl.GetKeyPressed(); key != 0; key = Rl.GetKeyPressed())
        {
            tapped.Add((KeyboardKey)key);
        }

        foreach (var (key, native) in Keys)
        {
            input.SetKey(key, Rl.IsKeyDown(native) || tapped.Contains(native));
        }

        for (var c = Rl.GetCharPressed(); c != 0; c = Rl.GetCharPressed())
        {
            // Control characters, such as backspace or escape, are not text. Surrogate values and
            // those past 0x10FFFF would make ConvertFromUtf32 throw.
            if (c < 0x20 || c == 0x7F || c > 0x10FFFF || c is >= 0xD800 and <= 0xDFFF)
            {
                continue;
            }

            // A code point above 0xFFFF arrives as two chars: 0x1F600 is added as 0xD83D, then
            // 0xDE00.
            foreach (var unit in char.ConvertFromUtf32(c))
            {
                input.AddTypedChar(unit);
            }
        }
    }

    private static void ReadMouse(InputState input)
    {
        input.SetMousePosition(Rl.GetMousePosition());
        input.SetMouseButton(EngineMouse.Left, Rl.IsMouseButtonDown(RlMouse.Left));
        input.SetMouseButton(EngineMouse.Right, Rl.IsMouseButtonDown(RlMouse.Right));
        input.SetMouseButton(EngineMouse.Middle, Rl.IsMouseButtonDown(RlMouse.Middle));
        var wheel = Rl.GetMouseWheelMove();
        if (wheel != 0)
        {
            input.AddWheel(wheel);
        }
    }

    private static void ReadGamepad(InputState input)
    {
        // With no gamepad, buttons are still written as up and axes as 0, so unplugging one
        // mid-press leaves nothing stuck.
        var connected = Rl.IsGamepadAvailable(0);
        input.GamepadConnected = connected;
        foreach (var (button, native) in Buttons)
        {
            input.SetGamepadButton(button, connected && Rl.IsGamepadButtonDown(0, native));
        }

        // Sticks report up as positive, as the rest of the engine expects of a vertical axis.
        input.SetAxis(EngineAxis.LeftX, connected ? Stick(Rl.GetGamepadAxisMovement(0, RlAxis.LeftX)) : 0);
        // raylib gives down as positive, so the vertical axes are negated: 0.5 becomes -0.5.
        input.SetAxis(EngineAxis.LeftY, connected ? -Stick(Rl.GetGamepadAxisMovement(0, RlAxis.LeftY)) : 0);
        input.SetAxis(EngineAxis.RightX, connected ? Stick(Rl.GetGamepadAxisMovement(0, RlAxis.RightX)) : 0);
        input.SetAxis(EngineAxis.RightY, connected ? -Stick(Rl.GetGamepadAxisMovement(0, RlAxis.RightY)) : 0);

        // Triggers rest at -1 and go to 1 when pulled; the engine wants 0..1.
        input.SetAxis(EngineAxis.LeftTrigger, connected ? Trigger(Rl.GetGamepadAxisMovement(0, RlAxis.LeftTrigger)) : 0);
        input.SetAxis(EngineAxis.RightTrigger, connected ? Trigger(Rl.GetGamepadAxisMovement(0, RlAxis.RightTrigger)) : 0);
    }

    /// <summary>
    /// Values outside the dead zone pass unscaled, so the output steps from 0 straight to about
    /// 0.1.
    /// </summary>
    private static float Stick(float value) => MathF.Abs(value) < StickDeadZone ? 0 : value;

    /// <summary>
    /// Maps -1 to 0, 0 to 0.5 and 1 to 1. A missing gamepad must therefore bypass this, since a raw
    /// 0 would read as a half pull.
    /// </summary>
    private static float Trigger(float value) => Math.Clamp((value + 1f) * 0.5f, 0f, 1f);

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (var i = 0; i < 26; i++)
        {
            // Adding an offset works only while both enums number these keys consecutively in the
            // same order; the digit and function key loops rely on the same.
            list.Add((Key.A + i, KeyboardKey.A + i));
        }

        for (var i = 0; i < 10; i++)
        {
            list.Add((Key.Digit0 + i, KeyboardKey.Zero + i));
        }

        for (var i = 0; i < 12; i++)
        {
            list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        }

        // Keys outside those runs are paired by hand; one missing from the table is never set by
        // ReadKeyboard.
        list.AddRange(
        [
            (Key.Space, KeyboardKey.Space),
            (Key.Enter, KeyboardKey.Enter),
            (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace),
            (Key.Tab, KeyboardKey.Tab),
            (Key.Delete, KeyboardKey.Delete),
            (Key.Insert, KeyboardKey.Insert),
            (Key.Home, KeyboardKey.Home),
            (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp),
            (Key.PageDown, KeyboardKey.PageDown),
            (Key.Left, KeyboardKey.Left),
            (Key.Right, KeyboardKey.Right),
            (Key.Up, KeyboardKey.Up),
            (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift),
            (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl),
            (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt),
            (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.BackQuote, KeyboardKey.Grave),
            (Key.Minus, KeyboardKey.Minus),
            (Key.Equals, KeyboardKey.Equal),
            (Key.LeftBracket, KeyboardKey.LeftBracket),
            (Key.RightBracket, KeyboardKey.RightBracket),
            (Key.Semicolon, KeyboardKey.Semicolon),
            (Key.Apostrophe, KeyboardKey.Apostrophe),
            (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period),
            (Key.Slash, KeyboardKey.Slash),
            (Key.Backslash, KeyboardKey.Backslash),
        ]);
        return [.. list];
    }
}
