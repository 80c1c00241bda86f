using Gunpost.Engine.Core;
using Gunpost.Framework;
using ZTConfigsParser;
using ZTLogging;

namespace ZTEvents;

/// <summary>
/// The events hub: one component kept for the whole run between the game and the native events
/// SDK. It starts once the configuration is read and registers its object with the SDK; every
/// frame it turns scene changes, the time scale dropping to 0 and rising again, and orientation
/// changes into events of its own; it receives the SDK's messages and hands them to the facades.
/// </summary>
/// <remarks>Public fields are the scene's settings of the hub; the process-wide ones are pushed by the plug-in host.</remarks>
public sealed partial class ZTEvents : Component
{
    public const string CUSTOM_CODE_SCENE_NAME = "SceneCustomCode";
    public const string NAME_LAST_STARTUP_DAY = "LastStartupDay";
    public const string NO_NEW_SCENE_EVENT = "NoNewSceneInterstitial";

    /// <summary>The SDK's message types this hub listens to, in the order it registers them.</summary>
    public static readonly IReadOnlyList<string> ListenerTypes =
        ["banner", "interstitial", "video", "rewardedVideo", "innerInApp", "sharing", "internet", "policy"];

    public List<AutoInterstitialScene>? autoInterstitialScenes;
    public bool DebugMode;
    public bool DebugMenu;
    public bool HandleController;
    public bool AutoInterstitial = true;
    public bool CrossAd;
    public bool AdAtStart = true;
    public float StartScreenOpacity = 0.95f;
    public int InterstitialDelay = 60;
    public bool AutoPause;
    public string btnIdxOut = string.Empty;
    public string currentLevel = string.Empty;
    public float time;
    public float currentTimescale = 1f;
    public int CurrentOrientation;

    public static ZTLogger ztLogger { get; } = new("ZTEvents: ");

    // After the logger: static fields start in the order they are written.
    private static readonly StartupCallbacks endInit = new(ztLogger);

    /// <summary>The one started hub.</summary>
    public static ZTEvents? Instance { get; private set; }

    public static bool isInit { get; private set; }

    /// <summary>The hub's object name once started ("ZTEvents"); the SDK addresses its messages to it.</summary>
    public static string currentObjectName { get; private set; } = string.Empty;

    /// <summary>Payment models for which the hub starts; "_ALL" admits every one.</summary>
    public static IReadOnlyList<string> PERMISSION_PAYMENT { get; } = ["_ALL"];

    /// <summary>Set by the plug-in host when it starts; while set, the hub mirrors the cc settings.</summary>
    public static bool customCodeEnable { get; internal set; }

    public static List<AutoInterstitialScene>? ccAutoInterstitialScenes { get; internal set; }

    public static bool ccDebugMode { get; internal set; }

    public static bool ccAutoInterstitial { get; internal set; }

    public static bool ccCrossAd { get; internal set; }

    public static bool ccAdAtStart { get; internal set; }

    public static bool ccAutoPause { get; internal set; }

    /// <summary>Set from the host's debug menu; never cleared.</summary>
    public static bool ccDebugMenu { get; internal set; }

    public static bool ccHandleController { get; internal set; }

    public static float ccStartScreenOpacity { get; internal set; } = 0.95f;

    public static int ccInterstitialDelay { get; internal set; } = 60;

    public static event Action? NewSceneEvent;

    public static event Action? PauseEvent;

    public static event Action? ResumeEvent;

    public static event Action? ApplicationInactiveEvent;

    public static event Action? OrientationChangeEvent;

    public static event Action? InterstitialLoadedEvent;

    public static event Action? InterstitialFailedEvent;

    /// <summary>Run once, in the order added, when the hub has started.</summary>
    public static event Action? EndInit
    {
        add => endInit.Add(value);
        remove => endInit.Remove(value);
    }

    /// <summary>The name of the screen orientation, as the bridges' lines write it.</summary>
    internal static string OrientationName => FrameworkState.Runtime?.Screen.Orientation.ToString() ?? "Unknown";

