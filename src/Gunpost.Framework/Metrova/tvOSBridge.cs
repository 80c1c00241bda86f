namespace Metrova;

/// <summary>
/// The tvOS binding: debug lines only. A free-form event with a map writes the custom-event line;
/// the other free-form, timed and custom-data calls write nothing.
/// </summary>
public sealed class tvOSBridge() : DebugLineBridge("Call tvOS. ")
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

    public override void ANlogRevenue(string productID, float price, int quantity) => RevenueWithArguments(productID, price, quantity);

    public override void ANlogRevenueWithData(string productID, float price, int quantity, string type, string receipt, string data) =>
        RevenueWithArguments(productID, price, quantity, type, receipt, data);
}
