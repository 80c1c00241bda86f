/*
 * Starts the game as a player would, with real scenes and clips from a shared folder, and checks
 * that each level and ending scene plays its own track.
 */
using Gunpost.Game.Scenes;
using Gunpost.Game.Tests.Support;

namespace Gunpost.Game.Tests.Audio;

/// <summary>The game's scenes after the real start-up, each with the music it should have.</summary>
[Collection("framework state")]
public sealed class SceneMusicTests(ClipFolder clips) : IClassFixture<ClipFolder>
{
    [Theory]
    [InlineData("game", "sky-duel")]
    [InlineData("game2", "iron-column")]
    [InlineData("game3", "last-stand")]
    [InlineData("game3End", "dawn-parade")]
    [InlineData("Won", "dawn-parade")]
    public void Each_level_and_the_ending_play_their_own_track(string scene, string track)
    {
        using var world = new GameWorld(dataDirectory: clips.Path);
        var runtime = world.Runtime;
        runtime.Scenes.Register(BuildScenes.Table(new StartupOptions { StartIn = scene }));
        runtime.Scenes.Load(0);
        // Scene 0 leads on to the scene named in StartIn, so the test steps until that one is
        // active, 600 frames at most.
        Assert.True(world.Host.StepUntil(() => runtime.Scenes.Active.Name == scene, 600), $"{scene} did not open");

        Assert.True(world.Host.StepUntil(() => MusicPlayer.Instance?.current_track is { IsSourcePlaying: true }, 60 * 30), "no music");
        // The track and the scene are read only after two more seconds, so a late change of either
        // is noticed.
        world.StepSeconds(2);
        Assert.Equal(track, MusicPlayer.Instance!.current_track!.Clip!.Name);
        Assert.Equal(scene, runtime.Scenes.Active.Name);
    }
}
