namespace Gunpost.Engine.Storage;

/// <summary>
/// Writes a file whole or not at all: a temporary file beside it, flushed, then renamed over it. Each
/// write has a temporary file of its own, created new, so writers of one path never share one, and a
/// file or link already at that name makes the write fail instead of being followed. The rename
/// replaces a link at the path itself rather than writing where it points.
/// </summary>
public static class AtomicFile
{
    public static void WriteAllText(string path, string text, Action? beforeRename = null) =>
        WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text), beforeRename);

    /// <param name="beforeRename">Runs after the temporary file is complete; tests use it to simulate a crash.</param>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, Action? beforeRename = null)
    {
        var full = Path.GetFullPath(path);
        using var temp = new Temporary(full);
        using (var stream = temp.Create())
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }

        beforeRename?.Invoke();
        temp.MoveOver(full);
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
        using var temp = new Temporary(full);
        using (var stream = temp.Create())
        {
            if (!write(stream))
            {
                return false;
            }

            stream.Flush(flushToDisk: true);
        }

        beforeRename?.Invoke();
        temp.MoveOver(full);
        return true;
    }

    /// <summary>A name of its own beside <paramref name="full"/>: "name.&lt;32 hex digits&gt;.tmp".</summary>
    internal static string TemporaryPathFor(string full) => $"{full}.{Guid.NewGuid():N}.tmp";

    /// <summary>The temporary file of one write; removed on dispose unless it was moved into place.</summary>
    private sealed class Temporary(string full) : IDisposable
    {
        private string? path;

        public FileStream Create()
        {
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            var candidate = TemporaryPathFor(full);
            var stream = new FileStream(candidate, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            path = candidate;
            return stream;
        }

        public void MoveOver(string destination)
        {
            File.Move(path!, destination, overwrite: true);
            path = null;
        }

        public void Dispose()
        {
            if (path == null)
            {
                return;
            }

            try
            {
                File.Delete(path);
            }
            catch (IOException)
            {
                // Left behind under a name no later write uses.
            }
            catch (UnauthorizedAccessException)
            {
                // As above.
            }
        }
    }
}
