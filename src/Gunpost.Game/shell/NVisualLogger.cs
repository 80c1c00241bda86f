using System.Globalization;
using System.Text;
using Gunpost.Engine.Core;
using Gunpost.Engine.Gui;
using Gunpost.Engine.Logging;
using Gunpost.Engine.Rendering;

/// <summary>
/// The developer's on-screen log: catches the engine's log lines and shows the latest in red over
/// the game, with the time since start and the time scale in the top-right corner. After
/// <see cref="ClearTime"/> seconds without a new line the oldest goes. It removes itself outside
/// development builds unless told otherwise.
/// </summary>
public sealed class NVisualLogger : Component
{
    /// <summary>Lines kept at most: a flood of lines faster than <see cref="ClearTime"/> must not grow it without end.</summary>
    public const int MaxLines = 200;

    private static NVisualLogger? instance;
    private static string _filter = string.Empty;

    private readonly List<string> text = [];
    private readonly StringBuilder joined = new();
    private OverlayStyle? style;
    private int laidOutWidth;
    private int laidOutHeight;
    private bool capturing;

    public bool VisualDebug { get; set; } = true;

    /// <summary>Seconds without a new line after which the oldest is removed.</summary>
    public float ClearTime { get; set; } = 3;

    public bool OnlyInDevVersion { get; set; } = true;

    /// <summary>Only lines that contain it are shown (all are still forwarded); empty shows every line.</summary>
    public string Filter { get; set; } = string.Empty;

    /// <summary>Seconds since the lines last changed.</summary>
    public float clearTimer { get; private set; }

    /// <summary>The lines shown, oldest first, each ending with a line break.</summary>
    public IReadOnlyList<string> Lines => text;

    public string textOneLine { get; private set; } = string.Empty;

    /// <summary>The clock line: real seconds since start and the time scale.</summary>
    public string time { get; private set; } = string.Empty;

    public RectF logRect { get; private set; }

    public RectF timeRect { get; private set; }

    /// <summary>The live logger.</summary>
    public static NVisualLogger? Instance => instance;

    /// <summary>
    /// Shows <paramref name="msg"/> if it passes the filter and forwards it to the game's debug log,
    /// once each. Nothing happens while no logger is live.
    /// </summary>
    public static new void Log(string msg)
    {
        if (instance is not { } logger)
        {
            return;
        }

        logger.Show(msg);
        if (logger.capturing)
        {
            // Caught from the engine's log: it is in that log already.
            return;
        }

        // Its echo from the engine's log is not caught a second time.
        logger.capturing = true;
        try
        {
            CDebug.Log(msg);
        }
        finally
        {
            logger.capturing = false;
        }
    }

    /// <summary>The handler of the engine's log lines: an exception shows with its stack trace below it.</summary>
    public void HandleLog(string logString, string stackTrace, LogLevel type)
    {
        if (capturing)
        {
            return;
        }

        capturing = true;
        try
        {
            Log(type == LogLevel.Exception ? logString + "\n" + stackTrace : logString);
        }
        finally
        {
            capturing = false;
        }
    }

    protected override void OnCreated()
    {
        if (instance != null && instance != this && !instance.IsDestroyed)
        {
            Entity.Destroy();
            return;
        }

        if (OnlyInDevVersion && !Runtime.App.IsDevelopmentBuild)
        {
            Entity.Destroy();
            return;
        }

        instance = this;
        style = new OverlayStyle(Gui.DefaultSkin.Label) { FontSize = 22, FontStyle = FontStyle.Bold };
        style.Normal.TextColor = Color.Red;
        LayOut();
        Runtime.Log.LineLogged += OnLine;
        Scenes.KeepAcrossScenes(Entity);
        Log("Logger inited.");
        _filter = Filter;
    }

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            Runtime.Log.LineLogged -= OnLine;
            instance = null;
        }
    }

    protected override void OnUpdate()
    {
        if (instance != this)
        {
            return;
        }

        clearTimer += Clock.UnscaledDeltaTime;
        if (clearTimer > ClearTime)
        {
            if (text.Count > 0)
            {
                text.RemoveAt(0);
                Rebuild();
            }

            clearTimer = 0;
        }
    }

    protected override void OnOverlay()
    {
        if (instance != this || !VisualDebug)
        {
            return;
        }

        if (Gui.Pass == OverlayPass.Layout)
        {
            LayOut();
            time = Clock.UnscaledTime.ToString("00.00", CultureInfo.InvariantCulture) + " (TS: " + Clock.TimeScale.ToString(CultureInfo.InvariantCulture) + ")";
        }

        Gui.Label(logRect, textOneLine, style);
        Gui.Label(timeRect, time, style);
    }

    private void OnLine(LogEntry entry) => HandleLog(entry.Text, entry.StackTrace, entry.Level);

    private void Show(string msg)
    {
        if (!VisualDebug || (_filter.Length > 0 && !msg.Contains(_filter, StringComparison.Ordinal)))
        {
            return;
        }

        text.Add(msg + "\n");
        if (text.Count > MaxLines)
        {
            text.RemoveAt(0);
        }

        Rebuild();
        clearTimer = 0;
    }

    private void Rebuild()
    {
        joined.Clear();
        foreach (var line in text)
        {
            joined.Append(line);
        }

        textOneLine = joined.ToString();
    }

    /// <summary>The log over the top half of the screen, the clock in its top-right corner; again after the window is resized.</summary>
    private void LayOut()
    {
        if (laidOutWidth == Screen.Width && laidOutHeight == Screen.Height)
        {
            return;
        }

        laidOutWidth = Screen.Width;
        laidOutHeight = Screen.Height;
        logRect = new RectF(5, 5, Screen.Width, Screen.Height / 2);
        timeRect = new RectF(Screen.Width - 250, 5, 240, 50);
    }

    internal static void ResetState()
    {
        instance = null;
        _filter = string.Empty;
    }
}
