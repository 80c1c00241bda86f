/*
 * Checks how the Android bridge turns analytics operations into calls on one Java class, using a
 * recording Java bridge in place of a device. Starting the bridge looks the class up; operations
 * after that call its static methods, and with debug mode on they also write a log line. The tests
 * compare the recorded class lookups, the Java calls and the log of a TestWorld. They cover normal
 * use, calls before the start, a missing class and a failing method.
 */
using Gunpost.Engine.Logging;
using Gunpost.Framework.JavaBridge;
using Gunpost.Framework.Tests.TestSupport;
using Metrova;

namespace Gunpost.Framework.Tests.Metrova;

[Collection(FrameworkStateCollection.Name)]
public sealed class AndroidBridgeTests : IDisposable
{
    /// <summary>
    /// Start of a recorded call line: return type, class name and the dot before the method name.
    /// </summary>
    private const string Sdk = "void com.qlx.analytics.EventGenerator.";

    private readonly TestWorld world = new();
    private readonly RecordingJavaBridge java = new();
    private readonly AndroidBridge bridge;

    /// <summary>
    /// The runtime is attached before the bridge is built, so what the bridge logs ends up in this
    /// world's log.
    /// </summary>
    public AndroidBridgeTests()
    {
        FrameworkState.Attach(world.Runtime);
        bridge = new AndroidBridge(java);
    }

    /// <summary>
    /// Takes entries of all levels, so an unexpected warning or exception also breaks the exact
    /// comparisons.
    /// </summary>
    private IEnumerable<string> Lines => world.Log.Entries.Select(e => e.Text);

    /// <summary>
    /// Each row holds an operation, the Java call it must make, or null for none, and its debug
    /// line. Argument order can differ between the two sides: LootConsume("gold", 5, "shop")
    /// reaches Java as "gold", "shop", 5, and its debug line leaves the target out. An empty map is
    /// still passed as {}, not turned into the call without a map. Pausing and both revenue
    /// operations make no Java call.
    /// </summary>
    public static TheoryData<Action<INativeBridge>, string?, string> Operations => new()
    {
        { b => b.PauseApp(), null, "Call Android. PauseApp" },
        { b => b.StartScene(1, "menu"), "generateStartSceneEvent(1, \"menu\")", "Call Android. StartScene with ID: 1 and name: menu" },
        { b => b.ButtonClick("Play"), "generateButtonClickEvent(\"Play\")", "Call Android. ButtonClick with name: Play" },
        { b => b.GameOver("hard"), "generateGameOverEvent(\"hard\")", "Call Android. GameOver with mode: hard" },
        { b => b.LootAppend("gold", -3), "generateLootAppendEvent(\"gold\", -3)", "Call Android. LootAppend. name: gold volume: -3" },
        { b => b.LootConsume("gold", 5, "shop"), "generateLootConsumeEvent(\"gold\", \"shop\", 5)", "Call Android. LootConsume. name: gold volume: 5" },
        { b => b.StartLevel("L", "M"), "generateStartLevelEvent(\"L\", \"M\")", "Call Android. StartLevel. name: L mode: M" },
        { b => b.LevelWin("L", "M"), "generateWinLevelEvent(\"L\", \"M\")", "Call Android. LevelWin. name: L mode: M" },
        { b => b.LevelLose("L", "M"), "generateLevelLoseEvent(\"L\", \"M\")", "Call Android. LevelLose. name: L mode: M" },
        { b => b.InappShopButtonClick(), "generateInAppShopButtonClickEvent()", "Call Android. InappShopButtonClick" },
        { b => b.InappItemButtonClick("Coins", "id"), "generateInAppItemButtonClickEvent(\"Coins\", \"id\")", "Call Android. InappItemButtonClick. name: Coins inappItemID: id" },
        { b => b.InappPurchaseCompleted("id"), "generateInAppPurchaseCompletedEvent(\"id\")", "Call Android. InappPurchaseCompleted. inappItemID: id" },
        { b => b.InappPurchaseFailed("id"), "generateInAppPurchaseFailedEvent(\"id\")", "Call Android. InappPurchaseFailed. inappItemID: id" },
        { b => b.InappPurchaseCancelled("id"), "generateInAppPurchaseCanceledEvent(\"id\")", "Call Android. InappPurchaseCancelled. inappItemID: id" },
        { b => b.InappPurchaseRefunded("id"), "generateInAppPurchaseRefundedEvent(\"id\")", "Call Android. InappPurchaseRefunded. inappItemID: id" },
        { b => b.InappPurchaseRestored(true), "generateInAppPurchaseRestoredEvent(true)", "Call Android. InappPurchaseRestored. result: True" },
        { b => b.LogEvent("e"), "generateLogEvent(\"e\")", "Call Android. LogEvent. name: e" },
        { b => b.LogEvent("e", Ordered(("b", "2"), ("a", "1"))), "generateLogEvent(\"e\", {b=2, a=1})", "Call Android. LogEvent. name: e data: " + MapType },
        { b => b.LogEvent("e", Ordered()), "generateLogEvent(\"e\", {})", "Call Android. LogEvent. name: e data: " + MapType },
        { b => b.LogTimedEvent("t"), "generateLogTimedEvent(\"t\")", "Call Android. LogTimedEvent. name: t" },
        { b => b.LogTimedEvent("t", Ordered(("k", "v"))), "generateLogTimedEvent(\"t\", {k=v})", "Call Android. LogTimedEvent. name: t data: " + MapType },
        { b => b.EndTimedEvent("t"), "generateEndTimedEvent(\"t\")", "Call Android. EndTimedEvent. name: t" },
        { b => b.SetCustomData(Ordered(("player", "x"))), "generateSetCustomData({player=x})", "Call Android. SetCustomData. data: " + MapType },
        { b => b.ANlogRevenue("p", 1.5f, 2), null, "Call Android. ANlogRevenue" },
        { b => b.ANlogRevenueWithData("p", 1.5f, 2, "t", "r", "d"), null, "Call Android. ANlogRevenueWithData" },
    };

