using ZTEvents.UI;

namespace ZTEvents;

public sealed partial class ZTEvents
{
    /// <summary>The debug menu; absent until first drawn, then built with the screen size of that moment.</summary>
    public Menu? newMenu { get; private set; }

    /// <summary>Draws the debug menu for this overlay pass; the plug-in host calls it while its menu shows this hub.</summary>
    public void DrawDebugMenu()
    {
        newMenu ??= new Menu();
        newMenu.Show();
    }

    /// <summary>Switches the hub's own menu off and turns it back to "Main"; a menu never drawn has nothing to turn back.</summary>
    public void CloseDebugMenu()
    {
        DebugMenu = false;
        newMenu?.Reset();
    }

    /// <summary>Without the plug-in host the hub draws its own menu while <see cref="DebugMenu"/> is on.</summary>
    protected override void OnOverlay()
    {
        if (Instance == this && DebugMenu && !customCodeEnable)
        {
            DrawDebugMenu();
        }
    }
}
