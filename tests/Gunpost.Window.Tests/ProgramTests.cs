using System.Globalization;
using System.Text.RegularExpressions;

namespace Gunpost.Window.Tests;

/// <summary>The real program, started as a child process: in a window under Xvfb, headless, and with no display at all.</summary>
[Collection(ProgramCollection.Name)]
public sealed class ProgramTests : IDisposable
{
    private static readonly (byte R, byte G, byte B) Sky = (115, 166, 230);

    /// <summary>The first row under the title's band.</summary>
    private const int Below = 120;

    /// <summary>Where the blast site and its fire are seen.</summary>
    private const int BlastLeft = 700, BlastTop = 200, BlastWidth = 420, BlastHeight = 320;

    private readonly string temp = Directory.CreateTempSubdirectory("gunpost-window-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [Fact]
    public void Window_run_draws_the_lit_demo_scene_and_its_overlay()
    {
        var shot = Path.Combine(temp, "shot.png");
        var run = ProgramRun.Start(["--scene", "Demo", "--frames", "120", "--fixed-step", "--seed", "7", "--screenshot", shot, "--data-dir", temp], underXvfb: true);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Frames: 120", run.StandardOutput, StringComparison.Ordinal);
        var picture = Picture.Load(shot);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        Assert.True(picture.DistinctColours() > 200, "The picture is (nearly) one colour: nothing was drawn.");

        // Nothing but sky in the top right corner.
        var sky = picture.Find(p => Near(p, Sky, 3), left: 1000, top: 0, width: 280, height: 60);
        Assert.Equal(280 * 60, sky.Count);

        // The crates lie in their pen on the camera's left in three paints at least, the wreck burns on its
        // right (bright additive fire, the blast of two seconds in or the flames between blasts): not mirrored.
        var crates = new Func<(byte R, byte G, byte B), bool>[] { IsCrateRed, IsCrateBlue, IsSunlitYellow }.Select(paint => picture.Find(paint, 0, Below, 640, 720 - Below)).ToList();
        Assert.All(crates, c => Assert.True(c.Count > 800, $"crate paint pixels: {string.Join(", ", crates.Select(p => p.Count))}"));
        Assert.All(crates, c => Assert.True(c.MeanX < picture.Width / 2.0, $"crates at x {c.MeanX:F0}, expected on the left"));
        var fire = picture.Find(IsFire, BlastLeft, BlastTop, BlastWidth, BlastHeight);
        Assert.True(fire.Count > 300, $"fire pixels at the blast: {fire.Count}");
        Assert.True(fire.MeanX > picture.Width / 2.0, $"fire at x {fire.MeanX:F0}, expected on the right");

        // The soldier in the middle: lit, its round body sunlit on one side and in shade on the other.
        var sunlit = picture.Find(IsSunlitUniform, 380, 150, 520, 330);
        var shaded = picture.Find(IsShadedUniform, 380, 150, 520, 330);
        Assert.True(sunlit.Count > 100, $"sunlit uniform pixels: {sunlit.Count}");
        Assert.True(shaded.Count > 80, $"shaded uniform pixels: {shaded.Count}");

        // The flag, a mesh rewritten every frame, is drawn at the back on the left.
        var flag = picture.Find(IsFlag, 0, Below, 640, 250);
        Assert.True(flag.Count > 300, $"flag pixels: {flag.Count}");

        // The ground fills the bottom rows.
        var ground = picture.Find(IsGround, width: 1000, top: 680, height: 40);
        Assert.Equal(1000 * 40, ground.Count);

        // The title: white text, a pale line and an amber status line on a dark band that was sized with the
        // same font metrics the text is drawn with, to the widest line.
        var text = picture.Find(IsWhite, width: 500, height: 60);
        Assert.True(text.Count > 300, $"white title pixels: {text.Count}");
        Assert.True(picture.Find(IsStatus, width: 700, top: 80, height: Below - 80).Count > 100, "no status line");
        var textRight = picture.RightmostColumn(IsText, width: 900, height: Below);
        var bandRight = picture.RightmostColumn(p => p.R < 90 && p.G < 100 && p.B < 120, width: 900, height: Below);
        Assert.InRange(bandRight - textRight, 1, 20);

        // The crosshair's white lines in the middle of the screen.
        Assert.True(picture.Find(IsWhite, left: 620, top: 340, width: 40, height: 40).Count > 20, "no crosshair");

        // The radar, 200x160 in the bottom right corner 16 px from the edges: its face is a texture
        // drawn 40 px larger all round and clipped to the panel; its lit sector is filled over the whole
        // screen inside a nested clip that reaches 60 px above the panel, so it shows only where both clips meet.
        const int left = 1280 - 16 - 200, top = 720 - 16 - 160, right = left + 200, bottom = top + 160;
        Assert.True(picture.Find(IsRadarFace, left + 4, top + 86, 92, 70).Count > 3000, "no radar face in the lower left quarter");
        Assert.Equal(0, picture.Find(IsSector, left + 4, top + 86, 92, 70).Count);
        Assert.True(picture.Find(IsSector, right - 96, top + 4, 92, 72).Count > 3000, "no lit sector in the upper right quarter");
        foreach (var (x, y, w, h) in new[] { (left - 40, top - 60, 38, 220), (left, top - 60, 200, 58), (right + 2, top - 60, 1280 - right - 2, 220), (left, bottom + 2, 200, 720 - bottom - 2) })
        {
            Assert.Equal(w * h, picture.Find(IsGround, x, y, w, h).Count);
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":97")]
    public void Without_a_display_the_program_says_so_in_one_line_and_exits_2(string? display)
    {
        var run = ProgramRun.Start(
            ["--frames", "5", "--data-dir", temp],
            underXvfb: false,
            new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null });

        Assert.True(run.ExitCode == 2, run.ToString());
        var lines = run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var line = Assert.Single(lines);
        Assert.Contains("no X display", line, StringComparison.Ordinal);
        Assert.Contains("xvfb-run -a", line, StringComparison.Ordinal);
        Assert.Contains("--headless", line, StringComparison.Ordinal);
        Assert.Equal(string.Empty, run.StandardOutput.Trim());
    }

