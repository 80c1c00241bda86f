using Gunpost.Engine;
using Gunpost.Game;

/// <summary>
/// The player's display settings, kept in the persistent store like the audio settings: full
/// screen and the graphics quality level. They are applied when the game starts and at once when
/// changed. A stored value of the wrong kind or out of range reads as the default and is reported.
/// </summary>
public static class GameSettings
{
    public const string FULLSCREEN_KEY = "fullscreen";
    public const string QUALITY_KEY = "quality";

    public static bool FullScreen => PlayerPrefsHelper.ReadInt(FULLSCREEN_KEY, 0, 0, 1) == 1;

    /// <summary>The quality level the player chose; null when they did not (the machine's preset applies).</summary>
    public static int? QualityLevel
    {
        get
        {
            var levels = GameState.Required.Quality.Levels.Count;
            var level = PlayerPrefsHelper.ReadInt(QUALITY_KEY, -1, 0, levels - 1);
            return level < 0 ? null : level;
        }
    }

    /// <summary>Applies the stored choices to a starting game; a full screen asked for on the command line stays.</summary>
    public static void ApplyAtStart(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Screen.FullScreen |= FullScreen;
        if (QualityLevel is { } level)
        {
            runtime.Quality.SetLevel(level);
        }
    }

    public static void SetFullScreen(bool on)
    {
        GameState.Required.Screen.FullScreen = on;
        PlayerPrefsHelper.SetInt(FULLSCREEN_KEY, on ? 1 : 0);
    }

    public static void SetQualityLevel(int level)
    {
        var quality = GameState.Required.Quality;
        quality.SetLevel(level);
        PlayerPrefsHelper.SetInt(QUALITY_KEY, quality.CurrentIndex);
    }
}
