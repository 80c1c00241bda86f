/*
 * Carries a run's settings into a replay file and back, and compares the two ends. When recording,
 * Header gathers the settings and the store before the first frame, StartRecorder opens the file,
 * and Finish adds the end state after the last frame. When replaying, Apply overwrites the launch
 * options before the runtime exists, RestoreStore fills the store once the start-up scene is
 * loaded, and Judge compares digests after the run. Launcher makes these calls in that order, with
 * Refusal ahead of them all. The setting keys are the contract between the two halves.
 */
using System.Globalization;
using Gunpost.Engine;
using Gunpost.Engine.Replays;
using Gunpost.Engine.Time;

namespace Gunpost;

/// <summary>
/// The program's side of <c>--record</c> and <c>--replay</c>: which of its settings a recording
/// keeps (the scene, the window size, the build flags, the locale the game reads its language
/// from), and how a replay takes them back and judges its end.
/// </summary>
internal static class RunRecording
{
    /// <summary>
    /// Launcher returns 1 for an unexpected error as well, so the log is what tells the two apart;
    /// a usage error is 2.
    /// </summary>
    public const int Diverged = 1;

    /// <summary>
    /// These keys are stored in replay files. After a rename, existing recordings no longer supply
    /// the setting: the window size falls back to the command line's, flags read as off, and the
    /// scene reads as not chosen.
    /// </summary>
    private const string SceneKey = "scene";
    private const string WidthKey = "width";
    private const string HeightKey = "height";
    private const string DevelopmentKey = "development";
    private const string ConsoleKey = "console";
    private const string VersionKey = "version";
    /// <summary>
    /// Put before a locale variable's name to form its key, as in "env:LANG", which keeps those
    /// entries apart from the plain settings.
    /// </summary>
    private const string EnvironmentPrefix = "env:";

    // The desktop's language comes from these; a replay sets them as the recording found them.
    private static readonly string[] LocaleVariables = ["LC_ALL", "LC_MESSAGES", "LANG"];

    /// <summary>Why the recording options cannot run, in one line; null when they can.</summary>
    public static string? Refusal(LaunchOptions options)
    {
        // Must see the options as typed, before Apply: Apply fills in the seed, so a later check
        // would refuse every replay.
        if (options.ReplayPath != null)
        {
            // Width and height are not refused, since their defaults look the same as typed
            // values; Apply replaces them with the recorded size. Names are reported in this
            // order, so --console with --seed gives "leave out --seed, --console".
            var taken = new[]
            {
                (options.RecordPath != null, "--record"),
                (options.Seed != null, "--seed"),
                (options.Scene != null, "--scene"),
                (options.Development, "--development"),
                (options.Console, "--console"),
            }.Where(o => o.Item1).Select(o => o.Item2).ToList();
            if (taken.Count > 0)
            {
                return $"--replay plays the recording with its own seed, scene and build options; leave out {string.Join(", ", taken)}.";
            }
        }

        if (options.RecordPath is { } record)
        {
            /// <summary>
            /// Made absolute first, so that a bare file name such as "run.gpreplay" also has a
            /// folder to check.
            /// </summary>
            var full = Path.GetFullPath(record);
            if (Directory.Exists(full))
            {
                return $"--record {record} is a folder; give a file name such as {Path.Combine(record, "run.gpreplay")}.";
            }

            /// <summary>
            /// Catches a missing folder before the data folder is opened. A file that still cannot
            /// be created is left to StartRecorder.
            /// </summary>
            if (Path.GetDirectoryName(full) is { } folder && !Directory.Exists(folder))
            {
                return $"--record {record}: the folder {folder} does not exist.";
            }
        }

        return null;
    }

