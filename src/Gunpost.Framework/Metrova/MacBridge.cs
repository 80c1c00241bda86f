using Gunpost.Engine.Logging;
using ZTLogging;

namespace Metrova;

/// <summary>
/// The macOS binding: debug lines only, written to the engine's log directly rather than through
/// the hub's logger. Free-form events as custom events; revenue lines without arguments.
/// </summary>
public sealed class MacBridge() : CustomEventBridge("Call macOS. ")
{
    public override void ANlogRevenue(string productID, float price, int quantity) => Line("ANlogRevenue. ");

    public override void ANlogRevenueWithData(string productID, float price, int quantity, string type, string receipt, string data) =>
        Line("ANlogRevenueWithData. ");

    protected override void WriteLine(string line) => ZTLogger.Engine(LogLevel.Info, line);
}
