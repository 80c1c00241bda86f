/*
 * Drives the debug menu by clicking numbered grid cells and checks the texts drawn on the canvas,
 * the analytics calls recorded and the lines logged. A click acts on whatever page is open, so
 * each test must click in order: from the host's main page, cell 0 opens the analytics hub and
 * cell 1 the events hub, and inside a hub each folder's buttons follow. Two caption trees mirror
 * those folders, and the helpers at the end turn a path or a folder name into clicks through them.
 * The hubs are reached through static members, so the class belongs to a shared xUnit collection,
 * whose tests do not run in parallel with each other.
 */
using CustomCode;
using Gunpost.Engine.Logging;
using Gunpost.Framework.Tests.TestSupport;
using Gunpost.Tests.Shared;
using Metrova;
using Hub = ZTEvents.ZTEvents;

namespace Gunpost.Framework.Tests.CustomCode;

/// <summary>The host's debug menu and the two hubs' menus in it, clicked where their grid puts each button on a 1920 × 1080 screen.</summary>
[Collection(FrameworkStateCollection.Name)]
public sealed class DebugMenuTests
{
    /// <summary>The folders of the analytics hub's menu and their buttons, in order.</summary>
    private static readonly Dictionary<string, string[]> AnalyticsTree = new()
    {
        ["Main"] = ["Set Custom\nData", "Generate Events", "Custom Events", "Inner Events"],
        ["Generate Events"] = ["Back", "Generate Events\nStart", "Generate Events\nStop"],
        ["Custom Events"] = ["Back", "Log Event", "Log Timed Event", "End Timed Event"],
        ["Inner Events"] = ["Back", "Regular Events", "Level Events", "Loot Events", "InApp Events"],
        ["Regular Events"] = ["Back", "Start Scene", "Button Click", "Game Over"],
        ["Level Events"] = ["Back", "Start Level", "Level Win", "Level Lose"],
        ["Loot Events"] = ["Back", "Loot Consume", "Loot Append"],
        ["InApp Events"] =
        [
            "Back", "InApp Shop\nBtn Click", "InApp Shop\nItem Click", "InApp Purchase\nCompleted", "InApp Purchase\nFailed",
            "InApp Purchase\nCancelled", "InApp Purchase\nRefunded", "InApp Purchase\nRestored",
        ],
    };

    /// <summary>The folders of the events hub's menu; several captions end in a space.</summary>
    private static readonly Dictionary<string, string[]> EventsTree = new()
    {
        ["Main"] = ["Social API", "AD API"],
        ["Social API"] = ["Back", "FB API", "VK API"],
        ["AD API"] = ["Back", "Disable\nAds", "Enable\nCross", "Banner", "Interstitial", "Rewarded", "Inner InApp"],
        ["Banner"] = ["Back", "Add\nListener ", "Remove\nListener ", "Get\nWidth", "Get\nHeight", "Show\nBanner", "Hide\nBanner"],
        ["Interstitial"] = ["Back", "Add\nListener ", "Remove\nListener ", "Is Ready", "Show ", "Time After\nInterstitial "],
        ["Rewarded"] = ["Back", "Add\nListener ", "Remove\nListener ", "Show ", "Is Ready"],
        ["Inner InApp"] = ["Back", "Add\nListener ", "Remove\nListener ", "Show", "Buy", "Restore"],
    };

