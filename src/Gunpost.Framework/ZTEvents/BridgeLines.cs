using System.Globalization;

namespace ZTEvents;

/// <summary>
/// The debug lines of the bridge operations after the binding's prefix ("Call Android. "): every
/// binding writes these unless it words one of them its own way.
/// </summary>
internal static class BridgeLines
{
    public static string AddAdListener(string objectName, string bannerType) =>
        "AddAdListener. gameObjectName: " + objectName + "; bannerType: " + bannerType;

    public static string RemoveAdListener(string objectName, string bannerType) =>
        "RemoveAdListener. gameObjectName: " + objectName + "; bannerType: " + bannerType;

    public static string WithObject(string operation, string objectName) => operation + ". gameObjectName: " + objectName;

    public static string WithResult(string operation, bool result) => operation + ": " + Text(result);

    public static string WithResult(string operation, int result) => operation + ": " + Text(result);

    public static string Orientation(string orientationName) => "OrientationChangeEvent. orientation: " + orientationName;

    public static string BannerVisible(bool value) => "SetBannerVisible to " + Text(value);

    /// <summary>"True" or "False", as every log line writes a bool.</summary>
    public static string Text(bool value) => value ? "True" : "False";

    public static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
