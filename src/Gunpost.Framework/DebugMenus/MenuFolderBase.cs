using Gunpost.Engine.Rendering;
using ZTLogging;

namespace Gunpost.Framework.DebugMenus;

/// <summary>
/// One folder of a hub's debug menu: a caption box over <see cref="MenuRect"/> and one button per
/// child, in a grid of <see cref="gridX"/> columns from one row below the top. A child is a
/// sub-folder (its button opens it) or an action (its button runs it). The analytics and events
/// hubs each have their own folder type on this one machinery.
/// </summary>
/// <remarks>The geometry follows the screen size when the folder is built and does not change later.</remarks>
public abstract class MenuFolderBase<TFolder, TButton>
    where TFolder : MenuFolderBase<TFolder, TButton>
    where TButton : MenuButton
{
    private readonly string caption;
    private readonly Func<bool> highlightAllowed;
    private readonly ZTLogger logger;
    private MenuStyles? styles;

    /// <summary>The folder's caption, also the caption of its button in the parent.</summary>
    public readonly string name;

    /// <summary>The children in order, copied from the list given.</summary>
    public readonly List<TFolder> menuFolders;

    /// <summary>One button per child, with the child's click as it was when this folder was built.</summary>
    public readonly List<TButton> buttons;

    public readonly int gridX = 3;
    public readonly int gridY = 6;
    public readonly int dx;
    public readonly int dy;
    public readonly RectF MenuRect;

    /// <summary>The button drawn highlighted; nothing in the system changes it from -1, none.</summary>
    public int btnIdx = -1;

    /// <param name="captionStart">The caption's text before the folder's name.</param>
    /// <param name="makeButton">Makes the button of one child from its cell, its name and its click.</param>
    /// <param name="highlightAllowed">Whether <see cref="btnIdx"/> may highlight a button now (the hub's own choice is empty).</param>
    /// <param name="logger">Writes what a button's action threw.</param>
    protected MenuFolderBase(
        string name,
        IEnumerable<TFolder>? menuFolders,
        string captionStart,
        Func<RectF, string, Action?, TButton> makeButton,
        Func<bool> highlightAllowed,
        ZTLogger logger)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(makeButton);
        this.name = name;
        this.highlightAllowed = highlightAllowed;
        this.logger = logger;
        caption = captionStart + name;
        var screen = FrameworkState.Runtime?.Screen;
        var grid = MenuGrid.For(screen?.Width ?? 0, screen?.Height ?? 0, gridX, gridY);
        dx = grid.Dx;
        dy = grid.Dy;
        MenuRect = grid.MenuRect;
        this.menuFolders = [.. menuFolders ?? []];
        buttons = new List<TButton>(this.menuFolders.Count);
        for (var k = 0; k < this.menuFolders.Count; k++)
        {
            var child = this.menuFolders[k];
            buttons.Add(makeButton(grid.Cell(k), child.name, child.click));
        }
    }

    /// <summary>What this folder's button in its parent does; set before the parent is built, which copies it.</summary>
    public Action? click { get; set; }

    /// <summary>The caption box's text: three lines, the last naming this folder.</summary>
    public string Caption => caption;

    /// <summary>Draws the folder for this overlay pass and runs the action of a button pressed in it.</summary>
    public void Show()
    {
        if (FrameworkState.Runtime is not { } runtime)
        {
            return;
        }

        var gui = runtime.Gui;
        styles ??= new MenuStyles(gui.Skin, new MenuGrid(gridX, gridY, dx, dy, MenuRect).CaptionFontSize);
        gui.Box(MenuRect, caption, styles.Caption);
        var selected = btnIdx >= 0 && btnIdx < buttons.Count && highlightAllowed() ? buttons[btnIdx].text : null;
        for (var i = 0; i < buttons.Count; i++)
        {
            var button = buttons[i];
            var style = selected != null && button.text == selected ? styles.Selected : styles.Button;
            if (gui.Button(button.rect, button.text, style) && button.click is { } action)
            {
                Run(action);
            }
        }
    }

    private void Run(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            logger.LogException(e);
        }
    }
}
