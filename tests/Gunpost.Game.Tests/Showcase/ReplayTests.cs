/*
 * Records a scripted run through the menu into level 1, then plays the file back in new worlds and
 * compares state digests. Record and Replay both begin with Start, which gives them the same
 * settings and scene table, and both end at frame 420. A third run without the recorded input
 * shows that the input, and not the start-up alone, leads to the final state.
 */
using Gunpost.Engine;
using Gunpost.Engine.Replays;
using Gunpost.Engine.Rendering;
using Gunpost.Engine.Widgets;
using Gunpost.Game.Scenes;
using Gunpost.Game.Tests.Support;

namespace Gunpost.Game.Tests.Showcase;

/// <summary>
/// A player's run through the real start-up, the main menu (the countdown skipped; in the settings a
/// switch and a dragged volume bar; Play) and into level 1, recorded at the input seam and replayed in
/// a fresh world.
/// </summary>
[Collection("framework state")]
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// Both sides must stop on this frame, because the digest describes the state at one moment;
    /// Replay also checks it against the file's own count.
    /// </summary>
    private const int Frames = 420;
    private readonly string folder = Directory.CreateTempSubdirectory("gunpost-replay-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void A_recorded_run_of_the_menu_and_level_1_replays_to_the_same_state_bit_for_bit()
    {
        var path = Path.Combine(folder, "menu.gpreplay");
        var (recorded, musicAfter) = Record(path, folder);
        var (replayed, replayedMusic) = Replay(path, folder);
        var (idle, _) = Replay(path, folder, withoutInput: true);

        Assert.Equal(recorded, replayed);
        // The single click on "Music On" switched the music off, and that must reach the store in
        // both runs.
        Assert.Equal(0, musicAfter);
        Assert.Equal(musicAfter, replayedMusic);
        // Without the player's input the run ends elsewhere: the replay did carry it.
        Assert.NotEqual(recorded, idle);
    }

    private static (string Digest, int Music) Record(string path, string data)
    {
        using var world = Start(data);
        using var recorder = new InputRecorder(new ReplayWriter(path, new ReplayHeader { Seed = 1, FrameLength = 1.0 / 60 }), world.Runtime.Log);
        world.Runtime.AddInputSource(recorder);
        world.Step(5);

        void Click(string name)
        {
            // The position is looked up at the moment of the click, since earlier clicks change
            // what is on screen. The 20 frames afterwards let the screen react before the next
            // lookup.
            var at = Rect(world, name).Center;
            world.Host.Input.MoveMouse(at.X, at.Y).MouseDown().MouseUp();
            world.Step(20);
        }

        // The panel must exist and have a width: a rectangle not yet laid out would give the click
        // a wrong centre.
        Assert.True(world.Host.StepUntil(() => world.Runtime.Find("Start Panel Skip") != null && Rect(world, "Start Panel Skip").Width > 0, 120));
        Click("Start Panel Skip");
        Click("Settings Button");
        Click("Music On");
        var bar = Rect(world, "Sound Volume");
        // Presses at 30% of the bar and drags through 50% to 80%, so the recording holds a move
        // with the button down as well as plain clicks.
        world.Host.Input
            .MoveMouse(bar.X + (bar.Width * 0.3f), bar.Center.Y).MouseDown()
            .MoveMouse(bar.X + (bar.Width * 0.5f), bar.Center.Y).MoveMouse(bar.X + (bar.Width * 0.8f), bar.Center.Y).MouseUp();
        world.Step(20);
        Click("Back Button");
        Click("Play Button");
        // Steps only what is left of the 420 frames: if the clicks had used 200, it would run 220
        // more.
        world.Step(Frames - (int)world.Runtime.Clock.FrameCount);

        Assert.Equal(SceneNames.Level1, world.Runtime.Scenes.Active.Name);
        // Taken before Finish, which stores it in the file as the end state that Replay compares
        // with.
        var digest = StateDigest.Of(world.Runtime);
        Assert.True(recorder.Finish(new ReplayEnd(world.Runtime.Clock.FrameCount, 0, digest)));
        return (digest, world.Runtime.Store.GetInt("music", -1));
    }

    private static (string Digest, int Music) Replay(string path, string data, bool withoutInput = false)
    {
        using var world = Start(data);
        // Qualified because the plain name Replay means this method here.
        var replay = Engine.Replays.Replay.Load(path);
        Assert.Equal(Frames, replay.FrameCount);
        if (!withoutInput)
        {
            world.Runtime.AddInputSource(new ReplayPlayer(replay));
        }

        world.Step(Frames);
        var digest = StateDigest.Of(world.Runtime);
        Assert.Equal(withoutInput ? SceneNames.Menu : SceneNames.Level1, world.Runtime.Scenes.Active.Name);
        Assert.True(withoutInput || digest == replay.End!.Digest);
        return (digest, world.Runtime.Store.GetInt("music", -1));
    }

    /// <summary>A world on <paramref name="data"/>, whose synthesized clips the runs share, with the settings of no earlier run.</summary>
    private static GameWorld Start(string data)
    {
        // The runs share the folder and change settings, so the stored file goes before the new
        // world is made; File.Delete does nothing if the file is absent.
        File.Delete(Path.Combine(data, Engine.Storage.KeyValueStore.FileName));
        var world = new GameWorld(dataDirectory: data);
        Localizator.DeviceLanguageSource = () => Language.English;
        world.Runtime.Store.SetInt("DesktopSdk.Consent.base", 1);
        world.Runtime.Scenes.Register(BuildScenes.Table(new StartupOptions { StartIn = SceneNames.Menu }));
        world.Runtime.Scenes.Load(0);
        return world;
    }

    private static RectF Rect(GameWorld world, string name) => world.Runtime.Find(name)!.GetComponent<Sprite>()!.ScreenRect;
}
