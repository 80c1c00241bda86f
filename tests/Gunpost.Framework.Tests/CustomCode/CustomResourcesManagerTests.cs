/*
 * Checks the start-up host, CustomResourcesManager, from plugin creation to the change to build
 * scene 1. A test makes a TestWorld with project and build configuration, adds resource markers
 * that ask for plugins, registers the start-up scene with a callback that adjusts the host, and
 * then steps frames. Two frames complete an ordinary start, so many tests step twice and then look
 * at the log, the active scene and the static state. EndInit, isInit, Instance and the console's
 * fields are static, so callbacks are added only after the world has been made. PluginRecorder and
 * PluginRegistry stand between the host and real plugins, so tests can count, replace or break
 * them.
 */
using System.Collections;
using CustomCode;
using Gunpost.Engine.Logging;
using Gunpost.Framework.Tests.TestSupport;
using ZTConfigsParser;
using ZTLogging;

namespace Gunpost.Framework.Tests.CustomCode;

/// <summary>
/// The host's state is static, so the class joins the shared collection: xUnit does not run tests
/// of one collection in parallel.
/// </summary>
[Collection(FrameworkStateCollection.Name)]
public sealed class CustomResourcesManagerTests
{
    /// <summary>
    /// Deliberately not in the order in which the plugins are made, so passing it to the recorder
    /// does not give the expected order away.
    /// </summary>
    private static readonly string[] AllMarkers = ["ZTEvents", "EventManager", "CustomQualitySetup", "ZTLoggerConsole"];

