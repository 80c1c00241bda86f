/*
 * Takes a snapshot of ZTBuildParamsInside in its constructor and keeps it in get-only properties,
 * so later changes to the shared record do not show here.
 */
namespace ZTConfigsParser;

/// <summary>A copy of the build parameters taken when it is made; changing it leaves the record alone.</summary>
public sealed class ZTBuildParams
{
    public ZTBuildParams()
    {
        bundle = ZTBuildParamsInside.bundle;
        innerID = ZTBuildParamsInside.innerID;
        platform = ZTBuildParamsInside.platform;
        // Spread into a new array so that writing to an element cannot reach the shared one; an
        // absent list becomes an empty array.
        language = ZTBuildParamsInside.language is { } l ? [.. l] : [];
        payment = ZTBuildParamsInside.payment;
        unlock = ZTBuildParamsInside.unlock;
        hasBanner = ZTBuildParamsInside.hasBanner;
        build_type = ZTBuildParamsInside.build_type;
        _loaded = ZTBuildParamsInside._loaded;
    }

    public string bundle { get; }

    public string innerID { get; }

    public string platform { get; }

    public string[] language { get; }

    public string payment { get; }

    public bool unlock { get; }

    public bool hasBanner { get; }

    public string build_type { get; }

    public bool _loaded { get; }
}
