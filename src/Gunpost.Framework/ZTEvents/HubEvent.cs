namespace ZTEvents;

/// <summary>
/// Raises the hub's process-wide events. Each handler runs on its own: one that throws is logged
/// and the rest still hear the event, so a faulty subscriber never reaches the frame loop.
/// </summary>
internal static class HubEvent
{
    public static void Raise(Action? handlers)
    {
        if (handlers == null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception e)
            {
                ZTEvents.ztLogger.LogException(e);
            }
        }
    }

    public static void Raise<T>(Action<T>? handlers, T argument)
    {
        if (handlers == null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<T>)handler)(argument);
            }
            catch (Exception e)
            {
                ZTEvents.ztLogger.LogException(e);
            }
        }
    }

    public static void Raise<T1, T2>(Action<T1, T2>? handlers, T1 first, T2 second)
    {
        if (handlers == null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<T1, T2>)handler)(first, second);
            }
            catch (Exception e)
            {
                ZTEvents.ztLogger.LogException(e);
            }
        }
    }
}
