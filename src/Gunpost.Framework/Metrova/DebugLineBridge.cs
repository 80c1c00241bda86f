/*
 * Turns analytics calls into single lines of debug text, or does nothing while the mode is off. A
 * call enters through one of the public virtual methods, which builds its text directly or through
 * a small shared helper; the text then passes through Write, which adds the prefix, to WriteLine,
 * which picks the destination. Write does not look at DebugMode, so whatever calls it has to test
 * the mode first. A derived binding may do its own work and then call the base method, as
 * AndroidBridge does, or replace the method and so drop its line, as CustomEventBridge does for
 * several calls.
 */
using System.Globalization;

namespace Metrova;

/// <summary>
/// The debug lines every binding writes while <see cref="DebugMode"/> is set: "Call " + platform + ". "
/// and the call with its arguments. Bindings override the calls whose lines differ (and, on Android,
/// add the native call).
/// </summary>
public abstract class DebugLineBridge : INativeBridge
{
    protected DebugLineBridge(string prefix)
    {
        // Joining strings treats null as empty, so without this check a null prefix would go
        // unnoticed and the lines would not say which binding wrote them.
        ArgumentNullException.ThrowIfNull(prefix);
        Prefix = prefix;
    }

    /// <summary>
    /// Off until set, and read again on each call, so a change takes effect from the next call.
    /// </summary>
    public bool DebugMode { get; set; }

    /// <summary>"Call Android. ", "Call Mock. " and so on.</summary>
    public string Prefix { get; }

    /// <summary>
    /// AndroidBridge calls this after its class lookup, whether or not the class was found, so the
    /// line does not prove that the SDK is reachable.
    /// </summary>
    public virtual void StartApp() => Line("StartApp");

    public virtual void PauseApp() => Line("PauseApp");

    public virtual void StartScene(int sceneID, string sceneName)
    {
        // The test stands before the text is built, so a call with the mode off joins no strings.
        // With the prefix "Call Mock. ", scene 3 and the name "Hub" give "Call Mock. StartScene
        // with ID: 3 and name: Hub".
        if (DebugMode)
        {
            Write("StartScene with ID: " + Text(sceneID) + " and name: " + sceneName);
        }
    }

    public virtual void ButtonClick(string buttonName)
    {
        if (DebugMode)
        {
            Write("ButtonClick with name: " + buttonName);
        }
    }

    public virtual void GameOver(string mode)
    {
        if (DebugMode)
        {
            Write("GameOver with mode: " + mode);
        }
    }

    public virtual void LootAppend(string name, int volume)
    {
        if (DebugMode)
        {
            Write("LootAppend. name: " + name + " volume: " + Text(volume));
        }
    }

    /// <summary>The line leaves the target out.</summary>
    public virtual void LootConsume(string name, int volume, string target)
    {
        if (DebugMode)
        {
            Write("LootConsume. name: " + name + " volume: " + Text(volume));
        }
    }

    public virtual void StartLevel(string name, string mode) => NameMode("StartLevel", name, mode);

    public virtual void LevelWin(string name, string mode) => NameMode("LevelWin", name, mode);

    public virtual void LevelLose(string name, string mode) => NameMode("LevelLose", name, mode);

    public virtual void InappShopButtonClick() => Line("InappShopButtonClick");

    public virtual void InappItemButtonClick(string name, string inappItemID)
    {
        if (DebugMode)
        {
            Write("InappItemButtonClick. name: " + name + " inappItemID: " + inappItemID);
        }
    }

    public virtual void InappPurchaseCompleted(string inappItemID) => Item("InappPurchaseCompleted", inappItemID);

    public virtual void InappPurchaseFailed(string inappItemID) => Item("InappPurchaseFailed", inappItemID);

    public virtual void InappPurchaseCancelled(string inappItemID) => Item("InappPurchaseCancelled", inappItemID);

    public virtual void InappPurchaseRefunded(string inappItemID) => Item("InappPurchaseRefunded", inappItemID);

    public virtual void InappPurchaseRestored(bool result)
    {
        if (DebugMode)
        {
            Write("InappPurchaseRestored. result: " + (result ? "True" : "False"));
        }
    }

    public virtual void LogEvent(string logEventName)
    {
        if (DebugMode)
        {
            Write("LogEvent. name: " + logEventName);
        }
    }

