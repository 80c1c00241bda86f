/*
 * A tree of MenuFolder nodes is built once in the constructor and handed to the base class through
 * Begin. Leaves made by Act carry a click action, while nodes made by Folder carry children and
 * pass through Opening. Most actions call EventManager's static methods with fixed sample values,
 * so a press takes the same route as a real event.
 */
using Gunpost.Framework.DebugMenus;

namespace Metrova.UI;

/// <summary>
/// The analytics hub's debug menu: each action fires one sample analytics event, and the generator's
/// two buttons start and stop the random events.
/// </summary>
public sealed class Menu : MenuBase<MenuFolder, GUIButton>
{
    public Menu()
    {
        InitStackCalls();
        Begin(InitMenuFolder());
    }

    /// <summary>The sample map of the named and timed events.</summary>
    internal static Dictionary<string, string> SampleData() => new() { ["key1"] = "value1", ["key2"] = "value2" };

    /// <summary>
    /// Children are constructor arguments, so the tree is built from the leaves up: the regular,
    /// level, loot and in-app folders must exist before the inner folder that holds them.
    /// </summary>
    private MenuFolder InitMenuFolder()
    {
        // One back node is shared by all the folders below the root, so changing it for one folder
        // changes it for all. The root list has none.
        var back = Act(BackName, Back);
        // These two go through the hub instance and do nothing when there is none.
        var generate = Folder(
            "Generate Events",
            back,
            Act("Generate Events\nStart", static () => EventManager.Instance?.GenerateEventsStart()),
            Act("Generate Events\nStop", static () => EventManager.Instance?.GenerateEventsStop()));
        // The log and end actions must use the same timed event name for the second to end what
        // the first began. SampleData runs on each press, so each event gets a fresh map.
        var custom = Folder(
            "Custom Events",
            back,
            Act("Log Event", static () => EventManager.LogEvent("LogEvent", SampleData())),
            Act("Log Timed Event", static () => EventManager.LogTimedEvent("TestTimedEvent", SampleData())),
            Act("End Timed Event", static () => EventManager.EndTimedEvent("TestTimedEvent")));
        var regular = Folder(
            "Regular Events",
            back,
            Act("Start Scene", static () => EventManager.StartScene(404, "TestScene")),
            Act("Button Click", static () => EventManager.ButtonClick("TestClick")),
            Act("Game Over", static () => EventManager.GameOver("TestMode")));
        var level = Folder(
            "Level Events",
            back,
            Act("Start Level", static () => EventManager.StartLevel("TestLevel", "TestMode")),
            Act("Level Win", static () => EventManager.LevelWin("TestLevel", "TestMode")),
            Act("Level Lose", static () => EventManager.LevelLose("TestLevel", "TestMode")));
        var loot = Folder(
            "Loot Events",
            back,
            Act("Loot Consume", static () => EventManager.LootConsume("TestLoot", 666, "waste_of_money")),
            Act("Loot Append", static () => EventManager.LootAppend("TestLoot", 777)));
        // The restore action sends only a successful result; a failed restore has no button here.
        var inApp = Folder(
            "InApp Events",
            back,
            Act("InApp Shop\nBtn Click", static () => EventManager.InappShopButtonClick()),
            Act("InApp Shop\nItem Click", static () => EventManager.InappItemButtonClick("TestNameInApp", "TestInappID")),
            Act("InApp Purchase\nCompleted", static () => EventManager.InappPurchaseCompleted("TestInappID")),
            Act("InApp Purchase\nFailed", static () => EventManager.InappPurchaseFailed("TestInappID")),
            Act("InApp Purchase\nCancelled", static () => EventManager.InappPurchaseCancelled("TestInappID")),
            Act("InApp Purchase\nRefunded", static () => EventManager.InappPurchaseRefunded("TestInappID")),
            Act("InApp Purchase\nRestored", static () => EventManager.InappPurchaseRestored(true)));
        var inner = Folder("Inner Events", back, regular, level, loot, inApp);
        // Three entries stay below ParameterMap's limit of eight, so this sample does not show
        // trimming. Numbers are written as strings because the map holds only strings.
        var customData = Act("Set Custom\nData", static () => EventManager.SetCustomData(new Dictionary<string, string>
        {
            ["player_name"] = "username",
            ["player_level"] = "11",
            ["own_gold"] = "1000",
        }));
        return new MenuFolder(MainName, [customData, generate, custom, inner]);
    }

    private MenuFolder Folder(string name, params MenuFolder[] children) => Opening(new MenuFolder(name, children));

    /// <summary>
    /// Null children mark a leaf, and its click action is set directly instead of through Opening.
    /// </summary>
    private static MenuFolder Act(string name, Action action) => new(name, null) { click = action };
}
