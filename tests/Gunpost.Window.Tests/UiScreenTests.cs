namespace Gunpost.Window.Tests;

/// <summary>The UI test screen in a real window: widgets on the left, the immediate-mode overlay on the right.</summary>
[Collection(ProgramCollection.Name)]
public sealed class UiScreenTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("gunpost-ui-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [Fact]
    public void Both_ui_layers_are_drawn_with_cyrillic_and_greek_text()
    {
        var shot = Path.Combine(temp, "ui.png");
        var run = ProgramRun.Start(["--scene", "UiTest", "--frames", "90", "--fixed-step", "--screenshot", shot, "--data-dir", temp], underXvfb: true);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("Error:", run.StandardError, StringComparison.Ordinal);
        var picture = Picture.Load(shot);

        // The progress bar at 60 %: its green fill stops at about 0.6 of the bar's inner width.
        var fill = picture.Find(p => p.G > 150 && p.R < 120 && p.B < 140, left: 60, top: 220, width: 520, height: 50);
        Assert.True(fill.Count > 3000, $"green fill pixels: {fill.Count}");
        var fillRight = picture.RightmostColumn(p => p.G > 150 && p.R < 120 && p.B < 140, 60, 220, 520, 50);
        Assert.InRange(fillRight, 82 + (int)(0.55 * 476), 82 + (int)(0.65 * 476));

        // The widget label's yellow title ("Привет, мир") and the orange play button.
        Assert.True(picture.Find(p => p.R > 200 && p.G > 160 && p.B < 130, left: 150, top: 80, width: 340, height: 60).Count > 500, "no yellow title");
        Assert.True(picture.Find(p => p.R > 200 && p.G is > 110 and < 170 && p.B < 80, left: 150, top: 540, width: 340, height: 100).Count > 10000, "no orange button");

        // The slider's blue filled track left of its thumb.
        Assert.True(picture.Find(p => p.B > 200 && p.R < 120 && p.G is > 120 and < 190, left: 60, top: 280, width: 520, height: 40).Count > 1500, "no blue slider track");

        // The overlay window on the right: light text lines on its dark face, none outside it.
        var text = picture.Find(IsLight, left: 705, top: 80, width: 500, height: 410);
        Assert.True(text.Count > 3000, $"overlay text pixels: {text.Count}");
        Assert.Equal(0, picture.Find(IsLight, left: 1245, top: 0, width: 35, height: 720).Count);
    }

    private static bool IsLight((byte R, byte G, byte B) p) => p.R > 180 && p.G > 180 && p.B > 180;
}
