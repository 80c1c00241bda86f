/*
 * Stores an input frame as its difference from the one before, and rebuilds it from that
 * difference. Encode compares two frames, writes a mask and then the fields it marks; Decode reads
 * them in the same order into a frame that already holds the previous state. Records therefore
 * have to be decoded in sequence, starting from the frame the encoder started from. The fields
 * carry no tags, so a change to their order or form in one method must be made in the other.
 */
using System.Numerics;
using Gunpost.Engine.Input;
using static Gunpost.Engine.Replays.ReplayFormat;

namespace Gunpost.Engine.Replays;

/// <summary>A frame record's body: a mask of the fields that changed since the last frame, then those fields.</summary>
internal static class FrameCodec
{
    public static void Encode(InputFrame last, InputFrame now, RecordBuilder into)
    {
        var mask = 0;
        // Counted before writing, because the count stands ahead of the key numbers in the record.
        var toggled = 0;
        for (var i = 0; i < now.Keys.Length; i++)
        {
            toggled += now.Keys[i] != last.Keys[i] ? 1 : 0;
        }

        mask |= toggled > 0 ? KeysChanged : 0;
        mask |= Bits(now.MouseButtons) != Bits(last.MouseButtons) ? MouseButtonsChanged : 0;
        mask |= !Same(now.MousePosition.X, last.MousePosition.X) || !Same(now.MousePosition.Y, last.MousePosition.Y) ? MouseMoved : 0;
        // The wheel and the typed text belong to a single frame, so they are compared with zero
        // and empty rather than with the last frame. Turning the wheel by 1 in two successive
        // frames writes it twice.
        mask |= !Same(now.Wheel, 0f) ? WheelTurned : 0;
        mask |= now.TypedText.Length > 0 ? TextTyped : 0;
        mask |= now.GamepadConnected != last.GamepadConnected || Bits(now.PadButtons) != Bits(last.PadButtons) ? GamepadChanged : 0;
        mask |= !Same(now.Axes, last.Axes) ? AxesChanged : 0;
        mask |= !Same(now.Acceleration.X, last.Acceleration.X) || !Same(now.Acceleration.Y, last.Acceleration.Y) || !Same(now.Acceleration.Z, last.Acceleration.Z)
            ? AccelerationChanged
            : 0;
        mask |= now.WindowSize != last.WindowSize ? WindowSizeChanged : 0;
        mask |= now.WindowFocused != last.WindowFocused || now.WindowMinimized != last.WindowMinimized ? WindowStateChanged : 0;

        // Drops what the builder held, so that an unchanged frame leaves it empty.
        into.Clear();
        if (mask == 0)
        {
            // An empty body: nothing changed.
            return;
        }

        into.Varint((ulong)mask);
        // Only the numbers of toggled keys are written, not whether they are down. If key 3 was
        // pressed and key 7 released, this gives 2, 3, 7, and the decoder flips both.
        if ((mask & KeysChanged) != 0)
        {
            into.Varint((ulong)toggled);
            for (var i = 0; i < now.Keys.Length; i++)
            {
                if (now.Keys[i] != last.Keys[i])
                {
                    into.Varint((ulong)i);
                }
            }
        }

        if ((mask & MouseButtonsChanged) != 0)
        {
            into.Byte(Bits(now.MouseButtons));
        }

        if ((mask & MouseMoved) != 0)
        {
            into.Float(now.MousePosition.X);
            into.Float(now.MousePosition.Y);
        }

        if ((mask & WheelTurned) != 0)
        {
            into.Float(now.Wheel);
        }

        if ((mask & TextTyped) != 0)
        {
            into.Units(now.TypedText);
        }

        // One mask bit covers the connection and the buttons, so both are written even when only
        // one changed.
        if ((mask & GamepadChanged) != 0)
        {
            into.Byte(now.GamepadConnected ? 1 : 0);
            into.Varint((ulong)Bits(now.PadButtons));
        }

        if ((mask & AxesChanged) != 0)
        {
            foreach (var axis in now.Axes)
            {
                into.Float(axis);
            }
        }

        if ((mask & AccelerationChanged) != 0)
        {
            into.Float(now.Acceleration.X);
            into.Float(now.Acceleration.Y);
            into.Float(now.Acceleration.Z);
        }

        if ((mask & WindowSizeChanged) != 0)
        {
            // A size can be absent, so a leading 0 stands for null and a leading 1 announces width
            // and height: 1280 × 720 becomes 1, 1280, 720.
            into.Byte(now.WindowSize.HasValue ? 1 : 0);
            if (now.WindowSize is { } size)
            {
                into.Varint((ulong)size.Width);
                into.Varint((ulong)size.Height);
            }
        }

        if ((mask & WindowStateChanged) != 0)
        {
            // Bit 0 is focus and bit 1 is minimised, so a focused, visible window gives 1 and an
            // unfocused, minimised one gives 2.
            into.Byte((now.WindowFocused ? 1 : 0) | (now.WindowMinimized ? 2 : 0));
        }
    }

