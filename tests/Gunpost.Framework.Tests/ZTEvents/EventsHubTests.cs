/*
 * Checks how the events hub starts, which scene, pause, orientation and focus changes it reports,
 * and what it forwards to the native side. Tests about the host use a TestWorld with the
 * registered start-up; the others use a HubWorld, where the hub runs without the host. Results are
 * read from the hub's static events and from the Java calls a recording bridge keeps. Handlers are
 * attached before or after the start on purpose, depending on whether start-up reports belong to
 * the result.
 */
using CustomCode;
using Gunpost.Engine.Logging;
using Gunpost.Framework.Tests.TestSupport;
using ZTConfigsParser;
using ZTEvents;
using Hub = ZTEvents.ZTEvents;

namespace Gunpost.Framework.Tests.ZTEvents;

[Collection(FrameworkStateCollection.Name)]
public sealed class EventsHubTests
{
    [Fact]
    public void Under_the_host_the_hub_starts_after_the_configuration_and_registers_its_eight_listeners_in_order()
    {
        using var world = new TestWorld(project: ConfigFiles.MinimalProject());
        var java = new Gunpost.Framework.JavaBridge.RecordingJavaBridge();
        NativeBridge.Use(new AndroidBridge(java));
        // ZTEvents is the one marker this test writes, yet the start-up log names the
        // configuration parser ahead of it.
        world.WriteMarker("ZTEvents");
        var started = new List<string>();
        // A callback given before the start is kept until the hub is ready. Its text is built when
        // it runs, so isInit=True shows that the flag is set before the callbacks are called.
        Hub.isInitPlugin(() => started.Add("before start: isInit=" + Hub.isInit));
        world.RegisterStartup();

        world.Host.Step(3);
        // The hub is running by now, so the callback runs within this call; no step follows before
        // the check.
        Hub.isInitPlugin(() => started.Add("after start"));

        Assert.Contains("CustomResourceManager: Starts with plugins:\n    ZT Configs Parser\n    ZT Events", world.Lines(LogLevel.Info));
        Assert.Single(world.Runtime.FindAll<Hub>());
        Assert.Single(world.Runtime.FindAll<ZTParseJsonConfig>());
        Assert.Equal("ZTEvents", Hub.currentObjectName);
        // The order of registration is part of the expectation: a reordered, missing or extra
        // listener fails here.
        Assert.Equal(
            ["banner", "interstitial", "video", "rewardedVideo", "innerInApp", "sharing", "internet", "policy"],
            java.Calls.Where(c => c.Method == "addAdListener").Select(c => c.Arguments[1].Text));
        Assert.All(java.Calls, c => Assert.Equal("\"ZTEvents\"", c.Arguments[0].ToString()));
        Assert.Equal(["before start: isInit=True", "after start"], started);
    }

    [Fact]
    public void The_hosts_scene_list_and_its_application_inactive_step_reach_the_hub()
    {
        // The same scene is listed twice to show that the list is handed over as written, without
        // removing duplicates.
        using var world = new TestWorld(project: ConfigFiles.MinimalProject("\"auto_interstitial_scenes\": [\"game\", \"game\"]"));
        var java = new Gunpost.Framework.JavaBridge.RecordingJavaBridge();
        NativeBridge.Use(new AndroidBridge(java));
        world.WriteMarker("ZTEvents");
        world.RegisterStartup();

        world.Host.Step(4);
        CustomResourcesManager.Instance!.OnApplicationInactive();

        var list = Assert.IsType<List<Hub.AutoInterstitialScene>>(CustomResourcesManager.Instance.ztEventsAutoInterstitialScenes);
        // The host and the hub hold the same list object, so a change made through one is seen by
        // the other.
        Assert.Same(list, Hub.Instance!.autoInterstitialScenes);
        Assert.Equal(["game:False", "game:False"], list.Select(s => s.name + ":" + s.skip));
        Assert.Equal("void com.qlx.events.Event.applicationInactive()", java.CallLines.Last());
    }

    [Fact]
    public void Without_the_host_the_hub_makes_the_configuration_loader_and_a_cross_promotion_asked_early_is_enabled_at_start()
    {
        using var hub = new HubWorld();
        // Asked before a hub exists, so the request has to be remembered. It is then the first
        // call to reach Java, ahead of the listeners.
        Ad.EnableCross(false);

        hub.Start();

        Assert.NotNull(hub.Runtime.Find("ZTConfigsParser"));
        Assert.Equal("ZTEvents", hub.Runtime.Find("ZTEvents")?.Name);
        Assert.Equal(["enableCross", "addAdListener"], hub.JavaMethods.Distinct());
        Assert.Equal("void com.qlx.events.Event.enableCross(\"ZTEvents\", \"onCrossClicked\")", hub.Java.CallLines.First());
    }

    /// <summary>
    /// Names the scenes loaded by the tests that use it, so the list filters nothing. Quiet is
    /// included so that its silence can come from the marker entity alone.
    /// </summary>
    private const string AllScenes = "\"auto_interstitial_scenes\": [\"menu\", \"game\", \"Levels\", \"Quiet\", \"game2\"]";

