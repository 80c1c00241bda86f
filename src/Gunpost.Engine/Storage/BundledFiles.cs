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

    /// <summary>
    /// The file's text, or null when it is missing, outside the directory or no path. A file that exists
    /// but cannot be read throws, and so does a folder in the file's place: neither is missing.
    /// </summary>
    /// <exception cref="IOException">The file cannot be read, or a folder stands in its place.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be read.</exception>
    public string? ReadAllText(string relativePath) => Existing(relativePath) is { } p ? File.ReadAllText(p) : null;

    /// <inheritdoc cref="ReadAllText"/>
    public byte[]? ReadAllBytes(string relativePath) => Existing(relativePath) is { } p ? File.ReadAllBytes(p) : null;

    private string? Existing(string relativePath)
    {
        if (Resolve(relativePath) is not { } p)
        {
            return null;
        }

        if (System.IO.Directory.Exists(p))
        {
            throw new IOException($"{p} is a folder, not a file");
        }

        return File.Exists(p) ? p : null;
    }
}
