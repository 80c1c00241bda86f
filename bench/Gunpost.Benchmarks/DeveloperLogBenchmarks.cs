using BenchmarkDotNet.Attributes;
using Gunpost.Engine;
using Gunpost.Engine.Hosting;
using Gunpost.Game;

namespace Gunpost.Benchmarks;

/// <summary>
/// One headless frame of a development build with the developer's overlays (the on-screen log
/// holding ten lines, its clock, the frame-rate counter), beside the same frame without them.
/// </summary>
[MemoryDiagnoser]
public class DeveloperLogBenchmarks
{
    private HeadlessHost host = null!;

    [Params(false, true)]
    public bool Overlays { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost(new RuntimeOptions { LogToConsole = false, IsDevelopmentBuild = true, Seed = 1 });
        GameState.Attach(host.Runtime);
        if (Overlays)
        {
            DeveloperOverlays.Place(host.Runtime);
        }

        host.Step(2);
        for (var i = 0; i < 10; i++)
        {
            NVisualLogger.Log("a developer's line " + i);
        }

        host.Step(60);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step();
}
