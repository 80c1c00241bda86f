namespace Gunpost.Engine.Packages;

/// <summary>One file a package's info.json lists: its path inside the package, its size and its SHA-256 (hex).</summary>
public sealed record PackageFile(string Path, long Size, string Sha256);
