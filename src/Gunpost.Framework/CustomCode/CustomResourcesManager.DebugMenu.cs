using Gunpost.Engine.Gui;
using Gunpost.Engine.Input;
using Gunpost.Engine.Rendering;
using Gunpost.Framework.DebugMenus;
using ZTConfigsParser;

namespace CustomCode;

/// <summary>
/// The host's debug menu: a main page with one button per debuggable plug-in (the analytics hub,
/// the events hub), each opening that plug-in's own menu inside the host's frame with an "Exit"
/// button back; and a button that leaves for the game's main menu.
/// </summary>
public sealed partial class CustomResourcesManager
{
    /// <summary>In a build whose build_type is "test", this key shows and hides the debug menu.</summary>
    public const Key DebugMenuKey = Key.F9;

    /// <summary>The game's main-menu scene, opened by the menu's "Main Menu" button when the build has it.</summary>
    public const string MainMenuSceneName = "menu";

    public const string MainPageCaption = "Custom Code Debug Menu\nPlugin: Custom Code\nCurrent Position: Plugins";
    public const string NoPluginsText = "No compatible plugins enabled";
    public const string ExitText = "Exit";
    public const string MainMenuText = "Main Menu";

    private MenuStyles? styles;
    private OverlayStyle? labelStyle;

    /// <summary>The page shown; it survives scene loads and switching the menu off.</summary>
    public DebugMenuState debugMenuState { get; private set; } = DebugMenuState.Main;

    /// <summary>Grid columns; a button is a (2 × <see cref="gridX"/>)th of the screen wide.</summary>
    public int gridX { get; set; } = 3;

    /// <summary>Grid rows; a button is a (<see cref="gridY"/> + 2)th of the screen high.</summary>
    public int gridY { get; set; } = 6;

    /// <summary>Button width and height, and the menu's frame, as last worked out on the main page.</summary>
    public int dx { get; private set; }

    public int dy { get; private set; }

    public RectF MenuRect { get; private set; }

    /// <summary>The button drawn highlighted: 0 the analytics button, 1 the events button, 100 "Exit", -1 none.</summary>
    public int btnIdx { get; set; } = -1;

    /// <summary>Leaves a plug-in's page for the main page, switching that plug-in's menu off.</summary>
    public void ExitToMainMenu()
    {
        var plugin = debugMenuState switch
        {
            DebugMenuState.ZtEvents => MenuOf("ZTEvents"),
            DebugMenuState.Metrova => MenuOf("EventManager"),
            _ => null,
        };
        plugin?.Close();
        debugMenuState = DebugMenuState.Main;
    }

    /// <summary>Draws "Exit" in the frame's last cell, where the main page last placed it.</summary>
    public void DrawExitButton()
    {
        if (Gui.Button(LastCell(), ExitText, StyleFor(100)))
        {
            ExitToMainMenu();
        }
    }

    protected override void OnOverlay()
    {
        if (Instance != this || !debugMenu)
        {
            return;
        }

        switch (debugMenuState)
        {
            case DebugMenuState.Metrova:
                MenuOf("EventManager")?.Draw();
                DrawExitButton();
                break;
            case DebugMenuState.ZtEvents:
                MenuOf("ZTEvents")?.Draw();
                DrawExitButton();
                break;
            case DebugMenuState.Main:
                DrawMainPage();
                break;
        }
    }

    private void ToggleDebugMenuByKey()
    {
        if (Input.WasPressed(DebugMenuKey) && ZTBuildParamsInside.build_type == "test")
        {
            debugMenu = !debugMenu;
        }
    }

    private void DrawMainPage()
    {
        metrovaDebugMode = true;
        ztEventsDebugMode = true;
        var grid = MenuGrid.For(Screen.Width, Screen.Height, gridX, gridY);
        dx = grid.Dx;
        dy = grid.Dy;
        MenuRect = grid.MenuRect;
        var fontSize = grid.CaptionFontSize;
        if (styles == null || styles.Caption.FontSize != fontSize)
        {
            styles = new MenuStyles(Gui.Skin, fontSize);
            labelStyle = new OverlayStyle(Gui.Skin.Label) { FontSize = fontSize, Alignment = Alignment.UpperCenter };
        }

        Gui.Box(MenuRect, MainPageCaption, styles.Caption);
        var row = MenuRect.Y + dy;
        if (enableMetrova && Gui.Button(new RectF(MenuRect.X, row, dx, dy), "Metrova", StyleFor(0)))
        {
            Open(DebugMenuState.Metrova, "EventManager");
        }

        if (enableZTEvents && Gui.Button(new RectF(MenuRect.X + dx, row, dx, dy), "ZTEvents", StyleFor(1)))
        {
            Open(DebugMenuState.ZtEvents, "ZTEvents");
        }

        if (!enableMetrova && !enableZTEvents)
        {
            Gui.Label(new RectF(MenuRect.X, 2 * dy, MenuRect.Width, 4 * dy), NoPluginsText, labelStyle);
        }

        if (Gui.Button(LastCell(), MainMenuText, StyleFor(null)))
        {
            LoadMainMenu();
        }
    }

    private void Open(DebugMenuState page, string marker)
    {
        debugMenuState = page;
        MenuOf(marker)?.Open();
    }

    /// <summary>The game's main menu when the build has one, else build scene 1.</summary>
    private void LoadMainMenu()
    {
        var requested = Scenes.IndexOf(MainMenuSceneName) >= 0 ? Scenes.Load(MainMenuSceneName) : Scenes.Load(1);
        if (!requested)
        {
            ztLogger.LogWarning("The debug menu found no main menu to go back to: neither \"" + MainMenuSceneName + "\" nor build scene 1 can be loaded.");
        }
    }

    private RectF LastCell() => new(MenuRect.X + MenuRect.Width - dx, MenuRect.Height - dy, dx, dy);

    /// <summary>The highlight style for the button of <paramref name="index"/> when it is <see cref="btnIdx"/>; null for a button that is never highlighted.</summary>
    private OverlayStyle StyleFor(int? index)
    {
        styles ??= new MenuStyles(Gui.Skin, MenuGrid.For(Screen.Width, Screen.Height, gridX, gridY).CaptionFontSize);
        return index == btnIdx ? styles.Selected : styles.Button;
    }

    private PluginDebugMenu? MenuOf(string marker) => Plugins.Find(marker)?.DebugMenu;
}
