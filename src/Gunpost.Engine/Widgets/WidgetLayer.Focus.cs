using System.Numerics;
using Gunpost.Engine.Input;
using Gunpost.Engine.Rendering;

namespace Gunpost.Engine.Widgets;

/// <summary>
/// Keyboard and gamepad navigation: one control has the focus; arrows, the d-pad and the left stick
/// move it to the nearest control on view in that direction, Tab and Shift+Tab through them in
/// tree order, and Enter, Space or the south button (A) press it. Only the controls of the top-most
/// root that has any take part, so a menu over the game's controls keeps the focus. The focus shows
/// as a frame from the first key on and hides when the mouse is used. Escape and the east button
/// (B) are reported as <see cref="BackPressed"/> for the screen to go back by.
/// </summary>
public sealed partial class WidgetLayer
{
    /// <summary>Seconds an arrow is held before it repeats, then seconds between repeats (real time: menus work while the game is paused).</summary>
    private const double RepeatDelay = 0.4;
    private const double RepeatEvery = 0.09;

    /// <summary>How far the left stick leans before it counts as a direction.</summary>
    private const float StickThreshold = 0.5f;

    private readonly List<Entry> candidates = [];
    private NavigationDirection? heldDirection;
    private double repeatAt;

    /// <summary>The control that Enter presses; null when none has the focus.</summary>
    public PointerHandler? Focused { get; private set; }

    /// <summary>Whether the focus frame is on view: after a navigation key, until the mouse is used.</summary>
    public bool FocusVisible { get; private set; }

    /// <summary>Escape or the gamepad's east button (B) went down this frame, and no overlay screen holds the keyboard.</summary>
    public bool BackPressed { get; private set; }

    public Color FocusColor { get; set; } = new(1f, 0.86f, 0.35f);

    /// <summary>Thickness of the focus frame in UI units of its root.</summary>
    public float FocusThickness { get; set; } = 3f;

    /// <summary>
    /// Gives the focus to <paramref name="handler"/> (a screen's first control when it opens), or takes it
    /// away with null. The frame shows only if it was on view already.
    /// </summary>
    public void Focus(PointerHandler? handler)
    {
        if (ReferenceEquals(handler, Focused))
        {
            return;
        }

        Focused?.SetShowsFocus(false);
        Focused = handler;
        handler?.SetShowsFocus(FocusVisible);
    }

