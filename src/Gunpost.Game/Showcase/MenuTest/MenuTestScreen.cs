using CustomCode;
using Gunpost.Engine.Core;
using Gunpost.Engine.Widgets;
using Gunpost.Game.Showcase.Demo;

namespace Gunpost.Game.Showcase.MenuTest;

/// <summary>
/// The main menu's stand-in on the menu test screen: it reads the audio settings, starts the
/// localization once the plug-in host is ready, and works the sound and music switches as the
/// main menu does. Its presence makes the scene a menu scene for the music.
/// </summary>
internal sealed class MenuTestScreen : Component, IMainMenu
{
    private CustomMusicSource? shownTrack;
    private bool shown;
    public Toggle? SoundSwitch { get; set; }

    public Toggle? MusicSwitch { get; set; }

    public Label? NowPlaying { get; set; }

    public Widget? SettingsPanel { get; set; }

    public void OnSoundEnabledButton_Click()
    {
        UserSettings.SetSoundEnabled(false);
        RefreshSwitches();
    }

    public void OnSoundDisabledButton_Click()
    {
        UserSettings.SetSoundEnabled(true);
        RefreshSwitches();
    }

    public void OnMusicEnabledButton_Click()
    {
        UserSettings.SetMusicEnabled(false);
        RefreshSwitches();
    }

    public void OnMusicDisabledButton_Click()
    {
        UserSettings.SetMusicEnabled(true);
        RefreshSwitches();
    }

    /// <summary>The Settings button: shows or hides the settings panel.</summary>
    public void OnSettingsButton_Click()
    {
        SoundPlayer.Instance?.PlayClick();
        if (SettingsPanel != null)
        {
            SettingsPanel.Entity.SetActive(!SettingsPanel.Entity.ActiveSelf);
        }
    }

    public void OnPlayButton_Click()
    {
        SoundPlayer.Instance?.PlayClick();
        Scenes.Load(DemoScene.Name);
    }

    public void OnExitButton_Click() => Runtime.App.Quit();

    protected override void OnCreated() => GameState.AttachIfNone(Runtime);

    protected override void OnStarted()
    {
        UserSettings.ReadPrefs();
        RefreshSwitches();
        if (SoundSwitch != null)
        {
            SoundSwitch.Changed += on => Flip(on, OnSoundDisabledButton_Click, OnSoundEnabledButton_Click);
        }

        if (MusicSwitch != null)
        {
            MusicSwitch.Changed += on => Flip(on, OnMusicDisabledButton_Click, OnMusicEnabledButton_Click);
        }

        CustomResourcesManager.isInitPlugin(() =>
        {
            if (!Localizator.isInited)
            {
                Localizator.Init();
            }
        });
    }

    protected override void OnUpdate()
    {
        // Set only when the track changes, so a steady frame builds no text.
        var track = MusicPlayer.Instance?.current_track;
        if (NowPlaying != null && (!shown || !ReferenceEquals(track, shownTrack)))
        {
            NowPlaying.Text = track is { IsDestroyed: false } ? "♪ " + track.Entity.Name : "♪ …";
            shownTrack = track;
            shown = true;
        }
    }

    private static void Flip(bool on, Action switchOn, Action switchOff)
    {
        if (on)
        {
            switchOn();
        }
        else
        {
            switchOff();
        }
    }

    private void RefreshSwitches()
    {
        SoundSwitch?.Set(UserSettings.SoundEnabled, notify: false);
        MusicSwitch?.Set(UserSettings.MusicEnabled, notify: false);
    }
}
