/*
 * Plays levels 2 and 3 step by step and checks where each event leads: a win, a loss, the ending
 * or nothing. A test builds its own GroundLevel, skips the intro, causes the event by shooting or
 * by writing health values and the CharBeh counters, steps the clock, then reads the loaded
 * scenes, the win label, the loss flag and the "level3" key. The CharBeh counters are static and
 * outlive a GroundLevel; the shared collection keeps its tests from running in parallel with each
 * other.
 */
using Gunpost.Engine.Input;
using Gunpost.Game.Scenes.Worlds;
using Gunpost.Game.Tests.Support;

namespace Gunpost.Game.Tests.Gameplay;

/// <summary>
/// Levels 2 and 3 played headless through their real world, the gun and its controls, on the manual
/// clock: what each action leads to.
/// </summary>
[Collection("framework state")]
public sealed class GroundLevelTests(ClipFolder clips) : IClassFixture<ClipFolder>
{
    /// <summary>
    /// Won is level 2's win, which stores "level3" and loads "Levels"; Ending is level 3's, which
    /// loads "game3End" and stores no key. Playing is what remains when none of the others applies.
    /// </summary>
    public enum Outcome
    {
        Playing,
        Won,
        Lost,
        Ending,
    }

    /// <summary>
    /// The rows sit on both sides of each limit: 15 and 16 kills in level 2, 29 and 30 in level 3.
    /// Level 3 is also given 16 kills, to show that level 2's goal does not end it.
    /// </summary>
    [Theory]
    [InlineData(2, "shoot 15", Outcome.Playing)]
    [InlineData(2, "shoot 16", Outcome.Won)]
    [InlineData(2, "main tank destroyed", Outcome.Lost)]
    [InlineData(2, "second tank destroyed", Outcome.Lost)]
    [InlineData(3, "main tank destroyed", Outcome.Lost)]
    [InlineData(3, "gun destroyed", Outcome.Lost)]
    [InlineData(3, "shoot 16", Outcome.Playing)]
    [InlineData(3, "destroy 29 of 30", Outcome.Playing)]
    [InlineData(3, "destroy all 30", Outcome.Ending)]
    public void Each_action_in_a_ground_level_leads_to_its_outcome(int level, string action, Outcome expected)
    {
        // The two rows that start with "destroy" need the spawners; "main tank destroyed" and the
        // like do not match. Elsewhere an enemy arriving by itself could upset the kill count.
        using var game = new GroundLevel(level, clips.Path, spawners: action.StartsWith("destroy", StringComparison.Ordinal));
        game.SkipIntro();
        switch (action)
        {
            case "shoot 15":
                Shoot(game, 15);
                break;
            case "shoot 16":
                Shoot(game, 16);
                break;
            case "main tank destroyed":
                game.Parts.MainTank.curHp = 0;
                break;
            case "second tank destroyed":
                // The second tank is inactive when level 2 starts, so the test waits for it to
                // come. The check after one more step proves that the 0 replaces the level's full
                // AlliedTankHp.
                Assert.True(game.StepUntil(() => game.Parts.SecondTank.Entity.ActiveSelf, 600), "the second tank never came");
                game.Step();
                Assert.Equal(game.Parts.Level.AlliedTankHp, game.Parts.SecondTank.curHp);
                game.Parts.SecondTank.curHp = 0;
                break;
            case "gun destroyed":
                game.Gun.CurHp = 0;
                break;
            case "destroy 29 of 30":
                DestroyAsTheyCome(game, 29);
                break;
            case "destroy all 30":
                DestroyAsTheyCome(game, 30);
                break;
        }

        // Six seconds outlast both waits before a scene change, 5.1 s after a win in level 2 and
        // 2.5 s in level 3, so a result that is going to come has come by now.
        game.StepSeconds(6);
        Assert.Equal(expected, OutcomeOf(game));
        var stored = game.Runtime.Store.HasKey("level3");
        Assert.Equal(expected == Outcome.Won, stored);
        switch (expected)
        {
            case Outcome.Won:
                Assert.Equal(1, game.Runtime.Store.GetInt("level3"));
                Assert.True(game.Parts.Gun.WinLabel.ActiveSelf);
                // Level selection (which sends a player without level 2's key on to level 1).
                Assert.Equal("Levels", game.Loaded[0]);
                break;
            case Outcome.Lost:
                Assert.True(game.Lost);
                if (action == "gun destroyed")
                {
                    Assert.True(game.Gun.Transform.Position.Y <= CharBeh.GroundLandingHeight, "the gun did not fall");
                    // A destroyed gun loses the level by landing, not through the tank count,
                    // which stays at its starting 2.
                    Assert.Equal(2, CharBeh.LifeTanks);
                }
                else
                {
                    // The game stands still, and the count stays at 0 however long the tank lies destroyed.
                    Assert.Equal(0, game.Runtime.Clock.TimeScale);
                    Assert.Equal(0, CharBeh.LifeTanks);
                }
                break;
            case Outcome.Ending:
                Assert.Equal(["game3End"], game.Loaded);
                break;
            default:
                Assert.Empty(game.Loaded);
                Assert.False(game.Lost);
                Assert.False(game.Parts.Gun.WinLabel.ActiveSelf);
                break;
        }
    }

