/*
 * Tests the analytics hub, EventManager, between its static calls and the bridge that receives
 * them. Calls made before the hub starts are cached and sent when it does; later calls go straight
 * to the bridge, log a line and raise an event on the hub. HubWorld supplies a world with a
 * recording bridge: Start returns the hub with its opening calls still recorded, while Started
 * leaves the record and log empty for the call under test. Other tests cover bad input, limits on
 * maps and cache, scene changes, pausing and a bridge that throws.
 */
using Gunpost.Engine.Logging;
using Gunpost.Framework.Tests.TestSupport;
using Metrova;

namespace Gunpost.Framework.Tests.Metrova;

/// <summary>
/// The cache, the custom data and the bridge in use are static, so these tests must not run beside
/// others that use them; the collection keeps them in sequence.
/// </summary>
[Collection(FrameworkStateCollection.Name)]
public sealed class EventManagerTests
{
    [Fact]
    public void Calls_before_start_are_kept_and_sent_once_in_order_when_the_hub_starts()
    {
        using var hubs = new HubWorld();
        EventManager.LogTimedEvent("t");
        EventManager.EndTimedEvent("t");
        EventManager.LogEvent("e", new Dictionary<string, string> { ["a"] = "1", ["b"] = "2" });
        EventManager.StartLevel("TestLevel", "TestMode");
        EventManager.LogEvent("x");
        EventManager.SetCustomData(new Dictionary<string, string> { ["first"] = "1" });
        EventManager.SetCustomData(new Dictionary<string, string> { ["second"] = "2" });

        Assert.Empty(hubs.Bridge.Calls);
        // StartLevel logs its line when called, even before the start. The event calls log theirs
        // only when they are sent.
        Assert.Equal(["Metrova: StartLevel, nameLevel=TestLevel, mode=TestMode"], hubs.HubLines);
        // Five, not seven: custom data is held apart from the cached calls.
        Assert.Equal(5, EventManager.cachedLogEvents!.Count);

        // One frame puts the hub into the world without starting it, so a handler can be attached
        // before the cache is sent.
        hubs.World.Host.Step();
        var hub = hubs.World.Runtime.FindAll<EventManager>().Single();
        var raised = 0;
        hub.LogEventEvent += () => raised++;
        var started = hubs.Start();

        Assert.Same(hub, started);
        // The expected order is the application start, the cached calls as they were made, the
        // first scene and last the custom data. Only the second map appears, because a later
        // SetCustomData replaces the earlier one.
        Assert.Equal(
            [
                "StartApp()", "LogTimedEvent(t)", "EndTimedEvent(t)", "LogEvent(e, {a=1, b=2})", "StartLevel(TestLevel, TestMode)",
                "LogEvent(x)", "StartScene(0, menu)", "SetCustomData({second=2})",
            ],
            hubs.Bridge.Calls);
        // Sending from the cache raises events too: once for "e" and once for "x".
        Assert.Equal(2, raised);
        // The cache is dropped after sending, while the custom data stays in its field.
        Assert.Null(EventManager.cachedLogEvents);
        Assert.NotNull(EventManager.custoData);

        // Neither a second send nor five more frames may repeat anything, so the count stays at
        // the eight calls listed above.
        EventManager.SendCachedEvents();
        hubs.World.Host.Step(5);
        Assert.Equal(8, hubs.Bridge.Calls.Count);
        Assert.Contains("Metrova: LogEvent, with name: e, data: {\"a\":\"1\", \"b\":\"2\"}", hubs.HubLines);
        Assert.Contains("Metrova: SetCustomData  : {\"second\":\"2\"}", hubs.HubLines);
    }

