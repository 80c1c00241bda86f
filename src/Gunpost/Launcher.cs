using Gunpost.Engine;
using Gunpost.Engine.Hosting;
using Gunpost.Engine.Raylib;
using Gunpost.Engine.Storage;
using Gunpost.Engine.Time;
using Gunpost.Game.Scenes;

namespace Gunpost;

/// <summary>Picks the backend, registers the build's scenes, runs the frame loop and returns the exit code.</summary>
internal static class Launcher
{
    public const int UsageError = 2;

    public static int Run(LaunchOptions options)
    {
        DisplayConnection? display = null;
        if (!options.Headless && !DisplayProbe.TryOpen(out display, out var problem))
        {
            Console.Error.WriteLine($"Gunpost: cannot open a window: {problem}; run it under \"xvfb-run -a\" or pass --headless.");
            return UsageError;
        }

        // Held for the whole run, so the X server never sees its last client leave and reset
        // between this check and the window's own connection.
        using var heldDisplay = display;

        var dataDirectory = Path.GetFullPath(options.DataDirectory ?? DataDirectory.Default());
        using var runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = dataDirectory,
            Seed = options.Seed ?? Environment.TickCount,
            IsHeadless = options.Headless,
            IsDevelopmentBuild = options.Development,
            Width = options.Width,
            Height = options.Height,
        });
        if (options.AudioOutPath != null && !StartRecording(runtime, options.AudioOutPath))
        {
            return UsageError;
        }

        try
        {
            // No analytics SDK on the desktop: every call is recorded in the data directory instead.
            Metrova.NativeBridge.Use(Metrova.DesktopBridge.InDataDirectory(dataDirectory));
            GameScenes.Register(runtime, options.Console ? h => h.enableLogConsole = true : null);
            if (options.Scene != null)
            {
                var wanted = runtime.Scenes.IndexOf(options.Scene);
                if (wanted < 0)
                {
                    var known = string.Join(", ", Enumerable.Range(0, runtime.Scenes.Count).Select(runtime.Scenes.NameOf));
                    runtime.Log.Error($"Scene '{options.Scene}' is not in this build; the scenes are: {known}.");
                    return UsageError;
                }

                // Start-up always runs first; once it is over the requested scene replaces build scene 1.
                CustomCode.CustomResourcesManager.isInitPlugin(() => runtime.Scenes.Load(wanted));
            }

            var mode = options.Headless ? "headless" : $"window {options.Width}x{options.Height}{(options.FullScreen ? " full screen" : string.Empty)}";
            runtime.Log.Info($"Gunpost {runtime.App.Version} ({runtime.App.Platform}, {mode}): scene '{options.Scene ?? runtime.Scenes.NameOf(1)}', data in {dataDirectory}.");
            runtime.Scenes.Load(0);

            var host = new HostOptions { MaxFrames = options.Frames, ScreenshotPath = options.ScreenshotPath, TargetFrameRate = 60 };
            if (options.Headless)
            {
                using var none = new NullBackend();
                return new GameHost(runtime, none, new ManualClock(), host).Run();
            }

            using var window = new RaylibBackend(new RaylibBackendOptions
            {
                Width = options.Width,
                Height = options.Height,
                FullScreen = options.FullScreen,
                TargetFrameRate = 60,
            });
            IClockSource clock = options.FixedStep ? new ManualClock() : new RealClockSource();
            return new GameHost(runtime, window, clock, host).Run();
        }
        catch (Exception e)
        {
            runtime.Log.Error($"Gunpost stopped on an unexpected error: {e.Message}");
            runtime.Log.Exception(e);
            return 1;
        }
    }

    private static bool StartRecording(Runtime runtime, string path)
    {
        try
        {
            runtime.Audio.RecordTo(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Error($"--audio-out: cannot write {path}: {e.Message}");
            return false;
        }
    }
}
