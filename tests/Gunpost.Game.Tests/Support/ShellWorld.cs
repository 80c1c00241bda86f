using Gunpost.Engine;
using Gunpost.Engine.Core;
using Gunpost.Engine.Input;
using Gunpost.Engine.Logging;
using Gunpost.Engine.Storage;
using Gunpost.Engine.Widgets;
using Gunpost.Game.Scenes;
using HubAd = ZTEvents.Ad;

namespace Gunpost.Game.Tests.Support;

/// <summary>
/// The whole game headless from start-up, with the shipped configuration and scene table, driven as
/// a player drives it: clicks in the middle of what is drawn, keys and gamepad buttons tapped for a
/// frame. Consent is given beforehand unless asked otherwise, so the desktop SDK asks nothing.
/// </summary>
internal sealed class ShellWorld : IDisposable
{
    public const string ConsentKey = "DesktopSdk.Consent.base";

    private readonly GameWorld world;
    private readonly string data;
    private readonly bool ownsData;

    public ShellWorld(
        string? dataDirectory = null, Action<KeyValueStore>? prefs = null, bool consent = true, string? bundledDirectory = null,
        Language desktopLanguage = Language.English, int width = 1280, int height = 720)
    {
        ownsData = dataDirectory == null;
        data = dataDirectory ?? Directory.CreateTempSubdirectory("gunpost-shell-").FullName;
        SharedClips.LinkInto(data);
        world = new GameWorld(false, data, width, height, bundledDirectory);
        Localizator.DeviceLanguageSource = () => desktopLanguage;
        if (consent)
        {
            Runtime.Store.SetInt(ConsentKey, 1);
        }

        prefs?.Invoke(Runtime.Store);
        HubAd.Interstitial.Impression += OnAdShown;
        HubAd.Interstitial.Closed += OnAdClosed;
        Runtime.Scenes.SceneLoaded += s => Loaded.Add(s.Name);
        Runtime.Scenes.Register(BuildScenes.Table());
        Runtime.Scenes.Load(0);
    }

    public Runtime Runtime => world.Runtime;

    /// <summary>An interstitial of the desktop SDK is on view (it has the keyboard while it is).</summary>
    public bool AdOnView { get; private set; }

    public string Scene => Runtime.Scenes.Active.Name;

    /// <summary>The scenes in the order they were loaded.</summary>
    public List<string> Loaded { get; } = [];

    public MemoryLogSink Log => world.Log;

    public IEnumerable<string> Lines(LogLevel level) => world.Lines(level);

    public void Step(int frames = 1) => world.Step(frames);

    public void Seconds(double seconds) => world.StepSeconds(seconds);

    /// <summary>Steps until <paramref name="scene"/> is active; false after <paramref name="seconds"/>.</summary>
    public bool Reach(string scene, double seconds = 5) => world.Host.StepUntil(() => Scene == scene, (int)(seconds * 60));

    public bool Until(Func<bool> condition, double seconds = 5) => world.Host.StepUntil(condition, (int)(seconds * 60));

    /// <summary>Reaches "menu" and closes the start-up countdown if it shows, as a player who does not wait.</summary>
    public void ReachMenu()
    {
        Assert.True(Reach(SceneNames.Menu), $"no menu; loaded: {string.Join(", ", Loaded)}");
        Assert.True(Until(() => NMenu.Live?.st == NMenuState.Normal), "the menu did not come to its Normal state");
        if (BannerController.Instance?.bannerPanel is { ActiveInHierarchy: true })
        {
            Tap(Key.Escape);
        }

        Step(2);
    }

    /// <summary>The entity of that name, shown or not.</summary>
    public Entity Entity(string name) =>
        Runtime.Find(name) ?? Runtime.Entities.All().FirstOrDefault(e => e.Name == name && !e.IsDestroying)
        ?? throw new InvalidOperationException($"No '{name}' in {Scene}.");

    public T Get<T>(string name) where T : class => Entity(name).GetComponent<T>() ?? throw new InvalidOperationException($"'{name}' has no {typeof(T).Name}.");

    public bool Shows(string name) => Runtime.Find(name) is { ActiveInHierarchy: true };

    /// <summary>Moves the mouse to the middle of the widget as drawn last frame, presses and releases.</summary>
    public void Click(string name)
    {
        var rect = Get<Widget>(name).ScreenRect;
        Assert.True(rect.Width > 0, $"'{name}' was not drawn");
        world.Host.Input.MoveMouse(rect.Center.X, rect.Center.Y).MouseDown().MouseUp();
        Step(4);
    }

    public void Tap(Key key)
    {
        world.Host.Input.Press(key).Release(key);
        Step(3);
    }

    public void Tap(GamepadButton button)
    {
        world.Host.Input.Then(i => i.SetGamepadButton(button, true)).Then(i => i.SetGamepadButton(button, false));
        Step(3);
    }

    /// <summary>The window loses the keyboard (or gets it back), as the platform reports it.</summary>
    public void Focus(bool focused)
    {
        world.Host.Input.Then(i => i.SetWindowFocused(focused));
        Step();
    }

    private void OnAdShown() => AdOnView = true;

    private void OnAdClosed() => AdOnView = false;

    public string? Focused => Runtime.Widgets.FocusVisible ? Runtime.Widgets.Focused?.Entity.Name : null;

    /// <summary>Waits until the interstitial on view may be closed, then closes it by <paramref name="back"/> (Escape or B).</summary>
    public void CloseAd(Action back)
    {
        ArgumentNullException.ThrowIfNull(back);
        if (!AdOnView)
        {
            return;
        }

        Seconds(5.2);
        back();
        Assert.False(AdOnView, "the interstitial did not close");
    }

    public void Dispose()
    {
        HubAd.Interstitial.Impression -= OnAdShown;
        HubAd.Interstitial.Closed -= OnAdClosed;
        world.Dispose();
        SharedClips.KeepFrom(data);
        if (ownsData)
        {
            Directory.Delete(data, recursive: true);
        }
    }
}
