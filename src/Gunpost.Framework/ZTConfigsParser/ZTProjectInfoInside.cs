namespace ZTConfigsParser;

/// <summary>The project settings read from "zt_project.txt", for the whole process.</summary>
public static class ZTProjectInfoInside
{
    public const string ZT_PROJECT_FILE_NAME = "zt_project.txt";
    public const string PROJECT_INFO_KEY = "project_info";
    public const string AVAILABLE_LANGUAGES_KEY = "available_languages";
    public const string QUALITY_SETTINGS_KEY = "quality_settings";
    public const string RAM_KEY = "ram";
    public const string QUALITY_LEVEL_KEY = "quality_level";
    public const string MASTER_TEXTURE_LIMIT_KEY = "master_texture_limit";
    public const string BANNER_METHOD_KEY = "banner_method";
    public const string BANNER_POSITION_KEY = "banner_position";
    public const string ORIENTATION_KEY = "orientation";
    public const string RESOLUTION_KEY = "resolutions";
    public const string DISABLE_AUTO_INTERSTITIAL_KEY = "disable_auto_interstitial";
    public const string CROSS_AD_KEY = "cross_ad";
    public const string AD_AT_THE_START_KEY = "advertising_at_the_start";
    public const string START_SCREEN_OPACITY_KEY = "start_screen_opacity";
    public const string ENABLE_ZTLOGGER_CONSOLE_KEY = "enable_ztlogger_console";
    public const string CUSTOM_CODE_DEBUG_KEY = "custom_code_debug";
    public const string DEBUG_MODE_FOR_PLUGINS_KEY = "debug_mode_for_plugins";
    public const string INTERSTITIAL_DELAY_KEY = "interstitial_delay";
    public const string AUTO_INTERSTITIAL_SCENES_KEY = "auto_interstitial_scenes";
    public const string EVENT_CONSOLE = "event-console";
    public const string APP_ID = "app_id";
    public const string BALANCER_APP_ID = "balancer_app_id";
    public const string OFFERS_APP_ID = "offers_app_id";

    /// <summary>Named for the project file but not read by the loader.</summary>
    public const string LOCALIZATION_PATH_KEY = "localization_path";

    public const float DefaultStartScreenOpacity = 0.95f;
    public const int DefaultInterstitialDelay = 60;

    public static string[]? availableLanguages { get; internal set; }

    /// <summary>Absent until a file holds a "quality_settings" array.</summary>
    public static CustomQualitySetting[]? customQualitySettings { get; internal set; }

    public static string bannerMethod { get; internal set; } = string.Empty;

    /// <summary>Set only when both x and y passed.</summary>
    public static banPos? bannerPosition { get; internal set; }

    public static string orientation { get; internal set; } = string.Empty;

    public static string[]? resolutions { get; internal set; }

    public static bool disableAutoInterstitial { get; internal set; }

    public static bool crossAd { get; internal set; }

    public static int app_id { get; internal set; }

    public static int balancer_app_id { get; internal set; }

    public static int offers_app_id { get; internal set; }

    public static bool advertisingAtTheStart { get; internal set; } = true;

    public static float startScreenOpacity { get; internal set; } = DefaultStartScreenOpacity;

    /// <summary>Any text switches the console on; absent leaves it as the host has it.</summary>
    public static string? enableZTLoggerConsole { get; internal set; }

    /// <summary>"True", "False" or empty when the file does not say.</summary>
    public static string customCodeDebug { get; internal set; } = string.Empty;

    public static string[] debugModeForPlugins { get; internal set; } = [];

    public static int interstitialDelay { get; internal set; } = DefaultInterstitialDelay;

    /// <summary>Absent when the file has no list; snapshots share this very list.</summary>
    public static List<string>? autoInterstitialScenes { get; internal set; }

    public static bool eventConsole { get; internal set; }

    /// <summary>True once the whole file passed validation; only goes from false to true.</summary>
    public static bool _loaded { get; internal set; }

    internal static void ResetState()
    {
        availableLanguages = null;
        customQualitySettings = null;
        bannerMethod = string.Empty;
        bannerPosition = null;
        orientation = string.Empty;
        resolutions = null;
        disableAutoInterstitial = false;
        crossAd = false;
        app_id = 0;
        balancer_app_id = 0;
        offers_app_id = 0;
        advertisingAtTheStart = true;
        startScreenOpacity = DefaultStartScreenOpacity;
        enableZTLoggerConsole = null;
        customCodeDebug = string.Empty;
        debugModeForPlugins = [];
        interstitialDelay = DefaultInterstitialDelay;
        autoInterstitialScenes = null;
        eventConsole = false;
        _loaded = false;
    }

    /// <summary>Where the banner strip sits: "left", "center" or "right", and "top", "center" or "bottom".</summary>
    public sealed record banPos(string x, string y);

    /// <summary>One quality preset: below <paramref name="ram"/> megabytes of memory, this quality level and texture limit.</summary>
    public sealed record CustomQualitySetting(int ram, int qualityLevel, int masterTextureLimit);
}
