namespace ZTEvents.Desktop;

/// <summary>Where the store screen is: showing its item, asking to confirm a payment, processing, or showing the outcome.</summary>
internal enum StoreStep
{
    Offer,
    Confirm,
    Processing,
    Result,
}
