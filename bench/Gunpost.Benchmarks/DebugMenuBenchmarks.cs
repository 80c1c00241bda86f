using BenchmarkDotNet.Attributes;
using CustomCode;
using Gunpost.Engine;
using Gunpost.Engine.Hosting;
using Gunpost.Engine.Storage;
using Gunpost.Framework;

namespace Gunpost.Benchmarks;

/// <summary>
/// One headless frame of the shipped start-up on a 1920 × 1080 screen, with the host's debug menu
/// closed, on its main page, and inside each hub's menu (the analytics hub's "Inner Events", the
/// events hub's "AD API"), each reached by clicks at the menu's grid places.
/// </summary>
[MemoryDiagnoser]
public class DebugMenuBenchmarks
{
    private HeadlessHost host = null!;

    [Params("closed", "host page", "analytics folder", "events folder")]
    public string Page { get; set; } = "closed";

    [GlobalSetup]
    public void Setup()
    {
        FrameworkState.ResetForTests();
        host = new HeadlessHost(new RuntimeOptions { LogToConsole = false, BundledDirectory = BundledFiles.DefaultDirectory, Seed = 1, Width = 1920, Height = 1080 });
        host.Runtime.Scenes.Register(SceneCustomCode.Name, (rt, scene) => SceneCustomCode.Build(rt, scene, h => h.debugMenu = Page != "closed"));
        host.Runtime.Scenes.Register("Next", static (_, _) => { });
        host.Runtime.Scenes.Load(0);
        host.Step(10);
        var clicks = Page switch
        {
            "analytics folder" => new[] { (1120, 202), (1120, 337) },
            "events folder" => [(1440, 202), (1440, 202)],
            _ => [],
        };
        foreach (var (x, y) in clicks)
        {
            host.Input.MoveMouse(x, y).MouseDown().MouseUp();
            host.Step(4);
        }

        host.Step(120);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        FrameworkState.ResetForTests();
    }

    [Benchmark]
    public void Frame() => host.Step();
}
