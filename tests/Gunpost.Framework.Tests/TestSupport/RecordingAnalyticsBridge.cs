/*
 * Stands behind the analytics interface and turns each method call into one line of text, so a
 * test can compare a whole sequence of calls with a list of strings. Methods that take a map also
 * keep the received object, because the text cannot show which instance was passed. Numbers are
 * written in the invariant culture, which keeps the expected lines the same on machines with other
 * regional settings.
 */
using System.Globalization;
using Metrova;

namespace Gunpost.Framework.Tests.TestSupport;

/// <summary>An analytics binding that writes down each call as text: StartScene(1, menu), LogEvent(e, {a=1, b=2}).</summary>
internal sealed class RecordingAnalyticsBridge : INativeBridge
{
    /// <summary>
    /// One line per method call, oldest first. A null string argument prints as nothing, so it
    /// looks the same as an empty one.
    /// </summary>
    public List<string> Calls { get; } = [];

    /// <summary>The maps as the binding received them (the hub's copies).</summary>
    public List<IReadOnlyDictionary<string, string>> Maps { get; } = [];

    /// <summary>
    /// Setting this leaves no line in Calls; a test reads the property itself.
    /// </summary>
    public bool DebugMode { get; set; }

    public void StartApp() => Add("StartApp()");

    public void PauseApp() => Add("PauseApp()");

    public void StartScene(int sceneID, string sceneName) => Add($"StartScene({Text(sceneID)}, {sceneName})");

    public void ButtonClick(string buttonName) => Add($"ButtonClick({buttonName})");

    public void GameOver(string mode) => Add($"GameOver({mode})");

    public void LootAppend(string name, int volume) => Add($"LootAppend({name}, {Text(volume)})");

    public void LootConsume(string name, int volume, string target) => Add($"LootConsume({name}, {Text(volume)}, {target})");

    public void StartLevel(string name, string mode) => Add($"StartLevel({name}, {mode})");

    public void LevelWin(string name, string mode) => Add($"LevelWin({name}, {mode})");

    public void LevelLose(string name, string mode) => Add($"LevelLose({name}, {mode})");

    public void InappShopButtonClick() => Add("InappShopButtonClick()");

    public void InappItemButtonClick(string name, string inappItemID) => Add($"InappItemButtonClick({name}, {inappItemID})");

    public void InappPurchaseCompleted(string inappItemID) => Add($"InappPurchaseCompleted({inappItemID})");

    public void InappPurchaseFailed(string inappItemID) => Add($"InappPurchaseFailed({inappItemID})");

    public void InappPurchaseCancelled(string inappItemID) => Add($"InappPurchaseCancelled({inappItemID})");

    public void InappPurchaseRefunded(string inappItemID) => Add($"InappPurchaseRefunded({inappItemID})");

    /// <summary>
    /// The flag prints in the .NET form, True or False with a capital.
    /// </summary>
    public void InappPurchaseRestored(bool result) => Add($"InappPurchaseRestored({result})");

    public void LogEvent(string logEventName) => Add($"LogEvent({logEventName})");

    public void LogEvent(string logEventName, IReadOnlyDictionary<string, string> data) => Add($"LogEvent({logEventName}, {Map(data)})");

    public void LogTimedEvent(string timedEventName) => Add($"LogTimedEvent({timedEventName})");

    public void LogTimedEvent(string timedEventName, IReadOnlyDictionary<string, string> data) => Add($"LogTimedEvent({timedEventName}, {Map(data)})");

    public void EndTimedEvent(string timedEventName) => Add($"EndTimedEvent({timedEventName})");

    public void SetCustomData(IReadOnlyDictionary<string, string> data) => Add($"SetCustomData({Map(data)})");

    /// <summary>
    /// A price of 0.99f is written 0.99 even where the current culture uses a decimal comma.
    /// </summary>
    public void ANlogRevenue(string productID, float price, int quantity) =>
        Add($"ANlogRevenue({productID}, {price.ToString(CultureInfo.InvariantCulture)}, {Text(quantity)})");

    public void ANlogRevenueWithData(string productID, float price, int quantity, string type, string receipt, string data) =>
        Add($"ANlogRevenueWithData({productID}, {price.ToString(CultureInfo.InvariantCulture)}, {Text(quantity)}, {type}, {receipt}, {data})");

    /// <summary>
    /// Runs while the caller's line is still being built, so the map is stored before that line
    /// reaches Calls.
    /// </summary>
    private string Map(IReadOnlyDictionary<string, string> data)
    {
        // Keeps the reference and not a copy: a later change to the map shows here but not in the
        // text already recorded. An empty map prints as {}.
        Maps.Add(data);
        return "{" + string.Join(", ", data.Select(kv => kv.Key + "=" + kv.Value)) + "}";
    }

    private void Add(string call) => Calls.Add(call);

    private static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);
}
