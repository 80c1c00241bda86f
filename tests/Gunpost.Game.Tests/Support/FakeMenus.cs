using Gunpost.Engine.Core;

namespace Gunpost.Game.Tests.Support;

/// <summary>Stands in for the main menu: its switch handlers set the settings, as the menu's do.</summary>
internal sealed class FakeMainMenu : Component, IMainMenu
{
    public List<string> Clicks { get; } = [];

    public void OnSoundEnabledButton_Click() => Click(nameof(OnSoundEnabledButton_Click), () => UserSettings.SetSoundEnabled(false));

    public void OnSoundDisabledButton_Click() => Click(nameof(OnSoundDisabledButton_Click), () => UserSettings.SetSoundEnabled(true));

    public void OnMusicEnabledButton_Click() => Click(nameof(OnMusicEnabledButton_Click), () => UserSettings.SetMusicEnabled(false));

    public void OnMusicDisabledButton_Click() => Click(nameof(OnMusicDisabledButton_Click), () => UserSettings.SetMusicEnabled(true));

    private void Click(string name, Action action)
    {
        Clicks.Add(name);
        action();
    }
}

/// <summary>Stands in for the in-game menu of a play scene: the outcomes enter their states, as the menu's do, and are counted.</summary>
internal sealed class FakeInGameMenu : Component, IInGameMenu
{
    public NGameMenuState State { get; set; }

    public int Losses { get; private set; }

    public int Wins { get; private set; }

    public void OnLost()
    {
        Losses++;
        State = NGameMenuState.Loss;
    }

    public void OnWon()
    {
        Wins++;
        State = NGameMenuState.Win;
    }
}
