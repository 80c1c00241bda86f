namespace Gunpost.Engine.Logging;

/// <summary>Appends every line to a log file; the previous run's log is kept as a ".prev" copy.</summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter? writer;

    public FileLogSink(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            if (File.Exists(path))
            {
                File.Move(path, path + ".prev", overwrite: true);
            }

            writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Log file {path} cannot be written: {e.Message}");
        }
    }

    public void Write(in LogEntry entry)
    {
        if (writer == null)
        {
            return;
        }

        writer.WriteLine(Log.Format(entry));
        if (entry.Level >= LogLevel.Error && entry.StackTrace.Length > 0)
        {
            writer.WriteLine(entry.StackTrace);
        }
    }

    public void Dispose() => writer?.Dispose();
}
