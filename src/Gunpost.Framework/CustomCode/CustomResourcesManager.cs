using System.Collections;
using System.Reflection;
using Gunpost.Engine.Core;
using Gunpost.Engine.Input;
using Gunpost.Engine.Storage;
using Gunpost.Engine.Time;
using Gunpost.Framework;
using ZTConfigsParser;
using ZTLogging;

namespace CustomCode;

/// <summary>
/// The program's entry point, in the first scene: creates the configuration loader, waits for the
/// two files, takes the project's switches, makes the plug-ins named by the marker resources under
/// "CustomCode", loads build scene 1 and announces the end of start-up. It lives for the whole
/// process and pushes its settings into the plug-ins every frame.
/// </summary>
/// <remarks>
/// The settings are public fields on purpose: the project's "debug_mode_for_plugins" switches them
/// on by matching their names, in declaration order.
/// </remarks>
public sealed partial class CustomResourcesManager : Component
{
    public const string CUSTOM_ITEM_PATH = "CustomCode";

    // Settings, as the first scene sets them. Keep this order: it decides debug-mode matches.
    public string customCodeSceneName = "SceneCustomCode";
    public bool shouldLoadNextScene = true;
    public bool debugMenu;
    public string assetBundlesNextSceneName = string.Empty;
    public bool metrovaDebugMode;
    public bool ztEventsAutoInterstitial = true;

    /// <summary>The events hub's auto-interstitial scene entries; absent until built from the project's list.</summary>
    public IList? ztEventsAutoInterstitialScenes;
    public bool ztEventsCrossAd;
    public bool ztEventsAdAtStart = true;
    public float ztEventsStartScreenOpacity = 0.95f;
    public bool ztEventsDebugMode;
    public bool ztEventsAutoPause;
    public bool enableLogConsole;
    public int consoleFontSize = 25;
    public Key consoleToggleKey = Key.BackQuote;
    public float consoleShakeAcceleration = 5f;
    public bool cqsCustomMode;
    public bool enableAssetBundles;
    public bool enableMetrova = true;
    public bool enableZTEvents = true;
    public bool enableZTLogger = true;
    public bool enableCustomQualitySetup = true;

    /// <summary>Seconds of game time a test build with the event console waits before it starts.</summary>
    public const double EventConsoleStartDelay = 0.2;

    private static readonly Marker[] Markers =
    [
        new("ZTEvents", h => h.enableZTEvents, "ZTEvents", "    ZT Events\n"),
        new("CustomQualitySetup", h => h.enableCustomQualitySetup, "CustomQualitySetup", "    Custom Quality Setup\n"),
        new("EventManager", h => h.enableMetrova, "Metrova", "    Metrova\n"),
        new("ZTLoggerConsole", h => h.enableZTLogger, "ZTLogger", "    ZT Logger\n"),
    ];

    private static readonly FieldInfo[] PublicFields =
        [.. typeof(CustomResourcesManager).GetFields(BindingFlags.Public | BindingFlags.Instance).OrderBy(f => f.MetadataToken)];

    internal string pluginsNames = string.Empty;
    private PluginRegistry? pushedFrom;
    private HostSetting[] pushed = [];
    internal List<string> classes = [];

    public static ZTLogger ztLogger { get; } = new("CustomResourceManager: ");

    // After the logger: static fields start in the order they are written.
    private static readonly StartupCallbacks endInit = new(ztLogger);

    /// <summary>The single live host.</summary>
    public static CustomResourcesManager? Instance { get; private set; }

    /// <summary>Start-up has finished: build scene 1 is on its way and the <see cref="EndInit"/> callbacks have run.</summary>
    public static bool isInit { get; private set; }

    /// <summary>The application start has been triggered (once per process).</summary>
    public static bool isLoadScript { get; private set; }

    /// <summary>Plug-in loading is in progress.</summary>
    public static bool isLoading { get; private set; }

    /// <summary>The plug-ins this host can make; the build's own unless a test gives others.</summary>
    public PluginRegistry Plugins { get; set; } = PluginRegistry.Default;