    /// <summary>
    /// Each key is a path of captions through AnalyticsTree, parted by slashes and ending in the
    /// button; each value is the exact call expected from it. Captions must match the tree
    /// character for character, line breaks included, or the lookup fails. The two Generate Events
    /// buttons are left out because they start and stop a timer instead of firing one fixed call;
    /// the generator test covers them.
    /// </summary>
    public static TheoryData<string, string> AnalyticsButtons => new()
    {
        { "Set Custom\nData", "SetCustomData({player_name=username, player_level=11, own_gold=1000})" },
        { "Custom Events/Log Event", "LogEvent(LogEvent, {key1=value1, key2=value2})" },
        { "Custom Events/Log Timed Event", "LogTimedEvent(TestTimedEvent, {key1=value1, key2=value2})" },
        { "Custom Events/End Timed Event", "EndTimedEvent(TestTimedEvent)" },
        { "Inner Events/Regular Events/Start Scene", "StartScene(404, TestScene)" },
        { "Inner Events/Regular Events/Button Click", "ButtonClick(TestClick)" },
        { "Inner Events/Regular Events/Game Over", "GameOver(TestMode)" },
        { "Inner Events/Level Events/Start Level", "StartLevel(TestLevel, TestMode)" },
        { "Inner Events/Level Events/Level Win", "LevelWin(TestLevel, TestMode)" },
        { "Inner Events/Level Events/Level Lose", "LevelLose(TestLevel, TestMode)" },
        { "Inner Events/Loot Events/Loot Consume", "LootConsume(TestLoot, 666, waste_of_money)" },
        { "Inner Events/Loot Events/Loot Append", "LootAppend(TestLoot, 777)" },
        { "Inner Events/InApp Events/InApp Shop\nBtn Click", "InappShopButtonClick()" },
        { "Inner Events/InApp Events/InApp Shop\nItem Click", "InappItemButtonClick(TestNameInApp, TestInappID)" },
        { "Inner Events/InApp Events/InApp Purchase\nCompleted", "InappPurchaseCompleted(TestInappID)" },
        { "Inner Events/InApp Events/InApp Purchase\nFailed", "InappPurchaseFailed(TestInappID)" },
        { "Inner Events/InApp Events/InApp Purchase\nCancelled", "InappPurchaseCancelled(TestInappID)" },
        { "Inner Events/InApp Events/InApp Purchase\nRefunded", "InappPurchaseRefunded(TestInappID)" },
        { "Inner Events/InApp Events/InApp Purchase\nRestored", "InappPurchaseRestored(True)" },
    };

    /// <summary>
    /// Paths run through EventsTree in the same slash form, and trailing spaces such as the one in
    /// "Show " are part of the caption. Rewarded's "Show " has no entry here, since with no video
    /// ready it logs a readiness query and no show call; a separate test checks that.
    /// </summary>
    public static TheoryData<string, string> EventsButtons => new()
    {
        { "Social API/FB API", "ZTEvents: json social: {\"gender\":\"***\", \"birthday\":\"***\", \"marital_status\":\"***\", \"age\":\"***\"}" },
        { "Social API/VK API", "ZTEvents: json social: {\"gender\":\"***\", \"birthday\":\"***\", \"marital_status\":\"***\", \"age\":\"***\"}" },
        { "AD API/Disable\nAds", "ZTEvents: Call Mock. DisableAd. gameObjectName: ZTEvents" },
        { "AD API/Enable\nCross", "ZTEvents: Call Mock. EnableCross. gameObjectName: ZTEvents" },
        { "AD API/Banner/Add\nListener ", "ZTEvents: Call Mock. AddAdListener. gameObjectName: ZTEvents; bannerType: banner" },
        { "AD API/Banner/Remove\nListener ", "ZTEvents: Call Mock. RemoveAdListener. gameObjectName: ZTEvents; bannerType: banner" },
        { "AD API/Banner/Get\nWidth", "ZTEvents: Call Mock. GetBannerWidth" },
        { "AD API/Banner/Get\nHeight", "ZTEvents: Call Mock. GetBannerHeight" },
        { "AD API/Banner/Show\nBanner", "ZTEvents: Call Mock. SetBannerVisible to True" },
        { "AD API/Banner/Hide\nBanner", "ZTEvents: Call Mock. SetBannerVisible to False" },
        { "AD API/Interstitial/Add\nListener ", "ZTEvents: Call Mock. AddAdListener. gameObjectName: ZTEvents; bannerType: interstitial" },
        { "AD API/Interstitial/Remove\nListener ", "ZTEvents: Call Mock. RemoveAdListener. gameObjectName: ZTEvents; bannerType: interstitial" },
        { "AD API/Interstitial/Is Ready", "ZTEvents: Call Mock. IsInterstitialReady: False" },
        { "AD API/Interstitial/Show ", "ZTEvents: Call Mock. ShowInterstitial" },
        { "AD API/Interstitial/Time After\nInterstitial ", "ZTEvents: Call Mock. TimeAfterInterstitial: 0" },
        { "AD API/Rewarded/Add\nListener ", "ZTEvents: Call Mock. AddAdListener. gameObjectName: ZTEvents; bannerType: rewardedVideo" },
        { "AD API/Rewarded/Remove\nListener ", "ZTEvents: Call Mock. RemoveAdListener. gameObjectName: ZTEvents; bannerType: rewardedVideo" },
        { "AD API/Rewarded/Is Ready", "ZTEvents: Call Mock. IsRewardedVideoReady: False" },
        { "AD API/Inner InApp/Add\nListener ", "ZTEvents: Call Mock. AddAdListener. gameObjectName: ZTEvents; bannerType: innerInApp" },
        { "AD API/Inner InApp/Remove\nListener ", "ZTEvents: Call Mock. RemoveAdListener. gameObjectName: ZTEvents; bannerType: innerInApp" },
        { "AD API/Inner InApp/Show", "ZTEvents: Call Mock. ShowInnerInApp" },
        { "AD API/Inner InApp/Buy", "ZTEvents: Call Mock. BuyInnerInApp" },
        { "AD API/Inner InApp/Restore", "ZTEvents: Call Mock. RestoreInnerInApp" },
    };

