namespace ZTEvents.Desktop;

/// <summary>How a payment or a restore in the desktop store came out.</summary>
internal enum StoreResult
{
    None,
    Bought,
    Restored,
    NothingToRestore,
}
