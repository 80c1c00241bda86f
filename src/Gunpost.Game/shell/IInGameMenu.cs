/// <summary>What the audio and the gameplay ask of the in-game menu of a play scene: its state, and the level's outcome.</summary>
public interface IInGameMenu
{
    NGameMenuState State { get; }

    /// <summary>The level is lost: the menu shows its loss view.</summary>
    void OnLost();

    /// <summary>The level is won: the menu shows its win view.</summary>
    void OnWon();
}
