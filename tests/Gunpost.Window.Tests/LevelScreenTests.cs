namespace Gunpost.Window.Tests;

/// <summary>Level 1 in a real window: the sea and sky, the gun on its post, the aircraft with its marker, and the HUD.</summary>
[Collection(ProgramCollection.Name)]
public sealed class LevelScreenTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("gunpost-level1-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [Fact]
    public void Level_one_shows_the_sea_the_gun_the_aircraft_in_its_marker_and_both_health_bars()
    {
        var shot = Path.Combine(temp, "level1.png");

        // Under seven seconds in, the aircraft comes in on its first run, its rockets on the way.
        var run = ProgramRun.Start(["--scene", "game", "--frames", "400", "--fixed-step", "--seed", "4", "--screenshot", shot, "--data-dir", temp], underXvfb: true);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("Error:", run.StandardError, StringComparison.Ordinal);
        var picture = Picture.Load(shot);

        var sky = picture.Find(p => p.B > 170 && p.B > p.R + 15, left: 300, top: 60, width: 680, height: 240);
        Assert.True(sky.Count > 680 * 240 / 2, $"sky pixels: {sky.Count}");
        var sea = picture.Find(p => p.B > p.R + 40 && p.B < 210 && p.G < 170, left: 0, top: 390, width: 1280, height: 60);
        Assert.True(sea.Count > 1280 * 60 * 3 / 4, $"sea pixels: {sea.Count}");

        // The gun's olive shield across the bottom middle, its dark receiver in the middle of it.
        var shield = picture.Find(p => p.G > p.B + 10 && p.G is > 40 and < 110 && p.R < 100, left: 400, top: 520, width: 480, height: 160);
        Assert.True(shield.Count > 8000, $"shield pixels: {shield.Count}");

        // The gun's full green health bar top left, the aircraft's full red one top right.
        Assert.True(picture.Find(p => p.G > 180 && p.R < 130 && p.B < 130, left: 28, top: 52, width: 292, height: 24).Count > 5000, "no gun health bar");
        Assert.True(picture.Find(p => p.R > 190 && p.G < 110 && p.B < 100, left: 868, top: 52, width: 284, height: 16).Count > 3000, "no aircraft health bar");

        // The marker's red brackets in the sky, and the grey aircraft between them.
        var brackets = picture.Find(p => p.R > 200 && p.G < 120 && p.B < 110, left: 0, top: 90, width: 1280, height: 300);
        Assert.True(brackets.Count > 60, $"marker pixels: {brackets.Count}");
        var x = (int)brackets.MeanX;
        var top = picture.TopRow(p => p.R > 200 && p.G < 120 && p.B < 110, 0, 90, 1280, 300);
        var jet = picture.Find(p => p.R < 150 && p.B < 160 && Math.Abs(p.R - p.B) < 40 && p.B < p.R + 50, left: Math.Max(0, x - 40), top: top, width: 80, height: 60);
        Assert.True(jet.Count > 40, $"aircraft pixels near the marker at x {x}: {jet.Count}");
    }
}
