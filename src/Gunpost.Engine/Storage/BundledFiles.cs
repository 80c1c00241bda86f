namespace Gunpost.Engine.Storage;

/// <summary>The files shipped beside the program (the Assets folder). Paths given by callers cannot leave it.</summary>
public sealed class BundledFiles(string directory)
{
    public string Directory { get; } = Path.GetFullPath(directory);

    /// <summary>The default location: "Assets" beside the program.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "Assets");

    /// <summary>
    /// The full path of a bundled file, or null when the relative path would leave the directory or is
    /// no path at all (a NUL character, a name the file system cannot take).
    /// </summary>
    public string? Resolve(string relativePath)
    {
        ArgumentNullException.ThrowIfNull(relativePath);
        if (Path.IsPathRooted(relativePath) || relativePath.Contains('\0', StringComparison.Ordinal))
        {
            return null;
        }

        string full;
        try
        {
            full = Path.GetFullPath(Path.Combine(Directory, relativePath));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }

        var root = Directory.EndsWith(Path.DirectorySeparatorChar) ? Directory : Directory + Path.DirectorySeparatorChar;
        return full.StartsWith(root, StringComparison.Ordinal) ? full : null;
    }

    public bool Exists(string relativePath) => Resolve(relativePath) is { } p && File.Exists(p);

    /// <summary>The file's text, or null when it is missing, outside the directory or no path. A file that exists but cannot be read throws.</summary>
    public string? ReadAllText(string relativePath) =>
        Resolve(relativePath) is { } p && File.Exists(p) ? File.ReadAllText(p) : null;

    public byte[]? ReadAllBytes(string relativePath) =>
        Resolve(relativePath) is { } p && File.Exists(p) ? File.ReadAllBytes(p) : null;
}
