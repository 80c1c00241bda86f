/*
 * Drives the gun's controls with scripted input on a full stage and reads the results from the
 * aim, the stick, the gun's shot counter and the screen's cursor state. Input is queued first and
 * takes effect as the stage steps, so a test steps before it asserts. Two modes matter throughout:
 * by default the pointer is captured and the mouse aims, and the controls key switches to the
 * on-screen stick and fire button with the pointer free. UseOnScreenControls makes that switch and
 * confirms it.
 */
using System.Numerics;
using Gunpost.Engine.Input;
using Gunpost.Game.Tests.Support;

namespace Gunpost.Game.Tests.Gameplay;

/// <summary>The gun's controls on a level's post: the on-screen stick, the mouse, a gamepad, the fire controls and the pointer.</summary>
[Collection("framework state")]
public sealed class ControlsTests : IDisposable
{
    private readonly GunStage stage = new(1, 8f);

    public void Dispose() => stage.Dispose();

    private ScriptedInput Input => stage.World.Host.Input;

    private AimLook Aim => stage.Rig.Aim;

    /// <summary>The aim's pitch, up positive, in −180..180.</summary>
    private float Pitch
    {
        // Euler angles may come back as 0..360, so values over 180 are unwrapped before the sign
        // is turned: 350 becomes −10 and then a pitch of 10 up, while 20 becomes 20 down.
        get
        {
            var x = stage.Gun.Transform.LocalEulerAngles.X;
            return -(x > 180 ? x - 360 : x);
        }
    }

    private float Yaw
    {
        // Unwrapped like the pitch, without the change of sign: 350 reads as −10. A turn through
        // 180 makes the reading jump by 360, so two readings can be subtracted only if that point
        // is not crossed between them.
        get
        {
            var y = stage.Gun.Transform.LocalEulerAngles.Y;
            return y > 180 ? y - 360 : y;
        }
    }

    /// <summary>
    /// A diagonal at the rim must give full input on both axes, not 0.71 on each. With a radius of
    /// 30 the knob is then about 21.2 off on either axis and still yields (1, 1), while half the
    /// radius straight to the side yields 0.5.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1, 0)]
    [InlineData(0, 1, 0, 1)]
    [InlineData(-1, 0, -1, 0)]
    [InlineData(0.70710677f, 0.70710677f, 1, 1)]
    [InlineData(-0.70710677f, -0.70710677f, -1, -1)]
    [InlineData(0.5f, 0, 0.5f, 0)]
    [InlineData(0, 0, 0, 0)]
    public void The_stick_turns_the_knobs_offset_into_an_input_on_each_axis(float x, float y, float inputX, float inputY)
    {
        var input = Joystick.InputFor(new Vector2(x, y) * 30f, 30f);

        Assert.Equal(inputX, input.X, 4);
        Assert.Equal(inputY, input.Y, 4);
    }

    [Fact]
    public void A_drag_on_the_pad_with_the_mouse_aims_and_a_release_lets_the_knob_glide_back()
    {
        UseOnScreenControls();
        var stick = stage.Hud.Joystick;
        Assert.True(stick.readyToUse);
        var pad = stick.rTForm!.ScreenRect;

        // Far past the edge to the right: the knob stops at the edge and the input is full right.
        Input.MoveMouse(pad.Center.X, pad.Center.Y).MouseDown().MoveMouse(pad.Center.X + (3 * stick.maxOffset), pad.Center.Y);
        stage.Step(4);
        Assert.True(stick.pressed);
        Assert.Equal(1f, stick.input.X, 4);
        Assert.Equal(0f, stick.input.Y, 4);
        // The mouse is three radii away, yet the knob stays one radius from the centre.
        Assert.Equal(stick.maxOffset, Vector2.Distance(stick.stickCenter, stick.joystickCenter), 3);
        var yaw = Yaw;
        stage.StepSeconds(1);
        // Full input for one second turns the gun by rotateSpeed degrees; the margin of 1.5 allows
        // for the frames at either end.
        Assert.InRange(Yaw - yaw, Aim.rotateSpeed - 1.5f, Aim.rotateSpeed + 1.5f);

        Input.MouseUp();
        stage.Step(2);
        Assert.False(stick.pressed);
        // The input drops to zero at once on release, while the knob is still displaced, so the
        // aim does not drift during the glide.
        Assert.Equal(Vector2.Zero, stick.input);
        Assert.True(Vector2.Distance(stick.stickCenter, stick.joystickCenter) > 2f, "the knob should still be on its way back");
        stage.Step(30);
        Assert.Equal(stick.joystickCenter, stick.stickCenter);
        var still = Yaw;
        // The yaw is watched for another half second to show that nothing left over from the drag
        // keeps turning the gun.
        stage.StepSeconds(0.5);
        Assert.Equal(still, Yaw, 3);
    }

