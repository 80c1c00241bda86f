/*
 * Checks the project settings in a fixed order and, on success, copies them into the static
 * ZTProjectInfoInside. Parse stops at the first failure, either by returning a message or by
 * letting the exception from a required string pass through. Checked holds the rules shared by the
 * four required strings, QualitySetting builds the presets, and ReadSwitches gathers the optional
 * root keys into a Switches value that Publish writes out. The assignments stand after the last
 * check, so a new check belongs above them. ZTProjectInfo takes its snapshots from the same static
 * values.
 */
using System.Text.Json;

namespace ZTConfigsParser;

/// <summary>
/// Validates "zt_project.txt" and fills <see cref="ZTProjectInfoInside"/>. The file is read into local
/// values and the record is written only once the whole file has passed, so a file that fails half way
/// leaves the record as it was instead of half filled.
/// </summary>
internal static class ZTProjectFile
{
    /// <summary>
    /// Prefix for messages about fields inside "project_info". Checked appends the key to it, which
    /// gives "zt_project.txt: project_info: orientation field is empty!" for an empty orientation.
    /// </summary>
    private const string Where = "zt_project.txt: project_info: ";

    /// <summary>
    /// Returns null when the file passed, or the validation message. A required value of the
    /// wrong JSON kind throws <see cref="ConfigReadException"/>. Optional root keys never fail.
    /// </summary>
    public static string? Parse(string text)
    {
        var log = ZTParseJsonConfig.ztLogger;
        var debug = ZTParseJsonConfig.printDebug;
        // The flag is read once, so a parse logs by the same setting from start to end. Values are
        // logged as they are read, so a logged value was not necessarily stored: a later check can
        // still refuse the file.
        if (debug)
        {
            log.Log("zt_project.txt parse:");
        }

        // A null result and a root of another kind share one message, so a file holding only [] is
        // refused here as well. Past this point root is known to be an object, which the lookups
        // below rely on.
        if (ConfigJson.Decode(text, ZTProjectInfoInside.ZT_PROJECT_FILE_NAME) is not { ValueKind: JsonValueKind.Object } root)
        {
            return "zt_project.txt field parsing failed!";
        }

        if (!ConfigJson.TryGet(root, ZTProjectInfoInside.PROJECT_INFO_KEY, JsonValueKind.Object, out var info))
        {
            return "zt_project.txt: project_info field parsing failed!";
        }

        if (!ConfigJson.TryGet(info, ZTProjectInfoInside.AVAILABLE_LANGUAGES_KEY, JsonValueKind.Array, out var languagesElement))
        {
            return Where + "available_languages field parsing failed!";
        }

        // The array itself is required, but its entries are not compared with any list of valid
        // values here.
        var languages = ConfigJson.TextForms(languagesElement);
        if (debug)
        {
            LogArray(log, "ZTProjectInfo.availableLanguages[", languages);
        }

        // Starts from the record's present presets, so a file without a "quality_settings" array
        // keeps those of an earlier parse, or null if there were none.
        var quality = ZTProjectInfoInside.customQualitySettings;
        if (ConfigJson.TryGet(info, ZTProjectInfoInside.QUALITY_SETTINGS_KEY, JsonValueKind.Array, out var qualityElement))
        {
            // Gives one preset for each element and keeps their order: [{"ram": 512}, 7] becomes
            // the presets (512, 0, 0) and (0, 0, 0).
            quality = [.. qualityElement.EnumerateArray().Select(QualitySetting)];
        }

        if (Checked(info, ZTProjectInfoInside.BANNER_METHOD_KEY, Where, ZTParseJsonConfig.validValuesBannerMethod, out var method) is { } methodError)
        {
            return methodError;
        }

        if (debug)
        {
            log.Log("ZTProjectInfo.bannerMethod = " + method);
        }

        if (!ConfigJson.TryGet(info, ZTProjectInfoInside.BANNER_POSITION_KEY, JsonValueKind.Object, out var position))
        {
            return Where + "banner_position field parsing failed!";
        }

        // Extends the prefix by one level, so a missing x reads "zt_project.txt: project_info:
        // banner_position: x field parsing failed!".
        const string positionWhere = Where + "banner_position: ";
        if (Checked(position, "x", positionWhere, ZTParseJsonConfig.validValuesBannerPositionX, out var x) is { } xError)
        {
            return xError;
        }

        if (Checked(position, "y", positionWhere, ZTParseJsonConfig.validValuesBannerPositionY, out var y) is { } yError)
        {
            return yError;
        }

        if (Checked(info, ZTProjectInfoInside.ORIENTATION_KEY, Where, ZTParseJsonConfig.validValuesOrientation, out var orientation) is { } orientationError)
        {
            return orientationError;
        }

        if (debug)
        {
            log.Log("ZTProjectInfo.orientation = " + orientation);
        }

        if (!ConfigJson.TryGet(info, ZTProjectInfoInside.RESOLUTION_KEY, JsonValueKind.Array, out var resolutionsElement))
        {
            return Where + "resolutions field parsing failed!";
        }

        var resolutions = ConfigJson.TextForms(resolutionsElement);
        if (debug)
        {
            LogArray(log, "ZTProjectInfo.resolutions[", resolutions);
        }

        // Runs after the last check that can refuse the file. Without a scene list in the file,
        // the result carries the record's present list, so scenes from an earlier parse survive,
        // whereas the other switches go back to fixed defaults.
        var switches = ReadSwitches(root);

        // From here on nothing is validated; the values are only moved from the locals into the
        // record.
        ZTProjectInfoInside.availableLanguages = languages;
        ZTProjectInfoInside.customQualitySettings = quality;
        ZTProjectInfoInside.bannerMethod = method;
        ZTProjectInfoInside.bannerPosition = new ZTProjectInfoInside.banPos(x, y);
        ZTProjectInfoInside.orientation = orientation;
        ZTProjectInfoInside.resolutions = resolutions;
        Publish(switches);
        // Set after the settings are in place. A later parse that fails returns before this point,
        // so the flag stays true and goes on describing the values of the last file that passed.
        ZTProjectInfoInside._loaded = true;
        if (debug)
        {
            log.Log("zt_project.txt was parsed successfully!");
        }

        return null;
    }

