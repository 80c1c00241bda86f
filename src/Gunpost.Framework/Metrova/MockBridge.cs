namespace Metrova;

/// <summary>The binding for a build without any native analytics SDK: debug lines only.</summary>
public sealed class MockBridge() : DebugLineBridge("Call Mock. ")
{
    public override void ANlogRevenue(string productID, float price, int quantity) => Line("ANlogRevenue.");

    public override void ANlogRevenueWithData(string productID, float price, int quantity, string type, string receipt, string data) =>
        Line("ANlogRevenueWithData.");
}
