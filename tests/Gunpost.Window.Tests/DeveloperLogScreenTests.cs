namespace Gunpost.Window.Tests;

/// <summary>The developer's overlays over the demo scene in a development build's window.</summary>
[Collection(ProgramCollection.Name)]
public sealed class DeveloperLogScreenTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("gunpost-devlog-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [Fact]
    public void A_development_build_shows_the_log_in_red_the_clock_the_frame_rate_and_the_build_label()
    {
        var shot = Path.Combine(temp, "devlog.png");
        var run = ProgramRun.Start(["--development", "--scene", "Demo", "--frames", "150", "--fixed-step", "--seed", "1", "--screenshot", shot, "--data-dir", temp], underXvfb: true);

        Assert.True(run.ExitCode == 0, run.ToString());
        Keep(shot);
        var picture = Picture.Load(shot);

        // Red lines at the top left: "Logger inited." and the scene's analytics report.
        Assert.True(picture.Find(IsRed, left: 0, top: 0, width: 700, height: 60).Count > 600, "no red log lines");

        // The clock with the time scale at the top right, the build label under it.
        Assert.True(picture.Find(IsRed, left: 1030, top: 5, width: 240, height: 40).Count > 150, "no clock");
        Assert.True(picture.Find(IsLight, left: 1030, top: 60, width: 240, height: 30).Count > 100, "no build label");

        // The frame rate at the bottom left, light on the ground.
        Assert.True(picture.Find(IsLight, left: 0, top: 630, width: 400, height: 60).Count > 500, "no frame-rate label");
    }

    [Fact]
    public void A_release_build_shows_none_of_them()
    {
        var shot = Path.Combine(temp, "release.png");
        var run = ProgramRun.Start(["--scene", "Demo", "--frames", "150", "--fixed-step", "--seed", "1", "--screenshot", shot, "--data-dir", temp], underXvfb: true);

        Assert.True(run.ExitCode == 0, run.ToString());
        var picture = Picture.Load(shot);
        Assert.True(picture.Find(IsRed, left: 1030, top: 5, width: 240, height: 40).Count < 20, "a clock in a release build");
        Assert.True(picture.Find(IsLight, left: 0, top: 630, width: 400, height: 60).Count < 100, "a frame-rate label in a release build");
    }

    private static void Keep(string shot)
    {
        if (Environment.GetEnvironmentVariable("GUNPOST_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            File.Copy(shot, Path.Combine(keep, Path.GetFileName(shot)), overwrite: true);
        }
    }

    private static bool IsRed((byte R, byte G, byte B) p) => p.R > 200 && p.G < 70 && p.B < 70;

    private static bool IsLight((byte R, byte G, byte B) p) => p.R > 200 && p.G > 200 && p.B > 200;
}
