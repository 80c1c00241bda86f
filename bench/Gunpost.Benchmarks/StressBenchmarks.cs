using BenchmarkDotNet.Attributes;
using Gunpost.Engine;
using Gunpost.Engine.Hosting;
using Gunpost.Engine.Storage;
using Gunpost.Game.Scenes;
using Gunpost.Game.Showcase.Stress;

namespace Gunpost.Benchmarks;

/// <summary>
/// One headless frame of the stress scene (the level-2 load) after the program's own start-up, and
/// the draw list the window would make from it, once the battle has been going for 15 seconds.
/// </summary>
[MemoryDiagnoser]
public class StressBenchmarks
{
    private HeadlessHost host = null!;
    private DirectoryInfo data = null!;

    [GlobalSetup]
    public void Setup()
    {
        data = Directory.CreateTempSubdirectory("gunpost-bench-");
        host = new HeadlessHost(new RuntimeOptions
        {
            LogToConsole = false,
            Seed = 1,
            DataDirectory = data.FullName,
            BundledDirectory = BundledFiles.DefaultDirectory,
        });
        host.Runtime.Scenes.Register(BuildScenes.Table(new StartupOptions { StartIn = StressScene.Name }));
        host.Runtime.Scenes.Load(0);
        host.Step(900);
    }

    [Benchmark(Description = "stress scene: headless frame")]
    public void Frame() => host.Step();

    [Benchmark(Description = "stress scene: draw list for 1280x720")]
    public int DrawList() => host.Runtime.Rendering.PrepareDraw(1280, 720).Batches.Count;

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        data.Delete(recursive: true);
    }
}