    /// <summary>The options of the recorded run: its seed, scene, window size, build flags and locale.</summary>
    /// <exception cref="ReplayFormatException">A setting holds what no run could have recorded.</exception>
    public static LaunchOptions Apply(LaunchOptions options, Replay replay)
    {
        var header = replay.Header;
        foreach (var name in LocaleVariables)
        {
            // A variable the recording does not hold comes back as null, which removes it from
            // this process. Without that, a run recorded with no LC_ALL would replay under the
            // player's own. This has to happen before the game picks its language.
            Environment.SetEnvironmentVariable(name, header.Setting(EnvironmentPrefix + name));
        }

        var scene = header.Setting(SceneKey);
        // Header writes an empty scene when none was asked for, so only a name that is present is
        // checked against the build.
        if (!string.IsNullOrEmpty(scene) && Game.Scenes.BuildScenes.Find(scene) == null)
        {
            throw new ReplayFormatException(replay.Path, ReplayHeaderOffset, $"the header's setting \"scene\" is '{scene}', expected one of this build's scenes: {string.Join(", ", Game.Scenes.BuildScenes.Openable)}");
        }

        // Everything not listed keeps the command line's value, such as Headless, Frames and
        // FrameRate, so a run recorded in a window can be replayed without one.
        return options with
        {
            Seed = header.Seed,
            Scene = string.IsNullOrEmpty(scene) ? null : scene,
            Width = Whole(replay, WidthKey, options.Width),
            Height = Whole(replay, HeightKey, options.Height),
            Development = Flag(replay, DevelopmentKey),
            Console = Flag(replay, ConsoleKey),
        };
    }

    /// <summary>
    /// Takes the scene and seed as resolved by Launcher rather than from the options, so a run
    /// whose seed came from the clock can be replayed too.
    /// </summary>
    public static ReplayHeader Header(Runtime runtime, LaunchOptions options, string? startIn, int seed, double frameLength)
    {
        var settings = new List<KeyValuePair<string, string>>
        {
            new(VersionKey, runtime.App.Version),
            new(SceneKey, startIn ?? string.Empty),
            new(WidthKey, options.Width.ToString(CultureInfo.InvariantCulture)),
            new(HeightKey, options.Height.ToString(CultureInfo.InvariantCulture)),
            new(DevelopmentKey, options.Development ? "1" : "0"),
            new(ConsoleKey, options.Console ? "1" : "0"),
        };
        foreach (var name in LocaleVariables)
        {
            // An unset variable is left out rather than stored as empty, which lets Apply unset it
            // again.
            if (Environment.GetEnvironmentVariable(name) is { } value)
            {
                settings.Add(new(EnvironmentPrefix + name, value));
            }
        }

        // The store is read at this moment, so the header has to be built before the game's frames
        // can change it; otherwise the replay would start from later values.
        return new ReplayHeader { Seed = seed, FrameLength = frameLength, Settings = settings, Store = runtime.Store.Entries() };
    }

