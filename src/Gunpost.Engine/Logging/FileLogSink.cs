using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Gunpost.Engine.Logging;

/// <summary>
/// Writes every line, stamped with the local date and time, to the log file in the data folder;
/// the previous run's log is kept as a ".prev" copy. Each running copy of the program holds a
/// lock on its log, so a second copy on the same folder takes the next free name
/// ("gunpost-2.log") instead of setting aside the first copy's live log.
/// </summary>
[SuppressMessage("ApiDesign", "RS0030", Justification = "The one home of the wall clock: a log line says when it was written.")]
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>Copies that can log side by side in one folder; beyond them a copy writes no log file.</summary>
    public const int MaxCopies = 9;

    private const string StampFormat = "yyyy-MM-dd HH:mm:ss.fff ";

    private readonly StreamWriter? writer;
    private readonly FileStream? held;

    public FileLogSink(string directory, string name = "gunpost")
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        ArgumentException.ThrowIfNullOrEmpty(name);
        try
        {
            Directory.CreateDirectory(directory);
            for (var copy = 1; copy <= MaxCopies && held == null; copy++)
            {
                var path = System.IO.Path.Combine(directory, copy == 1 ? name + ".log" : $"{name}-{copy}.log");
                held = TryHold(path + ".lock");
                if (held != null)
                {
                    Path = path;
                    Copy = copy;
                }
            }

            if (Path == null)
            {
                Problem = $"{MaxCopies} other copies are logging in {directory}";
                return;
            }

            if (File.Exists(Path))
            {
                File.Move(Path, Path + ".prev", overwrite: true);
            }

            writer = new StreamWriter(new FileStream(Path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Problem = e.Message;
            writer = null;
        }
    }

    /// <summary>The log file this copy writes; null when none could be opened.</summary>
    public string? Path { get; }

    /// <summary>1 for the first copy on the folder, 2 for the second one running beside it...</summary>
    public int Copy { get; }

    /// <summary>Why no log file is written; null when one is.</summary>
    public string? Problem { get; }

    public void Write(in LogEntry entry)
    {
        if (writer == null)
        {
            return;
        }

        var stamp = DateTime.Now.ToString(StampFormat, CultureInfo.InvariantCulture);
        writer.WriteLine(stamp + Log.Format(entry));
        if (entry.Level >= LogLevel.Error && entry.StackTrace.Length > 0)
        {
            writer.WriteLine(entry.StackTrace);
        }
    }

    public void Dispose()
    {
        writer?.Dispose();
        held?.Dispose();
    }

    /// <summary>The lock file, held for as long as this sink lives; null when another copy holds it.</summary>
    private static FileStream? TryHold(string lockPath)
    {
        try
        {
            return new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException) when (File.Exists(lockPath))
        {
            return null;
        }
    }
}