    /// <summary>
    /// Each row holds a label, a call, the text the bridge must record, the hub's log line and the
    /// event to expect. Forms with and without a map raise the same event. The LogEvent row with
    /// twelve entries expects them all, since only timed events and custom data are trimmed.
    /// </summary>
    public static TheoryData<string, Action, string, string, string> Operations => new()
    {
        { "StartScene", () => EventManager.StartScene(404, "TestScene"), "StartScene(404, TestScene)", "StartScene, sceneName=TestScene, sceneID=404", nameof(EventManager.StartSceneEvent) },
        { "StartLevel", () => EventManager.StartLevel("L", "M"), "StartLevel(L, M)", "StartLevel, nameLevel=L, mode=M", nameof(EventManager.StartLevelEvent) },
        { "LevelWin", () => EventManager.LevelWin("L", "M"), "LevelWin(L, M)", "LevelWin, nameLevel=L, mode=M", nameof(EventManager.LevelWinEvent) },
        { "LevelLose", () => EventManager.LevelLose("L", "M"), "LevelLose(L, M)", "LevelLose, nameLevel=L, mode=M", nameof(EventManager.LevelLoseEvent) },
        { "ButtonClick", () => EventManager.ButtonClick("Play"), "ButtonClick(Play)", "ButtonClick, nameButton=Play", nameof(EventManager.ButtonClickEvent) },
        { "GameOver", () => EventManager.GameOver("hard"), "GameOver(hard)", "GameOver, mode=hard", nameof(EventManager.GameOverEvent) },
        { "LootAppend", () => EventManager.LootAppend("gold", -7), "LootAppend(gold, -7)", "LootAppend, name=gold, volume=-7", nameof(EventManager.LootAppendEvent) },
        { "LootConsume", () => EventManager.LootConsume("gold", 5, "shop"), "LootConsume(gold, 5, shop)", "LootConsume, name=gold, volume=5, target=shop", nameof(EventManager.LootConsumeEvent) },
        { "InappShopButtonClick", EventManager.InappShopButtonClick, "InappShopButtonClick()", "InappShopButtonClick, ", nameof(EventManager.InappShopButtonClickEvent) },
        { "InappItemButtonClick", () => EventManager.InappItemButtonClick("Coins", "id1"), "InappItemButtonClick(Coins, id1)", "InappItemButtonClick, name=Coins, inappItemID=id1", nameof(EventManager.InappItemButtonClickEvent) },
        { "InappPurchaseCompleted", () => EventManager.InappPurchaseCompleted("id1"), "InappPurchaseCompleted(id1)", "InappPurchaseCompleted, inappItemID=id1", nameof(EventManager.InappPurchaseCompletedEvent) },
        { "InappPurchaseFailed", () => EventManager.InappPurchaseFailed("id1"), "InappPurchaseFailed(id1)", "InappPurchaseFailed, inappItemID=id1", nameof(EventManager.InappPurchaseFailedEvent) },
        { "InappPurchaseCancelled", () => EventManager.InappPurchaseCancelled("id1"), "InappPurchaseCancelled(id1)", "InappPurchaseCancelled, inappItemID=id1", nameof(EventManager.InappPurchaseCancelledEvent) },
        { "InappPurchaseRefunded", () => EventManager.InappPurchaseRefunded("id1"), "InappPurchaseRefunded(id1)", "InappPurchaseRefunded, inappItemID=id1", nameof(EventManager.InappPurchaseRefundedEvent) },
        { "InappPurchaseRestored", () => EventManager.InappPurchaseRestored(false), "InappPurchaseRestored(False)", "InappPurchaseRestored, result=False", nameof(EventManager.InappPurchaseRestoredEvent) },
        { "ANlogRevenue", () => EventManager.ANlogRevenue("p", 0.99f, 3), "ANlogRevenue(p, 0.99, 3)", "ANlogRevenue, productID=p, price=0.99, quantity=3", nameof(EventManager.RevenueLogEvent) },
        { "ANlogRevenue NaN", () => EventManager.ANlogRevenue("p", float.NaN, 1), "ANlogRevenue(p, NaN, 1)", "ANlogRevenue, productID=p, price=NaN, quantity=1", nameof(EventManager.RevenueLogEvent) },
        { "ANlogRevenueWithData", () => EventManager.ANlogRevenueWithData("p", 1, 1, "t", "r", "d"), "ANlogRevenueWithData(p, 1, 1, t, r, d)", "ANlogRevenueWithData, productID=p, price=1, quantity=1, type=t, receipt=r, data=d", nameof(EventManager.RevenueLogWithDataEvent) },
        { "LogEvent", () => EventManager.LogEvent("e"), "LogEvent(e)", "LogEvent, with name: e", nameof(EventManager.LogEventEvent) },
        { "LogEvent map", () => EventManager.LogEvent("e", Maps.Numbered(12)), "LogEvent(e, " + Maps.Text(Maps.Numbered(12)) + ")", "LogEvent, with name: e, data: " + Json(Maps.Numbered(12)), nameof(EventManager.LogEventEvent) },
        { "LogTimedEvent", () => EventManager.LogTimedEvent("t"), "LogTimedEvent(t)", "LogTimedEvent, with name: t", nameof(EventManager.LogTimedEventEvent) },
        { "LogTimedEvent map", () => EventManager.LogTimedEvent("t", Maps.Numbered(2)), "LogTimedEvent(t, {k1=v1, k2=v2})", "LogTimedEvent, with name: t, data: {\"k1\":\"v1\", \"k2\":\"v2\"}", nameof(EventManager.LogTimedEventEvent) },
        { "EndTimedEvent", () => EventManager.EndTimedEvent("t"), "EndTimedEvent(t)", "EndTimedEvent: t", nameof(EventManager.EndTimedEventEvent) },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void After_start_each_operation_goes_to_the_bridge_logs_its_line_and_raises_its_event(
        string name, Action call, string bridgeCall, string line, string eventName)
    {
        using var hubs = new HubWorld();
        // Under a culture with a decimal comma, the price must still read 0.99 and not 0,99, both
        // at the bridge and in the log.
        using var culture = new CommaDecimalCultureScope();
        var hub = hubs.Started();
        var raised = 0;
        // Rows can only carry the event's name, so the handler is attached by reflection.
        typeof(EventManager).GetEvent(eventName)!.AddEventHandler(hub, new EmptyEventHandler(() => raised++));

        call();

        // The whole list is compared, so an extra call to the bridge fails as well; the message
        // names the row.
        Assert.True(hubs.Bridge.Calls.SequenceEqual([bridgeCall]), name + ": " + string.Join(" | ", hubs.Bridge.Calls));
        Assert.Equal(["Metrova: " + line], hubs.HubLines);
        Assert.Equal(1, raised);
        Assert.Null(EventManager.cachedLogEvents);
    }

    /// <summary>
    /// Invoking a multicast delegate directly stops at the first exception. The second handler can
    /// run only if the hub calls handlers one at a time and catches for each.
    /// </summary>
    [Fact]
    public void A_handler_that_throws_is_logged_and_the_others_still_run()
    {
        using var hubs = new HubWorld();
        var hub = hubs.Started();
        var second = 0;
        hub.ButtonClickEvent += () => throw new InvalidOperationException("handler broke");
        hub.ButtonClickEvent += () => second++;

        EventManager.ButtonClick("Play");

        Assert.Equal(1, second);
        Assert.Contains(hubs.World.Lines(LogLevel.Exception), l => l.Contains("handler broke", StringComparison.Ordinal));
    }

    /// <summary>
    /// These are the operations that take a map and so have keys to check.
    /// </summary>
    public static TheoryData<string, Action<Dictionary<string, string>>> MapOperations => new()
    {
        { "LogEvent", m => EventManager.LogEvent("e", m) },
        { "LogTimedEvent", m => EventManager.LogTimedEvent("t", m) },
        { "SetCustomData", EventManager.SetCustomData },
    };

    [Theory]
    [MemberData(nameof(MapOperations))]
    public void A_reserved_key_throws_to_the_caller_before_and_after_start_and_nothing_is_sent_kept_or_logged(
        string operation, Action<Dictionary<string, string>> call)
    {
        using var hubs = new HubWorld();
        // The same world is used for both passes, so the rejected calls of the first pass must
        // also leave nothing behind for the start to send.
        foreach (var started in new[] { false, true })
        {
            if (started)
            {
                hubs.Started();
            }

            // With both reserved keys present, custom_event_name is the one reported although
            // end_timed_event was added first: the check has a fixed order that doesn't follow the
            // map.
            var both = new Dictionary<string, string> { ["level"] = "3", ["end_timed_event"] = "x", ["custom_event_name"] = "y" };
            var custom = Assert.Throws<ArgumentException>(() => call(both));
            Assert.Equal("Нельзя использовать custom_event_name в качестве ключа кастомного события!", custom.Message);
            var end = Assert.Throws<ArgumentException>(() => call(new Dictionary<string, string> { ["end_timed_event"] = "x" }));
            Assert.Equal("Нельзя использовать end_timed_event в качестве ключа кастомного события!", end.Message);

            Assert.True(hubs.Bridge.Calls.Count == 0, operation + ": " + string.Join(" | ", hubs.Bridge.Calls));
            Assert.Empty(hubs.HubLines);
            Assert.Null(EventManager.cachedLogEvents);
            // Checked for all three operations, so a rejected map isn't kept as custom data
            // either.
            Assert.Null(EventManager.custoData);
        }
    }

    /// <summary>
    /// With 12 entries, k1 to k4 are removed and k5 to k12 remain; with exactly 8, nothing is
    /// removed.
    /// </summary>
    [Theory]
    [InlineData(8, "k1", 8)]
    [InlineData(9, "k2", 8)]
    [InlineData(10, "k3", 8)]
    [InlineData(12, "k5", 8)]
    public void Timed_events_and_custom_data_keep_the_last_eight_entries_of_a_copy(int entries, string firstKept, int kept)
    {
        using var hubs = new HubWorld();
        hubs.Started();
        var timed = Maps.Numbered(entries);
        var custom = Maps.Numbered(entries);
        var free = Maps.Numbered(entries);

        EventManager.LogTimedEvent("t", timed);
        EventManager.SetCustomData(custom);
        // LogEvent has no such limit, so its map must arrive with all its entries.
        EventManager.LogEvent("e", free);

        var sent = hubs.Bridge.Maps;
        Assert.Equal([kept, kept, entries], sent.Select(m => m.Count));
        Assert.Equal([firstKept, firstKept, "k1"], sent.Select(m => m.Keys.First()));
        Assert.All(sent, m => Assert.Equal("k" + entries, m.Keys.Last()));
        // One warning per removed entry, oldest first. For 10 entries that is k1 and k2, and the
        // pair appears twice because two of the three calls trim.
        var removed = Enumerable.Range(1, entries - kept).Select(i => "Был удален эвент: k" + i).ToList();
        Assert.Equal(removed.Concat(removed), hubs.Warnings);

        // The callers' own maps are left as they were.
        Assert.All(new[] { timed, custom, free }, m => Assert.Equal(entries, m.Count));
    }

    /// <summary>
    /// The limit is applied on sending, not on caching, so the warnings also wait until the hub
    /// starts.
    /// </summary>
    [Fact]
    public void A_timed_event_is_kept_whole_before_start_and_trimmed_when_it_is_sent()
    {
        using var hubs = new HubWorld();
        var data = Maps.Numbered(10);
        EventManager.LogTimedEvent("t", data);
        // The cached call must hold a copy: its count stays at 10, and k11 appears neither there
        // nor at the bridge.
        data["k11"] = "changed after the call";

        Assert.Equal(10, EventManager.cachedLogEvents![0].data!.Count);
        Assert.Empty(hubs.Warnings);
        hubs.Start();

        Assert.Contains("LogTimedEvent(t, {k3=v3, k4=v4, k5=v5, k6=v6, k7=v7, k8=v8, k9=v9, k10=v10})", hubs.Bridge.Calls);
        Assert.Equal(["Был удален эвент: k1", "Был удален эвент: k2"], hubs.Warnings);
    }

    /// <summary>
    /// Null and empty names are treated alike. A missing name is reported even when a map is given,
    /// and a null map is an error, not a call without data. The wording for LogEvent differs
    /// between its two forms.
    /// </summary>
    public static TheoryData<Action, string> BadCalls => new()
    {
        { () => EventManager.LogEvent(null), "ERROR Empty logEventName; LogEvent" },
        { () => EventManager.LogEvent(""), "ERROR Empty logEventName; LogEvent" },
        { () => EventManager.LogEvent("", Maps.Numbered(1)), "ERROR Empty logEventName at LogEvent" },
        { () => EventManager.LogEvent("e", null), "ERROR Data is null at LogEvent" },
        { () => EventManager.LogTimedEvent(""), "ERROR Empty timedEventName at LogTimedEvent" },
        { () => EventManager.LogTimedEvent(null, Maps.Numbered(1)), "ERROR Empty timedEventName at LogTimedEvent" },
        { () => EventManager.LogTimedEvent("t", null), "ERROR Data is null at LogTimedEvent" },
        { () => EventManager.EndTimedEvent(""), "ERROR Empty timedEventName at EndTimedEvent" },
    };

    [Theory]
    [MemberData(nameof(BadCalls))]
    public void An_empty_name_or_a_missing_map_logs_one_line_and_does_nothing_else(Action call, string line)
    {
        using var hubs = new HubWorld();
        call();
        Assert.Null(EventManager.cachedLogEvents);
        // Unlike a valid event, a bad call is logged at once, even before the hub starts.
        Assert.Equal(["Metrova: " + line], hubs.HubLines);

        // Starting through Started empties the log, so the same single line is expected again.
        hubs.Started();
        call();
        Assert.Empty(hubs.Bridge.Calls);
        Assert.Equal(["Metrova: " + line], hubs.HubLines);
    }

    /// <summary>
    /// Unlike a null map given to LogEvent, missing custom data is ignored without an error line.
    /// </summary>
    [Fact]
    public void Empty_or_missing_custom_data_is_neither_sent_nor_kept_nor_logged()
    {
        using var hubs = new HubWorld();
        EventManager.SetCustomData(null);
        EventManager.SetCustomData(new Dictionary<string, string>());
        hubs.Started();
        EventManager.SetCustomData(null);
        EventManager.SetCustomData(new Dictionary<string, string>());

        Assert.Null(EventManager.custoData);
        Assert.Empty(hubs.Bridge.Calls);
        Assert.Empty(hubs.HubLines);
    }

    [Fact]
    public void Entries_without_a_key_or_a_value_are_left_out_with_a_warning()
    {
        using var hubs = new HubWorld();
        hubs.Started();
        // A Dictionary refuses a null key, so a map of our own is needed to bring one this far.
        var map = new PairMap(("a", "1"), (null, "2"), ("c", null), ("d", "4"));

        EventManager.LogEvent("e", map);

        // The bad entries are dropped one by one; the rest of the event is still sent, in its
        // order.
        Assert.Equal(["LogEvent(e, {a=1, d=4})"], hubs.Bridge.Calls);
        Assert.Equal(
            [
                "Metrova: LogEvent: an entry without a key was left out of the parameters.",
                "Metrova: LogEvent: the entry \"c\" has no value and was left out of the parameters.",
            ],
            hubs.Warnings);
    }

    /// <summary>
    /// Keys, values and names must not be shortened on the way, here at a million characters each.
    /// </summary>
    [Fact]
    public void Very_long_texts_reach_the_bridge_whole()
    {
        using var hubs = new HubWorld();
        hubs.Started();
        var longText = new string('x', 1_000_000);

        EventManager.LogEvent("e", new Dictionary<string, string> { [longText] = longText });
        EventManager.ButtonClick(longText);

        Assert.Equal(longText, hubs.Bridge.Maps.Single()[longText]);
        Assert.Equal("ButtonClick(" + longText + ")", hubs.Bridge.Calls[1]);
    }

    /// <summary>
    /// With room for 1000 calls and 1005 made, e0 to e999 are kept and the newest are refused, not
    /// the oldest pushed out.
    /// </summary>
    [Fact]
    public void The_cache_before_start_is_bounded_and_says_what_it_dropped()
    {
        using var hubs = new HubWorld();
        for (var i = 0; i < EventManager.MaxCachedEvents + 5; i++)
        {
            EventManager.LogEvent("e" + i);
        }

        Assert.Equal(EventManager.MaxCachedEvents, EventManager.cachedLogEvents!.Count);
        // Only the first refused call is warned about at the time; the total follows when the hub
        // starts.
        Assert.Equal(["Metrova: The hub has not started and already holds 1000 calls; e1000 and later calls are dropped."], hubs.Warnings);
        hubs.Start();

        Assert.Equal("LogEvent(e999)", hubs.Bridge.Calls.Last(c => c.StartsWith("LogEvent", StringComparison.Ordinal)));
        Assert.Equal(EventManager.MaxCachedEvents, hubs.Bridge.Calls.Count(c => c.StartsWith("LogEvent", StringComparison.Ordinal)));
        // The five extra events and the first scene's start, reported while the cache was full.
        Assert.Contains("Metrova: 6 calls made before the start were dropped: at most 1000 are kept.", hubs.Warnings);
    }

    [Fact]
    public void Each_new_scene_is_reported_once_with_its_build_index_and_a_reload_of_the_same_scene_not_at_all()
    {
        using var hubs = new HubWorld();
        var hub = hubs.Start();
        var newScenes = 0;
        hub.NewSceneEvent += () => newScenes++;
        var scenes = hubs.World.Runtime.Scenes;

        // The second "Levels" is a reload and must not be reported. "menu" is reported again,
        // because a scene is compared with the one before it, not with all those seen.
        foreach (var next in new[] { "Levels", "Levels", "game", "menu" })
        {
            scenes.Load(next);
            hubs.World.Host.Step(3);
        }

        Assert.Equal(
            ["StartScene(0, menu)", "StartScene(1, Levels)", "StartScene(2, game)", "StartScene(0, menu)"],
            hubs.Bridge.Calls.Where(c => c.StartsWith("StartScene", StringComparison.Ordinal)));
        // The handler was attached after the start, so the first "menu" isn't counted.
        Assert.Equal(3, newScenes);
        // The hub must outlive scene changes without a second one appearing.
        Assert.Single(hubs.World.Runtime.FindAll<EventManager>());
    }

    [Fact]
    public void The_time_scale_raises_one_pause_when_it_turns_zero_and_one_resume_when_it_leaves_zero()
    {
        using var hubs = new HubWorld();
        var hub = hubs.Started();
        var seen = new List<string>();
        hub.PauseEvent += () => seen.Add("pause at " + hubs.World.Runtime.Clock.TimeScale);
        hub.ResumeEvent += () => seen.Add("resume at " + hubs.World.Runtime.Clock.TimeScale);

        // Three frames at zero give one pause, raised in the first of them. Going to 0.5 already
        // counts as a resume; later changes between values above zero raise nothing.
        foreach (var scale in new[] { 1f, 0f, 0f, 0f, 0.5f, 1f, 0.25f })
        {
            hubs.World.Runtime.Clock.TimeScale = scale;
            hubs.World.Host.Step();
            // Added after each step, so the list shows in which frame an event came.
            seen.Add("frame");
        }

        Assert.Equal(["frame", "pause at 0", "frame", "frame", "frame", "resume at 0.5", "frame", "frame", "frame"], seen);
    }

    [Fact]
    public void Application_pause_and_resume_reach_the_bridge_and_a_resume_starts_the_application_again()
    {
        using var hubs = new HubWorld();
        hubs.Started();

        // The window minimised, then restored: the platform reports it, the frame passes it on.
        hubs.World.Host.Input.Then(i => i.SetWindowMinimized(true)).Then(i => i.SetWindowMinimized(false));
        hubs.World.Host.Step(2);

        // At the bridge a resume arrives as StartApp, not as a call of its own.
        Assert.Equal(["PauseApp()", "StartApp()"], hubs.Bridge.Calls);
        Assert.Equal(["Metrova: Pause", "Metrova: Resume"], hubs.HubLines);
    }

    [Fact]
    public void Debug_mode_set_on_a_hub_without_the_host_switches_the_bridge_on_at_start()
    {
        using var hubs = new HubWorld();
        hubs.World.Host.Step();
        // Set after the hub exists but before it starts, since the start hands the value on to the
        // bridge.
        hubs.World.Runtime.FindAll<EventManager>().Single().DebugMode = true;

        hubs.Start();

        Assert.True(hubs.Bridge.DebugMode);
    }

    [Fact]
    public void A_failing_binding_is_logged_and_the_caller_goes_on()
    {
        using var hubs = new HubWorld();
        hubs.Started();
        // Swapped in after the start, so only the two calls below meet the failing bridge.
        NativeBridge.Use(new ThrowingBridge());

        EventManager.StartLevel("L", "M");
        EventManager.LogEvent("e", Maps.Numbered(2));

        Assert.Equal(2, hubs.World.Lines(LogLevel.Exception).Count(l => l.Contains("SDK is down", StringComparison.Ordinal)));
        // The hub's own line is written even though the bridge threw for the same call.
        Assert.Contains("Metrova: StartLevel, nameLevel=L, mode=M", hubs.HubLines);
    }

    /// <summary>
    /// Uses the registered startup in place of HubWorld, so creating the hub, its entity name and
    /// its debug mode all come from the real startup path.
    /// </summary>
    [Fact]
    public void Under_the_host_one_hub_starts_with_the_debug_mode_of_the_project_and_reports_build_scene_1_once()
    {
        using var world = new TestWorld();
        var bridge = new RecordingAnalyticsBridge();
        NativeBridge.Use(bridge);
        world.WriteMarker("EventManager");
        world.RegisterStartup();

        world.Host.Step(6);

        var hub = Assert.Single(world.Runtime.FindAll<EventManager>());
        Assert.Same(EventManager.Instance, hub);
        Assert.Equal("Metrova", hub.Entity.Name);
        Assert.True(EventManager.customCodeEnable);
        Assert.True(EventManager.ccDebugMode);
        Assert.True(hub.DebugMode);
        Assert.True(bridge.DebugMode);
        // Six frames pass, yet the scene is reported once, and no start of a scene 0 comes before
        // it.
        Assert.Equal(["StartApp()", "StartScene(1, Next)"], bridge.Calls);
        Assert.Equal("Next", hub.currentLevel);
    }

    [Fact]
    public void Any_payment_type_lets_the_hub_start()
    {
        // An unknown payment value in the build settings must not keep the hub from starting.
        var builds = ConfigFiles.BuildsWith(b => b["payment"] = "paid-unknown");
        using var world = new TestWorld(builds, ConfigFiles.MinimalProject());
        world.Runtime.CreateEntity("Metrova").AddComponent<EventManager>();

        // Instance is set only once the hub has started, so the wait ends there or fails after
        // five frames.
        Assert.True(world.Host.StepUntil(() => EventManager.Instance != null, maxFrames: 5));
    }

    [Fact]
    public void The_balancer_version_is_read_by_name_from_the_game()
    {
        BvkconfigsHandler.version_congig_save = 42;

        // The number set on the game's static member comes back as text.
        Assert.Equal("42", EventManager.BalancerConfigVersion());
    }

    /// <summary>A map that yields what a careless caller might put in it.</summary>
    private sealed class PairMap(params (string? Key, string? Value)[] pairs) : IReadOnlyDictionary<string, string>
    {
        public int Count => pairs.Length;

        public IEnumerable<string> Keys => pairs.Select(p => p.Key!);

        public IEnumerable<string> Values => pairs.Select(p => p.Value!);

        /// <summary>
        /// The first pair with the key wins, and an unknown key makes First throw.
        /// </summary>
        public string this[string key] => pairs.First(p => p.Key == key).Value!;

        public bool ContainsKey(string key) => pairs.Any(p => p.Key == key);

        /// <summary>
        /// An unknown key gives false and an empty string; a key whose value is null still gives
        /// true.
        /// </summary>
        public bool TryGetValue(string key, out string value)
        {
            value = ContainsKey(key) ? this[key] : string.Empty;
            return ContainsKey(key);
        }

        /// <summary>
        /// Passes null keys and values on unchanged, which is what the hub has to cope with.
        /// </summary>
        public IEnumerator<KeyValuePair<string, string>> GetEnumerator() =>
            pairs.Select(p => new KeyValuePair<string, string>(p.Key!, p.Value!)).GetEnumerator();

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

    /// <summary>
    /// Fails only in StartLevel and in LogEvent with a map; everything else keeps the behaviour of
    /// DebugLineBridge.
    /// </summary>
    private sealed class ThrowingBridge : DebugLineBridge
    {
        public ThrowingBridge()
            : base("Call Broken. ")
        {
        }

        public override void StartLevel(string name, string mode) => throw new InvalidOperationException("SDK is down");

        public override void LogEvent(string logEventName, IReadOnlyDictionary<string, string> data) => throw new InvalidOperationException("SDK is down");
    }

    /// <summary>
    /// Builds the map text expected in log lines, with a comma and a space between entries: two
    /// entries give {"k1":"v1", "k2":"v2"}. It escapes nothing, so it fits only plain keys and
    /// values.
    /// </summary>
    private static string Json(Dictionary<string, string> map) => "{" + string.Join(", ", map.Select(kv => $"\"{kv.Key}\":\"{kv.Value}\"")) + "}";
}
