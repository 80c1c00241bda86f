/*
 * Steps a headless game world through scene changes, pauses and settings, and checks which track
 * plays, how loud it is and when it gives way to the next. The constructor connects the meter and
 * registers the scenes; a test then registers its clips, opens a scene, which adds the player, and
 * reads the result through Player and Track. Many of the times follow from the player's fade of
 * 1.5 s: a test steps just short of it, halfway through it or past it. The player is reached
 * through a static instance, so the class shares a test collection with others that use such state
 * and does not run beside them.
 */
using Gunpost.Engine;
using Gunpost.Engine.Audio;
using Gunpost.Game.Tests.Support;

namespace Gunpost.Game.Tests.Audio;

/// <summary>
/// The music player and its tracks over constant-level clips: a menu scene (with a main menu), two
/// play scenes (with an in-game menu) and the mix as a sound card would get it.
/// </summary>
[Collection("framework state")]
public sealed class MusicPlayerTests : IDisposable
{
    /// <summary>
    /// With the music volume at 0.5, a track that has faded in gives 0.5 × 0.5 = 0.25, which is why
    /// the meter is expected between 0.24 and 0.26.
    /// </summary>
    private const float Level = 0.5f;

    private readonly GameWorld world = new();
    private readonly MixMeter meter = new();
    /// <summary>
    /// This and the next two fields are read when a scene adds its player, so a test has to set
    /// them before it loads the scene.
    /// </summary>
    private bool endStop;
    private IReadOnlyDictionary<string, string>? sceneTracks;
    private IReadOnlyCollection<string>? finalScenes;

    public MusicPlayerTests()
    {
        // Connected before any scene is loaded, so the meter hears the music from its first
        // sample.
        world.Runtime.Audio.UseDevice(meter);
        var scenes = world.Runtime.Scenes;
        scenes.Register("start", (_, _) => { });
        scenes.Register("menu", (rt, _) =>
        {
            rt.CreateEntity("Menu").AddComponent<FakeMainMenu>();
            AddPlayer(rt);
        });
        scenes.Register("game", PlayScene);
        scenes.Register("game2", PlayScene);
        scenes.Register("pick", PlayScene);
    }

    public void Dispose() => world.Dispose();

    private static MusicPlayer Player => MusicPlayer.Instance!;

    private CustomMusicSource Track => Player.current_track!;

    /// <summary>
    /// Looked up on each use because loading a play scene builds a new menu. In the menu scene
    /// there is none and the index throws.
    /// </summary>
    private FakeInGameMenu GameMenu => world.Runtime.FindAll<FakeInGameMenu>()[0];

    private void PlayScene(Runtime rt, Gunpost.Engine.Core.Scene scene)
    {
        rt.CreateEntity("Game Menu").AddComponent<FakeInGameMenu>();
        AddPlayer(rt);
    }

    /// <summary>
    /// Runs on each load of a menu or play scene, so a change of scene adds a player again, while
    /// the track already playing has to carry on or fade out properly.
    /// </summary>
    private void AddPlayer(Runtime rt) =>
        rt.CreateEntity("Music Player").AddComponent(new MusicPlayer { OnEndStop = endStop, OnPauseWait = true, SceneTracks = sceneTracks, FinalScenes = finalScenes });

    /// <summary>Starts the events hub, which reports a time scale of 0 as its pause and a return from it as its resume.</summary>
    private void StartHub()
    {
        // The step lets the hub start at the normal time scale, so that a later change to 0 is a
        // change it can report.
        world.Runtime.CreateEntity("ZTEvents").AddComponent<ZTEvents.ZTEvents>();
        world.Step();
    }

    /// <summary>The in-game menu's pause (or return to play) and the time scale it sets, which the hub reports.</summary>
    private void PauseGame(bool pause)
    {
        // Menu state and time scale are both set before the step, so the menu is already in its
        // pause state when the hub reports the pause.
        GameMenu.State = pause ? NGameMenuState.Pause : NGameMenuState.Normal;
        world.Runtime.Clock.TimeScale = pause ? 0 : 1;
        world.Step();
    }