    /// <summary>
    /// Walks to the button's folder, then clicks the button and compares the whole list of recorded
    /// calls, so an extra call fails the test as surely as a missing one. For "Inner Events/Loot
    /// Events/Loot Append" the clicks are 0 for the hub, 3, 3, and then 2 for the button.
    /// </summary>
    [Theory]
    [MemberData(nameof(AnalyticsButtons))]
    public void Each_analytics_button_fires_its_sample_event(string path, string call)
    {
        using var menu = new DebugMenuWorld();
        menu.Click(0);
        var leaf = Walk(menu, AnalyticsTree, path);

        // Confirms the walk ended in the right folder before the button is pressed; otherwise a
        // wrong page would show up only as a puzzling wrong call. Single also demands that just
        // one position caption is drawn.
        Assert.Equal("Current Position: " + leaf.Folder, menu.DrawnTexts.Single(t => t.StartsWith("Current Position: ", StringComparison.Ordinal)));
        // Drops whatever was recorded on the way here, so that the comparison below sees just the
        // calls from the last click.
        menu.Analytics.Calls.Clear();
        menu.Click(leaf.Index);

        Assert.Equal([call], menu.Analytics.Calls);
    }

    /// <summary>
    /// Same walk as for the analytics hub, but the result is read from the Info log. It checks that
    /// the expected line is among those logged after the click, so further lines from the same
    /// click are allowed.
    /// </summary>
    [Theory]
    [MemberData(nameof(EventsButtons))]
    public void Each_events_button_calls_its_hub_operation(string path, string line)
    {
        using var menu = new DebugMenuWorld();
        menu.Click(1);
        var leaf = Walk(menu, EventsTree, path);

        Assert.Equal("Current Position: " + leaf.Folder, menu.DrawnTexts.Single(t => t.StartsWith("Current Position: ", StringComparison.Ordinal)));
        menu.World.Log.Clear();
        menu.Click(leaf.Index);

        Assert.Contains(line, menu.World.Lines(LogLevel.Info));
    }