    public virtual void LogEvent(string logEventName, IReadOnlyDictionary<string, string> data)
    {
        if (DebugMode)
        {
            // Describe yields the map's type name, or "null" for a null map; a binding that needs
            // the entries in the line goes through CustomEvent instead.
            Write("LogEvent. name: " + logEventName + " data: " + Describe(data));
        }
    }

    public virtual void LogTimedEvent(string timedEventName)
    {
        if (DebugMode)
        {
            Write("LogTimedEvent. name: " + timedEventName);
        }
    }

    public virtual void LogTimedEvent(string timedEventName, IReadOnlyDictionary<string, string> data)
    {
        if (DebugMode)
        {
            Write("LogTimedEvent. name: " + timedEventName + " data: " + Describe(data));
        }
    }

    public virtual void EndTimedEvent(string timedEventName)
    {
        if (DebugMode)
        {
            Write("EndTimedEvent. name: " + timedEventName);
        }
    }

    public virtual void SetCustomData(IReadOnlyDictionary<string, string> data)
    {
        if (DebugMode)
        {
            Write("SetCustomData. data: " + Describe(data));
        }
    }

    /// <summary>
    /// Only the call's name is written. An override that should show the values can call
    /// RevenueWithArguments in place of this base method.
    /// </summary>
    public virtual void ANlogRevenue(string productID, float price, int quantity) => Line("ANlogRevenue");

    public virtual void ANlogRevenueWithData(string productID, float price, int quantity, string type, string receipt, string data) =>
        Line("ANlogRevenueWithData");

    /// <summary>Writes the prefix and <paramref name="text"/> while debug mode is on.</summary>
    protected void Line(string text)
    {
        if (DebugMode)
        {
            Write(text);
        }
    }

    /// <summary>Writes the prefix and <paramref name="text"/>, whatever the debug mode.</summary>
    protected void Write(string text) => WriteLine(Prefix + text);

    /// <summary>Where a whole line goes: the hub's logger, unless a binding says otherwise.</summary>
    protected virtual void WriteLine(string line) => EventManager.ztLogger.Log(line);

    /// <summary>A map in a debug line: a fixed description of its type, never its entries.</summary>
    protected static string Describe(IReadOnlyDictionary<string, string>? map) => map == null ? "null" : map.GetType().ToString();

    /// <summary>
    /// The invariant culture keeps the minus sign the same whatever the regional settings of the
    /// device.
    /// </summary>
    protected static string Text(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The shortest form that reads back as the same number.</summary>
    protected static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The revenue lines that carry their arguments.</summary>
    protected void RevenueWithArguments(string productID, float price, int quantity)
    {
        if (DebugMode)
        {
            // A product "gems" at 0.99 with quantity 2 ends in "ProductID:gems price:0.99
            // quantity:2", with a decimal point under any regional setting.
            Write("ANlogRevenue. ProductID:" + productID + " price:" + Text(price) + " quantity:" + Text(quantity));
        }
    }

    protected void RevenueWithArguments(string productID, float price, int quantity, string type, string receipt, string data)
    {
        if (DebugMode)
        {
            // A null type, receipt or data adds no text, so its label stands with nothing after
            // it.
            Write("ANlogRevenueWithData. ProductID:" + productID + " price:" + Text(price) + " quantity:" + Text(quantity) +
                " type:" + type + " receipt:" + receipt + " data;" + data);
        }
    }

    /// <summary>The custom-event line: the map as JSON text.</summary>
    protected void CustomEvent(string logEventName, IReadOnlyDictionary<string, string> data)
    {
        if (DebugMode)
        {
            // The map is turned into JSON only after the mode test, so that work is not done while
            // debug lines are off.
            Write("_ANcustom. name: " + logEventName + " data: " + ParameterMap.ToJson(data));
        }
    }

    private void NameMode(string call, string name, string mode)
    {
        if (DebugMode)
        {
            // Shared by the three level calls, which differ only in the leading word: LevelWin
            // with "Dam" and "Solo" gives "LevelWin. name: Dam mode: Solo" after the prefix.
            Write(call + ". name: " + name + " mode: " + mode);
        }
    }

    private void Item(string call, string inappItemID)
    {
        if (DebugMode)
        {
            // Four purchase outcomes share this layout, so an edit here changes all their lines;
            // to change one, override its public method.
            Write(call + ". inappItemID: " + inappItemID);
        }
    }
}
