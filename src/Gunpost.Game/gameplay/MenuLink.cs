using Gunpost.Engine;
using Gunpost.Engine.Core;

/// <summary>
/// A gameplay component's way to the scene's in-game menu: found once and kept, and while there is
/// none, looked for again at most twice a second, so a frame does not search the scene.
/// </summary>
public sealed class MenuLink
{
    private IInGameMenu? menu;
    private double nextLook = double.NegativeInfinity;

    public IInGameMenu? Get(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (menu is Component { IsDestroyed: true })
        {
            menu = null;
        }

        if (menu == null && runtime.Clock.UnscaledTime >= nextLook)
        {
            menu = LiveMenus.InGame(runtime);
            nextLook = runtime.Clock.UnscaledTime + 0.5;
        }

        return menu;
    }

    /// <summary>The menu's state; a scene without a menu plays as if it were in <see cref="NGameMenuState.Normal"/>.</summary>
    public NGameMenuState State(Runtime runtime) => Get(runtime)?.State ?? NGameMenuState.Normal;
}
