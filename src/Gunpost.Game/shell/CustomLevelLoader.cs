using System.Collections;
using CustomCode;
using Gunpost.Engine;
using Gunpost.Engine.Core;
using Gunpost.Game;
using Hub = ZTEvents.ZTEvents;
using HubAd = ZTEvents.Ad;

/// <summary>
/// Moves the player between scenes through the "loading" scene: a caller records the target and
/// the loader switches to "loading", where its component waits for the framework's start-up, makes
/// sure the texts are ready, collects garbage and loads the target. Meanwhile it remembers an
/// application pause, a cross-promotion click or an interstitial, so that the next level starts in
/// the in-game menu's forced pause. A target that is not in the build is refused with an error and
/// never loaded, so the player is not left waiting in "loading".
/// </summary>
public sealed class CustomLevelLoader : Component
{
    public const string LoadingScene = "loading";

    private bool subscribed;
    private bool begun;
    private bool loading;

    public static CustomLevelLoader? Instance { get; private set; }

    public static string SceneNameToLoad { get; private set; } = string.Empty;

    public static int SceneIndexToLoad { get; private set; } = -1;

    /// <summary>The request targets the scene that was current when it was made (a restart).</summary>
    public static bool IsSameScene { get; private set; }

    /// <summary>The next level starts paused.</summary>
    public static bool NeedPause { get; set; }

    /// <summary>The application is paused; the in-game menu copies it.</summary>
    public static bool AppPause { get; set; }

    /// <summary>Loaded when no request was ever made.</summary>
    public string StartScene { get; set; } = "menu";

    public bool HandleBannerClick { get; set; } = true;

    public bool HandleFullscreenImpression { get; set; } = true;

    public bool HandleAppPause { get; set; } = true;

    public string SceneName { get; private set; } = string.Empty;

    public int SceneIndex { get; private set; } = -1;

    public float LoadWaitTime { get; private set; }

    /// <summary>Asks for <paramref name="sceneName"/> through "loading"; false, and logged, when the build has no such scene.</summary>
    public static bool LoadLevel(string sceneName)
    {
        var runtime = GameState.Required;
        if (!SceneCheck.CanLoad(runtime, sceneName))
        {
            CDebug.LogError($"CustomLevelLoader: scene \"{sceneName}\" is not in the build; it is not loaded.");
            return false;
        }

        SceneNameToLoad = sceneName;
        SceneIndexToLoad = -1;
        return Switch(runtime);
    }

    /// <summary>Asks for build scene <paramref name="index"/> through "loading"; false, and logged, when the build has no such scene.</summary>
    public static bool LoadLevel(int index)
    {
        var runtime = GameState.Required;
        if (!SceneCheck.CanLoad(runtime, index))
        {
            CDebug.LogError($"CustomLevelLoader: build scene {index} does not exist (the build has {runtime.Scenes.Count}); it is not loaded.");
            return false;
        }

        SceneNameToLoad = string.Empty;
        SceneIndexToLoad = index;
        return Switch(runtime);
    }

    /// <summary>Loads the target now: by its schedule, or when an interstitial closes in "loading".</summary>
    public void Load()
    {
        if (loading || IsDestroyed)
        {
            return;
        }

        loading = true;
        var operation = SceneName.Length > 0 ? Scenes.LoadInBackground(SceneName) : Scenes.LoadInBackground(SceneIndex);
        if (operation == null)
        {
            CDebug.LogError($"CustomLevelLoader: the target \"{(SceneName.Length > 0 ? SceneName : SceneIndex)}\" could not be loaded.");
        }
    }

    public static void SetNeedAppPause() => NeedPause = AppPause = true;

    public static void UnsetNeedAppPause() => NeedPause = AppPause = false;

    public static void SetNeedPause() => NeedPause = true;

    public static void UnsetNeedPause() => NeedPause = false;

    internal static void ResetState()
    {
        Instance = null;
        SceneNameToLoad = string.Empty;
        SceneIndexToLoad = -1;
        IsSameScene = false;
        NeedPause = false;
        AppPause = false;
    }

    protected override void OnCreated()
    {
        GameState.AttachIfNone(Runtime);
        if (Instance == null || Instance.IsDestroyed)
        {
            Instance = this;
        }

        NeedPause = false;
        AppPause = false;
        if (SceneNameToLoad.Length == 0 && SceneIndexToLoad == -1)
        {
            SceneName = StartScene;
        }
        else if (SceneNameToLoad.Length > 0)
        {
            SceneName = SceneNameToLoad;
        }
        else
        {
            SceneIndex = SceneIndexToLoad;
        }

        Clock.TimeScale = 1;
        if (NMenu.InitComplete)
        {
            Begin();
        }
        else
        {
            // Also when the host finished before this scene opened (a start straight into "loading").
            CustomResourcesManager.isInitPlugin(Begin);
        }
    }

    protected override void OnDestroyed()
    {
        if (subscribed)
        {
            Hub.PauseEvent -= SetNeedAppPause;
            Hub.ResumeEvent -= UnsetNeedAppPause;
            HubAd.CrossClicked -= SetNeedPause;
            HubAd.Interstitial.Impression -= SetNeedPause;
            subscribed = false;
        }

        if (Instance == this)
        {
            Instance = null;
        }
    }

    private static bool Switch(Runtime runtime)
    {
        var active = runtime.Scenes.Active;
        IsSameScene = active.Name == SceneNameToLoad || active.BuildIndex == SceneIndexToLoad;
        return runtime.Scenes.Load(LoadingScene);
    }

    private void Begin()
    {
        if (begun || IsDestroyed)
        {
            return;
        }

        begun = true;
        if (HandleAppPause)
        {
            Hub.PauseEvent += SetNeedAppPause;
            Hub.ResumeEvent += UnsetNeedAppPause;
        }

        if (HandleBannerClick)
        {
            HubAd.CrossClicked += SetNeedPause;
        }

        if (HandleFullscreenImpression)
        {
            HubAd.Interstitial.Impression += SetNeedPause;
        }

        subscribed = true;
        StartSequence(LoadSequence());
    }

    private IEnumerator LoadSequence()
    {
        if (!Localizator.isInited)
        {
            Localizator.Init();
        }

        NMenu.InitComplete = true;
        if (!IsSameScene)
        {
            // The engine keeps no assets that nothing uses; a frame here lets the old scene's go.
            yield return null;
        }

        GC.Collect();
        LoadWaitTime = 0;
        Schedule(0.1, Load);
    }
}
