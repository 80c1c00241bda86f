/*
 * Plays whole ground levels at simulated speed to check their balance from both ends. GroundLevel
 * builds a level and records the scenes it loads and whether it was lost; the tests skip the intro
 * and step until one of these happens or the frame limit runs out. In the first test a Gunner
 * component works the aim, while in the second the gun is left alone.
 */
using Gunpost.Game.Tests.Support;
using Xunit.Abstractions;

namespace Gunpost.Game.Tests.Gameplay;

/// <summary>Whole ground levels played out headless: a steady gunner holds them, nobody at the gun loses them.</summary>
[Collection("framework state")]
public sealed class GroundBalanceTests(ITestOutputHelper output, ClipFolder clips) : IClassFixture<ClipFolder>
{
    [Theory]
    [InlineData(2, 150)]
    [InlineData(3, 240)]
    public void A_steady_gunner_holds_the_level(int level, int seconds)
    {
        using var game = new GroundLevel(level, clips.Path);
        game.SkipIntro();
        var gunner = game.Runtime.CreateEntity("Gunner").AddComponent(new Gunner { Aim = game.Parts.Gun.Rig.Aim, Eye = game.Parts.Gun.Camera.Transform });
        // Stops on a win or a loss alike. The limit is turned into frames at 60 a second, so 150 s
        // is 9000 frames.
        var done = game.StepUntil(() => game.Loaded.Count > 0 || game.Lost, seconds * 60);

        output.WriteLine($"level {level}: {game.Runtime.Clock.Time:0} s, {CharBeh.DieEnemys} destroyed, {game.Gun.Shots} shots; gun {game.Gun.CurHp}, tanks {game.Parts.MainTank.curHp} and {game.Parts.SecondTank.curHp}");
        // Checked before the outcome, so that running out of time is reported as such and not
        // mistaken for a win or a loss.
        Assert.True(done, "the level did not end");
        Assert.False(game.Lost);
        // A held level shows itself by the first scene it loads: level 2 returns to the level
        // choice, and level 3 goes on to the ending.
        Assert.Equal(level == 2 ? "Levels" : "game3End", game.Loaded[0]);
        Assert.NotNull(gunner);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void With_nobody_at_the_gun_the_columns_destroy_a_tank_or_the_gun(int level)
    {
        using var game = new GroundLevel(level, clips.Path);
        game.SkipIntro();
        // The limit is 18000 frames, or five minutes of play.
        var lost = game.StepUntil(() => game.Lost, 300 * 60);

        output.WriteLine($"level {level}: lost after {game.Runtime.Clock.Time:0} s; gun {game.Gun.CurHp}, tanks {game.Parts.MainTank.curHp} and {game.Parts.SecondTank.curHp}");
        Assert.True(lost, "the level was never lost");
        // A loss must not load a scene, since that is how a win is recognised.
        Assert.Empty(game.Loaded);
    }
}
