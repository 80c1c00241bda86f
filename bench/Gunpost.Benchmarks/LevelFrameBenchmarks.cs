using BenchmarkDotNet.Attributes;
using Gunpost.Engine;
using Gunpost.Engine.Hosting;
using Gunpost.Engine.Storage;

namespace Gunpost.Benchmarks;

/// <summary>
/// One headless frame of each level (1: the sea and the aircraft on its loop with its rockets; 2 and 3:
/// the plain with tanks, soldiers and fireballs; each with the gun post, its HUD and the in-game menu)
/// beside one of the engine demo, after the real start-up.
/// </summary>
[MemoryDiagnoser]
public class LevelFrameBenchmarks
{
    private HeadlessHost host = null!;

    [ParamsSource(nameof(Scenes))]
    public string Scene { get; set; } = string.Empty;

    public static IEnumerable<string> Scenes => LevelScenes.Scenes;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new RuntimeOptions { LogToConsole = false, BundledDirectory = BundledFiles.DefaultDirectory, Seed = 4 });
        LevelScenes.Open(host.Runtime, Scene, () => host.Step());
    }

    [Benchmark]
    public void Frame() => host.Step();

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
