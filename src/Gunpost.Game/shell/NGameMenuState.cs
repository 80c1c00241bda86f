/// <summary>The play state of the in-game menu (stored as an integer).</summary>
public enum NGameMenuState
{
    Normal = 0,
    Pause = 1,
    Win = 2,
    Loss = 3,
    Loading = 4,
}