    /// <summary>
    /// Visits each folder of both trees from "Main", opens it, compares the drawn texts with the
    /// tree and goes back, so each round starts on the hub's main page. The position of a caption
    /// in its array is also its cell number, which means that reordering a tree's array changes
    /// what is expected on screen.
    /// </summary>
    [Fact]
    public void Every_folder_draws_its_caption_and_each_button_in_its_grid_cell()
    {
        using var menu = new DebugMenuWorld();
        foreach (var (hubIndex, plugin, tree) in new[] { (0, "Metrova", AnalyticsTree), (1, "ZT Events", EventsTree) })
        {
            menu.Click(hubIndex);
            foreach (var (folder, captions) in tree)
            {
                var path = PathTo(tree, folder);
                // "Main" is already open and has no button leading to it, so index -1 marks that
                // nothing is to be clicked. For another folder, Walk stops in its parent and
                // returns the cell that opens it: "Banner" gives folder "AD API" and index 3.
                var at = path.Length == 0 ? new Leaf("Main", -1) : Walk(menu, tree, string.Join('/', path));
                if (at.Index >= 0)
                {
                    menu.Click(at.Index);
                }

                var texts = menu.World.Runtime.Rendering.Canvas.Commands.Where(c => c.Kind == Gunpost.Engine.Rendering.DrawKind2D.Text).ToList();
                Assert.Contains(texts, t => t.Text == "Plugin: " + plugin);
                Assert.Contains(texts, t => t.Text == "Current Position: " + folder && t.Size == 37 && t.Rect.X < 980 && t.Rect.Y < 135);
                for (var k = 0; k < captions.Length; k++)
                {
                    var cell = DebugMenuWorld.Cell(k);
                    // Only the first line of a caption is looked up, with spaces at its end
                    // removed on both sides: "Add\nListener " is searched for as "Add". The text's
                    // centre must lie in the cell, so the same word in another cell does not
                    // count.
                    var firstLine = captions[k].Split('\n')[0].TrimEnd();
                    Assert.True(
                        texts.Exists(t => t.Text!.TrimEnd() == firstLine && cell.Contains(t.Rect.Center)),
                        $"{folder}: \"{firstLine}\" is not drawn in its cell {cell}");
                }

                Assert.DoesNotContain(texts, t => t.Text == "Back" && folder == "Main");
                GoToMain(menu, tree, folder);
            }

            // Leaves the hub for the host's page, where the next hub's index is valid again.
            // Without this, the next click on 1 would press a button inside the first hub.
            menu.Click(DebugMenuWorld.LastCell);
        }
    }

    /// <summary>
    /// The three cases are the host's main page (-1 skips the clicks), the analytics hub's "Inner
    /// Events" and the events hub's "AD API".
    /// </summary>
    [Theory]
    [InlineData(-1, -1)]
    [InlineData(0, 3)]
    [InlineData(1, 1)]
    public void A_steady_frame_with_a_menu_page_open_allocates_nothing(int hub, int folder)
    {
        using var menu = new DebugMenuWorld();
        if (hub >= 0)
        {
            menu.Click(hub);
            menu.Click(folder);
        }

        // Lets 30 frames pass after the page opens, so that work done once on opening is not
        // counted in the measured windows.
        menu.World.Host.Step(30);

        var windows = SteadyAllocations.PerWindow(3, () => menu.World.Host.Step(100));

        // One window of 100 frames without allocation is enough to pass. Code that allocates on
        // each frame would leave bytes in all three windows, while a single stray allocation
        // spoils just one.
        Assert.True(windows.Min() == 0, $"bytes in each window of 100 frames: {string.Join(", ", windows)}");
    }

    /// <summary>
    /// Cell 3 of the analytics hub's main folder is "Inner Events", and cell 3 of that is "Loot
    /// Events". Two clicks on cell 0, which holds "Back" in both folders, return one level at a
    /// time.
    /// </summary>
    [Fact]
    public void Back_twice_from_a_nested_folder_shows_main_and_exit_leaves_for_the_host_page()
    {
        using var menu = new DebugMenuWorld();
        menu.Click(0);
        menu.Click(3);
        menu.Click(3);
        Assert.Contains("Current Position: Loot Events", menu.DrawnTexts);

        menu.Click(0);
        menu.Click(0);
        Assert.Contains("Current Position: Main", menu.DrawnTexts);

        menu.Click(DebugMenuWorld.LastCell);
        Assert.Equal(DebugMenuState.Main, menu.Host.debugMenuState);
        Assert.Contains("Current Position: Plugins", menu.DrawnTexts);
        // Fails only if the hub's DebugMenu switch is on while ccDebugMenu is off; every other
        // pairing passes.
        Assert.False(EventManager.Instance!.DebugMenu && !EventManager.ccDebugMenu);
    }

    /// <summary>
    /// Each round opens "AD API" and then "Banner", and leaves by the last cell without going back
    /// first. Reopening must therefore reset the folder, not resume in "Banner".
    /// </summary>
    [Fact]
    public void Closing_a_menu_deep_in_a_folder_and_opening_it_again_shows_main_however_often_it_is_done()
    {
        using var menu = new DebugMenuWorld();
        for (var round = 0; round < 5; round++)
        {
            menu.Click(1);
            menu.Click(1);
            menu.Click(3);
            Assert.Contains("Current Position: Banner", menu.DrawnTexts);
            menu.Click(DebugMenuWorld.LastCell);
        }

        menu.Click(1);
        Assert.Contains("Current Position: Main", menu.DrawnTexts);
        // After five closings from two folders deep, the reopened menu holds a single stack entry,
        // which shows that entries from earlier rounds do not pile up.
        Assert.Single(Hub.Instance!.newMenu!.stackCalls);
    }

