/*
 * Checks the log text of five INativeBridge implementations: when they write it, its exact wording
 * and the route it takes. The theory takes its rows from Lines, builds the bridge through
 * Bindings, then makes the same call with DebugMode on and off. The fact compares two routes to
 * the log, the hub's logger and the engine's log. Both read the result from the log of a TestWorld
 * that the constructor attaches to FrameworkState.
 */
using Gunpost.Framework.Tests.TestSupport;
using Metrova;
using ZTLogging;

namespace Gunpost.Framework.Tests.Metrova;

/// <summary>
/// The tests here change static state, such as FrameworkState and ZTLoggerConsole, and xUnit does
/// not run classes of one collection in parallel.
/// </summary>
[Collection(FrameworkStateCollection.Name)]
public sealed class OtherBindingsTests : IDisposable
{
    /// <summary>
    /// Holds factories, not instances, so each row gets a new bridge. The keys must match the first
    /// column of Lines.
    /// </summary>
    private static readonly Dictionary<string, Func<INativeBridge>> Bindings = new()
    {
        ["Mock"] = () => new MockBridge(),
        ["iOS"] = () => new iOSBridge(),
        ["tvOS"] = () => new tvOSBridge(),
        ["macOS"] = () => new MacBridge(),
        ["UWP"] = () => new UWPBridge(),
    };

    /// <summary>
    /// Insertion order is kept, so the expected JSON can name key1 before key2.
    /// </summary>
    private static readonly OrderedDictionary<string, string> Sample = new() { ["key1"] = "value1", ["key2"] = "value2" };

    private readonly TestWorld world = new();

    public OtherBindingsTests() => FrameworkState.Attach(world.Runtime);

    /// <summary>
    /// A null line means the call must log nothing even in debug mode. With Sample, Mock prints
    /// only the dictionary's type name, while tvOS and macOS print its pairs.
    /// </summary>
    public static TheoryData<string, Action<INativeBridge>, string?> Lines => new()
    {
        { "Mock", b => b.LootConsume("gold", 5, "shop"), "Call Mock. LootConsume. name: gold volume: 5" },
        { "Mock", b => b.ANlogRevenue("p", 0.99f, 2), "Call Mock. ANlogRevenue." },
        { "Mock", b => b.ANlogRevenueWithData("p", 0.99f, 2, "t", "r", "d"), "Call Mock. ANlogRevenueWithData." },
        { "Mock", b => b.LogTimedEvent("t", Sample), "Call Mock. LogTimedEvent. name: t data: " + typeof(OrderedDictionary<string, string>) },
        { "iOS", b => b.StartScene(2, "game"), "Call iOS. StartScene with ID: 2 and name: game" },
        { "iOS", b => b.ANlogRevenue("p", 0.99f, 2), "Call iOS. ANlogRevenue. ProductID:p price:0.99 quantity:2" },
        { "iOS", b => b.ANlogRevenueWithData("p", 1, 2, "t", "r", "d"), "Call iOS. ANlogRevenueWithData. ProductID:p price:1 quantity:2 type:t receipt:r data;d" },
        { "tvOS", b => b.LogEvent("LogEvent", Sample), "Call tvOS. _ANcustom. name: LogEvent data: {\"key1\":\"value1\", \"key2\":\"value2\"}" },
        { "tvOS", b => b.LogEvent("e"), null },
        { "tvOS", b => b.LogTimedEvent("t"), null },
        { "tvOS", b => b.LogTimedEvent("t", Sample), null },
        { "tvOS", b => b.EndTimedEvent("t"), null },
        { "tvOS", b => b.SetCustomData(Sample), null },
        { "tvOS", b => b.ANlogRevenue("p", 0.5f, 1), "Call tvOS. ANlogRevenue. ProductID:p price:0.5 quantity:1" },
        { "tvOS", b => b.GameOver("m"), "Call tvOS. GameOver with mode: m" },
        { "macOS", b => b.LogEvent("LogEvent", Sample), "Call macOS. _ANcustom. name: LogEvent data: {\"key1\":\"value1\", \"key2\":\"value2\"}" },
        { "macOS", b => b.LogTimedEvent("t", Sample), null },
        { "macOS", b => b.EndTimedEvent("t"), null },
        { "macOS", b => b.SetCustomData(Sample), null },
        { "macOS", b => b.ANlogRevenue("p", 0.5f, 1), "Call macOS. ANlogRevenue. " },
        { "macOS", b => b.ANlogRevenueWithData("p", 0.5f, 1, "t", "r", "d"), "Call macOS. ANlogRevenueWithData. " },
        { "macOS", b => b.InappPurchaseRestored(false), "Call macOS. InappPurchaseRestored. result: False" },
        { "UWP", b => b.ANlogRevenue("p", 0.5f, 1), "Call UWP. ANlogRevenue." },
        { "UWP", b => b.StartApp(), "Call UWP. StartApp" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Each_binding_writes_its_own_line_in_debug_mode_and_nothing_otherwise(string binding, Action<INativeBridge> call, string? line)
    {
        // The call runs in a culture with a decimal comma, so a price of 0.99 formatted by the
        // current culture would read "0,99" and fail the row.
        using var culture = new CommaDecimalCultureScope();
        var bridge = Bindings[binding]();
        bridge.DebugMode = true;

        call(bridge);

        // macOS writes to the engine's log directly; the others through the hub's logger.
        var prefix = binding == "macOS" ? string.Empty : "Metrova: ";
        // Compares the whole log, so an extra line fails as much as a missing one.
        Assert.Equal(line == null ? [] : [prefix + line], world.Log.Entries.Select(e => e.Text));

        // Without this the first call's line would still be there and fail the empty check below.
        world.Log.Clear();
        bridge.DebugMode = false;
        call(bridge);
        Assert.Empty(world.Log.Entries);
    }

    [Fact]
    public void Only_the_macOS_lines_bypass_the_hub_logger_and_so_the_start_up_buffer()
    {
        ZTLoggerConsole.customCodeEnable = true;
        var mac = new MacBridge { DebugMode = true };
        var mock = new MockBridge { DebugMode = true };

        mac.ButtonClick("a");
        mock.ButtonClick("b");

        // Only the mock's line is in the hub logger's list, yet both lines reach the engine's log,
        // in call order.
        Assert.Equal(["Metrova: Call Mock. ButtonClick with name: b"], ZTLoggerConsole.logs!.Select(l => l.message));
        Assert.Equal(["Call macOS. ButtonClick with name: a", "Metrova: Call Mock. ButtonClick with name: b"], world.Log.Entries.Select(e => e.Text));
    }

    public void Dispose() => world.Dispose();
}
