using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Gunpost.Engine;
using Gunpost.Engine.Hosting;
using Gunpost.Engine.Storage;
using Gunpost.Framework;
using Gunpost.Game.Scenes;

namespace Gunpost.Benchmarks;

/// <summary>
/// Start-up headless, from creating the runtime to build scene 1 being the active scene, with the
/// configuration files and markers the game ships. "cold" is each launch's first start-up (JIT
/// included), "warm" the steady state.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.ColdStart, launchCount: 10, warmupCount: 0, iterationCount: 1, id: "cold")]
[SimpleJob(id: "warm")]
public class StartupBenchmarks
{
    [Benchmark]
    public int HeadlessStartUpToBuildScene1()
    {
        FrameworkState.ResetForTests();
        using var host = new HeadlessHost(new RuntimeOptions { LogToConsole = false, BundledDirectory = BundledFiles.DefaultDirectory, Seed = 1 });
        host.Runtime.Scenes.Register(BuildScenes.Table());
        host.Runtime.Scenes.Load(0);
        var frames = 0;
        while (host.Runtime.Scenes.Active.BuildIndex != 1)
        {
            if (frames == 600 || host.Runtime.App.QuitRequested)
            {
                throw new InvalidOperationException($"Start-up did not reach build scene 1 after {frames} frames.");
            }

            host.Step();
            frames++;
        }

        return frames;
    }
}
