using ZTUtils;

namespace ZTEvents;

/// <summary>Reading the SDK's JSON messages, which are outside input: nothing here throws.</summary>
internal static class MessageJson
{
    /// <summary>The root object of <paramref name="json"/>; null when the text is no JSON object.</summary>
    public static Dictionary<string, object?>? Object(string? json) => ZTJSON.JsonDecode(json) as Dictionary<string, object?>;

    /// <summary>False for a member that is there but no string; a missing member reads as null.</summary>
    public static bool TryString(Dictionary<string, object?> root, string name, out string? value)
    {
        value = null;
        return !root.TryGetValue(name, out var member) || (value = member as string) != null;
    }
}
