using BenchmarkDotNet.Attributes;
using Gunpost.Engine;
using Gunpost.Engine.Hosting;
using Gunpost.Engine.Raylib;
using Gunpost.Engine.Storage;
using Gunpost.Engine.Time;

namespace Gunpost.Benchmarks;

/// <summary>
/// One frame in the real window (logic, drawing and presenting, unpaced) of each level beside one of
/// the engine demo, in the same run. It needs a display: run it under <c>xvfb-run -a -s "-screen 0 1280x720x24"</c>.
/// </summary>
[MemoryDiagnoser]
public class WindowFrameBenchmarks
{
    private Runtime runtime = null!;
    private RaylibBackend backend = null!;
    private GameHost host = null!;

    [ParamsSource(nameof(Scenes))]
    public string Scene { get; set; } = string.Empty;

    public static IEnumerable<string> Scenes => LevelScenes.Scenes;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { LogToConsole = false, BundledDirectory = BundledFiles.DefaultDirectory, Seed = 4 });
        backend = new RaylibBackend(new RaylibBackendOptions { TargetFrameRate = 0 });
        host = new GameHost(runtime, backend, new ManualClock(), new HostOptions { TargetFrameRate = 0 });
        host.Start();
        LevelScenes.Open(runtime, Scene, () => host.Step());
    }

    [Benchmark]
    public void Frame() => host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Finish();
        backend.Dispose();
        runtime.Dispose();
    }
}
