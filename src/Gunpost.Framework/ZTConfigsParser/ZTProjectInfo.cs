/*
 * Gives callers a read-only view of the static ZTProjectInfoInside, fixed at the moment of
 * construction. The constructor does all the work, and the properties have no setters, so a later
 * parse shows up only in a newly made instance. An instance made before a file has passed holds
 * the defaults, with _loaded false. The three app ids are not carried over and are read from
 * ZTProjectInfoInside itself.
 */
namespace ZTConfigsParser;

/// <summary>
/// A copy of the project settings taken when it is made. Its arrays are its own; only
/// <see cref="autoInterstitialScenes"/> is the record's list itself.
/// </summary>
public sealed class ZTProjectInfo
{
    public ZTProjectInfo()
    {
        // A null array becomes an empty one, so callers can loop without a null check; _loaded
        // tells whether a file has passed.
        availableLanguages = ZTProjectInfoInside.availableLanguages is { } a ? [.. a] : [];
        resolutions = ZTProjectInfoInside.resolutions is { } r ? [.. r] : [];
        bannerMethod = ZTProjectInfoInside.bannerMethod;
        bannerPosition = ZTProjectInfoInside.bannerPosition;
        orientation = ZTProjectInfoInside.orientation;
        // Each preset is rebuilt as this class's own record type, which is distinct from the one
        // nested in ZTProjectInfoInside despite the equal name.
        customQualitySettings = ZTProjectInfoInside.customQualitySettings is { } q
            ? [.. q.Select(s => new CustomQualitySetting(s.ram, s.qualityLevel, s.masterTextureLimit))]
            : [];
        disableAutoInterstitial = ZTProjectInfoInside.disableAutoInterstitial;
        crossAd = ZTProjectInfoInside.crossAd;
        advertisingAtTheStart = ZTProjectInfoInside.advertisingAtTheStart;
        startScreenOpacity = ZTProjectInfoInside.startScreenOpacity;
        enableZTLoggerConsole = ZTProjectInfoInside.enableZTLoggerConsole;
        customCodeDebug = ZTProjectInfoInside.customCodeDebug;
        debugModeForPlugins = [.. ZTProjectInfoInside.debugModeForPlugins];
        interstitialDelay = ZTProjectInfoInside.interstitialDelay;
        // Null stays null here, unlike the arrays above, so callers must check before looping.
        autoInterstitialScenes = ZTProjectInfoInside.autoInterstitialScenes;
        eventConsole = ZTProjectInfoInside.eventConsole;
        _loaded = ZTProjectInfoInside._loaded;
    }

    public string[] availableLanguages { get; }

    public string[] resolutions { get; }

    public string bannerMethod { get; }

    /// <summary>Immutable, so sharing it with the record is safe.</summary>
    public ZTProjectInfoInside.banPos? bannerPosition { get; }

    public string orientation { get; }

    public CustomQualitySetting[] customQualitySettings { get; }

    public bool disableAutoInterstitial { get; }

    public bool crossAd { get; }

    public bool advertisingAtTheStart { get; }

    public float startScreenOpacity { get; }

    public string? enableZTLoggerConsole { get; }

    public string customCodeDebug { get; }

    public string[] debugModeForPlugins { get; }

    public int interstitialDelay { get; }

    public List<string>? autoInterstitialScenes { get; }

    public bool eventConsole { get; }

    public bool _loaded { get; }

    public sealed record CustomQualitySetting(int ram, int qualityLevel, int masterTextureLimit);
}
