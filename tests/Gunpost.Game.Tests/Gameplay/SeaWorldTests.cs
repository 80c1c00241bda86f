/*
 * Plays level 1 in a whole game world, stepped frame by frame with scripted input, and checks how
 * the fight ends. The constructor builds the world on the fixture's folder, registers a scene
 * table that starts in level 1, and steps until that scene is active and has a CharBeh. The tests
 * then step the world themselves and read it through Gun and Aircraft, which search the scene
 * again at each use. CharBeh.curlevel and NGameMenu.Instance are static, so the class belongs to a
 * collection whose tests xUnit does not run side by side.
 */
using System.Numerics;
using Gunpost.Engine.Logging;
using Gunpost.Game.Scenes;
using Gunpost.Game.Tests.Support;

namespace Gunpost.Game.Tests.Gameplay;

/// <summary>Level 1, "game", after the real start-up: the aircraft flies its loop and fires, and the level is won or lost by scripted play.</summary>
[Collection("framework state")]
public sealed class SeaWorldTests : IDisposable, IClassFixture<ClipFolder>
{
    private readonly GameWorld world;

    /// <summary>Each test starts with no settings or progress; the music and effects made by the first are kept for the others.</summary>
    public SeaWorldTests(ClipFolder clips)
    {
        // The clip folder is shared by the tests of this class, so the file goes before the world
        // is built on that folder; otherwise the win in one test could leave "level2" set for the
        // test that expects it to be absent. File.Delete does not complain when the file is not
        // there.
        File.Delete(Path.Combine(clips.Path, "prefs.json"));
        world = new GameWorld(dataDirectory: clips.Path);
        world.Runtime.Scenes.Register(BuildScenes.Table(new StartupOptions { StartIn = SceneNames.Level1 }));
        world.Runtime.Scenes.Load(0);
        // StepUntil gives up after its limit, and the assertion turns that into a failure here
        // rather than a confusing null in a test.
        Assert.True(world.Host.StepUntil(() => world.Runtime.Scenes.Active.Name == SceneNames.Level1 && Gun != null, 300));
        world.Step();
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// FirstOrDefault gives null while the scene has no gun yet, which the constructor's wait
    /// relies on; the "!" merely quiets the compiler.
    /// </summary>
    private CharBeh Gun => world.Runtime.FindAll<CharBeh>().FirstOrDefault()!;

    /// <summary>
    /// Single throws when there is no aircraft or more than one, so a second aircraft in the level
    /// would break these tests.
    /// </summary>
    private FlyingSu Aircraft => world.Runtime.FindAll<FlyingSu>().Single();

    [Fact]
    public void The_aircraft_flies_its_loop_and_its_rockets_home_on_the_gun_taking_30_each()
    {
        Assert.Empty(world.Lines(LogLevel.Error));
        Assert.NotNull(world.Runtime.Find("JoySteakTutor"));
        Assert.NotNull(world.Runtime.Find("FireButton"));
        Assert.NotNull(world.Runtime.Find("CameraAnim"));
        Assert.Equal(1, CharBeh.curlevel);
        var start = Aircraft.Transform.Position;

        var hits = new List<float>();
        var last = Gun.CurHp;
        // At most 1800 frames, 30 s at 60 frames a second, and it stops at the second hit. A hit
        // is a change of CurHp between two frames, so two rockets landing in one frame would be
        // recorded as a single 60.
        for (var i = 0; i < 60 * 30 && hits.Count < 2; i++)
        {
            world.Step();
            if (Gun.CurHp != last)
            {
                hits.Add(last - Gun.CurHp);
                last = Gun.CurHp;
            }
        }

        Assert.Equal([30f, 30f], hits);
        Assert.True(Vector3.Distance(start, Aircraft.Transform.Position) > 200f);
        Assert.False(Aircraft.die);
        Assert.Empty(world.Lines(LogLevel.Error));
    }

    [Fact]
    public void A_gunner_who_keeps_the_aircraft_in_the_sight_shoots_it_down_and_unlocks_level_2()
    {
        // The opening card with the controls is on view until the first shot, then fades.
        var card = world.Runtime.Find("Intro Card")!;
        Assert.Contains("Space", world.Runtime.Find("Intro Mouse")!.GetComponent<Gunpost.Engine.Widgets.Label>()!.Text, StringComparison.Ordinal);
        // Space is pressed and not released in this test, so the gun goes on firing while the loop
        // below aims.
        world.Host.Input.Press(Gunpost.Engine.Input.Key.Space);
        world.StepSeconds(1);
        Assert.False(card.ActiveSelf);
        var aim = Gun.MLScript!;
        for (var i = 0; i < 60 * 60 && !Aircraft.die; i++)
        {
            // Straight at it, each frame, as a steady hand on the mouse would.
            var eye = Gun.MainCamera!.Transform.Position;
            // Yaw is measured from +Z towards +X, and pitch is negated because looking up is
            // negative. A target at (100, 0, 100) from the eye gives yaw 45 and pitch 0; one at
            // (0, 100, 100) gives yaw 0 and pitch -45.
            var to = Aircraft.Transform.Position - eye;
            var yaw = MathF.Atan2(to.X, to.Z) * 180f / MathF.PI;
            var pitch = -MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) * 180f / MathF.PI;
            aim.v3Rotate = new Vector3(pitch, yaw, 0);
            aim.CameraRotate(0, true);
            world.Step();
        }

        Assert.True(Aircraft.die, $"the aircraft still has {Aircraft.CurHp}");
        // Read straight after the loop, which leaves in the frame the aircraft died, so the delay
        // below is counted from the kill.
        var downAt = world.Runtime.Clock.Time;
        Assert.Equal(1, world.Runtime.Store.GetInt("level2"));
        Assert.True(world.Runtime.Find("Gun Win Label")!.ActiveSelf);
        Assert.False(Gun.die);

        // The blast is felt at the post: the camera shakes and tilts.
        world.Step(2);
        Assert.True(world.Runtime.Find("CameraAnim")!.GetComponent<Gunpost.Engine.Animation.Animator>()!.IsInState("Play"));
        Assert.True(world.Runtime.FindAll<CameraRotator>().Single().enable);

        // Level selection 6.2 s later, now with level 2 open.
        Assert.True(world.Host.StepUntil(() => world.Runtime.Scenes.Active.Name == SceneNames.Levels, 60 * 7));
        // The upper bound leaves 0.05 s, three frames at 60 a second, for the frame in which the
        // change is noticed.
        Assert.InRange(world.Runtime.Clock.Time - downAt, 6.2, 6.25);
        // A few more frames show that the selection stays and does not load something else at
        // once.
        world.Step(3);
        Assert.Equal(SceneNames.Levels, world.Runtime.Scenes.Active.Name);
        Assert.Empty(world.Lines(LogLevel.Error));
    }

