namespace Gunpost.Window.Tests;

/// <summary>The real program, started as a child process: in a window under Xvfb, headless, and with no display at all.</summary>
[Collection(ProgramCollection.Name)]
public sealed class ProgramTests : IDisposable
{
    private static readonly (byte R, byte G, byte B) Sky = (115, 166, 230);

    private readonly string temp = Directory.CreateTempSubdirectory("gunpost-window-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [Fact]
    public void Window_run_draws_the_lit_demo_scene_with_its_title()
    {
        var shot = Path.Combine(temp, "shot.png");
        var run = ProgramRun.Start(["--frames", "120", "--screenshot", shot, "--data-dir", temp], underXvfb: true);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("Frames: 120", run.StandardOutput, StringComparison.Ordinal);
        var picture = Picture.Load(shot);
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        Assert.True(picture.DistinctColours() > 200, "The picture is (nearly) one colour: nothing was drawn.");

        // Nothing but sky in the top right corner.
        var sky = picture.Find(p => Near(p, Sky, 3), left: 1000, top: 0, width: 280, height: 60);
        Assert.Equal(280 * 60, sky.Count);

        // The red box stands on the camera's right, the blue one on its left: the picture is not mirrored.
        var red = picture.Find(p => p.R > 150 && p.G < 70 && p.B < 70);
        var blue = picture.Find(p => p.B > 150 && p.R < 70 && p.G < 110);
        Assert.True(red.Count > 1000, $"red pixels: {red.Count}");
        Assert.True(blue.Count > 1000, $"blue pixels: {blue.Count}");
        Assert.True(red.MeanX > picture.Width / 2.0, $"red box at x {red.MeanX:F0}, expected on the right");
        Assert.True(blue.MeanX < picture.Width / 2.0, $"blue box at x {blue.MeanX:F0}, expected on the left");

        // Lit: the sun makes one visible side of the yellow box bright and leaves another in shade.
        Assert.True(picture.Find(p => p.R > 200 && p.G > 180 && p.B < 90).Count > 200, "no sunlit yellow");
        Assert.True(picture.Find(p => p.R is > 50 and < 130 && p.G is > 45 && p.G < p.R && p.B < 40).Count > 200, "no shaded yellow");

        // The flag, a mesh rewritten every frame, is drawn, and its waving normals shade it unevenly.
        var flag = picture.Find(p => p.B > 120 && p.R > 80 && p.G < 80 && p.R < p.B);
        Assert.True(flag.Count > 300, $"flag pixels: {flag.Count}");
        Assert.True(flag.MeanX < picture.Width / 2.0, $"flag at x {flag.MeanX:F0}, expected on the left");

        // The ground fills the bottom rows.
        var ground = picture.Find(p => p.G > p.R + 20 && p.G > p.B + 20, top: 680, height: 40);
        Assert.True(ground.Count > 1280 * 40 * 9 / 10, $"ground pixels in the bottom rows: {ground.Count}");

        // The title: white text on a dark band that was sized with the same font metrics the text is drawn with.
        var text = picture.Find(p => p.R > 220 && p.G > 220 && p.B > 220, width: 500, height: 90);
        Assert.True(text.Count > 300, $"white title pixels: {text.Count}");
        var textRight = RightmostColumn(picture, p => p.R > 220 && p.G > 220 && p.B > 220);
        var bandRight = RightmostColumn(picture, p => p.R < 90 && p.G < 100 && p.B < 120);
        Assert.InRange(bandRight - textRight, 1, 20);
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
        Assert.Contains("scene 'Demo'", run.StandardOutput, StringComparison.Ordinal);
        Assert.Contains("scene 'Demo'", File.ReadAllText(Path.Combine(temp, "gunpost.log")), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(2, "Nowhere", "--headless", "--scene", "Nowhere")]
    [InlineData(1, "--frames", "--headless", "--frames", "-1")]
    [InlineData(1, "--width", "--headless", "--width", "10")]
    [InlineData(1, "--frames", "--headless", "--frames", "many")]
    public void Bad_arguments_are_refused_with_a_message(int exitCode, string named, params string[] arguments)
    {
        var run = ProgramRun.Start([.. arguments, "--data-dir", temp], underXvfb: false);

        Assert.True(run.ExitCode == exitCode, run.ToString());
        Assert.Contains(named, run.StandardError, StringComparison.Ordinal);
    }

    private static bool Near((byte R, byte G, byte B) a, (byte R, byte G, byte B) b, int tolerance) =>
        Math.Abs(a.R - b.R) <= tolerance && Math.Abs(a.G - b.G) <= tolerance && Math.Abs(a.B - b.B) <= tolerance;

    /// <summary>The rightmost column in the title area (the top 90 rows, left 600 columns) holding a matching pixel.</summary>
    private static int RightmostColumn(Picture picture, Func<(byte R, byte G, byte B), bool> match)
    {
        for (var x = 599; x >= 0; x--)
        {
            for (var y = 0; y < 90; y++)
            {
                if (match(picture[x, y]))
                {
                    return x;
                }
            }
        }

        return -1;
    }
}
