/*
 * Runs the game's scene table in a headless host with the bundled configuration and checks what
 * start-up leaves behind. Start makes the host, registers the table and loads scene 0; the tests
 * then step frames until start-up has handed over to build scene 1 or to the scene asked for.
 * Results are read from the active scene, the log and static framework classes. Because that
 * static state outlives a host, it is reset before and after each test, and the class belongs to
 * the "framework state" collection so that tests sharing it don't run in parallel.
 */
using CustomCode;
using Gunpost.Engine;
using Gunpost.Engine.Hosting;
using Gunpost.Engine.Logging;
using Gunpost.Engine.Storage;
using Gunpost.Framework;
using Gunpost.Game.Scenes;
using Gunpost.Game.Showcase;
using ZTConfigsParser;

namespace Gunpost.Game.Tests.Scenes;

/// <summary>The build's scene table and its start-up, with the configuration files and markers it ships.</summary>
[Collection("framework state")]
public sealed class BuildScenesTests : IDisposable
{
    private readonly MemoryLogSink log = new();
    /// <summary>
    /// Names of the scenes in the order they were loaded, filled by the handler that Start adds.
    /// </summary>
    private readonly List<string> loaded = [];
    /// <summary>
    /// Set by the tests that need a running host. Those that only read the table leave it null,
    /// which is why Dispose checks for it.
    /// </summary>
    private HeadlessHost host = null!;

    public BuildScenesTests() => FrameworkState.ResetForTests();

    /// <summary>
    /// The log sink and the scene handler are added before scene 0 loads; added later, they would
    /// miss what start-up logs and the first name in loaded. A null startIn leaves the choice of
    /// scene to start-up, which then opens build scene 1.
    /// </summary>
    private void Start(string? startIn = null)
    {
        host = new HeadlessHost(new RuntimeOptions { LogToConsole = false, BundledDirectory = BundledFiles.DefaultDirectory, Seed = 1 });
        host.Runtime.Log.AddSink(log);
        host.Runtime.Scenes.SceneLoaded += s => loaded.Add(s.Name);
        host.Runtime.Scenes.Register(BuildScenes.Table(new StartupOptions { StartIn = startIn }));
        host.Runtime.Scenes.Load(0);
    }

