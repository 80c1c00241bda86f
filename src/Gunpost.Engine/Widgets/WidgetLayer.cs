/*
 * Lays out, draws and hit-tests a tree of widgets, with one list of drawn entries as the state
 * that ties these together. Draw walks the active roots from lowest to highest depth, turns each
 * enabled widget that draws or takes the pointer into an entry with its screen rectangle, colour
 * and clip group, sorts the entries, then paints them. HandlePointer must run against the entries
 * of the previous Draw: it searches them from the top down and turns the mouse state into enter,
 * exit, down, drag, up and click calls. The focus code works on the same entries and groups, so a
 * change to their order or contents affects drawing, pointer and keyboard alike.
 */
using System.Numerics;
using Gunpost.Engine.Core;
using Gunpost.Engine.Input;
using Gunpost.Engine.Logging;
using Gunpost.Engine.Rendering;

namespace Gunpost.Engine.Widgets;

/// <summary>
/// The runtime's widget UI: it lays out and draws every <see cref="UiRoot"/>'s tree once a frame,
/// and at the start of the next frame sends the pointer to the top-most widget that takes it in
/// what was drawn, so the player acts on what they saw. While a widget has the pointer,
/// <see cref="InputState.PointerTakenByUi"/> is set and the game leaves it alone.
/// </summary>
public sealed partial class WidgetLayer
{
    private readonly InputState input;
    private readonly Canvas2D canvas;
    private readonly Log log;
    private readonly Time.Clock clock;
    private readonly List<UiRoot> roots = [];
    private readonly List<UiRoot> drawOrder = [];
    private readonly List<Toggle> toggles = [];
    /// <summary>
    /// Rebuilt by Draw and left sorted back to front, which is what lets HitTest take the last
    /// match as the top-most one.
    /// </summary>
    private List<Entry> entries = [];
    private List<Entry> lastEntries = [];
    /// <summary>
    /// Entry.Group is an index into this list, so the two must be swapped and cleared together.
    /// </summary>
    private List<Group> groups = [];
    private List<Group> lastGroups = [];
    private Texture? placeholder;
    /// <summary>
    /// Counts entries across all roots within one Draw, so that it gives a tree order unique to
    /// each entry.
    /// </summary>
    private int order;
    /// <summary>
    /// Set by Draw for the root being walked and copied by Visit into entries, as layoutScale is,
    /// instead of being passed down the recursion.
    /// </summary>
    private int rootDepth;
    private float layoutScale;

    internal WidgetLayer(InputState input, Canvas2D canvas, Log log, Time.Clock clock)
    {
        this.input = input;
        this.canvas = canvas;
        this.log = log;
        this.clock = clock;
    }

    public IReadOnlyList<UiRoot> Roots => roots;

    /// <summary>The handler under the pointer, if any.</summary>
    public PointerHandler? Hovered { get; private set; }

    /// <summary>The handler that was pressed and not yet released.</summary>
    public PointerHandler? Pressed { get; private set; }

    /// <summary>Widgets drawn last frame.</summary>
    public int DrawnCount => entries.Count;

    /// <summary>Shown for a picture that is missing.</summary>
    public Texture Placeholder => placeholder ??= Pictures.Missing("sprite");

    /// <summary>The top-most widget under a screen point in what was drawn last frame that takes the pointer.</summary>
    public Widget? WidgetAt(Vector2 screenPoint) => HitTest(screenPoint) is { } e ? e.Widget : null;

    internal void Register(UiRoot root)
    {
        // A root listed twice would be laid out and drawn twice a frame.
        if (!roots.Contains(root))
        {
            roots.Add(root);
        }
    }

    internal void Unregister(UiRoot root) => roots.Remove(root);

    internal void Register(Toggle toggle)
    {
        if (!toggles.Contains(toggle))
        {
            toggles.Add(toggle);
        }
    }

    internal void Unregister(Toggle toggle) => toggles.Remove(toggle);

    internal void TurnOffOthers(Toggle on)
    {
        // Loops by index because Set may run code that registers or unregisters a toggle, and a
        // foreach would throw when the list changes.
        for (var i = 0; i < toggles.Count; i++)
        {
            var t = toggles[i];
            if (t != on && t.Group == on.Group && t.IsOn)
            {
                t.Set(false);
            }
        }
    }

