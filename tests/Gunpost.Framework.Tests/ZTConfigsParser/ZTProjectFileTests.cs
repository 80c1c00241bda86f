/*
 * Checks how optional root keys, quality settings and required keys of a project file end up in
 * the static properties of ZTProjectInfoInside. A test builds project JSON with ConfigFiles, hands
 * it to a TestWorld, calls StartLoader and only then reads the static record. Because that record
 * is static, the class joins an xUnit collection, whose tests do not run in parallel with one
 * another. The two theories that take a property name read it by reflection and pass the value
 * through Show, so one expected string can describe a bool, number, text or list.
 */
using System.Globalization;
using System.Reflection;
using Gunpost.Framework.Tests.TestSupport;
using ZTConfigsParser;

namespace Gunpost.Framework.Tests.ZTConfigsParser;

/// <summary>The optional switches of the project file: their defaults and conversions.</summary>
[Collection(FrameworkStateCollection.Name)]
public sealed class ZTProjectFileTests
{
    /// <summary>
    /// A value of the wrong JSON kind gives the default instead of an error: the text "true" leaves
    /// disableAutoInterstitial False, and the number 0 leaves advertisingAtTheStart True. Integers
    /// may be numbers or numeric text, but 45.5 falls back to 60 and 99999999999, too large for 32
    /// bits, gives 0. An absent scene list stays null while [] gives an empty list, and duplicates
    /// are kept. The console key is spelled with a hyphen; the underscore spelling has no effect.
    /// </summary>
    [Theory]
    [InlineData("", "disableAutoInterstitial", "False")]
    [InlineData("\"disable_auto_interstitial\": \"true\"", "disableAutoInterstitial", "False")]
    [InlineData("\"cross_ad\": true", "crossAd", "True")]
    [InlineData("", "advertisingAtTheStart", "True")]
    [InlineData("\"advertising_at_the_start\": 0", "advertisingAtTheStart", "True")]
    [InlineData("", "startScreenOpacity", "0.95")]
    [InlineData("\"start_screen_opacity\": \"0.25\"", "startScreenOpacity", "0.25")]
    [InlineData("\"start_screen_opacity\": \"dim\"", "startScreenOpacity", "0.95")]
    [InlineData("\"enable_ztlogger_console\": \"false\"", "enableZTLoggerConsole", "false")]
    [InlineData("\"enable_ztlogger_console\": true", "enableZTLoggerConsole", "<absent>")]
    [InlineData("", "enableZTLoggerConsole", "<absent>")]
    [InlineData("\"custom_code_debug\": false", "customCodeDebug", "False")]
    [InlineData("\"custom_code_debug\": \"false\"", "customCodeDebug", "")]
    [InlineData("", "customCodeDebug", "")]
    [InlineData("", "debugModeForPlugins", "[]")]
    [InlineData("\"debug_mode_for_plugins\": \"ZTEvents\"", "debugModeForPlugins", "[]")]
    [InlineData("\"debug_mode_for_plugins\": [\"ZTEvents\", 3]", "debugModeForPlugins", "[ZTEvents,3]")]
    [InlineData("\"interstitial_delay\": \"45\"", "interstitialDelay", "45")]
    [InlineData("\"interstitial_delay\": 45", "interstitialDelay", "45")]
    [InlineData("\"interstitial_delay\": 45.5", "interstitialDelay", "60")]
    [InlineData("", "interstitialDelay", "60")]
    [InlineData("\"app_id\": \"77\"", "app_id", "77")]
    [InlineData("\"offers_app_id\": 99999999999", "offers_app_id", "0")]
    [InlineData("", "autoInterstitialScenes", "<absent>")]
    [InlineData("\"auto_interstitial_scenes\": []", "autoInterstitialScenes", "[]")]
    [InlineData("\"auto_interstitial_scenes\": [\"a\", \"a\"]", "autoInterstitialScenes", "[a,a]")]
    [InlineData("\"event-console\": true", "eventConsole", "True")]
    [InlineData("\"event_console\": true", "eventConsole", "False")]
    public void A_root_switch_reads_with_its_default(string rootKeys, string field, string expected)
    {
        using var culture = new InvariantCultureScope();
        using var world = new TestWorld(project: ConfigFiles.MinimalProject(rootKeys));

        world.StartLoader();

        Assert.True(ZTProjectInfoInside._loaded);
        // The field argument must be the exact name of a public static property, since GetProperty
        // returns null for an unknown name and the GetValue call then throws.
        Assert.Equal(expected, Show(typeof(ZTProjectInfoInside).GetProperty(field, BindingFlags.Public | BindingFlags.Static)!.GetValue(null)));
    }

