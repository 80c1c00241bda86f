using Gunpost.Engine.Core;
using Gunpost.Framework;
using ZTConfigsParser;
using ZTLogging;

namespace Metrova;

/// <summary>
/// The analytics hub: one set of process-wide reporting operations that forward to the native
/// analytics bridge, log one line each and raise a matching event. What is reported before the
/// hub has started is cached and sent in order when it starts. Every frame it reports each new
/// active scene and raises its pause and resume events from the time scale.
/// </summary>
public sealed partial class EventManager : Component
{
    public const string SCENE_START = "scene_start";
    public const string BUTTON_CLICK = "button_click";
    public const string LEVEL_START = "level_start";
    public const string LEVEL_WIN = "level_win";
    public const string LEVEL_LOSE = "level_lose";
    public const string LOOT_APPEND = "loot_append";
    public const string LOOT_CONSUME = "loot_consume";
    public const string GAME_OVER = "game_over";
    public const string INAPP_SHOP_BUTTON_CLICK = "inapp_shop_button_click";
    public const string INAPP_ITEM_BUTTON_CLICK = "inapp_item_button_click";
    public const string INAPP_PURCHASE_COMPLETED = "inapp_purchase_completed";
    public const string INAPP_PURCHASE_FAILED = "inapp_purchase_failed";
    public const string INAPP_PURCHASE_CANCELLED = "inapp_purchase_cancelled";
    public const string INAPP_PURCHASE_REFUNDED = "inapp_purchase_refunded";
    public const string INAPP_PURCHASE_RESTORED = "inapp_purchase_restored";
    public const string REVENUE_LOG = "amplitude_revenue_logged";
    public const string REVENUE_LOG_WITH_DATA = "amplitude_revenue_with_data_logged";
    public const string CUSTOM_EVENT_NAME_KEY = "custom_event_name";
    public const string END_TIMED_EVENT_KEY = "end_timed_event";
    public const string BALANCER_CONFIG_VERSION_KEY = "version_config";
    public const string BALANCER_CONFIG_VERSION_FIELD = "version_congig_save";

    /// <summary>The hub's logger; the bridges write through it too.</summary>
    public static ZTLogger ztLogger { get; } = new("Metrova: ");

    /// <summary>Payment types for which the hub may start.</summary>
    public static IReadOnlyList<string> PERMISSION_PAYMENT { get; } = ["_ALL"];

    /// <summary>The started hub; absent until one has started.</summary>
    public static EventManager? Instance { get; private set; }

    /// <summary>Set by the plug-in host when it starts: the hub runs under the host and mirrors its switches.</summary>
    public static bool customCodeEnable { get; internal set; }

    public static bool ccDebugMode { get; internal set; }

    public static bool ccDebugMenu { get; internal set; }

    /// <summary>Copied like the other two switches; nothing reads it.</summary>
    public static bool ccHandleController { get; internal set; }

    /// <summary>Name of the active scene last reported.</summary>
    public string currentLevel { get; private set; } = string.Empty;

    /// <summary>The time scale of the previous frame.</summary>
    public float currentTimescale { get; private set; } = 1f;

    /// <summary>Debug mode when the hub runs without the host.</summary>
    public bool DebugMode { get; set; }

    /// <summary>Whether the hub draws its own debug menu.</summary>
    public bool DebugMenu { get; set; }

    public bool HandleController { get; set; }

    /// <summary>Tells the bridge that the application has started.</summary>
    public static void AppStart() => NativeBridge.StartApp();

    protected override void OnCreated()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed)
        {
            Runtime.Destroy(Entity);
            return;
        }

        // Kept from the start: the host makes its plug-ins in the frame that leaves the start-up scene.
        Scenes.KeepAcrossScenes(Entity);
    }

    protected override void OnStarted()
    {
        FrameworkState.AttachIfNone(Runtime);
        if (ZTParseJsonConfig.instance == null)
        {
            Runtime.CreateEntity("ZTConfigsParser").AddComponent<ZTParseJsonConfig>();
        }

        ZTParseJsonConfig.isParseEnd(LoadPlugin);
    }

    /// <summary>The hub's start, once the configuration is loaded: the first hub becomes <see cref="Instance"/>, later ones remove themselves.</summary>
    public void LoadPlugin()
    {
        if (IsDestroyed || Entity.IsDestroying || Instance == this)
        {
            return;
        }

        if (Instance != null)
        {
            Runtime.Destroy(Entity);
            return;
        }

        var payment = ZTParseJsonConfig.GetZTBuildParams()?.payment ?? string.Empty;
        if (!PERMISSION_PAYMENT.Any(p => p == payment || p == "_ALL"))
        {
            Runtime.Destroy(Entity);
            return;
        }

        Instance = this;
        Scenes.KeepAcrossScenes(Entity);
        AppStart();
        if (customCodeEnable)
        {
            MirrorHost();
            if (ccDebugMode)
            {
                NativeBridge.SetDebugMode(true);
            }
        }
        else if (DebugMode)
        {
            NativeBridge.SetDebugMode(true);
        }

        SendCachedEvents();
        CacheCutomData();
    }

    protected override void OnUpdate()
    {
        // A copy the host made goes away this frame; it must not report the scene a second time.
        if (Instance != null && Instance != this)
        {
            return;
        }

        if (customCodeEnable)
        {
            MirrorHost();
        }

        SetNewLevel();
        ProcessTimescale();
    }

    /// <summary>Reports the active scene when its name differs from the one reported last.</summary>
    public void SetNewLevel()
    {
        var scene = Scenes.Active;
        if (string.Equals(scene.Name, currentLevel, StringComparison.Ordinal))
        {
            return;
        }

        currentLevel = scene.Name;
        StartScene(scene.BuildIndex, scene.Name);
        Raise(NewSceneEvent);
    }

    /// <summary>Raises <see cref="PauseEvent"/> when the time scale turns 0 and <see cref="ResumeEvent"/> when it leaves 0.</summary>
    public void ProcessTimescale()
    {
        var timeScale = Clock.TimeScale;
        if (timeScale == currentTimescale)
        {
            return;
        }

        if (timeScale != 0)
        {
            var previous = currentTimescale;
            currentTimescale = timeScale;
            if (previous == 0)
            {
                Raise(ResumeEvent);
            }
        }
        else
        {
            Raise(PauseEvent);
            currentTimescale = 0;
        }
    }

    protected override void OnAppPaused(bool paused)
    {
        if (Instance != this)
        {
            return;
        }

        if (paused)
        {
            ztLogger.Log("Pause");
            NativeBridge.PauseApp();
        }
        else
        {
            ztLogger.Log("Resume");
            NativeBridge.ResumeApp();
        }
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private void MirrorHost()
    {
        DebugMenu = ccDebugMenu;
        DebugMode = ccDebugMode;
        HandleController = ccHandleController;
    }

    internal static void ResetState()
    {
        Instance = null;
        customCodeEnable = false;
        ccDebugMode = false;
        ccDebugMenu = false;
        ccHandleController = false;
        ResetCache();
    }
}
