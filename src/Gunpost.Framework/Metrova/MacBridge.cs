using Gunpost.Engine.Logging;
using ZTLogging;

namespace Metrova;

/// <summary>
/// The macOS binding: debug lines only, written to the engine's log directly rather than through
/// the hub's logger. Free-form, timed and custom-data calls as on tvOS; revenue lines without arguments.
/// </summary>
public sealed class MacBridge() : DebugLineBridge("Call macOS. ")
{
    public override void LogEvent(string logEventName)
    {
    }

    public override void LogEvent(string logEventName, IReadOnlyDictionary<string, string> data) => CustomEvent(logEventName, data);

    public override void LogTimedEvent(string timedEventName)
    {
    }

    public override void LogTimedEvent(string timedEventName, IReadOnlyDictionary<string, string> data)
    {
    }

    public override void EndTimedEvent(string timedEventName)
    {
    }

    public override void SetCustomData(IReadOnlyDictionary<string, string> data)
    {
    }

    public override void ANlogRevenue(string productID, float price, int quantity) => Line("ANlogRevenue. ");

    public override void ANlogRevenueWithData(string productID, float price, int quantity, string type, string receipt, string data) =>
        Line("ANlogRevenueWithData. ");

    protected override void WriteLine(string line) => ZTLogger.Engine(LogLevel.Info, line);
}