    [Fact]
    public void A_press_outside_the_pad_does_not_take_the_stick()
    {
        UseOnScreenControls();
        var stick = stage.Hud.Joystick;
        var pad = stick.rTForm!.ScreenRect;
        // The press lands outside and the pointer is then dragged onto the pad: the place of the
        // press decides who owns the drag, not where the pointer goes later.
        Input.MoveMouse(pad.Right + 200, pad.Y - 100).MouseDown().MoveMouse(pad.Center.X, pad.Center.Y);
        stage.Step(4);

        Assert.False(stick.pressed);
        Assert.Equal(Vector2.Zero, stick.input);
    }

    public static TheoryData<string, bool> AimSources => new()
    {
        { "stick", true }, { "stick", false }, { "mouse", true }, { "mouse", false }, { "gamepad", true }, { "gamepad", false },
    };

    /// <summary>Held up (or down) for 12 s, every way of aiming stops at the pitch limit: the view never turns over.</summary>
    [Theory]
    [MemberData(nameof(AimSources))]
    public void Every_way_of_aiming_keeps_the_pitch_within_the_limits(string source, bool up)
    {
        // Screen coordinates grow downwards, so the stick and mouse cases subtract the sign to aim
        // up, while the gamepad axis takes it as it is.
        var sign = up ? 1f : -1f;
        switch (source)
        {
            case "stick":
                UseOnScreenControls();
                var pad = stage.Hud.Joystick.rTForm!.ScreenRect;
                // The button is never released, so the stick stays at its edge for the whole 12 s.
                Input.MoveMouse(pad.Center.X, pad.Center.Y).MouseDown().MoveMouse(pad.Center.X, pad.Center.Y - (sign * 500));
                stage.StepSeconds(12);
                break;
            case "mouse":
                stage.Step(4);
                // The mouse aims by its movement, so holding it still would do nothing. It gets
                // 120 separate moves of 40, or 4800 in total, with a little sideways motion mixed
                // in.
                for (var i = 0; i < 120; i++)
                {
                    Input.Then(s => s.SetMousePosition(s.MousePosition + new Vector2(3, -sign * 40)));
                }

                stage.Step(121);
                break;
            default:
                Input.Then(s => s.SetAxis(GamepadAxis.RightY, sign));
                stage.StepSeconds(12);
                break;
        }

        // Reaching the limit matters as much as not passing it: an aim that hardly moved would
        // satisfy a range check but fails here.
        Assert.Equal(up ? Aim.maximumY : Aim.minimumY, Pitch, 2);
        Assert.InRange(Math.Abs(Aim.v3Rotate.X), 0, 60.01f);
    }

    [Fact]
    public void The_pointer_is_captured_only_while_the_game_plays()
    {
        var screen = stage.Runtime.Screen;
        stage.Step();
        Assert.True(screen.CursorLocked);
        Assert.False(screen.CursorVisible);

        foreach (var state in new[] { NGameMenuState.Pause, NGameMenuState.Win, NGameMenuState.Loss, NGameMenuState.Loading })
        {
            stage.Menu.State = state;
            stage.Step();
            Assert.False(screen.CursorLocked, $"captured in {state}");
            Assert.True(screen.CursorVisible, $"hidden in {state}");
            // Going back to play between the states makes the pointer captured again, so each
            // state is shown to release it by itself.
            stage.Menu.State = NGameMenuState.Normal;
            stage.Step();
            Assert.True(screen.CursorLocked);
        }

        // The on-screen controls need the pointer; the mouse aim takes it again.
        Input.Press(AimLook.ControlsKey).Release(AimLook.ControlsKey);
        stage.Step(2);
        Assert.False(screen.CursorLocked);
        Input.Press(AimLook.ControlsKey).Release(AimLook.ControlsKey);
        stage.Step(2);
        Assert.True(screen.CursorLocked);

        // A destroyed gun aims no more, and gives the pointer back for the loss screen.
        stage.Gun.CurHp = 0;
        // The menu state is still Normal here, so it is the gun's lost health alone that frees the
        // pointer.
        stage.Step(2);
        Assert.False(screen.CursorLocked);
        Assert.True(screen.CursorVisible);
    }

