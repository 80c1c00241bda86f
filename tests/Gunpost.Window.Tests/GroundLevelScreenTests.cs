namespace Gunpost.Window.Tests;

/// <summary>Levels 2 and 3 in a real window: the valley, the enemy columns and the head-up display, their intros; the ending and the final screen.</summary>
[Collection(ProgramCollection.Name)]
public sealed class GroundLevelScreenTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("gunpost-ground-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [Theory]
    [InlineData("Level2Battle")]
    [InlineData("Level3Battle")]
    public void A_ground_level_shows_its_valley_its_enemies_and_the_hud(string scene)
    {
        var picture = Shoot(scene, 150);

        // Sky above the hills: a clear blue in level 2, a red evening in level 3.
        var sky = picture[640, 60];
        Assert.True(scene == "Level2Battle" ? sky.B > sky.R + 30 : sky.R > sky.B + 40, $"sky {sky}");

        // The plain between the line and our tanks: grass and earth, clear of the haze's colour.
        var ground = picture.Find(p => Distance(p, sky) > 60 && p.G >= p.B, left: 200, top: 380, width: 880, height: 100);
        Assert.True(ground.Count > 40000, $"ground pixels: {ground.Count}");

        // The enemies' red uniforms and the tanks' red bands, out on the plain (between the stick and the fire button).
        var red = picture.Find(IsEnemyRed, left: 240, top: 250, width: 800, height: 250);
        Assert.True(red.Count > 100, $"enemy red pixels: {red.Count}");

        // The HUD: the orange kill count top left, our two tanks' green bars top right, the gun's armour bar.
        Assert.True(picture.Find(IsAccent, left: 36, top: 122, width: 200, height: 44).Count > 150, "no kill count");
        var bars = picture.Find(p => p.G > 150 && p.R < 150 && p.B < 120, left: 1016, top: 138, width: 224, height: 60);
        Assert.True(bars.Count > 4000, $"tank bar pixels: {bars.Count}");
        Assert.True(picture.Find(p => p.G > 170 && p.R < 130 && p.B < 130, left: 26, top: 52, width: 296, height: 26).Count > 5000, "no armour bar");
    }

    [Theory]
    [InlineData("game2")]
    [InlineData("game3")]
    public void A_ground_level_opens_on_its_intro_with_the_task_and_the_controls(string scene)
    {
        var picture = Shoot(scene, 100);

        // The level's name in orange on the intro panel, the light lines of the task and the controls.
        Assert.True(picture.Find(IsAccent, left: 66, top: 160, width: 560, height: 60).Count > 1500, "no level name");
        Assert.True(picture.Find(p => p.R > 200 && p.G > 200 && p.B > 200, left: 70, top: 250, width: 540, height: 290).Count > 3000, "no task or controls");

        // No head-up display yet: no kill count top left.
        Assert.True(picture.Find(IsAccent, left: 36, top: 122, width: 200, height: 44).Count < 50, "the kill count shows during the intro");

        // "Click to start" right of the panel, above the banner strip, not dimmed under it.
        Assert.True(picture.Find(IsAccent, left: 980, top: 525, width: 270, height: 55).Count > 200, "no \"click to start\"");
        Assert.Equal(0, picture.Find(IsAccent, left: 300, top: 610, width: 700, height: 100).Count);
    }

    [Fact]
    public void The_ending_shows_the_victory_over_fireworks_and_the_final_screen_its_words_clear_of_the_menu()
    {
        var ending = Shoot("game3End", 600);
        Assert.True(ending.Find(IsAccent, left: 500, top: 85, width: 280, height: 70).Count > 1500, "no victory label");
        var bright = ending.Find(p => p.R > 235 && p.G > 225 && p.B > 150, left: 0, top: 0, width: 1280, height: 300);
        Assert.True(bright.Count > 5000, $"fireworks pixels: {bright.Count}");

        var won = Shoot("Won", 300);
        // The title in orange and the line under it in white, bright above the menu's dim and clear of its card.
        Assert.True(won.Find(IsAccent, left: 440, top: 30, width: 400, height: 60).Count > 1500, "no title");
        Assert.True(won.Find(p => p.R > 200 && p.G > 200 && p.B > 200, left: 300, top: 110, width: 680, height: 32).Count > 800, "no line under the title");
        // The card: "The End", then Restart and Menu with no empty row between.
        Assert.True(won.Find(IsAccent, left: 540, top: 185, width: 200, height: 50).Count > 500, "no \"The End\"");
        Assert.True(won.Find(p => p.R > 200 && p.G > 200 && p.B > 200, left: 540, top: 290, width: 200, height: 35).Count > 150, "no Restart right under it");
    }

    private Picture Shoot(string scene, int frames)
    {
        var shot = Path.Combine(temp, scene + ".png");
        var run = ProgramRun.Start(["--scene", scene, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--fixed-step", "--seed", "3", "--screenshot", shot, "--data-dir", temp], underXvfb: true);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("Error:", run.StandardError, StringComparison.Ordinal);

        // For looking at: GUNPOST_SHOTS names a folder that keeps each run's screenshot.
        if (Environment.GetEnvironmentVariable("GUNPOST_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(shot, Path.Combine(keep, scene + ".png"), overwrite: true);
        }

        return Picture.Load(shot);
    }

    private static int Distance((byte R, byte G, byte B) a, (byte R, byte G, byte B) b) =>
        Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    private static bool IsAccent((byte R, byte G, byte B) p) => p.R > 200 && p.G is > 130 and < 215 && p.B < 120;

    private static bool IsEnemyRed((byte R, byte G, byte B) p) => p.R > 80 && p.R > p.G * 2.2 && p.R > p.B * 2.2;
}
