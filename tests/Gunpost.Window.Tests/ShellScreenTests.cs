/*
 * Each test plays a scripted key sequence through Play, which starts the program with chosen saved
 * settings and language, checks its output and hands back the screenshot wrapped in a Screen. The
 * test then counts pixels of one colour class inside rectangles that should hold a title, button,
 * switch or picture, and compares the count with a threshold. Screen turns UI units into pixels,
 * so one set of coordinates and thresholds serves both window sizes. The colour ranges are loose
 * and overlap in places, so a check means something only together with its rectangle.
 */
namespace Gunpost.Window.Tests;

/// <summary>
/// The game's own screens in a real window, reached from start-up with the keys a player would
/// press: the main menu, its settings, level selection and the pause menu, at the smallest
/// supported window (800 × 600, in German, whose words run longest) and at 1920 × 1080 (in Korean).
/// Places are given in UI units of the 720 units tall layout, from the middle and the top.
/// </summary>
[Collection(ProgramCollection.Name)]
public sealed class ShellScreenTests : IDisposable
{
    /// <summary>
    /// Bare JSON members without braces: tests join them with commas and Play wraps the result in
    /// one object.
    /// </summary>
    private const string Consent = "\"DesktopSdk.Consent.base\": { \"int\": 1 }";
    private const string NoAds = "\"DesktopSdk.AdsDisabled\": { \"int\": 1 }";
    private const string Level2 = "\"level2\": { \"int\": 1 }";

