/*
 * Stores controls and groups as a tree inside a flat list, linked by index, and gives each a
 * rectangle. Add builds the tree and Compute then runs Pass on each root: measure widths from the
 * children up, place them from the root down, then do the same for heights. The Calc methods write
 * the minimum, maximum and stretch fields of each node; SetLength and Distribute read those and
 * write Rect. All nodes must be added before Compute, and Clear empties the tree for the next
 * layout.
 */
using System.Runtime.InteropServices;
using Gunpost.Engine.Rendering;

namespace Gunpost.Engine.Gui;

/// <summary>
/// The automatic layout: nodes in the order the calls came (each group before its children),
/// and a pass that works out widths first and then heights, since wrapped text gets taller as it
/// gets narrower. Roots are laid out in order, so a scroll area's content follows its frame.
/// </summary>
internal sealed class LayoutTree(Overlay owner)
{
    private readonly List<LayoutNode> nodes = [];
    private readonly List<int> roots = [];

    public int Count => nodes.Count;

    /// <summary>
    /// Gives a reference into the list's own storage so that callers can change a node in place.
    /// Such a reference must not be kept across Add, because a growing list moves to a new array
    /// and writes would go to the old one.
    /// </summary>
    public ref LayoutNode this[int index] => ref CollectionsMarshal.AsSpan(nodes)[index];

    public void Clear()
    {
        nodes.Clear();
        roots.Clear();
    }

    /// <summary>
    /// A negative parent means none. The links are reset here whatever the caller put in them, and
    /// the returned index stays valid until Clear.
    /// </summary>
    public int Add(LayoutNode node, int parent)
    {
        var index = nodes.Count;
        node.Parent = parent;
        node.FirstChild = -1;
        node.LastChild = -1;
        node.NextSibling = -1;
        nodes.Add(node);
        if (parent >= 0)
        {
            // Taken only after nodes.Add, which may have moved the storage. LastChild lets a child
            // be appended without walking its siblings.
            ref var p = ref this[parent];
            if (p.LastChild < 0)
            {
                p.FirstChild = index;
            }
            else
            {
                this[p.LastChild].NextSibling = index;
            }

            p.LastChild = index;
        }

        if (node.Kind == NodeKind.Root)
        {
            roots.Add(index);
        }

        return index;
    }

    public void Compute()
    {
        foreach (var r in roots)
        {
            ref var root = ref this[r];
            if (root.ScrollNode < 0)
            {
                Pass(r, root.Area, false);
                continue;
            }

            // The frame's Rect is set when the root that contains it is laid out, so that root
            // must come earlier in the list.
            var view = this[root.ScrollNode].Rect;
            // Content is placed from 0, 0, so its rectangles are relative to the scroll area's
            // content and not to the screen.
            Pass(r, new RectF(0, 0, view.Width, view.Height), true);
            // MinH is known only after a full pass. With a view of 200 by 100, a bar of 16 and
            // content 150 high, the second pass uses a width of 184, where wrapped text may become
            // taller still.
            if (this[r].MinH > view.Height && root.ScrollbarWidth > 0)
            {
                // The content needs the vertical bar, which takes its width from the content.
                Pass(r, new RectF(0, 0, Math.Max(0, view.Width - root.ScrollbarWidth), view.Height), true);
            }

            ref var content = ref this[r];
            // The height is the content's own need and can be less than the view; the width is at
            // least the width it was laid out in.
            this[content.ScrollNode].ContentSize = new(Math.Max(content.MinW, content.Rect.Width), content.MinH);
        }
    }

    /// <summary>Lays one root out in its area; scroll content grows past the view to its natural height.</summary>
    private void Pass(int root, RectF area, bool content)
    {
        // The order matters: CalcHeight reads the Rect.Width that the horizontal SetLength has
        // just written, so heights cannot be measured before widths are placed.
        CalcWidth(root, false);
        SetLength(root, area.X, area.Width, horizontal: true);
        CalcHeight(root, false);
        SetLength(root, area.Y, content ? Math.Max(area.Height, this[root].MinH) : area.Height, horizontal: false);
    }

