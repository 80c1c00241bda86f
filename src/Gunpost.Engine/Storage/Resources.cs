namespace Gunpost.Engine.Storage;

/// <summary>
/// Resources by path, without extension ("CustomCode/ZTEvents", "Sounds/shot"): objects that
/// code registers (generated meshes, sounds, pictures) and text files under the bundled "Resources" folder.
/// </summary>
public sealed class Resources(BundledFiles files)
{
    private static readonly string[] TextExtensions = [".txt", ".xml", ".json", ".bytes"];

    private readonly Dictionary<string, object> registered = new(StringComparer.Ordinal);

    public void Register(string path, object resource)
    {
        ArgumentNullException.ThrowIfNull(resource);
        registered[Normalize(path)] = resource;
    }

    public T? Load<T>(string path) where T : class
    {
        var key = Normalize(path);
        if (registered.TryGetValue(key, out var r))
        {
            return r as T;
        }

        if (typeof(T) == typeof(string) || typeof(T) == typeof(TextResource))
        {
            var text = LoadText(key);
            if (text == null)
            {
                return null;
            }

            return typeof(T) == typeof(string) ? (T)(object)text : (T)(object)new TextResource(key, text);
        }

        return null;
    }

    /// <summary>Every registered resource of type T whose path is under <paramref name="folder"/>.</summary>
    public List<T> LoadAll<T>(string folder) where T : class
    {
        var prefix = Normalize(folder) + "/";
        var list = new List<T>();
        foreach (var (key, value) in registered.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            if (key.StartsWith(prefix, StringComparison.Ordinal) && value is T t)
            {
                list.Add(t);
            }
        }

        return list;
    }

    public bool Exists(string path) => registered.ContainsKey(Normalize(path)) || LoadText(Normalize(path)) != null;

    private string? LoadText(string key)
    {
        foreach (var ext in TextExtensions)
        {
            var text = files.ReadAllText(Path.Combine("Resources", key + ext));
            if (text != null)
            {
                return text;
            }
        }

        return null;
    }

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');
}
