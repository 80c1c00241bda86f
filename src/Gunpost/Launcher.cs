using System.Diagnostics.CodeAnalysis;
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

    /// <summary>Frames a second that the window and a headless run without <c>--frames</c> keep to, unless <c>--fps</c> says otherwise.</summary>
    public const int FrameRate = 60;

    public static int Run(LaunchOptions options)
    {
        // Usage errors come before anything opens the data folder, so the last run's log stays as it was.
        if (Refusal(options, out var startIn) is { } refusal)
        {
            return Refuse(refusal);
        }

        DisplayConnection? display = null;
        if (!options.Headless && !DisplayProbe.TryOpen(out display, out var problem))
        {
            return Refuse($"cannot open a window: {problem}; run it under \"xvfb-run -a\" or pass --headless.");
        }

        // Held for the whole run, so the X server never sees its last client leave and reset
        // between this check and the window's own connection.
        using var heldDisplay = display;

        var dataDirectory = Path.GetFullPath(options.DataDirectory ?? DataDirectory.Default());
        var seed = options.Seed ?? SeedFromClock();
        using var runtime = new Runtime(new RuntimeOptions
        {
            DataDirectory = dataDirectory,
            Seed = seed,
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
            // Start-up always runs first; it ends by opening the requested scene, else build scene 1.
            runtime.Scenes.Register(BuildScenes.Table(new StartupOptions { StartIn = startIn, Console = options.Console, AnalyticsDirectory = dataDirectory }));
            var mode = options.Headless ? "headless" : options.FullScreen ? "window, full screen" : $"window {options.Width}x{options.Height}";
            runtime.Log.Info($"Gunpost {runtime.App.Version} ({runtime.App.Platform}, {mode}): scene '{startIn ?? runtime.Scenes.NameOf(1)}', seed {seed}, data in {dataDirectory}.");
            if (options.Unrepeatable != null)
            {
                runtime.Log.Warning($"A run with a seed repeats only within this process: {options.Unrepeatable}");
            }

            runtime.Scenes.Load(0);

            using IPlatformBackend backend = options.Headless
                ? new NullBackend(options.Frames > 0 ? 0 : options.FrameRate)
                : new RaylibBackend(new RaylibBackendOptions
                {
                    Width = options.Width,
                    Height = options.Height,
                    FullScreen = options.FullScreen,
                    TargetFrameRate = options.FrameRate,
                });
            IClockSource clock = options.Headless || options.FixedStep ? new ManualClock() : new RealClockSource();
            var host = new GameHost(runtime, backend, clock, new HostOptions { MaxFrames = options.Frames, ScreenshotPath = options.ScreenshotPath });
            using var signals = new StopSignals(host);
            var exitCode = host.Run();
            runtime.Log.Info($"State after frame {runtime.Clock.FrameCount}: digest {runtime.Entities.Digest()[..16]}.");
            runtime.Log.Info($"Peak memory {PeakMegabytes()} MB.");
            runtime.Store.Save();
            runtime.Log.Info($"Gunpost stopped{(signals.Received is { } signal ? " on " + signal : string.Empty)} with exit code {exitCode}.");
            return exitCode;
        }
        catch (Exception e)
        {
            runtime.Log.Error($"Gunpost stopped on an unexpected error: {e.Message}");
            runtime.Log.Exception(e);
            return 1;
        }
    }

    /// <summary>Why the options cannot run, in one line; null when they can. Resolves the scene's name.</summary>
    private static string? Refusal(LaunchOptions options, out string? startIn)
    {
        startIn = null;
        if (options.Scene != null)
        {
            startIn = BuildScenes.Find(options.Scene);
            if (startIn == null)
            {
                var why = BuildScenes.Names.Contains(options.Scene, StringComparer.OrdinalIgnoreCase)
                    ? "is the start-up scene, which always runs first"
                    : "is not in this build";
                return $"scene '{options.Scene}' {why}; the scenes to start in are: {string.Join(", ", BuildScenes.Openable)}.";
            }
        }

        if (options.ScreenshotPath is { } shot)
        {
            if (options.Headless)
            {
                return "--screenshot needs the window: a headless run draws nothing. Leave out --headless (where there is no display, run under \"xvfb-run -a\").";
            }

            var full = Path.GetFullPath(shot);
            if (Directory.Exists(full))
            {
                return $"--screenshot {shot} is a folder; give a file name such as {Path.Combine(shot, "shot.png")}.";
            }

            var folder = Path.GetDirectoryName(full);
            if (folder != null && !Directory.Exists(folder))
            {
                return $"--screenshot {shot}: the folder {folder} does not exist.";
            }
        }

        return null;
    }

    /// <summary>A usage error: one line on stderr, where there is no log yet.</summary>
    [SuppressMessage("ApiDesign", "RS0030", Justification = "The program's one console line, written before the runtime and its log exist.")]
    private static int Refuse(string why)
    {
        Console.Error.WriteLine("Gunpost: " + why);
        return UsageError;
    }

    /// <summary>A run without --seed plays differently each time; the start-up line names the seed, so it can be played again.</summary>
    [SuppressMessage("ApiDesign", "RS0030", Justification = "The player's seed is the one thing the clock may decide.")]
    private static int SeedFromClock() => Environment.TickCount & int.MaxValue;

    /// <summary>The most memory the process has held in RAM at once (its peak resident set).</summary>
    private static long PeakMegabytes()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return self.PeakWorkingSet64 / (1024 * 1024);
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
