using System.Collections;
using CustomCode;
using Gunpost.Engine.Core;
using Gunpost.Game;
using ZTConfigsParser;

/// <summary>
/// The main menu of the "menu" scene. It waits for the plug-in host, starts the texts, lays out the
/// banner strip and marks the framework's start-up as done; then it shows Play, Settings and Exit
/// and the settings panel by its state, and hands Play over to the scene loader. It also keeps the
/// level-navigation values and the "Level_unlocked_" keys that the in-game menu uses.
/// </summary>
public sealed class NMenu : ShellMenu, IMainMenu
{
    /// <summary>The framework template's bundle identifier, which a real build must replace.</summary>
    public const string TemplateBundle = "com.example.game";

    private static int nextLevel = 1;
    private static string nextLevelName = string.Empty;

    public static NMenu? Instance { get; private set; }

    /// <summary>The live menu, if any; a destroyed one counts as absent.</summary>
    public static NMenu? Live => Instance is { IsDestroyed: false } menu && !menu.Runtime.IsDisposed ? menu : null;

    /// <summary>Offset from the menu's build index to the scene Play loads; only a scene the build holds is taken.</summary>
    public static int NextLevel
    {
        get => nextLevel;
        set
        {
            if (GameState.Runtime is { } runtime && !SceneCheck.CanLoad(runtime, value))
            {
                CDebug.LogError($"Level {value} not found!");
                return;
            }

            nextLevel = value;
        }
    }

    /// <summary>When not empty, Play loads this scene by name; only a scene the build holds is taken.</summary>
    public static string NextLevelName
    {
        get => nextLevelName;
        set
        {
            value ??= string.Empty;
            if (value.Length > 0 && GameState.Runtime is { } runtime && !SceneCheck.CanLoad(runtime, value))
            {
                CDebug.LogError($"Level {value} not found!");
                return;
            }

            nextLevelName = value;
        }
    }

    /// <summary>Levels are locked until unlocked; nothing sets it.</summary>
    public static bool LockedLevels { get; set; }

    /// <summary>Winning a level unlocks the next; nothing sets it.</summary>
    public static bool AutoUnlock { get; set; }

    /// <summary>The framework's start-up has finished and the texts are ready.</summary>
    public static bool InitComplete { get; set; }

    public bool ShowExitButton { get; set; }

    public bool NeedToCheckBuildParams { get; set; }

    public Entity? playButton { get; set; }

    public Entity? exitButton { get; set; }

    public Entity? backButton { get; set; }

    public Entity? settingsButton { get; set; }

    public Entity? soundEnabledButton { get; set; }

    public Entity? musicEnabledButton { get; set; }

    public Entity? soundDisabledButton { get; set; }

    public Entity? musicDisabledButton { get; set; }

    public Entity? LoadingLabel { get; set; }

    public Entity? LoadingIndicator { get; set; }

    public Entity? SettingsPanel { get; set; }

    public NMenuState st { get; private set; }

    public event Action OnInitComplete = static () => { };

