namespace Gunpost.Engine.Gui;

/// <summary>
/// The overlay runs every component's overlay hook twice a frame: first to measure what the
/// automatic layout holds, then to handle input and draw with the rectangles that were worked out.
/// </summary>
public enum OverlayPass
{
    Layout,
    Draw,
}
