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
        string? startIn = null;
        if (options.Scene != null)
        {
            startIn = BuildScenes.Find(options.Scene);
            if (startIn == null)
            {
                var why = BuildScenes.Names.Contains(options.Scene, StringComparer.OrdinalIgnoreCase)
                    ? "is the start-up scene, which always runs first"
                    : "is not in this build";
                Console.Error.WriteLine($"Gunpost: scene '{options.Scene}' {why}; the scenes to start in are: {string.Join(", ", BuildScenes.Openable)}.");
                return UsageError;
            }
        }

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
            Width = options.Width,
            Height = options.Height,
        });
        try
        {
            // Start-up always runs first; it ends by opening the requested scene, else build scene 1.
            runtime.Scenes.Register(BuildScenes.Table(startIn));
            var mode = options.Headless ? "headless" : $"window {options.Width}x{options.Height}{(options.FullScreen ? " full screen" : string.Empty)}";
            runtime.Log.Info($"Gunpost {runtime.App.Version} ({runtime.App.Platform}, {mode}): scene '{startIn ?? runtime.Scenes.NameOf(1)}', data in {dataDirectory}.");
            runtime.Scenes.Load(0);

            var host = new HostOptions { MaxFrames = options.Frames, ScreenshotPath = options.ScreenshotPath, TargetFrameRate = 60 };
            using IPlatformBackend backend = options.Headless
                ? new NullBackend()
                : new RaylibBackend(new RaylibBackendOptions
                {
                    Width = options.Width,
                    Height = options.Height,
                    FullScreen = options.FullScreen,
                    TargetFrameRate = 60,
                });
            IClockSource clock = options.Headless || options.FixedStep ? new ManualClock() : new RealClockSource();
            return new GameHost(runtime, backend, clock, host).Run();
        }
        catch (Exception e)
        {
            runtime.Log.Error($"Gunpost stopped on an unexpected error: {e.Message}");
            runtime.Log.Exception(e);
            return 1;
        }
    }
}
