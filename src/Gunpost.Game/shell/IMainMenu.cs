/// <summary>What the audio asks of the main menu: its four sound and music switch handlers. The main menu of the "menu" scene implements it; a live one marks a menu scene.</summary>
public interface IMainMenu
{
    void OnSoundEnabledButton_Click();

    void OnSoundDisabledButton_Click();

    void OnMusicEnabledButton_Click();

    void OnMusicDisabledButton_Click();
}
