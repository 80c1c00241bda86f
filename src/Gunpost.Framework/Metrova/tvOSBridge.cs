namespace Metrova;

/// <summary>The tvOS binding: debug lines only; free-form events as custom events, revenue lines with their arguments.</summary>
public sealed class tvOSBridge() : CustomEventBridge("Call tvOS. ")
{
    public override void ANlogRevenue(string productID, float price, int quantity) => RevenueWithArguments(productID, price, quantity);

    public override void ANlogRevenueWithData(string productID, float price, int quantity, string type, string receipt, string data) =>
        RevenueWithArguments(productID, price, quantity, type, receipt, data);
}
