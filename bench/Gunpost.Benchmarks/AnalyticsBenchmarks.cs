using BenchmarkDotNet.Attributes;
using Metrova;

namespace Gunpost.Benchmarks;

/// <summary>
/// One analytics call into each desktop binding: the logging-only mock (debug mode off, as shipped
/// builds run it) and the desktop record, which appends a JSON line to a file on disk.
/// </summary>
[MemoryDiagnoser]
public class AnalyticsBenchmarks
{
    private readonly OrderedDictionary<string, string> eight = new();
    private string directory = null!;
    private DesktopBridge desktop = null!;
    private MockBridge mock = null!;

    [GlobalSetup]
    public void Setup()
    {
        directory = Directory.CreateTempSubdirectory("gunpost-bench-analytics-").FullName;
        desktop = DesktopBridge.InDataDirectory(directory);
        mock = new MockBridge();
        for (var i = 0; i < 8; i++)
        {
            eight["key" + i] = "value number " + i;
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        desktop.Dispose();
        Directory.Delete(directory, recursive: true);
    }

    [Benchmark(Baseline = true)]
    public void MockStartScene() => mock.StartScene(3, "Levels");

    [Benchmark]
    public void DesktopStartScene() => desktop.StartScene(3, "Levels");

    [Benchmark]
    public void DesktopLogEventWith8Entries() => desktop.LogEvent("level_finished", eight);
}