    /// <summary>Sends this frame's pointer to the widgets; <paramref name="blocked"/> when the overlay has it.</summary>
    internal void HandlePointer(bool blocked)
    {
        var position = input.MousePosition;
        var down = input.WasPressed(MouseButton.Left);
        var up = input.WasReleased(MouseButton.Left);
        var held = input.IsHeld(MouseButton.Left);
        // When blocked nothing counts as under the pointer, so no new press starts and hover ends;
        // a press already begun still gets its drag and up, but no click.
        var top = blocked ? null : HitTest(position);
        var topHandler = top?.Handler;
        // A handler destroyed or disabled since the last frame is dropped without an up or exit
        // call.
        if (Pressed != null && !Alive(Pressed))
        {
            Pressed = null;
        }

        if (Hovered != null && !Alive(Hovered))
        {
            Hovered = null;
        }

        // Remembered before the release below clears Pressed, so the frame of the release still
        // counts as the UI's.
        var wasPressed = Pressed != null;
        // While a handler is pressed only that handler can be hovered: dragging off it sends exit,
        // coming back sends enter, and other controls stay quiet.
        var hover = Pressed == null ? topHandler : topHandler == Pressed ? Pressed : null;
        if (hover != Hovered)
        {
            var old = Hovered;
            // Stored before the calls, so a handler that reads Hovered inside them sees the new
            // value.
            Hovered = hover;
            if (old != null)
            {
                Call(old, Event(old, position), static (h, e) => h.OnPointerExit(e));
            }

            if (hover != null)
            {
                Call(hover, Event(hover, position), static (h, e) => h.OnPointerEnter(e));
            }
        }

        if (down && Pressed == null && topHandler != null)
        {
            Pressed = topHandler;
            Call(topHandler, Event(topHandler, position), static (h, e) => h.OnPointerDown(e));
        }
        else if (Pressed != null && held)
        {
            Call(Pressed, Event(Pressed, position), static (h, e) => h.OnPointerDrag(e));
        }

        // Tests the button's state and not the release event, so a press also ends if that event
        // was not seen. If press and release fall in one frame, down, up and click are all sent in
        // this pass.
        if (Pressed != null && !held)
        {
            var released = Pressed;
            Pressed = null;
            var e = Event(released, position);
            Call(released, e, static (h, ev) => h.OnPointerUp(ev));
            // A click needs a release event with the pointer still over the pressed handler;
            // released elsewhere, it gets only the up.
            if (up && topHandler == released)
            {
                Call(released, e, static (h, ev) => h.OnPointerClick(ev));
            }
        }

        // A widget that blocks without a handler also takes the pointer, and so does a press
        // dragged outside every widget.
        if (top != null || wasPressed || Pressed != null)
        {
            input.PointerTakenByUi = true;
        }
    }

    /// <summary>
    /// Asks <paramref name="measurer"/> to make ready the font sizes of the labels shown, so that the
    /// first layout of a scene does not wait for them; true once all are ready.
    /// </summary>
    internal bool PrepareText(ITextMeasurer measurer)
    {
        var ready = true;
        foreach (var root in roots)
        {
            if (root.IsActiveAndEnabled)
            {
                // The non-short-circuit &= matters: every root and child is asked even after one
                // is not ready, so all sizes are requested in one pass.
                ready &= PrepareText(root.Entity, measurer, root.Scale);
            }
        }

        return ready;
    }

    private static bool PrepareText(Entity entity, ITextMeasurer measurer, float scale)
    {
        var ready = true;
        if (entity.GetComponent<Label>() is { IsActiveAndEnabled: true } label && !string.IsNullOrEmpty(label.Text) && label.FontSize > 0)
        {
            // Sizes are in screen pixels: a label of size 20 under a root scale of 1.5 asks for
            // 30.
            ready = measurer.For(label.Font).Prepare(label.FontSize * scale);
        }

        foreach (var child in entity.Transform.Children)
        {
            if (child.Entity.ActiveSelf)
            {
                ready &= PrepareText(child.Entity, measurer, scale);
            }
        }

        return ready;
    }

    /// <summary>Lays out and draws every root's widgets onto the canvas.</summary>
    internal void Draw()
    {
        (entries, lastEntries) = (lastEntries, entries);
        (groups, lastGroups) = (lastGroups, groups);
        entries.Clear();
        groups.Clear();
        order = 0;
        drawOrder.Clear();
        foreach (var r in roots)
        {
            if (r.IsActiveAndEnabled)
            {
                var at = drawOrder.Count;
                // A stable insertion by depth: roots of depths 5, 0, 5 come out as 0, first 5,
                // second 5, so equal depths keep their order of registration.
                while (at > 0 && drawOrder[at - 1].Depth > r.Depth)
                {
                    at--;
                }

                drawOrder.Insert(at, r);
            }
        }

        foreach (var root in drawOrder)
        {
            var scale = root.Scale;
            var size = root.Size;
            // Each root starts with an unclipped group of its own, and widgets outside any panel
            // go there.
            var group = AddGroup(default, false, root.Depth, -1);
            var rootTransform = new Affine(new Vector2(scale), Vector2.Zero);
            // Both fields must be set before VisitChildren, since Visit reads them for each widget
            // of this root.
            layoutScale = scale;
            rootDepth = root.Depth;
            VisitChildren(root.Entity, new RectF(0, 0, size.X, size.Y), rootTransform, 1f, group);
        }

        // The span views the list's own storage, so nothing may be added to entries from here to
        // the end of the method.
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(entries);
        if (!InDrawOrder(span))
        {
            // Span sorting is not stable, so Order breaks ties and keeps widgets of equal depth in
            // tree order.
            span.Sort(static (a, b) =>
                a.GroupKey != b.GroupKey ? a.GroupKey.CompareTo(b.GroupKey)
                : a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth)
                : a.Order.CompareTo(b.Order));
        }

