namespace Gunpost.Engine.Packages;

/// <summary>An installed, verified package: its folder in the cache and what its info.json lists.</summary>
public sealed class ContentPackage
{
    internal ContentPackage(PackageInfo info, string directory)
    {
        Info = info;
        Directory = directory;
    }

    public PackageInfo Info { get; }

    public string Name => Info.Name;

    public string Version => Info.Version;

    public string Directory { get; }

    public IReadOnlyList<PackageFile> Files => Info.Files;

    public IReadOnlyList<string> Scenes => Info.Scenes;

    /// <summary>Full path of a file in the package, or null when it is missing or the path leaves the package.</summary>
    public string? GetPath(string relativePath)
    {
        var full = ContentPackages.SafePath(Directory, relativePath);
        return full != null && File.Exists(full) ? full : null;
    }

    public byte[]? ReadAllBytes(string relativePath) => GetPath(relativePath) is { } p ? File.ReadAllBytes(p) : null;

    public string? ReadAllText(string relativePath) => GetPath(relativePath) is { } p ? File.ReadAllText(p) : null;
}
