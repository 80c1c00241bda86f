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

    public ref LayoutNode this[int index] => ref CollectionsMarshal.AsSpan(nodes)[index];

    public void Clear()
    {
        nodes.Clear();
        roots.Clear();
    }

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

            var view = this[root.ScrollNode].Rect;
            Pass(r, new RectF(0, 0, view.Width, view.Height), true);
            if (this[r].MinH > view.Height && root.ScrollbarWidth > 0)
            {
                // The content needs the vertical bar, which takes its width from the content.
                Pass(r, new RectF(0, 0, Math.Max(0, view.Width - root.ScrollbarWidth), view.Height), true);
            }

            ref var content = ref this[r];
            this[content.ScrollNode].ContentSize = new(Math.Max(content.MinW, content.Rect.Width), content.MinH);
        }
    }

    /// <summary>Lays one root out in its area; scroll content grows past the view to its natural height.</summary>
    private void Pass(int root, RectF area, bool content)
    {
        CalcWidth(root, false);
        SetWidth(root, area.X, area.Width);
        CalcHeight(root, false);
        SetHeight(root, area.Y, content ? Math.Max(area.Height, this[root].MinH) : area.Height);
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
                    n.MinW = n.Style is { WordWrap: true } s && n.Text != null ? Math.Min(size.X, s.Padding.Horizontal + 1) : size.X;
                    n.StretchW = n.Options.ExpandWidth ?? n.Style?.StretchWidth ?? false;
                    break;
                }

            case NodeKind.Space:
                n.MinW = n.MaxW = parentHorizontal ? n.Space : 0;
                n.StretchW = false;
                break;
            case NodeKind.FlexibleSpace:
                n.MinW = n.MaxW = 0;
                n.StretchW = parentHorizontal;
                break;
            case NodeKind.Scroll:
                n.MinW = n.MaxW = 0;
                n.StretchW = n.Options.ExpandWidth ?? true;
                break;
            default:
                {
                    float min = 0, max = 0;
                    var anyStretch = false;
                    var first = true;
                    var previousMargin = 0f;
                    for (var c = n.FirstChild; c >= 0; c = this[c].NextSibling)
                    {
                        CalcWidth(c, n.Horizontal);
                        ref var child = ref this[c];
                        anyStretch |= child.StretchW;
                        if (n.Horizontal)
                        {
                            var gap = first ? child.Margin.Left : Math.Max(previousMargin, child.Margin.Left);
                            min += gap + child.MinW;
                            max += gap + child.MaxW;
                            previousMargin = child.Margin.Right;
                        }
                        else
                        {
                            min = Math.Max(min, child.MinW + child.Margin.Horizontal);
                            max = Math.Max(max, child.MaxW + child.Margin.Horizontal);
                        }

                        first = false;
                    }

                    if (n.Horizontal)
                    {
                        min += previousMargin;
                        max += previousMargin;
                    }

                    n.MinW = min + n.Padding.Horizontal;
                    n.MaxW = max + n.Padding.Horizontal;
                    n.StretchW = n.Options.ExpandWidth ?? (n.Style?.StretchWidth == true || anyStretch || (n.Kind == NodeKind.Group && n.Horizontal && !parentHorizontal));
                    break;
                }
        }

        ApplyWidthOptions(ref n);
    }

    private static void ApplyWidthOptions(ref LayoutNode n)
    {
        var fixedWidth = n.Options.Width ?? (n.Style is { FixedWidth: > 0 } s ? s.FixedWidth : (float?)null);
        if (fixedWidth is { } w)
        {
            n.MinW = n.MaxW = w;
            n.StretchW = false;
            return;
        }

        if (n.Options.MinWidth is { } min)
        {
            n.MinW = Math.Max(n.MinW, min);
            n.MaxW = Math.Max(n.MaxW, n.MinW);
        }

        if (n.Options.MaxWidth is { } max)
        {
            n.MaxW = Math.Min(n.MaxW, max);
            n.MinW = Math.Min(n.MinW, n.MaxW);
        }
    }

    private static void ApplyHeightOptions(ref LayoutNode n)
    {
        var fixedHeight = n.Options.Height ?? (n.Style is { FixedHeight: > 0 } s ? s.FixedHeight : (float?)null);
        if (fixedHeight is { } h)
        {
            n.MinH = n.MaxH = h;
            n.StretchH = false;
            return;
        }

        if (n.Options.MinHeight is { } min)
        {
            n.MinH = Math.Max(n.MinH, min);
            n.MaxH = Math.Max(n.MaxH, n.MinH);
        }

        if (n.Options.MaxHeight is { } max)
        {
            n.MaxH = Math.Min(n.MaxH, max);
            n.MinH = Math.Min(n.MinH, n.MaxH);
        }
    }

    private void SetWidth(int index, float x, float width)
    {
        ref var n = ref this[index];
        n.Rect = new RectF(x, n.Rect.Y, width, n.Rect.Height);
        if (n.Kind is not (NodeKind.Group or NodeKind.Root))
        {
            return;
        }

        var innerX = x + n.Padding.Left;
        var available = Math.Max(0, width - n.Padding.Horizontal);
        if (!n.Horizontal)
        {
            for (var c = n.FirstChild; c >= 0; c = this[c].NextSibling)
            {
                ref var child = ref this[c];
                var room = available - child.Margin.Horizontal;
                var w = child.StretchW ? Math.Max(child.MinW, room) : Math.Max(child.MinW, Math.Min(room, child.MaxW));
                SetWidth(c, innerX + child.Margin.Left, w);
            }

            return;
        }

        Distribute(index, innerX, available, horizontal: true);
    }

    private void CalcHeight(int index, bool parentHorizontal)
    {
        ref var n = ref this[index];
        switch (n.Kind)
        {
            case NodeKind.Entry:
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
                    float min = 0, max = 0;
                    var anyStretch = false;
                    var first = true;
                    var previousMargin = 0f;
                    for (var c = n.FirstChild; c >= 0; c = this[c].NextSibling)
                    {
                        CalcHeight(c, n.Horizontal);
                        ref var child = ref this[c];
                        anyStretch |= child.StretchH;
                        if (!n.Horizontal)
                        {
                            var gap = first ? child.Margin.Top : Math.Max(previousMargin, child.Margin.Top);
                            min += gap + child.MinH;
                            max += gap + child.MaxH;
                            previousMargin = child.Margin.Bottom;
                        }
                        else
                        {
                            min = Math.Max(min, child.MinH + child.Margin.Vertical);
                            max = Math.Max(max, child.MaxH + child.Margin.Vertical);
                        }

                        first = false;
                    }

                    if (!n.Horizontal)
                    {
                        min += previousMargin;
                        max += previousMargin;
                    }

                    n.MinH = min + n.Padding.Vertical;
                    n.MaxH = max + n.Padding.Vertical;
                    n.StretchH = n.Options.ExpandHeight ?? (n.Style?.StretchHeight == true || anyStretch);
                    break;
                }
        }

        ApplyHeightOptions(ref n);
    }

    private void SetHeight(int index, float y, float height)
    {
        ref var n = ref this[index];
        n.Rect = new RectF(n.Rect.X, y, n.Rect.Width, height);
        if (n.Kind is not (NodeKind.Group or NodeKind.Root))
        {
            return;
        }

        var innerY = y + n.Padding.Top;
        var available = Math.Max(0, height - n.Padding.Vertical);
        if (n.Horizontal)
        {
            for (var c = n.FirstChild; c >= 0; c = this[c].NextSibling)
            {
                ref var child = ref this[c];
                var room = available - child.Margin.Vertical;
                var h = child.StretchH ? Math.Max(child.MinH, room) : Math.Max(child.MinH, Math.Min(room, child.MaxH));
                SetHeight(c, innerY + child.Margin.Top, h);
            }

            return;
        }

        Distribute(index, innerY, available, horizontal: false);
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
        var t = free <= sumMin ? 0f : sumMax > sumMin ? Math.Min(1f, (free - sumMin) / (sumMax - sumMin)) : 1f;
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
            if (horizontal)
            {
                SetWidth(c, position, size);
            }
            else
            {
                SetHeight(c, position, size);
            }

            position += size;
            previousMargin = trail;
            first = false;
        }
    }
}
