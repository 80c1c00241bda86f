/*
 * Holds the hub's events and the one routine that raises them. They belong to the instance, so
 * handlers added to one hub do not carry over to a later one. Handlers run synchronously inside
 * the reporting call.
 */
namespace Metrova;

public sealed partial class EventManager
{
    /// <summary>
    /// Raised by SetNewLevel after StartSceneEvent, and only for scene changes the hub itself
    /// detects.
    /// </summary>
    public event EmptyEventHandler? NewSceneEvent;

    /// <summary>
    /// Follows the time scale, not application pausing. Handlers still see the old
    /// currentTimescale, which becomes 0 afterwards.
    /// </summary>
    public event EmptyEventHandler? PauseEvent;

    public event EmptyEventHandler? ResumeEvent;

    public event EmptyEventHandler? StartLevelEvent;

    public event EmptyEventHandler? LevelWinEvent;

    public event EmptyEventHandler? LevelLoseEvent;

    public event EmptyEventHandler? InappShopButtonClickEvent;

    public event EmptyEventHandler? InappItemButtonClickEvent;

    public event EmptyEventHandler? InappPurchaseCompletedEvent;

    public event EmptyEventHandler? InappPurchaseFailedEvent;

    public event EmptyEventHandler? InappPurchaseCancelledEvent;

    public event EmptyEventHandler? InappPurchaseRefundedEvent;

    public event EmptyEventHandler? InappPurchaseRestoredEvent;

    public event EmptyEventHandler? LootAppendEvent;

    public event EmptyEventHandler? LootConsumeEvent;

    public event EmptyEventHandler? StartSceneEvent;

    public event EmptyEventHandler? ButtonClickEvent;

    public event EmptyEventHandler? GameOverEvent;

    public event EmptyEventHandler? RevenueLogEvent;

    public event EmptyEventHandler? RevenueLogWithDataEvent;

    /// <summary>
    /// Also raised when a cached LogEvent is replayed at start.
    /// </summary>
    public event EmptyEventHandler? LogEventEvent;

    public event EmptyEventHandler? LogTimedEventEvent;

    public event EmptyEventHandler? EndTimedEventEvent;

    /// <summary>Calls each handler; one that throws is logged and the others still run.</summary>
    private static void Raise(EmptyEventHandler? handlers)
    {
        if (handlers == null)
        {
            return;
        }

        // Handlers are called singly because invoking the combined delegate would stop at the
        // first exception.
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((EmptyEventHandler)handler)();
            }
            catch (Exception e)
            {
                ztLogger.LogException(e);
            }
        }
    }
}
