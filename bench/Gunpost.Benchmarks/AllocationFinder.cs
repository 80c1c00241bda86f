using System.Globalization;
using Gunpost.Engine;
using Gunpost.Engine.Core;
using Gunpost.Engine.Hosting;
using Gunpost.Engine.Raylib;
using Gunpost.Engine.Storage;
using Gunpost.Engine.Time;

namespace Gunpost.Benchmarks;

/// <summary>
/// Where a scene's steady frames allocate: the main thread's bytes over a few seconds of play, then
/// again with each component type switched off in turn, the types whose absence saves most first.
/// "frame-allocs SCENE [SECONDS] [--window]"; the window needs Xvfb. A type that saves bytes may only stop others from allocating.
/// </summary>
internal static class AllocationFinder
{
    public static int Run(string[] args)
    {
        var window = args.Contains("--window");
        args = [.. args.Where(a => a != "--window")];
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: frame-allocs SCENE [SECONDS] [--window]");
            return 2;
        }

        var frames = (int)((args.Length > 2 ? double.Parse(args[2], CultureInfo.InvariantCulture) : 2) * 60);
        using var runtime = new Runtime(new RuntimeOptions { LogToConsole = false, BundledDirectory = BundledFiles.DefaultDirectory, Seed = 4 });
        using IPlatformBackend backend = window ? new RaylibBackend(new RaylibBackendOptions { TargetFrameRate = 0 }) : new NullBackend();
        var host = new GameHost(runtime, backend, new ManualClock(), new HostOptions { TargetFrameRate = 0 });
        host.Start();
        LevelScenes.Open(runtime, args[1], () => host.Step());
        void Step(int count)
        {
            for (var i = 0; i < count; i++)
            {
                host.Step();
            }
        }

        long Measure()
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            Step(frames);
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // Play comes in waves (an aircraft's run, a column of tanks): a few windows show which are steady.
        var windows = Enumerable.Range(0, 5).Select(_ => Measure()).ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{args[1]}: B a frame in five windows of {frames} frames: {string.Join(", ", windows.Select(w => ((double)w / frames).ToString("F1", CultureInfo.InvariantCulture)))}"));
        using (var sampler = new AllocationSampler())
        {
            sampler.On = true;
            var sampled = Enumerable.Range(0, 10).Sum(_ => Measure());
            sampler.On = false;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  sampled over {10 * frames} more frames ({(double)sampled / (10 * frames):F1} B a frame, all threads' samples): {string.Join(", ", sampler.Top(8).Select(t => $"{t.Type} x{t.Samples}"))}"));
        }

        var all = Measure();
        if (all == 0)
        {
            host.Finish();
            return 0;
        }

        var savings = new List<(string Type, double Saved)>();
        foreach (var group in runtime.FindAll<Component>().GroupBy(c => c.GetType()))
        {
            var switched = group.Where(c => c.Enabled).ToList();
            switched.ForEach(c => c.Enabled = false);
            Step(1);
            var without = Measure();
            switched.ForEach(c => c.Enabled = true);
            Step(1);
            savings.Add((group.Key.Name, (double)(all - without) / frames));
        }

        foreach (var (type, saved) in savings.OrderByDescending(s => s.Saved).Take(8))
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  without {type}: {saved:F1} B a frame less"));
        }

        host.Finish();
        return 0;
    }
}
