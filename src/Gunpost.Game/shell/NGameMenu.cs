using CustomCode;
using Gunpost.Engine.Core;
using Gunpost.Engine.Time;
using Gunpost.Game;
using Hub = ZTEvents.ZTEvents;
using HubAd = ZTEvents.Ad;

/// <summary>
/// The overlay menu of every play scene: it owns the play state (play, pause, win, loss, loading),
/// sets the time scale of each, shows their buttons and labels, and leaves the scene through the
/// scene loader. It pauses the game by itself 0.1 s after the events hub's pause (the window losing
/// focus too), a cross-promotion click or an interstitial, and resumes when the hub resumes a pause
/// it forced. The gameplay reports the outcome (<see cref="OnWon"/>, <see cref="OnLost"/>).
/// </summary>
public sealed class NGameMenu : ShellMenu, IInGameMenu
{
    public const double ForcePauseDelay = 0.1;

    private int nextLevel;
    private string nextLevelName = string.Empty;
    private ScheduledCall? pendingForcePause;
    private bool subscribed;
    private bool cursorLockedInPlay;

    public static NGameMenu? Instance { get; private set; }

    /// <summary>The live in-game menu, if any; a destroyed one counts as absent.</summary>
    public static NGameMenu? Live => Instance is { IsDestroyed: false } menu && !menu.Runtime.IsDisposed ? menu : null;

    public bool ShowPauseButtonInEditor { get; set; } = true;

    public float winTimeScale { get; set; } = 0.5f;

    public float lossTimeScale { get; set; } = 0.5f;

    public bool AppPause { get; set; } = true;

    public bool BannerClickPause { get; set; } = true;

    public bool FullscreenShowPause { get; set; } = true;

    public Entity? pauseButton { get; set; }

    public Entity? menuButton { get; set; }

    public Entity? restartButton { get; set; }

    public Entity? playBackButton { get; set; }

    public Entity? nextLevelButton { get; set; }

    public Entity? winLabel { get; set; }

    public Entity? lossLabel { get; set; }

    public Entity? controlWidget { get; set; }

    public Entity? notifyWidget { get; set; }

    public Entity? buttonBGSprite { get; set; }

    /// <summary>
    /// How many scenes of the build a player goes through, for the next-level rule; 0 takes every
    /// scene of the build. The showcase screens after the game's scenes are no next level.
    /// </summary>
    public int BuildSceneCount { get; set; }

    public NGameMenuState st { get; private set; }

    public NGameMenuState State => st;

    public float cachedTimeScale { get; private set; } = 1;

    /// <summary>The build index the next-level button loads; only an index the build holds is taken.</summary>
    public int NextLevel
    {
        get => nextLevel;
        set
        {
            if (!SceneCheck.CanLoad(Runtime, value))
            {
                CDebug.LogError($"Level {value} not found!");
                return;
            }

            nextLevel = value;
        }
    }

    /// <summary>When not empty, the next-level button loads this scene by name; only a scene the build holds is taken.</summary>
    public string NextLevelName
    {
        get => nextLevelName;
        set
        {
            value ??= string.Empty;
            if (value.Length > 0 && !SceneCheck.CanLoad(Runtime, value))
            {
                CDebug.LogError($"Level {value} not found!");
                return;
            }

            nextLevelName = value;
        }
    }

    public bool showPauseButton { get; private set; } = true;

    /// <summary>The pause on view was forced (by the hub's pause, a banner click or an interstitial).</summary>
    public bool force_pause { get; private set; }

    public float force_pause_timer { get; private set; }

    public float force_pause_time { get; set; } = 1.5f;

    public void OnWon() => ChangeState(NGameMenuState.Win);

    public void OnLost() => ChangeState(NGameMenuState.Loss);

    public void OnPauseButton_Click()
    {
        if (st != NGameMenuState.Pause)
        {
            Click();
            ChangeState(NGameMenuState.Pause);
        }
    }

    public void OnPlayBackButton_Click()
    {
        if (st != NGameMenuState.Normal)
        {
            Click();
            ChangeState(NGameMenuState.Normal);
        }
    }

    public void OnMenuButton_Click()
    {
        Click();
        ChangeState(NGameMenuState.Loading);
        CustomLevelLoader.LoadLevel(SceneNames.Menu);
    }

    public void OnRestartButton_Click()
    {
        Click();
        CustomResourcesManager.Instance?.OnApplicationInactive();
        ChangeState(NGameMenuState.Loading);
        CustomLevelLoader.LoadLevel(Scenes.Active.Name);
    }

