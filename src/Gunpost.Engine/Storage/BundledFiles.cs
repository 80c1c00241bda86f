namespace Gunpost.Engine.Storage;

/// <summary>The files shipped beside the program (the Assets folder). Paths given by callers cannot leave it.</summary>
public sealed class BundledFiles(string directory)
{
    public string Directory { get; } = Path.GetFullPath(directory);

    /// <summary>The default location: "Assets" beside the program.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "Assets");

    /// <summary>The full path of a bundled file, or null when the relative path would leave the directory.</summary>
    public string? Resolve(string relativePath)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        if (Path.IsPathRooted(relativePath))
        {
            return null;
        }

        var full = Path.GetFullPath(Path.Combine(Directory, relativePath));
        var root = Directory.EndsWith(Path.DirectorySeparatorChar) ? Directory : Directory + Path.DirectorySeparatorChar;
        return full.StartsWith(root, StringComparison.Ordinal) ? full : null;
    }

    public bool Exists(string relativePath) => Resolve(relativePath) is { } p && File.Exists(p);

    /// <summary>The file's text, or null when it is missing or outside the directory.</summary>
    public string? ReadAllText(string relativePath) =>
        Resolve(relativePath) is { } p && File.Exists(p) ? File.ReadAllText(p) : null;

    public byte[]? ReadAllBytes(string relativePath) =>
        Resolve(relativePath) is { } p && File.Exists(p) ? File.ReadAllBytes(p) : null;
}