    /// <summary>Turns <paramref name="frame"/>, holding the last frame, into this one. Checks every field.</summary>
    public static void Decode(RecordReader from, InputFrame frame)
    {
        // These two do not carry over between frames; without the reset, an empty body would
        // repeat the last frame's wheel turn and text.
        frame.Wheel = 0;
        frame.TypedText = string.Empty;
        if (from.AtEnd)
        {
            return;
        }

        var mask = (int)from.Varint("the mask of changed fields", AllFields);
        if (mask == 0)
        {
            throw from.Fail("expected a mask with at least one field (an unchanged frame has an empty body)");
        }

        if ((mask & KeysChanged) != 0)
        {
            var count = (int)from.Varint("the number of keys that changed", (ulong)InputFrame.KeyCount);
            // Starts below the lowest key number, so that key 0 is accepted first. The strict rise
            // also rules out duplicates, which would flip a key twice and leave it unchanged.
            var previous = -1;
            for (var i = 0; i < count; i++)
            {
                var key = (int)from.Varint("a key number", (ulong)InputFrame.KeyCount - 1);
                if (key <= previous)
                {
                    throw from.Fail($"expected key numbers in rising order, found {key} after {previous}");
                }

                frame.Keys[key] = !frame.Keys[key];
                previous = key;
            }
        }

        if ((mask & MouseButtonsChanged) != 0)
        {
            SetBits(frame.MouseButtons, from.Byte("the mouse buttons", (1 << InputFrame.MouseButtonCount) - 1));
        }

        if ((mask & MouseMoved) != 0)
        {
            // Arguments are evaluated from left to right, so x is read before y, as it was
            // written.
            frame.MousePosition = new Vector2(from.Float("the mouse's x"), from.Float("the mouse's y"));
        }

        if ((mask & WheelTurned) != 0)
        {
            frame.Wheel = from.Float("the wheel's turn");
        }

        if ((mask & TextTyped) != 0)
        {
            frame.TypedText = from.Units("the typed text", MaxTypedChars);
        }

        if ((mask & GamepadChanged) != 0)
        {
            frame.GamepadConnected = from.Byte("whether a gamepad is connected", 1) == 1;
            SetBits(frame.PadButtons, (int)from.Varint("the gamepad's buttons", (1UL << InputFrame.PadButtonCount) - 1));
        }

        if ((mask & AxesChanged) != 0)
        {
            for (var i = 0; i < frame.Axes.Length; i++)
            {
                // Values outside -1 to 1 are refused here, unlike the mouse and acceleration
                // values, which are read without a range.
                frame.Axes[i] = from.Float($"gamepad axis {(GamepadAxis)i}", -1f, 1f);
            }
        }

        if ((mask & AccelerationChanged) != 0)
        {
            frame.Acceleration = new Vector3(from.Float("the acceleration's x"), from.Float("the acceleration's y"), from.Float("the acceleration's z"));
        }

        if ((mask & WindowSizeChanged) != 0)
        {
            frame.WindowSize = from.Byte("whether a window size follows", 1) == 1
                ? ((int)from.Varint("the window's width", MaxWindowSide), (int)from.Varint("the window's height", MaxWindowSide))
                : null;
            if (frame.WindowSize is { Width: 0 } or { Height: 0 })
            {
                throw from.Fail("expected a window of at least 1x1 pixels");
            }
        }

        if ((mask & WindowStateChanged) != 0)
        {
            var state = from.Byte("the window's focus and minimised state", 3);
            frame.WindowFocused = (state & 1) != 0;
            frame.WindowMinimized = (state & 2) != 0;
        }

        // Bytes left over mean that the mask and the body disagree, so the record is refused
        // rather than partly used.
        if (!from.AtEnd)
        {
            throw from.Fail("expected the end of the frame record, found more bytes");
        }
    }

    /// <summary>Equal bit for bit: a replay gives back -0 where the run had it.</summary>
    private static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    /// <summary>
    /// Walks the length of the first array, so the second must be at least as long.
    /// </summary>
    private static bool Same(float[] a, float[] b)
    {
        for (var i = 0; i < a.Length; i++)
        {
            if (!Same(a[i], b[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Flag i becomes bit i: true, false, true gives 1 + 4 = 5. An int has room for 32 flags.
    /// </summary>
    private static int Bits(bool[] flags)
    {
        var bits = 0;
        for (var i = 0; i < flags.Length; i++)
        {
            bits |= flags[i] ? 1 << i : 0;
        }

        return bits;
    }

    /// <summary>
    /// Reverses Bits and overwrites the whole array, so flags whose bit is 0 are cleared: 5 over
    /// three flags gives true, false, true.
    /// </summary>
    private static void SetBits(bool[] flags, int bits)
    {
        for (var i = 0; i < flags.Length; i++)
        {
            flags[i] = (bits & (1 << i)) != 0;
        }
    }
}
