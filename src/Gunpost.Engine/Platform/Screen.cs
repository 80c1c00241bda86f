namespace Gunpost.Engine.Platform;

/// <summary>Size of the drawing surface in pixels, its orientation and DPI.</summary>
public sealed class Screen
{
    public int Width { get; private set; } = 1280;

    public int Height { get; private set; } = 720;

    public float Dpi { get; set; } = 96f;

    /// <summary>Derived from the size: a desktop window wider than tall is landscape.</summary>
    public ScreenOrientation Orientation => Width >= Height ? ScreenOrientation.LandscapeLeft : ScreenOrientation.Portrait;

    public bool FullScreen { get; set; }

    /// <summary>Whether the mouse pointer is drawn over the window; the window applies a change before the next frame's input.</summary>
    public bool CursorVisible { get; set; } = true;

    /// <summary>The pointer is held in the window and hidden, and only its movement counts (aiming); menus release it.</summary>
    public bool CursorLocked { get; set; }

    /// <summary>Raised when the size changes, before the components' <c>OnScreenResized</c>.</summary>
    public event Action<int, int>? Resized;

    /// <summary>Sets the size; true, and <see cref="Resized"/> raised, when it changed.</summary>
    public bool SetSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height)
        {
            return false;
        }

        Width = width;
        Height = height;
        Resized?.Invoke(width, height);
        return true;
    }
}