    public void OnNextLevelButton_Click()
    {
        Click();
        ChangeState(NGameMenuState.Loading);
        if (NextLevelName.Length > 0)
        {
            CustomLevelLoader.LoadLevel(NextLevelName);
        }
        else
        {
            CustomLevelLoader.LoadLevel(NextLevel);
        }
    }

    public void LoadNextLevel(string levelName)
    {
        ChangeState(NGameMenuState.Loading);
        CustomLevelLoader.LoadLevel(levelName);
    }

    /// <summary>A pause the game did not ask for; refused while paused, and while the win, loss or loading screen is up.</summary>
    public void ForcePause()
    {
        Say("ForcePause try call");
        if (st == NGameMenuState.Pause || force_pause)
        {
            return;
        }

        if (st is NGameMenuState.Win or NGameMenuState.Loss or NGameMenuState.Loading)
        {
            // Leaving for the menu here would take the outcome away from the player.
            if (DebugMode)
            {
                Say("ForcePause ignored in " + st);
            }

            return;
        }

        Say("ForcePause called");
        force_pause = true;
        force_pause_timer = 0;
        Escape();
    }

    public void ForceResume()
    {
        Say("ForceResume try call");
        if (st != NGameMenuState.Pause || !force_pause)
        {
            return;
        }

        Say("ForceResume called");
        force_pause = false;
        force_pause_timer = 0;
        Escape();
    }

    internal static void ResetState() => Instance = null;

    protected override void OnCreated()
    {
        GameState.AttachIfNone(Runtime);
        if (Live != null && Instance != this)
        {
            Runtime.Destroy(this);
            return;
        }

        Instance = this;
        if (Runtime.App.Platform is "Windows" or "OSX")
        {
            showPauseButton = false;
        }

        Subscribe();
        if (CustomLevelLoader.NeedPause)
        {
            CustomLevelLoader.NeedPause = false;
            Say("HandleBannerFromLoading");
            if (!force_pause)
            {
                ScheduleForcePause();
            }
        }
    }

    protected override void OnStarted()
    {
        if (Instance != this)
        {
            return;
        }

        ResolveWidgets();
        SetControls(true);
        MenuLayout.FitSprites(BannerSetter?.menuWidget, Screen);

        // Next is the following scene unless told otherwise; build index 0 is the start-up scene, a dead end.
        nextLevel = Scenes.Active.BuildIndex + 1;
        ChangeState(NGameMenuState.Normal);
        BannerSetter?.SetBanner();
        if (CustomUI)
        {
            TemplateWidget?.Entity.SetActive(false);
        }
    }

    protected override void OnUpdate()
    {
        if (force_pause)
        {
            if (force_pause_timer < force_pause_time)
            {
                force_pause_timer += Clock.DeltaTime;
            }
            else
            {
                force_pause = false;
            }
        }

        if (!hidden && UseKeyboardEvents && Runtime.Widgets.BackPressed)
        {
            Escape();
        }
    }

    protected override void OnDestroyed()
    {
        if (subscribed)
        {
            Say("Disable Pause Event Handler");
            Hub.PauseEvent -= HandlePauseEvent;
            Say("Disable Resume Event Handler");
            Hub.ResumeEvent -= HandleResumeEvent;
            Say("Disable Banner Click Handler");
            HubAd.CrossClicked -= HandleBannerClick;
            Say("Disable Fullscreen Handler");
            HubAd.Interstitial.Impression -= HandleInterstitialImpression;
            subscribed = false;
        }
    }

    private void Subscribe()
    {
        Say("Set Handlers");
        if (AppPause)
        {
            Say("Set Pause Event Handler");
            Hub.PauseEvent += HandlePauseEvent;
            Say("Set Resume Event Handler");
            Hub.ResumeEvent += HandleResumeEvent;
        }

        if (BannerClickPause)
        {
            Say("Set Banner Click Handler");
            HubAd.CrossClicked += HandleBannerClick;
        }

        if (FullscreenShowPause)
        {
            Say("Set Fullscreen Handler");
            HubAd.Interstitial.Impression += HandleInterstitialImpression;
        }

        subscribed = true;
    }

    private void HandlePauseEvent()
    {
        Say("Handle Pause Event");
        if (!force_pause)
        {
            ScheduleForcePause();
        }
    }

    private void HandleResumeEvent()
    {
        Say("Handle Resume Event");
        if (force_pause)
        {
            ForceResume();
        }
    }

    private void HandleBannerClick()
    {
        Say("HandleBannerClick");
        if (!force_pause)
        {
            ScheduleForcePause();
        }
    }