    /// <summary>Calls <paramref name="callback"/> at once when the hub has started, otherwise when it starts.</summary>
    public static void isInitPlugin(Action callback) => endInit.CallNowOrKeep(isInit, callback);

    public static void OnApplicationInactive() => HubEvent.Raise(ApplicationInactiveEvent);

    /// <summary>What the SDK's "onInterstitialFailed" does, if the hub has started.</summary>
    public static void onInterstitialFailedStatic()
    {
        if (Instance != null)
        {
            HubEvent.Raise(InterstitialFailedEvent);
        }
    }

    public void OnNewScene() => HubEvent.Raise(NewSceneEvent);

    public void OnPauseEvent() => HubEvent.Raise(PauseEvent);

    public void OnResumeEvent() => HubEvent.Raise(ResumeEvent);

    /// <summary>A debug line of the hub and its facades: written only in the hub's debug mode.</summary>
    internal static void Debug(string line)
    {
        if (Instance?.DebugMode == true)
        {
            ztLogger.Log(line);
        }
    }

    protected override void OnCreated()
    {
        FrameworkState.AttachIfNone(Runtime);
        if (ZTParseJsonConfig.instance == null && Runtime.Find("ZTConfigsParser") == null)
        {
            Runtime.CreateEntity("ZTConfigsParser").AddComponent<ZTParseJsonConfig>();
        }

        ZTParseJsonConfig.isParseEnd(LoadPlugin);
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private void LoadPlugin()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (Instance != null && Instance != this && !Instance.IsDestroyed)
        {
            Runtime.Destroy(Entity);
            return;
        }

        var payment = ZTBuildParamsInside._loaded ? ZTBuildParamsInside.payment : string.Empty;
        if (!PERMISSION_PAYMENT.Any(s => payment == s || s == "_ALL"))
        {
            Runtime.Destroy(Entity);
            return;
        }

        Instance = this;
        Scenes.KeepAcrossScenes(Entity);
        Entity.Name = "ZTEvents";
        currentObjectName = Entity.Name;
        ListenToSdk();
        if (customCodeEnable)
        {
            MirrorHost(everyFrame: false);
        }

        if (AutoInterstitial)
        {
            SubscribeForwarders();
            autoInterstitialScenes = AutoInterstitialScene.UpdateList(autoInterstitialScenes, false);
        }

        if (AutoPause)
        {
            PauseController.Init();
        }

        InterstitialLoadedEvent -= OnInterstitialLoaded;
        InterstitialLoadedEvent += OnInterstitialLoaded;
        NativeBridge.SetDebugMode(DebugMode);
        if (Ad.enableCrossRequired)
        {
            NativeBridge.EnableCross(currentObjectName);
        }

        foreach (var type in ListenerTypes)
        {
            NativeBridge.AddAdListener(currentObjectName, type);
        }

        isInit = true;
        endInit.RunAll();
    }

    internal static void ResetState()
    {
        endInit.Clear();
        Instance = null;
        isInit = false;
        currentObjectName = string.Empty;
        customCodeEnable = false;
        ccAutoInterstitialScenes = null;
        ccDebugMode = false;
        ccAutoInterstitial = false;
        ccCrossAd = false;
        ccAdAtStart = false;
        ccAutoPause = false;
        ccDebugMenu = false;
        ccHandleController = false;
        ccStartScreenOpacity = 0.95f;
        ccInterstitialDelay = 60;
        NewSceneEvent = null;
        PauseEvent = null;
        ResumeEvent = null;
        ApplicationInactiveEvent = null;
        OrientationChangeEvent = null;
        InterstitialLoadedEvent = null;
        InterstitialFailedEvent = null;
        ResetStartPopup();
        NativeBridge.ResetState();
        Ad.ResetState();
        Policy.ResetState();
        PauseController.ResetState();
        Internet.ResetState();
        Sharing.ResetState();
    }
}