    [Fact]
    public void The_shipped_configuration_starts_the_game_into_build_scene_1()
    {
        Start();
        host.Step(2);

        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Error);
        Assert.False(host.Runtime.App.QuitRequested);
        // Start-up itself holds index 0 in the table, so the first openable scene has build index
        // 1.
        Assert.Equal((BuildScenes.Openable[0], 1), (host.Runtime.Scenes.Active.Name, host.Runtime.Scenes.Active.BuildIndex));
        Assert.True(CustomResourcesManager.isInit);
        Assert.Equal("release", ZTBuildParamsInside.build_type);
        Assert.True(ZTProjectInfoInside.availableLanguages!.Length >= 10);
        // The same language list must be reachable through both static classes, not just be long
        // enough in one of them.
        Assert.Equal(ZTBuildParamsInside.language, ZTProjectInfoInside.availableLanguages);
        Assert.NotEmpty(ZTProjectInfoInside.customQualitySettings!);
        Assert.False(ZTProjectInfoInside.eventConsole);
    }

    [Fact]
    public void The_build_names_the_events_hub_analytics_hub_quality_presets_and_console()
    {
        Start();
        host.Step(2);

        var host0 = CustomResourcesManager.Instance!;
        Assert.Equal(["CustomQualitySetup", "EventManager", "ZTEvents", "ZTLoggerConsole"], host0.classes);
        Assert.False(host0.enableAssetBundles);
        // The shipped project leaves the console off; the program's --console switch turns it on.
        Assert.False(host0.enableLogConsole);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Info && e.Text.StartsWith("CustomResourceManager: Starts with plugins:\n    ZT Configs Parser", StringComparison.Ordinal));
    }

    /// <summary>
    /// The predicates match on name and content, so exactly one hub and one preset plugin may fit,
    /// while the console must be the only one of its type. Stepping six frames carries the check
    /// past the change to build scene 1, which shows that the objects outlive the start-up scene.
    /// </summary>
    [Fact]
    public void The_shipped_build_makes_one_analytics_hub_quality_preset_plugin_and_console_that_live_on()
    {
        Start();
        host.Step(6);

        Assert.Single(host.Runtime.FindAll<Metrova.EventManager>(), h => h.Entity.Name == "Metrova" && h == Metrova.EventManager.Instance);
        Assert.Single(host.Runtime.FindAll<CustomQualitySetup.CustomQualitySetup>(), q => q.Entity.Name == "CustomQualitySetup" && q.testInfo.StartsWith("RAM: ", StringComparison.Ordinal));
        var console = Assert.Single(host.Runtime.FindAll<ZTLogging.ZTLoggerConsole>());
        Assert.Equal("ZTLogger", console.Entity.Name);
        Assert.False(console.visible);
        Assert.Contains(log.Entries, e => e.Text == "Metrova: StartScene, sceneName=" + BuildScenes.Openable[0] + ", sceneID=1");
        // A log line with one of these phrases would mean that start-up had something to report
        // about the plugin.
        Assert.DoesNotContain(log.Entries, e => e.Text.Contains("Plugin EventManager", StringComparison.Ordinal) || e.Text.Contains("Plugin CustomQualitySetup", StringComparison.Ordinal) || e.Text.Contains("Plugin ZTLoggerConsole", StringComparison.Ordinal));
    }

    /// <summary>
    /// Builds its own host because Start can only pass a scene name, and this case needs the
    /// Console option.
    /// </summary>
    [Fact]
    public void The_console_switch_turns_the_hosts_console_on()
    {
        host = new HeadlessHost(new RuntimeOptions { LogToConsole = false, BundledDirectory = BundledFiles.DefaultDirectory, Seed = 1 });
        host.Runtime.Scenes.Register(BuildScenes.Table(new StartupOptions { Console = true }));
        host.Runtime.Scenes.Load(0);
        host.Step(2);

        Assert.True(CustomResourcesManager.Instance!.enableLogConsole);
    }

    /// <summary>
    /// Names and Table must agree in order, because a scene's place in the table is its build
    /// index. The showcase scenes are compared with the tail of the list, so a game scene added
    /// after them fails here.
    /// </summary>
    [Fact]
    public void The_table_runs_start_up_first_then_the_games_scenes_then_the_showcase()
    {
        Assert.Equal([SceneCustomCode.Name, .. BuildScenes.Openable], BuildScenes.Names);
        Assert.Equal(ShowcaseScenes.All.Select(s => s.Name), BuildScenes.Names.TakeLast(ShowcaseScenes.All.Count));
        Assert.Equal(BuildScenes.Names, BuildScenes.Table().Select(s => s.Name));
    }

    [Theory]
    [InlineData("UiTest")]
    [InlineData("Demo")]
    public void Asked_for_a_scene_start_up_opens_it_in_place_of_build_scene_1(string scene)
    {
        Start(scene);
        Assert.True(host.StepUntil(() => host.Runtime.Scenes.Active.Name == scene, 10));
        host.Step(2);

        // Comparing the full list shows that build scene 1 isn't opened on the way to the scene
        // asked for.
        Assert.Equal([SceneCustomCode.Name, scene], loaded);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Error);
    }

    /// <summary>
    /// Find returns the table's own spelling, so "demo" gives "Demo". The start-up scene, an
    /// unknown name and an empty one give null.
    /// </summary>
    [Theory]
    [InlineData("demo", "Demo")]
    [InlineData("UITEST", "UiTest")]
    [InlineData("UiTest", "UiTest")]
    [InlineData("SceneCustomCode", null)]
    [InlineData("scenecustomcode", null)]
    [InlineData("Nowhere", null)]
    [InlineData("", null)]
    public void Scene_names_match_in_any_case_and_start_up_is_not_one_to_start_in(string asked, string? found) =>
        Assert.Equal(found, BuildScenes.Find(asked));

    [Fact]
    public void Every_scene_sets_up_the_same_fog_light_and_ground_whichever_scene_came_before()
    {
        Start();
        host.Step(2);
        // Taken once and read after each load, so the values show what the newly opened scene has
        // made of the shared settings.
        var settings = host.Runtime.Rendering.Settings;
        (bool, float, Gunpost.Engine.Rendering.Color, bool) Opened(string before, string name)
        {
            host.Runtime.Scenes.Load(before);
            host.Step();
            host.Runtime.Scenes.Load(name);
            host.Step();
            Assert.Equal(name, host.Runtime.Scenes.Active.Name);
            return (settings.Fog, settings.FogDensity, settings.Ambient, host.Runtime.Navigation.Ground != null);
        }

        // The preload scene sets nothing; the demo sets fog, light and a walking ground.
        foreach (var name in BuildScenes.Openable)
        {
            // The same scene is opened once after a scene that sets nothing and once after one
            // that sets a lot; any leftover from the demo would make the two results differ.
            Assert.Equal(Opened(SceneNames.Preload, name), Opened(Gunpost.Game.Showcase.Demo.DemoScene.Name, name));
        }

        // Covers the opposite direction: the preload scene sets no fog itself, so the demo's fog
        // has to be gone after the change.
        Assert.False(Opened(Gunpost.Game.Showcase.Demo.DemoScene.Name, SceneNames.Preload).Item1);
    }

    /// <summary>
    /// Clears the static state first, then the host, which may be null if the test never started
    /// one.
    /// </summary>
    public void Dispose()
    {
        FrameworkState.ResetForTests();
        host?.Dispose();
    }
}