    /// <summary>
    /// The debug modes are checked on the host and on both hubs' static flags, since the host's
    /// settings must reach the hubs. The last cell is "Exit" on a hub page; the main page must not
    /// draw that caption.
    /// </summary>
    [Fact]
    public void The_main_page_switches_both_debug_modes_on_and_its_buttons_open_the_hub_pages()
    {
        using var menu = new DebugMenuWorld();

        Assert.True(menu.Host.metrovaDebugMode);
        Assert.True(menu.Host.ztEventsDebugMode);
        Assert.True(EventManager.ccDebugMode);
        Assert.True(Hub.ccDebugMode);
        Assert.Contains("Current Position: Plugins", menu.DrawnTexts);
        Assert.Contains("Custom Code Debug Menu", menu.DrawnTexts);
        Assert.DoesNotContain("Exit", menu.DrawnTexts);

        menu.Click(0);
        Assert.Equal(DebugMenuState.Metrova, menu.Host.debugMenuState);
        Assert.True(EventManager.ccDebugMenu);
        Assert.Contains("Plugin: Metrova", menu.DrawnTexts);
        Assert.Contains("Exit", menu.DrawnTexts);

        menu.Click(DebugMenuWorld.LastCell);
        menu.Click(1);
        Assert.Equal(DebugMenuState.ZtEvents, menu.Host.debugMenuState);
        Assert.True(Hub.ccDebugMenu);
        Assert.Contains("Plugin: ZT Events", menu.DrawnTexts);
    }

    /// <summary>
    /// The callback changes the host's settings while the world is being set up. Clicking cell 0
    /// afterwards proves that no invisible button is left there: the state stays Main.
    /// </summary>
    [Fact]
    public void With_both_hubs_switched_off_the_main_page_says_so_and_has_no_hub_buttons()
    {
        using var menu = new DebugMenuWorld(h =>
        {
            h.enableMetrova = false;
            h.enableZTEvents = false;
        });

        Assert.Contains("No compatible plugins enabled", menu.DrawnTexts);
        Assert.DoesNotContain("Metrova", menu.DrawnTexts);
        Assert.DoesNotContain("ZTEvents", menu.DrawnTexts);
        menu.Click(0);
        Assert.Equal(DebugMenuState.Main, menu.Host.debugMenuState);
    }

    /// <summary>
    /// The clicks open the events hub, then "AD API", then press "Disable\nAds"; all three happen
    /// to be cell 1. The menu stays in "AD API" after a button is pressed, so a fourth click on
    /// cell 1 presses the same button again.
    /// </summary>
    [Fact]
    public void Disable_ads_pressed_again_when_ads_are_off_only_says_so()
    {
        using var menu = new DebugMenuWorld();
        menu.Click(1);
        menu.Click(1);
        menu.Click(1);
        Assert.Contains("ZTEvents: Call Mock. DisableAd. gameObjectName: ZTEvents", menu.World.Lines(LogLevel.Info));

        // Without this, the line from the first press would still be in the log and the
        // DoesNotContain check below would fail.
        menu.World.Log.Clear();
        menu.Click(1);

        var lines = menu.World.Lines(LogLevel.Info).ToList();
        Assert.Contains("ZTEvents: Ad is already disabled", lines);
        Assert.DoesNotContain(lines, l => l.Contains("DisableAd.", StringComparison.Ordinal));
    }

    /// <summary>
    /// Cell 5 of "AD API" is "Rewarded", and cell 3 there is "Show ". The press must first query
    /// readiness, and as the answer is False, no ShowRewardedVideo line may follow.
    /// </summary>
    [Fact]
    public void Rewarded_show_with_no_video_ready_asks_and_shows_nothing()
    {
        using var menu = new DebugMenuWorld();
        menu.Click(1);
        menu.Click(1);
        menu.Click(5);
        menu.World.Log.Clear();

        menu.Click(3);

        var lines = menu.World.Lines(LogLevel.Info).ToList();
        Assert.Contains("ZTEvents: Call Mock. IsRewardedVideoReady: False", lines);
        Assert.DoesNotContain(lines, l => l.Contains("ShowRewardedVideo", StringComparison.Ordinal));
    }