    /// <summary>The optional keys beside "project_info"; each falls back to its default on its own.</summary>
    private static Switches ReadSwitches(JsonElement root) => new(
        ConfigJson.BoolOr(root, ZTProjectInfoInside.DISABLE_AUTO_INTERSTITIAL_KEY, false),
        ConfigJson.BoolOr(root, ZTProjectInfoInside.CROSS_AD_KEY, false),
        ConfigJson.IntOr(root, ZTProjectInfoInside.APP_ID, 0),
        ConfigJson.IntOr(root, ZTProjectInfoInside.BALANCER_APP_ID, 0),
        ConfigJson.IntOr(root, ZTProjectInfoInside.OFFERS_APP_ID, 0),
        ConfigJson.BoolOr(root, ZTProjectInfoInside.AD_AT_THE_START_KEY, true),
        ConfigJson.FloatOr(root, ZTProjectInfoInside.START_SCREEN_OPACITY_KEY, ZTProjectInfoInside.DefaultStartScreenOpacity),
        ConfigJson.TryGet(root, ZTProjectInfoInside.ENABLE_ZTLOGGER_CONSOLE_KEY, JsonValueKind.String, out var console)
            ? console.GetString()
            : null,
        root.TryGetProperty(ZTProjectInfoInside.CUSTOM_CODE_DEBUG_KEY, out var menu) && menu.ValueKind is JsonValueKind.True or JsonValueKind.False
            ? (menu.ValueKind == JsonValueKind.True ? bool.TrueString : bool.FalseString)
            : string.Empty,
        ConfigJson.TryGet(root, ZTProjectInfoInside.DEBUG_MODE_FOR_PLUGINS_KEY, JsonValueKind.Array, out var plugins)
            ? ConfigJson.TextForms(plugins)
            : [],
        ConfigJson.IntOr(root, ZTProjectInfoInside.INTERSTITIAL_DELAY_KEY, ZTProjectInfoInside.DefaultInterstitialDelay),
        ConfigJson.TryGet(root, ZTProjectInfoInside.AUTO_INTERSTITIAL_SCENES_KEY, JsonValueKind.Array, out var scenes)
            ? [.. ConfigJson.TextForms(scenes)]
            : ZTProjectInfoInside.autoInterstitialScenes,
        ConfigJson.BoolOr(root, ZTProjectInfoInside.EVENT_CONSOLE, false));

