/*
 * Holds the process-wide project values that MParseJsonConfig fills as it reads project_info; a
 * failed read can leave some of them set, so rely on them only once _loaded is true.
 */
namespace ZTConfigsParser;

/// <summary>The older reader's record of "zt_project.txt".</summary>
public static class MProjectInfo
{
    public static string[]? availableLanguages { get; internal set; }

    public static string[]? resolutions { get; internal set; }

    public static string bannerMethod { get; internal set; } = string.Empty;

    public static string orientation { get; internal set; } = string.Empty;

    /// <summary>
    /// One object for the life of the process, changed in place; ResetState therefore empties its
    /// halves instead of replacing it.
    /// </summary>
    public static banPos bannerPosition { get; } = new();

    public static bool _loaded { get; internal set; }

    internal static void ResetState()
    {
        availableLanguages = null;
        resolutions = null;
        bannerMethod = string.Empty;
        orientation = string.Empty;
        bannerPosition.x = string.Empty;
        bannerPosition.y = string.Empty;
        _loaded = false;
    }

    /// <summary>The banner's place; each half is stored as it is read.</summary>
    public sealed class banPos
    {
        public string x { get; internal set; } = string.Empty;

        public string y { get; internal set; } = string.Empty;
    }
}
