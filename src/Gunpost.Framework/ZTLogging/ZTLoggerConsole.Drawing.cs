/*
 * Draws the log lines that ZTLogger.HandleLog collects, either as a bare list or inside a window
 * with buttons. OnOverlay runs once per overlay pass; the layout pass fixes the window size and
 * the row count, and the other passes reuse them. The buttons change fields that Resize and
 * DrawList read when they next run, so a click shows up in a later pass.
 */
using System.Globalization;
using Gunpost.Engine.Gui;
using Gunpost.Engine.Rendering;

namespace ZTLogging;

public sealed partial class ZTLoggerConsole
{
    /// <summary>The overlay window's identifier.</summary>
    public const int WindowId = 123456;

    /// <summary>
    /// Holds the texts for 0 up to and including MaxLines, hence the + 1, so drawing a count needs
    /// no new string.
    /// </summary>
    private static readonly string[] CountTexts = [.. Enumerable.Range(0, MaxLines + 1).Select(i => i.ToString(CultureInfo.InvariantCulture))];

    /// <summary>
    /// An instance copy, because DrawWindow swaps its image with the checkbox state; only the
    /// tooltip comes from the shared content.
    /// </summary>
    private readonly OverlayContent collapseContent = new(" Collapse", null, collapseButtonContent.Tooltip);
    private Action<int>? contents;
    private OverlayStyle? labelStyle;
    private OverlayStyle? smallerButtonStyle;
    private OverlayStyle? biggerButtonStyle;
    private int laidOutLines;

    /// <summary>The text colour of a line's kind: red for errors and exceptions, yellow for warnings, white otherwise.</summary>
    public static Color ColourOf(int type) => type switch
    {
        ZTLogger.KindError or ZTLogger.KindException => Color.Red,
        ZTLogger.KindWarning => Color.Yellow,
        _ => Color.White,
    };

    protected override void OnOverlay()
    {
        if (!claimed || !visible)
        {
            return;
        }

        // The lightweight view has no window, so it skips Resize and the buttons.
        if (lightweight)
        {
            DrawList();
            return;
        }

        // Sized once a frame: in portrait the banner space follows the previous frame's height.
        if (Gui.Pass == OverlayPass.Layout)
        {
            Resize();
        }

        // The returned rectangle is stored, and Resize changes only the size of an existing one,
        // so a moved window keeps its position.
        windowRect = Gui.Window(WindowId, windowRect, contents ??= DrawWindow, windowTitle);
    }

    private void Resize()
    {
        var width = Screen.Width;
        var height = Screen.Height;
        // A height of 0 means the window has not been sized yet.
        var rect = windowRect.Height == 0 ? new RectF(margin, margin, width - 2 * margin, height - 2 * margin) : windowRect;
        if (height > width)
        {
            // With a screen height of 1600 and a margin of 50, the first height is 1500, so the
            // banner space is 100 and the full-size height 1400; the next frame starts from 1400.
            // Half size does not subtract the banner space here.
            bannerSpace = rect.Height / 15;
            rect = rect with { Height = windowSize == WindowSize.HalfSize ? height / 2 - 2 * margin : height - 2 * margin - bannerSpace };
        }
        else
        {
            bannerSpace = rect.Width / 15;
            rect = rect with
            {
                Width = (windowSize == WindowSize.HalfSize ? width / 2 : width) - 2 * margin,
                Height = height - 2 * margin - bannerSpace,
            };
        }

        windowRect = rect;
    }

    private void DrawWindow(int id)
    {
        if (!visible)
        {
            return;
        }

        DrawList();
        Gui.Color = Color.White;
        var m = windowRect.Width / 15;
        // Copies of the skin's button style, so setting the font size leaves other users of the
        // skin alone. A window 1500 wide gives a side of 100 and a font size of 50.
        smallerButtonStyle ??= new OverlayStyle(Gui.Skin.Button);
        biggerButtonStyle ??= new OverlayStyle(Gui.Skin.Button);
        smallerButtonStyle.FontSize = (int)(m * 0.5f);
        biggerButtonStyle.FontSize = (int)(m * 0.5f);
        var layout = Gui.Layout;
        layout.BeginHorizontal();
        if (layout.Button(windowSize == WindowSize.FullScreen ? "FS" : "1/2", smallerButtonStyle, new LayoutOptions { Width = m, Height = m, ExpandWidth = false }))
        {
            windowSize = windowSize == WindowSize.FullScreen ? WindowSize.HalfSize : WindowSize.FullScreen;
        }

        collapseContent.Image = isCollapsed ? checkboxTrueImage : checkboxFalseImage;
        isCollapsed = layout.Toggle(isCollapsed, collapseContent, biggerButtonStyle, new LayoutOptions { MinWidth = m, Height = m, ExpandWidth = false });
        showStackTrace = layout.Toggle(showStackTrace, stackTraceButtonContent, biggerButtonStyle, new LayoutOptions { Height = m, ExpandWidth = false });
        if (layout.Button(clearButtonContent, biggerButtonStyle, new LayoutOptions { Height = m, ExpandWidth = true }))
        {
            ClearLogs();
        }

        layout.EndHorizontal();
        Gui.DragWindow(titleBarRect);
    }

    /// <summary>The lines, oldest first, in a scroll area; in the collapsed view each with its count.</summary>
    private void DrawList()
    {
        logs ??= [];
        collapsedLogs ??= [];
        var list = isCollapsed ? collapsedLogs : logs;

        // The console's own copy: the skin's label style is shared with every other overlay caller.
        labelStyle ??= new OverlayStyle(Gui.Skin.Label);
        labelStyle.FontSize = fontSize;

        // Lines logged between the two passes wait for the next frame, so both passes draw the same rows.
        if (Gui.Pass == OverlayPass.Layout)
        {
            laidOutLines = list.Count;
        }

        // The list can shrink or be switched after the layout pass: with 30 rows laid out and 5
        // left, 5 are drawn, which keeps the index in range.
        var count = Math.Min(laidOutLines, list.Count);
        var layout = Gui.Layout;
        var labelOptions = lightweight ? new LayoutOptions { Width = Screen.Width / 2 } : default;
        var countSide = windowRect.Width / 20;
        scrollPosition = layout.BeginScrollArea(scrollPosition);
        for (var i = 0; i < count; i++)
        {
            var entry = list[i];
            // One style serves all rows, so the colour has to be set before each label.
            labelStyle.Normal.TextColor = ColourOf(entry.type);
            // The stack trace takes precedence, and lines ZTLogger records directly have an empty
            // one. Time stamps appear only in the uncollapsed view, where an entry stands for a
            // single line.
            var text = showStackTrace ? entry.stackTrace
                : !isCollapsed && useTimestamp ? entry.timestamp + entry.message
                : entry.message;
            if (!isCollapsed)
            {
                layout.Label(text, labelStyle, labelOptions);
                continue;
            }

            layout.BeginHorizontal();
            layout.Label(text, labelStyle, labelOptions);
            layout.Box(CountText(entry.logCount), null, new LayoutOptions { MinWidth = countSide, MinHeight = countSide, ExpandWidth = false, ExpandHeight = false });
            layout.EndHorizontal();
        }

        layout.EndScrollArea();
    }

    /// <summary>
    /// A count outside the prepared texts is formatted on the spot instead of failing on the index.
    /// </summary>
    private static string CountText(int count) =>
        count >= 0 && count < CountTexts.Length ? CountTexts[count] : count.ToString(CultureInfo.InvariantCulture);
}
