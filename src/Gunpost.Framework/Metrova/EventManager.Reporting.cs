/*
 * Defines the standard reporting operations, each a single call to Report with three parts: the
 * bridge call as a closure, the text of the log line, and a selector for the matching event.
 * Report reads Instance to decide whether the closure runs now or is cached until the hub starts.
 * SendCachedEvents later runs cached closures alone, so an early call is logged when it is made
 * and raises no event, then or at replay.
 */
using System.Globalization;

namespace Metrova;

public sealed partial class EventManager
{
    /// <summary>
    /// SetNewLevel calls this for each new active scene, and game code may call it too. The line
    /// gives the name before the ID, the reverse of the parameters: 404 and "TestScene" give
    /// "StartScene, sceneName=TestScene, sceneID=404".
    /// </summary>
    public static void StartScene(int sceneID, string sceneName) => Report(
        () => NativeBridge.StartScene(sceneID, sceneName),
        Invariant($"StartScene, sceneName={sceneName}, sceneID={sceneID}"),
        static m => m.StartSceneEvent);

    /// <summary>
    /// Only strings go into this line, so plain interpolation is enough; lines with numbers go
    /// through Invariant.
    /// </summary>
    public static void StartLevel(string nameLevel, string mode) => Report(
        () => NativeBridge.StartLevel(nameLevel, mode), $"StartLevel, nameLevel={nameLevel}, mode={mode}", static m => m.StartLevelEvent);

    public static void LevelWin(string nameLevel, string mode) => Report(
        () => NativeBridge.LevelWin(nameLevel, mode), $"LevelWin, nameLevel={nameLevel}, mode={mode}", static m => m.LevelWinEvent);

    public static void LevelLose(string nameLevel, string mode) => Report(
        () => NativeBridge.LevelLose(nameLevel, mode), $"LevelLose, nameLevel={nameLevel}, mode={mode}", static m => m.LevelLoseEvent);

    public static void ButtonClick(string nameButton) => Report(
        () => NativeBridge.ButtonClick(nameButton), $"ButtonClick, nameButton={nameButton}", static m => m.ButtonClickEvent);

    public static void GameOver(string mode) => Report(
        () => NativeBridge.GameOver(mode), $"GameOver, mode={mode}", static m => m.GameOverEvent);

    public static void LootAppend(string name, int volume) => Report(
        () => NativeBridge.LootAppend(name, volume), Invariant($"LootAppend, name={name}, volume={volume}"), static m => m.LootAppendEvent);

    public static void LootConsume(string name, int volume, string target) => Report(
        () => NativeBridge.LootConsume(name, volume, target),
        Invariant($"LootConsume, name={name}, volume={volume}, target={target}"),
        static m => m.LootConsumeEvent);

    /// <summary>
    /// The trailing comma matters: CacheCall takes the text before the first comma as the cached
    /// call's name, and without one the name would be empty.
    /// </summary>
    public static void InappShopButtonClick() => Report(
        NativeBridge.InappShopButtonClick, "InappShopButtonClick, ", static m => m.InappShopButtonClickEvent);

    public static void InappItemButtonClick(string name, string inappItemID) => Report(
        () => NativeBridge.InappItemButtonClick(name, inappItemID),
        $"InappItemButtonClick, name={name}, inappItemID={inappItemID}",
        static m => m.InappItemButtonClickEvent);

    public static void InappPurchaseCompleted(string inappItemID) => Report(
        () => NativeBridge.InappPurchaseCompleted(inappItemID),
        $"InappPurchaseCompleted, inappItemID={inappItemID}",
        static m => m.InappPurchaseCompletedEvent);

    public static void InappPurchaseFailed(string inappItemID) => Report(
        () => NativeBridge.InappPurchaseFailed(inappItemID),
        $"InappPurchaseFailed, inappItemID={inappItemID}",
        static m => m.InappPurchaseFailedEvent);

    public static void InappPurchaseCancelled(string inappItemID) => Report(
        () => NativeBridge.InappPurchaseCancelled(inappItemID),
        $"InappPurchaseCancelled, inappItemID={inappItemID}",
        static m => m.InappPurchaseCancelledEvent);

    public static void InappPurchaseRefunded(string inappItemID) => Report(
        () => NativeBridge.InappPurchaseRefunded(inappItemID),
        $"InappPurchaseRefunded, inappItemID={inappItemID}",
        static m => m.InappPurchaseRefundedEvent);

    public static void InappPurchaseRestored(bool result) => Report(
        () => NativeBridge.InappPurchaseRestored(result),
        "InappPurchaseRestored, result=" + (result ? "True" : "False"),
        static m => m.InappPurchaseRestoredEvent);

    /// <summary>
    /// Under Invariant a price of 1.5 is logged as "1.5", also where the system culture would write
    /// "1,5".
    /// </summary>
    public static void ANlogRevenue(string productID, float price, int quantity) => Report(
        () => NativeBridge.ANlogRevenue(productID, price, quantity),
        Invariant($"ANlogRevenue, productID={productID}, price={price}, quantity={quantity}"),
        static m => m.RevenueLogEvent);

    public static void ANlogRevenueWithData(string productID, float price, int quantity, string type, string receipt, string data) => Report(
        () => NativeBridge.ANlogRevenueWithData(productID, price, quantity, type, receipt, data),
        Invariant($"ANlogRevenueWithData, productID={productID}, price={price}, quantity={quantity}, type={type}, receipt={receipt}, data={data}"),
        static m => m.RevenueLogWithDataEvent);

    /// <summary>
    /// A standard operation: the bridge call (kept for the start when the hub has not started, so
    /// that nothing reported early is lost), one log line, and the event on <see cref="Instance"/>.
    /// </summary>
    private static void Report(Action send, string line, Func<EventManager, EmptyEventHandler?> handlers)
    {
        // Read once, so the choice to send or cache and the choice to raise rest on the same hub
        // even if the bridge call changes Instance.
        var hub = Instance;
        if (hub == null)
        {
            // The line serves only to name the call, as in "GameOver" from "GameOver,
            // mode=TestMode". A full cache drops the call.
            CacheCall(send, line);
        }
        else
        {
            // An exception here reaches the caller, and neither the log line nor the event
            // follows.
            send();
        }

        // Written in both cases, even for a call the full cache has just dropped.
        ztLogger.Log(line);
        if (hub != null)
        {
            // The selector runs only now, so handlers added during the bridge call are included.
            Raise(handlers(hub));
        }
    }

    /// <summary>
    /// The FormattableString parameter keeps the interpolated text unformatted until the culture is
    /// applied here; a string parameter would receive it already formatted in the current culture.
    /// </summary>
    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
