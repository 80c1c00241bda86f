/*
 * Turns each analytics call into a record of the log and then into a debug line. A reporting
 * method opens a record with Begin, chains its arguments on as named fields and closes it with
 * Commit; only then does it pass the same arguments to the nested Lines object. NameMode and Item
 * hold the record step for calls that share a shape. The two outputs are independent: the debug
 * switch reaches only Lines, so records are made in either mode.
 */
namespace Metrova;

/// <summary>
/// The desktop binding: there is no analytics SDK here, so every call is recorded as one line of
/// an <see cref="AnalyticsLog"/> (analytics.jsonl in the data directory), where a developer can
/// read what the game reported. In debug mode it also writes the usual debug lines ("Call Desktop. ").
/// </summary>
public sealed class DesktopBridge : INativeBridge, IDisposable
{
    /// <summary>
    /// Owned by the bridge, whether handed in or made by InDataDirectory: Dispose closes it.
    /// </summary>
    private readonly AnalyticsLog log;
    /// <summary>
    /// Holds the debug switch as well as the line output; the bridge keeps no copy of the flag.
    /// </summary>
    private readonly Lines lines = new();

    /// <summary>
    /// Takes over the log, so the caller should not dispose it separately. A null log is refused
    /// here rather than at the first report.
    /// </summary>
    public DesktopBridge(AnalyticsLog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
    }

    /// <summary>Records into analytics.jsonl in <paramref name="dataDirectory"/>.</summary>
    public static DesktopBridge InDataDirectory(string dataDirectory) =>
        new(new AnalyticsLog(Path.Combine(dataDirectory, AnalyticsLog.FileName)));

    /// <summary>
    /// Forwards both ways to Lines, so reading it gives the state that Lines acts on. Switching it
    /// does not start or stop the recording.
    /// </summary>
    public bool DebugMode
    {
        get => lines.DebugMode;
        set => lines.DebugMode = value;
    }

    /// <summary>
    /// The very instance this bridge writes to, not a copy; its lifetime ends with the bridge.
    /// </summary>
    public AnalyticsLog Log => log;

    public void StartApp()
    {
        // The record's name comes from nameof, so renaming a reporting method also changes what is
        // written to the log.
        log.Begin(nameof(StartApp));
        // A record without arguments still needs its Commit; Begin alone does not finish the line.
        log.Commit();
        lines.StartApp();
    }

    public void PauseApp()
    {
        log.Begin(nameof(PauseApp));
        log.Commit();
        lines.PauseApp();
    }

    public void StartScene(int sceneID, string sceneName)
    {
        // Field names come from the parameter names. StartScene(404, "TestScene") gives sceneID
        // 404 and sceneName TestScene, so renaming a parameter changes the record's keys for
        // whoever reads the log.
        log.Begin(nameof(StartScene)).Number(nameof(sceneID), sceneID).String(nameof(sceneName), sceneName);
        log.Commit();
        // Comes after Commit, so an exception from the debug output cannot lose the record.
        lines.StartScene(sceneID, sceneName);
    }

    public void ButtonClick(string buttonName)
    {
        log.Begin(nameof(ButtonClick)).String(nameof(buttonName), buttonName);
        log.Commit();
        lines.ButtonClick(buttonName);
    }

    public void GameOver(string mode)
    {
        log.Begin(nameof(GameOver)).String(nameof(mode), mode);
        log.Commit();
        lines.GameOver(mode);
    }

    public void LootAppend(string name, int volume)
    {
        log.Begin(nameof(LootAppend)).String(nameof(name), name).Number(nameof(volume), volume);
        log.Commit();
        lines.LootAppend(name, volume);
    }

    public void LootConsume(string name, int volume, string target)
    {
        // Fields follow the parameter order: what was spent, how much, and on what, as in
        // TestLoot, 666, waste_of_money.
        log.Begin(nameof(LootConsume)).String(nameof(name), name).Number(nameof(volume), volume).String(nameof(target), target);
        log.Commit();
        lines.LootConsume(name, volume, target);
    }

    public void StartLevel(string name, string mode)
    {
        // The call's name is passed in because nameof inside the helper would give the helper's
        // name instead.
        NameMode(nameof(StartLevel), name, mode);
        lines.StartLevel(name, mode);
    }

    public void LevelWin(string name, string mode)
    {
        NameMode(nameof(LevelWin), name, mode);
        lines.LevelWin(name, mode);
    }

    public void LevelLose(string name, string mode)
    {
        NameMode(nameof(LevelLose), name, mode);
        lines.LevelLose(name, mode);
    }

    public void InappShopButtonClick()
    {
        log.Begin(nameof(InappShopButtonClick));
        log.Commit();
        lines.InappShopButtonClick();
    }

    public void InappItemButtonClick(string name, string inappItemID)
    {
        log.Begin(nameof(InappItemButtonClick)).String(nameof(name), name).String(nameof(inappItemID), inappItemID);
        log.Commit();
        lines.InappItemButtonClick(name, inappItemID);
    }