    private void CalcWidth(int index, bool parentHorizontal)
    {
        ref var n = ref this[index];
        switch (n.Kind)
        {
            case NodeKind.Entry:
                {
                    var size = owner.NaturalSize(n.Style, n.Text, n.Image);
                    n.MaxW = size.X;
                    // Wrapping text may shrink to its padding plus one unit, leaving the real
                    // width to the space available; other entries keep their natural width as the
                    // minimum.
                    n.MinW = n.Style is { WordWrap: true } s && n.Text != null ? Math.Min(size.X, s.Padding.Horizontal + 1) : size.X;
                    n.StretchW = n.Options.ExpandWidth ?? n.Style?.StretchWidth ?? false;
                    break;
                }

            case NodeKind.Space:
                // A space has a size only along its parent's direction; across it, it must not
                // widen the group.
                n.MinW = n.MaxW = parentHorizontal ? n.Space : 0;
                n.StretchW = false;
                break;
            case NodeKind.FlexibleSpace:
                n.MinW = n.MaxW = 0;
                n.StretchW = parentHorizontal;
                break;
            case NodeKind.Scroll:
                // A scroll area asks for no room of its own, since its content is laid out as a
                // separate root, and by default it stretches into what is left.
                n.MinW = n.MaxW = 0;
                n.StretchW = n.Options.ExpandWidth ?? true;
                break;
            default:
                {
                    var (min, max, anyStretch) = MeasureChildren(index, horizontal: true);
                    n.MinW = min + n.Padding.Horizontal;
                    n.MaxW = max + n.Padding.Horizontal;
                    // An explicit option decides first. Otherwise a stretching child makes its
                    // group stretch too, and a horizontal group inside a vertical parent fills the
                    // width so that its children have room to share.
                    n.StretchW = n.Options.ExpandWidth ?? (n.Style?.StretchWidth == true || anyStretch || (n.Kind == NodeKind.Group && n.Horizontal && !parentHorizontal));
                    break;
                }
        }

        var styleWidth = n.Style?.FixedWidth ?? 0;
        ApplyOptions(n.Options.Width, styleWidth, n.Options.MinWidth, n.Options.MaxWidth, ref n.MinW, ref n.MaxW, ref n.StretchW);
    }

    private void CalcHeight(int index, bool parentHorizontal)
    {
        ref var n = ref this[index];
        switch (n.Kind)
        {
            case NodeKind.Entry:
                // Uses the width already placed. Minimum and maximum are equal, so a lack of room
                // does not squeeze an entry below this height.
                n.MinH = n.MaxH = owner.NaturalHeight(n.Style, n.Text, n.Image, n.Rect.Width);
                n.StretchH = n.Options.ExpandHeight ?? n.Style?.StretchHeight ?? false;
                break;
            case NodeKind.Space:
                n.MinH = n.MaxH = parentHorizontal ? 0 : n.Space;
                n.StretchH = false;
                break;
            case NodeKind.FlexibleSpace:
                n.MinH = n.MaxH = 0;
                n.StretchH = !parentHorizontal;
                break;
            case NodeKind.Scroll:
                n.MinH = n.MaxH = 0;
                n.StretchH = n.Options.ExpandHeight ?? true;
                break;
            default:
                {
                    var (min, max, anyStretch) = MeasureChildren(index, horizontal: false);
                    n.MinH = min + n.Padding.Vertical;
                    n.MaxH = max + n.Padding.Vertical;
                    // Unlike widths, a group's direction plays no part here: it grows taller only
                    // through the option, its style or a stretching child.
                    n.StretchH = n.Options.ExpandHeight ?? (n.Style?.StretchHeight == true || anyStretch);
                    break;
                }
        }

        var styleHeight = n.Style?.FixedHeight ?? 0;
        ApplyOptions(n.Options.Height, styleHeight, n.Options.MinHeight, n.Options.MaxHeight, ref n.MinH, ref n.MaxH, ref n.StretchH);
    }

    /// <summary>
    /// Measures a group's children on one axis (measuring each first): along the group's direction
    /// their sizes add up with neighbouring margins collapsed; across it the largest counts.
    /// </summary>
    private (float Min, float Max, bool AnyStretch) MeasureChildren(int index, bool horizontal)
    {
        ref var n = ref this[index];
        var along = n.Horizontal == horizontal;
        float min = 0, max = 0;
        var anyStretch = false;
        var first = true;
        var previousMargin = 0f;
        for (var c = n.FirstChild; c >= 0; c = this[c].NextSibling)
        {
            // The child's fields must be filled in before they are read below; this call is what
            // carries the measuring down the tree.
            if (horizontal)
            {
                CalcWidth(c, n.Horizontal);
            }
            else
            {
                CalcHeight(c, n.Horizontal);
            }

            ref var child = ref this[c];
            var (lead, trail, span, childMin, childMax, stretch) = horizontal
                ? (child.Margin.Left, child.Margin.Right, child.Margin.Horizontal, child.MinW, child.MaxW, child.StretchW)
                : (child.Margin.Top, child.Margin.Bottom, child.Margin.Vertical, child.MinH, child.MaxH, child.StretchH);
            anyStretch |= stretch;
            if (along)
            {
                // Neighbouring margins overlap instead of adding up: a trailing 4 next to a
                // leading 6 leaves a gap of 6. Two children 50 wide with margins of 4 on both
                // sides need 4 + 50 + 4 + 50 + 4 = 112.
                var gap = first ? lead : Math.Max(previousMargin, lead);
                min += gap + childMin;
                max += gap + childMax;
                previousMargin = trail;
            }
            else
            {
                min = Math.Max(min, childMin + span);
                max = Math.Max(max, childMax + span);
            }

            first = false;
        }

        if (along)
        {
            // The last child's trailing margin has no neighbour to collapse with, so it is added
            // here; with no children it is 0.
            min += previousMargin;
            max += previousMargin;
        }

        return (min, max, anyStretch);
    }

