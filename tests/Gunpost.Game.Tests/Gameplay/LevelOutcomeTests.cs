/*
 * Plays a gun stage to its end and checks what the player gets: a stored key, a scene change, a
 * loss or nothing. A theory row names an action, the theory builds a GunStage for the row's level,
 * and Actions maps the name to the method that causes the event and makes the checks. These
 * methods share the stage field, which must be set before an action runs. Losses are counted by
 * stage.Menu, and stored keys go to prefs.json in a temporary folder made for the test.
 */
using Gunpost.Engine.Physics;
using Gunpost.Game.Tests.Support;

namespace Gunpost.Game.Tests.Gameplay;

/// <summary>
/// How a level ends, played on the manual clock with scripted fire: one row per level, what happens,
/// and what the player must see. The gun stands at 8 units over the sea in level 1 and at 40 over the
/// valley in level 2, as in the levels.
/// </summary>
[Collection("framework state")]
public sealed class LevelOutcomeTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("gunpost-outcome-").FullName;
    private GunStage stage = null!;

    public void Dispose()
    {
        // The stage goes first, as it works with the folder that is deleted next. It is still null
        // if a test stopped before building it.
        stage?.Dispose();
        Directory.Delete(data, recursive: true);
    }

    /// <summary>
    /// The names must match the rows letter for letter. The level 2 entry for the gun's destruction
    /// ends in a space, which keeps it apart from level 1's: without it the later entry would
    /// replace the earlier one, and level 1 would run with 26 as its height and no splash.
    /// </summary>
    private static readonly Dictionary<string, Action<LevelOutcomeTests>> Actions = new()
    {
        ["five shots at the aircraft"] = t => t.FiveShotsAtTheAircraft(),
        ["the aircraft's health reaches 0, and hits go on"] = t => t.AircraftShotDown(),
        ["the gun's health reaches 0 while firing"] = t => t.GunDestroyed(sinksAt: 0f, splashAt: 1f),
        ["the aircraft is shot down, then the gun"] = t => t.WinThenGunDestroyed(),
        ["15 enemies destroyed"] = t => t.Kills(15, wins: false),
        ["16 enemies destroyed"] = t => t.Kills(16, wins: true),
        ["the gun's health reaches 0 while firing "] = t => t.GunDestroyed(sinksAt: 26f, splashAt: null),
        ["no protected tank left"] = t => t.TanksLost(),
        ["the gun is destroyed at 15 kills, then a 16th enemy falls"] = t => t.DestroyedThenSixteenth(),
    };

    [Theory]
    [InlineData(1, "five shots at the aircraft", "each hit takes 5: 150 becomes 125")]
    [InlineData(1, "the aircraft's health reaches 0, and hits go on", "one explosion, \"level2\" stored and saved once, \"Levels\" 6.2 s later")]
    [InlineData(1, "the gun's health reaches 0 while firing", "it stops firing, tilts forward keeping its heading, falls, splashes at 1 and loses once at 0")]
    [InlineData(1, "the aircraft is shot down, then the gun", "the win stands: no loss, \"Levels\" 6.2 s after the win")]
    [InlineData(2, "15 enemies destroyed", "no win")]
    [InlineData(2, "16 enemies destroyed", "the win label, \"level3\" saved at once, \"Levels\" 5.1 s later, all once")]
    [InlineData(2, "the gun's health reaches 0 while firing ", "it stops firing, falls and loses once at 26")]
    [InlineData(2, "no protected tank left", "the loss, once, and the game frozen")]
    [InlineData(2, "the gun is destroyed at 15 kills, then a 16th enemy falls", "the loss stands: no win")]
    public void A_level_ends_as_the_player_expects(int level, string action, string outcome)
    {
        // The outcome text describes the row for the reader; the checks it speaks of are made by
        // the action.
        Assert.False(string.IsNullOrEmpty(outcome));
        stage = new GunStage(level, level == 1 ? 8f : 40f, data);
        Assert.Equal(level, CharBeh.curlevel);
        // The counters are static, so this also proves that a new stage starts from 0 kills and 2
        // tanks, whatever an earlier test left.
        Assert.Equal((0, 2), (CharBeh.DieEnemys, CharBeh.LifeTanks));
        Actions[action](this);
    }

    private void FiveShotsAtTheAircraft()
    {
        stage.HoldFire();
        Assert.True(stage.World.Host.StepUntil(() => stage.Gun.Shots == 5, 120));
        stage.ReleaseFire();
        // Time for the last shots to arrive: five hits of 5 take 150 down to 125.
        stage.Step(30);

        Assert.Equal(5, stage.Gun.Shots);
        Assert.Equal(125f, stage.Aircraft!.CurHp);
    }

    private void AircraftShotDown()
    {
        var su = stage.Aircraft!;
        var shelf = Gunpost.Game.Content.EffectParts.TemplateShelf(stage.Runtime);
        su.DestroyParticles = stage.Runtime.CreateEntity("Explosion", shelf.Transform);
        // Two hits of 5 bring it down. To get below -10 afterwards it must take at least three
        // more.
        su.CurHp = 10f;
        stage.HoldFire();
        Assert.True(stage.World.Host.StepUntil(() => su.die, 120));
        var downAt = stage.Runtime.Clock.Time;

        // Shots go on hitting the hidden aircraft; nothing more happens.
        stage.StepSeconds(3);
        Assert.Single(stage.Runtime.Entities.All(), e => e.Name == "Explosion" && e.ActiveInHierarchy);
        Assert.True(su.CurHp < -10f, $"health {su.CurHp}: the hits after the end should still count");
        Assert.Equal(1, stage.Runtime.Store.GetInt("level2", 0));
        Assert.Contains("level2", File.ReadAllText(Path.Combine(data, "prefs.json")), StringComparison.Ordinal);
        Assert.True(su.WinLabel == null || su.WinLabel.ActiveSelf);

        stage.World.Host.StepUntil(() => stage.Runtime.Scenes.Active.Name == "Levels", 600);
        Assert.InRange(stage.Runtime.Clock.Time - downAt, 6.2, 6.25);
        Assert.Equal(0, stage.Menu.Losses);
    }

    /// <summary>
    /// sinksAt is the height at which the loss is counted and the fall stops; splashAt is the
    /// height the gun must have come down to before the splash shows, or null when no splash may
    /// come.
    /// </summary>
    private void GunDestroyed(float sinksAt, float? splashAt)
    {
        var gun = stage.Gun;
        gun.Splash = stage.Runtime.CreateEntity("Splash");
        gun.Bubles = stage.Runtime.CreateEntity("Bubbles");
        stage.Step();
        // Hidden after the first step, so that finding them active later can only be due to the
        // fall.
        gun.Splash.SetActive(false);
        gun.Bubles.SetActive(false);

        // Turned 40 degrees to the right and firing when it is hit.
        stage.Rig.Aim.v3Rotate = new System.Numerics.Vector3(0, 40, 0);
        stage.Rig.Aim.CameraRotate(0, true);
        stage.HoldFire();
        Assert.True(stage.World.Host.StepUntil(() => gun.Shots > 3, 120));
        gun.CurHp = -7;
        stage.Step();
        var shots = gun.Shots;
        Assert.True(gun.die);
        Assert.Equal(0f, gun.CurHp);
        Assert.False(gun.MLScript!.Enabled);
        Assert.False(gun.fire);

        var lowest = float.MaxValue;
        for (var frame = 0; frame < 60 * 6; frame++)
        {
            stage.Step();
            var y = gun.Transform.Position.Y;
            lowest = MathF.Min(lowest, y);
            // Destruction alone is no loss yet: while the gun is above sinksAt, none may be
            // counted.
            if (y > sinksAt)
            {
                Assert.Equal(0, stage.Menu.Losses);
            }

            if (splashAt is { } splash && gun.Splash.ActiveSelf)
            {
                Assert.True(y <= splash, $"the splash showed at height {y}");
            }
        }

        Assert.Equal(shots, gun.Shots);
        Assert.Equal(1, stage.Menu.Losses);
        Assert.Equal(Localizator.GetString("Lose"), gun.LossLabel!.Text);
        Assert.True(gun.GetComponent<Rigidbody>()!.IsKinematic);
        // The fall may overshoot sinksAt, but by no more than 1.5 units: in level 2 the lowest
        // point lies between 24.5 and 26.
        Assert.InRange(lowest, sinksAt - 1.5f, sinksAt);
        Assert.Equal(splashAt != null, gun.Splash.ActiveSelf && gun.Bubles.ActiveSelf);

        // A hit after the end takes the health below 0 again: the bar shows it empty, not less.
        gun.CurHp = -40;
        stage.Step();
        Assert.Equal(0f, gun.HpSlider!.Value);

        // Tilted 30 degrees forward, still facing where it aimed.
        var euler = gun.Transform.EulerAngles;
        Assert.InRange(euler.X, 25f, 31f);
        Assert.InRange(euler.Y, 38f, 42f);
    }

    private void WinThenGunDestroyed()
    {
        var su = stage.Aircraft!;
        su.CurHp = 0;
        stage.Step(2);
        Assert.True(su.die);
        var downAt = stage.Runtime.Clock.Time;
        stage.Gun.CurHp = -30;
        stage.StepSeconds(3);

        Assert.True(stage.Gun.die);
        Assert.Equal(0, stage.Menu.Losses);
        stage.World.Host.StepUntil(() => stage.Runtime.Scenes.Active.Name == "Levels", 600);
        // downAt was read after two steps, so a little of the 6.2 s may have gone by already; the
        // lower limit of 6.15 allows for that.
        Assert.InRange(stage.Runtime.Clock.Time - downAt, 6.15, 6.25);
    }

    private void Kills(int kills, bool wins)
    {
        CharBeh.DieEnemys = kills;
        stage.Step();
        var wonAt = stage.Runtime.Clock.Time;
        stage.Step(30);

        Assert.Equal(wins, stage.Gun.WinLabel!.ActiveSelf);
        Assert.Equal(wins, stage.Runtime.Store.HasKey("level3"));
        // Without a win, a missing file and a file without the key are both right.
        Assert.Equal(wins, File.Exists(Path.Combine(data, "prefs.json")) && File.ReadAllText(Path.Combine(data, "prefs.json")).Contains("level3", StringComparison.Ordinal));
        if (!wins)
        {
            // Longer than the 5.1 s a win would take to leave the level.
            stage.StepSeconds(6);
            Assert.Equal(GunStage.Name, stage.Runtime.Scenes.Active.Name);
            return;
        }

        Assert.True(stage.World.Host.StepUntil(() => stage.Runtime.Scenes.Active.Name == "Levels", 600));
        Assert.InRange(stage.Runtime.Clock.Time - wonAt, 5.1, 5.15);
        Assert.Equal((0, 0), (stage.Menu.Wins, stage.Menu.Losses));
    }

    private void TanksLost()
    {
        CharBeh.LifeTanks = 0;
        // The count is 0 through all ten steps, yet one loss is recorded, not ten.
        stage.Step(10);

        Assert.Equal(1, stage.Menu.Losses);
        Assert.Equal(0f, stage.Runtime.Clock.TimeScale);
        Assert.Equal(Localizator.GetString("Lose"), stage.Gun.LossLabel!.Text);
    }

    private void DestroyedThenSixteenth()
    {
        CharBeh.DieEnemys = 15;
        stage.HoldFire();
        Assert.True(stage.World.Host.StepUntil(() => stage.Gun.Shots > 2, 120));
        stage.Gun.CurHp = 0;
        // After one step the gun is destroyed but has hardly begun its fall from 40 to 26, where
        // the loss is counted. The 16th kill thus comes before the loss, and it must still not
        // win.
        stage.Step();
        CharBeh.DieEnemys = 16;
        stage.StepSeconds(6);

        Assert.False(stage.Gun.WinLabel!.ActiveSelf);
        Assert.False(stage.Runtime.Store.HasKey("level3"));
        Assert.Equal(1, stage.Menu.Losses);
        Assert.Equal(GunStage.Name, stage.Runtime.Scenes.Active.Name);
    }
}
