namespace Metrova;

/// <summary>
/// One platform's binding to its native analytics SDK. Calls are fire-and-forget: none reports
/// failure to its caller. Parameter maps are the hub's own copies and enumerate in the order
/// their entries were added.
/// </summary>
public interface INativeBridge
{
    bool DebugMode { get; set; }

    void StartApp();

    void PauseApp();

    void StartScene(int sceneID, string sceneName);

    void ButtonClick(string buttonName);

    void GameOver(string mode);

    void LootAppend(string name, int volume);

    void LootConsume(string name, int volume, string target);

    void StartLevel(string name, string mode);

    void LevelWin(string name, string mode);

    void LevelLose(string name, string mode);

    void InappShopButtonClick();

    void InappItemButtonClick(string name, string inappItemID);

    void InappPurchaseCompleted(string inappItemID);

    void InappPurchaseFailed(string inappItemID);

    void InappPurchaseCancelled(string inappItemID);

    void InappPurchaseRefunded(string inappItemID);

    void InappPurchaseRestored(bool result);

    void LogEvent(string logEventName);

    void LogEvent(string logEventName, IReadOnlyDictionary<string, string> data);

    void LogTimedEvent(string timedEventName);

    void LogTimedEvent(string timedEventName, IReadOnlyDictionary<string, string> data);

    void EndTimedEvent(string timedEventName);

    void SetCustomData(IReadOnlyDictionary<string, string> data);

    void ANlogRevenue(string productID, float price, int quantity);

    void ANlogRevenueWithData(string productID, float price, int quantity, string type, string receipt, string data);
}
