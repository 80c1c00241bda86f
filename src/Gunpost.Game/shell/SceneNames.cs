/// <summary>The game's scenes by name, as the build's scene table registers them.</summary>
public static class SceneNames
{
    public const string Preload = "Preload";
    public const string Menu = "menu";
    public const string Levels = "Levels";
    public const string Loading = CustomLevelLoader.LoadingScene;
    public const string Level1 = "game";
    public const string Level2 = "game2";
    public const string Level3 = "game3";
    public const string Ending = "game3End";
    public const string Won = "Won";
}
