/*
 * Holds process-wide values that MParseJsonConfig fills field by field from the first object of
 * build_params, so values stored beside a bad field remain, and _loaded alone tells that the whole
 * file passed.
 */
namespace ZTConfigsParser;

/// <summary>The older reader's record of "zt_builds.txt".</summary>
public static class MBuildParams
{
    public static string bundle { get; internal set; } = string.Empty;

    public static string innerID { get; internal set; } = string.Empty;

    public static string platform { get; internal set; } = string.Empty;

    public static string payment { get; internal set; } = string.Empty;

    /// <summary>
    /// Null until a language array has been stored.
    /// </summary>
    public static string[]? language { get; internal set; }

    public static bool unlock { get; internal set; }

    public static bool hasBanner { get; internal set; }

    public static bool _loaded { get; internal set; }

    internal static void ResetState()
    {
        bundle = string.Empty;
        innerID = string.Empty;
        platform = string.Empty;
        payment = string.Empty;
        language = null;
        unlock = false;
        hasBanner = false;
        _loaded = false;
    }
}
