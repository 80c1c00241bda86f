using System.Globalization;
using System.Text;
using Gunpost.Engine.Logging;
using Gunpost.Framework;

namespace ZTLogging;

/// <summary>
/// A framework component's logger: stamps a fixed prefix on each line, writes it to the engine's
/// log and, while the plug-in host is starting, also records it in the console's buffer.
/// Nothing here throws to the caller.
/// </summary>
public sealed class ZTLogger
{
    /// <summary>Log kinds of the buffer, in the log feed's numbering.</summary>
    public const int KindError = 0;
    public const int KindAssert = 1;
    public const int KindWarning = 2;
    public const int KindLog = 3;
    public const int KindException = 4;

    private readonly string logPrefix;
    private StringBuilder logBuilder = new();

    public ZTLogger()
        : this(null)
    {
    }

    /// <summary>A prefix that does not end with a space gets one; null means no prefix.</summary>
    public ZTLogger(string? logPrefix)
    {
        this.logPrefix = logPrefix == null ? string.Empty : logPrefix.EndsWith(' ') ? logPrefix : logPrefix + " ";
    }

    /// <summary>The default logger, without a prefix; the console hooks its <see cref="HandleLog"/> into the log feed.</summary>
    public static ZTLogger Logger { get; } = new();

    public static ZTLogger GetInstance(string? logPrefix) => new(logPrefix);

    /// <summary>The buffer kind of an engine log level.</summary>
    public static int KindOf(LogLevel level) => level switch
    {
        LogLevel.Info => KindLog,
        LogLevel.Warning => KindWarning,
        LogLevel.Error => KindError,
        _ => KindException,
    };

    public void Log(string? message) => Write(message, LogLevel.Info, KindLog);

    public void LogWarning(string? message) => Write(message, LogLevel.Warning, KindWarning);

    public void LogError(string? message) => Write(message, LogLevel.Error, KindError);

    public void LogException(Exception? exception)
    {
        if (exception == null)
        {
            return;
        }

        try
        {
            EmitException(exception);
            if (RecordsDirectly)
            {
                HandleLog(exception.ToString(), string.Empty, KindException);
            }
        }
        catch (Exception e)
        {
            Survive(e);
        }
    }

    /// <summary>
    /// Records one line in the buffer: keeps the last 30 lines, and one collapsed entry per
    /// distinct message and stack trace counting its copies among those 30.
    /// </summary>
    public static void HandleLog(string? logString, string? stackTrace, int type)
    {
        try
        {
            logString ??= string.Empty;
            stackTrace ??= string.Empty;
            var logs = ZTLoggerConsole.logs ??= [];
            var collapsed = ZTLoggerConsole.collapsedLogs ??= [];
            while (logs.Count >= ZTLoggerConsole.MaxLines)
            {
                logs.RemoveAt(0);
            }

            var (timestamp, message) = SplitTimestamp(logString);
            var entry = new ZTLoggerConsole.Log(timestamp, message, stackTrace, type, 1);
            logs.Add(entry);
            var count = 0;
            foreach (var l in logs)
            {
                if (SameLine(l, entry))
                {
                    count++;
                }
            }

            var index = collapsed.FindIndex(l => SameLine(l, entry));
            if (index < 0)
            {
                // Room is made only for a new entry: a line that merges loses nothing.
                while (collapsed.Count >= ZTLoggerConsole.MaxLines)
                {
                    collapsed.RemoveAt(0);
                }

                collapsed.Add(entry with { logCount = count });
            }
            else
            {
                collapsed[index] = collapsed[index] with { logCount = count };
            }
        }
        catch (Exception e)
        {
            Survive(e);
        }
    }

    /// <summary>
    /// A line of the engine's own log: no prefix, and not recorded in the buffer directly, so it
    /// reaches the buffer only through the console's hook on the log feed. Nothing here throws.
    /// </summary>
    internal static void Engine(LogLevel level, string line)
    {
        try
        {
            Emit(level, line);
        }
        catch (Exception e)
        {
            Survive(e);
        }
    }

    private static bool RecordsDirectly => ZTLoggerConsole.customCodeEnable && !ZTLoggerConsole.customCodeIsInit;

    private static bool SameLine(in ZTLoggerConsole.Log a, in ZTLoggerConsole.Log b) =>
        string.Equals(a.message, b.message, StringComparison.Ordinal) &&
        string.Equals(a.stackTrace, b.stackTrace, StringComparison.Ordinal);

    /// <summary>"[" + 19 characters of date and time + "] " + text; anything else has no time stamp.</summary>
    private static (string Timestamp, string Message) SplitTimestamp(string line)
    {
        if (line.Length < 22)
        {
            return (string.Empty, line);
        }

        var culture = CultureInfo.CurrentCulture;
        if (!DateTime.TryParse(line.AsSpan(1, 19), culture, DateTimeStyles.None, out var stamp))
        {
            return (string.Empty, line);
        }

        return ("[" + stamp.ToString("G", culture) + "] ", line[22..]);
    }

    private void Write(string? message, LogLevel level, int kind)
    {
        if (message == null)
        {
            return;
        }

        try
        {
            logBuilder = new StringBuilder(logPrefix.Length + message.Length);
            logBuilder.Append(logPrefix).Append(message);
            var line = logBuilder.ToString();
            Emit(level, line);
            if (RecordsDirectly)
            {
                HandleLog(line, string.Empty, kind);
            }
        }
        catch (Exception e)
        {
            Survive(e);
        }
    }

    private static void Emit(LogLevel level, string line)
    {
        var log = FrameworkState.EngineLog;
        switch (level)
        {
            case LogLevel.Info when log != null:
                log.Info(line);
                break;
            case LogLevel.Warning when log != null:
                log.Warning(line);
                break;
            case LogLevel.Error when log != null:
                log.Error(line);
                break;
            default:
                // No runtime attached yet: the line still reaches a terminal.
                FallbackConsole.WriteLine(level, Gunpost.Engine.Logging.Log.Format(new LogEntry(level, line, string.Empty)));
                break;
        }
    }

    private static void EmitException(Exception exception)
    {
        var log = FrameworkState.EngineLog;
        if (log != null)
        {
            log.Exception(exception);
        }
        else
        {
            FallbackConsole.WriteLine(LogLevel.Exception, exception.ToString());
        }
    }

    private static void Survive(Exception e)
    {
        try
        {
            EmitException(e);
        }
        catch (Exception)
        {
            // The log itself failed; there is nowhere left to report it.
        }
    }
}