    [Fact]
    public void While_the_pointer_is_captured_the_mouse_aims_and_no_widget_takes_it()
    {
        stage.Step(4);
        var button = stage.Hud.FireButton.ScreenRect;
        var yaw = Yaw;
        // The pointer is sent to the fire button's place on purpose: a press there must count as a
        // mouse shot and the movement as aiming, without the button claiming either.
        Input.MoveMouse(button.Center.X, button.Center.Y).MouseDown();
        stage.Step(20);

        Assert.False(stage.Runtime.Input.PointerTakenByUi);
        Assert.NotEqual(yaw, Yaw);
        Assert.True(stage.Hud.Fire.Held);
    }

    /// <summary>
    /// Each entry names a control and says whether it fires. The test switches on these exact
    /// strings, and its default branch takes the trigger cases, so a new name without a case of its
    /// own would be run as a trigger.
    /// </summary>
    public static TheoryData<string, bool> FireControls => new()
    {
        { "Space", true },
        { "left mouse button, pointer captured", true },
        { "left mouse button, on-screen controls", false },
        { "fire button, on-screen controls", true },
        { "right trigger pulled", true },
        { "right trigger touched", false },
        { "Space, game paused", false },
    };

    [Theory]
    [MemberData(nameof(FireControls))]
    public void The_gun_fires_only_while_a_fire_control_is_held_in_play(string control, bool fires)
    {
        stage.Step(4);
        Action<InputState> hold;
        Action<InputState> release;
        switch (control)
        {
            case "Space":
            case "Space, game paused":
                // Both Space cases share the key handling; the paused one differs only in the menu
                // state, which is set before the key goes down.
                if (control.EndsWith("paused", StringComparison.Ordinal))
                {
                    stage.Menu.State = NGameMenuState.Pause;
                }

                hold = s => s.SetKey(Key.Space, true);
                release = s => s.SetKey(Key.Space, false);
                break;
            case "left mouse button, pointer captured":
                hold = s => s.SetMouseButton(MouseButton.Left, true);
                release = s => s.SetMouseButton(MouseButton.Left, false);
                break;
            case "left mouse button, on-screen controls":
                UseOnScreenControls();
                // In this mode a click fires through the button, so the pointer is placed
                // elsewhere to show that the mouse button alone does nothing.
                Input.MoveMouse(640, 200);
                hold = s => s.SetMouseButton(MouseButton.Left, true);
                release = s => s.SetMouseButton(MouseButton.Left, false);
                break;
            case "fire button, on-screen controls":
                UseOnScreenControls();
                var button = stage.Hud.FireButton.ScreenRect;
                Input.MoveMouse(button.Center.X, button.Center.Y);
                hold = s => s.SetMouseButton(MouseButton.Left, true);
                release = s => s.SetMouseButton(MouseButton.Left, false);
                break;
            default:
                // The trigger counts as pulled somewhere between 0.3 and 0.8; the two cases lie on
                // either side of that point.
                var pull = control.EndsWith("pulled", StringComparison.Ordinal) ? 0.8f : 0.3f;
                hold = s => s.SetAxis(GamepadAxis.RightTrigger, pull);
                release = s => s.SetAxis(GamepadAxis.RightTrigger, 0);
                break;
        }

        stage.Step(2);
        // Shots are counted from here, so anything that happened while the mode was being set up
        // is left out.
        var before = stage.Gun.Shots;
        Input.Then(hold);
        stage.StepSeconds(1);
        var during = stage.Gun.Shots - before;
        Input.Then(release);
        stage.Step(2);
        // Two frames pass before the second count, which lets the release arrive. From then on the
        // number of shots must stand still for a whole second.
        var released = stage.Gun.Shots;
        stage.StepSeconds(1);

        // A shot each time the 0.1 s cooldown has run out: the frame that fires does not count it down, so 7 or 8 a second.
        Assert.InRange(during, fires ? 7 : 0, fires ? 8 : 0);
        Assert.Equal(released, stage.Gun.Shots);
        Assert.False(stage.Gun.fire);
    }

    /// <summary>Tab: the pointer is freed for the on-screen stick and fire button.</summary>
    private void UseOnScreenControls()
    {
        // The key toggles the mode, so this has to be called from the captured state: a second
        // call would switch back to the mouse and fail the checks below.
        Input.Press(AimLook.ControlsKey).Release(AimLook.ControlsKey);
        stage.Step(4);
        Assert.True(Aim.TouchControls);
        Assert.False(stage.Runtime.Screen.CursorLocked);
    }
}
