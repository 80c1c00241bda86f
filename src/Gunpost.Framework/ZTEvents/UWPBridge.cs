namespace ZTEvents;

/// <summary>The binding of Windows store apps: logs only.</summary>
public sealed class UWPBridge() : LoggingBridge("Call UWP. ")
{
    protected override string Line(string operation, string standard, string result) =>
        operation == nameof(GetPrivacyUrl) ? "GetPrivacyURL" : standard;

    protected override bool ToEngineLog(string operation) => operation == nameof(StartGDPR);
}
