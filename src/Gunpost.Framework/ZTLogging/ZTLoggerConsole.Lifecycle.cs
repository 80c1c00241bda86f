using System.Numerics;
using Gunpost.Engine.Input;
using Gunpost.Engine.Logging;
using Gunpost.Engine.Rendering;
using Gunpost.Engine.Widgets;
using Gunpost.Framework;

namespace ZTLogging;

public sealed partial class ZTLoggerConsole
{
    /// <summary>
    /// With either Ctrl and either Shift held, this key stands for a shake of the device: the desktop
    /// has no accelerometer, and some keyboards have no easy back-quote.
    /// </summary>
    public const Key ShakeKey = Key.L;

    private static readonly Action<LogEntry> Feed = OnLine;

    private Gunpost.Engine.Logging.Log? hookedTo;
    private bool claimed;
    private bool wasShaking;

    /// <summary>The console works at all.</summary>
    public bool enableConsole { get; set; }

    public int fontSize { get; set; } = 25;

    /// <summary>Show each line's time stamp (uncollapsed view).</summary>
    public bool useTimestamp { get; set; }

    /// <summary>Draw only the list, without the window and its controls.</summary>
    public bool lightweight { get; set; }

    public Key toggleKey { get; set; } = Key.BackQuote;

    /// <summary>Threshold on the squared length of the device's acceleration, in g.</summary>
    public float shakeAcceleration { get; set; } = 5f;

    public bool visible { get; private set; }

    public bool isCollapsed { get; private set; }

    public bool showStackTrace { get; private set; }

    public Vector2 scrollPosition { get; private set; }

    public WindowSize windowSize { get; private set; } = WindowSize.FullScreen;

    public RectF windowRect { get; private set; }

    /// <summary>Where the window can be dragged, fixed when the console is made.</summary>
    public RectF titleBarRect { get; private set; }

    public float bannerSpace { get; private set; }

    /// <summary>True while the log feed reaches the buffer through this console.</summary>
    public bool IsHooked => hookedTo != null;

    /// <summary>Ctrl and Shift (either side) with <see cref="ShakeKey"/>.</summary>
    public static bool ShakeKeysHeld(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return (input.IsHeld(Key.LeftControl) || input.IsHeld(Key.RightControl)) &&
            (input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift)) && input.IsHeld(ShakeKey);
    }

    protected override void OnCreated()
    {
        titleBarRect = new RectF(0, 0, 10000, Screen.Width / 20);

        // Claimed at creation: the host makes a copy of this object at once, in a frame that ends
        // by leaving the start-up scene.
        if (Instance != null && Instance != this && !Instance.IsDestroyed)
        {
            Runtime.Destroy(Entity);
            return;
        }

        FrameworkState.AttachIfNone(Runtime);
        Instance = this;
        claimed = true;
        Scenes.KeepAcrossScenes(Entity);
    }

    protected override void OnStarted()
    {
        if (!claimed)
        {
            return;
        }

        if (customCodeEnable)
        {
            enableConsole = ccEnableConsole;
            fontSize = ccFontSize;
            useTimestamp = ccUseTimestamp;
            lightweight = ccLightweightConsole;
            toggleKey = ccToggleKey;
            shakeAcceleration = ccShakeAcceleration;
        }

        if (enableConsole)
        {
            Hook();
            visible = true;
        }
        else
        {
            Unhook();
        }

        LoadPictures();
    }

    protected override void OnUpdate()
    {
        if (!claimed)
        {
            return;
        }

        if (customCodeEnable)
        {
            MirrorHost();
        }

        if (!enableConsole)
        {
            // Switched off: nothing shown, nothing kept, and the feed let go.
            visible = false;
            logs = null;
            collapsedLogs = null;
            wasShaking = false;
            Unhook();
            return;
        }

        // A shake flips the console when it starts, not on every frame it lasts.
        var shaking = Input.Acceleration.LengthSquared() > shakeAcceleration || ShakeKeysHeld(Input);
        var flip = (toggleKey != Key.None && Input.WasPressed(toggleKey)) || (shaking && !wasShaking);
        wasShaking = shaking;
        if (!flip)
        {
            return;
        }

        if (visible)
        {
            Unhook();
        }
        else
        {
            Hook();
        }

        visible = !visible;
    }

    protected override void OnDestroyed()
    {
        Unhook();
        if (Instance == this)
        {
            Instance = null;
        }
    }

    private void MirrorHost()
    {
        if (enableConsole != ccEnableConsole)
        {
            enableConsole = ccEnableConsole;
        }

        if (fontSize != ccFontSize)
        {
            fontSize = ccFontSize;
        }

        if (useTimestamp != ccUseTimestamp)
        {
            useTimestamp = ccUseTimestamp;
        }

        if (lightweight != ccLightweightConsole)
        {
            lightweight = ccLightweightConsole;
        }

        if (toggleKey != ccToggleKey)
        {
            toggleKey = ccToggleKey;
        }

        if (shakeAcceleration != ccShakeAcceleration)
        {
            shakeAcceleration = ccShakeAcceleration;
        }
    }

    private void Hook()
    {
        if (hookedTo != null)
        {
            return;
        }

        hookedTo = Runtime.Log;
        hookedTo.LineLogged += Feed;
    }

    private void Unhook()
    {
        if (hookedTo == null)
        {
            return;
        }

        hookedTo.LineLogged -= Feed;
        hookedTo = null;
    }

    private static void OnLine(LogEntry entry) => ZTLogger.HandleLog(entry.Text, entry.StackTrace, ZTLogger.KindOf(entry.Level));

    /// <summary>The checkbox pictures, once per process; the object's sprite shows the false one, then the true one.</summary>
    private void LoadPictures()
    {
        checkboxFalseImage ??= LoadPicture("Image/checkbox_false");
        checkboxTrueImage ??= LoadPicture("Image/checkbox_true");
        if (GetComponent<Sprite>() is { } sprite)
        {
            sprite.Texture = checkboxFalseImage;
            sprite.Texture = checkboxTrueImage;
        }
    }

    /// <summary>A picture from the resources; a missing or broken one is logged and left blank.</summary>
    private Texture LoadPicture(string path)
    {
        var name = path[(path.LastIndexOf('/') + 1)..];
        byte[]? bytes;
        try
        {
            bytes = Runtime.Resources.LoadBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ZTLogger.Logger.LogWarning("ZTLoggerConsole: the picture " + path + " cannot be read (" + e.Message + "); the checkbox picture is left blank.");
            return new Texture(CheckboxSize, CheckboxSize, new byte[CheckboxSize * CheckboxSize * 4], name);
        }

        if (bytes != null)
        {
            try
            {
                return TextureLoader.Decode(bytes, path);
            }
            catch (Exception e)
            {
                ZTLogger.Logger.LogWarning("ZTLoggerConsole: " + e.Message + " The checkbox picture is left blank.");
            }
        }
        else
        {
            ZTLogger.Logger.LogWarning("ZTLoggerConsole: the picture " + path + " is missing from the resources; the checkbox picture is left blank.");
        }

        return new Texture(CheckboxSize, CheckboxSize, new byte[CheckboxSize * CheckboxSize * 4], name);
    }
}
