using Gunpost.Engine.Rendering;

namespace Gunpost.Engine.Gui;

/// <summary>What the overlay keeps of a window between frames: where it was, its drawing, its layout.</summary>
internal sealed class WindowState(int id)
{
    public int Id { get; } = id;

    public List<DrawCommand2D> Commands { get; } = [];

    public RectF ScreenRect { get; set; }

    public long SeenFrame { get; set; } = -1;

    public int RootNode { get; set; } = -1;

    public int RootEnd { get; set; } = -1;

    public long RootFrame { get; set; } = -1;
}
