namespace Gunpost.Engine.Storage;

/// <summary>Writes a file whole or not at all: a temporary file beside it, flushed, then renamed over it.</summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string text, Action? beforeRename = null) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text), beforeRename);

    /// <param name="beforeRename">Runs after the temporary file is complete; tests use it to simulate a crash.</param>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, Action? beforeRename = null)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var temp = full + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        beforeRename?.Invoke();
        File.Move(temp, full, overwrite: true);
    }

    /// <summary>
    /// Writes through <paramref name="write"/> into a temporary file beside <paramref name="path"/> and renames it
    /// over the path only when <paramref name="write"/> returns true. When it returns false or throws, the
    /// temporary file is removed and the path is left as it was.
    /// </summary>
    public static bool Write(string path, Func<Stream, bool> write, Action? beforeRename = null)
    {
        ArgumentNullException.ThrowIfNull(write);
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var temp = full + ".tmp";
        var committed = false;
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                if (!write(stream))
                {
                    return false;
                }

                stream.Flush(flushToDisk: true);
            }

            beforeRename?.Invoke();
            File.Move(temp, full, overwrite: true);
            committed = true;
            return true;
        }
        finally
        {
            if (!committed)
            {
                File.Delete(temp);
            }
        }
    }
}
