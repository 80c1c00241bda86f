/*
 * Process-wide strings start empty and are read through the Get methods, which NativeBridge
 * forwards to. SetParams replaces the application ID and payment together, and ResetState empties
 * those same two.
 */
namespace Metrova;

/// <summary>Application and device strings that the front can hand out; nothing in this system fills them but <see cref="SetParams"/>.</summary>
public static class NativeInfo
{
    public static string appId { get; private set; } = string.Empty;

    public static string statUrl { get; private set; } = string.Empty;

    public static string deviceInfo { get; private set; } = string.Empty;

    public static string geoInfo { get; private set; } = string.Empty;

    public static string appInfo { get; private set; } = string.Empty;

    public static string payment { get; private set; } = string.Empty;

    public static IReadOnlyList<string> ALLOWED_TYPES_OF_PAYMENT { get; } = [];

    /// <summary>
    /// Null becomes an empty string, so readers never get null. Both values are overwritten on each
    /// call: SetParams("a", null) also clears an earlier payment.
    /// </summary>
    public static void SetParams(string? _appID, string? _payment)
    {
        appId = _appID ?? string.Empty;
        payment = _payment ?? string.Empty;
    }

    public static string GetAppID() => appId;

    public static string GetURL() => statUrl;

    public static string GetDeviceInfo() => deviceInfo;

    public static string GetGeoInfo() => geoInfo;

    public static string GetAppInfo() => appInfo;

    /// <summary>
    /// The other strings need no reset because nothing assigns them after their initializers.
    /// </summary>
    internal static void ResetState()
    {
        appId = string.Empty;
        payment = string.Empty;
    }
}