    private void Clip(string path, double seconds)
    {
        // The clip is named after the last part of the path: "Music/Menu/menu-a" gives "menu-a",
        // the name the assertions and the scene tracks use.
        var name = path[(path.LastIndexOf('/') + 1)..];
        world.Runtime.Resources.Register(path, new AudioClip(name, Enumerable.Repeat(Level, (int)(seconds * 44100)).ToArray(), 1, 44100));
    }

    /// <summary>Loads a scene and steps until its music has faded in.</summary>
    private void Open(string scene, double settle = 2)
    {
        // The default of 2 s covers a fade-in of 1.5 s. A change of mode first fades the old track
        // out, 3 s in all, so tests pass a settle of 4 for it.
        world.Runtime.Scenes.Load(scene);
        world.StepSeconds(settle);
    }

    [Fact]
    public void Menu_scenes_play_menu_tracks_play_scenes_game_tracks_and_a_change_between_levels_keeps_the_track()
    {
        Clip("Music/Menu/menu-a", 30);
        Clip("Music/Menu/menu-b", 30);
        Clip("Music/Game/game-a", 30);

        Open("menu");
        var menuTrack = Track;
        Assert.StartsWith("menu-", menuTrack.Clip!.Name, StringComparison.Ordinal);
        Assert.Equal(MusicMode.Menu, Player.mode);

        world.Runtime.Scenes.Load("game");
        // Two frames are enough for the player to notice the new scene but far too few for the
        // fade, so the old track has to be still current and marked to stop.
        world.Step(2);
        Assert.Same(menuTrack, Track);
        Assert.True(menuTrack.stop, "the menu track should fade out first");

        world.StepSeconds(2);
        Assert.True(menuTrack.IsDestroyed);
        Assert.Equal("game-a", Track.Clip!.Name);
        Assert.Equal(MusicMode.Game, Player.mode);

        var gameTrack = Track;
        Open("game2");
        Assert.Same(gameTrack, Track);
        Assert.False(gameTrack.stop);

        Open("menu", settle: 4);
        Assert.StartsWith("menu-", Track.Clip!.Name, StringComparison.Ordinal);
    }

    [Fact]
    public void A_level_with_a_track_of_its_own_plays_it_again_and_again_and_a_change_of_level_changes_the_track()
    {
        sceneTracks = new Dictionary<string, string> { ["game"] = "level-one", ["game2"] = "level-two" };
        Clip("Music/Menu/menu-a", 30);
        Clip("Music/Game/level-one", 6);
        Clip("Music/Game/level-two", 30);
        Clip("Music/Game/random-a", 30);
        Clip("Music/End/victory", 30);

        // After 1 s here and 7 s more, the clip of 6 s has run out and been followed. Since
        // random-a lies in the same folder, getting level-one again shows that the level's own
        // track is repeated, not drawn.
        Open("game", settle: 1);
        Assert.Equal("level-one", Track.Clip!.Name);
        var first = Track;
        world.StepSeconds(7);
        Assert.True(first.IsDestroyed);
        Assert.Equal("level-one", Track.Clip!.Name);

        // Same mode, another level: the old track fades out first, then the new level's plays.
        world.Runtime.Scenes.Load("game2");
        world.Step(2);
        Assert.True(Track.stop);
        world.StepSeconds(3);
        Assert.Equal("level-two", Track.Clip!.Name);

        // A play scene without a track of its own keeps what plays, as between two levels before.
        var kept = Track;
        Open("pick");
        Assert.Same(kept, Track);
        Assert.False(kept.stop);

        // A folder outside the menu and game rotations is played only by name.
        sceneTracks = null;
        Assert.DoesNotContain(Player.game_music, c => c.Name == "victory");
        Assert.Contains(Player.all_music, c => c.Name == "victory");
    }

    [Fact]
    public void With_only_the_Music_folder_filled_its_tracks_play_in_every_mode()
    {
        // The clip lies in neither the Menu nor the Game folder, so both modes have to fall back
        // on the folder above them.
        Clip("Music/loop-a", 30);

        Open("menu");
        Assert.Equal("loop-a", Track.Clip!.Name);

        Open("game", settle: 4);
        Assert.Equal(MusicMode.Game, Player.mode);
        Assert.Equal("loop-a", Track.Clip!.Name);
    }