    [Fact]
    public void Level_3_goes_on_to_the_ending_2_5_s_after_its_last_enemy_falls_and_only_once()
    {
        using var game = new GroundLevel(3, clips.Path, spawners: false);
        game.SkipIntro();
        // Nothing left to send, and as many destroyed as the level sends.
        CharBeh.DieEnemys = game.Parts.Level.EnemyCount;
        // This step notices the win and starts the wait. 2.4 s later nothing has loaded; another
        // 0.2 s and two steps pass the 2.5 s mark. The last 2 s show that the scene is not loaded
        // again.
        game.Step();
        Assert.True(game.Parts.Gun.WinLabel.ActiveSelf);
        game.StepSeconds(2.4);
        Assert.Empty(game.Loaded);
        game.StepSeconds(0.2);
        game.Step(2);
        Assert.Equal(["game3End"], game.Loaded);
        game.StepSeconds(2);
        Assert.Equal(["game3End"], game.Loaded);
    }

    [Theory]
    [InlineData(2, "a fireball in flight destroys what it hits", "Levels", 5.1)]
    [InlineData(2, "the main tank is destroyed", "Levels", 5.1)]
    [InlineData(3, "a fireball in flight destroys what it hits", "game3End", 2.5)]
    [InlineData(3, "the main tank is destroyed", "game3End", 2.5)]
    [InlineData(3, "the gun is destroyed", "game3End", 2.5)]
    public void After_a_win_nothing_loses_and_the_next_scene_comes_on_time(int level, string after, string next, double delay)
    {
        using var game = new GroundLevel(level, clips.Path, spawners: false);
        game.SkipIntro();
        CharBeh.DieEnemys = level == 2 ? FieldWorld.Level2Goal : game.Parts.Level.EnemyCount;
        game.Step();
        Assert.True(game.Parts.Gun.WinLabel.ActiveSelf);
        var wonAt = game.Runtime.Clock.Time;

        switch (after)
        {
            case "a fireball in flight destroys what it hits":
                // Whatever it picks, the gun or one of our tanks, has 10 left; it leaves from 60 units off.
                game.Gun.CurHp = 10;
                game.Parts.MainTank.curHp = game.Parts.SecondTank.curHp = 10;
                var template = game.Parts.Units.EnemyTank.GetComponent<EnemyBeh>()!.TankFireBall!;
                var ball = game.Parts.Units.Pool.Spawn(template, FieldLevel.MainTankPosition + new System.Numerics.Vector3(0, 2, 60), System.Numerics.Quaternion.Identity).GetComponent<FireBallLogic>()!;
                Assert.True(game.StepUntil(() => !ball.Flying, 120), "the fireball never hit");
                break;
            case "the main tank is destroyed":
                game.Parts.MainTank.curHp = 0;
                break;
            case "the gun is destroyed":
                game.Gun.CurHp = 0;
                break;
        }

        // A destroyed tank lowers LifeTanks on two frames, so three steps are enough for a loss to
        // show if the win did not prevent it. The next check makes sure that something really was
        // destroyed, as the test would prove nothing otherwise.
        game.Step(3);
        Assert.True(game.Gun.CurHp <= 0 || CharBeh.LifeTanks < 2, "nothing was destroyed");
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
        Assert.True(game.StepUntil(() => game.Loaded.Count > 0, 60 * 8), "the next scene never came");
        Assert.Equal([next], game.Loaded);
        // Level 2 has to load its scene 5.1 to 5.2 s after the win, level 3 2.5 to 2.6 s after it:
        // the destruction neither delays nor hastens it.
        Assert.InRange(game.Runtime.Clock.Time - wonAt, delay, delay + 0.1);
        Assert.False(game.Lost);
        Assert.Equal(level == 2, game.Runtime.Store.HasKey("level3"));
    }