    [Fact]
    public void Scene_changes_raise_NewSceneEvent_once_each_but_not_on_reload_or_into_a_marked_scene()
    {
        using var hub = new HubWorld(ConfigFiles.MinimalProject(AllScenes));
        hub.AddScenes("menu", "game", "Levels", "game2");
        // The scene is marked by an entity with this name, created while the scene is built and
        // therefore present when the hub looks at it.
        hub.AddScene("Quiet", static (rt, _) => rt.CreateEntity(Hub.NO_NEW_SCENE_EVENT));
        var seen = new List<string>();
        hub.Start();
        Hub.NewSceneEvent += () => seen.Add(hub.Runtime.Scenes.Active.Name);

        // Of six loads four are reported: the second "game" is a reload and "Quiet" carries the
        // marker.
        foreach (var scene in new[] { "menu", "game", "game", "Levels", "Quiet", "game2" })
        {
            hub.Load(scene);
        }

        // The boot scene is the first the hub sees: leaving it is reported. "game2" compares against "Quiet".
        Assert.Equal(["menu", "game", "Levels", "game2"], seen);
        Assert.Equal(4, hub.JavaMethods.Count(m => m == "newScene"));
    }

    [Fact]
    public void The_first_scene_after_the_start_up_scene_is_never_reported()
    {
        using var world = new TestWorld(project: ConfigFiles.MinimalProject());
        NativeBridge.Use(new MockBridge());
        world.WriteMarker("ZTEvents");
        world.RegisterStartup();
        world.Runtime.Scenes.Register("game", static (_, _) => { });
        var seen = new List<string>();
        Hub.NewSceneEvent += () => seen.Add(world.Runtime.Scenes.Active.Name);

        // The handler is already attached, so a report raised in these start-up frames would stand
        // before "game" in the list; none is expected.
        world.Host.Step(4);
        world.Runtime.Scenes.Load("game");
        world.Host.Step(2);

        Assert.Equal(["game"], seen);
    }

    /// <summary>
    /// Scenes are matched by their whole name: with "game" alone in the list, entering "game2" is
    /// not reported.
    /// </summary>
    [Theory]
    [InlineData("\"auto_interstitial_scenes\": [\"game\", \"game2\"]", "game,game2")]
    [InlineData("\"auto_interstitial_scenes\": []", "")]
    [InlineData("\"auto_interstitial_scenes\": [\"game\"], \"disable_auto_interstitial\": true", "game")]
    [InlineData("", "")]
    public void The_scene_list_decides_which_entries_are_reported(string rootKeys, string reported)
    {
        using var hub = new HubWorld(ConfigFiles.MinimalProject(rootKeys));
        hub.AddScenes("menu", "game", "Levels", "game2");
        var seen = new List<string>();
        hub.Start();
        Hub.NewSceneEvent += () => seen.Add(hub.Runtime.Scenes.Active.Name);

        foreach (var scene in new[] { "menu", "game", "Levels", "game2" })
        {
            hub.Load(scene);
        }

        // Without the host, "disable_auto_interstitial" (the host's switch) does not reach the hub, and a
        // project without a list gives the hub an empty one; under the host an absent list reports all.
        Assert.Equal(reported, string.Join(',', seen));
    }