    public void InappPurchaseCompleted(string inappItemID)
    {
        // The four purchase outcomes that carry only an item ID share this helper and differ just
        // in the recorded call name.
        Item(nameof(InappPurchaseCompleted), inappItemID);
        lines.InappPurchaseCompleted(inappItemID);
    }

    public void InappPurchaseFailed(string inappItemID)
    {
        Item(nameof(InappPurchaseFailed), inappItemID);
        lines.InappPurchaseFailed(inappItemID);
    }

    public void InappPurchaseCancelled(string inappItemID)
    {
        Item(nameof(InappPurchaseCancelled), inappItemID);
        lines.InappPurchaseCancelled(inappItemID);
    }

    public void InappPurchaseRefunded(string inappItemID)
    {
        Item(nameof(InappPurchaseRefunded), inappItemID);
        lines.InappPurchaseRefunded(inappItemID);
    }

    public void InappPurchaseRestored(bool result)
    {
        // A restore has no item ID, only its outcome, so it cannot use Item.
        log.Begin(nameof(InappPurchaseRestored)).Bool(nameof(result), result);
        log.Commit();
        lines.InappPurchaseRestored(result);
    }

    public void LogEvent(string logEventName)
    {
        log.Begin(nameof(LogEvent)).String(nameof(logEventName), logEventName);
        log.Commit();
        lines.LogEvent(logEventName);
    }

    /// <summary>
    /// Recorded under the same call name as the overload without data; only the data field tells
    /// the two apart.
    /// </summary>
    public void LogEvent(string logEventName, IReadOnlyDictionary<string, string> data)
    {
        log.Begin(nameof(LogEvent)).String(nameof(logEventName), logEventName).Map(nameof(data), data);
        log.Commit();
        lines.LogEvent(logEventName, data);
    }

    public void LogTimedEvent(string timedEventName)
    {
        log.Begin(nameof(LogTimedEvent)).String(nameof(timedEventName), timedEventName);
        log.Commit();
        lines.LogTimedEvent(timedEventName);
    }

    /// <summary>
    /// The hub trims this map before it calls the bridge, so the record can hold fewer entries than
    /// the game supplied. The map of LogEvent is not trimmed.
    /// </summary>
    public void LogTimedEvent(string timedEventName, IReadOnlyDictionary<string, string> data)
    {
        log.Begin(nameof(LogTimedEvent)).String(nameof(timedEventName), timedEventName).Map(nameof(data), data);
        log.Commit();
        lines.LogTimedEvent(timedEventName, data);
    }

    public void EndTimedEvent(string timedEventName)
    {
        log.Begin(nameof(EndTimedEvent)).String(nameof(timedEventName), timedEventName);
        log.Commit();
        lines.EndTimedEvent(timedEventName);
    }

    public void SetCustomData(IReadOnlyDictionary<string, string> data)
    {
        log.Begin(nameof(SetCustomData)).Map(nameof(data), data);
        log.Commit();
        lines.SetCustomData(data);
    }

    public void ANlogRevenue(string productID, float price, int quantity)
    {
        // Price and quantity are separate fields; no total is worked out here.
        log.Begin(nameof(ANlogRevenue)).String(nameof(productID), productID).Number(nameof(price), price).Number(nameof(quantity), quantity);
        log.Commit();
        lines.ANlogRevenue(productID, price, quantity);
    }

    public void ANlogRevenueWithData(string productID, float price, int quantity, string type, string receipt, string data)
    {
        // Starts with the same three fields as ANlogRevenue and adds type, receipt and data. Here
        // data is one string, so it goes through String, not Map as in LogEvent.
        log.Begin(nameof(ANlogRevenueWithData)).String(nameof(productID), productID).Number(nameof(price), price).Number(nameof(quantity), quantity)
            .String(nameof(type), type).String(nameof(receipt), receipt).String(nameof(data), data);
        log.Commit();
        lines.ANlogRevenueWithData(productID, price, quantity, type, receipt, data);
    }

    /// <summary>
    /// Closes the log only; Lines is not disposed. No report should follow.
    /// </summary>
    public void Dispose() => log.Dispose();

    /// <summary>
    /// Records a level call; the caller writes the debug line itself, since each level call has its
    /// own method on Lines.
    /// </summary>
    private void NameMode(string call, string name, string mode)
    {
        // The keys are this helper's parameter names. StartLevel("TestLevel", "TestMode") gives
        // name TestLevel and mode TestMode, while the hub's own log line calls the first one
        // nameLevel.
        log.Begin(call).String(nameof(name), name).String(nameof(mode), mode);
        log.Commit();
    }

    /// <summary>
    /// Records a purchase call under the key inappItemID, taken from this parameter's name;
    /// renaming it would change all four purchase records at once.
    /// </summary>
    private void Item(string call, string inappItemID)
    {
        log.Begin(call).String(nameof(inappItemID), inappItemID);
        log.Commit();
    }

    /// <summary>
    /// Supplies only the prefix; the base class provides the line methods and the DebugMode switch.
    /// </summary>
    private sealed class Lines() : DebugLineBridge("Call Desktop. ");
}
