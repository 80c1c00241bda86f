using Gunpost.Engine.Core;
using Gunpost.Engine.Gui;
using Gunpost.Engine.Rendering;

/// <summary>
/// Marks a desktop build with a line of text on the overlay, kept across scenes; on other platforms it
/// removes itself. Its colour is transparent unless the scene gives one.
/// </summary>
public sealed class OSXHandler : Component
{
    public string text { get; set; } = "OS X Build";

    public RectF rect { get; set; } = new(0, 0, 100, 100);

    public Color color { get; set; } = Color.Clear;

    public static OSXHandler? Instance { get; private set; }

    private OverlayStyle? style;

    /// <summary>The platforms this build runs on as a desktop program.</summary>
    public static bool IsDesktop(string platform) => platform is "OSX" or "Linux";

    protected override void OnCreated()
    {
        if (!IsDesktop(Runtime.App.Platform) || (Instance != null && Instance != this && !Instance.IsDestroyed))
        {
            Entity.Destroy();
            return;
        }

        Instance = this;
        Transform.SetParent(null, keepWorld: true);
        Scenes.KeepAcrossScenes(Entity);
        style = new OverlayStyle(Gui.DefaultSkin.Label);
        style.Normal.TextColor = color;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void OnOverlay()
    {
        if (style != null)
        {
            Gui.Label(rect, text, style);
        }
    }

    internal static void ResetState() => Instance = null;
}