    private void HandleInterstitialImpression()
    {
        Say("HandleInterstitialImpression");
        if (!force_pause)
        {
            ScheduleForcePause();
        }
    }

    /// <summary>In 0.1 s of game time: a call pending while the time scale is 0 waits for it to rise.</summary>
    private void ScheduleForcePause()
    {
        if (IsDestroyed)
        {
            return;
        }

        pendingForcePause = Schedule(ForcePauseDelay, ForcePause);
    }

    /// <summary>Escape: the outcome screens leave for the menu, pause and play swap, loading ignores it.</summary>
    private void Escape()
    {
        switch (st)
        {
            case NGameMenuState.Win or NGameMenuState.Loss:
                OnMenuButton_Click();
                break;
            case NGameMenuState.Pause:
                ChangeState(NGameMenuState.Normal);
                break;
            case NGameMenuState.Normal:
                ChangeState(NGameMenuState.Pause);
                break;
        }
    }

    private void ChangeState(NGameMenuState state)
    {
        if (DebugMode)
        {
            Say("Change NGameMenu State to " + state + " (from " + st + ")");
        }

        var previous = st;
        st = state;
        switch (state)
        {
            case NGameMenuState.Normal:
                if (previous == NGameMenuState.Pause)
                {
                    pendingForcePause?.Cancel();
                    pendingForcePause = null;
                }

                SetTimeScale(cachedTimeScale);
                ShowView(state);
                if (previous != NGameMenuState.Normal)
                {
                    // Back from a menu: the pointer as the level had it.
                    Screen.CursorLocked = cursorLockedInPlay;
                }

                break;
            case NGameMenuState.Pause:
                cachedTimeScale = Clock.TimeScale;
                SetTimeScale(0);
                ShowView(state);
                break;
            case NGameMenuState.Win:
                SetTimeScale(winTimeScale);
                ShowView(state);
                break;
            case NGameMenuState.Loss:
                SetTimeScale(lossTimeScale);
                ShowView(state);
                break;
            case NGameMenuState.Loading:
                SetTimeScale(0);
                SetControls(false);
                break;
        }

        if (state != NGameMenuState.Normal)
        {
            // Menus take the pointer back from the aiming.
            if (previous == NGameMenuState.Normal)
            {
                cursorLockedInPlay = Screen.CursorLocked;
            }

            Screen.CursorLocked = false;
            Screen.CursorVisible = true;
        }
    }

    private void SetTimeScale(float scale)
    {
        Clock.TimeScale = scale;
        if (DebugMode)
        {
            Say("TimeScale changed to " + scale.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    private void ShowView(NGameMenuState state)
    {
        SetControls(false);
        switch (state)
        {
            case NGameMenuState.Normal:
                pauseButton?.SetActive(showPauseButton);
                controlWidget?.SetActive(true);
                notifyWidget?.SetActive(true);
                break;
            case NGameMenuState.Pause:
                Set(true, menuButton, restartButton, playBackButton, notifyWidget, buttonBGSprite);
                MenuLayout.Focus(Runtime, playBackButton);
                break;
            case NGameMenuState.Win:
                Set(true, menuButton, restartButton, winLabel, notifyWidget, buttonBGSprite);
                var next = NextLevelRule();
                MenuLayout.Focus(Runtime, next ? nextLevelButton : menuButton);
                break;
            case NGameMenuState.Loss:
                Set(true, menuButton, restartButton, lossLabel, notifyWidget, buttonBGSprite);
                MenuLayout.Focus(Runtime, restartButton);
                break;
        }
    }

    /// <summary>Shows the next-level button and unlocks that level when a scene follows this one.</summary>
    private bool NextLevelRule()
    {
        var count = BuildSceneCount > 0 ? Math.Min(BuildSceneCount, Scenes.Count) : Scenes.Count;
        var next = Scenes.Active.BuildIndex + 1;
        if ((NMenu.LockedLevels && !NMenu.AutoUnlock) || next >= count)
        {
            return false;
        }

        nextLevelButton?.SetActive(true);
        if (NMenu.isLevelLocked(next))
        {
            NMenu.UnlockLevel(next);
        }

        return true;
    }

    private void SetControls(bool show)
    {
        pauseButton?.SetActive(show && showPauseButton);
        Set(show, menuButton, restartButton, playBackButton, winLabel, nextLevelButton, lossLabel, controlWidget, notifyWidget, buttonBGSprite);
    }

    private static void Set(bool show, params ReadOnlySpan<Entity?> entities)
    {
        foreach (var e in entities)
        {
            e?.SetActive(show);
        }
    }

}
