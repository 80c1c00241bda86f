/// <summary>Which music the music player picks from.</summary>
public enum MusicMode
{
    None = 0,
    Menu = 1,
    Game = 2,
}
