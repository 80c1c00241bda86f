using Gunpost.Engine.Core;

/// <summary>
/// The settings panel's own rows beside the audio switches that the main menu works: the language
/// (every language of the build, spoken at once and kept), full screen and the graphics quality,
/// each kept in the store. The rows show the settings each time the panel opens.
/// </summary>
public sealed class SettingsPanel : Component
{
    /// <summary>The name of the language spoken now, in that language.</summary>
    public LocalizedUILabel? LanguageName { get; set; }

    /// <summary>The name of the quality level now.</summary>
    public LocalizedUILabel? QualityName { get; set; }

    /// <summary>The full-screen switch's two halves: the one matching the setting shows.</summary>
    public Entity? fullScreenOnButton { get; set; }

    public Entity? fullScreenOffButton { get; set; }

    public void OnNextLanguage_Click() => StepLanguage(1);

    public void OnPreviousLanguage_Click() => StepLanguage(-1);

    public void OnNextQuality_Click() => StepQuality(1);

    public void OnPreviousQuality_Click() => StepQuality(-1);

    /// <summary>The "on" half: full screen goes off.</summary>
    public void OnFullScreenOnButton_Click() => SetFullScreen(false, fullScreenOnButton, fullScreenOffButton);

    public void OnFullScreenOffButton_Click() => SetFullScreen(true, fullScreenOffButton, fullScreenOnButton);

    /// <summary>Shows every row's setting as it is now.</summary>
    public void Refresh()
    {
        LanguageName?.SetKeyText("[LanguageName]");
        QualityName?.SetKeyText("[Quality" + Runtime.Quality.Current.Name + "]");
        fullScreenOnButton?.SetActive(Screen.FullScreen);
        fullScreenOffButton?.SetActive(!Screen.FullScreen);
    }

    protected override void OnEnabled()
    {
        if (Localizator.isInited)
        {
            Refresh();
        }
    }

    private void StepLanguage(int step)
    {
        SoundPlayer.Instance?.PlayClick();
        var choices = Localizator.Choices;
        if (choices.Count == 0)
        {
            return;
        }

        var at = IndexOf(choices, Localizator.CurrentLanguage);
        var next = choices[((at < 0 ? 0 : at + step) % choices.Count + choices.Count) % choices.Count];
        if (Localizator.SetLanguage(next))
        {
            Refresh();
        }
    }

    private void StepQuality(int step)
    {
        SoundPlayer.Instance?.PlayClick();
        var count = Runtime.Quality.Levels.Count;
        GameSettings.SetQualityLevel(((Runtime.Quality.CurrentIndex + step) % count + count) % count);
        Refresh();
    }

    private void SetFullScreen(bool on, Entity? pressed, Entity? twin)
    {
        SoundPlayer.Instance?.PlayClick();
        GameSettings.SetFullScreen(on);
        Refresh();
        if (pressed != null && ReferenceEquals(Runtime.Widgets.Focused?.Entity, pressed))
        {
            MenuLayout.Focus(Runtime, twin);
        }
    }

    private static int IndexOf(IReadOnlyList<Language> list, Language language)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] == language)
            {
                return i;
            }
        }

        return -1;
    }
}