    [Fact]
    public void Headless_run_plays_its_frames_and_exits_0()
    {
        var run = ProgramRun.Start(
            ["--headless", "--frames", "120", "--data-dir", temp],
            underXvfb: false,
            new Dictionary<string, string?> { ["DISPLAY"] = null });

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("headless", run.StandardOutput, StringComparison.Ordinal);
        Assert.Contains("scene 'Preload'", run.StandardOutput, StringComparison.Ordinal);
        Assert.Contains("scene 'Preload'", File.ReadAllText(Path.Combine(temp, "gunpost.log")), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(2, "Nowhere", "--headless", "--scene", "Nowhere")]
    [InlineData(2, "start-up scene", "--headless", "--scene", "scenecustomcode")]
    [InlineData(2, "needs the window", "--headless", "--frames", "5", "--screenshot", "shot.png")]
    [InlineData(2, "does not exist", "--frames", "5", "--screenshot", "/no/such/folder/shot.png")]
    [InlineData(1, "--frames", "--headless", "--frames", "-1")]
    [InlineData(1, "--width", "--headless", "--width", "10")]
    [InlineData(1, "--frames", "--headless", "--frames", "many")]
    public void Bad_arguments_are_refused_with_a_message_and_leave_the_last_log_alone(int exitCode, string named, params string[] arguments)
    {
        var lastLog = Path.Combine(temp, "gunpost.log");
        File.WriteAllText(lastLog, "the last run's log\n");

        var run = ProgramRun.Start([.. arguments, "--data-dir", temp], underXvfb: false);

        Assert.True(run.ExitCode == exitCode, run.ToString());
        Assert.Contains(named, run.StandardError, StringComparison.Ordinal);
        Assert.Equal("the last run's log\n", File.ReadAllText(lastLog));
        Assert.False(File.Exists(lastLog + ".prev"));
        if (exitCode == 2)
        {
            Assert.Single(run.StandardError.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("Gunpost: ", run.StandardError, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Help_lists_the_scenes_and_says_a_headless_run_keeps_real_time()
    {
        var run = ProgramRun.Start(["--help"], underXvfb: false);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Demo, UiTest", run.StandardOutput, StringComparison.Ordinal);
        Assert.Contains("60 frames a second", run.StandardOutput, StringComparison.Ordinal);
    }

    [Fact]
    public void Scene_names_are_taken_in_any_case()
    {
        var run = ProgramRun.Start(["--headless", "--frames", "20", "--scene", "uitest", "--data-dir", temp], underXvfb: false);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("scene 'UiTest'", run.StandardOutput, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("INT", 130)]
    [InlineData("TERM", 143)]
    public void A_stop_signal_ends_a_headless_run_cleanly_and_the_run_kept_real_time(string signal, int exitCode)
    {
        // The demo: the menu's first start makes its music first, which a headless run waits for.
        var run = ProgramRun.StartAndSignal(["--headless", "--scene", "Demo", "--data-dir", temp], "Starts with plugins", TimeSpan.FromSeconds(1.5), signal);

        Assert.True(run.ExitCode == exitCode, run.ToString());
        var closing = $"Gunpost stopped on SIG{signal} with exit code {exitCode}.";
        Assert.Contains(closing, run.StandardOutput, StringComparison.Ordinal);
        var log = File.ReadAllLines(Path.Combine(temp, "gunpost.log"));
        Assert.EndsWith(closing, log[^1], StringComparison.Ordinal);

        // Without --frames a headless run is paced like the window: about 60 frames a second, not as fast as it can.
        var summary = Assert.Single(log, l => l.Contains("(headless).", StringComparison.Ordinal));
        var frames = int.Parse(Regex.Match(summary, @"Frames: (\d+) \(headless\)").Groups[1].Value, CultureInfo.InvariantCulture);
        var seconds = (Stamp(summary) - Stamp(log[0])).TotalSeconds;
        Assert.True(frames >= 30, $"{frames} frames in {seconds:F2} s");
        Assert.True(frames / seconds < 70, $"{frames} frames in {seconds:F2} s");
    }

    [Fact]
    public void Full_screen_reports_the_size_it_really_has()
    {
        var shot = Path.Combine(temp, "full.png");
        var run = ProgramRun.Start(["--fullscreen", "--frames", "10", "--screenshot", shot, "--data-dir", temp], underXvfb: true, screen: "1600x900x24");

        Assert.True(run.ExitCode == 0, run.ToString());
        var picture = Picture.Load(shot);
        Assert.Contains($"Window {picture.Width}x{picture.Height} (full screen)", run.StandardOutput, StringComparison.Ordinal);
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Assert.Equal((1600, 900), (picture.Width, picture.Height));
        }
    }

    [Fact]
    public void Seeded_runs_in_separate_processes_end_in_the_same_state_and_draw_the_same_picture()
    {
        var headless = new[] { 7, 7, 8 }.Select(seed => Digest(ProgramRun.Start(
            ["--headless", "--frames", "600", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--data-dir", temp], underXvfb: false))).ToList();
        var pictures = new[] { "a.png", "b.png" }.Select(name =>
        {
            var shot = Path.Combine(temp, name);
            var run = ProgramRun.Start(["--frames", "120", "--fixed-step", "--seed", "7", "--screenshot", shot, "--data-dir", temp], underXvfb: true);
            Assert.True(run.ExitCode == 0, run.ToString());
            return File.ReadAllBytes(shot);
        }).ToList();

        Assert.Equal(headless[0], headless[1]);
        Assert.NotEqual(headless[0], headless[2]);
        Assert.Equal(pictures[0], pictures[1]);
    }

    private static string Digest(ProgramRun run)
    {
        Assert.True(run.ExitCode == 0, run.ToString());
        return Regex.Match(run.StandardOutput, @"State after frame 600: digest ([0-9a-f]{16})\.").Groups[1].Value is { Length: 16 } digest
            ? digest
            : throw new Xunit.Sdk.XunitException("no state digest in:\n" + run);
    }

    private static DateTime Stamp(string logLine) =>
        DateTime.ParseExact(logLine[..23], "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);

    private static bool IsCrateRed((byte R, byte G, byte B) p) => p.R > 150 && p.G < 70 && p.B < 70;

    private static bool IsCrateBlue((byte R, byte G, byte B) p) => p.B > 150 && p.R < 70 && p.G < 120;

    private static bool IsSunlitYellow((byte R, byte G, byte B) p) => p.R > 200 && p.G > 160 && p.B < 90;

    /// <summary>Bright orange to yellow-white: additive fire over grass or sky.</summary>
    private static bool IsFire((byte R, byte G, byte B) p) => p.R > 230 && p.G > 130 && p.B < 160 && p.R > p.B + 90;

    private static bool IsSunlitUniform((byte R, byte G, byte B) p) => p.R > 190 && p.B > 130 && p.G < 100 && p.R > p.B;

    private static bool IsShadedUniform((byte R, byte G, byte B) p) => p.R is > 50 and < 150 && p.B > 35 && p.G < 45 && Math.Abs(p.R - p.B) < 35;

    private static bool IsFlag((byte R, byte G, byte B) p) => p.B > 120 && p.R > 80 && p.G < 80 && p.R < p.B;

    private static bool IsGround((byte R, byte G, byte B) p) => p.G > p.R + 30 && p.G > p.B + 30;

    private static bool IsWhite((byte R, byte G, byte B) p) => p.R > 220 && p.G > 220 && p.B > 220;

    /// <summary>Any of the title's three text colours: white, pale blue-grey, amber.</summary>
    private static bool IsText((byte R, byte G, byte B) p) => p.R > 200 && p.G > 180;

    private static bool IsStatus((byte R, byte G, byte B) p) => p.R > 220 && p.G is > 160 and < 225 && p.B < 130;

    private static bool IsRadarFace((byte R, byte G, byte B) p) => p.R < 60 && p.B > 50 && p.B > p.G + 25;

    private static bool IsSector((byte R, byte G, byte B) p) => p.R > 100 && p.R > p.G + 25 && p.G > p.B + 25;

    private static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;
}
