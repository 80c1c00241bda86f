namespace Gunpost.Game.Bot;

/// <summary>How long the automatic player waits in each scene before it gives up, in seconds of real time.</summary>
internal static class BotScenes
{
    /// <summary>The levels: a lost attempt restarts the scene's count.</summary>
    public const double LevelLimit = 480;

    public const double ScreenLimit = 90;

    /// <summary>Attempts at one level before the run is given up.</summary>
    public const int Attempts = 6;

    public static bool IsLevel(string scene) => scene is SceneNames.Level1 or SceneNames.Level2 or SceneNames.Level3;

    public static double Limit(string scene) => IsLevel(scene) ? LevelLimit : ScreenLimit;

    /// <summary>The level number of a level scene, 0 for any other.</summary>
    public static int Number(string scene) => scene switch
    {
        SceneNames.Level1 => 1,
        SceneNames.Level2 => 2,
        SceneNames.Level3 => 3,
        _ => 0,
    };
}
