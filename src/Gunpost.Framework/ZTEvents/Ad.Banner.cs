namespace ZTEvents;

public static partial class Ad
{
    /// <summary>The banner strip and switching ads off and on.</summary>
    public static class Banner
    {
        public static bool IsAdDisabled() => NativeBridge.IsAdDisabled();

        public static void SetBannerVisible(bool value) => NativeBridge.SetBannerVisible(value);

        public static void EnableAd() => NativeBridge.EnableAd(ZTEvents.currentObjectName);

        /// <summary>New scenes are not reported from now until the SDK answers (see <see cref="FinishDisableAd"/>).</summary>
        public static void DisableAd()
        {
            StartDisabling();
            NativeBridge.DisableAd(ZTEvents.currentObjectName);
        }

        /// <summary>The SDK's banner width; when it says 0, its height.</summary>
        public static int GetBannerWidth()
        {
            var width = NativeBridge.GetBannerWidth();
            return width != 0 ? width : NativeBridge.GetBannerHeight();
        }

        /// <summary>The SDK's banner height; when it says 0, asked a second time.</summary>
        public static int GetBannerHeight()
        {
            var height = NativeBridge.GetBannerHeight();
            return height != 0 ? height : NativeBridge.GetBannerHeight();
        }
    }
}
