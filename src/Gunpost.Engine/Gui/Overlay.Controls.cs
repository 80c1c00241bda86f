/*
 * Runs immediate-mode controls, scroll areas and windows: the caller passes a rectangle and the
 * current value in both passes and gets the new value back. Controls that react to input take an
 * id in the layout pass too, but read input and draw only when IsDraw is true. hotControl holds
 * the id that owns the mouse press and keyboardControl the field being typed into; evt.Use marks a
 * press as taken, so call order decides who gets it. Groups and scroll areas push a frame and a
 * clip and move offset, and need their matching End call.
 */
using System.Numerics;
using System.Text;
using Gunpost.Engine.Input;
using Gunpost.Engine.Rendering;

namespace Gunpost.Engine.Gui;

/// <summary>Controls at rectangles given by the caller.</summary>
public sealed partial class Overlay
{
    public void Label(RectF rect, string text, OverlayStyle? style = null) => DoLabel(rect, text, null, null, style ?? Skin.Label);

    public void Label(RectF rect, OverlayContent content, OverlayStyle? style = null)
    {
        ArgumentNullException.ThrowIfNull(content);
        DoLabel(rect, content.Text, content.Image, content.Tooltip, style ?? Skin.Label);
    }

    public void Box(RectF rect, string text, OverlayStyle? style = null) => DoLabel(rect, text, null, null, style ?? Skin.Box);

    public void Box(RectF rect, OverlayContent content, OverlayStyle? style = null)
    {
        ArgumentNullException.ThrowIfNull(content);
        DoLabel(rect, content.Text, content.Image, content.Tooltip, style ?? Skin.Box);
    }

    /// <summary>True on the frame the button is released over itself after being pressed over itself.</summary>
    public bool Button(RectF rect, string text, OverlayStyle? style = null) => DoButton(rect, text, null, null, style ?? Skin.Button, false);

    public bool Button(RectF rect, OverlayContent content, OverlayStyle? style = null)
    {
        ArgumentNullException.ThrowIfNull(content);
        return DoButton(rect, content.Text, content.Image, content.Tooltip, style ?? Skin.Button, false);
    }

    /// <summary>True on the frame it is pressed and on every frame after while it is held with the pointer over it.</summary>
    public bool RepeatButton(RectF rect, string text, OverlayStyle? style = null) => DoButton(rect, text, null, null, style ?? Skin.Button, true);

    /// <summary>Returns the new value: flipped on the frame it is clicked.</summary>
    public bool Toggle(RectF rect, bool value, string text, OverlayStyle? style = null) => DoToggle(rect, value, text, null, null, style ?? Skin.Toggle);

    public bool Toggle(RectF rect, bool value, OverlayContent content, OverlayStyle? style = null)
    {
        ArgumentNullException.ThrowIfNull(content);
        return DoToggle(rect, value, content.Text, content.Image, content.Tooltip, style ?? Skin.Toggle);
    }

