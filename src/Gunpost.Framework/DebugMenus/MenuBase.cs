namespace Gunpost.Framework.DebugMenus;

/// <summary>
/// A hub's whole debug menu: a tree of folders under "Main" and a stack whose top is the folder
/// shown. A folder's button pushes that folder; the shared "Back" button pops it again.
/// </summary>
public abstract class MenuBase<TFolder, TButton>
    where TFolder : MenuFolderBase<TFolder, TButton>
    where TButton : MenuButton
{
    /// <summary>The root folder's caption.</summary>
    public const string MainName = "Main";

    /// <summary>The caption of the button that leads one folder up.</summary>
    public const string BackName = "Back";

    private TFolder? root;

    /// <summary>The folders opened so far; the top one is shown.</summary>
    public Stack<TFolder> stackCalls { get; } = new();

    /// <summary>The root folder, "Main".</summary>
    public TFolder mainMenuFolder => root ?? throw new InvalidOperationException("The menu's tree has not been built.");

    /// <summary>The folder shown; null before the tree is built.</summary>
    public TFolder? Current => stackCalls.Count > 0 ? stackCalls.Peek() : null;

    /// <summary>Draws the folder on top of the stack.</summary>
    public void Show() => Current?.Show();

    /// <summary>
    /// Back to "Main", with nothing beneath it: a stack that kept its earlier entries would grow by
    /// one with every close of the menu.
    /// </summary>
    public void Reset()
    {
        InitStackCalls();
        if (root != null)
        {
            stackCalls.Push(root);
        }
    }

    /// <summary>Empties the stack.</summary>
    protected void InitStackCalls() => stackCalls.Clear();

    /// <summary>Called once by the constructor of the derived menu with the root of its tree: shows it.</summary>
    protected void Begin(TFolder mainFolder)
    {
        ArgumentNullException.ThrowIfNull(mainFolder);
        root = mainFolder;
        Reset();
    }

    /// <summary>Makes <paramref name="folder"/>'s button open it; returns the folder.</summary>
    protected TFolder Opening(TFolder folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        folder.click = () => stackCalls.Push(folder);
        return folder;
    }

    /// <summary>What "Back" does: one folder up; "Main" itself stays.</summary>
    protected void Back()
    {
        if (stackCalls.Count > 1)
        {
            stackCalls.Pop();
        }
    }
}
