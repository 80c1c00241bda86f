using Gunpost.Engine.Core;
using Gunpost.Engine.Widgets;
using ZTConfigsParser;
using HubAd = ZTEvents.Ad;

/// <summary>
/// Lays a scene's menus out around the strip at the bottom of the screen that the banner ad takes
/// when the build has one, and tells the events hub to show or hide the banner itself.
/// </summary>
public sealed class BannerSetup : Component
{
    /// <summary>The menu area, anchored to the screen's bottom.</summary>
    public Widget? menuWidget { get; set; }

    /// <summary>The banner's strip, anchored to the bottom.</summary>
    public Widget? bannerWidget { get; set; }

    /// <summary>The game's own overlay, optional.</summary>
    public Widget? userWidget { get; set; }

    /// <summary>The UI root whose manual height is the UI's height in units.</summary>
    public UiRoot? uiRoot { get; set; }

    /// <summary>The strip's height in UI units: 16 % of the UI's height in landscape, of the height scaled by the screen's shape in portrait.</summary>
    public static int StripHeight(int manualHeight, int screenWidth, int screenHeight)
    {
        var scaled = manualHeight * screenWidth / Math.Max(1, screenHeight);
        return (int)(0.16f * Math.Min(manualHeight, scaled));
    }

    /// <summary>As the build's "has_banner" says.</summary>
    public void SetBanner() => SetBanner(ZTBuildParamsInside.hasBanner);

    /// <summary>Shows the strip when <paramref name="value"/>, unless the player bought the ads off: then no banner comes.</summary>
    public void SetBanner(bool value)
    {
        if (value && !HubAd.Banner.IsAdDisabled())
        {
            ShowBanner();
        }
        else
        {
            HideBanner();
        }
    }

    public void ShowBanner()
    {
        var h = StripHeight(uiRoot?.ManualHeight ?? 720, Screen.Width, Screen.Height);
        bannerWidget?.Entity.SetActive(true);
        SetOffsets(h);
        HubAd.Banner.SetBannerVisible(true);
    }

    public void HideBanner()
    {
        SetOffsets(0);
        bannerWidget?.Entity.SetActive(false);
        HubAd.Banner.SetBannerVisible(false);
    }

    protected override void OnCreated() => menuWidget?.Entity.SetActive(true);

    private void SetOffsets(float h)
    {
        if (menuWidget != null)
        {
            menuWidget.Bottom = menuWidget.Bottom with { Offset = h };
        }

        if (userWidget != null)
        {
            userWidget.Bottom = userWidget.Bottom with { Offset = h };
        }

        if (bannerWidget != null)
        {
            bannerWidget.Top = bannerWidget.Top with { Offset = h };
        }
    }
}