    [Fact]
    public void A_track_fades_in_over_its_fade_time_fades_out_before_its_end_and_hands_over()
    {
        Clip("Music/Menu/menu-a", 6);
        world.Runtime.Scenes.Load("menu");
        // Waits for the source itself to play, so that the times below count from the start of the
        // sound and not from the loading of the scene.
        Assert.True(world.Host.StepUntil(() => MusicPlayer.Instance?.current_track?.s is { IsPlaying: true }));
        var track = Track;
        var s = track.s!;
        var started = s.Time;

        // Half of the 1.5 s fade gives half of the 0.5 volume, 0.25; 0.9 s later the fade is over
        // and the volume is exact.
        world.StepSeconds(0.75);
        Assert.InRange(s.Volume, 0.2f, 0.3f);
        world.StepSeconds(0.9);
        Assert.Equal(0.5f, s.Volume);
        Assert.InRange(meter.Rms, 0.24, 0.26);

        // Steps to 4.3 s into the clip of 6 s, just before the closing fade begins at 6 - 1.5 =
        // 4.5 s. The next 0.95 s lead to 5.25 s, the middle of that fade, where the volume is
        // about 0.25.
        world.StepSeconds(4.3 - (s.Time - started));
        Assert.Equal(0.5f, s.Volume);
        world.StepSeconds(0.95);
        Assert.InRange(s.Volume, 0.15f, 0.35f);

        // Goes on to about 6.45 s, past the end. The folder holds one clip, so the follower has
        // the same name and only the object tells it from the old track.
        world.StepSeconds(1.2);
        Assert.True(track.IsDestroyed);
        Assert.NotSame(track, Track);
        Assert.Equal("menu-a", Track.Clip!.Name);
    }

    [Theory]
    [InlineData(1f, 60)]
    [InlineData(0f, 50)]
    public void A_fade_reaches_its_target_over_its_time_also_at_time_scale_zero(float timeScale, int framesPerSecond)
    {
        var speaker = world.Runtime.CreateEntity("speaker");
        var source = speaker.AddComponent<AudioSource>();
        // Lasts 4 s, longer than the fade, so the source can only have stopped because the fader
        // stopped it. The samples may be silent, as only the volume is read.
        source.Clip = new AudioClip("hum", new float[44100 * 4], 1, 44100);
        source.Play();
        var fader = speaker.AddComponent(new AudioFader { From = 0.2f, To = 1f, FadeTime = 1f, StopOnEnd = true });
        world.Runtime.Clock.TimeScale = timeScale;

        world.Step();
        Assert.Equal(0.2f, source.Volume);
        // Half the frames of one second take the fade from 0.2 to 0.2 + 0.8 × 0.5 = 0.6. With the
        // time scale at 0 a second has 50 frames instead of 60, hence the two frame rates.
        world.Step(framesPerSecond / 2);
        Assert.InRange(source.Volume, 0.55f, 0.65f);
        world.Step((framesPerSecond / 2) + 3);

        Assert.Equal(1f, source.Volume);
        Assert.False(source.IsPlaying);
        Assert.True(fader.IsDestroyed);
    }

    [Fact]
    public void Music_off_is_silence_in_the_mix_a_track_that_runs_out_meanwhile_ends_and_music_on_plays_again()
    {
        Clip("Music/Menu/menu-a", 4);
        Open("menu");
        var track = Track;
        Assert.InRange(meter.Rms, 0.24, 0.26);

        UserSettings.SetMusicEnabled(false);
        // Longer than the fade of 1.5 s but still within the clip of 4 s, so the track is silent
        // and not yet over. The 3 s that follow take it past its end.
        world.StepSeconds(1.7);
        Assert.True(track.Wait);
        Assert.Equal(0, meter.Rms);

        world.StepSeconds(3);
        Assert.True(track.IsDestroyed, "the silent track never reported its end");
        Assert.Null(Player.current_track);
        Assert.Equal(0, meter.Rms);

        UserSettings.SetMusicEnabled(true);
        world.StepSeconds(2);
        Assert.NotNull(Player.current_track);
        Assert.InRange(meter.Rms, 0.24, 0.26);
    }