    [Fact]
    public void The_on_screen_stick_hides_the_line_of_keys_once_it_is_used()
    {
        world.Host.Input.Press(AimLook.ControlsKey).Release(AimLook.ControlsKey);
        world.Step(4);
        var hint = world.Runtime.Find("JoySteakTutor")!;
        var pad = world.Runtime.Find("Joyscteack")!.GetComponent<Gunpost.Engine.Widgets.Widget>()!.ScreenRect;
        // The hint must be seen active first, or its absence after the click would prove nothing.
        Assert.True(hint.ActiveSelf);

        world.Host.Input.MoveMouse(pad.Center.X, pad.Center.Y).MouseDown().MouseUp();
        world.Step(4);
        Assert.False(hint.ActiveSelf);
    }

    [Fact]
    public void Space_fires_and_never_presses_the_pause_button_even_after_Tab_moved_the_keyboards_focus()
    {
        var input = world.Host.Input;
        input.Press(Gunpost.Engine.Input.Key.Tab).Release(Gunpost.Engine.Input.Key.Tab);
        world.Step(3);
        input.Press(Gunpost.Engine.Input.Key.Space);
        world.StepSeconds(1);

        Assert.Equal(NGameMenuState.Normal, NGameMenu.Instance!.State);
        // Space is held for one second; 7 or 8 shots leave room for one that falls on the edge of
        // that second.
        Assert.InRange(Gun.Shots, 7, 8);

        // Escape pauses as ever, and the pause menu has the focus for the keyboard.
        input.Release(Gunpost.Engine.Input.Key.Space).Press(Gunpost.Engine.Input.Key.Escape).Release(Gunpost.Engine.Input.Key.Escape);
        world.Step(4);
        Assert.Equal(NGameMenuState.Pause, NGameMenu.Instance!.State);
        Assert.False(world.Runtime.Screen.CursorLocked);
    }

    [Fact]
    public void A_gunner_who_never_fires_loses_the_gun_to_the_rockets_and_it_sinks()
    {
        var menu = NGameMenu.Instance!;
        // Up to 7200 frames, two minutes at 60 a second, with no input at all.
        Assert.True(world.Host.StepUntil(() => menu.State == NGameMenuState.Loss, 60 * 120));

        Assert.True(Gun.die);
        Assert.Equal(Localizator.GetString("Lose"), menu.lossLabel!.GetComponent<Gunpost.Engine.Widgets.Label>()!.Text);
        Assert.True(menu.lossLabel.ActiveInHierarchy);
        Assert.False(world.Runtime.Screen.CursorLocked);
        Assert.True(Gun.Transform.Position.Y <= 0f);
        Assert.True(world.Runtime.Find("Splash")!.ActiveSelf);
        Assert.False(world.Runtime.Store.HasKey("level2"));
    }
}
