using Gunpost.Framework;

namespace ZTEvents;

/// <summary>Raises the hub's process-wide events; a handler that throws is logged by the hub and the others still run.</summary>
internal static class HubEvent
{
    public static void Raise(Action? handlers) => EventRaiser.Raise(handlers, ZTEvents.ztLogger);

    public static void Raise<T>(Action<T>? handlers, T argument) => EventRaiser.Raise(handlers, argument, ZTEvents.ztLogger);

    public static void Raise<T1, T2>(Action<T1, T2>? handlers, T1 first, T2 second) => EventRaiser.Raise(handlers, first, second, ZTEvents.ztLogger);
}