    /// <summary>Opens the recording; a file that cannot be made is one error line.</summary>
    public static InputRecorder? StartRecorder(Runtime runtime, string path, ReplayHeader header)
    {
        // Null tells Launcher to end with a usage error. Other kinds of exception pass through to
        // Launcher's own handler.
        try
        {
            var recorder = new InputRecorder(new ReplayWriter(path, header), runtime.Log);
            runtime.Log.Info($"Recording the run to {path}.");
            return recorder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            runtime.Log.Error($"--record: cannot write {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>The store as the recorded run found it, in place of whatever the data folder held.</summary>
    public static void RestoreStore(Runtime runtime, Replay replay)
    {
        var store = runtime.Store;
        // Cleared first, because a key that the recording lacks would otherwise survive from the
        // data folder and could steer the replay differently.
        store.DeleteAll();
        foreach (var (key, value) in replay.Header.Store)
        {
            switch (value)
            {
                case int i:
                    store.SetInt(key, i);
                    break;
                case float f:
                    store.SetFloat(key, f);
                    break;
                // Whatever is neither int nor float is taken to be a string. A further stored type
                // needs its own case, or this cast throws.
                default:
                    store.SetString(key, (string)value);
                    break;
            }
        }

        // A different version only earns a warning, since the digest comparison at the end shows
        // whether it mattered. A recording without a version is passed over silently.
        if (replay.Header.Setting(VersionKey) is { } version && version != runtime.App.Version)
        {
            runtime.Log.Warning($"{replay.Path} was recorded by Gunpost {version}; this is {runtime.App.Version}, so it may play differently.");
        }

        runtime.Log.Info(replay.End == null
            ? $"Replaying {replay.Path}: {replay.FrameCount} frames; it has no end record (the recorded run was stopped before it finished)."
            : $"Replaying {replay.Path}: {replay.FrameCount} frames.");
    }

    /// <summary>
    /// Called after the last frame with the digest Launcher has just computed; that digest is what
    /// Judge later compares against.
    /// </summary>
    public static void Finish(Runtime runtime, InputRecorder recorder, ReplayEnd end)
    {
        if (recorder.Finish(end))
        {
            runtime.Log.Info($"Recorded {end.Frames} frames to {recorder.Writer.Path} ({recorder.Writer.Length} bytes).");
        }
    }

    /// <summary>Says whether the replay ended where the recording did; the exit code, or <see cref="Diverged"/> when not.</summary>
    public static int Judge(Runtime runtime, ReplayPlayer player, string digest, int exitCode)
    {
        var replay = player.Replay;
        // Two cases leave nothing to compare: the replay stopped early, for example at a smaller
        // --frames, or the recording has no end record. Neither counts as a divergence, so the
        // exit code passes through unchanged.
        if (!player.Finished || replay.End == null)
        {
            runtime.Log.Info(replay.End == null
                ? $"Replay: {player.Played} frames played; the recording has no end state to compare with."
                : $"Replay: stopped after {player.Played} of {replay.FrameCount} frames; the end state was not reached.");
            return exitCode;
        }

        if (digest == replay.End.Digest)
        {
            runtime.Log.Info($"Replay: {player.Played} frames played; the state matches the recording's (digest {digest[..16]}).");
            return exitCode;
        }

        // The recorded digest comes from the file and may be shorter than 16 characters, so its
        // slice is capped: one of 10 characters is printed whole.
        runtime.Log.Error($"Replay: the state after frame {player.Played} differs from the recording's: digest {digest[..16]}, recorded {replay.End.Digest[..Math.Min(16, replay.End.Digest.Length)]}.");
        // Replaces whatever exit code the run had. Only the digests decide; the recorded exit code
        // is not consulted.
        return Diverged;
    }

    /// <summary>
    /// A replay steps by the recorded frame length rather than the clock's default, so the same
    /// number of frames covers the same game time.
    /// </summary>
    public static ManualClock Clock(Replay? replay) =>
        replay == null ? new ManualClock() : new ManualClock { FrameLength = replay.Header.FrameLength };

    private static int Whole(Replay replay, string key, int fallback)
    {
        if (replay.Header.Setting(key) is not { } text)
        {
            return fallback;
        }

        // NumberStyles.None allows digits only, which is all Header writes: "640" passes, while
        // "+640", " 640" and "-640" throw, as does "50" for being under 64. Launcher turns the
        // exception into a usage error.
        return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var value) && value is >= 64 and <= 16384
            ? value
            : throw new ReplayFormatException(replay.Path, ReplayHeaderOffset, $"the header's setting \"{key}\" is '{text}', expected a whole number from 64 to 16384");
    }

    /// <summary>
    /// A missing flag counts as off, but any text besides "0" and "1", even "true", is refused
    /// rather than guessed at.
    /// </summary>
    private static bool Flag(Replay replay, string key) => replay.Header.Setting(key) switch
    {
        null or "0" => false,
        "1" => true,
        var text => throw new ReplayFormatException(replay.Path, ReplayHeaderOffset, $"the header's setting \"{key}\" is '{text}', expected 0 or 1"),
    };

    /// <summary>Where the header record starts, after the magic and the version.</summary>
    private const int ReplayHeaderOffset = 10;
}
