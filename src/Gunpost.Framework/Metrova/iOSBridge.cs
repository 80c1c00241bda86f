namespace Metrova;

/// <summary>The iOS binding: debug lines only; the revenue lines carry their arguments.</summary>
public sealed class iOSBridge() : DebugLineBridge("Call iOS. ")
{
    public override void ANlogRevenue(string productID, float price, int quantity) => RevenueWithArguments(productID, price, quantity);

    public override void ANlogRevenueWithData(string productID, float price, int quantity, string type, string receipt, string data) =>
        RevenueWithArguments(productID, price, quantity, type, receipt, data);
}