    /// <summary>Run once, in the order added, when start-up finishes.</summary>
    public static event Action? EndInit
    {
        add => endInit.Add(value);
        remove => endInit.Remove(value);
    }

    /// <summary>Calls <paramref name="callback"/> at once when start-up has finished, otherwise when it finishes.</summary>
    public static void isInitPlugin(Action callback) => endInit.CallNowOrKeep(isInit, callback);

    /// <summary>Forwards to the events hub; the in-game menu's restart button calls it.</summary>
    public void OnApplicationInactive() => Plugins.ApplicationInactive?.Invoke();

    protected override void OnCreated()
    {
        if (Instance != null)
        {
            Entity.Destroy();
            return;
        }

        FrameworkState.Attach(Runtime);
        Instance = this;
        Scenes.KeepAcrossScenes(Entity);
        Runtime.CreateEntity("ZTConfigsParser").AddComponent<ZTParseJsonConfig>();

        // Listed, switched and pushed before waiting, so that a loader that has already loaded
        // (started by a plug-in without the host) leads to the same start-up.
        pluginsNames += "    ZT Configs Parser\n";
        ZTLoggerConsole.customCodeEnable = true;
        foreach (var plugin in Plugins.All)
        {
            plugin.EnableCustomCode?.Invoke();
        }

        PushSettings();
        ZTParseJsonConfig.isParseEnd(LoadPlugins);
    }