    /// <summary>
    /// Writes every member of Switches to the record. A new optional key needs a member in
    /// Switches, a read in ReadSwitches and an assignment here; without the assignment the value
    /// would be read and then dropped.
    /// </summary>
    private static void Publish(in Switches s)
    {
        ZTProjectInfoInside.disableAutoInterstitial = s.DisableAutoInterstitial;
        ZTProjectInfoInside.crossAd = s.CrossAd;
        ZTProjectInfoInside.app_id = s.AppId;
        ZTProjectInfoInside.balancer_app_id = s.BalancerAppId;
        ZTProjectInfoInside.offers_app_id = s.OffersAppId;
        ZTProjectInfoInside.advertisingAtTheStart = s.AdvertisingAtTheStart;
        ZTProjectInfoInside.startScreenOpacity = s.StartScreenOpacity;
        ZTProjectInfoInside.enableZTLoggerConsole = s.EnableZTLoggerConsole;
        ZTProjectInfoInside.customCodeDebug = s.CustomCodeDebug;
        ZTProjectInfoInside.debugModeForPlugins = s.DebugModeForPlugins;
        ZTProjectInfoInside.interstitialDelay = s.InterstitialDelay;
        ZTProjectInfoInside.autoInterstitialScenes = s.AutoInterstitialScenes;
        ZTProjectInfoInside.eventConsole = s.EventConsole;
    }

    /// <summary>A preset element; values that are missing or not integers, or an element that is no object, give 0.</summary>
    private static ZTProjectInfoInside.CustomQualitySetting QualitySetting(JsonElement element) =>
        element.ValueKind == JsonValueKind.Object
            ? new ZTProjectInfoInside.CustomQualitySetting(
                ConfigJson.IntOr(element, ZTProjectInfoInside.RAM_KEY, 0),
                ConfigJson.IntOr(element, ZTProjectInfoInside.QUALITY_LEVEL_KEY, 0),
                ConfigJson.IntOr(element, ZTProjectInfoInside.MASTER_TEXTURE_LIMIT_KEY, 0))
            : new ZTProjectInfoInside.CustomQualitySetting(0, 0, 0);

    /// <summary>A required string that must be one of <paramref name="valid"/>; the message, or null with the value.</summary>
    private static string? Checked(JsonElement obj, string key, string where, IReadOnlyList<string> valid, out string value)
    {
        // A null result becomes an empty string, so value is never null for the caller, even when
        // a message is returned.
        value = ConfigJson.RequiredString(obj, key, where) ?? string.Empty;
        // Asked before the length test because a missing key and an empty string both leave value
        // empty. This order gives the missing key "field parsing failed!" and the empty string
        // "field is empty!".
        if (!obj.TryGetProperty(key, out _))
        {
            return where + key + " field parsing failed!";
        }

        if (value.Length == 0)
        {
            return where + key + " field is empty!";
        }

        // Reached only with a non-empty value; IsValid decides whether it belongs to the list the
        // caller passed.
        return ZTParseJsonConfig.IsValid(value, valid) ? null : where + key + " field has invalid value!";
    }

    /// <summary>
    /// The label must end with an open bracket, since the index and "] = " are added to it:
    /// "ZTProjectInfo.resolutions[" gives "ZTProjectInfo.resolutions[0] = " and the value. An empty
    /// array logs nothing.
    /// </summary>
    private static void LogArray(ZTLogging.ZTLogger log, string label, string[] values)
    {
        for (var i = 0; i < values.Length; i++)
        {
            log.Log(label + i + "] = " + values[i]);
        }
    }

    /// <summary>
    /// Carries the optional settings from ReadSwitches to Publish. ReadSwitches fills it by
    /// position, so the order of these parameters matters: swapping two neighbours of one type,
    /// such as AppId and BalancerAppId, would still compile and exchange their values.
    /// </summary>
    private readonly record struct Switches(
        bool DisableAutoInterstitial,
        bool CrossAd,
        int AppId,
        int BalancerAppId,
        int OffersAppId,
        bool AdvertisingAtTheStart,
        float StartScreenOpacity,
        string? EnableZTLoggerConsole,
        string CustomCodeDebug,
        string[] DebugModeForPlugins,
        int InterstitialDelay,
        List<string>? AutoInterstitialScenes,
        bool EventConsole);
}