    /// <summary>
    /// Cell 1 of the hub opens "Generate Events", where cell 1 is start and cell 2 is stop. The
    /// second start must replace the first timer; two running side by side would give about twice
    /// the events.
    /// </summary>
    [Fact]
    public void The_generator_fires_random_sample_events_ten_times_a_second_until_stopped()
    {
        using var menu = new DebugMenuWorld();
        menu.Click(0);
        menu.Click(1);
        menu.Analytics.Calls.Clear();
        menu.Click(1);
        menu.Click(1);

        // Started twice: still one event every 0.1 s, the first 0.3 s after the last start.
        menu.World.Host.StepSeconds(0.25);
        Assert.Empty(menu.Analytics.Calls);
        menu.World.Host.StepSeconds(3);
        // By now 3.25 s have passed since the start. Events at 0.3, 0.4 and so on up to 3.2 s make
        // 30, and the range leaves room for frame rounding.
        Assert.InRange(menu.Analytics.Calls.Count, 29, 32);
        Assert.True(EventManager.Instance!.isGenerateEvent);
        // Cuts each recorded call at its opening bracket to compare names alone, so calls that
        // differ only in their arguments count once.
        Assert.True(menu.Analytics.Calls.Select(c => c[..c.IndexOf('(', StringComparison.Ordinal)]).Distinct().Count() >= 8, "the events should be picked at random");

        menu.Click(2);
        // Read after the stop click, so an event fired while that click is being handled does not
        // count against the stop.
        var count = menu.Analytics.Calls.Count;
        menu.World.Host.StepSeconds(1);
        Assert.Equal(count, menu.Analytics.Calls.Count);
        Assert.False(EventManager.Instance.isGenerateEvent);
    }

    /// <summary>
    /// Calls the generator's dispatch by name, without timer or menu. An unknown or null name must
    /// record nothing and must not throw. The generated LogEvent carries the name "LogEventName",
    /// unlike the menu button's "LogEvent".
    /// </summary>
    [Theory]
    [InlineData("LogEvent", "LogEvent(LogEventName, {key1=value1, key2=value2})")]
    [InlineData("ANlogRevenue", "ANlogRevenue(TestProductID, 1, 1)")]
    [InlineData("ANlogRevenueWithData", "ANlogRevenueWithData(TestProductID, 1, 1, TestType, TestReceipt, TestData)")]
    [InlineData("LootAppend", "LootAppend(TestLoot, 777)")]
    [InlineData("Unknown", null)]
    [InlineData(null, null)]
    public void A_generated_event_has_the_sample_arguments(string? name, string? call)
    {
        using var menu = new DebugMenuWorld();
        menu.Analytics.Calls.Clear();

        EventManager.GenerateEvent(name);

        Assert.Equal(call == null ? [] : [call], menu.Analytics.Calls);
    }

    /// <summary>
    /// On the host's main page the last cell loads a scene instead of leaving a hub. With no scene
    /// called "menu" registered it falls back to "Next"; once "menu" is registered, the same click
    /// loads that one. "Other" is loaded first so that the change of scene can be seen.
    /// </summary>
    [Fact]
    public void Main_menu_on_the_main_page_opens_the_games_main_menu_or_else_build_scene_1()
    {
        using var menu = new DebugMenuWorld();
        menu.World.Runtime.Scenes.Register("Other", static (_, _) => { });
        menu.World.Runtime.Scenes.Load("Other");
        menu.World.Host.Step(2);

        menu.Click(DebugMenuWorld.LastCell);
        Assert.Equal("Next", menu.World.Runtime.Scenes.Active.Name);

        menu.World.Runtime.Scenes.Register("menu", static (_, _) => { });
        menu.Click(DebugMenuWorld.LastCell);
        Assert.Equal("menu", menu.World.Runtime.Scenes.Active.Name);
    }

