using System.Diagnostics;
using System.Globalization;
using Gunpost.Engine;
using Gunpost.Engine.Hosting;
using Gunpost.Engine.Raylib;
using Gunpost.Engine.Storage;
using Gunpost.Engine.Time;
using Gunpost.Game.Scenes;

namespace Gunpost.Benchmarks;

/// <summary>
/// How long each frame of a scene load takes in the window: the program's start-up, a first scene played for a while, then a switch to a second one; prints every frame's
/// time from the switch on, unpaced. Run under Xvfb: "scene-load FROM TO [SECONDS-BEFORE]".
/// </summary>
internal static class SceneLoadTimer
{
    public static int Run(string[] args)
    {
        if (args.Length < 3)
        {
            Console.Error.WriteLine("usage: scene-load FROM TO [SECONDS-BEFORE]");
            return 2;
        }

        var before = args.Length > 3 ? double.Parse(args[3], CultureInfo.InvariantCulture) : 3;
        var data = Directory.CreateTempSubdirectory("gunpost-load-");
        using var runtime = new Runtime(new RuntimeOptions { Seed = 1, DataDirectory = data.FullName, BundledDirectory = BundledFiles.DefaultDirectory });
        runtime.Scenes.Register(BuildScenes.Table(new StartupOptions { StartIn = BuildScenes.Find(args[1]) }));
        runtime.Scenes.Load(0);
        using var backend = new RaylibBackend(new RaylibBackendOptions { TargetFrameRate = 0 });
        var host = new GameHost(runtime, backend, new RealClockSource());
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < before)
        {
            host.Step();
        }

        runtime.Scenes.Load(BuildScenes.Find(args[2])!);
        var times = new List<double>();
        for (var i = 0; i < 30; i++)
        {
            var start = clock.Elapsed.TotalMilliseconds;
            host.Step();
            times.Add(clock.Elapsed.TotalMilliseconds - start);
        }

        host.Finish();
        Console.WriteLine($"{args[1]} -> {args[2]}: frames from the switch, ms: {string.Join(" ", times.Select(t => t.ToString("F1", CultureInfo.InvariantCulture)))}; worst {times.Max():F1} ms.");
        data.Delete(recursive: true);
        return 0;
    }
}
