namespace ZTEvents.Desktop;

/// <summary>What the desktop SDK shows over the game; one screen at a time.</summary>
internal enum DesktopScreen
{
    None,
    Interstitial,
    RewardedVideo,
    Store,

    /// <summary>The consent request of the first start.</summary>
    Consent,

    /// <summary>The privacy settings, where consent is given or revoked later.</summary>
    PolicySettings,

    /// <summary>Consent to keeping a player profile.</summary>
    RegisterPolicy,
}