    /// <summary>True when the level numbered <paramref name="number"/> is still locked: its "Level_unlocked_" key is not above 0.</summary>
    public static bool isLevelLocked(int number) => !Unlocked(ProgressKeys.LEVEL_UNLOCKED_KEY + number.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public static bool isLevelLocked(string name) => !Unlocked(ProgressKeys.LEVEL_UNLOCKED_KEY + name);

    public static void UnlockLevel(int number) => PlayerPrefsHelper.SetInt(ProgressKeys.LEVEL_UNLOCKED_KEY + number.ToString(System.Globalization.CultureInfo.InvariantCulture), 1);

    public static void UnlockLevel(string name) => PlayerPrefsHelper.SetInt(ProgressKeys.LEVEL_UNLOCKED_KEY + name, 1);

    public void OnPlayButton_Click()
    {
        Click();
        ChangeState(NMenuState.Loading);
        LoadNewLevel();
    }

    public void OnSettingsButton_Click()
    {
        Click();
        ChangeState(NMenuState.Settings);
    }

    public void OnBackButton_Click()
    {
        Click();
        ChangeState(NMenuState.Normal);
    }

    public void OnExitButton_Click() => Runtime.App.Quit();

    public void OnSoundEnabledButton_Click()
    {
        UserSettings.SetSoundEnabled(false);
        RefreshSwitches(soundEnabledButton, soundDisabledButton);
    }

    public void OnSoundDisabledButton_Click()
    {
        UserSettings.SetSoundEnabled(true);
        Click();
        RefreshSwitches(soundDisabledButton, soundEnabledButton);
    }

    public void OnMusicEnabledButton_Click()
    {
        Click();
        UserSettings.SetMusicEnabled(false);
        RefreshSwitches(musicEnabledButton, musicDisabledButton);
    }

    public void OnMusicDisabledButton_Click()
    {
        Click();
        UserSettings.SetMusicEnabled(true);
        RefreshSwitches(musicDisabledButton, musicEnabledButton);
    }

    /// <summary>The Play hand-over without the state change.</summary>
    public void LoadNewLevel()
    {
        if (NextLevelName.Length > 0)
        {
            CustomLevelLoader.LoadLevel(NextLevelName);
        }
        else
        {
            CustomLevelLoader.LoadLevel(Scenes.Active.BuildIndex + NextLevel);
        }
    }

    internal static void ResetState()
    {
        Instance = null;
        nextLevel = 1;
        nextLevelName = string.Empty;
        LockedLevels = false;
        AutoUnlock = false;
        InitComplete = false;
    }

    protected override void OnCreated()
    {
        GameState.AttachIfNone(Runtime);
        if (Live != null && Instance != this)
        {
            Runtime.Destroy(this);
            return;
        }

        Instance = this;
    }

    protected override void OnStarted()
    {
        if (Instance != this)
        {
            return;
        }

        ResolveMenuWidgets();
        if (BannerSetter?.menuWidget?.Transform.Parent is { } parent)
        {
            parent.Entity.SetActive(true);
        }

        SetControls(true);
        MenuLayout.FitSprites(BannerSetter?.menuWidget, Screen);
        UserSettings.ReadPrefs();
        ChangeState(NMenuState.Loading);
        Screen.CursorLocked = false;
        Screen.CursorVisible = true;
        if (InitComplete)
        {
            ContinueLoading(first: false);
        }
        else
        {
            StartSequence(LocalizationWait());
            Say("NMenu: Wait for CustomCode");
            CustomResourcesManager.isInitPlugin(HostReady);
        }

        if (CustomUI)
        {
            TemplateWidget?.Entity.SetActive(false);
        }
    }

    protected override void OnUpdate()
    {
        // Not while the menu is out of view (under the start-up panel, or before it shows).
        if (hidden || !UseKeyboardEvents || !Runtime.Widgets.BackPressed || TemplateWidget is { Entity.ActiveInHierarchy: false })
        {
            return;
        }

        switch (st)
        {
            case NMenuState.Settings:
                Click();
                ChangeState(NMenuState.Normal);
                break;
            case NMenuState.Normal when Runtime.App.Platform != "iOS":
                Runtime.App.Quit();
                break;
        }
    }

    private static bool Unlocked(string key) => PlayerPrefsHelper.ReadInt(key, 0, 0, int.MaxValue) > 0;

    private void ResolveMenuWidgets()
    {
        ResolveWidgets();
        if (SettingsPanel != null)
        {
            SettingsPanel.SetActive(false);
        }
        else if (!CustomUI)
        {
            CDebug.LogError("Settings panel not assigned!");
        }
    }

    /// <summary>The host has finished start-up: the bundle check, the texts, then the menu.</summary>
    private void HostReady()
    {
        if (IsDestroyed)
        {
            return;
        }

        Say("NMenu: CustomCode loaded");
        if (NeedToCheckBuildParams)
        {
            var bundle = (ZTBuildParamsInside.bundle ?? string.Empty).Trim().ToLowerInvariant();
            if (bundle is TemplateBundle or "test.test.test")
            {
                // Only a warning to the developer: the game runs on.
                CDebug.LogError($"NMenu: zt_builds.txt still has the template's bundle identifier \"{bundle}\"; give the build its own.");
            }
        }

        Localizator.Init();
        ContinueLoading(first: true);
        OnInitComplete();
        InitComplete = true;
    }

    private void ContinueLoading(bool first)
    {
        Say(first ? "NMenu: Continue First Load" : "NMenu: Continue Next Load");
        var hasBanner = ZTBuildParamsInside.hasBanner;
        Say("NMenu: Set banner to " + (hasBanner ? "True" : "False"));
        BannerSetter?.SetBanner(hasBanner);
        if (Localizator.isInited)
        {
            ChangeState(NMenuState.Normal);
        }

        UserWidget?.Entity.SetActive(true);
        if (!CustomUI)
        {
            TemplateWidget?.Entity.SetActive(true);
        }
    }

    private IEnumerator LocalizationWait()
    {
        while (!Localizator.isInited)
        {
            yield return null;
        }

        ChangeState(NMenuState.Normal);
    }

    private void ChangeState(NMenuState state)
    {
        Clock.TimeScale = 1;
        st = state;
        switch (state)
        {
            case NMenuState.Normal:
                SetControls(false);
                SettingsPanel?.SetActive(false);
                playButton?.SetActive(true);
                if (ShowExitButton && Runtime.App.Platform != "iOS")
                {
                    exitButton?.SetActive(true);
                }

                settingsButton?.SetActive(true);
                MenuLayout.Focus(Runtime, playButton);
                break;
            case NMenuState.Settings:
                SetControls(false);
                SettingsPanel?.SetActive(true);
                backButton?.SetActive(true);
                RefreshSwitches(null, null);
                MenuLayout.Focus(Runtime, UserSettings.SoundEnabled ? soundEnabledButton : soundDisabledButton);
                break;
            case NMenuState.Loading:
                SetControls(false);
                LoadingIndicator?.SetActive(true);
                LoadingLabel?.SetActive(true);
                break;
        }
    }

    private void SetControls(bool show)
    {
        playButton?.SetActive(show);
        if (ShowExitButton)
        {
            exitButton?.SetActive(show);
        }

        backButton?.SetActive(show);
        settingsButton?.SetActive(show);
        soundEnabledButton?.SetActive(show);
        soundDisabledButton?.SetActive(show);
        musicEnabledButton?.SetActive(show);
        musicDisabledButton?.SetActive(show);
        LoadingLabel?.SetActive(show);
        LoadingIndicator?.SetActive(show);
    }

    /// <summary>Each switch shows its setting; the focus follows a pressed switch to its twin.</summary>
    private void RefreshSwitches(Entity? pressed, Entity? twin)
    {
        soundEnabledButton?.SetActive(UserSettings.SoundEnabled);
        soundDisabledButton?.SetActive(!UserSettings.SoundEnabled);
        musicEnabledButton?.SetActive(UserSettings.MusicEnabled);
        musicDisabledButton?.SetActive(!UserSettings.MusicEnabled);
        if (pressed != null && twin != null && ReferenceEquals(Runtime.Widgets.Focused?.Entity, pressed))
        {
            MenuLayout.Focus(Runtime, twin);
        }
    }

}
