/*
 * Connects the plug-in host to the events hub through a set of delegates. Each setting pairs a
 * host value with a static cc field, which the hub copies into its own fields in MirrorHost, at
 * start and every frame, while customCodeEnable is set. As those fields are static, values can be
 * pushed before a hub has started.
 */
using System.Collections;
using CustomCode;

namespace ZTEvents;

/// <summary>How the plug-in host makes the events hub and reaches its switches.</summary>
internal static class ZTEventsPlugin
{
    /// <summary>
    /// The scene list is compared by reference, so another list with equal entries counts as
    /// different, and a host value of another type reads as null. Drawing or closing the menu does
    /// nothing while Instance is null.
    /// </summary>
    public static PluginBinding Binding() => new()
    {
        Create = static e => e.AddComponent<ZTEvents>(),
        EnableCustomCode = static () => ZTEvents.customCodeEnable = true,
        Settings =
        [
            HostSetting.Of(h => h.ztEventsDebugMode, () => ZTEvents.ccDebugMode, v => ZTEvents.ccDebugMode = v),
            HostSetting.Of(h => h.ztEventsAutoInterstitial, () => ZTEvents.ccAutoInterstitial, v => ZTEvents.ccAutoInterstitial = v),
            HostSetting.Of<List<ZTEvents.AutoInterstitialScene>?>(
                h => h.ztEventsAutoInterstitialScenes as List<ZTEvents.AutoInterstitialScene>,
                () => ZTEvents.ccAutoInterstitialScenes,
                v => ZTEvents.ccAutoInterstitialScenes = v,
                ReferenceEqualityComparer.Instance),
            HostSetting.Of(h => h.ztEventsCrossAd, () => ZTEvents.ccCrossAd, v => ZTEvents.ccCrossAd = v),
            HostSetting.Of(h => h.ztEventsAdAtStart, () => ZTEvents.ccAdAtStart, v => ZTEvents.ccAdAtStart = v),
            HostSetting.Of(h => h.ztEventsStartScreenOpacity, () => ZTEvents.ccStartScreenOpacity, v => ZTEvents.ccStartScreenOpacity = v),
            HostSetting.Of(h => h.ztEventsAutoPause, () => ZTEvents.ccAutoPause, v => ZTEvents.ccAutoPause = v),
        ],
        DebugMenu = new(
            static () => ZTEvents.ccDebugMenu = true,
            static () => ZTEvents.Instance?.DrawDebugMenu(),
            static () => ZTEvents.Instance?.CloseDebugMenu()),
    };

    /// <summary>The host's scene list: one it already has stays; an absent one is made from the project's names.</summary>
    public static IList? UpdateScenes(IList? current) =>
        ZTEvents.AutoInterstitialScene.UpdateList(current as List<ZTEvents.AutoInterstitialScene>, false);

    /// <summary>
    /// Needs no started hub, since the event is static; NativeBridge receives it only while the
    /// forwarders are subscribed.
    /// </summary>
    public static void ApplicationInactive() => ZTEvents.OnApplicationInactive();
}
