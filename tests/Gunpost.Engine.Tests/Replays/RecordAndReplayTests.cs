/*
 * Runs whole frames in a TestHost with an InputRecorder or a ReplayPlayer added as an input
 * source, and compares what the game sees. Script sets up the live input by frame number, and
 * Observe steps the host and writes down the readable state as text, so two runs can be compared
 * line by line. The other tests cover allocations, a writer that fails during a run, and how
 * finely StateDigest tells states apart. A recording is always written to the temporary folder
 * first and loaded from there.
 */
using System.Globalization;
using System.Numerics;
using Gunpost.Engine.Input;
using Gunpost.Engine.Logging;
using Gunpost.Engine.Replays;
using Gunpost.Engine.Tests.Support;
using Gunpost.Tests.Shared;

namespace Gunpost.Engine.Tests.Replays;

/// <summary>Recording at the input-source seam and playing back in place of the live sources, through the real frame.</summary>
public sealed class RecordAndReplayTests : IDisposable
{
    private readonly TempDirectory temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void What_the_game_read_each_frame_of_a_recorded_run_it_reads_again_in_the_replay_whatever_the_live_input_says()
    {
        var path = temp.File("run.gpreplay");
        List<string> recorded;
        // The block ends before the file is loaded, so recorder and host are disposed by then.
        using (var t = new TestHost())
        {
            Script(t.Host.Input);
            using var recorder = new InputRecorder(new ReplayWriter(path, ReplayFiles.Header), t.Runtime.Log);
            t.Runtime.AddInputSource(recorder);
            // Forty frames reach past the last scripted change at frame 30, so the return of focus
            // is recorded as well.
            recorded = Observe(t, 40);
            Assert.True(recorder.Finish(new ReplayEnd(t.Frame, 0, StateDigest.Of(t.Runtime))));
        }

        using var replay = new TestHost();
        // A live source that would have the player hold keys, move the mouse and type: the replay overrides it.
        replay.Host.Input.At(0, _ => { }).Then(i => i.SetKey(Key.W, true)).Then(i => i.AddTypedChar('z')).Then(i => i.SetMousePosition(new Vector2(1, 1)));
        var player = new ReplayPlayer(Replay.Load(path));
        replay.Runtime.AddInputSource(player);
        // The same number of frames as recorded; the player must report itself finished after
        // exactly these.
        var replayed = Observe(replay, 40);

        Assert.Equal(recorded, replayed);
        Assert.True(player.Finished);
        // Two equal lists could both lack the interesting input. This line and the next prove that
        // the typed text and the unfocused, resized window did appear in the recording.
        Assert.Contains(recorded, line => line.Contains("typed 'hé'", StringComparison.Ordinal));
        Assert.Contains(recorded, line => line.Contains("screen 1024x640 focused False paused True", StringComparison.Ordinal));
    }

    [Fact]
    public void Recording_and_replaying_a_frame_of_a_moving_mouse_and_a_held_key_allocate_nothing()
    {
        var path = temp.File("steady.gpreplay");
        long[] recording;
        using (var t = new TestHost())
        {
            t.Host.Input.At(1, i => i.SetKey(Key.W, true));
            for (var f = 0; f < 400; f++)
            {
                // A lambda captures the loop variable itself, which all iterations share; without
                // this copy every scripted move would use the final value 400.
                var x = f;
                t.Host.Input.At(f, i => i.SetMousePosition(new Vector2(x, 2 * x)));
            }

            using var recorder = new InputRecorder(new ReplayWriter(path, ReplayFiles.Header), t.Runtime.Log);
            t.Runtime.AddInputSource(recorder);
            // Warm-up, so that buffers and compiled code are in place before measuring. With three
            // windows of 100 it makes up the 400 scripted frames.
            t.Step(100);
            recording = SteadyAllocations.PerWindow(3, () => t.Step(100));
        }

        using var replay = new TestHost();
        replay.Runtime.AddInputSource(new ReplayPlayer(Replay.Load(path)));
        replay.Step(100);
        var replaying = SteadyAllocations.PerWindow(3, () => replay.Step(100));

        // One window without allocations is enough: a cost in every frame would show in all three,
        // while a rare one, such as a growing buffer, would not.
        Assert.True(recording.Min() == 0 && replaying.Min() == 0,
            $"bytes in each window of 100 frames, recording: {string.Join(", ", recording)}; replaying: {string.Join(", ", replaying)}");
        // The last scripted move is (399, 2 × 399), so the replay really drove the mouse to its
        // end and the zero was not measured on idle frames.
        Assert.Equal(new Vector2(399, 798), replay.Runtime.Input.MousePosition);
    }

    [Fact]
    public void A_recording_that_cannot_be_written_stops_with_one_error_line_and_the_run_goes_on()
    {
        using var t = new TestHost();
        var writer = new ReplayWriter(temp.File("run.gpreplay"), ReplayFiles.Header);
        using var recorder = new InputRecorder(writer, t.Runtime.Log);
        t.Runtime.AddInputSource(recorder);
        t.Step(5);
        // Closing the writer behind the recorder's back makes the write of the next frame fail.
        writer.Dispose();
        t.Step(5);

        Assert.False(recorder.IsRecording);
        // Five frames before and five after: the failure must not stop the game loop.
        Assert.Equal(10, t.Frame);
        var error = Assert.Single(t.Lines(LogLevel.Error));
        Assert.Contains("stopped at frame 6", error.Text, StringComparison.Ordinal);
        Assert.Contains("plays up to frame 5", error.Text, StringComparison.Ordinal);
        // The five frames written before the failure can still be loaded, as the error line
        // promises.
        Assert.Equal(5, Replay.Load(temp.File("run.gpreplay")).FrameCount);
    }

