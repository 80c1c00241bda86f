/*
 * Builds the whole menu tree once, in the constructor; the hub creates the menu on its first draw
 * and then calls Show for each pass. Folders and buttons are both MenuFolder nodes: Folder makes
 * one with children, Act makes one with null children and a click action. Inner folders are built
 * before the ones that list them, so the tree grows from the leaves up to the root.
 */
using Gunpost.Framework.DebugMenus;
using ZTEvents.SocialAPI;
using Hub = ZTEvents.ZTEvents;

namespace ZTEvents.UI;

/// <summary>
/// The events hub's debug menu: social profiles, disabling ads, cross-promotion, the banner,
/// interstitials, rewarded video and the in-app store, each button one operation of the hub.
/// Queries show no result here; the binding's debug lines report them.
/// </summary>
public sealed class Menu : MenuBase<MenuFolder, GUIButton>
{
    public Menu()
    {
        InitStackCalls();
        Begin(InitMenuFolder());
    }

    private MenuFolder InitMenuFolder()
    {
        // One back node is shared by all the subfolders, so a change to it shows in each of them;
        // the root has none, having no parent to return to.
        var back = Act(BackName, Back);
        // SetNativeSDK stands last in both actions because it logs the fields as they are at that
        // moment; a value set afterwards would be missing from the line. It also switches the
        // bridge's debug mode on.
        var social = Folder(
            "Social API",
            back,
            Act("FB API", static () => new FB().SetBirthday("10/02/2000").SetGender("male").SetMaritalStatus("single").SetNativeSDK()),
            Act("VK API", static () =>
            {
                // Only SetBirthday needs the method, for parsing and the age; gender and marital
                // status are public fields and can be assigned directly.
                var profile = new VK().SetBirthday("20.02.1990");
                profile.gender = "female";
                profile.maritalStatus = "actively searching";
                profile.SetNativeSDK();
            }));
        // The listener actions read the hub's object name when clicked, not when the tree is
        // built. The string beside it names the ad kind and differs from folder to folder.
        var banner = Folder(
            "Banner",
            back,
            Act("Add\nListener ", static () => NativeBridge.AddAdListener(Hub.currentObjectName, "banner")),
            Act("Remove\nListener ", static () => NativeBridge.RemoveAdListener(Hub.currentObjectName, "banner")),
            Act("Get\nWidth", static () => Ad.Banner.GetBannerWidth()),
            Act("Get\nHeight", static () => Ad.Banner.GetBannerHeight()),
            Act("Show\nBanner", static () => Ad.Banner.SetBannerVisible(true)),
            Act("Hide\nBanner", static () => Ad.Banner.SetBannerVisible(false)));
        var interstitial = Folder(
            "Interstitial",
            back,
            Act("Add\nListener ", static () => NativeBridge.AddAdListener(Hub.currentObjectName, "interstitial")),
            Act("Remove\nListener ", static () => NativeBridge.RemoveAdListener(Hub.currentObjectName, "interstitial")),
            Act("Is Ready", static () => Ad.Interstitial.IsReady()),
            Act("Show ", Ad.Interstitial.Show),
            Act("Time After\nInterstitial ", static () => Ad.Interstitial.TimeAfterInterstitial()));
        var rewarded = Folder(
            "Rewarded",
            back,
            Act("Add\nListener ", static () => NativeBridge.AddAdListener(Hub.currentObjectName, "rewardedVideo")),
            Act("Remove\nListener ", static () => NativeBridge.RemoveAdListener(Hub.currentObjectName, "rewardedVideo")),
            Act("Show ", static () =>
            {
                // Show is called only when a video is ready, so otherwise the click does nothing
                // visible; the interstitial's button calls Show without this check.
                if (Ad.RewardedVideo.IsReady())
                {
                    Ad.RewardedVideo.Show();
                }
            }),
            Act("Is Ready", static () => Ad.RewardedVideo.IsReady()));
        var store = Folder(
            "Inner InApp",
            back,
            Act("Add\nListener ", static () => NativeBridge.AddAdListener(Hub.currentObjectName, "innerInApp")),
            Act("Remove\nListener ", static () => NativeBridge.RemoveAdListener(Hub.currentObjectName, "innerInApp")),
            Act("Show", Ad.InnerInApp.Show),
            Act("Buy", Ad.InnerInApp.Buy),
            Act("Restore", Ad.InnerInApp.Restore));
        var ads = Folder(
            "AD API",
            back,
            Act("Disable\nAds", static () =>
            {
                if (Ad.Banner.IsAdDisabled())
                {
                    Hub.ztLogger.Log("Ad is already disabled");
                }
                else
                {
                    Ad.Banner.DisableAd();
                }
            }),
            Act("Enable\nCross", static () => Ad.EnableCross(false)),
            banner,
            interstitial,
            rewarded,
            store);
        // The root is created directly, without the Opening step that Folder adds for subfolders.
        return new MenuFolder(MainName, [social, ads]);
    }

    private MenuFolder Folder(string name, params MenuFolder[] children) => Opening(new MenuFolder(name, children));

    /// <summary>
    /// The null children mark a leaf, and the click is set by initializer because the constructor
    /// does not take one.
    /// </summary>
    private static MenuFolder Act(string name, Action action) => new(name, null) { click = action };
}
