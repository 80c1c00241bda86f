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
/// and how much of the worst one the scene's builder took.
/// "scene-load FROM TO [SECONDS-BEFORE] [--headless]"; in the window, run it under Xvfb.
/// </summary>
internal static class SceneLoadTimer
{
    private const int FramesAfter = 30;

    public static int Run(string[] args)
    {
        var headless = args.Contains("--headless");
        args = [.. args.Where(a => a != "--headless")];
        if (args.Length < 3 || BuildScenes.Find(args[1]) is not { } from || BuildScenes.Find(args[2]) is not { } to)
        {
            Console.Error.WriteLine($"usage: scene-load FROM TO [SECONDS-BEFORE] [--headless]; scenes: {string.Join(", ", BuildScenes.Openable)}");
            return 2;
        }

        var before = args.Length > 3 ? double.Parse(args[3], CultureInfo.InvariantCulture) : 3;
        var data = Directory.CreateTempSubdirectory("gunpost-load-");
        var clock = Stopwatch.StartNew();
        var built = 0.0;
        SceneEntry Timed(SceneEntry entry) => entry with
        {
            Build = (runtime, scene) =>
            {
                var start = clock.Elapsed.TotalMilliseconds;
                entry.Build(runtime, scene);
                built = clock.Elapsed.TotalMilliseconds - start;
            },
        };

        FrameworkState.ResetForTests();
        using (var runtime = new Runtime(new RuntimeOptions { Seed = 1, DataDirectory = data.FullName, BundledDirectory = BundledFiles.DefaultDirectory, LogToConsole = false }))
        {
            GameState.Attach(runtime);
            runtime.Scenes.Register([.. BuildScenes.Table(new StartupOptions { StartIn = from }).Select(Timed)]);
            runtime.Scenes.Load(0);
            using IPlatformBackend backend = headless ? new NullBackend() : new RaylibBackend(new RaylibBackendOptions { TargetFrameRate = 0 });
            var host = new GameHost(runtime, backend, new RealClockSource());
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

                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{(headless ? "headless" : "window")} {from} -> {scene} ({label}): worst {times.Max():F1} ms, the builder {built:F1} ms; frames from the switch: {string.Join(" ", times.Select(t => t.ToString("F1", CultureInfo.InvariantCulture)))}"));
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
}
