using Gunpost.Engine.Core;
using Gunpost.Engine.Gui;
using Gunpost.Engine.Input;
using Gunpost.Engine.Rendering;

namespace ZTLogging;

/// <summary>
/// The on-screen log console. This part holds its process-wide state: the buffer of the last
/// lines, which the logger writes before any console exists, the host's start-up flags, the
/// settings the host pushes and the console's pictures and control texts.
/// </summary>
public sealed partial class ZTLoggerConsole : Component
{
    /// <summary>Most lines either buffer holds.</summary>
    public const int MaxLines = 30;

    public const string windowTitle = "ZTLoggerConsole";

    /// <summary>Space between the window and the screen's edges.</summary>
    public const int margin = 20;

    /// <summary>Side of the checkbox pictures.</summary>
    public const int CheckboxSize = 200;

    /// <summary>The single live console; absent until one has been created.</summary>
    public static ZTLoggerConsole? Instance { get; private set; }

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

    /// <summary>Nothing sets it: under the host time stamps stay off.</summary>
    public static bool ccUseTimestamp { get; internal set; }

    /// <summary>Nothing sets it: under the host the full console is drawn.</summary>
    public static bool ccLightweightConsole { get; internal set; }

    public static Key ccToggleKey { get; internal set; } = Key.BackQuote;

    public static float ccShakeAcceleration { get; internal set; } = 5f;

    /// <summary>The collapse toggle's picture while collapsed; blank until loaded.</summary>
    public static Texture? checkboxTrueImage { get; private set; }

    /// <summary>The collapse toggle's picture while not collapsed; blank until loaded.</summary>
    public static Texture? checkboxFalseImage { get; private set; }

    public static OverlayContent clearButtonContent { get; } = new("Clear", null, "Clear the contents of the console.");

    public static OverlayContent stackTraceButtonContent { get; } = new("StackTrace", null, "Show log stack traces.");

    public static OverlayContent collapseButtonContent { get; } = new("Collapse", null, "Hide repeated messages.");

    public enum WindowSize
    {
        FullScreen = 0,
        HalfSize = 1,
    }

    /// <summary>
    /// One buffered line. Its kind uses the log feed's numbering: 0 error, 1 assert, 2 warning,
    /// 3 log, 4 exception. Inside the console this name is the line type; the engine log is Runtime.Log.
    /// </summary>
    public new readonly record struct Log(string timestamp, string message, string stackTrace, int type, int logCount);

    /// <summary>Empties both buffers where they exist.</summary>
    public static void ClearLogs()
    {
        logs?.Clear();
        collapsedLogs?.Clear();
    }

    internal static void ResetState()
    {
        Instance = null;
        logs = null;
        collapsedLogs = null;
        customCodeEnable = false;
        customCodeIsInit = false;
        ccEnableConsole = false;
        ccFontSize = 25;
        ccUseTimestamp = false;
        ccLightweightConsole = false;
        ccToggleKey = Key.BackQuote;
        ccShakeAcceleration = 5f;
        checkboxTrueImage = null;
        checkboxFalseImage = null;
    }
}
