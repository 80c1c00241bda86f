/*
 * Revenue calls log only their method name, so product, price, quantity, receipt and data are left
 * out of the line.
 */
namespace Metrova;

/// <summary>The Windows store binding: debug lines only.</summary>
public sealed class UWPBridge() : DebugLineBridge("Call UWP. ")
{
    public override void ANlogRevenue(string productID, float price, int quantity) => Line("ANlogRevenue.");

    public override void ANlogRevenueWithData(string productID, float price, int quantity, string type, string receipt, string data) =>
        Line("ANlogRevenueWithData.");
}