        var openGroup = -1;
        foreach (ref readonly var e in span)
        {
            // Group keys are unique, so a group's entries are adjacent and its clip is opened
            // once. One clip at a time is enough, because a group's rectangle is already cut by
            // its parent's.
            if (e.Group != openGroup)
            {
                if (openGroup >= 0 && groups[openGroup].Clipped)
                {
                    canvas.PopClip();
                }

                openGroup = e.Group;
                if (groups[openGroup].Clipped)
                {
                    canvas.PushClip(groups[openGroup].Clip);
                }
            }

            // Kept for the pointer only, such as a fully transparent button.
            if (!e.Draws)
            {
                continue;
            }

            // One widget that throws is logged and skipped; the rest still draw and the clip is
            // still popped.
            try
            {
                e.Widget.OnDraw(canvas, e.Screen, e.Color, e.PixelScale);
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                log.Exception(ex);
            }
        }

        if (openGroup >= 0 && groups[openGroup].Clipped)
        {
            canvas.PopClip();
        }

        // Comes after the last PopClip so that a panel's clip does not cut the frame.
        DrawFocus(span);
    }

    /// <summary>Most menus are met in the order they draw; checking is cheaper than sorting them.</summary>
    private static bool InDrawOrder(ReadOnlySpan<Entry> span)
    {
        for (var i = 1; i < span.Length; i++)
        {
            ref readonly var a = ref span[i - 1];
            ref readonly var b = ref span[i];
            // Order needs no check, because entries are appended with rising Order and ties are
            // therefore already right.
            if (a.GroupKey > b.GroupKey || (a.GroupKey == b.GroupKey && a.Depth > b.Depth))
            {
                return false;
            }
        }

        return true;
    }

    private void VisitChildren(Entity entity, RectF rect, Affine transform, float alpha, int group)
    {
        var children = entity.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].Entity;
            if (child.ActiveSelf && !child.IsDestroying && !child.IsDestroyed)
            {
                Visit(child, rect, transform, alpha, group);
            }
        }
    }

    /// <summary>
    /// Settles the entity's rectangle, scale, alpha and group in that order, adds its entry, then
    /// hands the results to its children. The first component of each kind wins.
    /// </summary>
    private void Visit(Entity entity, RectF parentRect, Affine transform, float alpha, int group)
    {
        Widget? widget = null;
        ClipPanel? panel = null;
        PointerHandler? handler = null;
        AspectRatioFitter? fitter = null;
        var components = entity.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            // A disabled widget is not drawn and takes no pointer, but still places its children.
            if (c is Widget w)
            {
                widget ??= w;
                continue;
            }

            if (!c.Enabled)
            {
                continue;
            }

            switch (c)
            {
                case ClipPanel p when panel == null:
                    panel = p;
                    break;
                case PointerHandler h when handler == null && h.TakesPointer:
                    handler = h;
                    break;
                case AspectRatioFitter f when fitter == null:
                    fitter = f;
                    break;
            }
        }

        // An entity without a widget passes its parent's rectangle on, so it can serve as a plain
        // grouping node.
        var rect = widget?.Resolve(parentRect) ?? parentRect;
        if (fitter != null && fitter.Mode != AspectFitMode.None)
        {
            rect = AspectMath.Fit(rect, parentRect, fitter.Mode, fitter.AspectRatio);
        }

        var localScale = entity.Transform.LocalScale;
        if (localScale.X != 1 || localScale.Y != 1)
        {
            // Scales about the centre of the entity's own rectangle, so it grows in place and its
            // children scale with it.
            transform = transform.ScaledAbout(rect.Center, new Vector2(localScale.X, localScale.Y));
        }

        if (widget != null)
        {
            // Alpha multiplies down the tree: 0.5 inside 0.5 gives 0.25. A disabled widget's alpha
            // still counts for its children.
            alpha *= widget.Alpha;
            var screenRect = transform.Apply(rect);
            widget.ScreenRect = screenRect;
            widget.Size = new Vector2(rect.Width, rect.Height);
            widget.LayoutScale = layoutScale;
            widget.FinalAlpha = alpha;
            if (panel != null)
            {
                var parent = groups[group];
                var clip = parent.Clipped ? screenRect.Intersect(parent.Clip) : screenRect;
                // The panel's own widget joins the new group too. A panel that does not clip keeps
                // the parent's clip and changes only the depth.
                group = panel.Clip ? AddGroup(clip, true, panel.Depth, group) : AddGroup(parent.Clip, parent.Clipped, panel.Depth, group);
            }

            var color = widget.Color * widget.Tint;
            color = color with { A = color.A * alpha };
            var draws = widget.Draws && alpha > 0 && widget.Enabled;
            if (widget.Enabled && (draws || handler != null || widget.BlocksPointer))
            {
                // Abs keeps the pixel scale positive when a negative local scale mirrors the
                // widget.
                entries.Add(new Entry(widget, handler, draws, screenRect, color, MathF.Abs(transform.Scale.Y), group, groups[group].Key, widget.Depth, order++, rootDepth, layoutScale));
            }
        }

        VisitChildren(entity, rect, transform, alpha, group);
    }

    private int AddGroup(RectF clip, bool clipped, int depth, int parent)
    {
        var index = groups.Count;

        // Panels sort by depth, then by the order they were met; the key keeps both in one number.
        var key = ((long)depth << 32) + index;
        // Depth 2 at index 5 gives 2 * 2^32 + 5, above any group of depth 1 and below a later one
        // of depth 2. The depths of all roots and panels are compared together, not just among
        // siblings.
        groups.Add(new Group(clip, clipped, parent, key));
        return index;
    }

    private Entry? HitTest(Vector2 p)
    {
        // Between frames the draw list holds what the player saw last.
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            // A widget that only blocks is returned with a null Handler, which hides whatever lies
            // beneath it.
            if ((e.Handler == null && !e.Widget.BlocksPointer) || !e.Screen.Contains(p))
            {
                continue;
            }

            var g = groups[e.Group];
            if (g.Clipped && !g.Clip.Contains(p))
            {
                continue;
            }

            // The entries date from the last Draw, so a widget destroyed or hidden since then must
            // be passed over.
            if (e.Widget.IsDestroyed || !e.Widget.Entity.ActiveInHierarchy)
            {
                continue;
            }

            if (e.Handler != null && !Alive(e.Handler))
            {
                continue;
            }

            return e;
        }

        return null;
    }

    private static bool Alive(PointerHandler h) => !h.IsDestroyed && h.IsActiveAndEnabled;

    private PointerEvent Event(PointerHandler handler, Vector2 position)
    {
        var rect = handler.Widget?.ScreenRect ?? default;
        return new PointerEvent(position, input.MouseDelta, rect);
    }

    /// <summary>
    /// Logs what a handler throws so that the remaining pointer steps still run;
    /// OutOfMemoryException alone passes through.
    /// </summary>
    private void Call(PointerHandler handler, in PointerEvent e, Action<PointerHandler, PointerEvent> call)
    {
        try
        {
            call(handler, e);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            log.Exception(ex);
        }
    }

    /// <summary>
    /// GroupKey repeats the group's key so that sorting needs no lookup. PixelScale includes the
    /// local scales of the entity and its parents, while RootScale is the root's alone.
    /// </summary>
    private readonly record struct Entry(
        Widget Widget,
        PointerHandler? Handler,
        bool Draws,
        RectF Screen,
        Color Color,
        float PixelScale,
        int Group,
        long GroupKey,
        int Depth,
        int Order,
        int RootDepth,
        float RootScale);

    /// <summary>
    /// Clip has a meaning only when Clipped is true.
    /// </summary>
    private readonly record struct Group(RectF Clip, bool Clipped, int Parent, long Key);

    /// <summary>Scale then offset: how UI units map to screen pixels under scaled parents.</summary>
    private readonly record struct Affine(Vector2 Scale, Vector2 Offset)
    {
        public RectF Apply(RectF r)
        {
            var a = new Vector2(r.X, r.Y) * Scale + Offset;
            var b = new Vector2(r.Right, r.Bottom) * Scale + Offset;
            // A negative scale swaps the corners: X from 10 to 30 at scale -1 maps to -10 and -30,
            // and min and max restore X -30 with width 20.
            var min = Vector2.Min(a, b);
            var max = Vector2.Max(a, b);
            return new RectF(min.X, min.Y, max.X - min.X, max.Y - min.Y);
        }

        /// <summary>
        /// Keeps the centre fixed: with scale 1, offset 0, centre 100 and k 2, the offset becomes
        /// -100, so 100 stays at 100 and 110 moves to 120.
        /// </summary>
        public Affine ScaledAbout(Vector2 center, Vector2 k) => new(Scale * k, (center - center * k) * Scale + Offset);
    }
}
