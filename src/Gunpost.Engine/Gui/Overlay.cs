using System.Numerics;
using System.Runtime.CompilerServices;
using Gunpost.Engine.Core;
using Gunpost.Engine.Input;
using Gunpost.Engine.Logging;
using Gunpost.Engine.Platform;
using Gunpost.Engine.Rendering;

namespace Gunpost.Engine.Gui;

/// <summary>
/// The immediate-mode overlay: components call its controls from their overlay hook each frame,
/// and a control returns what the player did with it (a button returns true when clicked). It
/// reads the runtime's input and records draw commands, which go onto the canvas after the widgets.
/// Each frame has a layout pass and a draw pass (see <see cref="OverlayPass"/>). Coordinates are
/// overlay units, mapped to screen pixels by <see cref="Matrix"/> (scale and offset only).
/// </summary>
public sealed partial class Overlay
{
    private const float WheelStep = 40f;
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;

    private readonly InputState input;
    private readonly Canvas2D canvas;
    private readonly Screen screen;
    private readonly Log log;
    private readonly TextCache defaultText = new();
    private readonly Dictionary<TrueTypeFont, TextCache> fontTexts = new(ReferenceEqualityComparer.Instance);
    private readonly LayoutTree tree;
    private readonly OverlayEvent evt = new();
    private readonly List<DrawCommand2D> main = [];
    private readonly List<Segment> segments = [];
    private readonly Dictionary<int, WindowState> windows = [];
    private readonly List<int> zOrder = [];
    private readonly Dictionary<long, Vector2> pendingScroll = [];
    private readonly List<RectF> interactive = [];
    private readonly List<RectF> lastInteractive = [];
    private readonly List<RectF> clips = [];
    private readonly List<Frame> frames = [];
    private readonly List<int> callerStarts = [];
    private readonly HashSet<object> reported = new(ReferenceEqualityComparer.Instance);

    private List<DrawCommand2D> buffer;
    private Vector2 offset;
    private long scope;
    private int counter;
    private int? window;
    private int clipBase;
    private int frameBase;
    private int layoutParent = -1;
    private int cursor;
    private bool broken;
    private int callerIndex;
    private int segmentStart;
    private Component? caller;
    private long frame;
    private bool wheelUsed;
    private bool keyboardHeld;

    private long hotControl;
    private bool hotSeen;
    private long keyboardControl;
    private int? dragWindow;
    private Vector2 dragGrab;
    private int? hotWindow;

    internal Overlay(InputState input, Canvas2D canvas, Screen screen, Log log)
    {
        this.input = input;
        this.canvas = canvas;
        this.screen = screen;
        this.log = log;
        tree = new LayoutTree(this);
        buffer = main;
        DefaultSkin = OverlaySkin.CreateDefault();
        Skin = DefaultSkin;
        Layout = new OverlayLayout(this);
    }

    private enum FrameKind
    {
        Group,
        Area,
        LayoutGroup,
        Scroll,
    }

    public OverlaySkin DefaultSkin { get; }

    /// <summary>The skin of the current caller; back to <see cref="DefaultSkin"/> for each component.</summary>
    public OverlaySkin Skin { get; set; }

    /// <summary>Maps overlay units to screen pixels; reset to identity for each component.</summary>
    public Matrix3x2 Matrix { get; set; } = Matrix3x2.Identity;

    /// <summary>Tints backgrounds and text.</summary>
    public Color Color { get; set; } = Color.White;

    public Color ContentColor { get; set; } = Color.White;

    public Color BackgroundColor { get; set; } = Color.White;

    /// <summary>When false, controls are drawn faded and do not react.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Drawing order between components: a lower depth is drawn on top. Windows are above all.</summary>
    public int Depth { get; set; }

    public OverlayEvent Event => evt;

    /// <summary>The tooltip of the control under the pointer so far in this pass.</summary>
    public string Tooltip { get; private set; } = string.Empty;

    /// <summary>Controls placed by the automatic layout.</summary>
    public OverlayLayout Layout { get; }

    public OverlayPass Pass => evt.Pass;

    /// <summary>Screen width in overlay units under the current matrix.</summary>
    public float Width => screen.Width / MathF.Max(1e-6f, MathF.Abs(Matrix.M11));

    public float Height => screen.Height / MathF.Max(1e-6f, MathF.Abs(Matrix.M22));

    /// <summary>The pointer in the caller's current coordinates (inside windows, groups and scroll areas).</summary>
    public Vector2 MousePosition => ToLocal(evt.MousePosition);