    /// <summary>
    /// The expected order is alphabetical by marker, except that the console comes last. A marker
    /// name is not always the entity name: EventManager makes the entity Metrova, and
    /// ZTLoggerConsole makes ZTLogger.
    /// </summary>
    [Fact]
    public void Plugins_are_made_in_marker_order_with_the_console_last_and_each_copy_removes_itself()
    {
        using var world = new TestWorld(project: ConfigFiles.MinimalProject());
        var recorder = new PluginRecorder();
        world.WriteMarker("ZTEvents");
        world.WriteMarker("EventManager");
        world.WriteMarker("CustomQualitySetup");
        // A marker with no plugin behind it. It must add nothing to the recorded events or to the
        // list of started plugins.
        world.WriteMarker("Unrelated");
        // Listed first (its path sorts first), made last.
        world.Runtime.Resources.Register("CustomCode/A/ZTLoggerConsole", "marker");
        world.RegisterStartup(h => h.Plugins = recorder.Registry(AllMarkers));

        world.Host.Step(2);

        // The recorder also notes "under host" events, which concern another rule and have a test
        // of their own, so they are filtered out.
        Assert.Equal(
            [
                "CustomQualitySetup made", "CustomQualitySetup copy removed",
                "EventManager made", "EventManager copy removed",
                "ZTEvents made", "ZTEvents copy removed",
                "ZTLoggerConsole made", "ZTLoggerConsole copy removed",
            ],
            recorder.Events.Where(e => !e.EndsWith("under host", StringComparison.Ordinal)));
        Assert.Contains(
            "CustomResourceManager: Starts with plugins:\n    ZT Configs Parser\n    Custom Quality Setup\n    Metrova\n    ZT Events\n    ZT Logger",
            world.Lines(LogLevel.Info));
        Assert.Equal("Next", world.Runtime.Scenes.Active.Name);
        var live = world.Runtime.FindAll<FakePlugin>();
        // Of each plugin only one instance is left, and it sits in the kept scene, which is why it
        // is still there after the change to Next.
        Assert.Equal(4, live.Count);
        Assert.All(live, p => Assert.Same(world.Runtime.Scenes.Kept, p.Entity.Scene));
        Assert.Equal(
            ["CustomQualitySetup", "Metrova", "ZTEvents", "ZTLogger"],
            live.Select(p => p.Entity.Name).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// All four markers are present, so only the switches can explain a missing plugin.
    /// enableMetrova governs the plugin whose marker is EventManager.
    /// </summary>
    [Fact]
    public void A_switched_off_plugin_is_not_made()
    {
        using var world = new TestWorld(project: ConfigFiles.MinimalProject());
        var recorder = new PluginRecorder();
        foreach (var marker in AllMarkers)
        {
            world.WriteMarker(marker);
        }

        world.RegisterStartup(h =>
        {
            h.Plugins = recorder.Registry(AllMarkers);
            h.enableMetrova = false;
            h.enableZTLogger = false;
        });

        world.Host.Step(2);

        Assert.Equal(["CustomQualitySetup", "ZTEvents"], recorder.Instances.Keys.Order(StringComparer.Ordinal));
        Assert.Contains("CustomResourceManager: Starts with plugins:\n    ZT Configs Parser\n    Custom Quality Setup\n    ZT Events", world.Lines(LogLevel.Info));
    }

    /// <summary>
    /// A marker can name a plugin the registry has no binding for. That costs one warning with the
    /// resource path, and start-up goes on with the rest and finishes.
    /// </summary>
    [Fact]
    public void A_plugin_missing_from_the_build_is_logged_and_skipped()
    {
        using var world = new TestWorld(project: ConfigFiles.MinimalProject());
        var recorder = new PluginRecorder();
        world.WriteMarker("ZTEvents");
        world.WriteMarker("EventManager");
        var registry = recorder.Registry("EventManager");
        // Leaves out any ZTEvents binding the recorder's registry may hold, while its marker stays
        // in the resources.
        registry = registry with { Bindings = registry.Bindings.Where(b => b.Key != "ZTEvents").ToDictionary() };
        world.RegisterStartup(h => h.Plugins = registry);

        world.Host.Step(2);

        Assert.Equal(
            ["CustomResourceManager: Plugin ZTEvents (resource CustomCode/ZTEvents) is not part of this build; skipped."],
            world.Lines(LogLevel.Warning));
        Assert.Contains("CustomResourceManager: Starts with plugins:\n    ZT Configs Parser\n    Metrova", world.Lines(LogLevel.Info));
        Assert.True(CustomResourcesManager.isInit);
        Assert.Equal("Next", world.Runtime.Scenes.Active.Name);
    }

    /// <summary>
    /// The exception from Create is logged and does not leave the host. The failed plugin is absent
    /// from the started list and no entity named Metrova remains, while ZTEvents is made as usual.
    /// </summary>
    [Fact]
    public void A_plugin_that_fails_to_start_is_left_out_and_the_others_are_made()
    {
        using var world = new TestWorld(project: ConfigFiles.MinimalProject());
        var recorder = new PluginRecorder();
        world.WriteMarker("ZTEvents");
        world.WriteMarker("EventManager");
        var registry = recorder.Registry("ZTEvents").With("EventManager", new PluginBinding
        {
            Create = _ => throw new InvalidOperationException("no analytics today"),
        });
        world.RegisterStartup(h => h.Plugins = registry);

        world.Host.Step(2);

        Assert.Contains(world.Lines(LogLevel.Exception), l => l.Contains("no analytics today", StringComparison.Ordinal));
        Assert.Contains("CustomResourceManager: Starts with plugins:\n    ZT Configs Parser\n    ZT Events", world.Lines(LogLevel.Info));
        Assert.Null(world.Runtime.Find("Metrova"));
        Assert.NotNull(world.Runtime.Find("ZTEvents"));
        Assert.True(CustomResourcesManager.isInit);
    }

    /// <summary>
    /// Fixes the order at the end of start-up: EndInit callbacks run while isInit is still false
    /// and the old scene is active, and only then are the flag and the new scene seen.
    /// </summary>
    [Fact]
    public void Start_up_loads_build_scene_1_at_the_end_of_its_second_frame_after_the_EndInit_callbacks()
    {
        using var world = new TestWorld(project: ConfigFiles.MinimalProject());
        var seen = new List<string>();
        CustomResourcesManager.EndInit += () => seen.Add($"first isInit={CustomResourcesManager.isInit} scene={world.Runtime.Scenes.Active.Name}");
        CustomResourcesManager.isInitPlugin(() =>
        {
            // A callback added while the callbacks are running must still run in the same
            // start-up, after those already listed.
            seen.Add("second");
            CustomResourcesManager.EndInit += () => seen.Add("added while running");
        });
        world.RegisterStartup();

        world.Host.Step();
        Assert.Equal(SceneCustomCode.Name, world.Runtime.Scenes.Active.Name);
        Assert.Empty(seen);

        world.Host.Step();
        Assert.Equal("Next", world.Runtime.Scenes.Active.Name);
        Assert.Equal(1, world.Runtime.Scenes.Active.BuildIndex);
        Assert.Equal(["first isInit=False scene=SceneCustomCode", "second", "added while running"], seen);
        Assert.True(CustomResourcesManager.isInit);
        Assert.True(ZTLoggerConsole.customCodeIsInit);

        // Registering after start-up must still run the callback, and just once. The five further
        // frames also show that the earlier callbacks are not repeated.
        CustomResourcesManager.isInitPlugin(() => seen.Add("after"));
        world.Host.Step(5);
        Assert.Equal(["first isInit=False scene=SceneCustomCode", "second", "added while running", "after"], seen);
    }

    /// <summary>
    /// A plain call of a multicast delegate stops at the first exception. The second callback
    /// running shows that a failure in one does not cost the others their turn.
    /// </summary>
    [Fact]
    public void A_failing_EndInit_callback_is_logged_and_start_up_still_finishes()
    {
        using var world = new TestWorld(project: ConfigFiles.MinimalProject());
        var ran = false;
        CustomResourcesManager.EndInit += () => throw new InvalidOperationException("menu broke");
        CustomResourcesManager.EndInit += () => ran = true;
        world.RegisterStartup();

        world.Host.Step(2);

        Assert.True(ran);
        Assert.True(CustomResourcesManager.isInit);
        Assert.Contains(world.Lines(LogLevel.Exception), l => l.Contains("menu broke", StringComparison.Ordinal));
    }

    /// <summary>
    /// Without build scene 1 the host must not claim success: no EndInit, isInit stays false, and
    /// the application is asked to quit with a non-zero exit code.
    /// </summary>
    [Fact]
    public void A_missing_build_scene_1_stops_start_up_instead_of_reporting_it_finished()
    {
        // Opened before the world, so that error output is captured from its creation on.
        using var stderr = new StderrCapture();
        using var world = new TestWorld(project: ConfigFiles.MinimalProject());
        var endInit = 0;
        CustomResourcesManager.EndInit += () => endInit++;
        world.RegisterStartup(withNextScene: false);

        world.Host.Step(3);

        const string line = "CustomResourceManager: Build scene 1 could not be loaded from SceneCustomCode; start-up stopped.";
        Assert.Contains(line, world.Errors);
        // Three frames have been stepped, so a count of one also shows that the failure is not
        // reported again on each frame.
        Assert.Equal(1, stderr.Count("Error: " + line));
        Assert.Equal(0, endInit);
        Assert.False(CustomResourcesManager.isInit);
        Assert.True(world.Runtime.App.QuitRequested);
        Assert.NotEqual(0, world.Runtime.App.ExitCode);
    }

    /// <summary>
    /// Build scene 1 is loaded unless shouldLoadNextScene is off or the bundle loader has a scene
    /// name of its own. With bundles on but an empty name the host still loads it. In all four
    /// cases start-up finishes.
    /// </summary>
    [Theory]
    [InlineData(true, false, "", true)]
    [InlineData(false, false, "", false)]
    [InlineData(true, true, "", true)]
    [InlineData(true, true, "menu", false)]
    public void Which_start_ups_load_build_scene_1(bool shouldLoad, bool assetBundles, string bundleScene, bool loads)
    {
        using var world = new TestWorld(project: ConfigFiles.MinimalProject());
        var bundleLoaderAdded = 0;
        var endInit = 0;
        CustomResourcesManager.EndInit += () => endInit++;
        world.RegisterStartup(h =>
        {
            h.shouldLoadNextScene = shouldLoad;
            h.enableAssetBundles = assetBundles;
            h.assetBundlesNextSceneName = bundleScene;
            h.Plugins = PluginRegistry.Default with { AssetBundles = new PluginBinding { Create = e => bundleLoaderAdded += e.GetComponent<CustomResourcesManager>() != null ? 1 : 100 } };
        });

        world.Host.Step(3);

        Assert.Equal(loads ? "Next" : SceneCustomCode.Name, world.Runtime.Scenes.Active.Name);
        Assert.Equal(assetBundles ? 1 : 0, bundleLoaderAdded);
        Assert.Equal(1, endInit);
        Assert.True(CustomResourcesManager.isInit);
    }

    /// <summary>
    /// The host compares the active scene with customCodeSceneName. "Boot" does not match, so no
    /// scene is loaded, yet EndInit is raised and isInit is set.
    /// </summary>
    [Fact]
    public void A_host_in_a_scene_not_named_as_the_start_up_scene_loads_nothing_but_finishes()
    {
        using var world = new TestWorld(project: ConfigFiles.MinimalProject());
        var endInit = 0;
        CustomResourcesManager.EndInit += () => endInit++;
        world.RegisterStartup(h => h.customCodeSceneName = "Boot");

        world.Host.Step(3);

        Assert.Equal(SceneCustomCode.Name, world.Runtime.Scenes.Active.Name);
        Assert.Equal(1, endInit);
        Assert.True(CustomResourcesManager.isInit);
    }

    /// <summary>
    /// Both conditions are needed for the wait. After two frames a waiting start has isLoadScript
    /// set but not isInit, so the two flags mark different stages.
    /// </summary>
    [Theory]
    [InlineData("release", true, false)]
    [InlineData("test", false, false)]
    [InlineData("test", true, true)]
    public void Only_a_test_build_with_the_event_console_waits_before_it_starts(string buildType, bool eventConsole, bool waits)
    {
        var builds = ConfigFiles.BuildsWith(b => b["build_type"] = buildType);
        using var world = new TestWorld(builds, ConfigFiles.MinimalProject($"\"event-console\": {(eventConsole ? "true" : "false")}"));
        world.RegisterStartup();

        world.Host.Step(2);

        Assert.Equal(!waits, CustomResourcesManager.isInit);
        Assert.True(CustomResourcesManager.isLoadScript);
    }

    /// <summary>
    /// The wait lasts 0.2 s of game time. Stopping the clock in the middle of it must hold the
    /// start back however many frames pass.
    /// </summary>
    [Fact]
    public void The_event_console_wait_counts_game_time_and_stops_while_time_is_stopped()
    {
        var builds = ConfigFiles.BuildsWith(b => b["build_type"] = "test");
        using var world = new TestWorld(builds, ConfigFiles.MinimalProject("\"event-console\": true"));
        world.RegisterStartup();
        world.Host.Step(2);
        // Taken after two frames, when the plugin list is already logged, so the time measured
        // from here is the wait itself.
        var started = world.Runtime.Clock.Time;
        Assert.Contains(world.Lines(LogLevel.Info), l => l.StartsWith("CustomResourceManager: Starts with plugins:", StringComparison.Ordinal));

        world.Host.Step(6);
        // With a time scale of 0 the frames still run but game time stands still. A wait that
        // counted frames or real time could end within these 120.
        world.Runtime.Clock.TimeScale = 0;
        world.Host.Step(120);
        Assert.False(CustomResourcesManager.isInit);
        Assert.Equal(SceneCustomCode.Name, world.Runtime.Scenes.Active.Name);

        world.Runtime.Clock.TimeScale = 1;
        Assert.True(world.Host.StepUntil(() => CustomResourcesManager.isInit, maxFrames: 30));
        var waited = world.Runtime.Clock.Time - started;
        // The lower bound gives way a little for rounding in the summed frame times. The upper one
        // allows 1.5 frames of 1/60 s, or 0.225 s, because the end is only noticed on a frame.
        Assert.InRange(waited, 0.2 - 1e-6, 0.2 + (1.5 / 60));
        Assert.Equal("Next", world.Runtime.Scenes.Active.Name);
    }

    /// <summary>
    /// On each frame the host compares its value with the one the getter returns and calls the
    /// setter only on a difference. Counting writes shows what comparing values alone would miss.
    /// </summary>
    [Fact]
    public void Settings_are_pushed_at_creation_and_then_only_when_they_differ()
    {
        using var world = new TestWorld(project: ConfigFiles.MinimalProject());
        var mirrored = 0;
        var writes = 0;
        // Probe has neither a marker nor a Create, so its setting is pushed without any plugin
        // being made. Default.With keeps the other bindings, which is how ccFontSize follows as
        // well.
        var registry = PluginRegistry.Default.With("Probe", new PluginBinding
        {
            Settings = [HostSetting.Of(h => h.consoleFontSize, () => mirrored, v => { mirrored = v; writes++; })],
        });
        world.RegisterStartup(h =>
        {
            h.Plugins = registry;
            h.consoleFontSize = 40;
        });

        world.Host.Step();
        Assert.Equal((40, 1), (mirrored, writes));
        Assert.Equal(40, ZTLoggerConsole.ccFontSize);

        world.Host.Step(10);
        Assert.Equal(1, writes);

        CustomResourcesManager.Instance!.consoleFontSize = 18;
        world.Host.Step();
        Assert.Equal((18, 2), (mirrored, writes));
        Assert.Equal(18, ZTLoggerConsole.ccFontSize);

        // Changes the mirrored side instead of the host. The host's value wins: 18 is written back
        // once, and the two frames after that write nothing.
        mirrored = 99;
        world.Host.Step(3);
        Assert.Equal((18, 3), (mirrored, writes));
    }

    /// <summary>
    /// Pushing compares references, not contents. The first push writes, adding "Levels" to the
    /// same list does not cause a second write, and a new list with equal contents does, which
    /// makes two.
    /// </summary>
    [Fact]
    public void A_pushed_list_is_compared_as_the_same_object()
    {
        var host = new CustomResourcesManager();
        IList? mirrored = null;
        var writes = 0;
        var setting = HostSetting.Of<IList?>(h => h.ztEventsAutoInterstitialScenes, () => mirrored, v => { mirrored = v; writes++; }, ReferenceEqualityComparer.Instance);
        var list = new List<string> { "menu" };
        host.ztEventsAutoInterstitialScenes = list;

        setting.Push(host);
        list.Add("Levels");
        setting.Push(host);
        host.ztEventsAutoInterstitialScenes = new List<string> { "menu", "Levels" };
        setting.Push(host);

        Assert.Equal(2, writes);
        Assert.Same(host.ztEventsAutoInterstitialScenes, mirrored);
    }

    /// <summary>
    /// No markers are written, so being marked as run under the host does not depend on a plugin
    /// being made.
    /// </summary>
    [Fact]
    public void The_host_marks_the_plugins_as_run_under_it_and_mirrors_the_project_console_switch()
    {
        using var world = new TestWorld(project: ConfigFiles.MinimalProject("\"enable_ztlogger_console\": \"off\""));
        var recorder = new PluginRecorder();
        world.RegisterStartup(h => h.Plugins = recorder.Registry("ZTEvents", "EventManager"));

        world.Host.Step();
        Assert.True(ZTLoggerConsole.customCodeEnable);
        Assert.Equal(["EventManager under host", "ZTEvents under host"], recorder.Events.Order(StringComparer.Ordinal));
        // After one frame the project's switch has not reached the console yet; it has after the
        // next two. The string "off" ends with the console on, just as "false" does in the
        // settings test.
        Assert.False(ZTLoggerConsole.ccEnableConsole);

        world.Host.Step(2);
        Assert.True(ZTLoggerConsole.ccEnableConsole);
    }

    /// <summary>
    /// Each row gives keys for the root of the project file and the settings they lead to.
    /// custom_code_debug false overrides the debugMenu set on the host. Names in
    /// debug_mode_for_plugins match regardless of case, as METROVA shows, while "nothing" and
    /// "enableZTEvents" switch nothing on.
    /// </summary>
    [Theory]
    // A debug menu on shows its main page, which switches both debug modes on.
    [InlineData("", "menu=True events=True metrova=True auto=True cross=False atStart=True opacity=0.95 console=False")]
    [InlineData("\"custom_code_debug\": false", "menu=False events=False metrova=False auto=True cross=False atStart=True opacity=0.95 console=False")]
    [InlineData("\"custom_code_debug\": false, \"debug_mode_for_plugins\": [\"events\"]", "menu=False events=True metrova=False auto=True cross=False atStart=True opacity=0.95 console=False")]
    [InlineData("\"custom_code_debug\": false, \"debug_mode_for_plugins\": [\"METROVA\", \"nothing\", \"enableZTEvents\"]", "menu=False events=False metrova=True auto=True cross=False atStart=True opacity=0.95 console=False")]
    [InlineData("\"disable_auto_interstitial\": true, \"cross_ad\": true, \"advertising_at_the_start\": false, \"start_screen_opacity\": 0.5", "menu=True events=True metrova=True auto=False cross=True atStart=False opacity=0.5 console=False")]
    [InlineData("\"enable_ztlogger_console\": \"false\"", "menu=True events=True metrova=True auto=True cross=False atStart=True opacity=0.95 console=True")]
    public void The_project_switches_set_the_hosts_settings(string rootKeys, string expected)
    {
        // The opacity is formatted by string interpolation, which follows the current culture;
        // under one with a decimal comma 0.95 would not match.
        using var culture = new InvariantCultureScope();
        using var world = new TestWorld(project: ConfigFiles.MinimalProject(rootKeys));
        world.RegisterStartup(h => h.debugMenu = true);

        world.Host.Step(2);

        var h = CustomResourcesManager.Instance!;
        Assert.Equal(
            expected,
            $"menu={h.debugMenu} events={h.ztEventsDebugMode} metrova={h.metrovaDebugMode} auto={h.ztEventsAutoInterstitial} " +
            $"cross={h.ztEventsCrossAd} atStart={h.ztEventsAdAtStart} opacity={h.ztEventsStartScreenOpacity} console={h.enableLogConsole}");
    }

    /// <summary>
    /// An empty project list still counts as a list, so it leads to a build. A missing list, or
    /// auto interstitials switched off, leaves the host's property null.
    /// </summary>
    [Theory]
    [InlineData("\"auto_interstitial_scenes\": []", true)]
    [InlineData("\"auto_interstitial_scenes\": [\"menu\"], \"disable_auto_interstitial\": true", false)]
    [InlineData("", false)]
    public void The_scene_list_is_built_only_with_auto_interstitials_on_and_a_project_list(string rootKeys, bool built)
    {
        using var world = new TestWorld(project: ConfigFiles.MinimalProject(rootKeys));
        var madeList = new ArrayList { "from the events hub" };
        // Returns the list already held, if there is one, so repeated calls cannot replace it. The
        // made list has its own text, which shows that the result comes from this hook and not
        // from the project file.
        world.RegisterStartup(h => h.Plugins = PluginRegistry.Default with { UpdateAutoInterstitialScenes = current => current ?? madeList });

        world.Host.Step(2);

        Assert.Equal(built ? madeList : null, CustomResourcesManager.Instance!.ztEventsAutoInterstitialScenes);
    }

    /// <summary>
    /// The console buffer takes log lines only until start-up is finished. The later line must
    /// still reach the ordinary log, so it is only the buffer that stops.
    /// </summary>
    [Fact]
    public void Start_up_lines_reach_the_console_buffer_and_later_lines_do_not()
    {
        using var world = new TestWorld(project: ConfigFiles.MinimalProject());
        world.RegisterStartup();

        world.Host.Step(2);
        CustomResourcesManager.ztLogger.Log("after start-up");

        var buffered = ZTLoggerConsole.logs!.Select(l => l.message).ToList();
        Assert.Contains("CustomResourceManager: Starts with plugins:\n    ZT Configs Parser", buffered);
        Assert.DoesNotContain("CustomResourceManager: after start-up", buffered);
        Assert.Contains("CustomResourceManager: after start-up", world.Lines(LogLevel.Info));
    }

    /// <summary>
    /// An empty builds text fails to parse. The host then stops before its plugins: the marker
    /// makes nothing, the start-up scene stays active, and the exit code is not zero.
    /// </summary>
    [Fact]
    public void A_broken_configuration_stops_the_host_before_its_plugins()
    {
        using var stderr = new StderrCapture();
        using var world = new TestWorld(builds: "");
        var recorder = new PluginRecorder();
        world.WriteMarker("ZTEvents");
        world.RegisterStartup(h => h.Plugins = recorder.Registry("ZTEvents"));

        world.Host.Step(3);

        // The whole list of errors is compared, so the one failure must not set off further errors
        // in the frames that follow.
        Assert.Equal(["ZTConfigParser: zt_builds.txt parsing failed!"], world.Errors);
        Assert.DoesNotContain(world.Lines(LogLevel.Info), l => l.Contains("Starts with plugins", StringComparison.Ordinal));
        Assert.Empty(recorder.Instances);
        Assert.False(CustomResourcesManager.isInit);
        Assert.Equal(SceneCustomCode.Name, world.Runtime.Scenes.Active.Name);
        Assert.NotEqual(0, world.Runtime.App.ExitCode);
    }

    /// <summary>
    /// Both build scenes contain a host. The first one is kept across the change of scene, so the
    /// host in Next finds it and must go, together with its configuration parser, without raising
    /// EndInit again.
    /// </summary>
    [Fact]
    public void A_second_host_in_a_later_scene_removes_itself()
    {
        using var world = new TestWorld(project: ConfigFiles.MinimalProject());
        world.Runtime.Scenes.Register(SceneCustomCode.Name, SceneCustomCode.Build);
        world.Runtime.Scenes.Register("Next", SceneCustomCode.Build);
        world.Runtime.Scenes.Load(0);
        var endInit = 0;
        CustomResourcesManager.EndInit += () => endInit++;

        // Two frames bring the first host to the end of its start-up; the three after that give
        // the second one time to appear and remove itself.
        world.Host.Step(2);
        var first = CustomResourcesManager.Instance;
        world.Host.Step(3);

        Assert.Equal("Next", world.Runtime.Scenes.Active.Name);
        Assert.Same(first, CustomResourcesManager.Instance);
        Assert.Single(world.Runtime.FindAll<CustomResourcesManager>());
        Assert.Single(world.Runtime.FindAll<ZTParseJsonConfig>());
        Assert.Equal(1, endInit);
    }

    /// <summary>
    /// Calls the host's notice directly, after the one frame that creates the host. It must be
    /// passed to the registry's ApplicationInactive hook exactly once.
    /// </summary>
    [Fact]
    public void The_application_inactive_notice_goes_to_the_events_hub()
    {
        using var world = new TestWorld(project: ConfigFiles.MinimalProject());
        var notices = 0;
        world.RegisterStartup(h => h.Plugins = PluginRegistry.Default with { ApplicationInactive = () => notices++ });
        world.Host.Step();

        CustomResourcesManager.Instance!.OnApplicationInactive();

        Assert.Equal(1, notices);
    }
}
