using Gunpost.Engine.Time;
using Metrova.UI;

namespace Metrova;

public sealed partial class EventManager
{
    /// <summary>Seconds from <see cref="GenerateEventsStart"/> to the first generated event, and between events.</summary>
    public const double GenerateFirstDelay = 0.3;
    public const double GenerateInterval = 0.1;

    private ScheduledCall? generator;

    /// <summary>The names <see cref="RandomGenerate"/> picks from, in order.</summary>
    public static IReadOnlyList<string> listGenerateEvents { get; } =
    [
        "StartScene", "ButtonClick", "LootAppend", "LootConsume", "StartLevel", "LevelWin", "LevelLose", "GameOver",
        "InappShopButtonClick", "InappItemButtonClick", "InappPurchaseCompleted", "InappPurchaseFailed",
        "InappPurchaseCancelled", "InappPurchaseRefunded", "InappPurchaseRestored", "LogEvent", "ANlogRevenue",
        "ANlogRevenueWithData",
    ];

    /// <summary>The debug menu, made the first time it is drawn or closed, with the screen size of that moment.</summary>
    public Menu? newMenu { get; private set; }

    /// <summary>A button chosen from outside the menu; while it is empty the menu's own highlight applies.</summary>
    public string btnIdxOut { get; set; } = string.Empty;

    /// <summary>The event generator is running.</summary>
    public bool isGenerateEvent { get; private set; }

    /// <summary>Draws the debug menu for this overlay pass; the plug-in host calls it while its menu shows this hub.</summary>
    public void DrawDebugMenu()
    {
        newMenu ??= new Menu();
        newMenu.Show();
    }

    /// <summary>Switches the hub's own menu off and turns it back to "Main".</summary>
    public void CloseDebugMenu()
    {
        DebugMenu = false;
        newMenu?.Reset();
    }

    /// <summary>Fires a random sample event 0.3 s of game time from now and then every 0.1 s; a second start does not double the pace.</summary>
    public void GenerateEventsStart()
    {
        isGenerateEvent = true;
        generator?.Cancel();
        generator = ScheduleRepeating(GenerateFirstDelay, GenerateInterval, RandomGenerate);
    }

    public void GenerateEventsStop()
    {
        isGenerateEvent = false;
        generator?.Cancel();
        generator = null;
    }

    /// <summary>Fires the sample event of a name picked uniformly from <see cref="listGenerateEvents"/>.</summary>
    public void RandomGenerate() => GenerateEvent(listGenerateEvents[Runtime.Random.Next(listGenerateEvents.Count)]);

    /// <summary>Fires the sample event of that name; a null or unknown name does nothing.</summary>
    public static void GenerateEvent(string? e)
    {
        switch (e)
        {
            case "StartScene":
                StartScene(404, "TestScene");
                break;
            case "ButtonClick":
                ButtonClick("TestClick");
                break;
            case "LootAppend":
                LootAppend("TestLoot", 777);
                break;
            case "LootConsume":
                LootConsume("TestLoot", 666, "waste_of_money");
                break;
            case "StartLevel":
                StartLevel("TestLevel", "TestMode");
                break;
            case "LevelWin":
                LevelWin("TestLevel", "TestMode");
                break;
            case "LevelLose":
                LevelLose("TestLevel", "TestMode");
                break;
            case "GameOver":
                GameOver("TestMode");
                break;
            case "InappShopButtonClick":
                InappShopButtonClick();
                break;
            case "InappItemButtonClick":
                InappItemButtonClick("TestNameInApp", "TestInappID");
                break;
            case "InappPurchaseCompleted":
                InappPurchaseCompleted("TestInappID");
                break;
            case "InappPurchaseFailed":
                InappPurchaseFailed("TestInappID");
                break;
            case "InappPurchaseCancelled":
                InappPurchaseCancelled("TestInappID");
                break;
            case "InappPurchaseRefunded":
                InappPurchaseRefunded("TestInappID");
                break;
            case "InappPurchaseRestored":
                InappPurchaseRestored(true);
                break;
            case "LogEvent":
                LogEvent("LogEventName", Menu.SampleData());
                break;
            case "ANlogRevenue":
                ANlogRevenue("TestProductID", 1, 1);
                break;
            case "ANlogRevenueWithData":
                ANlogRevenueWithData("TestProductID", 1, 1, "TestType", "TestReceipt", "TestData");
                break;
        }
    }

    /// <summary>Without the plug-in host the hub draws its own menu while <see cref="DebugMenu"/> is on.</summary>
    protected override void OnOverlay()
    {
        if (Instance == this && DebugMenu && !customCodeEnable)
        {
            DrawDebugMenu();
        }
    }
}
