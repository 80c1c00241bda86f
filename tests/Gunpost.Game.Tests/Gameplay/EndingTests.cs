/*
 * Runs the ending and the final screen as scenes reached through the registered start-up, then
 * checks their timing by stepping the clock to just before and just after a deadline. Open does
 * the shared work: it clears saved preferences, registers the scene table with the wanted start
 * scene, loads the first entry and waits until the wanted scene is active. The last test skips
 * this and calls the world builder directly, because it needs only the builder's error.
 */
using System.Numerics;
using Gunpost.Engine.Logging;
using Gunpost.Engine.Widgets;
using Gunpost.Game.Scenes;
using Gunpost.Game.Scenes.Worlds;
using Gunpost.Game.Tests.Support;

namespace Gunpost.Game.Tests.Gameplay;

/// <summary>The ending "game3End" and the final screen "Won" after the real start-up.</summary>
[Collection("framework state")]
public sealed class EndingTests(ClipFolder clips) : IClassFixture<ClipFolder>
{
    private GameWorld Open(string scene)
    {
        // The clip folder is shared by the tests of this class and also serves as the data
        // directory, so preferences saved by one test would otherwise carry over to the next.
        // Deleting a file that does not exist is no error.
        File.Delete(Path.Combine(clips.Path, "prefs.json"));
        var world = new GameWorld(dataDirectory: clips.Path);
        world.Runtime.Scenes.Register(BuildScenes.Table(new StartupOptions { StartIn = scene }));
        // Scene 0 is the entry point, not the wanted scene; the start-up moves on from there by
        // itself, and 300 frames is the limit for it to arrive.
        world.Runtime.Scenes.Load(0);
        Assert.True(world.Host.StepUntil(() => world.Runtime.Scenes.Active.Name == scene, 300), $"{scene} did not open");
        world.Step();
        return world;
    }

    [Fact]
    public void The_ending_plays_for_12_s_then_hands_over_once_to_the_final_screen()
    {
        using var world = Open(SceneNames.Ending);
        var loaded = new List<string>();
        // Subscribed only once the ending is open, so the list holds nothing but what the ending
        // itself loads.
        world.Runtime.Scenes.SceneLoaded += s => loaded.Add(s.Name);
        var ending = world.Runtime.FindAll<EndingSequence>().Single();
        var end = world.Runtime.FindAll<EndEvents>().Single();
        var tank = world.Runtime.Find("MainTank")!;
        var shows = world.Runtime.FindAll<FireworkShow>();
        Assert.All(ending.Captions, c => Assert.Equal(0f, c.Alpha));

        // Stops 0.2 s short of the end; the 0.3 s stepped later then crosses it by about 0.1 s,
        // which brackets the moment of the blackout.
        world.StepSeconds(EndingWorld.EndingLength - 0.2);
        Assert.False(end.black);
        Assert.All(ending.Captions, c => Assert.Equal(1f, c.Alpha));
        Assert.True(tank.Transform.Position.Z > FieldLevel.MainTankPosition.Z + 30, $"the tank is at {tank.Transform.Position}");
        Assert.True(shows.Sum(s => s.Launched) > 10, "hardly any fireworks");

        world.StepSeconds(0.3);
        Assert.True(end.black);
        Assert.True(end.WinLabel!.ActiveSelf);
        world.StepSeconds(EndEvents.HandOver + 0.2);
        // Comparing the whole list catches a second hand-over as well as a missing one.
        Assert.Equal([SceneNames.Won], loaded);
        Assert.Empty(world.Lines(LogLevel.Error));
    }

    [Fact]
    public void The_final_screen_circles_the_post_with_fireworks_while_its_menu_slows_the_game()
    {
        using var world = Open(SceneNames.Won);
        var camera = world.Runtime.FindAll<SlowOrbit>().Single();
        var before = camera.Angle;
        world.StepSeconds(4);
        Assert.True(world.Runtime.FindAll<FireworkShow>().Sum(s => s.Launched) >= 3);
        Assert.Equal(NGameMenuState.Win, NGameMenu.Live!.State);
        // With the time scale at zero the game's own clock stands still, so any movement from here
        // on shows that the orbit runs on unscaled time.
        world.Runtime.Clock.TimeScale = 0;
        var at = camera.Transform.Position;
        world.StepSeconds(2);
        Assert.True(Vector3.Distance(at, camera.Transform.Position) > 1f, "the camera stopped with the game");
        // The angle is compared with the one from before both waits, so about 6 s of turning must
        // add up to more than 20.
        Assert.True(camera.Angle > before + 20);
        Assert.Empty(world.Lines(LogLevel.Error));
    }

    [Fact]
    public void An_unknown_scene_name_is_refused_with_the_names_it_knows()
    {
        using var world = new GameWorld();
        var ui = world.Runtime.CreateEntity("UI Root").AddComponent<UiRoot>();
        // The message must list the valid names, so that whoever mistypes one can see the choices.
        var e = Assert.Throws<ArgumentException>(() => EndingWorld.Build(world.Runtime, ui, "game4"));
        Assert.Contains("game3End", e.Message, StringComparison.Ordinal);
        Assert.Contains("Won", e.Message, StringComparison.Ordinal);
    }
}
