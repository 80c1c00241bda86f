using System.Collections;
using Gunpost.Engine.Widgets;
using Metrova;
using ZTEvents;
using ZTLogging;
using QualitySetup = CustomQualitySetup.CustomQualitySetup;

namespace CustomCode;

/// <summary>
/// The plug-ins this build can make, by marker name. A marker whose plug-in is not registered is
/// logged and skipped. Each plug-in adds its binding to <see cref="Default"/>; tests make their
/// own registries from it with <see cref="With"/> and <c>with { ... }</c>.
/// </summary>
public sealed record PluginRegistry
{
    /// <summary>The build's plug-ins.</summary>
    public static PluginRegistry Default { get; } = new()
    {
        Bindings = new Dictionary<string, PluginBinding>(StringComparer.Ordinal)
        {
            ["ZTLoggerConsole"] = ConsoleBinding(),
            ["EventManager"] = AnalyticsBinding(),
            ["CustomQualitySetup"] = QualityBinding(),
            ["ZTEvents"] = ZTEventsPlugin.Binding(),
        },
        AssetBundles = AssetBundlesBinding(),
        UpdateAutoInterstitialScenes = ZTEventsPlugin.UpdateScenes,
        ApplicationInactive = ZTEventsPlugin.ApplicationInactive,
    };

    /// <summary>Plug-ins by marker name.</summary>
    public IReadOnlyDictionary<string, PluginBinding> Bindings { get; init; } = new Dictionary<string, PluginBinding>();

    /// <summary>The content-package loader, added to the host's own object when the host enables it.</summary>
    public PluginBinding? AssetBundles { get; init; }

    /// <summary>The events hub's scene-list builder (absent list → list from the project's names; present list → unchanged).</summary>
    public Func<IList?, IList?>? UpdateAutoInterstitialScenes { get; init; }

    /// <summary>The events hub's application-inactive notification.</summary>
    public Action? ApplicationInactive { get; init; }

    /// <summary>Every binding, the content-package loader's included.</summary>
    public IEnumerable<PluginBinding> All => AssetBundles == null ? Bindings.Values : Bindings.Values.Append(AssetBundles);

    public PluginBinding? Find(string markerName) => Bindings.GetValueOrDefault(markerName);

    /// <summary>A copy of this registry with one binding added or replaced.</summary>
    public PluginRegistry With(string markerName, PluginBinding binding)
    {
        ArgumentNullException.ThrowIfNull(markerName);
        ArgumentNullException.ThrowIfNull(binding);
        var copy = new Dictionary<string, PluginBinding>(Bindings, StringComparer.Ordinal) { [markerName] = binding };
        return this with { Bindings = copy };
    }

    private static PluginBinding ConsoleBinding() => new()
    {
        // The sprite is the console object's picture holder; it is not under a widget root, so it draws nothing.
        Create = e =>
        {
            e.AddComponent<Sprite>();
            e.AddComponent<ZTLoggerConsole>();
        },
        EnableCustomCode = () => ZTLoggerConsole.customCodeEnable = true,
        Settings =
        [
            HostSetting.Of(h => h.enableLogConsole, () => ZTLoggerConsole.ccEnableConsole, v => ZTLoggerConsole.ccEnableConsole = v),
            HostSetting.Of(h => h.consoleFontSize, () => ZTLoggerConsole.ccFontSize, v => ZTLoggerConsole.ccFontSize = v),
            HostSetting.Of(h => h.consoleToggleKey, () => ZTLoggerConsole.ccToggleKey, v => ZTLoggerConsole.ccToggleKey = v),
            HostSetting.Of(h => h.consoleShakeAcceleration, () => ZTLoggerConsole.ccShakeAcceleration, v => ZTLoggerConsole.ccShakeAcceleration = v),
        ],
    };

    private static PluginBinding AssetBundlesBinding() => new()
    {
        Create = static e => e.AddComponent<CustomResourcesManagerAssetBundles>(),
        Settings =
        [
            HostSetting.Of(
                h => h.assetBundlesNextSceneName,
                () => CustomResourcesManagerAssetBundles.nextSceneName,
                v => CustomResourcesManagerAssetBundles.nextSceneName = v),
        ],
    };

    private static PluginBinding AnalyticsBinding() => new()
    {
        Create = e => e.AddComponent<EventManager>(),
        EnableCustomCode = () => EventManager.customCodeEnable = true,
        Settings = [HostSetting.Of(h => h.metrovaDebugMode, () => EventManager.ccDebugMode, v => EventManager.ccDebugMode = v)],
        DebugMenu = new(
            static () => EventManager.ccDebugMenu = true,
            static () => EventManager.Instance?.DrawDebugMenu(),
            static () => EventManager.Instance?.CloseDebugMenu()),
    };

    private static PluginBinding QualityBinding() => new()
    {
        Create = e => e.AddComponent<QualitySetup>(),
        EnableCustomCode = () => QualitySetup.customCodeEnable = true,
        Settings = [HostSetting.Of(h => h.cqsCustomMode, () => QualitySetup.ccCustomMode, v => QualitySetup.ccCustomMode = v)],
    };
}
