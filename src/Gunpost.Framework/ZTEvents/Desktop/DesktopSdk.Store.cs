namespace ZTEvents.Desktop;

internal sealed partial class DesktopSdk
{
    /// <summary>Set to 1 in the persistent store once "disable ads" is bought.</summary>
    public const string AdsDisabledKey = "DesktopSdk.AdsDisabled";

    private double processingUntil;
    private bool processingRestore;
    private string outcome = "closed";
    private string? disableAdRequester;

    public bool AdsDisabled => Runtime.Store.GetInt(AdsDisabledKey) == 1;

    public StoreStep StoreStep { get; private set; }

    /// <summary>How the store's payment or restore came out, for its last step.</summary>
    public StoreResult StoreResult { get; private set; }

    public bool ProcessingRestore => processingRestore;

    public void ShowStore() => OpenStore(StoreStep.Offer);

    /// <summary>Straight to the payment of the store's item.</summary>
    public void BuyInStore() => OpenStore(StoreStep.Confirm);

    public void RestoreInStore()
    {
        if (OpenStore(StoreStep.Offer))
        {
            StartProcessing(restore: true);
        }
    }

    /// <summary>Ads go off by buying them off; the answer goes to <paramref name="objectName"/> when the store closes.</summary>
    public void DisableAds(string objectName)
    {
        if (AdsDisabled)
        {
            SendTo(objectName, "AdDisabledMessageHandler", "success");
            return;
        }

        if (!OpenStore(StoreStep.Confirm))
        {
            SendTo(objectName, "AdDisabledMessageHandler", "busy");
            return;
        }

        disableAdRequester = objectName;
    }

    /// <summary>Turns ads back on (a developer's switch): the purchase is forgotten.</summary>
    public void EnableAds(string objectName)
    {
        Runtime.Store.DeleteKey(AdsDisabledKey);
        Runtime.Store.Save();
        SendTo(objectName, "AdEnabledMessageHandler", "success");
    }

    private bool OpenStore(StoreStep step)
    {
        if (!Open(DesktopScreen.Store))
        {
            return false;
        }

        StoreStep = step;
        StoreResult = StoreResult.None;
        outcome = "closed";
        disableAdRequester = null;
        SendAd("innerInApp", "imp");
        return true;
    }

    private void PressInStore(DesktopButton button)
    {
        switch (StoreStep, button)
        {
            case (StoreStep.Offer, DesktopButton.Buy) when !AdsDisabled:
            case (StoreStep.Confirm, DesktopButton.Pay):
                StartProcessing(restore: false);
                break;
            case (StoreStep.Offer, DesktopButton.Restore):
                StartProcessing(restore: true);
                break;
            case (StoreStep.Offer, DesktopButton.Close):
            case (StoreStep.Confirm, DesktopButton.Cancel):
            case (StoreStep.Result, DesktopButton.Done):
                FinishStore();
                break;
        }
    }

    private void StartProcessing(bool restore)
    {
        StoreStep = StoreStep.Processing;
        processingRestore = restore;
        processingUntil = Now + settings.PurchaseSeconds;
    }

    private void TickStore()
    {
        if (Screen != DesktopScreen.Store || StoreStep != StoreStep.Processing || Now < processingUntil)
        {
            return;
        }

        StoreStep = StoreStep.Result;
        if (!processingRestore)
        {
            Runtime.Store.SetInt(AdsDisabledKey, 1);
            Runtime.Store.Save();
            outcome = "success";
            StoreResult = StoreResult.Bought;
        }
        else if (AdsDisabled)
        {
            outcome = "success";
            StoreResult = StoreResult.Restored;
        }
        else
        {
            outcome = "failed";
            StoreResult = StoreResult.NothingToRestore;
        }
    }

    /// <summary>The store's one outcome ("success", "failed" or "closed") is reported as it closes, so the game resumes with it.</summary>
    private void FinishStore()
    {
        var requester = disableAdRequester;
        disableAdRequester = null;
        CloseScreen();
        SendAd("innerInApp", outcome);
        if (requester != null)
        {
            SendTo(requester, "AdDisabledMessageHandler", AdsDisabled ? "success" : "canceled");
        }
    }
}
