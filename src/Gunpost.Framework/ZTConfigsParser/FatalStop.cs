using Gunpost.Engine;
using Gunpost.Engine.Logging;
using Gunpost.Framework;

namespace ZTConfigsParser;

/// <summary>
/// Stops the application after a start-up failure that has already been logged, and makes sure
/// the line reaches stderr, so a player who started the game from a terminal sees why it stopped.
/// </summary>
internal static class FatalStop
{
    /// <summary>The exit code of a configuration error (the usual "configuration error" status).</summary>
    public const int ExitCode = 78;

    /// <summary>
    /// Whether framework loggers' errors already reach stderr: through the engine's console sink,
    /// or, with no runtime attached, because the logger writes them there itself.
    /// </summary>
    public static bool FrameworkLogOnStderr => FrameworkState.Runtime is not { } r || r.Options.LogToConsole;

    /// <param name="onStderr">Whether the log that took the line already echoes errors to stderr.</param>
    public static void Quit(Runtime runtime, string loggedLine, bool onStderr)
    {
        if (!onStderr)
        {
            FallbackConsole.WriteLine(LogLevel.Error, Log.Format(new LogEntry(LogLevel.Error, loggedLine, string.Empty)));
        }

        runtime.App.Quit(ExitCode);
    }
}
