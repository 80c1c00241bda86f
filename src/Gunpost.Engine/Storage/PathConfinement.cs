namespace Gunpost.Engine.Storage;

/// <summary>
/// Keeps paths given by callers inside a folder by where they really lead: every link on the way is
/// resolved, so a link inside the folder that points out of it (a linked folder, "up" → "../..") is
/// caught, which a check of the text alone lets through.
/// </summary>
public static class PathConfinement
{
    /// <summary>More links than this on one path are taken for a loop.</summary>
    private const int MaxLinks = 40;

    /// <summary>
    /// The full path of <paramref name="relativePath"/> under <paramref name="root"/>, its folders resolved
    /// through their links; null when it is absolute, malformed, or lands anywhere but strictly inside the
    /// root. The last part is not followed: a link there is replaced by a rename, not written through.
    /// </summary>
    /// <exception cref="IOException">A link could not be read, or links loop.</exception>
    public static string? Resolve(string root, string relativePath)
    {
        if (string.IsNullOrEmpty(root) || string.IsNullOrEmpty(relativePath) || Path.IsPathRooted(relativePath)
            || relativePath.Contains('\0', StringComparison.Ordinal) || root.Contains('\0', StringComparison.Ordinal))
        {
            return null;
        }

        var realRoot = RealPath(Path.GetFullPath(root));
        var full = Path.GetFullPath(Path.Combine(root, relativePath));
        var name = Path.GetFileName(full);
        var parent = Path.GetDirectoryName(full);
        if (name.Length == 0 || parent == null)
        {
            return null;
        }

        var realParent = RealPath(parent);
        return IsWithin(realParent, realRoot) ? Path.Join(realParent, name) : null;
    }

    /// <summary><paramref name="path"/> with every link in its existing part resolved; the part that does not exist stays as written.</summary>
    public static string RealPath(string path)
    {
        var pending = new Stack<string>();
        Push(pending, Path.GetFullPath(path));
        var result = Path.GetPathRoot(Path.GetFullPath(path))!;
        var links = 0;
        while (pending.Count > 0)
        {
            var part = pending.Pop();
            if (part == ".")
            {
                continue;
            }

            if (part == "..")
            {
                result = Path.GetDirectoryName(result) ?? result;
                continue;
            }

            var candidate = Path.Join(result, part);
            var target = new FileInfo(candidate).LinkTarget;
            if (target == null)
            {
                result = candidate;
                continue;
            }

            if (++links > MaxLinks)
            {
                throw new IOException($"{path}: more than {MaxLinks} links on the way, likely a loop");
            }

            // The link's target replaces it; a relative target starts from the link's folder.
            var resolved = Path.IsPathRooted(target) ? target : Path.Join(result, target);
            Push(pending, resolved);
            result = Path.GetPathRoot(Path.GetFullPath(resolved))!;
        }

        return result;
    }

    /// <summary>Queues the parts of <paramref name="path"/> so that the first is popped first.</summary>
    private static void Push(Stack<string> pending, string path)
    {
        var root = Path.GetPathRoot(path) ?? string.Empty;
        var parts = path[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        for (var i = parts.Length - 1; i >= 0; i--)
        {
            pending.Push(parts[i]);
        }
    }

    private static bool IsWithin(string path, string root)
    {
        var comparison = OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        var prefix = Path.TrimEndingDirectorySeparator(root);
        return path.Equals(prefix, comparison)
            || path.StartsWith(prefix + Path.DirectorySeparatorChar, comparison)
            || (prefix.Length > 0 && prefix[^1] == Path.DirectorySeparatorChar && path.StartsWith(prefix, comparison));
    }
}
