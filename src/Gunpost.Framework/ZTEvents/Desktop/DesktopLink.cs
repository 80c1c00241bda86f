namespace ZTEvents.Desktop;

/// <summary>The legal texts the consent screens link to, in the order they are shown.</summary>
public enum DesktopLink
{
    Privacy,
    Terms,
    Licence,
}
