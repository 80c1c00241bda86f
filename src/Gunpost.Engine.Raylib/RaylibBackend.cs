using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using Gunpost.Engine.Hosting;
using Gunpost.Engine.Input;
using Gunpost.Engine.Storage;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Gunpost.Engine.Raylib;

/// <summary>
/// The desktop window: opens it, reports its input, size and focus into the input snapshot, draws
/// the gathered 3D items and then the 2D canvas, paces frames, and saves screenshots. Its sound
/// device and text measurer go back to the host, which installs them. Everything here runs on
/// the thread that attached it, which owns the GL context.
/// </summary>
public sealed unsafe class RaylibBackend(RaylibBackendOptions options) : IPlatformBackend
{
    private readonly InputReader reader = new();
    private readonly FrameStats stats = new();
    private readonly FramePacer pacer = new(options?.TargetFrameRate ?? 0);
    private readonly HashSet<string> drawErrors = new(StringComparer.Ordinal);
    private Runtime? runtime;
    private SceneRenderer? scene;
    private CanvasRenderer? canvas;
    private FontCache? fonts;
    private TextureCache? textures;
    private RaylibAudioDevice? audio;
    private bool windowOpen;
    private bool showedLoading;
    private bool cursorLocked;
    private bool cursorHidden;
    private bool? gamepad;
    private long presented;

    public RaylibBackendOptions Options { get; } = options ?? throw new ArgumentNullException(nameof(options));

    public bool CloseRequested => windowOpen && Rl.WindowShouldClose();

    /// <summary>False when no sound device could be opened; sounds then play silently.</summary>
    public bool AudioAvailable => audio?.IsAudible ?? false;

    /// <summary>The sound device, once attached.</summary>
    public RaylibAudioDevice? Audio => audio;

    public PlatformServices Attach(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (windowOpen)
        {
            throw new InvalidOperationException("The window is already open.");
        }

        if (!DisplayProbe.TryOpen(out var display, out var problem))
        {
            throw new InvalidOperationException($"Cannot open a window: {problem}.");
        }

        var started = stats.Now;
        this.runtime = runtime;
        // raylib prints to stdout on its own; only its errors are worth a line there.
        Rl.SetTraceLogLevel(TraceLogLevel.Error);
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow);
        // The probe's connection stays open until the window has its own: raylib goes on after a
        // refused connection and crashes, and a server whose last client left may be resetting.
        using (display)
        {
            Rl.InitWindow(Math.Max(1, Options.Width), Math.Max(1, Options.Height), Options.Title);
        }

        if (!Rl.IsWindowReady())
        {
            throw new InvalidOperationException($"The {Options.Width}x{Options.Height} window did not open.");
        }

        windowOpen = true;
        Rl.SetExitKey(KeyboardKey.Null);

        // A window opened smaller on purpose (--width, --height) may stay that small.
        Rl.SetWindowMinSize(Math.Min(Options.MinimumWidth, Options.Width), Math.Min(Options.MinimumHeight, Options.Height));

        // Frames are paced here, so the busy part of a frame can be measured apart from the wait.
        Rl.SetTargetFPS(0);
        if (Options.FullScreen)
        {
            Rl.ToggleBorderlessWindowed();
            // The new size arrives as a window event: take it now, so the first frame and the log see it.
            Rl.PollInputEvents();
        }