    /// <summary>
    /// A one-line text field; click to type into it. Returns the text as edited this frame.
    /// Backspace removes the last character; Enter or Escape, or a click elsewhere, ends editing.
    /// </summary>
    public string TextField(RectF rect, string value, int maxLength = -1, OverlayStyle? style = null)
    {
        ArgumentNullException.ThrowIfNull(value);
        style ??= Skin.TextField;
        if (!Interactive(rect, out var id, out var screenRect, out var over))
        {
            return value;
        }

        if (evt.MouseDown && !evt.Used)
        {
            // A press on the field takes the focus and is marked used; a press elsewhere drops the
            // focus but stays unused, so the control under the pointer can still take it.
            if (over)
            {
                keyboardControl = id;
                evt.Use();
            }
            else if (keyboardControl == id)
            {
                keyboardControl = 0;
            }
        }

        // Read after the press so a click takes effect this frame, and before Edit, so the caret
        // is still drawn on the frame Enter ends editing.
        var focused = keyboardControl == id && Enabled;
        if (focused && !evt.KeyUsed)
        {
            value = Edit(value, maxLength);
        }

        DrawStyled(screenRect, style, style.StateFor(false, over, false, focused), value, null);
        if (focused)
        {
            var fontSize = FontSizeOf(style);
            var inner = style.Padding.Scaled(Scale).Inset(screenRect);
            var width = value.Length == 0 ? 0 : text.Measure(value, fontSize).X * Scale;
            var caretHeight = text.LineHeight(fontSize) * Scale;
            // The caret stands one scaled unit past the text but not beyond the inner edge: with
            // AlignX giving 10, width 50 and Scale 2, x is 62, or inner.Right if that is smaller.
            var x = MathF.Min(TextLayout.AlignX(inner, width, style.Alignment) + width + Scale, inner.Right);
            var y = TextLayout.AlignY(inner, caretHeight, style.Alignment);
            Emit(new DrawCommand2D(DrawKind2D.Rect, new RectF(x, y, MathF.Max(1, Scale), caretHeight), style.Focused.TextColor * ContentColor * Color));
        }

        return value;
    }

    /// <summary>A value between <paramref name="left"/> and <paramref name="right"/> set by dragging the thumb.</summary>
    public float HorizontalSlider(RectF rect, float value, float left, float right, OverlayStyle? slider = null, OverlayStyle? thumb = null) =>
        DoSlider(rect, value, left, right, slider ?? Skin.HorizontalSlider, thumb ?? Skin.HorizontalSliderThumb, true);

    /// <summary>A value between <paramref name="top"/> and <paramref name="bottom"/> set by dragging the thumb.</summary>
    public float VerticalSlider(RectF rect, float value, float top, float bottom, OverlayStyle? slider = null, OverlayStyle? thumb = null) =>
        DoSlider(rect, value, top, bottom, slider ?? Skin.VerticalSlider, thumb ?? Skin.VerticalSliderThumb, false);

    /// <summary>Draws a picture over the rectangle, or fitted inside it keeping its proportions.</summary>
    public void DrawTexture(RectF rect, Texture texture, bool keepAspect = false)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (!IsDraw)
        {
            return;
        }

        var screenRect = ToScreen(rect);
        if (keepAspect)
        {
            // The smaller ratio fits both sides: a 50 by 50 texture in a 200 by 100 rectangle gets
            // k = 2 and is drawn 100 by 100, centred.
            var k = MathF.Min(screenRect.Width / texture.Width, screenRect.Height / texture.Height);
            var size = new Vector2(texture.Width * k, texture.Height * k);
            var at = TextLayout.Place(screenRect, size, Alignment.MiddleCenter);
            screenRect = new RectF(at.X, at.Y, size.X, size.Y);
        }

