/*
 * Gives automatic layout calls their rectangles through a node tree shared by the two passes.
 * LayoutNodeFor adds nodes under layoutParent, and in the draw pass TakeNode reads them back at
 * cursor, checking each against the call. Groups, areas and scroll areas push a frame holding the
 * outer layoutParent and then become the parent themselves, so every Begin needs its End. A
 * mismatch sets broken, after which TakeNode refuses further nodes while it stays set.
 */
using System.Numerics;
using Gunpost.Engine.Rendering;

namespace Gunpost.Engine.Gui;

/// <summary>
/// The automatic layout's side of the overlay. The layout pass records a node per call; the draw
/// pass takes the same nodes back in the same order. When the calls differ between the passes (a
/// click changed the page halfway through a frame), the rest of that caller's layout draws nothing
/// for the frame, and the next frame lays out the new page.
/// </summary>
public sealed partial class Overlay
{
    /// <summary>
    /// Written only in the draw pass; it is empty when the latest call got no rectangle.
    /// </summary>
    internal RectF LastLayoutRect { get; private set; }

    /// <summary>Adds a node in the layout pass, or takes it back in the draw pass; false when there is no rectangle for it.</summary>
    internal bool LayoutNodeFor(in LayoutNode node, out int index, out RectF rect)
    {
        if (!IsDraw)
        {
            // A call outside any area gets a root covering the whole overlay; later calls at that
            // level share it through layoutParent.
            if (layoutParent < 0)
            {
                layoutParent = tree.Add(new LayoutNode { Kind = NodeKind.Root, Area = new RectF(0, 0, Width, Height), ScrollNode = -1 }, -1);
            }

            index = tree.Add(node, layoutParent);
            rect = default;
            return false;
        }

        // Takes back the root that the layout pass added by itself. If that fails, broken is set
        // and the TakeNode below fails too.
        if (layoutParent < 0 && !broken)
        {
            if (TakeNode(NodeKind.Root, -1, out var root))
            {
                layoutParent = root;
            }
        }

        if (!TakeNode(node.Kind, layoutParent, out index))
        {
            rect = default;
            LastLayoutRect = default;
            return false;
        }

        rect = tree[index].Rect;
        LastLayoutRect = rect;
        return true;
    }

    private bool TakeNode(NodeKind kind, int parent, out int index)
    {
        index = -1;
        if (broken || cursor >= tree.Count)
        {
            broken = true;
            return false;
        }

        ref var n = ref tree[cursor];
        // The parent is compared as well as the kind, since an equal kind in another group would
        // hand over the wrong rectangle. The cursor stays put on a mismatch.
        if (n.Kind != kind || n.Parent != parent)
        {
            broken = true;
            return false;
        }

        index = cursor++;
        return true;
    }

    internal static LayoutNode EntryNode(OverlayStyle? style, string? content, Texture? image, in LayoutOptions options) => new()
    {
        Kind = NodeKind.Entry,
        Style = style,
        Text = content,
        Image = image,
        Options = options,
        Margin = style?.Margin ?? default,
        ScrollNode = -1,
    };

    /// <summary>
    /// The rectangle is not needed, but the draw pass must still make the call to move the cursor
    /// past the node.
    /// </summary>
    internal void LayoutSpace(NodeKind kind, float size) =>
        LayoutNodeFor(new LayoutNode { Kind = kind, Space = size, ScrollNode = -1 }, out _, out _);

    internal void BeginLayoutGroup(bool horizontal, OverlayStyle? style, in LayoutOptions options)
    {
        var node = new LayoutNode
        {
            Kind = NodeKind.Group,
            Horizontal = horizontal,
            Style = style,
            Options = options,
            Padding = style?.Padding ?? default,
            Margin = style?.Margin ?? default,
            ScrollNode = -1,
        };
        var placed = LayoutNodeFor(node, out var index, out var rect);
        if (placed && style?.Normal.Background is { } background)
        {
            DrawPicture(background, ToScreen(rect), style.Border, Faded(BackgroundColor * Color));
        }

        // Pushed before layoutParent changes, so the frame holds the parent that applies again
        // after the group.
        PushFrame(new Frame(FrameKind.LayoutGroup, offset, false, layoutParent, 0, default, default));
        layoutParent = IsDraw && !placed ? -1 : index;
    }

    internal void EndLayoutGroup(string call)
    {
        if (PopFrame(FrameKind.LayoutGroup, call, out var f))
        {
            CloseFrame(f);
        }
    }

    internal void BeginArea(RectF rect, OverlayStyle? style)
    {
        if (IsDraw && style?.Normal.Background is { } background)
        {
            DrawPicture(background, ToScreen(rect), style.Border, Faded(BackgroundColor * Color));
        }

        var screenRect = ToScreen(rect);
        PushFrame(new Frame(FrameKind.Area, offset, true, layoutParent, 0, default, default));
        PushClip(screenRect);
        offset += new Vector2(rect.X, rect.Y);
        // The area starts at zero because offset has already moved to the corner of rect.
        var root = new LayoutNode
        {
            Kind = NodeKind.Root,
            Area = new RectF(0, 0, rect.Width, rect.Height),
            Padding = style?.Padding ?? default,
            ScrollNode = -1,
        };
        if (!IsDraw)
        {
            layoutParent = tree.Add(root, -1);
            return;
        }

        // A failed take leaves broken set, so -1 here does not make LayoutNodeFor look for another
        // root.
        layoutParent = TakeNode(NodeKind.Root, -1, out var index) ? index : -1;
    }

    internal void EndArea()
    {
        if (PopFrame(FrameKind.Area, nameof(OverlayLayout.EndArea), out var f))
        {
            CloseFrame(f);
        }
    }

    internal Vector2 BeginLayoutScroll(Vector2 scroll, OverlayStyle? style, in LayoutOptions options)
    {
        style ??= Skin.ScrollView;
        var node = new LayoutNode { Kind = NodeKind.Scroll, Style = style, Options = options, Margin = style.Margin, ScrollNode = -1 };
        var placed = LayoutNodeFor(node, out var index, out var rect);
        if (!IsDraw)
        {
            // Consume the same ids as the draw pass, then lay the content out as its own root.
            scroll = ScrollCore(default, scroll, default, false, false, style, known: false, out var f);
            PushFrame(f);
            // This root directly follows its Scroll node and points back to it through ScrollNode;
            // the draw pass takes the two in the same order.
            layoutParent = tree.Add(new LayoutNode
            {
                Kind = NodeKind.Root,
                ScrollNode = index,
                ScrollbarWidth = Skin.VerticalScrollbar.FixedWidth > 0 ? Skin.VerticalScrollbar.FixedWidth : 12,
            }, -1);
            return scroll;
        }

        var content = placed ? tree[index].ContentSize : Vector2.Zero;
        // Passing placed as known leaves the scroll position untouched when the layout broke off,
        // instead of clamping it to an empty content size.
        scroll = ScrollCore(placed ? rect : default, scroll, new RectF(0, 0, content.X, content.Y), false, false, style, placed, out var frameOut);
        PushFrame(frameOut);
        layoutParent = placed && TakeNode(NodeKind.Root, -1, out var root) ? root : -1;
        return scroll;
    }
}