    [Theory]
    [InlineData(2, "a tank destroyed, then the 16th enemy")]
    [InlineData(3, "a tank destroyed, then the last enemy")]
    [InlineData(3, "the gun landed, then the last enemy")]
    public void After_a_loss_nothing_wins(int level, string action)
    {
        using var game = new GroundLevel(level, clips.Path, spawners: false);
        game.SkipIntro();
        if (action.StartsWith("the gun", StringComparison.Ordinal))
        {
            game.Gun.CurHp = 0;
            Assert.True(game.StepUntil(() => game.Lost, 60 * 6), "the gun never landed");
            // Its health climbs back above 0 (a stray heal would be a fault too): still no win.
            game.Gun.CurHp = 50;
        }
        else
        {
            game.Parts.MainTank.curHp = 0;
            game.Step(3);
            Assert.True(game.Lost);
            // Our tank repaired, the count back: the loss was declared and stays.
            game.Parts.MainTank.curHp = 100;
            CharBeh.LifeTanks = 2;
            // The loss froze the clock. It has to run again, or a win's timed scene change could
            // not happen and the checks below would pass for the wrong reason.
            game.Runtime.Clock.TimeScale = 1;
        }

        CharBeh.DieEnemys = level == 2 ? FieldWorld.Level2Goal : game.Parts.Level.EnemyCount;
        game.StepSeconds(6);

        Assert.True(game.Lost);
        Assert.False(game.Parts.Gun.WinLabel.ActiveSelf);
        Assert.False(game.Runtime.Store.HasKey("level3"));
        Assert.Empty(game.Loaded);
    }

    [Fact]
    public void A_tank_shot_down_explodes_throws_its_turret_up_and_kicks_the_gunners_camera()
    {
        using var game = new GroundLevel(2, clips.Path, spawners: false);
        game.SkipIntro();
        var tank = game.EnemyInLineOfFire(70, tank: true);
        var turret = tank.tankHad!.Transform;
        var shake = game.Runtime.Find("CameraAnim")!.GetComponent<Gunpost.Engine.Animation.Animator>()!;
        game.Hold(Key.Space);
        Assert.True(game.StepUntil(() => tank.die, 60 * 5), $"the tank still has {tank.CurHp}");
        // Taken on the step in which the tank is found dead, as the level from which the turret's
        // rise is measured two steps and 0.3 s later.
        var height = turret.Position.Y;
        game.Step(2);
        game.Release(Key.Space);

        Assert.Equal(1, CharBeh.DieEnemys);
        Assert.True(game.Runtime.Entities.All().Any(e => e.Name == "Tank Explosion" && e.ActiveInHierarchy), "no explosion");
        Assert.True(shake.IsInState("Play"), "the camera did not shake");
        game.StepSeconds(0.3);
        Assert.True(turret.Position.Y > height + 1f, $"the turret rose from {height} to {turret.Position.Y}");
        // The two steps and 0.3 s since the tank's death are extra, so this wait ends a little
        // past RemoveAfter.
        game.StepSeconds(EnemyBeh.RemoveAfter);
        Assert.True(tank.Entity.IsDestroyed);
    }