    /// <summary>True while a text field has the keyboard.</summary>
    public bool HasKeyboardFocus => keyboardControl != 0;

    /// <summary>The font of the caller's text (null: the default UI font); back to null for each component.</summary>
    public TrueTypeFont? Font { get; set; }

    /// <summary>
    /// Says that the caller's screen has the keyboard this frame (a screen over the game that reads
    /// keys of its own): next frame the widgets' keyboard and gamepad navigation stands aside.
    /// </summary>
    public void HoldKeyboard() => keyboardHeld = true;

    /// <summary>Measured sizes and lines in the current font.</summary>
    private TextCache text
    {
        get
        {
            if (Font is not { } font)
            {
                defaultText.Use(canvas.TextMeasurer);
                return defaultText;
            }

            if (!fontTexts.TryGetValue(font, out var cache))
            {
                cache = new TextCache();
                fontTexts[font] = cache;
            }

            cache.Use(canvas.TextMeasurer.For(font));
            return cache;
        }
    }

    private float Scale => MathF.Abs(Matrix.M22);

    private bool IsDraw => evt.Pass == OverlayPass.Draw;

    /// <summary>
    /// The smallest size, in screen pixels, that <see cref="FitReference"/> lets the skin's text shrink to;
    /// 0 lets it shrink freely. Kept for every caller and frame.
    /// </summary>
    public float MinimumTextPixels { get; set; } = 12;

    /// <summary>
    /// Scales the overlay so that a layout made for a <paramref name="referenceWidth"/> ×
    /// <paramref name="referenceHeight"/> screen fits the window, keeping proportions; returns the scale.
    /// The scale never takes the skin's text below <see cref="MinimumTextPixels"/>: on a window too small
    /// for that the reference no longer fits whole, and <see cref="Width"/> and <see cref="Height"/> say
    /// how much room there is, for layouts that place themselves.
    /// </summary>
    public float FitReference(float referenceWidth, float referenceHeight)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(referenceWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(referenceHeight);
        var s = MathF.Min(screen.Width / referenceWidth, screen.Height / referenceHeight);
        var fontSize = Skin.FontSize > 0 ? Skin.FontSize : 16;
        s = MathF.Max(s, MinimumTextPixels / fontSize);
        Matrix = Matrix3x2.CreateScale(s);
        return s;
    }

    /// <summary>Size of content drawn in <paramref name="style"/>, padding included, without wrapping.</summary>
    public Vector2 CalcSize(OverlayStyle style, string content)
    {
        ArgumentNullException.ThrowIfNull(style);
        return NaturalSize(style, content, null);
    }

    /// <summary>Height of content drawn in <paramref name="style"/> at <paramref name="width"/>, wrapping if the style wraps.</summary>
    public float CalcHeight(OverlayStyle style, string content, float width)
    {
        ArgumentNullException.ThrowIfNull(style);
        return NaturalHeight(style, content, null, width);
    }

    // --- Frame hooks, called by the runtime ---

    /// <summary>
    /// At the start of a frame: takes the pointer for the overlay when it is over a control or
    /// window drawn last frame, or a control holds it, so the widgets and the game leave it alone.
    /// </summary>
    internal bool ClaimPointer()
    {
        var held = hotControl != 0 || dragWindow != null;
        if (!held)
        {
            var p = input.MousePosition;
            foreach (var r in lastInteractive)
            {
                if (r.Contains(p))
                {
                    held = true;
                    break;
                }
            }
        }

        if (held)
        {
            input.PointerTakenByUi = true;
        }

        return held;
    }

    /// <summary>At the start of a frame: whether an overlay screen or a text field had the keyboard last frame.</summary>
    internal bool ClaimKeyboard() => keyboardHeld || keyboardControl != 0;

    internal void BeginPass(OverlayPass pass)
    {
        Font = null;
        evt.Reset(pass);
        evt.MousePosition = input.MousePosition;
        callerIndex = 0;
        Tooltip = string.Empty;
        if (pass == OverlayPass.Layout)
        {
            keyboardHeld = false;
            frame++;
            tree.Clear();
            callerStarts.Clear();
            return;
        }

        evt.MouseDelta = input.MouseDelta;
        evt.MouseDown = input.WasPressed(MouseButton.Left);
        evt.MouseUp = input.WasReleased(MouseButton.Left);
        evt.MouseHeld = input.IsHeld(MouseButton.Left);
        evt.ButtonDown = input.WasPressed(MouseButton.Left) ? MouseButton.Left
            : input.WasPressed(MouseButton.Right) ? MouseButton.Right
            : input.WasPressed(MouseButton.Middle) ? MouseButton.Middle : null;
        evt.Wheel = input.Wheel;
        evt.Characters = input.TypedText;
        evt.Shift = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift);
        evt.Control = input.IsHeld(Key.LeftControl) || input.IsHeld(Key.RightControl);
        evt.Alt = input.IsHeld(Key.LeftAlt) || input.IsHeld(Key.RightAlt);
        for (var k = 1; k < KeyCount; k++)
        {
            if (input.WasPressed((Key)k))
            {
                evt.KeyDown = (Key)k;
                break;
            }
        }

