using ZTLogging;

namespace Gunpost.Framework;

/// <summary>
/// Raises the framework's process-wide events. Each handler runs on its own: one that throws is
/// written to the component's logger and the rest still hear the event.
/// </summary>
internal static class EventRaiser
{
    public static void Raise(Action? handlers, ZTLogger logger)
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
                logger.LogException(e);
            }
        }
    }

    public static void Raise<T>(Action<T>? handlers, T argument, ZTLogger logger)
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
                logger.LogException(e);
            }
        }
    }

    public static void Raise<T1, T2>(Action<T1, T2>? handlers, T1 first, T2 second, ZTLogger logger)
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
                logger.LogException(e);
            }
        }
    }
}
