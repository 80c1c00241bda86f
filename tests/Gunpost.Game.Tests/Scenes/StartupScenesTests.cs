/*
 * Starts the game from the scenes that StartupScenes.Register adds, in a headless host with the
 * bundled configuration, and checks the state start-up leaves. The constructor loads scene 0 for
 * each test, so a test only steps frames and then reads the active scene, the log and the static
 * configuration classes. That static state is shared through the process, hence the reset on both
 * sides of a test and the common test collection.
 */
using CustomCode;
using Gunpost.Engine.Hosting;
using Gunpost.Engine.Logging;
using Gunpost.Engine.Storage;
using Gunpost.Framework;
using Gunpost.Game.Scenes;
using ZTConfigsParser;

namespace Gunpost.Game.Tests.Scenes;

/// <summary>The build's own start-up, with the configuration files and markers it ships.</summary>
[Collection("framework state")]
public sealed class StartupScenesTests : IDisposable
{
    private readonly MemoryLogSink log = new();
    private readonly HeadlessHost host;

    /// <summary>
    /// The order matters: the reset comes before the host so that no earlier test's state reaches
    /// start-up, and the sink is added before Load(0) so that start-up's first log lines are kept.
    /// </summary>
    public StartupScenesTests()
    {
        FrameworkState.ResetForTests();
        host = new HeadlessHost(new RuntimeOptions { LogToConsole = false, BundledDirectory = BundledFiles.DefaultDirectory, Seed = 1 });
        host.Runtime.Log.AddSink(log);
        StartupScenes.Register(host.Runtime);
        host.Runtime.Scenes.Load(0);
    }

    [Fact]
    public void The_shipped_configuration_starts_the_game_into_build_scene_1()
    {
        host.Step(2);

        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Error);
        Assert.False(host.Runtime.App.QuitRequested);
        // Two frames are enough for scene 0 to read the configuration and give way to the first
        // game scene, which is registered at index 1.
        Assert.Equal(StartupScenes.FirstScene, host.Runtime.Scenes.Active.Name);
        Assert.Equal(1, host.Runtime.Scenes.Active.BuildIndex);
        Assert.True(CustomResourcesManager.isInit);
        Assert.Equal("release", ZTBuildParamsInside.build_type);
        Assert.True(ZTProjectInfoInside.availableLanguages!.Length >= 10);
        Assert.Equal(ZTBuildParamsInside.language, ZTProjectInfoInside.availableLanguages);
        Assert.NotEmpty(ZTProjectInfoInside.customQualitySettings!);
        Assert.False(ZTProjectInfoInside.eventConsole);
    }

    [Fact]
    public void The_build_names_the_events_hub_analytics_hub_quality_presets_and_console()
    {
        host.Step(2);

        // Instance must still be set after the scene change for its settings to be read here.
        var host0 = CustomResourcesManager.Instance!;
        Assert.Equal(["CustomQualitySetup", "EventManager", "ZTEvents", "ZTLoggerConsole"], host0.classes);
        Assert.False(host0.enableAssetBundles);
        // The shipped project leaves the console off; the program's --console switch turns it on.
        Assert.False(host0.enableLogConsole);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Info && e.Text.StartsWith("CustomResourceManager: Starts with plugins:\n    ZT Configs Parser", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_build_makes_one_analytics_hub_quality_preset_plugin_and_console_that_live_on()
    {
        // Six frames reach past the scene change, so objects found now have survived it.
        host.Step(6);

        // Assert.Single returns or counts only matches of the predicate, so a second hub under the
        // same name would fail unless it isn't the current Instance.
        Assert.Single(host.Runtime.FindAll<Metrova.EventManager>(), h => h.Entity.Name == "Metrova" && h == Metrova.EventManager.Instance);
        Assert.Single(host.Runtime.FindAll<CustomQualitySetup.CustomQualitySetup>(), q => q.Entity.Name == "CustomQualitySetup" && q.testInfo.StartsWith("RAM: ", StringComparison.Ordinal));
        var console = Assert.Single(host.Runtime.FindAll<ZTLogging.ZTLoggerConsole>());
        Assert.Equal("ZTLogger", console.Entity.Name);
        Assert.False(console.visible);
        Assert.Contains(log.Entries, e => e.Text == "Metrova: StartScene, sceneName=" + StartupScenes.FirstScene + ", sceneID=1");
        Assert.DoesNotContain(log.Entries, e => e.Text.Contains("Plugin EventManager", StringComparison.Ordinal) || e.Text.Contains("Plugin CustomQualitySetup", StringComparison.Ordinal) || e.Text.Contains("Plugin ZTLoggerConsole", StringComparison.Ordinal));
    }

    /// <summary>
    /// Resets the static state before the host goes, so the next test class in the collection
    /// starts from a blank state.
    /// </summary>
    public void Dispose()
    {
        FrameworkState.ResetForTests();
        host.Dispose();
    }
}