    /// <summary>
    /// xUnit builds a new instance of the class for each theory row, so no two cases share this
    /// folder.
    /// </summary>
    private readonly string temp = Directory.CreateTempSubdirectory("gunpost-shell-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    public static TheoryData<int, int, string> Sizes => new()
    {
        { 800, 600, "de_DE.UTF-8" },
        { 1920, 1080, "ko_KR.UTF-8" },
    };

    private (ProgramRun Run, Screen Shot) Play(int width, int height, string lang, string prefs, string name, params string[] keys)
    {
        var run = new ScriptedWindowRun().At(width, height).WithPrefs("{ " + prefs + " }")
            .WithEnvironment(new Dictionary<string, string> { ["LANG"] = lang, ["LC_ALL"] = lang });
        foreach (var key in keys)
        {
            // A step such as "wait1.5" becomes a wait of 1.5, parsed with the invariant culture so
            // that a host with decimal commas reads the same number. The returned value is
            // dropped, so run itself has to collect the steps in order.
            _ = key.StartsWith("wait", StringComparison.Ordinal) ? run.Wait(double.Parse(key[4..], System.Globalization.CultureInfo.InvariantCulture)) : run.Key(key);
        }

        var (result, shot) = run.Run(temp, $"{name}-{width}x{height}");
        // These checks come before any pixel is looked at; the first covers both output streams,
        // the second standard output only.
        Assert.DoesNotContain("drawn as boxes", result.StandardOutput + result.StandardError, StringComparison.Ordinal);
        Assert.DoesNotContain("Error:", result.StandardOutput, StringComparison.Ordinal);
        return (result, new Screen(shot, width, height));
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_main_menu_shows_its_title_and_buttons_over_the_sea_with_the_banner_below(int width, int height, string lang)
    {
        // Escape skips the start-up countdown.
        var (_, shot) = Play(width, height, lang, Consent, "menu", "Escape", "wait1");

        // Text is judged by an amount in square UI units: 2000 becomes about 1389 pixels at 800 ×
        // 600 and 4500 at 1920 × 1080. Filled shapes are judged by their share of the rectangle
        // instead.
        Assert.True(shot.Count(IsAccent, -300, 40, 600, 80) > 2000 * shot.Area, "no title");
        Assert.True(shot.Count(IsOrange, -170, 214, 340, 60) > 0.8 * shot.Pixels(340, 60), "no orange Play button");
        foreach (var top in new[] { 302, 392 })
        {
            Assert.True(shot.Count(IsButtonFace, -170, top + 8, 340, 56) > 0.5 * shot.Pixels(340, 56), $"no button face at {top}");
            Assert.True(shot.Count(IsLight, -120, top + 16, 240, 40) > 150 * shot.Area, $"no caption at {top}");
        }

        // The banner's strip along the bottom, with the desktop SDK's banner in its middle.
        Assert.True(shot.Count(IsBanner, -150, 720 - 60, 300, 50) > 0.7 * shot.Pixels(300, 50), "no banner");
        // At 800 × 600 the window is 960 units wide, so Rect cuts the 1280-unit strip. The
        // expected area is capped the same way, or the 20 % would include pixels outside the
        // window.
        Assert.True(shot.Count(IsSea, -640, 300, 1280, 200) > 0.2 * shot.Pixels(Math.Min(1280, shot.UiWidth), 200), "no sea behind the menu");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_settings_panel_shows_its_rows_with_the_switches_on(int width, int height, string lang)
    {
        var (_, shot) = Play(width, height, lang, Consent, "settings", "Escape", "wait1", "Down", "Down", "Return", "wait1");

        Assert.True(shot.Count(IsPanel, -440, 330, 880, 60) > 0.6 * shot.Pixels(880, 60), "no settings panel");
        Assert.True(shot.Count(IsAccent, -250, 190, 500, 44) > 120 * shot.Area, "no settings title");
        Assert.True(shot.Count(IsCheck, -90, 256, 48, 48) > 60 * shot.Area, "the sound switch shows no check");
        Assert.True(shot.Count(IsCheck, -90, 388, 48, 48) > 60 * shot.Area, "the music switch shows no check");
        Assert.True(shot.Count(IsAccent, -246, 337, 200, 14) > 0.3 * shot.Pixels(200, 14), "no volume bar at half");
        Assert.True(shot.Count(IsLight, -420, 256, 300, 48) > 150 * shot.Area, "no sound caption");
        Assert.True(shot.Count(IsOrange, -140, 540, 280, 56) > 0.6 * shot.Pixels(280, 56), "no Back button");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Level_selection_shows_the_pictures_play_buttons_and_the_padlock_of_level_3(int width, int height, string lang)
    {
        var (_, shot) = Play(width, height, lang, string.Join(", ", Consent, NoAds, Level2), "levels", "Down", "Return", "wait1.5");

        Assert.True(shot.Count(IsAccent, -400, 36, 800, 56) > 1000 * shot.Area, "no title");
        // The flag says whether the tile should offer a Play button; x is the tile's middle.
        foreach (var (x, open) in new[] { (-310, true), (0, true), (310, false) })
        {
            Assert.True(shot.Count(IsPanel, x - 130, 300, 260, 40) > 0.7 * shot.Pixels(260, 40), $"no tile at {x}");
            // A number of colours does not grow with area, so it is not scaled; a flat fill would
            // give just 1.
            Assert.True(shot.DistinctIn(x - 120, 140, 240, 130) > 60, $"no picture on the tile at {x}");
            // Equality checks both ways: an open tile without its orange button fails, and so does
            // the locked tile with one.
            Assert.Equal(open, shot.Count(IsOrange, x - 100, 432, 200, 44) > 0.7 * shot.Pixels(200, 44));
        }

        Assert.True(shot.Count(IsSea, -430, 210, 260, 60) > 0.5 * shot.Pixels(260, 60), "no sea on level 1's picture");
        Assert.True(shot.Count(IsLight, 290, 170, 40, 70) > 0.4 * shot.Pixels(40, 70), "no padlock on level 3");
    }

    [Theory]
    [MemberData(nameof(Sizes))]
    public void The_pause_menu_shows_over_the_level_with_resume_restart_and_menu(int width, int height, string lang)
    {
        // The steps up to the first wait repeat the route to level selection. Left and Return then
        // enter a level, and Escape must come after the second wait, since here it opens the pause
        // menu.
        var (_, shot) = Play(width, height, lang, string.Join(", ", Consent, NoAds, Level2), "pause", "Down", "Return", "wait1.5", "Left", "Return", "wait2", "Escape", "wait0.5");

        Assert.True(shot.Count(IsAccent, -200, 180, 400, 56) > 300 * shot.Area, "no pause title");
        Assert.True(shot.Count(IsOrange, -170, 278, 340, 54) > 0.7 * shot.Pixels(340, 54), "no Resume button");
        foreach (var top in new[] { 360, 448 })
        {
            Assert.True(shot.Count(IsButtonFace, -170, top + 8, 340, 50) > 0.5 * shot.Pixels(340, 50), $"no button face at {top}");
            Assert.True(shot.Count(IsLight, -120, top + 14, 240, 40) > 100 * shot.Area, $"no caption at {top}");
        }
    }

    /// <summary>
    /// Overlaps with IsOrange: (210, 150, 50) passes both.
    /// </summary>
    private static bool IsAccent((byte R, byte G, byte B) p) => p.R > 200 && p.G is > 130 and < 215 && p.B < 120;

    private static bool IsOrange((byte R, byte G, byte B) p) => p.R > 190 && p.G is > 90 and < 170 && p.B < 90;

    /// <summary>
    /// Blue must exceed red, which keeps neutral greys out: (60, 60, 60) fails.
    /// </summary>
    private static bool IsButtonFace((byte R, byte G, byte B) p) => p.R is > 25 and < 70 && p.G is > 35 and < 80 && p.B is > 50 and < 110 && p.B > p.R;

    private static bool IsPanel((byte R, byte G, byte B) p) => p.R < 40 && p.G < 45 && p.B < 60;

    private static bool IsLight((byte R, byte G, byte B) p) => p.R > 190 && p.G > 190 && p.B > 190;

    private static bool IsCheck((byte R, byte G, byte B) p) => p.G > 200 && p.R < 150 && p.B < 170;

    /// <summary>
    /// The sum is an int and cannot wrap: red at 230 asks for blue above 270, so such a pixel
    /// fails.
    /// </summary>
    private static bool IsSea((byte R, byte G, byte B) p) => p.B > p.R + 40 && p.B > 60 && p.G > p.R;

    /// <summary>The desktop SDK's banner: a blue to purple gradient.</summary>
    private static bool IsBanner((byte R, byte G, byte B) p) => p.B > 80 && p.B > p.G + 30 && p.R > 30;

    /// <summary>A screenshot read in the UI's units: 720 tall, as wide as the window's shape makes it, x from the middle.</summary>
    private sealed class Screen(Picture picture, int width, int height)
    {
        /// <summary>
        /// The float divisor matters: integer division would give 0 for a height of 600.
        /// </summary>
        private readonly float scale = height / 720f;

        public float UiWidth => width / scale;

        /// <summary>Screen pixels per UI unit squared: what a count of pixels is worth at this size.</summary>
        public double Area => scale * scale;

        /// <summary>
        /// The nominal area, neither rounded nor cut at the window's edge; callers whose rectangle
        /// may overhang must limit the width themselves.
        /// </summary>
        public double Pixels(float uiWidth, float uiHeight) => uiWidth * scale * uiHeight * scale;

        public int Count(Func<(byte R, byte G, byte B), bool> match, float x, float top, float w, float h)
        {
            var (left, y, pw, ph) = Rect(x, top, w, h);
            return picture.Find(match, left, y, pw, ph).Count;
        }

        public int DistinctIn(float x, float top, float w, float h)
        {
            var (left, y, pw, ph) = Rect(x, top, w, h);
            var colours = new HashSet<(byte, byte, byte)>();
            for (var py = y; py < y + ph; py++)
            {
                for (var px = left; px < left + pw; px++)
                {
                    colours.Add(picture[px, py]);
                }
            }

            return colours.Count;
        }

        /// <summary>
        /// Turns a rectangle in UI units into pixels, truncating fractions: x = -170 at 800 × 600
        /// gives 400 - 141.7, so column 258.
        /// </summary>
        private (int, int, int, int) Rect(float x, float top, float w, float h)
        {
            var left = (int)(width / 2f + x * scale);
            var y = (int)(top * scale);
            // Keeps the rectangle inside the picture. For x = -640 and w = 1280 at 800 × 600, left
            // is -133 and becomes 0, and the width of 1066 is cut to 800.
            return (Math.Clamp(left, 0, width - 1), Math.Clamp(y, 0, height - 1), Math.Min((int)(w * scale), width - Math.Max(0, left)), Math.Min((int)(h * scale), height - y));
        }
    }
}
