using Gunpost.Engine.Core;

namespace ZTEvents;

public sealed partial class ZTEvents
{
    /// <summary>
    /// Every frame, also before the hub has started: the host's settings, then the scene, the time
    /// scale and the screen orientation.
    /// </summary>
    protected override void OnUpdate()
    {
        if (customCodeEnable)
        {
            MirrorHost(everyFrame: true);
        }

        // After a load the engine's count restarts near 0, so the test holds in the new scene's first frame.
        if (time >= Scenes.TimeSinceLoad)
        {
            HandleSceneChange();
        }
        else
        {
            time += Clock.DeltaTime;
        }

        var scale = Clock.TimeScale;
        if (scale != currentTimescale)
        {
            if (scale != 0)
            {
                var wasPaused = currentTimescale == 0;
                currentTimescale = scale;
                if (wasPaused)
                {
                    HubEvent.Raise(ResumeEvent);
                }
            }
            else
            {
                HubEvent.Raise(PauseEvent);
                currentTimescale = 0;
            }
        }

        // 0 stands for an orientation not seen yet, so the first frame reports one.
        var orientation = (int)Screen.Orientation + 1;
        if (orientation != CurrentOrientation)
        {
            CurrentOrientation = orientation;
            HubEvent.Raise(OrientationChangeEvent);
        }
    }

    /// <summary>While an interstitial or the store holds the pause, a new scene starts paused too.</summary>
    protected override void OnSceneLoaded(Scene scene)
    {
        if (AutoPause && PauseController.needToPause && Instance == this)
        {
            StartSequence(PauseController.SetPauseIfNecessery());
        }
    }

    /// <summary>The window losing and regaining focus is the platform's pause and resume.</summary>
    protected override void OnFocusChanged(bool focused)
    {
        if (Instance != this)
        {
            return;
        }

        if (focused)
        {
            OnResumeEvent();
        }
        else
        {
            OnPauseEvent();
        }
    }

    private static void SubscribeForwarders()
    {
        UnsubscribeForwarders();
        NewSceneEvent += NativeBridge.NewSceneEvent;
        PauseEvent += NativeBridge.PauseSceneEvent;
        ResumeEvent += NativeBridge.ResumeSceneEvent;
        ApplicationInactiveEvent += NativeBridge.ApplicationInactiveEvent;
        OrientationChangeEvent += NativeBridge.OrientationChangeEvent;
    }

    private static void UnsubscribeForwarders()
    {
        NewSceneEvent -= NativeBridge.NewSceneEvent;
        PauseEvent -= NativeBridge.PauseSceneEvent;
        ResumeEvent -= NativeBridge.ResumeSceneEvent;
        ApplicationInactiveEvent -= NativeBridge.ApplicationInactiveEvent;
        OrientationChangeEvent -= NativeBridge.OrientationChangeEvent;
    }

    /// <summary>Takes the settings the host pushed; the bridge's debug mode is switched on only by the per-frame pass.</summary>
    private void MirrorHost(bool everyFrame)
    {
        DebugMode = ccDebugMode;
        DebugMenu = ccDebugMenu;
        HandleController = ccHandleController;
        CrossAd = ccCrossAd;
        AdAtStart = ccAdAtStart;
        StartScreenOpacity = ccStartScreenOpacity;
        InterstitialDelay = ccInterstitialDelay;
        if (everyFrame && ccDebugMode && !NativeBridge.GetDebugMode())
        {
            NativeBridge.SetDebugMode(true);
        }

        if (AutoInterstitial != ccAutoInterstitial)
        {
            AutoInterstitial = ccAutoInterstitial;
            ChangeAutoInterstitial();
        }

        autoInterstitialScenes = ccAutoInterstitialScenes;
        AutoPause = ccAutoPause;
    }

    private void ChangeAutoInterstitial()
    {
        UnsubscribeForwarders();
        if (AutoInterstitial)
        {
            SubscribeForwarders();
        }
    }

    private void HandleSceneChange()
    {
        var active = Scenes.Active;
        var newLevel = active.Name;
        if (newLevel == currentLevel)
        {
            return;
        }

        var skipped = HasMarker(active) || currentLevel == CUSTOM_CODE_SCENE_NAME || currentLevel.Length == 0
            || (autoInterstitialScenes != null && !autoInterstitialScenes.Exists(s => s.name == newLevel && !s.skip));
        time = 0;
        currentLevel = newLevel;
        if (NewSceneEvent != null && !skipped && AutoInterstitial && !Ad.DisablingHoldsNewScenes())
        {
            HubEvent.Raise(NewSceneEvent);
        }
    }

    private static bool HasMarker(Scene scene)
    {
        foreach (var root in scene.Roots)
        {
            if (root.Name == NO_NEW_SCENE_EVENT)
            {
                return true;
            }
        }

        return false;
    }
}