    /// <summary>Reads this frame's navigation keys; <paramref name="blocked"/> when an overlay screen or text field has the keyboard.</summary>
    internal void HandleNavigation(bool blocked)
    {
        BackPressed = false;

        // A control hidden for a while (under a panel) keeps the focus for when it shows again.
        if (Focused is { IsDestroyed: true })
        {
            Focus(null);
        }

        if (input.MouseDelta != Vector2.Zero || input.WasPressed(MouseButton.Left) || input.WasPressed(MouseButton.Right))
        {
            ShowFocus(false);
        }

        var direction = blocked ? null : RepeatingDirection();
        if (blocked)
        {
            return;
        }

        BackPressed = input.WasPressed(Key.Escape) || input.WasPressed(GamepadButton.East);
        var submit = input.WasPressed(Key.Enter) || input.WasPressed(Key.Space) || input.WasPressed(GamepadButton.South);
        var tab = input.WasPressed(Key.Tab);
        if (!submit && !tab && direction == null)
        {
            return;
        }

        CollectCandidates();
        if (candidates.Count == 0)
        {
            return;
        }

        var at = IndexOfFocused();
        if (at < 0 || !FocusVisible)
        {
            // The first key shows where the focus is, or puts it on the control highest on the screen.
            Focus(at >= 0 ? Focused : First());
            ShowFocus(true);
            return;
        }

        var focused = candidates[at];
        if (submit)
        {
            Guard(focused.Handler!, static h => h.OnSubmit());
        }
        else if (tab)
        {
            var back = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift);
            Focus(Neighbour(focused, back ? -1 : 1));
        }
        else if (direction is { } d && !Navigate(focused.Handler!, d) && Nearest(focused, d) is { } next)
        {
            Focus(next);
        }
    }

    private void ShowFocus(bool visible)
    {
        if (FocusVisible == visible)
        {
            return;
        }

        FocusVisible = visible;
        Focused?.SetShowsFocus(visible);
    }

    /// <summary>The direction pressed this frame, or held long enough to repeat.</summary>
    private NavigationDirection? RepeatingDirection()
    {
        var now = HeldDirection();
        if (now == null)
        {
            heldDirection = null;
            return null;
        }

        var time = clock.UnscaledTime;
        if (now != heldDirection)
        {
            heldDirection = now;
            repeatAt = time + RepeatDelay;
            return now;
        }

        if (time + 1e-9 < repeatAt)
        {
            return null;
        }

        repeatAt += RepeatEvery;
        return now;
    }

    private NavigationDirection? HeldDirection()
    {
        if (input.IsHeld(Key.Up) || input.IsHeld(GamepadButton.DPadUp) || input.Axis(GamepadAxis.LeftY) > StickThreshold)
        {
            return NavigationDirection.Up;
        }

        if (input.IsHeld(Key.Down) || input.IsHeld(GamepadButton.DPadDown) || input.Axis(GamepadAxis.LeftY) < -StickThreshold)
        {
            return NavigationDirection.Down;
        }

        if (input.IsHeld(Key.Left) || input.IsHeld(GamepadButton.DPadLeft) || input.Axis(GamepadAxis.LeftX) < -StickThreshold)
        {
            return NavigationDirection.Left;
        }

        if (input.IsHeld(Key.Right) || input.IsHeld(GamepadButton.DPadRight) || input.Axis(GamepadAxis.LeftX) > StickThreshold)
        {
            return NavigationDirection.Right;
        }

        return null;
    }

    /// <summary>The controls drawn last frame that can have the focus, of the top-most root that has any.</summary>
    private void CollectCandidates()
    {
        candidates.Clear();
        var top = int.MinValue;
        foreach (var e in entries)
        {
            if (!CanFocus(e))
            {
                continue;
            }

            if (e.RootDepth > top)
            {
                top = e.RootDepth;
                candidates.Clear();
            }

            if (e.RootDepth == top)
            {
                candidates.Add(e);
            }
        }
    }

    private bool CanFocus(in Entry e)
    {
        if (e.Handler is not { Focusable: true, CanTakeFocus: true } h || !Alive(h) || e.Widget.IsDestroyed || !e.Widget.Entity.ActiveInHierarchy)
        {
            return false;
        }

        if (e.Widget.FinalAlpha <= 0.01f || e.Screen.Width <= 0 || e.Screen.Height <= 0)
        {
            return false;
        }

        var g = groups[e.Group];
        return !g.Clipped || g.Clip.Intersect(e.Screen) is { Width: > 0, Height: > 0 };
    }

    private int IndexOfFocused()
    {
        for (var i = 0; i < candidates.Count; i++)
        {
            if (ReferenceEquals(candidates[i].Handler, Focused))
            {
                return i;
            }
        }

        return -1;
    }

    private PointerHandler First()
    {
        var first = candidates[0];
        foreach (var e in candidates)
        {
            if (e.Screen.Y < first.Screen.Y - 0.5f || (MathF.Abs(e.Screen.Y - first.Screen.Y) <= 0.5f && e.Screen.X < first.Screen.X))
            {
                first = e;
            }
        }

        return first.Handler!;
    }

    /// <summary>The next control in tree order (or the one before), round the end.</summary>
    private PointerHandler Neighbour(in Entry from, int step)
    {
        Entry? best = null;
        Entry? wrap = null;
        foreach (var e in candidates)
        {
            var ahead = step > 0 ? e.Order > from.Order : e.Order < from.Order;
            if (ahead && (best is not { } b || (step > 0 ? e.Order < b.Order : e.Order > b.Order)))
            {
                best = e;
            }

            if (wrap is not { } w || (step > 0 ? e.Order < w.Order : e.Order > w.Order))
            {
                wrap = e;
            }
        }

        return (best ?? wrap)!.Value.Handler!;
    }

    /// <summary>The control whose middle lies most nearly straight ahead in <paramref name="direction"/>; null at the edge.</summary>
    private PointerHandler? Nearest(in Entry from, NavigationDirection direction)
    {
        var origin = from.Screen.Center;
        var ahead = direction switch
        {
            NavigationDirection.Up => new Vector2(0, -1),
            NavigationDirection.Down => new Vector2(0, 1),
            NavigationDirection.Left => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        PointerHandler? best = null;
        var bestScore = float.MaxValue;
        foreach (var e in candidates)
        {
            if (ReferenceEquals(e.Handler, from.Handler))
            {
                continue;
            }

            var v = e.Screen.Center - origin;
            var along = Vector2.Dot(v, ahead);
            if (along < 1f)
            {
                continue;
            }

            // Across the way: what lies in line (their spans overlap) counts as straight ahead.
            var across = ahead.X != 0 ? Gap(from.Screen.Y, from.Screen.Bottom, e.Screen.Y, e.Screen.Bottom) : Gap(from.Screen.X, from.Screen.Right, e.Screen.X, e.Screen.Right);
            var score = along + 2 * across + 0.1f * MathF.Abs(ahead.X != 0 ? v.Y : v.X);
            if (score < bestScore)
            {
                bestScore = score;
                best = e.Handler;
            }
        }

        return best;
    }

    private static float Gap(float a0, float a1, float b0, float b1) => MathF.Max(0, MathF.Max(b0 - a1, a0 - b1));

    /// <summary>The frame round the focused control, over everything the widgets drew.</summary>
    private void DrawFocus(ReadOnlySpan<Entry> drawn)
    {
        if (!FocusVisible || Focused == null)
        {
            return;
        }

        foreach (ref readonly var e in drawn)
        {
            if (ReferenceEquals(e.Handler, Focused))
            {
                var gap = 4 * e.RootScale;
                var r = e.Screen;
                canvas.OutlineRect(new RectF(r.X - gap, r.Y - gap, r.Width + 2 * gap, r.Height + 2 * gap), FocusColor, MathF.Max(1, FocusThickness * e.RootScale));
                return;
            }
        }
    }

    private bool Navigate(PointerHandler handler, NavigationDirection direction)
    {
        try
        {
            return handler.OnNavigate(direction);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            log.Exception(ex);
            return false;
        }
    }

    private void Guard(PointerHandler handler, Action<PointerHandler> call)
    {
        try
        {
            call(handler);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            log.Exception(ex);
        }
    }
}