        wheelUsed = false;
        hotSeen = false;
        main.Clear();
        segments.Clear();
        interactive.Clear();
        foreach (var w in windows.Values)
        {
            w.Commands.Clear();
        }

        hotWindow = null;
        for (var i = zOrder.Count - 1; i >= 0; i--)
        {
            var w = windows[zOrder[i]];
            if (w.SeenFrame == frame - 1 && w.ScreenRect.Contains(evt.MousePosition))
            {
                hotWindow = w.Id;
                break;
            }
        }
    }

    internal void EndPass()
    {
        if (evt.Pass == OverlayPass.Layout)
        {
            tree.Compute();
            return;
        }

        if (!evt.MouseHeld || !hotSeen)
        {
            hotControl = 0;
        }

        if (!evt.MouseHeld)
        {
            dragWindow = null;
        }

        if (evt.MouseDown && !evt.Used)
        {
            keyboardControl = 0;
        }

        segments.Sort(static (a, b) => a.Depth != b.Depth ? b.Depth.CompareTo(a.Depth) : a.Order.CompareTo(b.Order));
        foreach (var s in segments)
        {
            for (var i = s.Start; i < s.Start + s.Count; i++)
            {
                canvas.Add(main[i]);
            }
        }

        foreach (var id in zOrder)
        {
            var w = windows[id];
            if (w.SeenFrame == frame)
            {
                foreach (var c in w.Commands)
                {
                    canvas.Add(c);
                }
            }
        }

        lastInteractive.Clear();
        lastInteractive.AddRange(interactive);
    }

    internal void BeginCaller(Component component)
    {
        caller = component;
        Skin = DefaultSkin;
        Matrix = Matrix3x2.Identity;
        Color = Color.White;
        ContentColor = Color.White;
        BackgroundColor = Color.White;
        Enabled = true;
        Depth = 0;
        Font = null;
        buffer = main;
        offset = Vector2.Zero;
        scope = (long)RuntimeHelpers.GetHashCode(component) << 32;
        counter = 0;
        window = null;
        clipBase = 0;
        frameBase = 0;
        layoutParent = -1;
        frames.Clear();
        clips.Clear();
        segmentStart = main.Count;
        if (evt.Pass == OverlayPass.Layout)
        {
            callerStarts.Add(tree.Count);
            broken = false;
        }
        else
        {
            broken = callerIndex >= callerStarts.Count;
            cursor = broken ? tree.Count : callerStarts[callerIndex];
        }
    }

    internal void EndCaller()
    {
        CloseOpenFrames(0);
        if (IsDraw)
        {
            segments.Add(new Segment(segmentStart, main.Count - segmentStart, Depth, callerIndex));
        }

        callerIndex++;
        caller = null;
    }

    // --- Coordinates and drawing helpers ---

    private RectF ToScreen(RectF local)
    {
        var a = Vector2.Transform(new Vector2(local.X + offset.X, local.Y + offset.Y), Matrix);
        var b = Vector2.Transform(new Vector2(local.Right + offset.X, local.Bottom + offset.Y), Matrix);
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private Vector2 ToLocal(Vector2 screenPoint) =>
        (Matrix3x2.Invert(Matrix, out var inverse) ? Vector2.Transform(screenPoint, inverse) : screenPoint) - offset;

    private long NextId() => scope | (uint)++counter;

    /// <summary>The pointer is over this screen rectangle and nothing above it (a window, a clip edge) is in the way.</summary>
    private bool Hit(RectF screenRect)
    {
        if (!IsDraw || !Enabled)
        {
            return false;
        }

        var p = evt.MousePosition;
        if (!screenRect.Contains(p) || hotWindow != window)
        {
            return false;
        }

        return clips.Count <= clipBase || clips[^1].Contains(p);
    }

    private void NoteInteractive(RectF screenRect)
    {
        if (IsDraw)
        {
            interactive.Add(clips.Count > clipBase ? screenRect.Intersect(clips[^1]) : screenRect);
        }
    }

    private void Emit(in DrawCommand2D command)
    {
        if (IsDraw)
        {
            buffer.Add(command);
        }
    }

    private void PushClip(RectF screenRect)
    {
        var clip = clips.Count > clipBase ? screenRect.Intersect(clips[^1]) : screenRect;
        clips.Add(clip);
        Emit(new DrawCommand2D(DrawKind2D.PushClip, clip, Color.Clear));
    }

    private void PopClip()
    {
        if (clips.Count <= clipBase)
        {
            return;
        }

        clips.RemoveAt(clips.Count - 1);
        Emit(new DrawCommand2D(DrawKind2D.PopClip, default, Color.Clear));
    }

    private Color Faded(Color c) => Enabled ? c : c with { A = c.A * 0.5f };

    private int FontSizeOf(OverlayStyle style) => style.FontSize > 0 ? style.FontSize : Skin.FontSize > 0 ? Skin.FontSize : 16;

    private void DrawPicture(Texture texture, RectF screenRect, Edges border, Color tint)
    {
        if (!IsDraw || screenRect.Width <= 0 || screenRect.Height <= 0)
        {
            return;
        }

        var source = new RectF(0, 0, texture.Width, texture.Height);
        if (border == default)
        {
            Emit(new DrawCommand2D(DrawKind2D.Texture, screenRect, tint, Texture: texture, Source: source));
            return;
        }

        Span<(RectF Destination, RectF Source)> pieces = stackalloc (RectF, RectF)[9];
        var n = NineSlice.Compute(screenRect, source, border, border.Scaled(Scale), pieces);
        for (var i = 0; i < n; i++)
        {
            Emit(new DrawCommand2D(DrawKind2D.Texture, pieces[i].Destination, tint, Texture: texture, Source: pieces[i].Source));
        }
    }

    /// <summary>Draws a control: its background in the state's picture, then its picture and text inside the padding.</summary>
    private void DrawStyled(RectF screenRect, OverlayStyle style, StyleState state, string? content, Texture? image)
    {
        if (!IsDraw || screenRect.Width <= 0 || screenRect.Height <= 0)
        {
            return;
        }

        if (state.Background is { } background)
        {
            var area = screenRect;
            if (style.CheckSize > 0)
            {
                var side = style.CheckSize * Scale;
                area = new RectF(screenRect.X + 2 * Scale, screenRect.Y + (screenRect.Height - side) / 2, side, side);
            }

            DrawPicture(background, area, style.Border, Faded(BackgroundColor * Color));
        }

        var inner = style.Padding.Scaled(Scale).Inset(screenRect);
        inner = inner with { X = inner.X + style.ContentOffset.X * Scale, Y = inner.Y + style.ContentOffset.Y * Scale };
        DrawContent(inner, style, state.TextColor, content, image);
    }

    private void DrawContent(RectF inner, OverlayStyle style, Color textColor, string? content, Texture? image)
    {
        var fontSize = FontSizeOf(style);
        var scale = Scale;
        var hasText = !string.IsNullOrEmpty(content);
        if (image != null)
        {
            var h = hasText ? MathF.Min(inner.Height, text.LineHeight(fontSize) * scale) : MathF.Min(inner.Height, image.Height * scale);
            var w = image.Width * h / image.Height;
            if (!hasText && w > inner.Width)
            {
                w = inner.Width;
                h = image.Height * w / image.Width;
            }

            var at = hasText
                ? new Vector2(inner.X, inner.Y + (inner.Height - h) / 2)
                : TextLayout.Place(inner, new Vector2(w, h), style.Alignment);
            Emit(new DrawCommand2D(DrawKind2D.Texture, new RectF(at.X, at.Y, w, h), Faded(ContentColor * Color), Texture: image, Source: new RectF(0, 0, image.Width, image.Height)));
            if (hasText)
            {
                var shift = w + 4 * scale;
                inner = inner with { X = inner.X + shift, Width = MathF.Max(0, inner.Width - shift) };
            }
        }

        if (!hasText)
        {
            return;
        }

        DrawText(inner, style, fontSize, textColor, content!);
    }

    private void DrawText(RectF inner, OverlayStyle style, int fontSize, Color textColor, string content)
    {
        var scale = Scale;
        var lines = text.Lines(content, fontSize, inner.Width / MathF.Max(scale, 1e-6f), style.WordWrap);
        var lineHeight = text.LineHeight(fontSize) * scale;
        var blockHeight = lines.Length * lineHeight;
        var color = Faded(textColor * ContentColor * Color);
        var screenSize = fontSize * scale;
        var top = TextLayout.AlignY(inner, blockHeight, style.Alignment);
        var clip = style.Clip && (blockHeight > inner.Height + 0.5f || text.Measure(content, fontSize).X * scale > inner.Width + 0.5f);
        if (clip)
        {
            PushClip(inner);
        }

        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Length == 0)
            {
                continue;
            }

            var width = text.MeasureLine(line, fontSize) * scale;
            var x = TextLayout.AlignX(inner, width, style.Alignment);
            var y = top + i * lineHeight;
            Emit(new DrawCommand2D(DrawKind2D.Text, new RectF(x, y, width, lineHeight), color, line, screenSize, Font: Font));
            if (style.FontStyle == FontStyle.Bold)
            {
                Emit(new DrawCommand2D(DrawKind2D.Text, new RectF(x + MathF.Max(1, screenSize / 18), y, width, lineHeight), color, line, screenSize, Font: Font));
            }
        }

        if (clip)
        {
            PopClip();
        }
    }

    // --- Sizes for the automatic layout ---

    internal Vector2 NaturalSize(OverlayStyle? style, string? content, Texture? image)
    {
        if (style == null)
        {
            return Vector2.Zero;
        }

        var fontSize = FontSizeOf(style);
        var size = string.IsNullOrEmpty(content) ? Vector2.Zero : text.Measure(content, fontSize);
        if (image != null)
        {
            var h = content == null ? image.Height : text.LineHeight(fontSize);
            var w = image.Width * h / image.Height;
            size = new Vector2(size.X + w + (content == null ? 0 : 4), MathF.Max(size.Y, h));
        }

        size += new Vector2(style.Padding.Horizontal, style.Padding.Vertical);
        return new Vector2(size.X, MathF.Max(size.Y, style.CheckSize));
    }

    internal float NaturalHeight(OverlayStyle? style, string? content, Texture? image, float width)
    {
        if (style == null)
        {
            return 0;
        }

        if (!style.WordWrap || string.IsNullOrEmpty(content))
        {
            return NaturalSize(style, content, image).Y;
        }

        var fontSize = FontSizeOf(style);
        var textWidth = width - style.Padding.Horizontal;
        var imageHeight = 0f;
        if (image != null)
        {
            imageHeight = text.LineHeight(fontSize);
            textWidth -= image.Width * imageHeight / image.Height + 4;
        }

        var lines = text.Lines(content, fontSize, MathF.Max(1, textWidth), true);
        var h = MathF.Max(lines.Length * text.LineHeight(fontSize), imageHeight) + style.Padding.Vertical;
        return MathF.Max(h, style.CheckSize);
    }

    // --- Groups ---

    private readonly record struct Frame(
        FrameKind Kind,
        Vector2 SavedOffset,
        bool Clipped,
        int SavedLayoutParent,
        long ScrollId,
        RectF ScrollScreen,
        RectF ViewScreen);

    private readonly record struct Segment(int Start, int Count, int Depth, int Order);

    private void PushFrame(in Frame f) => frames.Add(f);

    private bool PopFrame(FrameKind kind, string call, out Frame f)
    {
        if (frames.Count <= frameBase || frames[^1].Kind != kind)
        {
            ReportOnce(call, $"Overlay: {call} without its matching begin in {CallerName}; ignored.");
            f = default;
            return false;
        }

        f = frames[^1];
        frames.RemoveAt(frames.Count - 1);
        return true;
    }

    private void CloseOpenFrames(int downTo)
    {
        if (frames.Count > downTo && caller != null)
        {
            ReportOnce(caller, $"Overlay: {CallerName} left {frames.Count - downTo} group(s) open; they were closed.");
        }

        while (frames.Count > downTo)
        {
            var f = frames[^1];
            frames.RemoveAt(frames.Count - 1);
            CloseFrame(f);
        }
    }

    private void CloseFrame(in Frame f)
    {
        if (f.Clipped)
        {
            PopClip();
        }

        offset = f.SavedOffset;
        layoutParent = f.SavedLayoutParent;
    }

    private string CallerName => caller == null ? "the overlay" : $"{caller.GetType().Name} on '{caller.Entity.Name}'";

    private void ReportOnce(object key, string message)
    {
        if (reported.Add(key))
        {
            log.Warning(message);
        }
    }
}
