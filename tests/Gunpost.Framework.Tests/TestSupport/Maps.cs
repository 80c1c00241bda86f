/*
 * Builds small numbered maps for tests and renders a map as one line, so one string comparison
 * covers keys, values and enumeration order.
 */
namespace Gunpost.Framework.Tests.TestSupport;

internal static class Maps
{
    /// <summary>k1=v1 … kN=vN, in that order.</summary>
    public static Dictionary<string, string> Numbered(int count) =>
        Enumerable.Range(1, count).ToDictionary(i => "k" + i, i => "v" + i);

    public static string Text(IEnumerable<KeyValuePair<string, string>> map) => "{" + string.Join(", ", map.Select(kv => kv.Key + "=" + kv.Value)) + "}";
}