    [Fact]
    public void Switches_inside_project_info_are_not_seen()
    {
        // The searched text must occur verbatim in the minimal project, because Replace returns
        // its input unchanged when nothing matches. The three keys land beside resolutions rather
        // than at the root, and use values that differ from the defaults asserted below.
        var project = ConfigFiles.MinimalProject().Replace(
            "\"resolutions\": []",
            "\"resolutions\": [], \"cross_ad\": true, \"interstitial_delay\": 5, \"event-console\": true",
            StringComparison.Ordinal);
        using var world = new TestWorld(project: project);

        world.StartLoader();

        Assert.True(ZTProjectInfoInside._loaded);
        Assert.False(ZTProjectInfoInside.crossAd);
        Assert.Equal(60, ZTProjectInfoInside.interstitialDelay);
        Assert.False(ZTProjectInfoInside.eventConsole);
    }

    /// <summary>
    /// Each array element yields one entry, even one that is not an object. In the last row "1024"
    /// reads as 1024 while "high" and 1.5 become 0, giving 1024/0/0; the bare 7 gives 0/0/0; and
    /// the object holding just quality_level 3 gives 0/3/0.
    /// </summary>
    [Theory]
    [InlineData("[]", "")]
    [InlineData("[{\"ram\": 2048}]", "2048/0/0")]
    [InlineData("[{\"ram\": \"1024\", \"quality_level\": \"high\", \"master_texture_limit\": 1.5}, 7, {\"quality_level\": 3}]", "1024/0/0 0/0/0 0/3/0")]
    public void Quality_settings_read_each_value_as_an_integer_or_zero(string settings, string expected)
    {
        using var world = new TestWorld(project: ConfigFiles.MinimalProject().Replace("\"resolutions\": []", "\"resolutions\": [], \"quality_settings\": " + settings, StringComparison.Ordinal));

        world.StartLoader();

        // An empty list joins to an empty string, whereas a null list would make Select throw, so
        // the [] row also shows that a present but empty array produces a list.
        Assert.Equal(expected, string.Join(' ', ZTProjectInfoInside.customQualitySettings!.Select(q => $"{q.ram}/{q.qualityLevel}/{q.masterTextureLimit}")));
    }

    [Fact]
    public void Without_quality_settings_the_list_stays_absent_and_the_snapshot_empty()
    {
        using var world = new TestWorld(project: ConfigFiles.MinimalProject());

        world.StartLoader();

        Assert.Null(ZTProjectInfoInside.customQualitySettings);
        // The snapshot differs from the static property here: its list can be enumerated without a
        // null check even when the key is absent.
        Assert.Empty(ZTParseJsonConfig.GetZTProjectInfo()!.customQualitySettings);
    }

