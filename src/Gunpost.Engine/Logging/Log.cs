using System.Diagnostics;

namespace Gunpost.Engine.Logging;

/// <summary>
/// The engine's log output. Every line goes to the sinks and to <see cref="LineLogged"/>,
/// which the console and the developer log listen to.
/// </summary>
public sealed class Log
{
    private readonly List<ILogSink> sinks = [];
    private readonly HashSet<ILogSink> failedSinks = [];
    private bool reporting;

    public event Action<LogEntry>? LineLogged;

    public void AddSink(ILogSink sink) => sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => sinks.Remove(sink);

    public void Info(string text) => Write(LogLevel.Info, text, string.Empty);

    public void Warning(string text) => Write(LogLevel.Warning, text, CallerStack());

    public void Error(string text) => Write(LogLevel.Error, text, CallerStack());

    public void Exception(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(LogLevel.Exception, $"{exception.GetType().Name}: {exception.Message}", exception.StackTrace ?? CallerStack());
    }

    public void Write(LogLevel level, string text, string stackTrace)
    {
        var entry = new LogEntry(level, text, stackTrace);
        for (var i = 0; i < sinks.Count; i++)
        {
            try
            {
                sinks[i].Write(entry);
            }
            catch (Exception e)
            {
                SinkFailed(sinks[i], e);
            }
        }

        LineLogged?.Invoke(entry);
    }

    /// <summary>A sink that throws (a full disk) loses that line; its first failure is told to the others, and it is tried again next line.</summary>
    private void SinkFailed(ILogSink sink, Exception e)
    {
        if (reporting || !failedSinks.Add(sink))
        {
            return;
        }

        reporting = true;
        try
        {
            Write(LogLevel.Exception, $"{e.GetType().Name}: log output {sink.GetType().Name} failed: {e.Message}", e.StackTrace ?? string.Empty);
        }
        finally
        {
            reporting = false;
        }
    }

    public static string Format(in LogEntry entry) => entry.Level switch
    {
        LogLevel.Info => entry.Text,
        LogLevel.Warning => "Warning: " + entry.Text,
        LogLevel.Error => "Error: " + entry.Text,
        _ => "Exception: " + entry.Text,
    };

    private static string CallerStack() => new StackTrace(2, false).ToString();
}
