using Gunpost.Engine;
using Gunpost.Engine.Rendering;

namespace ZTEvents.Desktop;

/// <summary>
/// What the desktop SDK shows in the window, as a player sees it: the screen on view and its buttons
/// with where they were drawn last frame. Read only; an automatic player clicks what it finds here.
/// </summary>
public static class DesktopSdkOnView
{
    /// <summary>The screen over the game ("Interstitial", "Consent"...); null when none is, or the SDK has not started.</summary>
    public static string? Screen(Runtime runtime) =>
        View(runtime) is { } view && view.ScreenOnView != DesktopScreen.None ? view.ScreenOnView.ToString() : null;

    /// <summary>The buttons of the screen on view, in window pixels; <c>Enabled</c> is false while one cannot be pressed yet.</summary>
    public static IReadOnlyList<(string Button, RectF Rect, bool Enabled)> Buttons(Runtime runtime) =>
        View(runtime)?.ButtonsInPixels() ?? [];

    private static DesktopSdkView? View(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        return runtime.Find(DesktopSdk.ObjectName)?.GetComponent<DesktopSdkView>();
    }
}
