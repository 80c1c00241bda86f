using BenchmarkDotNet.Attributes;
using Gunpost.Engine;
using Gunpost.Engine.Hosting;
using Gunpost.Engine.Input;
using Gunpost.Engine.Storage;
using Gunpost.Framework;
using Gunpost.Game;
using Gunpost.Game.Scenes;

namespace Gunpost.Benchmarks;

/// <summary>
/// One headless frame of the game's screens on a 1920 × 1080 screen, reached from the shipped
/// start-up by keys as a player would: the main menu (its 3D backdrop, music playing), its settings
/// panel, level selection, and level 1 with the pause menu open. Ads are bought off, so no SDK
/// screen comes between.
/// </summary>
[MemoryDiagnoser]
public class ShellBenchmarks
{
    private HeadlessHost host = null!;
    private string data = null!;

    [Params("menu", "settings", "levels", "pause")]
    public string Screen { get; set; } = "menu";

    [GlobalSetup]
    public void Setup()
    {
        FrameworkState.ResetForTests();
        GameState.ResetForTests();
        data = Directory.CreateTempSubdirectory("gunpost-bench-shell-").FullName;
        host = new HeadlessHost(new RuntimeOptions { LogToConsole = false, BundledDirectory = BundledFiles.DefaultDirectory, DataDirectory = data, Seed = 1, Width = 1920, Height = 1080 });
        GameState.Attach(host.Runtime);
        foreach (var key in new[] { "DesktopSdk.Consent.base", "DesktopSdk.AdsDisabled", "level2" })
        {
            host.Runtime.Store.SetInt(key, 1);
        }

        host.Runtime.Scenes.Register(BuildScenes.Table());
        host.Runtime.Scenes.Load(0);
        host.Step(180);
        var keys = Screen switch
        {
            "settings" => new[] { Key.Down, Key.Down, Key.Enter },
            "levels" => [Key.Down, Key.Enter],
            "pause" => [Key.Down, Key.Enter, Key.Left, Key.Enter, Key.Escape],
            _ => [],
        };
        foreach (var key in keys)
        {
            host.Input.Press(key).Release(key);
            host.Step(40);
        }

        host.Step(120);
        var reached = Screen switch
        {
            "settings" => NMenu.Live?.st == NMenuState.Settings,
            "levels" => host.Runtime.Scenes.Active.Name == SceneNames.Levels,
            "pause" => NGameMenu.Live?.State == NGameMenuState.Pause,
            _ => NMenu.Live?.st == NMenuState.Normal,
        };
        if (!reached)
        {
            throw new InvalidOperationException($"The keys did not reach the {Screen} screen; the scene is {host.Runtime.Scenes.Active.Name}.");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        GameState.ResetForTests();
        FrameworkState.ResetForTests();
        Directory.Delete(data, recursive: true);
    }

    [Benchmark]
    public void Frame() => host.Step();
}
