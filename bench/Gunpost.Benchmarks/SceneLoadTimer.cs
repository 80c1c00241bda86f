using System.Diagnostics;
using System.Globalization;
using Gunpost.Engine;
using Gunpost.Engine.Core;
using Gunpost.Engine.Hosting;
using Gunpost.Engine.Raylib;
using Gunpost.Engine.Storage;
using Gunpost.Engine.Time;
using Gunpost.Framework;
using Gunpost.Game;
using Gunpost.Game.Scenes;

namespace Gunpost.Benchmarks;

/// <summary>
/// How long each frame of a scene load takes: the program's start-up, a first scene played for a
/// while, then a switch to a second one, back, and to the second again (the first switch pays for
/// compiling the scene's code, the second does not); prints the frames from each switch on, unpaced,
/// how many frames the load took (a long build goes on over frames showing the loading view) and
/// how long each of the build's steps took.
/// "scene-load FROM TO [SECONDS-BEFORE] [--headless] [--unlocked] [--log] [--ads-off]"; in the window, run it under Xvfb.
/// A new player is sent on from "Levels" to level 1: --unlocked plays as one who has won level 1.
/// --log prints the game's log, and with it the window's frame summary and its slowest frames.
/// </summary>
internal static class SceneLoadTimer
{
    private const int FramesAfter = 30;

    public static int Run(string[] args)
    {
        var headless = args.Contains("--headless");
        var unlocked = args.Contains("--unlocked");
        var log = args.Contains("--log");
        var adsOff = args.Contains("--ads-off");
        args = [.. args.Where(a => a is not "--headless" and not "--unlocked" and not "--log" and not "--ads-off")];
        if (args.Length < 3 || BuildScenes.Find(args[1]) is not { } from || BuildScenes.Find(args[2]) is not { } to)
        {
            Console.Error.WriteLine($"usage: scene-load FROM TO [SECONDS-BEFORE] [--headless] [--unlocked] [--log] [--ads-off]; scenes: {string.Join(", ", BuildScenes.Openable)}");
            return 2;
        }

        var before = args.Length > 3 ? double.Parse(args[3], CultureInfo.InvariantCulture) : 3;
        var data = Directory.CreateTempSubdirectory("gunpost-load-");
        if (adsOff)
        {
            // Consent given and ads bought off: no SDK screen lands on the switch.
            File.WriteAllText(Path.Combine(data.FullName, "prefs.json"), """{ "DesktopSdk.Consent.base": { "int": 1 }, "DesktopSdk.AdsDisabled": { "int": 1 } }""");
        }
        var clock = Stopwatch.StartNew();
        var steps = new List<double>();
        IEnumerable<Task?> Timed(IEnumerable<Task?> build)
        {
            steps.Clear();
            using var e = build.GetEnumerator();
            while (true)
            {
                var start = clock.Elapsed.TotalMilliseconds;
                var more = e.MoveNext();
                steps.Add(clock.Elapsed.TotalMilliseconds - start);
                if (!more)
                {
                    yield break;
                }

                yield return e.Current;
            }
        }

        SceneEntry Steps(SceneEntry entry) => entry.Steps is { } staged
            ? entry with { Steps = (runtime, scene) => Timed(staged(runtime, scene)) }
            : entry with { Steps = (runtime, scene) => Timed(Once(entry.Build, runtime, scene)) };

        FrameworkState.ResetForTests();
        using (var runtime = new Runtime(new RuntimeOptions { Seed = 1, DataDirectory = data.FullName, BundledDirectory = BundledFiles.DefaultDirectory, LogToConsole = log }))
        {
            GameState.Attach(runtime);
            if (unlocked)
            {
                ProgressKeys.UnlockLevel2();
            }
            runtime.Scenes.Register([.. BuildScenes.Table(new StartupOptions { StartIn = from }).Select(Steps)]);
            runtime.Scenes.Load(0);
            using IPlatformBackend backend = headless ? new NullBackend() : new RaylibBackend(new RaylibBackendOptions { TargetFrameRate = 0 });
            // As the program does: its own code compiled on a worker from the start.
            var host = new GameHost(runtime, backend, new RealClockSource(), new HostOptions
            {
                CompileAhead = BuildScenes.BuilderCode,
            });
            void Play(double seconds)
            {
                var until = clock.Elapsed.TotalSeconds + seconds;
                while (clock.Elapsed.TotalSeconds < until)
                {
                    host.Step();
                }
            }

            void Switch(string scene, string label)
            {
                runtime.Scenes.Load(scene);
                var times = new double[FramesAfter];
                for (var i = 0; i < FramesAfter; i++)
                {
                    var start = clock.Elapsed.TotalMilliseconds;
                    host.Step();
                    times[i] = clock.Elapsed.TotalMilliseconds - start;
                }

                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{(headless ? "headless" : "window")} {from} -> {scene} ({label}): worst {times.Max():F1} ms, loaded in {runtime.Scenes.LastLoadFrames} frames; build steps {string.Join(" ", steps.Select(t => t.ToString("F1", CultureInfo.InvariantCulture)))} ms; frames from the switch: {string.Join(" ", times.Select(t => t.ToString("F1", CultureInfo.InvariantCulture)))}"));
            }

            Play(before);
            Switch(to, "first");
            Play(1);
            runtime.Scenes.Load(from);
            Play(2);
            Switch(to, "again");
            host.Finish();
        }

        FrameworkState.ResetForTests();
        data.Delete(recursive: true);
        return 0;
    }

    private static IEnumerable<Task?> Once(SceneBuilder build, Runtime runtime, Scene scene)
    {
        build(runtime, scene);
        yield break;
    }
}
