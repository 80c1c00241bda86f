using System.Numerics;
using Gunpost.Engine;
using Gunpost.Engine.Core;
using Gunpost.Engine.Rendering;
using Gunpost.Engine.Widgets;
using ZTEvents.Desktop;

namespace Gunpost.Game.Bot;

/// <summary>
/// What the automatic player sees: the scene on view, the buttons a player could press (drawn last
/// frame, not hidden and on top where they are), the desktop SDK's screen and its buttons, and the
/// camera the world is seen through. It only reads.
/// </summary>
internal sealed class BotEyes(Runtime runtime)
{
    public string Scene => runtime.Scenes.Active.Name;

    /// <summary>Where to click the button of that name, when a player could click it now; null otherwise.</summary>
    public Vector2? Button(string name)
    {
        if (runtime.Find(name) is not { ActiveInHierarchy: true } entity ||
            entity.GetComponent<Button>() is not { IsActiveAndEnabled: true, Interactable: true } ||
            entity.GetComponent<Widget>() is not { Enabled: true } widget)
        {
            return null;
        }

        var rect = widget.ScreenRect;
        var at = rect.Center;
        return rect.Width > 1 && rect.Height > 1 && widget.FinalAlpha > 0.1f && ReferenceEquals(runtime.Widgets.WidgetAt(at), widget) ? at : null;
    }

    /// <summary>The widget of that name is on view (active and not faded out).</summary>
    public bool Shows(string name) =>
        runtime.Find(name) is { ActiveInHierarchy: true } entity && entity.GetComponent<Widget>() is { Enabled: true, FinalAlpha: > 0.1f };

    /// <summary>The desktop SDK's screen over the game ("Interstitial", "Consent"...), null when none.</summary>
    public string? SdkScreen => DesktopSdkOnView.Screen(runtime);

    /// <summary>Where to click the SDK screen's button of that name, when it can be pressed now.</summary>
    public Vector2? SdkButton(string name)
    {
        foreach (var (button, rect, enabled) in DesktopSdkOnView.Buttons(runtime))
        {
            if (button == name)
            {
                return enabled ? rect.Center : null;
            }
        }

        return null;
    }

    public Vector2 ScreenCentre => new(runtime.Screen.Width / 2f, runtime.Screen.Height / 2f);

    /// <summary>The camera that draws on top: the one the player looks through.</summary>
    public Camera? View()
    {
        Camera? top = null;
        foreach (var camera in runtime.FindAll<Camera>())
        {
            if (camera.IsActiveAndEnabled && (top == null || camera.Depth > top.Depth))
            {
                top = camera;
            }
        }

        return top;
    }

    /// <summary>The pointer is captured: the mouse turns the gun.</summary>
    public bool Aiming => runtime.Screen.CursorLocked;

    public IEnumerable<T> Live<T>()
        where T : Component
    {
        foreach (var c in runtime.FindAll<T>())
        {
            if (c.IsActiveAndEnabled && c.Entity.ActiveInHierarchy)
            {
                yield return c;
            }
        }
    }
}
