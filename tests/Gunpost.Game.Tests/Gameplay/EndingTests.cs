using System.Numerics;
using Gunpost.Engine.Logging;
using Gunpost.Engine.Widgets;
using Gunpost.Game.Scenes.Worlds;
using Gunpost.Game.Tests.Support;

namespace Gunpost.Game.Tests.Gameplay;

/// <summary>The ending's and the final screen's worlds, with stand-ins for the shell's half.</summary>
[Collection("framework state")]
public sealed class EndingTests : IDisposable
{
    private readonly GameWorld world = new();
    private readonly UiRoot ui;

    public EndingTests()
    {
        ui = world.Runtime.CreateEntity("UI Root").AddComponent<UiRoot>();
        ui.ManualHeight = 720;
    }

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_ending_plays_for_12_s_then_hands_over_once()
    {
        var handOver = world.Runtime.CreateEntity("EndEvents").AddComponent<EndEvents>();
        var ending = EndingWorld.Ending(world.Runtime, ui);
        var tank = world.Runtime.Find("MainTank")!;
        var shows = world.Runtime.FindAll<FireworkShow>();
        world.Step();
        Assert.All(ending.Captions, c => Assert.Equal(0f, c.Alpha));

        world.StepSeconds(EndingWorld.EndingLength - 0.1);
        Assert.Equal(0, handOver.Calls);
        Assert.All(ending.Captions, c => Assert.Equal(1f, c.Alpha));
        Assert.True(tank.Transform.Position.Z > FieldLevel.MainTankPosition.Z + 30, $"the tank is at {tank.Transform.Position}");
        Assert.True(shows.Sum(s => s.Launched) > 10, "hardly any fireworks");

        world.StepSeconds(0.2);
        Assert.Equal(1, handOver.Calls);
        world.StepSeconds(5);
        Assert.Equal(1, handOver.Calls);
        Assert.DoesNotContain(world.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void Without_the_hand_over_in_the_scene_the_ending_says_so_and_goes_on()
    {
        EndingWorld.Ending(world.Runtime, ui);
        world.StepSeconds(EndingWorld.EndingLength + 1);
        Assert.Contains(world.Log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("EndEvents", StringComparison.Ordinal));
        Assert.DoesNotContain(world.Log.Entries, e => e.Level >= LogLevel.Error);
    }

    [Fact]
    public void The_final_screen_circles_the_post_with_fireworks_even_while_the_game_stands_still()
    {
        EndingWorld.Build(world.Runtime, ui, EndingWorld.FinalScene);
        world.Step();
        var camera = world.Runtime.Find("Main Camera")!.Transform;
        var orbit = camera.Entity.GetComponent<SlowOrbit>()!;
        var before = orbit.Angle;
        world.StepSeconds(3);
        Assert.True(world.Runtime.FindAll<FireworkShow>().Sum(s => s.Launched) >= 3);
        world.Runtime.Clock.TimeScale = 0;
        var at = camera.Position;
        world.StepSeconds(2);
        Assert.True(Vector3.Distance(at, camera.Position) > 1f, "the camera stopped with the game");
        Assert.True(orbit.Angle > before + 15);
    }

    [Fact]
    public void An_unknown_scene_name_is_refused_with_the_names_it_knows()
    {
        var e = Assert.Throws<ArgumentException>(() => EndingWorld.Build(world.Runtime, ui, "game4"));
        Assert.Contains("game3End", e.Message, StringComparison.Ordinal);
        Assert.Contains("Won", e.Message, StringComparison.Ordinal);
    }
}
