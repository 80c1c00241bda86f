namespace Gunpost.Engine.Storage;

/// <summary>
/// Resources by path, without extension ("CustomCode/ZTEvents", "Sounds/shot"): objects that
/// code registers (generated meshes, sounds, pictures) and text files under the bundled "Resources" folder.
/// </summary>
public sealed class Resources(BundledFiles files)
{
    private static readonly string[] TextExtensions = [".txt", ".xml", ".json", ".bytes"];
    private static readonly string[] ByteExtensions = [".bytes", ".png"];

    private readonly Dictionary<string, object> registered = new(StringComparer.Ordinal);

    /// <summary>Changes whenever a resource is registered, so a reader can tell that a folder may hold more than it did.</summary>
    public int Revision { get; private set; }

    public void Register(string path, object resource)
    {
        ArgumentNullException.ThrowIfNull(resource);
        registered[Normalize(path)] = resource;
        Revision++;
    }

    public T? Load<T>(string path) where T : class
    {
        var key = Normalize(path);
        if (registered.TryGetValue(key, out var r))
        {
            return AsText<T>(key, r);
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

    /// <summary>
    /// Every resource of type T under <paramref name="folder"/> (sub-folders included), ordered by path:
    /// registered objects, and for text types also the text files of the bundled "Resources" folder.
    /// </summary>
    public List<T> LoadAll<T>(string folder) where T : class
    {
        var prefix = Normalize(folder) + "/";
        var found = new SortedDictionary<string, T>(StringComparer.Ordinal);
        foreach (var (key, value) in registered)
        {
            if (key.StartsWith(prefix, StringComparison.Ordinal) && AsText<T>(key, value) is { } t)
            {
                found[key] = t;
            }
        }

        if (typeof(T) == typeof(string) || typeof(T) == typeof(TextResource))
        {
            foreach (var key in TextFilesUnder(prefix))
            {
                if (!registered.ContainsKey(key) && !found.ContainsKey(key) && Load<T>(key) is { } t)
                {
                    found[key] = t;
                }
            }
        }

        return [.. found.Values];
    }

    /// <summary>A registered resource as T; text registered as a string and as a text resource serve both text types.</summary>
    private static T? AsText<T>(string key, object value) where T : class => value switch
    {
        T t => t,
        string text when typeof(T) == typeof(TextResource) => (T)(object)new TextResource(key, text),
        TextResource resource when typeof(T) == typeof(string) => (T)(object)resource.Text,
        _ => null,
    };

    private IEnumerable<string> TextFilesUnder(string prefix)
    {
        var dir = files.Resolve(Path.Combine("Resources", prefix.TrimEnd('/')));
        if (dir == null || !System.IO.Directory.Exists(dir))
        {
            return [];
        }

        var root = files.Resolve("Resources")!;
        return System.IO.Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories)
            .Where(f => TextExtensions.Contains(Path.GetExtension(f), StringComparer.OrdinalIgnoreCase))
            .Select(f => Normalize(Path.ChangeExtension(Path.GetRelativePath(root, f), null)));
    }

    /// <summary>
    /// The bytes of a resource (a picture, say): a registered byte array, or the bundled file
    /// "Resources/" + path + ".bytes" or ".png"; null when there is none.
    /// </summary>
    public byte[]? LoadBytes(string path)
    {
        var key = Normalize(path);
        if (registered.TryGetValue(key, out var r))
        {
            return r as byte[];
        }

        foreach (var ext in ByteExtensions)
        {
            if (files.ReadAllBytes(Path.Combine("Resources", key + ext)) is { } bytes)
            {
                return bytes;
            }
        }

        return null;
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
