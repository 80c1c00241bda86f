/*
 * Checks the timed start of a ground level: the intro and its skip, the second tank's arrival and
 * the spawners. The tests step a GroundLevel to just before and just after a due moment, such as
 * 12.9 s and 13.1 s, so that the event must fall inside the gap. They leave the intro unskipped,
 * because it is under test or because the times count from the level's start. The last test uses a
 * bare GameWorld with two spawners of its own.
 */
using System.Numerics;
using Gunpost.Engine.Core;
using Gunpost.Engine.Input;
using Gunpost.Game.Scenes.Worlds;
using Gunpost.Game.Tests.Support;

namespace Gunpost.Game.Tests.Gameplay;

/// <summary>A ground level's intro and its spawners, through the level's real world.</summary>
[Collection("framework state")]
public sealed class IntroAndSpawnTests(ClipFolder clips) : IClassFixture<ClipFolder>
{
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void Untouched_the_intro_ends_after_13_s_fading_through_black_into_the_playable_view(int level)
    {
        using var game = new GroundLevel(level, clips.Path, spawners: false);
        var intro = game.Parts.Intro;
        var black = game.Parts.Hud.BlackScreen;
        Assert.True(game.Parts.Hud.Intro.Entity.ActiveSelf);
        Assert.False(game.Parts.Hud.PlayView.Entity.ActiveSelf);
        Assert.False(game.Parts.Gun.Aim.ActiveSelf);
        Assert.True(game.Parts.Hud.Intro.Camera!.Enabled);

        game.StepSeconds(12.9);
        Assert.False(intro.startBlackScreen);
        Assert.Equal(0f, black.Alpha);
        // The fade starts between 12.9 and 13.1 s. Ten steps later the screen is fully black, to
        // three decimals.
        game.StepSeconds(0.2);
        Assert.True(intro.startBlackScreen);
        game.Step(10);
        Assert.Equal(1f, black.Alpha, 3);
        // Playing is about the play that follows the intro, not the intro itself: it stays false
        // until the playable view has taken over.
        Assert.False(intro.Playing);

        game.StepSeconds(1);
        Assert.True(intro.Playing);
        Assert.False(intro.startBlackScreen);
        Assert.Equal(0f, black.Alpha);
        Assert.False(game.Parts.Hud.Intro.Entity.ActiveSelf);
        Assert.True(game.Parts.Hud.PlayView.Entity.ActiveSelf);
        foreach (var shown in new[] { game.Parts.Gun.Aim, game.Parts.Gun.FireButton, game.Parts.Gun.Joystick, game.Parts.Gun.JoystickTutor })
        {
            Assert.True(shown.ActiveInHierarchy, shown.Name);
        }

        Assert.False(game.Parts.Hud.Intro.Camera!.Enabled);
    }

    [Fact]
    public void A_click_skips_the_rest_of_the_intro_and_a_click_after_it_changes_nothing()
    {
        using var game = new GroundLevel(2, clips.Path, spawners: false);
        game.StepSeconds(2);
        game.Hold(MouseButton.Left);
        game.Step(2);
        game.Release(MouseButton.Left);
        Assert.True(game.Parts.Intro.skip);
        // About a second passes between the click and the playable view: it is not there after 0.9
        // s, and it is after 1.05 s.
        game.StepSeconds(0.9);
        Assert.False(game.Parts.Intro.Playing);
        game.StepSeconds(0.15);
        Assert.True(game.Parts.Intro.Playing);

        // The 13 s timer has nothing left to do; more taps start no new fade.
        game.StepSeconds(12);
        game.Hold(MouseButton.Left);
        game.Step(3);
        Assert.False(game.Parts.Intro.startBlackScreen);
        Assert.Equal(0f, game.Parts.Hud.BlackScreen.Alpha);
        Assert.True(game.Parts.Hud.PlayView.Entity.ActiveSelf);
    }

    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void In_level_2_the_second_tank_rolls_in_5_s_after_the_start(int level, bool arrives)
    {
        using var game = new GroundLevel(level, clips.Path, spawners: false);
        var second = game.Parts.SecondTank.Entity;
        // Level 2 starts without the second tank and level 3 with it, so the expected state is the
        // opposite of arrives until 5 s have passed.
        Assert.Equal(!arrives, second.ActiveSelf);
        game.StepSeconds(4.9);
        Assert.Equal(!arrives, second.ActiveSelf);
        game.StepSeconds(0.2);
        Assert.True(second.ActiveSelf);
        if (arrives)
        {
            var drive = second.GetComponent<DriveIn>()!;
            // When it appears it must still be more than 20 units from its place, which proves
            // that it drives in; after the drive's Duration it stands exactly there.
            Assert.True(Vector3.Distance(second.Transform.Position, FieldLevel.SecondTankPosition) > 20f);
            game.StepSeconds(drive.Duration + 0.1);
            Assert.True(drive.Arrived);
            Assert.Equal(FieldLevel.SecondTankPosition, second.Transform.Position);
        }
    }

    [Fact]
    public void Spawners_send_one_enemy_every_spawn_time_up_to_their_count_at_their_own_place()
    {
        using var game = new GroundLevel(2, clips.Path);
        var spawner = game.Parts.Spawners[0];
        var come = new List<Entity>();
        spawner.Spawned += come.Add;
        game.StepSeconds(spawner.SpawnTime - 0.1);
        Assert.Empty(come);
        game.StepSeconds(0.2);
        Assert.Single(come);
        // The distance is measured on the ground alone; the height is left out.
        var at = come[0].Transform.Position - spawner.Transform.Position;
        Assert.True(new Vector2(at.X, at.Z).Length() < 0.5f, $"came {at} from the spawner");
        // Three more spawn times than the count needs, to show that the spawner stops at
        // maxEnemys.
        game.StepSeconds(spawner.SpawnTime * (spawner.maxEnemys + 3));
        Assert.Equal(spawner.maxEnemys, come.Count);
        Assert.All(come, e => Assert.Contains(e.Name, new[] { "Enemy Tank", "Enemy Soldier" }));
        Assert.Equal(spawner.maxEnemys, spawner.curEnemys);
    }

    [Fact]
    public void A_spawner_with_no_count_sends_nothing_and_one_with_empty_slots_never_draws_them()
    {
        using var world = new GameWorld();
        var template = world.Runtime.CreateEntity("Template");
        template.SetActive(false);
        var none = world.Runtime.CreateEntity("None").AddComponent(new SpawnEnemys { SpawnTime = 0.1f, maxEnemys = 0, enemys = [template] });
        var gaps = world.Runtime.CreateEntity("Gaps").AddComponent(new SpawnEnemys { SpawnTime = 0.1f, maxEnemys = 5, enemys = [null, template, null] });
        var made = 0;
        // The weights tell the sources apart in one sum: 100 for the spawner that must send
        // nothing, 1 for a copy of the template, 1000 for anything else. A total of 5 therefore
        // means five copies and nothing more. 2 s hold about 20 spawn times of 0.1 s, so it is the
        // limit that stops the spawner.
        none.Spawned += _ => made += 100;
        gaps.Spawned += e => made += e.Name == "Template" ? 1 : 1000;
        world.StepSeconds(2);
        Assert.Equal(5, made);
        Assert.Equal(0, none.curEnemys);
    }
}
