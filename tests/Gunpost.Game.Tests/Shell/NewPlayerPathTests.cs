/*
 * Plays the opening of the game by mouse in a ShellWorld with no unlock keys: menu, level 1, level
 * selection, level 2. The win itself is not played; its effects are produced by writing the unlock
 * key and loading level selection directly. The error log must be empty at the end.
 */
using Gunpost.Engine.Logging;
using Gunpost.Game.Tests.Support;

namespace Gunpost.Game.Tests.Shell;

/// <summary>The way a new player goes, by clicks in the middle of what they see.</summary>
[Collection("framework state")]
public sealed class NewPlayerPathTests : IDisposable
{
    private readonly ShellWorld game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void From_start_up_Play_goes_straight_into_level_1_and_a_win_comes_back_through_level_selection()
    {
        game.ReachMenu();
        Assert.True(game.Shows("Play Button") && game.Shows("Settings Button") && game.Shows("Exit Button"));

        game.Click("Play Button");
        Assert.True(game.Reach(SceneNames.Level1), string.Join(", ", game.Loaded));
        // Level selection is loaded even for a new player, who is sent on from it to "game", the
        // name of level 1's scene.
        Assert.Equal(["SceneCustomCode", "Preload", "menu", "loading", "Levels", "game"], game.Loaded);
        Assert.Equal(NGameMenuState.Normal, NGameMenu.Live!.State);

        // What the aircraft's fall does: level 2 unlocked, level selection loaded.
        ProgressKeys.UnlockLevel2();
        game.Runtime.Scenes.Load(SceneNames.Levels);
        Assert.True(game.Reach(SceneNames.Levels));
        game.Step(2);
        Assert.True(game.Shows("Level2 Play") && !game.Shows("Level2 Lock") && game.Shows("Level3 Lock") && !game.Shows("Level3 Play"));

        game.Click("Level2 Play");
        Assert.True(game.Reach(SceneNames.Level2));
        Assert.Empty(game.Lines(LogLevel.Error));
    }
}
