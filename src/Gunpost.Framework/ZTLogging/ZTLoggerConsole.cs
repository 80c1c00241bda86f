using Gunpost.Engine.Core;
using Gunpost.Engine.Input;

namespace ZTLogging;

/// <summary>
/// The on-screen log console. This part holds its process-wide state: the buffer of the last
/// lines, which the logger writes before any console exists, the host's start-up flags and the
/// settings the host pushes.
/// </summary>
public sealed partial class ZTLoggerConsole : Component
{
    /// <summary>Most lines either buffer holds.</summary>
    public const int MaxLines = 30;

    /// <summary>The most recent lines in arrival order; absent until the first line.</summary>
    public static List<Log>? logs { get; internal set; }

    /// <summary>One entry per distinct message and stack trace; absent until the first line.</summary>
    public static List<Log>? collapsedLogs { get; internal set; }

    /// <summary>Set when the plug-in host starts; only goes from false to true.</summary>
    public static bool customCodeEnable { get; internal set; }

    /// <summary>Set when the host's start-up has finished; only goes from false to true.</summary>
    public static bool customCodeIsInit { get; internal set; }

    public static bool ccEnableConsole { get; internal set; }

    public static int ccFontSize { get; internal set; } = 25;

    public static Key ccToggleKey { get; internal set; } = Key.BackQuote;

    public static float ccShakeAcceleration { get; internal set; } = 5f;

    /// <summary>
    /// One buffered line. Its kind uses the log feed's numbering: 0 error, 1 assert, 2 warning,
    /// 3 log, 4 exception. Inside the console this name is the line type; the engine log is Runtime.Log.
    /// </summary>
    public new readonly record struct Log(string timestamp, string message, string stackTrace, int type, int logCount);

    internal static void ResetState()
    {
        logs = null;
        collapsedLogs = null;
        customCodeEnable = false;
        customCodeIsInit = false;
        ccEnableConsole = false;
        ccFontSize = 25;
        ccToggleKey = Key.BackQuote;
        ccShakeAcceleration = 5f;
    }
}
