/*
 * Drives the menus with key or gamepad button taps and checks by name which control holds the
 * focus after a move. One theory runs the same route for both input ways through a Controls
 * record: settings first, then a full round trip into levels 1, 2 and 3. Each round starts and
 * ends with the focus on the menu's Play Button, so the rounds can follow one another. A separate
 * fact covers Tab order and Enter on the main menu.
 */
using Gunpost.Engine.Input;
using Gunpost.Game.Tests.Support;

namespace Gunpost.Game.Tests.Shell;

/// <summary>Every menu worked without the mouse: the keyboard's arrows, Tab, Enter and Escape, and the gamepad's d-pad, A and B.</summary>
[Collection("framework state")]
public sealed class MenuControlsTests : IDisposable
{
    /// <summary>
    /// Both unlock keys are needed: with level2 missing, Play would pass level selection and go on
    /// to level 1, and the route below stops there to pick a tile.
    /// </summary>
    private readonly ShellWorld game = new(prefs: s =>
    {
        s.SetInt("level2", 1);
        s.SetInt("level3", 1);
    });

    public MenuControlsTests() => game.ReachMenu();

    public void Dispose() => game.Dispose();

    /// <summary>The player's three ways to move on, press and go back.</summary>
    private sealed record Controls(Action<ShellWorld> Down, Action<ShellWorld> Up, Action<ShellWorld> Left, Action<ShellWorld> Right, Action<ShellWorld> Press, Action<ShellWorld> Back);

    private static readonly Controls Keyboard = new(
        g => g.Tap(Key.Down), g => g.Tap(Key.Up), g => g.Tap(Key.Left), g => g.Tap(Key.Right), g => g.Tap(Key.Enter), g => g.Tap(Key.Escape));

    private static readonly Controls Gamepad = new(
        g => g.Tap(GamepadButton.DPadDown), g => g.Tap(GamepadButton.DPadUp), g => g.Tap(GamepadButton.DPadLeft), g => g.Tap(GamepadButton.DPadRight),
        g => g.Tap(GamepadButton.South), g => g.Tap(GamepadButton.East));

    public static TheoryData<string> Ways => new() { "keyboard", "gamepad" };

    [Theory]
    [MemberData(nameof(Ways))]
    public void The_settings_open_change_and_close_and_every_level_is_reached_without_the_mouse(string way)
    {
        // Any text other than "keyboard" selects the gamepad, so a new entry in Ways needs its own
        // branch here.
        var c = way == "keyboard" ? Keyboard : Gamepad;

        // The first step shows the focus on Play; down to Settings and in.
        c.Down(game);
        Assert.Equal("Play Button", game.Focused);
        c.Down(game);
        Assert.Equal("Settings Button", game.Focused);
        c.Press(game);
        Assert.Equal(NMenuState.Settings, NMenu.Live!.st);
        Assert.Equal("Sound On", game.Focused);
        c.Down(game);
        Assert.Equal("Sound Volume", game.Focused);
        c.Right(game);
        Assert.Equal(0.6f, UserSettings.SoundVolume, 3);
        c.Up(game);
        c.Press(game);
        Assert.False(UserSettings.SoundEnabled);
        Assert.Equal("Sound Off", game.Focused);
        c.Back(game);
        Assert.Equal(NMenuState.Normal, NMenu.Live!.st);
        // Closing the settings puts the focus back on Play, which the first Press of the loop
        // relies on.
        Assert.Equal("Play Button", game.Focused);

        foreach (var (level, scene) in new[] { (1, SceneNames.Level1), (2, SceneNames.Level2), (3, SceneNames.Level3) })
        {
            c.Press(game);
            Assert.True(game.Reach(SceneNames.Levels), string.Join(", ", game.Loaded));
            game.Step(2);
            game.CloseAd(() => c.Back(game));
            // Level selection opens with the focus on tile 3, so reaching a tile takes 3 minus
            // level Left taps: two for level 1, one for level 2, none for level 3.
            Assert.Equal("Level3 Play", game.Focused);
            for (var i = 3; i > level; i--)
            {
                c.Left(game);
            }

            Assert.Equal($"Level{level} Play", game.Focused);
            c.Press(game);
            Assert.True(game.Reach(scene), string.Join(", ", game.Loaded));

            // Back pauses; down to the menu button and out, to level selection and back to the menu.
            c.Back(game);
            Assert.Equal(NGameMenuState.Pause, NGameMenu.Live!.State);
            Assert.Equal("Resume Button", game.Focused);
            // From Resume Button it takes two Down taps to reach Menu Button in the pause menu,
            // but a single one from the focused tile in level selection.
            c.Down(game);
            c.Down(game);
            Assert.Equal("Menu Button", game.Focused);
            c.Press(game);
            Assert.True(game.Reach(SceneNames.Levels), string.Join(", ", game.Loaded));
            game.Step(2);
            game.CloseAd(() => c.Back(game));
            c.Down(game);
            Assert.Equal("Menu Button", game.Focused);
            c.Press(game);
            Assert.True(game.Reach(SceneNames.Menu));
            game.Step(2);
            game.CloseAd(() => c.Back(game));
            Assert.Equal("Play Button", game.Focused);
        }
    }

    [Fact]
    public void Tab_goes_round_the_main_menu_and_Enter_presses_what_it_reached()
    {
        // The first Tab brings the focus to Play and four more complete the circle, so the list
        // holds five names and starts and ends with the same one.
        game.Tap(Key.Tab);
        var seen = new List<string?> { game.Focused };
        for (var i = 0; i < 4; i++)
        {
            game.Tap(Key.Tab);
            seen.Add(game.Focused);
        }

        Assert.Equal(["Play Button", "Settings Button", "Exit Button", "Privacy Policy Link", "Play Button"], seen);
        // The focus is on Play again here, so two Tabs pass Settings and stop on Exit, and Enter
        // then asks the app to quit.
        game.Tap(Key.Tab);
        game.Tap(Key.Tab);
        game.Tap(Key.Enter);
        Assert.True(game.Runtime.App.QuitRequested);
    }
}