    /// <summary>
    /// Debug lines show the map's type name, not its entries, so the expected text depends on the
    /// map class that Ordered builds.
    /// </summary>
    private static string MapType => typeof(OrderedDictionary<string, string>).ToString();

    [Theory]
    [MemberData(nameof(Operations))]
    public void Each_operation_calls_its_Java_method_with_its_arguments_in_order_and_writes_its_debug_line(
        Action<INativeBridge> call, string? javaCall, string debugLine)
    {
        // Started before debug mode goes on, and the log is cleared afterwards, so only the line
        // of the tested operation remains.
        bridge.StartApp();
        bridge.DebugMode = true;
        world.Log.Clear();

        call(bridge);

        // The single lookup comes from StartApp; the operation must reuse the class it found.
        Assert.Equal(["com.qlx.analytics.EventGenerator"], java.ClassLookups);
        Assert.Equal(javaCall == null ? [] : [Sdk + javaCall], java.CallLines);
        Assert.Equal(["Metrova: " + debugLine], Lines);

        bridge.DebugMode = false;
        world.Log.Clear();
        // Repeats the operation with debug mode off to show that the line depends on that switch,
        // read at each call.
        call(bridge);
        Assert.Empty(Lines);
    }

    /// <summary>
    /// Building the bridge looks nothing up. Until StartApp has run, operations skip Java but still
    /// write their debug lines.
    /// </summary>
    [Fact]
    public void Before_the_start_no_call_reaches_Java_and_the_debug_lines_are_still_written()
    {
        bridge.DebugMode = true;

        bridge.StartScene(1, "menu");
        bridge.LogEvent("e", Ordered(("a", "1")));

        Assert.Empty(java.ClassLookups);
        Assert.Empty(java.Calls);
        Assert.Equal(["Metrova: Call Android. StartScene with ID: 1 and name: menu", "Metrova: Call Android. LogEvent. name: e data: " + MapType], Lines);
    }

    [Fact]
    public void A_missing_SDK_class_is_logged_once_per_start_and_later_calls_make_no_Java_calls()
    {
        java.MissingClasses.Add(AndroidBridge.EventGeneratorClass);
        bridge.DebugMode = true;

        bridge.StartApp();
        bridge.ButtonClick("Play");

        Assert.Empty(java.Calls);
        // One entry for two calls: the failed lookup is logged by the start, and ButtonClick
        // neither repeats the lookup nor logs again.
        Assert.Single(world.Lines(LogLevel.Exception), l => l.Contains("ClassNotFoundException", StringComparison.Ordinal));
        Assert.Equal(["Metrova: Call Android. StartApp", "Metrova: Call Android. ButtonClick with name: Play"], world.Lines(LogLevel.Info));
        // With no class kept, later operations have nothing to call.
        Assert.Null(bridge.eventGenerator);
    }

    [Fact]
    public void A_failing_call_is_logged_and_the_next_is_tried_and_a_resume_finds_the_class_again()
    {
        java.FailingMethods.Add("generateButtonClickEvent");
        EventManager.customCodeEnable = false;
        // Goes through the static NativeBridge, where the Java exception must be logged and not
        // reach the caller.
        NativeBridge.Use(bridge);
        NativeBridge.StartApp();

        NativeBridge.ButtonClick("Play");
        NativeBridge.GameOver("hard");
        NativeBridge.ResumeApp();

        // The recorder lists the failing call as well, and GameOver after it shows that one
        // failure doesn't switch the bridge off.
        Assert.Equal([Sdk + "generateButtonClickEvent(\"Play\")", Sdk + "generateGameOverEvent(\"hard\")"], java.CallLines);
        Assert.Single(world.Lines(LogLevel.Exception), l => l.Contains("NoSuchMethodError", StringComparison.Ordinal));
        // One lookup from StartApp and one from ResumeApp.
        Assert.Equal([AndroidBridge.EventGeneratorClass, AndroidBridge.EventGeneratorClass], java.ClassLookups);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Keeps entries in the order given, so {b=2, a=1} can be expected literally. A repeated key
    /// makes Add throw, and no entries give an empty map.
    /// </summary>
    private static OrderedDictionary<string, string> Ordered(params (string Key, string Value)[] entries)
    {
        var map = new OrderedDictionary<string, string>();
        foreach (var (key, value) in entries)
        {
            map.Add(key, value);
        }

        return map;
    }
}
