using Gunpost.Engine.Logging;

namespace ZTUtils;

/// <summary>
/// Prefixed log lines of the utilities. Lines go to <see cref="Output"/>, the engine log of the runtime
/// whose utility component is live, and to the console while there is none, so no line is lost.
/// </summary>
internal sealed class UtilsLogger(string prefix)
{
    private static readonly ConsoleLogSink Fallback = new();

    public string Prefix { get; } = prefix;

    public Gunpost.Engine.Logging.Log? Output { get; set; }

    public void Log(string message) => Engine(LogLevel.Info, Prefix + message);

    public void LogWarning(string message) => Engine(LogLevel.Warning, Prefix + message);

    public void LogError(string message) => Engine(LogLevel.Error, Prefix + message);

    public void LogException(Exception exception)
    {
        var output = Output;
        if (output != null)
        {
            output.Exception(exception);
        }
        else
        {
            Fallback.Write(new LogEntry(LogLevel.Exception, $"{exception.GetType().Name}: {exception.Message}", exception.StackTrace ?? string.Empty));
        }
    }

    /// <summary>A line of the engine's own log, without the prefix.</summary>
    public void Engine(LogLevel level, string text)
    {
        var output = Output;
        switch (output, level)
        {
            case (null, _):
                Fallback.Write(new LogEntry(level, text, string.Empty));
                break;
            case (_, LogLevel.Info):
                output.Info(text);
                break;
            case (_, LogLevel.Warning):
                output.Warning(text);
                break;
            default:
                output.Error(text);
                break;
        }
    }
}
