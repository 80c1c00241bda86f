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
}
