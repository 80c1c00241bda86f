namespace Gunpost.Window.Tests;

/// <summary>
/// The debug menus in a real window of a "test" build: F9 opens the host's menu, and clicks at the
/// grid's places (3 columns of 320 × 135 from x 960, one row below the top) walk into the hubs' menus.
/// </summary>
[Collection(ProgramCollection.Name)]
public sealed class DebugMenuScreenTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("gunpost-menus-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [Fact]
    public void F9_opens_the_hosts_menu_over_the_right_half_with_its_plugin_buttons()
    {
        var (_, shot) = new ScriptedWindowRun().Key("F9").RunTestBuild(temp, frames: 300);

        // The caption box across the frame's top row, the two plug-in buttons below it, "Main Menu" in the last cell.
        AssertBox(shot, 960, 0, 960, 135);
        AssertButton(shot, 0, "Metrova");
        AssertButton(shot, 1, "ZTEvents");
        AssertNoButton(shot, 2);
        AssertFace(shot, 1600, 540, "Main Menu");

        // The left half is the game.
        Assert.True(shot.Find(IsSky, left: 0, top: 130, width: 900, height: 40).Count > 20000, "no sky on the left");
    }

    [Fact]
    public void The_analytics_menu_opens_from_the_hosts_menu_and_shows_its_eight_in_app_buttons()
    {
        var (run, shot) = new ScriptedWindowRun()
            .Key("F9")
            .Click(1120, 202)
            .Click(Cell(3).X, Cell(3).Y)
            .Click(Cell(4).X, Cell(4).Y)
            .Click(Cell(1).X, Cell(1).Y)
            .RunTestBuild(temp, frames: 480);

        // "InApp Shop\nBtn Click" fired its event, and the folder stays on view.
        Assert.Contains("Metrova: InappShopButtonClick", run.StandardOutput, StringComparison.Ordinal);
        for (var k = 0; k < 8; k++)
        {
            AssertButton(shot, k, "button " + k);
        }

        AssertNoButton(shot, 8);
        AssertFace(shot, 1600, 540, "Exit");
    }

    [Fact]
    public void The_events_menu_shows_an_interstitial_of_the_desktop_sdk_from_its_show_button()
    {
        var (run, shot) = new ScriptedWindowRun()
            .Key("F9")
            .Click(1440, 202)
            .Click(Cell(1).X, Cell(1).Y)
            .Click(Cell(4).X, Cell(4).Y)
            .Click(Cell(4).X, Cell(4).Y)
            .RunTestBuild(temp, frames: 480);

        Assert.Contains("ZTEvents: Call Desktop. ShowInterstitial", run.StandardOutput, StringComparison.Ordinal);

        // The interstitial's poster covers the middle of the screen: orange at its top, purple at its bottom.
        Assert.True(shot.Find(p => p.R > 220 && p.G is > 110 and < 170 && p.B < 70, left: 500, top: 300, width: 900, height: 60).Count > 15000, "no orange poster top");
        Assert.True(shot.Find(p => p.R is > 120 and < 180 && p.G < 50 && p.B > 60, left: 500, top: 800, width: 900, height: 60).Count > 15000, "no purple poster bottom");
    }

    /// <summary>The middle of the cell of the button at <paramref name="index"/>.</summary>
    private static (double X, double Y) Cell(int index) => (960 + 320 * (index % 3) + 160, 135 * (index / 3 + 1) + 67);

    private static void AssertButton(Picture shot, int index, string what) =>
        AssertFace(shot, 960 + 320 * (index % 3), 135 * (index / 3 + 1), what);

    private static void AssertNoButton(Picture shot, int index)
    {
        var faces = shot.Find(IsButtonFace, left: 960 + 320 * (index % 3) + 10, top: 135 * (index / 3 + 1) + 10, width: 300, height: 115).Count;
        Assert.True(faces < 300 * 115 / 2, $"a button face in cell {index}: {faces} pixels");
    }

    /// <summary>A button face fills its 320 × 135 cell, with a light caption in its middle.</summary>
    private static void AssertFace(Picture shot, int left, int top, string what)
    {
        var faces = shot.Find(IsButtonFace, left: left + 10, top: top + 10, width: 300, height: 115).Count;
        Assert.True(faces > 300 * 115 * 3 / 4, $"{what}: only {faces} button-face pixels at ({left}, {top})");
        Assert.True(shot.Find(IsLight, left: left + 40, top: top + 40, width: 240, height: 55).Count > 150, $"{what}: no caption");
    }

    /// <summary>The caption box: dark and translucent over the scene, with light text at its upper left.</summary>
    private static void AssertBox(Picture shot, int left, int top, int width, int height)
    {
        Assert.True(shot.Find(p => p.R < 80 && p.G < 90 && p.B < 110, left: left + 10, top: top + 10, width: width - 20, height: height - 20).Count > (width - 20) * (height - 20) / 2, "no dark caption box");
        Assert.True(shot.Find(IsLight, left: left + 4, top: top + 4, width: 600, height: 120).Count > 2000, "no caption text");
    }

    private static bool IsButtonFace((byte R, byte G, byte B) p) => p.R is > 45 and < 100 && p.G is > 50 and < 105 && p.B is > 60 and < 120 && Math.Abs(p.R - p.B) < 30;

    private static bool IsLight((byte R, byte G, byte B) p) => p.R > 180 && p.G > 180 && p.B > 180;

    private static bool IsSky((byte R, byte G, byte B) p) => p.B > 180 && p.R < 150;
}
