namespace Gunpost.Window.Tests;

/// <summary>The desktop SDK's screens over the events test screen, in a real window.</summary>
[Collection(ProgramCollection.Name)]
public sealed class EventsScreenTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("gunpost-events-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    [Fact]
    public void On_a_first_start_the_consent_screen_covers_the_dimmed_scene()
    {
        var picture = Run("consent", frames: 90, consentGiven: false);

        // The card's dark face in the middle, the blue Accept button on its left, the grey Decline on its right.
        Assert.True(picture.Find(p => p.R < 40 && p.G < 45 && p.B is > 30 and < 70, left: 300, top: 290, width: 680, height: 60).Count > 30000, "no card");
        Assert.True(picture.Find(p => p.B > 140 && p.R < 90 && p.G is > 70 and < 130, left: 300, top: 515, width: 320, height: 40).Count > 8000, "no Accept button");
        Assert.True(picture.Find(p => p.R is > 45 and < 80 && Math.Abs(p.R - p.B) < 20, left: 660, top: 515, width: 310, height: 40).Count > 8000, "no Decline button");
        Assert.True(picture.Find(IsLight, left: 298, top: 160, width: 400, height: 40).Count > 800, "no title");

        // Outside the card the sky is dimmed far below its blue.
        Assert.Equal(0, picture.Find(p => p.B > 150, left: 1040, top: 0, width: 240, height: 120).Count);
    }

    [Fact]
    public void With_consent_given_an_interstitial_with_its_close_countdown_shows_as_soon_as_it_is_ready()
    {
        var picture = Run("interstitial", frames: 150, consentGiven: true);

        // The poster: orange at the top of the card, purple at its bottom, the white title across its middle.
        Assert.True(picture.Find(p => p.R > 220 && p.G is > 110 and < 170 && p.B < 70, left: 270, top: 200, width: 740, height: 30).Count > 15000, "no orange poster top");
        Assert.True(picture.Find(p => p.R is > 120 and < 180 && p.G < 50 && p.B > 60, left: 270, top: 550, width: 740, height: 30).Count > 15000, "no purple poster bottom");
        Assert.True(picture.Find(IsLight, left: 420, top: 255, width: 440, height: 70).Count > 5000, "no title");

        // The close button in the corner is still counting down: faded, not the bright face of an enabled button.
        Assert.True(picture.Find(IsLight, left: 860, top: 150, width: 136, height: 30).Count < 40, "the close button is already enabled");
        Assert.True(picture.Find(p => p.R > 150 && p.G > 100 && p.B > 60, left: 860, top: 150, width: 136, height: 30).Count > 300, "no countdown text");
    }

    private Picture Run(string name, int frames, bool consentGiven)
    {
        var data = Path.Combine(temp, name);
        Directory.CreateDirectory(data);
        if (consentGiven)
        {
            File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"DesktopSdk.Consent.base\":{\"int\":1}}");
        }

        var shot = Path.Combine(temp, name + ".png");
        var run = ProgramRun.Start(
            ["--scene", "EventsTest", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--fixed-step", "--seed", "1", "--screenshot", shot, "--data-dir", data],
            underXvfb: true);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.DoesNotContain("Error:", run.StandardError, StringComparison.Ordinal);
        return Picture.Load(shot);
    }

    private static bool IsLight((byte R, byte G, byte B) p) => p.R > 200 && p.G > 200 && p.B > 200;
}
