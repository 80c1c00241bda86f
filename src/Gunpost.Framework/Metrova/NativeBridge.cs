/*
 * Static calls are turned into calls on one shared binding, held in a single field that Use
 * replaces and ResetState clears. Each forwarding method wraps its call in a lambda and hands it
 * to Guard, which runs it at once on the caller's thread, so events reach the binding in the order
 * they were made. The string getters at the end bypass the binding and read NativeInfo instead.
 * Call Use before the first event, or that event goes to a MockBridge.
 */
namespace Metrova;

/// <summary>
/// The one way the hub reaches the native analytics SDK: each call goes to the binding chosen for
/// the build (<see cref="MockBridge"/> unless the program picks another). No call throws: a binding
/// that fails is logged through the hub's logger and the caller goes on.
/// </summary>
public static class NativeBridge
{
    /// <summary>
    /// Null until Binding is first read or Use is called, and null again after ResetState.
    /// </summary>
    private static INativeBridge? nativeBridge;

    /// <summary>The binding, made when first used.</summary>
    public static INativeBridge Binding => nativeBridge ??= new MockBridge();

    /// <summary>Chooses the binding; the one it replaces is closed if it holds anything open.</summary>
    public static void Use(INativeBridge binding)
    {
        ArgumentNullException.ThrowIfNull(binding);
        var old = nativeBridge;
        // The new binding is in place before the old one is disposed, so a failing Dispose, which
        // Guard logs, cannot leave the old one in use.
        nativeBridge = binding;
        // Passing the binding already in use must not dispose it, since it stays the current one.
        if (old != binding && old is IDisposable disposable)
        {
            Guard(disposable.Dispose);
        }
    }

    /// <summary>
    /// The flag is set on the current binding only. Use does not copy it, so set it again after a
    /// change of binding.
    /// </summary>
    public static void SetDebugMode(bool debugMode) => Guard(() => Binding.DebugMode = debugMode);

    /// <summary>
    /// ResumeApp forwards here as well, so a binding can receive StartApp several times in one run
    /// and cannot tell a resume from a first start.
    /// </summary>
    public static void StartApp() => Guard(() => Binding.StartApp());

    public static void PauseApp() => Guard(() => Binding.PauseApp());

    /// <summary>There is no resume in the SDK: a resume starts the application again.</summary>
    public static void ResumeApp() => Guard(() => Binding.StartApp());

    public static void StartScene(int sceneID, string sceneName) => Guard(() => Binding.StartScene(sceneID, sceneName));

    public static void ButtonClick(string buttonName) => Guard(() => Binding.ButtonClick(buttonName));

    public static void GameOver(string mode) => Guard(() => Binding.GameOver(mode));

    public static void LootAppend(string name, int volume) => Guard(() => Binding.LootAppend(name, volume));

    public static void LootConsume(string name, int volume, string target) => Guard(() => Binding.LootConsume(name, volume, target));

    public static void StartLevel(string name, string mode) => Guard(() => Binding.StartLevel(name, mode));

    public static void LevelWin(string name, string mode) => Guard(() => Binding.LevelWin(name, mode));

    public static void LevelLose(string name, string mode) => Guard(() => Binding.LevelLose(name, mode));

    public static void InappShopButtonClick() => Guard(() => Binding.InappShopButtonClick());

    public static void InappItemButtonClick(string name, string inappItemID) => Guard(() => Binding.InappItemButtonClick(name, inappItemID));

    public static void InappPurchaseCompleted(string inappItemID) => Guard(() => Binding.InappPurchaseCompleted(inappItemID));

    public static void InappPurchaseFailed(string inappItemID) => Guard(() => Binding.InappPurchaseFailed(inappItemID));

    public static void InappPurchaseCancelled(string inappItemID) => Guard(() => Binding.InappPurchaseCancelled(inappItemID));

    public static void InappPurchaseRefunded(string inappItemID) => Guard(() => Binding.InappPurchaseRefunded(inappItemID));

    public static void InappPurchaseRestored(bool result) => Guard(() => Binding.InappPurchaseRestored(result));

    public static void LogEvent(string logEventName) => Guard(() => Binding.LogEvent(logEventName));

    /// <summary>
    /// The map is passed on by reference without a copy or a check; reserved keys and trimming have
    /// to be dealt with before this call.
    /// </summary>
    public static void LogEvent(string logEventName, IReadOnlyDictionary<string, string> data) => Guard(() => Binding.LogEvent(logEventName, data));

    public static void LogTimedEvent(string timedEventName) => Guard(() => Binding.LogTimedEvent(timedEventName));

    public static void LogTimedEvent(string timedEventName, IReadOnlyDictionary<string, string> data) =>
        Guard(() => Binding.LogTimedEvent(timedEventName, data));

    public static void EndTimedEvent(string timedEventName) => Guard(() => Binding.EndTimedEvent(timedEventName));

    public static void SetCustomData(IReadOnlyDictionary<string, string> data) => Guard(() => Binding.SetCustomData(data));

    public static void ANlogRevenue(string productID, float price, int quantity) => Guard(() => Binding.ANlogRevenue(productID, price, quantity));

    public static void ANlogRevenueWithData(string productID, float price, int quantity, string type, string receipt, string data) =>
        Guard(() => Binding.ANlogRevenueWithData(productID, price, quantity, type, receipt, data));

    public static string GetAppID() => NativeInfo.GetAppID();

    public static string GetURL() => NativeInfo.GetURL();

    public static string GetDeviceInfo() => NativeInfo.GetDeviceInfo();

    public static string GetGeoInfo() => NativeInfo.GetGeoInfo();

    public static string GetAppInfo() => NativeInfo.GetAppInfo();

    /// <summary>
    /// Returns to the state before first use: the next call makes a new MockBridge, so a platform
    /// binding has to be chosen again with Use.
    /// </summary>
    internal static void ResetState()
    {
        if (nativeBridge is IDisposable disposable)
        {
            Guard(disposable.Dispose);
        }

        nativeBridge = null;
        NativeInfo.ResetState();
    }

    /// <summary>
    /// Reading Binding inside the lambda puts its creation under this try too. Only exceptions
    /// thrown before the call returns are caught; work a binding moves to another thread is outside
    /// it.
    /// </summary>
    private static void Guard(Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            EventManager.ztLogger.LogException(e);
        }
    }
}