    /// <summary>
    /// Each row removes one required key. The loader may store nothing until the whole file has
    /// been read, otherwise values read before the missing key would remain in the static record
    /// and fail the assertions below.
    /// </summary>
    [Theory]
    [InlineData("banner_method")]
    [InlineData("banner_position.x")]
    [InlineData("banner_position.y")]
    [InlineData("orientation")]
    [InlineData("resolutions")]
    public void A_file_that_fails_half_way_leaves_the_record_untouched(string missing)
    {
        using var stderr = new StderrCapture();
        var project = ConfigFiles.ProjectWith(p =>
        {
            // A dotted name is split to reach a nested key: "banner_position.x" removes x from the
            // banner_position object, while "orientation" has one part and is removed from the
            // root object.
            var path = missing.Split('.');
            (path.Length == 1 ? p : p[path[0]]!.AsObject()).Remove(path[^1]);
        });
        using var world = new TestWorld(project: project);

        world.StartLoader();

        // The failure must be reported exactly once, and StartLoader must return normally for the
        // test to get this far.
        Assert.Single(world.Errors);
        Assert.False(ZTProjectInfoInside._loaded);
        Assert.Null(ZTProjectInfoInside.availableLanguages);
        Assert.Null(ZTProjectInfoInside.customQualitySettings);
        Assert.Equal(string.Empty, ZTProjectInfoInside.bannerMethod);
        Assert.Null(ZTProjectInfoInside.bannerPosition);
        Assert.Equal(string.Empty, ZTProjectInfoInside.orientation);
        Assert.Null(ZTProjectInfoInside.resolutions);
        Assert.False(ZTProjectInfoInside.crossAd);
        Assert.Equal(ZTProjectInfoInside.DefaultStartScreenOpacity, ZTProjectInfoInside.startScreenOpacity);
    }

    /// <summary>
    /// Parsing must not depend on the machine's culture. German writes decimals with a comma, yet
    /// "0.25" must read as 0.25 and "0,25" must fall back to 0.95. The Swedish rows cover negative
    /// numbers, whose sign can differ between cultures, and the French row shows that exponents are
    /// accepted: "1e-1" gives 0.1.
    /// </summary>
    [Theory]
    [InlineData("de-DE", "\"start_screen_opacity\": \"0.25\"", "startScreenOpacity", "0.25")]
    [InlineData("de-DE", "\"start_screen_opacity\": 0.25", "startScreenOpacity", "0.25")]
    [InlineData("de-DE", "\"start_screen_opacity\": \"0,25\"", "startScreenOpacity", "0.95")]
    [InlineData("fr-FR", "\"start_screen_opacity\": \"1e-1\"", "startScreenOpacity", "0.1")]
    [InlineData("sv-SE", "\"interstitial_delay\": -5", "interstitialDelay", "-5")]
    [InlineData("sv-SE", "\"interstitial_delay\": \"-5\"", "interstitialDelay", "-5")]
    [InlineData("ar-SA", "\"app_id\": 42", "app_id", "42")]
    public void Numbers_read_the_same_in_every_culture(string culture, string rootKeys, string field, string expected)
    {
        var original = CultureInfo.CurrentCulture;
        // The culture is set before the world is built, so that both building it and loading run
        // under it.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            using var world = new TestWorld(project: ConfigFiles.MinimalProject(rootKeys));

            world.StartLoader();

            Assert.True(ZTProjectInfoInside._loaded);
            Assert.Equal(expected, Show(typeof(ZTProjectInfoInside).GetProperty(field, BindingFlags.Public | BindingFlags.Static)!.GetValue(null)));
        }
        finally
        {
            // Restored in finally so that a failed assertion cannot leave the foreign culture in
            // place; the world has already been disposed by then, at the end of the try block.
            CultureInfo.CurrentCulture = original;
        }
    }

    /// <summary>
    /// Formats with the invariant culture, so the expected strings hold under any current culture.
    /// The string arm must precede the enumerable arm because a string is itself enumerable. Null
    /// gives &lt;absent&gt; and an empty list gives [], which keeps the two apart; a list of
    /// ZTEvents and 3 gives [ZTEvents,3].
    /// </summary>
    private static string Show(object? value) => value switch
    {
        null => "<absent>",
        string s => s,
        float f => f.ToString(CultureInfo.InvariantCulture),
        System.Collections.IEnumerable items => "[" + string.Join(',', items.Cast<object>()) + "]",
        _ => Convert.ToString(value, CultureInfo.InvariantCulture)!,
    };
}