        runtime.Screen.FullScreen = Options.FullScreen;
        scene = new SceneRenderer();
        fonts = new FontCache(runtime.Log, Options.WaitForFontAtlases);
        textures = new TextureCache();
        canvas = new CanvasRenderer(fonts, textures);
        var windowMs = (stats.Now - started) * 1000;
        // The runtime's audio system owns the device once the host installs it, and closes it.
        audio = new RaylibAudioDevice(runtime.Log);
        var audioMs = (stats.Now - started) * 1000 - windowMs;
        runtime.Log.Info(string.Create(
            System.Globalization.CultureInfo.InvariantCulture,
            $"Window {Rl.GetScreenWidth()}x{Rl.GetScreenHeight()}{(Options.FullScreen ? " (full screen)" : string.Empty)} open in {windowMs:F0} ms, audio {(audio.IsAudible ? "ready" : "silent")} in {audioMs:F0} ms; font {fonts.FontFile ?? "built-in"}."));
        return new PlatformServices { Audio = audio, TextMeasurer = fonts.Measurer, UrlOpener = DesktopBrowser.Open, MeshUploader = scene };
    }

    public void Poll(InputState input, long frame)
    {
        ArgumentNullException.ThrowIfNull(input);
        stats.BeginFrame();
        if (!windowOpen || runtime == null)
        {
            return;
        }

        // A full-screen switch the game asked for is carried out before the size is read.
        if (runtime.Screen.FullScreen != Rl.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Rl.ToggleBorderlessWindowed();
        }

        ApplyCursor(runtime.Screen);
        input.SetWindowSize(Rl.GetScreenWidth(), Rl.GetScreenHeight());
        input.SetWindowFocused(Rl.IsWindowFocused());
        input.SetWindowMinimized(Rl.IsWindowMinimized());
        reader.Read(input);
        if (input.GamepadConnected != gamepad)
        {
            gamepad = input.GamepadConnected;
            runtime.Log.Info(gamepad == true
                ? $"Gamepad connected: {Rl.GetGamepadName_(0)}."
                : "No gamepad connected: the mouse and keyboard play; a gamepad plugged in later is taken at once.");
        }
    }

    public void Present(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!windowOpen)
        {
            return;
        }

        stats.BeginDraw();
        Rl.BeginDrawing();
        DrawFrame(runtime);
        Rl.EndDrawing();
        stats.EndFrame(runtime.Clock.FrameCount);
        var drawn = scene!.LastFrame;
        stats.Drawn = (stats.Drawn.DrawCalls + drawn.DrawCalls, stats.Drawn.Triangles + drawn.Triangles);
        presented++;
        if (showedLoading && !runtime.Rendering.ShowsLoading)
        {
            // A scene just opened: what its workers made it with (meshes, copies, atlases) is freed in their arenas.
            NativeMemory.Trim();
        }

        showedLoading = runtime.Rendering.ShowsLoading;
        if (presented == 1)
        {
            var sinceStart = MillisecondsSinceProcessStart();
            runtime.Log.Info(string.Create(
                System.Globalization.CultureInfo.InvariantCulture,
                $"First frame shown {sinceStart:F0} ms after the process started (the frame took {stats.FirstFrameMs:F0} ms)."));
        }

        pacer.Wait();
    }

    public string? SaveScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!windowOpen || runtime == null)
        {
            return "the window is not open";
        }

        // After a present the back buffer's content is undefined: draw the last frame again and
        // read it before it is swapped. Batched 2D drawing has to be flushed first.
        byte[] png;
        Rl.BeginDrawing();
        DrawFrame(runtime);
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        try
        {
            var size = 0;
            byte* data;
            fixed (byte* extension = ".png\0"u8)
            {
                data = Rl.ExportImageToMemory(image, (sbyte*)extension, &size);
            }

            if (data == null || size <= 0)
            {
                return $"the {image.Width}x{image.Height} picture could not be encoded as PNG";
            }

            png = new ReadOnlySpan<byte>(data, size).ToArray();
            Rl.MemFree(data);
        }
        finally
        {
            Rl.UnloadImage(image);
            Rl.EndDrawing();
        }

        try
        {
            AtomicFile.WriteAllBytes(path, png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }

        return null;
    }

    public string FrameSummary() => stats.Summary();

    public void Dispose()
    {
        if (!windowOpen)
        {
            return;
        }

        scene?.Dispose();
        fonts?.Dispose();
        textures?.Dispose();
        Rl.CloseWindow();
        windowOpen = false;
    }

    /// <summary>The pointer as the game asked for it: held and hidden for aiming, else shown or hidden.</summary>
    private void ApplyCursor(Platform.Screen screen)
    {
        if (screen.CursorLocked != cursorLocked)
        {
            cursorLocked = screen.CursorLocked;
            if (cursorLocked)
            {
                Rl.DisableCursor();
            }
            else
            {
                Rl.EnableCursor();
            }

            cursorHidden = cursorLocked;
        }

        var hide = !screen.CursorVisible || cursorLocked;
        if (hide != cursorHidden)
        {
            cursorHidden = hide;
            if (hide)
            {
                Rl.HideCursor();
            }
            else
            {
                Rl.ShowCursor();
            }
        }
    }

    private void DrawFrame(Runtime runtime)
    {
        var rendering = runtime.Rendering;
        var background = rendering.Camera?.Background ?? Rendering.Color.Black;
        Rl.ClearBackground(SceneRenderer.ToNative(background with { A = 1f }));
        var frame = runtime.Clock.FrameCount;
        try
        {
            scene!.Draw(rendering, Rl.GetScreenWidth(), Rl.GetScreenHeight(), frame);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            ReportDrawError("3D", e);
        }

        stats.SceneDrawn();
        try
        {
            canvas!.Draw(rendering.Canvas, frame);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            ReportDrawError("2D", e);
        }

        // The 2D batch is still in raylib's hands: flushing it here puts its cost in the 2D pass, not in presenting.
        Rlgl.DrawRenderBatchActive();
        stats.CanvasDrawn();
    }

    /// <summary>A failing draw is logged once per distinct failure, not every frame, and the frame goes on.</summary>
    private void ReportDrawError(string pass, Exception e)
    {
        if (drawErrors.Add(pass + e.GetType().Name + e.Message))
        {
            runtime!.Log.Error($"Drawing the {pass} pass failed: {e.Message}");
            runtime.Log.Exception(e);
        }
    }

    /// <summary>The process's start is known only as a wall-clock time.</summary>
    [SuppressMessage("ApiDesign", "RS0030", Justification = "Start-up time is measured from the process's own start, a wall-clock time.")]
    private static double MillisecondsSinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }
}
