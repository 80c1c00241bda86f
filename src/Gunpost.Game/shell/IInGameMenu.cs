/// <summary>What the audio asks of the in-game menu of a play scene: its state.</summary>
public interface IInGameMenu
{
    NGameMenuState State { get; }
}
