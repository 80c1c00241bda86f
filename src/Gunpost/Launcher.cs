using System.Diagnostics.CodeAnalysis;
using Gunpost.Engine;
using Gunpost.Engine.Hosting;
using Gunpost.Engine.Input;
using Gunpost.Engine.Raylib;
using Gunpost.Engine.Replays;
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
        if ((RunRecording.Refusal(options) ?? BotRun.Refusal(options)) is { } recordingRefusal)
        {
            return Refuse(recordingRefusal);
        }

        Replay? replay = null;
        if (options.ReplayPath is { } replayPath)
        {
            try
            {
                replay = Replay.Load(replayPath);
                options = RunRecording.Apply(options, replay);
            }
            catch (ReplayFormatException e)
            {
                return Refuse("--replay " + e.Message);
            }

            if (replay.FrameCount == 0)
            {
                return Refuse($"--replay {replayPath}: the recording holds no frame to play.");
            }
        }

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

        // A replay starts from the recorded settings, not the player's: it runs in a folder of its own unless told where.
        using var replayFolder = replay != null && options.DataDirectory == null ? new TemporaryFolder("gunpost-replay-") : null;
        var dataDirectory = Path.GetFullPath(replayFolder?.Path ?? options.DataDirectory ?? DataDirectory.Default());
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
            if (replay != null)
            {
                RunRecording.RestoreStore(runtime, replay);
            }

            // A recorded run moves 1/60 s a frame (or the recording's frame), so it plays the same again.
            var manualClock = options.Headless || options.FixedStep || options.RecordPath != null || replay != null ? RunRecording.Clock(replay) : null;
            using var recorder = options.RecordPath is { } recordPath
                ? RunRecording.StartRecorder(runtime, recordPath, RunRecording.Header(runtime, options, startIn, seed, manualClock!.FrameLength))
                : null;
            if (options.RecordPath != null && recorder == null)
            {
                return UsageError;
            }

            using IPlatformBackend backend = options.Headless
                ? new NullBackend(options.Frames > 0 || replay != null || options.Bot ? 0 : options.FrameRate)
                : new RaylibBackend(new RaylibBackendOptions
                {
                    Width = options.Width,
                    Height = options.Height,
                    FullScreen = options.FullScreen,
                    // The bot on a manual clock plays as fast as the window draws.
                    TargetFrameRate = options.Bot && manualClock != null ? 0 : options.FrameRate,
                    WaitForFontAtlases = options.FixedStep || replay != null,
                });
            IClockSource clock = manualClock ?? (IClockSource)new RealClockSource();
            var maxFrames = replay == null ? options.Frames : options.Frames > 0 ? Math.Min(options.Frames, replay.FrameCount) : replay.FrameCount;
            var host = new GameHost(runtime, backend, clock, new HostOptions { MaxFrames = maxFrames, ScreenshotPath = options.ScreenshotPath, CompileAhead = BuildScenes.BuilderCode });
            using var signals = new StopSignals(host);

            // Polled after the backend (and any player the game adds), so the whole input of a frame passes through them.
            host.Start();
            var player = replay == null ? null : new ReplayPlayer(replay);
            var bot = BotRun.Start(runtime, backend, options);
            AddLast(runtime, bot);
            AddLast(runtime, recorder);
            AddLast(runtime, player);
            var exitCode = host.Run();
            var digest = StateDigest.Of(runtime);
            runtime.Log.Info($"State after frame {runtime.Clock.FrameCount}: digest {digest[..16]}.");
            runtime.Log.Info($"Peak memory {PeakMegabytes()} MB.");
            if (recorder != null)
            {
                RunRecording.Finish(runtime, recorder, new ReplayEnd(runtime.Clock.FrameCount, exitCode, digest));
            }

            if (player != null)
            {
                exitCode = RunRecording.Judge(runtime, player, digest, exitCode);
            }

            exitCode = BotRun.ExitCode(bot, exitCode);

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

    private static void AddLast(Runtime runtime, IInputSource? source)
    {
        if (source != null)
        {
            runtime.AddInputSource(source);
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
