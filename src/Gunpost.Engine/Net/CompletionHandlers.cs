using Gunpost.Engine.Logging;

namespace Gunpost.Engine.Net;

internal static class CompletionHandlers
{
    /// <summary>Calls each handler in turn; one that throws is logged and the others still run.</summary>
    public static void Invoke<T>(Action<T>? handlers, T value, Log log)
    {
        if (handlers == null)
        {
            return;
        }

        foreach (var handler in handlers.GetInvocationList().Cast<Action<T>>())
        {
            try
            {
                handler(value);
            }
            catch (Exception e)
            {
                log.Exception(e);
            }
        }
    }
}
