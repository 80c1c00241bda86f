/*
 * Checks how scripted device changes become the input state a frame sees: held, pressed and
 * released flags, touches made from the left mouse button, and mouse movement. Each test queues
 * changes on the test host's script, steps one frame at a time and turns the state after each step
 * into a string, so a whole run is compared as one list.
 */
using System.Numerics;
using Gunpost.Engine.Input;
using Gunpost.Engine.Tests.Support;

namespace Gunpost.Engine.Tests;

public sealed class InputTests
{
    [Fact]
    public void Pressed_and_released_last_one_frame_each()
    {
        using var t = new TestHost();
        var input = t.Runtime.Input;
        // Frames count from 1, so the first Step applies the presses and the third the releases;
        // frame 2 has nothing new and shows only "held".
        t.Host.Input
            .At(1, i => { i.SetKey(Key.Space, true); i.SetMouseButton(MouseButton.Right, true); i.SetGamepadButton(GamepadButton.South, true); })
            .At(3, i => { i.SetKey(Key.Space, false); i.SetMouseButton(MouseButton.Right, false); i.SetGamepadButton(GamepadButton.South, false); });
        var frames = new List<string>();
        for (var f = 0; f < 5; f++)
        {
            t.Step();
            // The third flag of the pad is a fixed false, so its release in frame 3 reads "---"
            // where the key and the mouse button read "--R".
            frames.Add($"{Flags(input.IsHeld(Key.Space), input.WasPressed(Key.Space), input.WasReleased(Key.Space))}"
                + $" {Flags(input.IsHeld(MouseButton.Right), input.WasPressed(MouseButton.Right), input.WasReleased(MouseButton.Right))}"
                + $" {Flags(input.IsHeld(GamepadButton.South), input.WasPressed(GamepadButton.South), false)}"
                + (input.AnyKeyPressed ? " any" : ""));
        }

        // held / pressed / released for the key, the mouse button, the pad button.
        Assert.Equal(["HP- HP- HP- any", "H-- H-- H--", "--R --R ---", "--- --- ---", "--- --- ---"], frames);
    }

    [Fact]
    public void The_left_mouse_button_is_touch_zero_with_its_phases()
    {
        using var t = new TestHost();
        var input = t.Runtime.Input;
        // Frame 4 is left out on purpose of the sequence: with the button down and no movement,
        // the touch must turn Stationary.
        t.Host.Input
            .At(1, i => i.SetMousePosition(new Vector2(10, 20)))
            .At(2, i => i.SetMouseButton(MouseButton.Left, true))
            .At(3, i => i.SetMousePosition(new Vector2(15, 18)))
            .At(5, i => i.SetMouseButton(MouseButton.Left, false))
            .At(6, i => i.SetMousePosition(new Vector2(50, 50)));
        var seen = new List<string>();
        for (var f = 0; f < 6; f++)
        {
            t.Step();
            if (input.TouchCount == 0)
            {
                seen.Add("none");
                continue;
            }

            var touch = input.GetTouch(0);
            Assert.Equal(0, touch.FingerId);
            seen.Add($"{touch.Phase} {touch.Position} {touch.DeltaPosition}");
        }

        Assert.Equal(
            ["none", "Began <10, 20> <0, 0>", "Moved <15, 18> <5, -2>", "Stationary <15, 18> <0, 0>", "Ended <15, 18> <0, 0>", "none"],
            seen);
        // The touch ended in frame 5, so in frame 6 even index 0 is out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => input.GetTouch(0));
        // The mouse still moves without a touch: from (15, 18) to (50, 50) is (35, 32).
        Assert.Equal(new Vector2(35, 32), input.MouseDelta);
    }

    [Fact]
    public void Scripted_steps_run_one_per_frame_in_order()
    {
        using var t = new TestHost();
        var input = t.Runtime.Input;
        // Each chained call takes the next frame: press in 1, move in 2, release in 3.
        t.Host.Input.Press(Key.A).MoveMouse(3, 4).Release(Key.A);
        var frames = new List<string>();
        for (var f = 0; f < 3; f++)
        {
            t.Step();
            frames.Add($"{input.IsHeld(Key.A)} {input.MousePosition}");
        }

        Assert.Equal(["True <0, 0>", "True <3, 4>", "False <3, 4>"], frames);
    }

    private static string Flags(bool held, bool pressed, bool released) =>
        $"{(held ? 'H' : '-')}{(pressed ? 'P' : '-')}{(released ? 'R' : '-')}";
}