    [Fact]
    public void Time_scale_1_0_0_half_1_pauses_once_and_resumes_once()
    {
        using var hub = new HubWorld();
        hub.Start();
        var seen = new List<string>();
        Hub.PauseEvent += () => seen.Add("pause");
        Hub.ResumeEvent += () => seen.Add("resume");

        // The first 0 pauses and the second changes nothing. 0.5 already counts as running and
        // resumes, so the final 1 has nothing left to report.
        foreach (var scale in new[] { 1f, 0f, 0f, 0.5f, 1f })
        {
            hub.Runtime.Clock.TimeScale = scale;
            hub.Step();
        }

        Assert.Equal(["pause", "resume"], seen);
        Assert.Equal(["pauseScene", "resumeScene"], hub.JavaMethods.Where(m => m.EndsWith("Scene", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_orientation_is_reported_in_the_first_frame_and_then_on_each_change()
    {
        using var hub = new HubWorld();
        var seen = 0;
        Hub.OrientationChangeEvent += () => seen++;

        // The hub is not started explicitly and the handler is attached first, so the report of
        // the very first frame is counted.
        hub.Step(3);
        Assert.Equal(1, seen);
        hub.Runtime.Screen.SetSize(720, 1280);
        hub.Step(2);
        // From 720 x 1280 to 800 x 1280 the size changes but the screen stays upright, so the
        // count remains 2.
        hub.Runtime.Screen.SetSize(800, 1280);
        hub.Step(2);

        Assert.Equal(2, seen);
    }

    [Fact]
    public void Switching_auto_interstitials_off_stops_the_forwarders_and_NewSceneEvent_and_on_restores_them()
    {
        using var hub = new HubWorld();
        hub.AddScenes("menu", "game", "Levels", "game2");
        hub.Start();
        Hub.customCodeEnable = true;
        Hub.ccAutoInterstitial = true;
        hub.Load("menu");
        var raised = 0;
        Hub.NewSceneEvent += () => raised++;
        // Calls made so far, including those for "menu", are left out of the comparisons below.
        var before = hub.JavaMethods.Count();

        Hub.ccAutoInterstitial = false;
        hub.Load("game");
        hub.Runtime.Clock.TimeScale = 0;
        hub.Step();
        hub.Runtime.Clock.TimeScale = 1;
        hub.Step();
        Hub.OnApplicationInactive();
        // Copied now, because the calls made after switching back on must not count as made while
        // off, and the length marks where the second half begins.
        var whileOff = hub.JavaMethods.Skip(before).ToList();
        Hub.ccAutoInterstitial = true;
        // Repeats the same kinds of action as above, so the silence before can be put down to the
        // switch and not to the actions.
        hub.Load("Levels");
        hub.Runtime.Clock.TimeScale = 0;
        hub.Step();
        hub.Runtime.Clock.TimeScale = 1;
        hub.Step();
        Hub.OnApplicationInactive();

        Assert.DoesNotContain(whileOff, m => m is "newScene" or "pauseScene" or "resumeScene" or "applicationInactive");
        Assert.Equal(["newScene", "pauseScene", "resumeScene", "applicationInactive"], hub.JavaMethods.Skip(before + whileOff.Count));
        Assert.Equal(1, raised);
    }

    [Fact]
    public void A_request_to_disable_ads_holds_new_scenes_back_until_the_answer_or_for_at_most_its_timeout()
    {
        using var hub = new HubWorld(ConfigFiles.MinimalProject(AllScenes), new UWPBridge());
        hub.AddScenes("menu", "game", "Levels", "game2");
        hub.Start();
        hub.Load("menu");
        var seen = new List<string>();
        Hub.NewSceneEvent += () => seen.Add(hub.Runtime.Scenes.Active.Name);

        // No answer follows this first request, so "game" is held back. After the full timeout a
        // warning is logged and "Levels" is reported; "game" is not made up for later.
        Ad.Banner.DisableAd();
        hub.Load("game");
        hub.World.Host.StepSeconds(Ad.DisableAdAnswerTimeout);
        hub.Load("Levels");
        Ad.Banner.DisableAd();
        // The second request is answered at once, which lifts the hold without waiting for the
        // timeout.
        hub.Runtime.Messages.Send("ZTEvents", "AdDisabledMessageHandler", "SUCCESS");
        hub.Step();
        hub.Load("game2");

        Assert.Equal(["Levels", "game2"], seen);
        Assert.Contains("ZTEvents: The SDK did not answer the request to disable ads within 120 s; new scenes are reported again.", hub.World.Lines(LogLevel.Warning));
    }

    /// <summary>
    /// Losing focus takes the same route as a time scale of 0: the events and the pauseScene and
    /// resumeScene calls are the same, though the test leaves the time scale alone.
    /// </summary>
    [Fact]
    public void Window_focus_loss_and_regain_reach_the_hub_as_pause_and_resume()
    {
        using var hub = new HubWorld();
        hub.Start();
        var seen = new List<string>();
        Hub.PauseEvent += () => seen.Add("pause");
        Hub.ResumeEvent += () => seen.Add("resume");

        // The window loses the keyboard, then has it again: the platform reports it, the frame passes it on.
        hub.World.Host.Input.Then(i => i.SetWindowFocused(false)).Then(i => i.SetWindowFocused(true));
        hub.Step(2);

        Assert.Equal(["pause", "resume"], seen);
        Assert.Equal(["pauseScene", "resumeScene"], hub.JavaMethods.Where(m => m.EndsWith("Scene", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_start_screen_records_the_day_an_interstitial_loaded_and_then_offers_no_more()
    {
        using var hub = new HubWorld();
        var instance = hub.Start();
        var statuses = new List<string>();
        Hub.ChangeStatus += (text, _) => statuses.Add(text);

        instance.SetStatusInside(["Loading", "Aiming", "Ready"], process: false);
        hub.Step(30);
        // Arrives as a message to the hub's entity by name, the way the native side reports a
        // loaded interstitial.
        hub.Runtime.Messages.Send("ZTEvents", "onInterstitialLoaded", string.Empty);
        hub.World.Host.StepSeconds(1);

        Assert.True(Hub.firstShow);
        Assert.True(Hub.shown);
        // The day is stored as one number, year * 10000 + month * 100 + day, under the key that
        // marks the last start-up day.
        Assert.Equal(int.Parse(DateTime.Now.ToString("yyyyMMdd", System.Globalization.CultureInfo.InvariantCulture), System.Globalization.CultureInfo.InvariantCulture), hub.Runtime.Store.GetInt(Hub.NAME_LAST_STARTUP_DAY));
        Assert.Empty(statuses);
        Assert.False(Hub.isShowStartPopup());
        Assert.Contains("removeInterstitialListener", hub.JavaMethods);
    }
}
