/// <summary>
/// The game's progress in the persistent store: the unlock keys of levels 2 and 3 and the way back
/// to level selection. Each write is flushed at once, so progress is not lost when the game stops
/// before another write. A key that holds anything but its one value reads as locked, and is reported.
/// </summary>
public static class ProgressKeys
{
    public const string LEVEL2_KEY = "level2";
    public const string LEVEL3_KEY = "level3";
    public const string BACK_MENU_KEY = "BackMenu";
    public const string LEVEL_UNLOCKED_KEY = "Level_unlocked_";

    public static bool Level2Unlocked => Unlocked(LEVEL2_KEY);

    public static bool Level3Unlocked => Unlocked(LEVEL3_KEY);

    /// <summary>The player left a level for the menu and should land on level selection.</summary>
    public static bool BackToLevels => PlayerPrefsHelper.ReadInt(BACK_MENU_KEY, 0, 0, 1) == 1;

    /// <summary>Level 1 won: level 2 is playable.</summary>
    public static void UnlockLevel2() => PlayerPrefsHelper.SetInt(LEVEL2_KEY, 1);

    /// <summary>Level 2 won: level 3 is playable, kept at once even if the game stops before its hand-over.</summary>
    public static void UnlockLevel3() => PlayerPrefsHelper.SetInt(LEVEL3_KEY, 1);

    public static void SetBackToLevels(bool back) => PlayerPrefsHelper.SetInt(BACK_MENU_KEY, back ? 1 : 0);

    private static bool Unlocked(string key) => PlayerPrefsHelper.ReadInt(key, 0, 1, 1) == 1;
}
