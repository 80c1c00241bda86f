/*
 * Keeps the field names of zt_builds.txt and the values ZTBuildsFile.Parse stores from it. Parse
 * writes the fields one at a time and sets _loaded last, so a rejected file can leave some values
 * behind; ZTParseJsonConfig hands out copies and ends start-up only once _loaded is true.
 */
namespace ZTConfigsParser;

/// <summary>The build parameters read from "zt_builds.txt", for the whole process.</summary>
public static class ZTBuildParamsInside
{
    /// <summary>
    /// MParseJsonConfig looks up these same names, except build_type, so a change here affects both
    /// readers.
    /// </summary>
    public const string ZT_BUILDS_FILE_NAME = "zt_builds.txt";
    public const string BUILD_PARAMS_KEY = "build_params";
    public const string BUNDLE_KEY = "bundle";
    public const string INNER_ID_KEY = "innerID";
    public const string PLATFORM_KEY = "platform";
    public const string LANGUAGE_KEY = "language";
    public const string PAYMENT_KEY = "payment";
    public const string UNLOCK_KEY = "unlock";
    public const string HAS_BANNER_KEY = "has_banner";
    public const string BUILD_TYPE_KEY = "build_type";

    public static string bundle { get; internal set; } = string.Empty;

    public static string innerID { get; internal set; } = string.Empty;

    public static string platform { get; internal set; } = string.Empty;

    /// <summary>Absent until the file is read.</summary>
    public static string[]? language { get; internal set; }

    public static string payment { get; internal set; } = string.Empty;

    public static bool unlock { get; internal set; }

    public static bool hasBanner { get; internal set; }

    /// <summary>
    /// Parse stores it only after it has matched one of validValuesBuildType.
    /// </summary>
    public static string build_type { get; internal set; } = string.Empty;

    /// <summary>True once the whole file passed validation; only goes from false to true.</summary>
    public static bool _loaded { get; internal set; }

    /// <summary>
    /// Also lowers _loaded, after which GetZTBuildParams returns null again.
    /// </summary>
    internal static void ResetState()
    {
        bundle = string.Empty;
        innerID = string.Empty;
        platform = string.Empty;
        language = null;
        payment = string.Empty;
        unlock = false;
        hasBanner = false;
        build_type = string.Empty;
        _loaded = false;
    }
}