    /// <summary>
    /// The count starts at 2. One destroyed tank takes it to 1 on the first frame, which is no loss
    /// yet, and to 0 on the second, which is. The 300 further steps show that it does not go below
    /// 0. The other tank is untouched, so losing one is enough to lose the level.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    public void A_destroyed_tank_lowers_the_count_on_two_frames_and_then_never_again(int level)
    {
        using var game = new GroundLevel(level, clips.Path, spawners: false);
        game.SkipIntro();
        game.Parts.MainTank.curHp = -5;
        game.Step();
        Assert.Equal(1, CharBeh.LifeTanks);
        Assert.False(game.Lost);
        game.Step();
        Assert.Equal(0, CharBeh.LifeTanks);
        Assert.True(game.Lost);
        game.Step(300);
        Assert.Equal(0, CharBeh.LifeTanks);
        Assert.True(game.Parts.Hud.TankLost.Entity.ActiveSelf);
    }

    /// <summary>
    /// The order matters. Level 3 shows the win label too before it loads "game3End", so the ending
    /// is looked for first, and a loss outranks a win.
    /// </summary>
    private static Outcome OutcomeOf(GroundLevel game) =>
        game.Loaded.Contains("game3End") ? Outcome.Ending
        : game.Lost ? Outcome.Lost
        : game.Parts.Gun.WinLabel.ActiveSelf || game.Loaded.Contains("Levels") ? Outcome.Won
        : Outcome.Playing;

    /// <summary>Holds Space while soldiers stand one after another in the line of fire, each nearer than the last, until <paramref name="kills"/> are down.</summary>
    private static void Shoot(GroundLevel game, int kills)
    {
        game.Hold(Key.Space);
        for (var k = 0; k < kills; k++)
        {
            // The distances go 130, 125 and so on down to 55 for the 16th soldier. Each is placed
            // in front of where the last one stood, so a fallen one does not block the shots.
            var enemy = game.EnemyInLineOfFire(130 - k * 5);
            Assert.True(game.StepUntil(() => enemy.die, 240), $"enemy {k + 1} was not shot down");
            Assert.Equal(k + 1, CharBeh.DieEnemys);
            if (k < 15)
            {
                Assert.False(game.Runtime.Store.HasKey("level3"), $"won at kill {k + 1}");
            }
        }

        game.Release(Key.Space);
    }

    /// <summary>Lets the spawners send their columns and destroys each enemy as it comes, up to <paramref name="count"/>.</summary>
    private static void DestroyAsTheyCome(GroundLevel game, int count)
    {
        var come = new List<EnemyBeh>();
        foreach (var spawner in game.Parts.Spawners)
        {
            spawner.Spawned += e => come.Add(e.GetComponent<EnemyBeh>()!);
        }

        var destroyed = 0;
        // The condition also does the work: on each call it sets the health of newly started
        // enemies to 0. Where is evaluated lazily, so destroyed is compared again for each enemy
        // and the loop stops at exactly count; with 29, the 30th stays alive. It returns true once
        // the spawners have sent their full number and the last enemy has started.
        Assert.True(game.StepUntil(
            () =>
            {
                // Hit once it has started (its health is full from then on).
                foreach (var enemy in come.Where(e => e.nma != null && e.CurHp > 0 && destroyed < count))
                {
                    enemy.CurHp = 0;
                    destroyed++;
                }

                return game.Parts.Spawners.All(s => s.curEnemys == s.maxEnemys) && come.All(e => e.nma != null);
            },
            60 * 60), "the spawners did not finish");
        // Gives an enemy whose health has just been set to 0 a step in which to be counted.
        game.Step();
        Assert.Equal(game.Parts.Level.EnemyCount, come.Count);
        Assert.Equal(count, CharBeh.DieEnemys);
    }
}
