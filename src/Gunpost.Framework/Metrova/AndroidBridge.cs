using Gunpost.Framework.JavaBridge;

namespace Metrova;

/// <summary>
/// The Android binding: static calls of the SDK's Java class "com.qlx.analytics.EventGenerator",
/// fire-and-forget. Until <see cref="StartApp"/> has found the class no call reaches Java; a call
/// that fails is logged and lost. In debug mode every call also writes its debug line.
/// </summary>
public sealed class AndroidBridge : DebugLineBridge
{
    public const string EventGeneratorClass = "com.qlx.analytics.EventGenerator";

    private readonly IJavaBridge java;

    public AndroidBridge(IJavaBridge java)
        : base("Call Android. ")
    {
        ArgumentNullException.ThrowIfNull(java);
        this.java = java;
    }

    /// <summary>The SDK class; none until <see cref="StartApp"/> has found it.</summary>
    public IJavaClass? eventGenerator { get; private set; }

    /// <summary>Finds the SDK class again (each resume does), keeping the old handle when that fails.</summary>
    public override void StartApp()
    {
        try
        {
            eventGenerator = java.FindClass(EventGeneratorClass);
        }
        catch (Exception e)
        {
            EventManager.ztLogger.LogException(e);
        }

        base.StartApp();
    }

    public override void StartScene(int sceneID, string sceneName)
    {
        Call("generateStartSceneEvent", JavaValue.Int(sceneID), JavaValue.String(sceneName));
        base.StartScene(sceneID, sceneName);
    }

    public override void ButtonClick(string buttonName)
    {
        Call("generateButtonClickEvent", JavaValue.String(buttonName));
        base.ButtonClick(buttonName);
    }

    public override void GameOver(string mode)
    {
        Call("generateGameOverEvent", JavaValue.String(mode));
        base.GameOver(mode);
    }

    public override void LootAppend(string name, int volume)
    {
        Call("generateLootAppendEvent", JavaValue.String(name), JavaValue.Int(volume));
        base.LootAppend(name, volume);
    }

    /// <summary>The SDK takes the target before the volume.</summary>
    public override void LootConsume(string name, int volume, string target)
    {
        Call("generateLootConsumeEvent", JavaValue.String(name), JavaValue.String(target), JavaValue.Int(volume));
        base.LootConsume(name, volume, target);
    }

    public override void StartLevel(string name, string mode)
    {
        Call("generateStartLevelEvent", JavaValue.String(name), JavaValue.String(mode));
        base.StartLevel(name, mode);
    }

    public override void LevelWin(string name, string mode)
    {
        Call("generateWinLevelEvent", JavaValue.String(name), JavaValue.String(mode));
        base.LevelWin(name, mode);
    }

    public override void LevelLose(string name, string mode)
    {
        Call("generateLevelLoseEvent", JavaValue.String(name), JavaValue.String(mode));
        base.LevelLose(name, mode);
    }

    public override void InappShopButtonClick()
    {
        Call("generateInAppShopButtonClickEvent");
        base.InappShopButtonClick();
    }

    public override void InappItemButtonClick(string name, string inappItemID)
    {
        Call("generateInAppItemButtonClickEvent", JavaValue.String(name), JavaValue.String(inappItemID));
        base.InappItemButtonClick(name, inappItemID);
    }

    public override void InappPurchaseCompleted(string inappItemID)
    {
        Call("generateInAppPurchaseCompletedEvent", JavaValue.String(inappItemID));
        base.InappPurchaseCompleted(inappItemID);
    }

    public override void InappPurchaseFailed(string inappItemID)
    {
        Call("generateInAppPurchaseFailedEvent", JavaValue.String(inappItemID));
        base.InappPurchaseFailed(inappItemID);
    }

    /// <summary>The SDK spells this method "Canceled".</summary>
    public override void InappPurchaseCancelled(string inappItemID)
    {
        Call("generateInAppPurchaseCanceledEvent", JavaValue.String(inappItemID));
        base.InappPurchaseCancelled(inappItemID);
    }

    public override void InappPurchaseRefunded(string inappItemID)
    {
        Call("generateInAppPurchaseRefundedEvent", JavaValue.String(inappItemID));
        base.InappPurchaseRefunded(inappItemID);
    }

    public override void InappPurchaseRestored(bool result)
    {
        Call("generateInAppPurchaseRestoredEvent", JavaValue.Boolean(result));
        base.InappPurchaseRestored(result);
    }

    public override void LogEvent(string logEventName)
    {
        Call("generateLogEvent", JavaValue.String(logEventName));
        base.LogEvent(logEventName);
    }

    public override void LogEvent(string logEventName, IReadOnlyDictionary<string, string> data)
    {
        CallWithMap("generateLogEvent", logEventName, data);
        base.LogEvent(logEventName, data);
    }

    public override void LogTimedEvent(string timedEventName)
    {
        Call("generateLogTimedEvent", JavaValue.String(timedEventName));
        base.LogTimedEvent(timedEventName);
    }

    public override void LogTimedEvent(string timedEventName, IReadOnlyDictionary<string, string> data)
    {
        CallWithMap("generateLogTimedEvent", timedEventName, data);
        base.LogTimedEvent(timedEventName, data);
    }

    public override void EndTimedEvent(string timedEventName)
    {
        Call("generateEndTimedEvent", JavaValue.String(timedEventName));
        base.EndTimedEvent(timedEventName);
    }

    public override void SetCustomData(IReadOnlyDictionary<string, string> data)
    {
        CallWithMap("generateSetCustomData", null, data);
        base.SetCustomData(data);
    }

    // PauseApp and both revenue calls reach no Java code: only their debug lines (from the base).

    /// <summary>A call with a map, which becomes a java.util.HashMap inside the guard; <paramref name="name"/> null for none.</summary>
    private void CallWithMap(string method, string? name, IReadOnlyDictionary<string, string> data) =>
        Guarded(method, () => name == null ? [JavaValue.HashMap(data)] : [JavaValue.String(name), JavaValue.HashMap(data)]);

    private void Call(string method, params JavaValue[] arguments) => Guarded(method, () => arguments);

    /// <summary>Calls the SDK once it has been found; a failure is logged and the call is lost.</summary>
    private void Guarded(string method, Func<JavaValue[]> arguments)
    {
        if (eventGenerator is not { } sdk)
        {
            return;
        }

        try
        {
            sdk.CallStaticVoid(method, arguments());
        }
        catch (Exception e)
        {
            EventManager.ztLogger.LogException(e);
        }
    }
}
