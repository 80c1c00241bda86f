using System.Text.Json;

namespace Gunpost.Window.Tests;

/// <summary>The framework's plug-ins in the real program: the log console in a window, the analytics record on disk.</summary>
[Collection(ProgramCollection.Name)]
public sealed class FrameworkPluginTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("gunpost-plugins-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [Fact]
    public void The_console_opens_over_the_game_with_its_lines_and_controls()
    {
        var shot = Path.Combine(temp, "console.png");
        var run = ProgramRun.Start(["--console", "--scene", "Demo", "--frames", "60", "--fixed-step", "--seed", "3", "--screenshot", shot, "--data-dir", temp], underXvfb: true);

        Assert.True(run.ExitCode == 0, run.ToString());
        var picture = Picture.Load(shot);

        // The window fills the screen but for a 20 px margin and the banner space below it (1240 / 15 px).
        var face = picture.Find(IsDark, left: 40, top: 320, width: 1200, height: 180);
        Assert.True(face.Count > 1200 * 180 * 9 / 10, $"dark window face pixels: {face.Count}");
        Assert.True(picture.Find(IsDark, left: 0, top: 640, width: 1000, height: 80).Count < 1000, "the scene should show below the window");

        // Its lines: the start-up line and the first scene's analytics report, light text at the top left.
        Assert.True(picture.Find(IsLight, left: 25, top: 40, width: 700, height: 230).Count > 2000, "no console lines");

        // The row of controls at the bottom of the window, button faces with light captions.
        Assert.True(picture.Find(IsButtonFace, left: 30, top: 525, width: 1220, height: 75).Count > 40000, "no control row");
        Assert.True(picture.Find(IsLight, left: 800, top: 525, width: 200, height: 75).Count > 300, "no Clear caption");
    }

    [Fact]
    public void A_headless_run_starts_the_plugins_and_records_the_first_scene_in_the_analytics_file()
    {
        var run = ProgramRun.Start(["--headless", "--frames", "30", "--data-dir", temp], underXvfb: false);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("    Custom Quality Setup\n    Metrova\n", run.StandardOutput.Replace("\r", string.Empty, StringComparison.Ordinal), StringComparison.Ordinal);
        Assert.Contains("    ZT Logger", run.StandardOutput, StringComparison.Ordinal);
        var calls = File.ReadAllLines(Path.Combine(temp, "analytics.jsonl")).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // Build scene 1 holds the title a tenth of a second, then the menu opens.
        Assert.Equal(["StartApp", "StartScene", "StartScene"], calls.Select(c => c.GetProperty("call").GetString()));
        Assert.Equal(["Preload", "menu"], calls.Skip(1).Select(c => c.GetProperty("args").GetProperty("sceneName").GetString()));
    }

    private static bool IsDark((byte R, byte G, byte B) p) => p.R < 45 && p.G < 50 && p.B < 60;

    private static bool IsLight((byte R, byte G, byte B) p) => p.R > 180 && p.G > 180 && p.B > 180;

    private static bool IsButtonFace((byte R, byte G, byte B) p) => p.R is > 45 and < 90 && p.G is > 50 and < 95 && p.B is > 60 and < 110;
}
