using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Gunpost.Engine;
using Gunpost.Engine.Hosting;
using Gunpost.Engine.Raylib;
using Gunpost.Engine.Storage;
using Gunpost.Engine.Time;
using Gunpost.Framework;
using Gunpost.Game;
using Gunpost.Game.Scenes;

namespace Gunpost.Benchmarks;

/// <summary>
/// Start-up to the main menu's first frame, headless and in the window side by side: the runtime made on a data
/// folder, the configuration read, the preload's title, the menu built, its clips read back from the cache and its
/// first frame drawn; then everything closed again. The folder's clips are made once beforehand, as after a player's
/// first start. The window needs a display: run under <c>xvfb-run -a -s "-screen 0 1280x720x24"</c>.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 2, iterationCount: 12, id: "warm")]
public class MenuStartupBenchmarks
{
    private DirectoryInfo data = null!;

    // Held for the whole run, as the program holds its own: a window closed is the X server's last client, and
    // Xvfb refuses the next window's connection while it resets.
    private DisplayConnection? display;

    [GlobalSetup]
    public void Setup()
    {
        data = Directory.CreateTempSubdirectory("gunpost-bench-menu-");
        DisplayProbe.TryOpen(out display, out _);
        using var host = new HeadlessHost(Options());
        StartUp(host.Runtime, () => host.Step());
        host.Runtime.Audio.Clips.WaitAll(TimeSpan.FromMinutes(2), host.Runtime.Log);
        host.Step(2);
    }

    [Benchmark]
    public int Headless()
    {
        using var host = new HeadlessHost(Options());
        return StartUp(host.Runtime, () => host.Step());
    }

    [Benchmark]
    public int Window()
    {
        using var runtime = new Runtime(Options());
        using var backend = new RaylibBackend(new RaylibBackendOptions { TargetFrameRate = 0 });
        var host = new GameHost(runtime, backend, new ManualClock(), new HostOptions { TargetFrameRate = 0 });
        host.Start();
        var frames = StartUp(runtime, () => host.Step());
        host.Finish();
        return frames;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        display?.Dispose();
        data.Delete(recursive: true);
    }

    private RuntimeOptions Options() => new() { LogToConsole = false, BundledDirectory = BundledFiles.DefaultDirectory, DataDirectory = data.FullName, Seed = 1 };

    /// <summary>Steps until the menu is the active scene, then once more: the menu's first frame.</summary>
    private static int StartUp(Runtime runtime, Action step)
    {
        FrameworkState.ResetForTests();
        GameState.ResetForTests();
        GameState.Attach(runtime);
        runtime.Scenes.Register(BuildScenes.Table(new StartupOptions { AnalyticsDirectory = runtime.Options.DataDirectory }));
        runtime.Scenes.Load(0);
        var frames = 0;
        while (runtime.Scenes.Active.Name != SceneNames.Menu)
        {
            if (frames == 600 || runtime.App.QuitRequested)
            {
                throw new InvalidOperationException($"Start-up did not reach the menu after {frames} frames.");
            }

            step();
            frames++;
        }

        step();
        return frames + 1;
    }
}