    protected override void OnUpdate()
    {
        if (Instance == this)
        {
            ToggleDebugMenuByKey();
            PushSettings();
        }
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Writes each plug-in's mirrored field that differs from this host's setting.</summary>
    internal void PushSettings()
    {
        // Every frame: walked by index over a list made once per registry, so the push allocates nothing.
        if (!ReferenceEquals(pushedFrom, Plugins))
        {
            pushedFrom = Plugins;
            pushed = [.. Plugins.All.SelectMany(p => p.Settings)];
        }

        for (var i = 0; i < pushed.Length; i++)
        {
            try
            {
                pushed[i].Push(this);
            }
            catch (Exception e)
            {
                ztLogger.LogException(e);
            }
        }
    }

    private void LoadPlugins()
    {
        if (isLoading)
        {
            return;
        }

        isLoading = true;
        try
        {
            TakeProjectSwitches();
            CollectMarkers();
            MakePlugins();
            if (isLoadScript)
            {
                return;
            }

            isLoadScript = true;
            if (ZTProjectInfoInside.eventConsole && ZTBuildParamsInside.build_type == "test")
            {
                StartSequence(StartAfterDelay());
            }
            else
            {
                StartApplication();
            }
        }
        finally
        {
            isLoading = false;
        }
    }

    private void TakeProjectSwitches()
    {
        ztEventsAutoInterstitial = !ZTProjectInfoInside.disableAutoInterstitial;
        ztEventsCrossAd = ZTProjectInfoInside.crossAd;
        ztEventsAdAtStart = ZTProjectInfoInside.advertisingAtTheStart;
        ztEventsStartScreenOpacity = ZTProjectInfoInside.startScreenOpacity;
        if (ZTProjectInfoInside.enableZTLoggerConsole != null)
        {
            enableLogConsole = true;
        }

        if (ZTProjectInfoInside.customCodeDebug.Length > 0 && bool.TryParse(ZTProjectInfoInside.customCodeDebug, out var menu))
        {
            debugMenu = menu;
        }

        foreach (var name in ZTProjectInfoInside.debugModeForPlugins)
        {
            SwitchOnDebugMode(name);
        }

        if (ztEventsAutoInterstitial && ZTProjectInfoInside.autoInterstitialScenes != null &&
            Plugins.UpdateAutoInterstitialScenes is { } update)
        {
            ztEventsAutoInterstitialScenes = update(ztEventsAutoInterstitialScenes);
        }
    }

    /// <summary>The first public field whose name holds the plug-in's name and "debugmode" is switched on, if it is a bool.</summary>
    private void SwitchOnDebugMode(string? pluginName)
    {
        if (pluginName == null)
        {
            return;
        }

        var key = pluginName.ToLowerInvariant() + "debugmode";
        var field = Array.Find(PublicFields, f => f.Name.ToLowerInvariant().Contains(key, StringComparison.Ordinal));
        if (field?.FieldType == typeof(bool))
        {
            field.SetValue(this, true);
        }
    }

    /// <summary>The names of the text resources under "CustomCode", the console's moved to the end.</summary>
    private void CollectMarkers()
    {
        classes = [.. Runtime.Resources.LoadAll<TextResource>(CUSTOM_ITEM_PATH).Select(r => r.Path[(r.Path.LastIndexOf('/') + 1)..])];
        var console = classes.IndexOf("ZTLoggerConsole");
        if (console >= 0)
        {
            classes.RemoveAt(console);
            classes.Add("ZTLoggerConsole");
        }
    }

    private void MakePlugins()
    {
        if (enableAssetBundles)
        {
            if (Plugins.AssetBundles?.Create is { } create)
            {
                try
                {
                    create(Entity);
                }
                catch (Exception e)
                {
                    ztLogger.LogException(e);
                }
            }
            else
            {
                ztLogger.LogWarning("The content-package loader is not part of this build; skipped.");
            }
        }

        foreach (var name in classes)
        {
            var marker = Array.Find(Markers, m => m.Name == name);
            if (marker == null || !marker.Enabled(this))
            {
                continue;
            }

            MakePlugin(marker);
        }

        if (pluginsNames.EndsWith('\n'))
        {
            pluginsNames = pluginsNames[..^1];
        }

        ztLogger.Log("Starts with plugins:\n" + pluginsNames);
    }

    /// <summary>Makes the plug-in's object and a copy of it; a failure leaves that plug-in out.</summary>
    private void MakePlugin(Marker marker)
    {
        var create = Plugins.Find(marker.Name)?.Create;
        if (create == null)
        {
            ztLogger.LogWarning($"Plugin {marker.Name} (resource {CUSTOM_ITEM_PATH}/{marker.Name}) is not part of this build; skipped.");
            return;
        }

        Entity? made = null;
        Entity? copy = null;
        try
        {
            made = Runtime.CreateEntity(marker.ObjectName);
            create(made);
            copy = Runtime.Clone(made);
            pluginsNames += marker.Line;
        }
        catch (Exception e)
        {
            ztLogger.LogException(e);
            made?.Destroy();
            copy?.Destroy();
        }
    }

    private IEnumerator StartAfterDelay()
    {
        yield return Wait.For(EventConsoleStartDelay);
        StartApplication();
    }

    private void StartApplication()
    {
        if (shouldLoadNextScene && (!enableAssetBundles || string.IsNullOrEmpty(assetBundlesNextSceneName)) && !LoadNextScene())
        {
            return;
        }

        endInit.RunAll();
        isInit = true;
        ZTLoggerConsole.customCodeIsInit = true;
    }

    /// <summary>
    /// From the start-up scene, asks for build scene 1. A scene that cannot be loaded stops the
    /// start-up: the game would otherwise sit in the empty start-up scene, reported as started.
    /// </summary>
    private bool LoadNextScene()
    {
        if (Scenes.Active.Name != customCodeSceneName)
        {
            return true;
        }

        bool requested;
        try
        {
            requested = Scenes.Load(1);
        }
        catch (Exception e)
        {
            ztLogger.LogException(e);
            requested = false;
        }

        if (requested)
        {
            return true;
        }

        var message = "Build scene 1 could not be loaded from " + customCodeSceneName + "; start-up stopped.";
        ztLogger.LogError(message);
        FatalStop.Quit(Runtime, "CustomResourceManager: " + message, FatalStop.FrameworkLogOnStderr);
        return false;
    }

    internal static void ResetState()
    {
        endInit.Clear();
        Instance = null;
        isInit = false;
        isLoadScript = false;
        isLoading = false;
    }

    private sealed record Marker(string Name, Func<CustomResourcesManager, bool> Enabled, string ObjectName, string Line);
}
