using Gunpost.Engine.Core;
using Gunpost.Engine.Widgets;

/// <summary>
/// What the main menu and the in-game menu share: the template view and the game's own overlay that
/// they show and hide, found under their UI root, the banner layout, and their debug lines.
/// </summary>
public abstract class ShellMenu : Component
{
    /// <summary>Enables the informational log lines.</summary>
    public bool DebugMode { get; set; }

    /// <summary>The scene supplies its own view; the template widget stays hidden.</summary>
    public bool CustomUI { get; set; }

    /// <summary>Escape (and the gamepad's B) is handled.</summary>
    public bool UseKeyboardEvents { get; set; } = true;

    public UiRoot? TemplateRoot { get; set; }

    public Widget? TemplateWidget { get; set; }

    public Widget? UserWidget { get; set; }

    public BannerSetup? BannerSetter { get; set; }

    /// <summary>While set, Escape is ignored.</summary>
    public bool hidden { get; private set; }

    public void Hide()
    {
        TemplateWidget?.Entity.SetActive(false);
        hidden = true;
    }

    public void HideAll()
    {
        Hide();
        UserWidget?.Entity.SetActive(false);
    }

    public void Show()
    {
        if (!CustomUI)
        {
            TemplateWidget?.Entity.SetActive(true);
        }

        hidden = false;
    }

    public void ShowAll()
    {
        Show();
        UserWidget?.Entity.SetActive(true);
    }

    /// <summary>The root (the one there is, unless several), its children "TemplateWidget" and "UserWidget", and the banner layout on this object.</summary>
    protected void ResolveWidgets()
    {
        if (TemplateRoot == null)
        {
            var roots = Runtime.FindAll<UiRoot>();
            if (roots.Count == 1)
            {
                TemplateRoot = roots[0];
            }
            else if (roots.Count > 1)
            {
                CDebug.LogError("Several UI Root found! Set TemplateRoot in Inspector.");
            }
        }

        TemplateWidget ??= TemplateRoot?.Transform.Find("TemplateWidget")?.Entity.GetComponent<Widget>();
        UserWidget ??= TemplateRoot?.Transform.Find("UserWidget")?.Entity.GetComponent<Widget>();
        BannerSetter ??= GetComponent<BannerSetup>();
    }

    protected static void Click() => SoundPlayer.Instance?.PlayClick();

    protected void Say(string line)
    {
        if (DebugMode)
        {
            CDebug.Log(line);
        }
    }
}
