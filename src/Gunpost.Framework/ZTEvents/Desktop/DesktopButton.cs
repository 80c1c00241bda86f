namespace ZTEvents.Desktop;

/// <summary>The buttons of the desktop SDK's screens and its banner.</summary>
internal enum DesktopButton
{
    Close,
    Accept,
    Decline,
    Buy,
    Restore,
    Pay,
    Cancel,
    Done,
    Revoke,
    Give,
    Banner,
}