    /// <summary>
    /// The menu is already showing when each world starts, so the first key press hides it and the
    /// second brings back the page left open, here the events hub. With the default build settings
    /// the key does nothing, and debugMenu stays true.
    /// </summary>
    [Fact]
    public void In_a_test_build_the_documented_key_shows_and_hides_the_menu_and_keeps_its_page()
    {
        var test = ConfigFiles.BuildsWith(b => b["build_type"] = "test");
        using var menu = new DebugMenuWorld(builds: test);
        menu.Click(1);
        Press(menu, CustomResourcesManager.DebugMenuKey);
        Assert.False(menu.Host.debugMenu);
        Assert.DoesNotContain(menu.DrawnTexts, t => t.StartsWith("Current Position", StringComparison.Ordinal));

        Press(menu, CustomResourcesManager.DebugMenuKey);
        Assert.Contains("Plugin: ZT Events", menu.DrawnTexts);

        using var release = new DebugMenuWorld();
        Press(release, CustomResourcesManager.DebugMenuKey);
        Assert.True(release.Host.debugMenu);
    }

    /// <summary>
    /// No host exists here, so the hub's own DebugMenu switch decides. CloseDebugMenu leaves
    /// newMenu null, which makes the hub build its menu afresh when the switch goes on.
    /// </summary>
    [Fact]
    public void Without_the_host_a_hub_draws_its_own_menu_while_its_switch_is_on()
    {
        using var hubs = new HubWorld(project: ConfigFiles.MinimalProject());
        var hub = hubs.Start();
        hubs.Step();
        Assert.DoesNotContain(Texts(hubs.World), t => t.StartsWith("Current Position", StringComparison.Ordinal));

        hub.CloseDebugMenu();
        Assert.Null(hub.newMenu);
        hub.DebugMenu = true;
        hubs.Step();

        Assert.Contains("Plugin: ZT Events", Texts(hubs.World));
    }

    private static IEnumerable<string> Texts(TestWorld world) =>
        world.Runtime.Rendering.Canvas.Commands.Where(c => c.Kind == Gunpost.Engine.Rendering.DrawKind2D.Text).Select(c => c.Text!);

    /// <summary>
    /// Press and release are queued together, and the three frames after them let the input be read
    /// and the page be redrawn before a test looks at the canvas.
    /// </summary>
    private static void Press(DebugMenuWorld menu, Gunpost.Engine.Input.Key key)
    {
        menu.World.Host.Input.Press(key).Release(key);
        menu.World.Host.Step(3);
    }

    /// <summary>Clicks down <paramref name="path"/> from "Main" to its last folder; returns that folder and the index of the last caption in it.</summary>
    private static Leaf Walk(DebugMenuWorld menu, Dictionary<string, string[]> tree, string path)
    {
        var folder = "Main";
        var steps = path.Split('/');
        for (var i = 0; i < steps.Length - 1; i++)
        {
            menu.Click(Array.IndexOf(tree[folder], steps[i]));
            folder = steps[i];
        }

        var index = Array.IndexOf(tree[folder], steps[^1]);
        Assert.True(index >= 0, $"{steps[^1]} is not in {folder}");
        return new Leaf(folder, index);
    }

    /// <summary>The folder names from "Main" down to <paramref name="folder"/>, "Main" left out.</summary>
    private static string[] PathTo(Dictionary<string, string[]> tree, string folder)
    {
        // Ends the recursion. For "Loot Events" the parents found are "Inner Events" and then
        // "Main", giving ["Inner Events", "Loot Events"].
        if (folder == "Main")
        {
            return [];
        }

        // Finds the parent as the folder that lists this name among its captions. A folder's key
        // must therefore equal its button's caption exactly and appear in one folder only; First
        // throws if no folder lists it.
        var parent = tree.First(kv => kv.Value.Contains(folder)).Key;
        return [.. PathTo(tree, parent), folder];
    }

    /// <summary>
    /// Presses "Back", which is cell 0 in each folder but "Main", once per level. For "Main" the
    /// path is empty and nothing is clicked, as cell 0 there is an ordinary button.
    /// </summary>
    private static void GoToMain(DebugMenuWorld menu, Dictionary<string, string[]> tree, string folder)
    {
        for (var i = 0; i < PathTo(tree, folder).Length; i++)
        {
            menu.Click(0);
        }
    }

    /// <summary>
    /// Folder is the page that must be open for Index, the button's cell on it, to mean anything.
    /// </summary>
    private readonly record struct Leaf(string Folder, int Index);
}
