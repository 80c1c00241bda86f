namespace Metrova;

/// <summary>
/// The debug lines of the tvOS and macOS bindings: a free-form event with a map writes the
/// custom-event line (the map as JSON); the other free-form, timed and custom-data calls write nothing.
/// </summary>
public abstract class CustomEventBridge : DebugLineBridge
{
    protected CustomEventBridge(string prefix)
        : base(prefix)
    {
    }

    public override void LogEvent(string logEventName)
    {
    }

    public override void LogEvent(string logEventName, IReadOnlyDictionary<string, string> data) => CustomEvent(logEventName, data);

    public override void LogTimedEvent(string timedEventName)
    {
    }

    public override void LogTimedEvent(string timedEventName, IReadOnlyDictionary<string, string> data)
    {
    }

    public override void EndTimedEvent(string timedEventName)
    {
    }

    public override void SetCustomData(IReadOnlyDictionary<string, string> data)
    {
    }
}
