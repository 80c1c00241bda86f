using System.Collections;
using Gunpost.Engine.Logging;
using ZTLogging;
using ZTUtils;

namespace Metrova;

/// <summary>The rules for parameter maps that callers hand the hub: reserved keys, copying and trimming.</summary>
internal static class ParameterMap
{
    /// <summary>Most entries a timed event or custom data keeps.</summary>
    public const int MaxEntries = 8;

    /// <summary>Throws to the caller when the map holds one of the two reserved keys.</summary>
    public static void ThrowIfReserved(IReadOnlyDictionary<string, string> data)
    {
        if (data.ContainsKey(EventManager.CUSTOM_EVENT_NAME_KEY))
        {
            throw new ArgumentException(Reserved(EventManager.CUSTOM_EVENT_NAME_KEY));
        }

        if (data.ContainsKey(EventManager.END_TIMED_EVENT_KEY))
        {
            throw new ArgumentException(Reserved(EventManager.END_TIMED_EVENT_KEY));
        }
    }

    /// <summary>
    /// The hub's own copy, in the caller's order, so that trimming and caching never touch the
    /// caller's map. Entries without a key or a value are left out, each with a logged line.
    /// </summary>
    public static OrderedDictionary<string, string> Copy(IReadOnlyDictionary<string, string> data, string operation)
    {
        var copy = new OrderedDictionary<string, string>(data.Count, StringComparer.Ordinal);
        foreach (var (key, value) in data)
        {
            if (key == null)
            {
                EventManager.ztLogger.LogWarning(operation + ": an entry without a key was left out of the parameters.");
                continue;
            }

            if (value == null)
            {
                EventManager.ztLogger.LogWarning(operation + ": the entry \"" + key + "\" has no value and was left out of the parameters.");
                continue;
            }

            copy[key] = value;
        }

        return copy;
    }

    /// <summary>Removes the first entries beyond the last eight, with one warning per removed key.</summary>
    public static void Trim(OrderedDictionary<string, string> map)
    {
        var extra = map.Count - MaxEntries;
        if (extra <= 0)
        {
            return;
        }

        var removed = new string[extra];
        for (var i = 0; i < extra; i++)
        {
            removed[i] = map.GetAt(i).Key;
        }

        foreach (var key in removed)
        {
            map.Remove(key);
            ZTLogger.Engine(LogLevel.Warning, "Был удален эвент: " + key);
        }
    }

    /// <summary>The map as a JSON object, entries in the map's order.</summary>
    public static string ToJson(IReadOnlyDictionary<string, string> map)
    {
        IDictionary ordered = map as IDictionary ?? new OrderedDictionary<string, string>(map, StringComparer.Ordinal);
        return ZTJSON.JsonEncode(ordered) ?? "{}";
    }

    private static string Reserved(string key) => "Нельзя использовать " + key + " в качестве ключа кастомного события!";
}
