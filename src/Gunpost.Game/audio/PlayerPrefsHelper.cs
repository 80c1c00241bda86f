using Gunpost.Game;

/// <summary>The persistent store as the game writes it: every write is flushed to disk at once.</summary>
public static class PlayerPrefsHelper
{
    public static int GetInt(string key, int defaultValue) => GameState.Required.Store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue) => GameState.Required.Store.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue) => GameState.Required.Store.GetString(key, defaultValue);

    public static void SetInt(string key, int value)
    {
        var store = GameState.Required.Store;
        store.SetInt(key, value);
        store.Save();
    }

    public static void SetFloat(string key, float value)
    {
        var store = GameState.Required.Store;
        store.SetFloat(key, value);
        store.Save();
    }
}