    [Fact]
    public void A_track_made_while_music_is_off_stays_silent_when_the_music_volume_changes()
    {
        Clip("Music/Menu/menu-a", 30);
        UserSettings.SetMusicEnabled(false);
        Open("menu");
        Assert.Null(Player.current_track);

        // A direct call makes a track even with music off. The new volume then has to reach
        // MaxVolume only, since passing it to the source would make the track audible.
        Player.Play(new AudioClip("direct", Enumerable.Repeat(Level, 44100 * 10).ToArray(), 1, 44100));
        world.StepSeconds(1);
        UserSettings.SetMusicVolume(0.9f);
        world.StepSeconds(1);

        Assert.True(Track.Wait);
        Assert.Equal(0f, Track.s!.Volume);
        Assert.Equal(0.9f, Track.MaxVolume);
        Assert.Equal(0, meter.Rms);
    }

    [Fact]
    public void A_game_pause_fades_the_track_out_and_resuming_returns_to_the_paused_place_plus_the_fade()
    {
        Clip("Music/Game/game-a", 30);
        Open("game");
        StartHub();
        var s = Track.s!;

        var before = s.Time;
        PauseGame(true);
        Assert.True(Track.Wait);
        // The place to return to is the paused position plus the fade-out: paused at 2.0 s, it is
        // 3.5 s, with one frame of tolerance.
        Assert.InRange(Track.wait_time, before + 1.5, before + 1.5 + (1 / 60.0));
        world.StepSeconds(2);
        Assert.Equal(0f, s.Volume);
        Assert.True(s.IsPlaying, "a paused track runs on silently");

        var back = Track.wait_time;
        PauseGame(false);
        Assert.False(Track.Wait);
        // The silent track has run on for 2 s, to about 4 s in that example, so a position near
        // 3.5 s shows that resuming sets it back.
        Assert.InRange(s.Time, back, back + (2 / 60.0));
        world.StepSeconds(1.7);
        Assert.Equal(0.5f, s.Volume);
    }

    [Fact]
    public void A_resume_whose_place_lies_in_the_closing_fade_ends_the_track_without_fading_it_in_again()
    {
        Clip("Music/Game/game-a", 4);
        // Paused at about 2.3 s of a clip of 4 s, the track would resume at about 3.8 s, after its
        // closing fade begins at 2.5 s.
        Open("game", settle: 2.3);
        StartHub();
        var track = Track;
        var s = track.s!;

        PauseGame(true);
        world.Step(10);
        PauseGame(false);
        var atResume = s.Volume;
        var loudest = 0f;
        // At most 100 frames, about 1.7 s, which leaves room for a whole fade. The loudest volume
        // on the way is kept because a short rise would not show at the end.
        for (var i = 0; i < 100 && !track.IsDestroyed; i++)
        {
            world.Step();
            loudest = Math.Max(loudest, s.Volume);
        }

        Assert.True(track.IsDestroyed);
        Assert.True(loudest <= atResume, $"faded in to {loudest} after resuming at {atResume}");
        Assert.NotSame(track, Player.current_track);
    }

    [Theory]
    [InlineData(NGameMenuState.Win, false)]
    [InlineData(NGameMenuState.Loss, false)]
    [InlineData(NGameMenuState.Normal, true)]
    [InlineData(NGameMenuState.Win, true, "pick")]
    public void With_OnEndStop_a_track_ending_during_Win_or_Loss_is_not_followed(NGameMenuState state, bool followed, string scene = "game")
    {
        endStop = true;
        // "pick" stands for the final screen: in its Win state for good, and still with music.
        finalScenes = ["pick"];
        Clip("Music/Game/game-a", 3);
        Open(scene);
        GameMenu.State = state;

        // The clip of 3 s has already played for about 2 s, so it ends in this stretch, with the
        // state set above in force.
        world.StepSeconds(3);

        Assert.Equal(followed, Player.current_track != null);
    }
}