    [Fact]
    public void The_state_digest_tells_apart_the_transforms_the_active_scene_and_every_stored_value()
    {
        using var t = new TestHost();
        t.Runtime.Scenes.Register("A", (_, _) => { });
        t.Runtime.Scenes.Register("B", (_, _) => { });
        t.Runtime.Scenes.Load("A");
        t.Step();
        var crate = t.Runtime.CreateEntity("crate");
        var digests = new List<string> { StateDigest.Of(t.Runtime) };
        // Without any change the digest must repeat, otherwise the differences below would prove
        // nothing.
        Assert.Equal(digests[0], StateDigest.Of(t.Runtime));

        // A shift this small would be lost if positions were rounded to a few decimals.
        crate.Transform.Position = new Vector3(0, 1e-6f, 0);
        digests.Add(StateDigest.Of(t.Runtime));
        t.Runtime.Store.SetFloat("volume", 0.5f);
        digests.Add(StateDigest.Of(t.Runtime));
        // Only the sign differs from the value before.
        t.Runtime.Store.SetFloat("volume", -0.5f);
        digests.Add(StateDigest.Of(t.Runtime));
        // The same key now holds text instead of a number, so the kind of value must count as
        // well.
        t.Runtime.Store.SetString("volume", "0.5");
        digests.Add(StateDigest.Of(t.Runtime));
        t.Runtime.Scenes.Load("B");
        t.Step();
        // The crate is made again with the same name and place, so that the active scene is what
        // sets this digest apart.
        t.Runtime.CreateEntity("crate").Transform.Position = new Vector3(0, 1e-6f, 0);
        digests.Add(StateDigest.Of(t.Runtime));

        // Six states were collected, and any two that shared a digest would lower the distinct
        // count.
        Assert.Equal(digests.Count, digests.Distinct().Count());
    }

    /// <summary>Keys, buttons, the mouse and its touch, wheel, text, gamepad, acceleration and the window, over 40 frames.</summary>
    private static void Script(ScriptedInput input) => input
        .At(2, i => i.SetKey(Key.Space, true))
        .At(4, i => { i.SetKey(Key.Space, false); i.SetKey(Key.LeftShift, true); })
        .At(5, i => i.SetMousePosition(new Vector2(300, 200)))
        .At(6, i => i.SetMouseButton(MouseButton.Left, true))
        .At(7, i => i.SetMousePosition(new Vector2(310.5f, 190)))
        .At(9, i => i.SetMouseButton(MouseButton.Left, false))
        .At(10, i => i.AddWheel(-2))
        .At(11, i => { i.AddTypedChar('h'); i.AddTypedChar('é'); })
        .At(12, i => { i.GamepadConnected = true; i.SetAxis(GamepadAxis.LeftX, -0.75f); i.SetGamepadButton(GamepadButton.South, true); })
        .At(15, i => { i.SetGamepadButton(GamepadButton.South, false); i.Acceleration = new Vector3(0, -1, 0.25f); })
        .At(18, i => i.SetWindowSize(1024, 640))
        .At(20, i => { i.SetWindowFocused(false); i.SetWindowMinimized(true); })
        .At(30, i => { i.SetWindowFocused(true); i.SetWindowMinimized(false); });

    /// <summary>What the game can read, frame by frame.</summary>
    private static List<string> Observe(TestHost t, int frames)
    {
        var lines = new List<string>();
        for (var f = 0; f < frames; f++)
        {
            t.Step();
            var i = t.Runtime.Input;
            // The phase is read only when there is a touch, so index 0 is valid; a dash stands for
            // none.
            var touch = i.TouchCount > 0 ? i.GetTouch(0).Phase.ToString() : "-";
            // The invariant culture keeps numbers in one format, whatever the machine's settings,
            // which the text searched for in the first test relies on.
            lines.Add(string.Create(CultureInfo.InvariantCulture, $"""
                {t.Frame}: space {i.IsHeld(Key.Space)}/{i.WasPressed(Key.Space)}/{i.WasReleased(Key.Space)} shift {i.IsHeld(Key.LeftShift)} any {i.AnyKeyPressed}
                mouse {i.MousePosition} {i.MouseDelta} {i.IsHeld(MouseButton.Left)} touch {touch} wheel {i.Wheel} typed '{i.TypedText}'
                pad {i.GamepadConnected} {i.Axis(GamepadAxis.LeftX)} {i.WasPressed(GamepadButton.South)} acc {i.Acceleration}
                screen {t.Runtime.Screen.Width}x{t.Runtime.Screen.Height} focused {t.Runtime.App.IsFocused} paused {t.Runtime.App.IsPaused}
                """));
        }

        return lines;
    }
}