    /// <summary>A fixed length (from the options, else a positive one in the style) wins; then the minimum and maximum options clamp.</summary>
    private static void ApplyOptions(float? fixedOption, float styleFixed, float? minOption, float? maxOption, ref float min, ref float max, ref bool stretch)
    {
        // A style value of 0 means not fixed, while an option of 0 is a real length.
        var fixedLength = fixedOption ?? (styleFixed > 0 ? styleFixed : null);
        if (fixedLength is { } length)
        {
            min = max = length;
            stretch = false;
            return;
        }

        if (minOption is { } low)
        {
            min = Math.Max(min, low);
            max = Math.Max(max, min);
        }

        // Applied after the minimum, so the maximum wins a conflict: a minimum of 50 with a
        // maximum of 30 ends as 30 for both. Both steps keep min <= max, which Distribute needs.
        if (maxOption is { } high)
        {
            max = Math.Min(max, high);
            min = Math.Min(min, max);
        }
    }

    /// <summary>
    /// Places a node on one axis, then its children: across a group's direction each child takes the
    /// room it may (all of it when it stretches); along it they share the room.
    /// </summary>
    private void SetLength(int index, float start, float length, bool horizontal)
    {
        ref var n = ref this[index];
        // Only this axis changes; the other one keeps what its own pass wrote.
        n.Rect = horizontal ? new RectF(start, n.Rect.Y, length, n.Rect.Height) : new RectF(n.Rect.X, start, n.Rect.Width, length);
        if (n.Kind is not (NodeKind.Group or NodeKind.Root))
        {
            return;
        }

        var innerStart = start + (horizontal ? n.Padding.Left : n.Padding.Top);
        var available = Math.Max(0, length - (horizontal ? n.Padding.Horizontal : n.Padding.Vertical));
        if (n.Horizontal == horizontal)
        {
            Distribute(index, innerStart, available, horizontal);
            return;
        }

        for (var c = n.FirstChild; c >= 0; c = this[c].NextSibling)
        {
            ref var child = ref this[c];
            var (lead, span, min, max, stretch) = horizontal
                ? (child.Margin.Left, child.Margin.Horizontal, child.MinW, child.MaxW, child.StretchW)
                : (child.Margin.Top, child.Margin.Vertical, child.MinH, child.MaxH, child.StretchH);
            var room = available - span;
            // The minimum holds even when it overflows the group. With room 90, a child of 20 to
            // 60 gets 60, a stretching one gets 90, and one with a minimum of 120 gets 120.
            var size = stretch ? Math.Max(min, room) : Math.Max(min, Math.Min(room, max));
            SetLength(c, innerStart + lead, size, horizontal);
        }
    }

    /// <summary>
    /// Shares a group's length among its children along the group's direction: each gets at least
    /// its minimum; room up to the children's natural sizes is shared in proportion; what is left
    /// goes to the children that stretch, in equal parts.
    /// </summary>
    private void Distribute(int index, float start, float available, bool horizontal)
    {
        ref var n = ref this[index];
        float sumMin = 0, sumMax = 0, gaps = 0;
        var stretchers = 0;
        var first = true;
        var previousMargin = 0f;
        for (var c = n.FirstChild; c >= 0; c = this[c].NextSibling)
        {
            ref var child = ref this[c];
            var (lead, trail) = horizontal ? (child.Margin.Left, child.Margin.Right) : (child.Margin.Top, child.Margin.Bottom);
            // Gaps must be counted as in MeasureChildren, or a group given its measured size would
            // not fit its children.
            gaps += first ? lead : Math.Max(previousMargin, lead);
            previousMargin = trail;
            first = false;
            sumMin += horizontal ? child.MinW : child.MinH;
            sumMax += horizontal ? child.MaxW : child.MaxH;
            if (horizontal ? child.StretchW : child.StretchH)
            {
                stretchers++;
            }
        }

        gaps += previousMargin;
        var free = available - gaps;
        // The share of the way from minimum to natural size, the same for each child. Children of
        // 20 to 100 and 40 to 60 with 110 free give t = (110 - 60) / (160 - 60) = 0.5, so sizes 60
        // and 50. When the sums are equal, the last case avoids dividing by zero.
        var t = free <= sumMin ? 0f : sumMax > sumMin ? Math.Min(1f, (free - sumMin) / (sumMax - sumMin)) : 1f;
        // With 200 free and natural sizes adding up to 160, a single stretching child gets the
        // other 40; with no stretching child that room stays empty at the end.
        var extra = stretchers > 0 && free > sumMax ? (free - sumMax) / stretchers : 0f;
        var position = start;
        first = true;
        previousMargin = 0;
        for (var c = n.FirstChild; c >= 0; c = this[c].NextSibling)
        {
            ref var child = ref this[c];
            var (lead, trail, min, max, stretch) = horizontal
                ? (child.Margin.Left, child.Margin.Right, child.MinW, child.MaxW, child.StretchW)
                : (child.Margin.Top, child.Margin.Bottom, child.MinH, child.MaxH, child.StretchH);
            position += first ? lead : Math.Max(previousMargin, lead);
            var size = min + (max - min) * t + (stretch ? extra : 0);
            // Recursing here lays out the child's own children before the next sibling; it writes
            // only Rect, so the sums above still hold.
            SetLength(c, position, size, horizontal);
            position += size;
            previousMargin = trail;
            first = false;
        }
    }
}
