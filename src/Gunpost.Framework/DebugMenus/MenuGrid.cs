using Gunpost.Engine.Rendering;

namespace Gunpost.Framework.DebugMenus;

/// <summary>
/// Where a debug menu sits: a frame over the right half of the screen, five grid rows tall, with its
/// caption in the first row and its buttons in the cells below, <see cref="GridX"/> to a row.
/// </summary>
public readonly record struct MenuGrid(int GridX, int GridY, int Dx, int Dy, RectF MenuRect)
{
    /// <summary>The grid of a <paramref name="screenWidth"/> × <paramref name="screenHeight"/> screen; a grid size below 1 counts as 1.</summary>
    public static MenuGrid For(int screenWidth, int screenHeight, int gridX, int gridY)
    {
        gridX = Math.Max(1, gridX);
        gridY = Math.Max(1, gridY);
        var dx = screenWidth / (2 * gridX);
        var dy = screenHeight / (gridY + 2);
        return new MenuGrid(gridX, gridY, dx, dy, new RectF(screenWidth / 2, 0, gridX * dx, 5 * dy));
    }

    /// <summary>The caption's font size: a 18th of the frame's shorter side.</summary>
    public int CaptionFontSize => (int)(Math.Min(MenuRect.Width, MenuRect.Height) / 18);

    /// <summary>The cell of the button at <paramref name="index"/>, filling rows from one below the top.</summary>
    public RectF Cell(int index) => new(Dx * (index % GridX) + MenuRect.X, Dy * (index / GridX + 1), Dx, Dy);
}
