using System.Globalization;
using Gunpost.Engine.Storage;
using Gunpost.Game;

/// <summary>
/// The persistent store as the game writes it: every write is flushed to disk at once. The checked
/// reads take a value only of the expected kind and range; anything else in the store reads as the
/// default, with a warning naming the key, what it held and what was expected.
/// </summary>
public static class PlayerPrefsHelper
{
    public static int GetInt(string key, int defaultValue) => GameState.Required.Store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue) => GameState.Required.Store.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue) => GameState.Required.Store.GetString(key, defaultValue);

    public static bool HasKey(string key) => GameState.Required.Store.HasKey(key);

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

    public static void SetString(string key, string value)
    {
        var store = GameState.Required.Store;
        store.SetString(key, value);
        store.Save();
    }

    /// <summary>The integer under <paramref name="key"/> within <paramref name="min"/>..<paramref name="max"/>; else the default.</summary>
    public static int ReadInt(string key, int defaultValue, int min, int max)
    {
        var store = GameState.Required.Store;
        if (!Expect(store, key, StoredKind.Int, "an integer", defaultValue))
        {
            return defaultValue;
        }

        var value = store.GetInt(key, defaultValue);
        if (value < min || value > max)
        {
            Wrong(key, Text(value), max == int.MaxValue ? $"{Text(min)} or more" : $"{Text(min)}..{Text(max)}", Text(defaultValue));
            return defaultValue;
        }

        return value;
    }

    /// <summary>The real number under <paramref name="key"/> within <paramref name="min"/>..<paramref name="max"/>; else the default.</summary>
    public static float ReadFloat(string key, float defaultValue, float min, float max)
    {
        var store = GameState.Required.Store;
        if (!Expect(store, key, StoredKind.Float, "a real number", defaultValue))
        {
            return defaultValue;
        }

        var value = store.GetFloat(key, defaultValue);
        if (!(value >= min && value <= max))
        {
            Wrong(key, Text(value), $"{Text(min)}..{Text(max)}", Text(defaultValue));
            return defaultValue;
        }

        return value;
    }

    /// <summary>The text under <paramref name="key"/> when <paramref name="valid"/> takes it; else the default.</summary>
    public static string ReadString(string key, string defaultValue, Func<string, bool> valid, string expected)
    {
        ArgumentNullException.ThrowIfNull(valid);
        var store = GameState.Required.Store;
        if (!Expect(store, key, StoredKind.String, "a text", defaultValue))
        {
            return defaultValue;
        }

        var value = store.GetString(key, defaultValue);
        if (!valid(value))
        {
            Wrong(key, "\"" + value + "\"", expected, "\"" + defaultValue + "\"");
            return defaultValue;
        }

        return value;
    }

    /// <summary>True when the key holds a value of the kind; an absent key is quietly the default, another kind is reported.</summary>
    private static bool Expect<T>(KeyValueStore store, string key, StoredKind kind, string what, T defaultValue)
    {
        var held = store.KindOf(key);
        if (held == kind)
        {
            return true;
        }

        if (held != StoredKind.None)
        {
            CDebug.LogWarning($"Settings key '{key}' holds {Name(held)}, not {what}; it reads as {Text(defaultValue)}.");
        }

        return false;
    }

    private static void Wrong(string key, string value, string expected, string defaultText) =>
        CDebug.LogWarning($"Settings key '{key}' holds {value}, expected {expected}; it reads as {defaultText}.");

    private static string Name(StoredKind kind) => kind switch
    {
        StoredKind.Int => "an integer",
        StoredKind.Float => "a real number",
        _ => "a text",
    };

    private static string Text<T>(T value) => value switch
    {
        float f => f.ToString("0.###", CultureInfo.InvariantCulture),
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        string s => "\"" + s + "\"",
        _ => value?.ToString() ?? "nothing",
    };
}