        DrawPicture(texture, screenRect, default, Faded(Color));
    }

    /// <summary>Starts a group: later coordinates count from its corner and drawing is clipped to it.</summary>
    public void BeginGroup(RectF rect)
    {
        // Converted, and the old offset saved in the frame, before offset moves, because rect is
        // in the caller's coordinates.
        var screenRect = ToScreen(rect);
        PushFrame(new Frame(FrameKind.Group, offset, true, layoutParent, 0, default, default));
        PushClip(screenRect);
        offset += new Vector2(rect.X, rect.Y);
        // Without a parent, the next automatic layout call in the group starts a root of its own.
        layoutParent = -1;
    }

    public void EndGroup()
    {
        if (PopFrame(FrameKind.Group, nameof(EndGroup), out var f))
        {
            CloseFrame(f);
        }
    }

    /// <summary>
    /// Starts a scroll area showing <paramref name="content"/> (in the area's own coordinates) through
    /// <paramref name="position"/>, with bars where the content is larger. Returns the scroll position,
    /// changed by the wheel, the bars or dragging the content; pass it back next frame.
    /// </summary>
    public Vector2 BeginScrollArea(RectF position, Vector2 scroll, RectF content, bool alwaysHorizontal = false, bool alwaysVertical = false, OverlayStyle? style = null)
    {
        scroll = ScrollCore(position, scroll, content, alwaysHorizontal, alwaysVertical, style ?? Skin.ScrollView, IsDraw, out var f);
        PushFrame(f);
        layoutParent = -1;
        return scroll;
    }

    /// <summary>
    /// Has to follow the content, since EndScrollCore gives the area only the press and wheel
    /// movement that nothing inside has taken.
    /// </summary>
    public void EndScrollArea()
    {
        if (PopFrame(FrameKind.Scroll, nameof(EndScrollArea), out var f))
        {
            EndScrollCore(f);
        }
    }

    /// <summary>
    /// A window drawn above the rest of the overlay. <paramref name="contents"/> draws inside it, with
    /// coordinates from its corner; call <see cref="DragWindow(RectF)"/> there to let the player move
    /// it. Returns the window's rectangle, moved if it was dragged: pass it back next frame.
    /// </summary>
    public RectF Window(int id, RectF rect, Action<int> contents, string title, OverlayStyle? style = null)
    {
        ArgumentNullException.ThrowIfNull(contents);
        style ??= Skin.Window;
        // The first call for an id makes its state and puts it last in zOrder, which is the front.
        if (!windows.TryGetValue(id, out var w))
        {
            w = new WindowState(id);
            windows[id] = w;
            zOrder.Add(id);
        }

        if (IsDraw)
        {
            // Moves the window so the grabbed point stays under the pointer: with the pointer at
            // (300, 200) and dragGrab (20, 10), the corner goes to (280, 190).
            if (dragWindow == id && evt.MouseHeld)
            {
                var m = MousePosition;
                rect = rect with { X = m.X - dragGrab.X, Y = m.Y - dragGrab.Y };
            }

            var screenRect = ToScreen(rect);
            // Where windows overlap the rectangle test is not enough, so hotWindow must name this
            // one too.
            if (evt.MouseDown && hotWindow == id && screenRect.Contains(evt.MousePosition))
            {
                BringWindowToFront(id);
            }

            NoteInteractive(screenRect);
            w.ScreenRect = screenRect;
            w.SeenFrame = frame;
        }

        // The contents run with their own command buffer, origin, ids, clip and frame bases and
        // layout position; the tuple puts the caller's back afterwards.
        var saved = (buffer, offset, scope, counter, window, clipBase, frameBase, layoutParent, cursor, broken);
        var outerRect = ToScreen(rect);
        buffer = w.Commands;
        offset += new Vector2(rect.X, rect.Y);
        // The scope comes from the window's id and the counter restarts, so calls made before the
        // window do not affect it. HashCode.Combine is seeded per process, so the value must not
        // be kept between runs.
        scope = (long)HashCode.Combine(id, 0x5717) << 32;
        counter = 0;
        window = id;
        clipBase = clips.Count;
        frameBase = frames.Count;
        var focused = zOrder.Count > 0 && zOrder[^1] == id;
        var state = focused ? style.OnNormal : style.Normal;
        if (state.Background is { } background)
        {
            DrawPicture(background, outerRect, style.Border, Faded(BackgroundColor * Color));
        }

        if (!string.IsNullOrEmpty(title) && IsDraw)
        {
            // The title sits in the middle of the band the top padding leaves, clear of the frame.
            var fontSize = FontSizeOf(style);
            var band = style.Padding.Top * Scale;
            var lineHeight = text.LineHeight(fontSize) * Scale;
            // With a band of 30 and a line height of 20 the title starts 5 down; a line taller
            // than the band starts at the top and its area is cut to the band.
            var titleArea = new RectF(
                outerRect.X + style.Padding.Left * Scale,
                outerRect.Y + MathF.Max(0, (band - lineHeight) / 2),
                MathF.Max(0, outerRect.Width - style.Padding.Horizontal * Scale),
                MathF.Min(band, lineHeight));
            DrawText(titleArea, style, fontSize, state.TextColor, title);
        }

        PushClip(outerRect);
        var area = new RectF(style.Padding.Left, style.Padding.Top, MathF.Max(0, rect.Width - style.Padding.Horizontal), MathF.Max(0, rect.Height - style.Padding.Vertical));
        if (IsDraw)
        {
            // A window first opened between the passes has no root from this frame; broken then
            // keeps its automatic layout from taking nodes that belong to others. The cursor
            // starts after the root because the root is taken here.
            var laidOut = w.RootFrame == frame && w.RootNode >= 0 && w.RootNode < tree.Count;
            broken = !laidOut;
            cursor = laidOut ? w.RootNode + 1 : tree.Count;
            layoutParent = laidOut ? w.RootNode : -1;
        }
        else
        {
            var root = tree.Add(new LayoutNode { Kind = NodeKind.Root, Area = area, ScrollNode = -1 }, -1);
            w.RootNode = root;
            w.RootFrame = frame;
            layoutParent = root;
            broken = false;
        }

        // An exception from the contents is logged and goes no further, so the state saved above
        // is still restored; only OutOfMemoryException passes through.
        try
        {
            contents(id);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            log.Exception(e);
        }

        // Frames the contents left open go first, so that PopClip removes the window's own clip.
        CloseOpenFrames(frameBase);
        PopClip();
        if (!IsDraw)
        {
            w.RootEnd = tree.Count;
        }

        // When the caller's cursor stood at this window's root, the window's nodes lie among the
        // caller's and are skipped: with RootNode 5 and RootEnd 9 the caller resumes at 9.
        // Otherwise there is nothing to skip.
        var resumeAt = IsDraw && w.RootFrame == frame && saved.cursor == w.RootNode ? w.RootEnd : saved.cursor;
        (buffer, offset, scope, counter, window, clipBase, frameBase, layoutParent, _, broken) = saved;
        cursor = resumeAt;
        return rect;
    }

    /// <summary>Inside a window's contents: pressing in <paramref name="handle"/> (window coordinates) drags the window.</summary>
    public void DragWindow(RectF handle)
    {
        if (window is not { } id || !IsDraw || !windows.TryGetValue(id, out var w))
        {
            return;
        }

        // Cutting the handle to the window lets the overload without arguments pass a huge
        // rectangle.
        var screenRect = ToScreen(handle).Intersect(w.ScreenRect);
        // Controls called earlier have already used their presses, so a handle that covers
        // controls has to be added after them, or it takes the press first.
        if (evt.MouseDown && !evt.Used && Hit(screenRect))
        {
            dragWindow = id;
            dragGrab = MousePosition;
            evt.Use();
        }
    }

    /// <summary>Inside a window's contents: the whole window is a drag handle.</summary>
    public void DragWindow() => DragWindow(new RectF(-1e5f, -1e5f, 2e5f, 2e5f));

    public void BringWindowToFront(int id)
    {
        // An unknown id, or one already in front, changes nothing.
        var at = zOrder.IndexOf(id);
        if (at >= 0 && at != zOrder.Count - 1)
        {
            zOrder.RemoveAt(at);
            zOrder.Add(id);
        }
    }

    /// <summary>Ends text editing in any field.</summary>
    public void ClearKeyboardFocus() => keyboardControl = 0;

    // --- Implementation ---

    private void DoLabel(RectF rect, string? content, Texture? image, string? tooltip, OverlayStyle style)
    {
        // Labels take no id, so leaving early in the layout pass shifts nobody else's.
        if (!IsDraw)
        {
            return;
        }

        var screenRect = ToScreen(rect);
        if (tooltip != null && Hit(screenRect))
        {
            Tooltip = tooltip;
        }

        DrawStyled(screenRect, style, style.Normal, content, image);
    }

    /// <summary>
    /// The fixed false for value is also what comes back in the layout pass, so a button cannot
    /// fire there.
    /// </summary>
    private bool DoButton(RectF rect, string? content, Texture? image, string? tooltip, OverlayStyle style, bool repeat) =>
        DoPressable(rect, false, content, image, tooltip, style, toggle: false, repeat);

    private bool DoToggle(RectF rect, bool value, string? content, Texture? image, string? tooltip, OverlayStyle style) =>
        DoPressable(rect, value, content, image, tooltip, style, toggle: true, repeat: false);

    /// <summary>A button, or with <paramref name="toggle"/> a switch that a click flips; returns whether it fired, or the switch's new value.</summary>
    private bool DoPressable(RectF rect, bool value, string? content, Texture? image, string? tooltip, OverlayStyle style, bool toggle, bool repeat)
    {
        if (!Interactive(rect, out var id, out var screenRect, out var over))
        {
            return value;
        }

        var pressed = Press(id, over, repeat);
        if (toggle && pressed)
        {
            value = !value;
        }

        if (over && tooltip != null)
        {
            Tooltip = tooltip;
        }

        // Hover is shown only while no other control is held, and the pressed look only while the
        // pointer is still over the held one.
        DrawStyled(screenRect, style, style.StateFor(toggle && value, over && (hotControl == 0 || hotControl == id), hotControl == id && over, false), content, image);
        return toggle ? value : pressed;
    }

    /// <summary>Takes the control's id; in the draw pass also notes where it is and whether the pointer is over it, and returns true.</summary>
    private bool Interactive(RectF rect, out long id, out RectF screenRect, out bool over)
    {
        // Taken before the pass is checked: skipping it in the layout pass would give the
        // following controls different ids in the two passes.
        id = NextId();
        if (!IsDraw)
        {
            screenRect = default;
            over = false;
            return false;
        }

        screenRect = ToScreen(rect);
        NoteInteractive(screenRect);
        over = Hit(screenRect);
        return true;
    }

    /// <summary>Press and release handling shared by buttons and toggles.</summary>
    private bool Press(long id, bool over, bool repeat)
    {
        // On the frame of the press a repeat button fires at once, while a plain one waits for the
        // release.
        if (Grab(id, over))
        {
            return repeat;
        }

        if (hotControl != id)
        {
            return false;
        }

        // The second test covers a hold that ended without a MouseUp reaching this control, which
        // would otherwise stay held. Releasing away from the control cancels the click.
        if (evt.MouseUp || !evt.MouseHeld)
        {
            hotControl = 0;
            evt.Use();
            return !repeat && over;
        }

        return repeat && over;
    }

    /// <summary>Keeps a held control alive this frame, and makes it the held one when the button goes down over it; true on that frame.</summary>
    private bool Grab(long id, bool over)
    {
        if (hotControl == id)
        {
            hotSeen = true;
        }

        // Where rectangles overlap, the control called first gets the press, because it marks it
        // used and takes hotControl.
        if (evt.MouseDown && over && !evt.Used && hotControl == 0)
        {
            hotControl = id;
            hotSeen = true;
            evt.Use();
            return true;
        }

        return false;
    }

    private float DoSlider(RectF rect, float value, float start, float end, OverlayStyle slider, OverlayStyle thumb, bool horizontal)
    {
        if (!Interactive(rect, out var id, out _, out var over))
        {
            return value;
        }

        var length = horizontal ? rect.Width : rect.Height;
        // Falls back to 12 when the thumb style has no fixed size, and cannot exceed the track.
        var thumbLength = MathF.Min(length, horizontal ? (thumb.FixedWidth > 0 ? thumb.FixedWidth : 12) : (thumb.FixedHeight > 0 ? thumb.FixedHeight : 12));
        var travel = MathF.Max(0, length - thumbLength);
        Grab(id, over);

        if (hotControl == id && evt.MouseHeld)
        {
            var m = MousePosition;
            var along = horizontal ? m.X - rect.X : m.Y - rect.Y;
            // Half the thumb is taken off to centre it on the pointer: with length 112, thumb 12
            // and the pointer 56 along, t is 50 / 100 = 0.5, and a 0 to 10 slider gives 5. No
            // travel gives start.
            var t = travel <= 0 ? 0 : Math.Clamp((along - thumbLength / 2) / travel, 0, 1);
            value = start + (end - start) * t;
        }
        else if (hotControl == id)
        {
            hotControl = 0;
            evt.Use();
        }

        // Math.Clamp throws when its minimum is above its maximum, so a slider running from high
        // to low needs its ends sorted.
        var lo = MathF.Min(start, end);
        var hi = MathF.Max(start, end);
        value = Math.Clamp(value, lo, hi);
        // Equal ends would divide by zero. Reversed ends work: from 10 to 0, a value of 7 gives
        // 0.3.
        var fraction = end == start ? 0 : (value - start) / (end - start);

        // Only the drawn track is narrowed to the style's fixed size and centred; presses count
        // over the whole rect.
        var track = rect;
        if (horizontal && slider.FixedHeight > 0 && slider.FixedHeight < rect.Height)
        {
            track = new RectF(rect.X, rect.Y + (rect.Height - slider.FixedHeight) / 2, rect.Width, slider.FixedHeight);
        }
        else if (!horizontal && slider.FixedWidth > 0 && slider.FixedWidth < rect.Width)
        {
            track = new RectF(rect.X + (rect.Width - slider.FixedWidth) / 2, rect.Y, slider.FixedWidth, rect.Height);
        }

        DrawStyled(ToScreen(track), slider, slider.Normal, null, null);
        var across = horizontal ? MathF.Min(rect.Height, thumb.FixedHeight > 0 ? thumb.FixedHeight : rect.Height) : MathF.Min(rect.Width, thumb.FixedWidth > 0 ? thumb.FixedWidth : rect.Width);
        var thumbRect = horizontal
            ? new RectF(rect.X + travel * fraction, rect.Y + (rect.Height - across) / 2, thumbLength, across)
            : new RectF(rect.X + (rect.Width - across) / 2, rect.Y + travel * fraction, across, thumbLength);
        DrawStyled(ToScreen(thumbRect), thumb, thumb.StateFor(false, over, hotControl == id, false), null, null);
        return value;
    }

    private string Edit(string value, int maxLength)
    {
        // Lengths count characters as the player sees them, so a pair of surrogates is never split.
        var changed = value;
        // Counting is skipped when there is no limit or nothing was typed, as the length then
        // decides nothing.
        var length = maxLength < 0 || evt.Characters.Length == 0 ? 0 : CountRunes(changed);
        foreach (var rune in evt.Characters.EnumerateRunes())
        {
            // Input past the limit is dropped, but a value that came in too long is not shortened.
            if (!Rune.IsControl(rune) && (maxLength < 0 || length < maxLength))
            {
                changed += rune.ToString();
                length++;
            }
        }

        if (input.WasPressed(Key.Backspace) && changed.Length > 0)
        {
            // An emoji stored as a surrogate pair goes in one step: the letter a followed by it
            // has Length 3 and is cut to 1.
            var cut = changed.Length >= 2 && char.IsLowSurrogate(changed[^1]) && char.IsHighSurrogate(changed[^2]) ? 2 : 1;
            changed = changed[..^cut];
            evt.UseKey();
        }

        if (evt.KeyDown is Key.Enter or Key.Escape)
        {
            keyboardControl = 0;
            evt.UseKey();
        }

        return changed;
    }

    /// <summary>
    /// Counts a surrogate pair as one, where Length would count two.
    /// </summary>
    private static int CountRunes(string s)
    {
        var n = 0;
        foreach (var _ in s.EnumerateRunes())
        {
            n++;
        }

        return n;
    }

    /// <param name="known">
    /// Whether the area and its content have their sizes. Only then is the position clamped and moved by
    /// input; otherwise (the layout pass, a frame whose layout broke off) it passes through unchanged, so
    /// the next frame starts from where the player left it.
    /// </param>
    private Vector2 ScrollCore(RectF position, Vector2 scroll, RectF content, bool alwaysHorizontal, bool alwaysVertical, OverlayStyle style, bool known, out Frame frameOut)
    {
        // All three ids are taken even if no bar is shown, so a bar that appears does not shift
        // the ids after it.
        var id = NextId();
        var verticalThumbId = NextId();
        var horizontalThumbId = NextId();
        var barWidth = Skin.VerticalScrollbar.FixedWidth > 0 ? Skin.VerticalScrollbar.FixedWidth : 12;
        var barHeight = Skin.HorizontalScrollbar.FixedHeight > 0 ? Skin.HorizontalScrollbar.FixedHeight : 12;
        // Each bar takes room from the other direction, so the vertical test is repeated once a
        // horizontal bar is needed. With a 100 by 100 area, bars of 12 and content 110 by 95,
        // needH is true, and 95 > 88 then makes needV true as well.
        var needV = alwaysVertical || content.Height > position.Height;
        var needH = alwaysHorizontal || content.Width > position.Width - (needV ? barWidth : 0);
        if (needH && !needV)
        {
            needV = content.Height > position.Height - barHeight;
        }

        var view = new RectF(position.X, position.Y, MathF.Max(0, position.Width - (needV ? barWidth : 0)), MathF.Max(0, position.Height - (needH ? barHeight : 0)));
        var maxScroll = new Vector2(MathF.Max(0, content.Width - view.Width), MathF.Max(0, content.Height - view.Height));
        var positionScreen = ToScreen(position);
        var viewScreen = ToScreen(view);
        if (known)
        {
            NoteInteractive(positionScreen);
            // Wheel movement noted by EndScrollCore on an earlier frame; Remove makes it count
            // once.
            if (pendingScroll.Remove(id, out var pending))
            {
                scroll += pending;
            }

            // The area itself is held while its content is dragged, so scroll moves against the
            // pointer and the screen delta is divided by Scale. The floor of 1e-6 avoids dividing
            // by zero.
            if (hotControl == id)
            {
                hotSeen = true;
                if (evt.MouseHeld)
                {
                    scroll -= evt.MouseDelta / MathF.Max(Scale, 1e-6f);
                }
                else
                {
                    hotControl = 0;
                }
            }

            // The content may have shrunk since the last frame, and the bars need a position
            // within range.
            scroll = Vector2.Clamp(scroll, Vector2.Zero, maxScroll);
            DrawStyled(positionScreen, style, style.Normal, null, null);
            if (needV)
            {
                var track = new RectF(view.Right, position.Y, barWidth, view.Height);
                scroll.Y = ScrollBar(track, view.Height, content.Height, scroll.Y, maxScroll.Y, verticalThumbId, true);
            }

            if (needH)
            {
                var track = new RectF(position.X, view.Bottom, view.Width, barHeight);
                scroll.X = ScrollBar(track, view.Width, content.Width, scroll.X, maxScroll.X, horizontalThumbId, false);
            }

            scroll = Vector2.Clamp(scroll, Vector2.Zero, maxScroll);
        }

        frameOut = new Frame(FrameKind.Scroll, offset, true, layoutParent, id, positionScreen, viewScreen);
        PushClip(viewScreen);
        // Subtracting scroll moves the content up and left as the position grows.
        offset += new Vector2(view.X + content.X - scroll.X, view.Y + content.Y - scroll.Y);
        return scroll;
    }

    private float ScrollBar(RectF track, float viewLength, float contentLength, float value, float max, long thumbId, bool vertical)
    {
        var bar = vertical ? Skin.VerticalScrollbar : Skin.HorizontalScrollbar;
        var thumbStyle = vertical ? Skin.VerticalScrollbarThumb : Skin.HorizontalScrollbarThumb;
        var trackLength = vertical ? track.Height : track.Width;
        // Track 200, view 100 and content 400 give a thumb of 50; it is not let below 20, or below
        // the track length if that is shorter.
        var thumbLength = contentLength <= 0 ? trackLength : Math.Clamp(trackLength * viewLength / contentLength, MathF.Min(20, trackLength), trackLength);
        var travel = trackLength - thumbLength;
        var along = max <= 0 ? 0 : travel * value / max;
        RectF ThumbAt(float a) => vertical
            ? new RectF(track.X, track.Y + a, track.Width, thumbLength)
            : new RectF(track.X + a, track.Y, thumbLength, track.Height);
        var thumbScreen = ToScreen(ThumbAt(along));
        var trackScreen = ToScreen(track);
        var m = MousePosition;
        var mouseAlong = vertical ? m.Y - track.Y : m.X - track.X;
        if (hotControl == thumbId)
        {
            hotSeen = true;
        }

        // A press on the thumb starts a drag; a press on the track beside it moves one view length
        // towards the pointer.
        if (evt.MouseDown && !evt.Used && hotControl == 0)
        {
            if (Hit(thumbScreen))
            {
                hotControl = thumbId;
                hotSeen = true;
                // Remembers how far into the thumb it was grabbed, so it does not jump to the
                // pointer; X serves both directions here.
                dragGrab = new Vector2(mouseAlong - along, 0);
                evt.Use();
            }
            else if (Hit(trackScreen))
            {
                value += mouseAlong < along ? -viewLength : viewLength;
                evt.Use();
            }
        }
        else if (hotControl == thumbId)
        {
            if (evt.MouseHeld)
            {
                // With travel 150, max 300, the pointer 100 along and a grab of 25, a is 75 and
                // value 150.
                var a = Math.Clamp(mouseAlong - dragGrab.X, 0, travel);
                value = travel <= 0 ? 0 : a / travel * max;
            }
            else
            {
                hotControl = 0;
            }
        }

        // A page step can overshoot the ends. The thumb's place is then worked out again so it is
        // drawn where it now belongs.
        value = Math.Clamp(value, 0, max);
        along = max <= 0 ? 0 : travel * value / max;
        DrawStyled(trackScreen, bar, bar.Normal, null, null);
        var hover = Hit(ToScreen(ThumbAt(along)));
        DrawStyled(ToScreen(ThumbAt(along)), thumbStyle, thumbStyle.StateFor(false, hover, hotControl == thumbId, false), null, null);
        return value;
    }

    private void EndScrollCore(in Frame f)
    {
        CloseFrame(f);
        if (!IsDraw)
        {
            return;
        }

        // An inner area ends before the one around it, so it gets the wheel first and wheelUsed
        // keeps the outer one still. The content is already drawn, so the movement is stored for
        // ScrollCore to add on the next frame.
        if (evt.Wheel != 0 && !wheelUsed && Hit(f.ScrollScreen))
        {
            wheelUsed = true;
            var add = new Vector2(0, -evt.Wheel * WheelStep);
            pendingScroll[f.ScrollId] = pendingScroll.TryGetValue(f.ScrollId, out var before) ? before + add : add;
        }

        // A press that no control in the content used starts dragging the content; ViewScreen
        // leaves the bars out.
        if (evt.MouseDown && !evt.Used && hotControl == 0 && Hit(f.ViewScreen))
        {
            hotControl = f.ScrollId;
            hotSeen = true;
            evt.Use();
        }
    }
}
