using Afterbell.Platform;

namespace Afterbell.Ads;

// The AdMob banner views as far as the full-screen roads use them: the app-open ad and the core's failure
// road hide them, and the app-open walk asks whether a native view exists. Requesting the views, their
// events and the banner and native waterfalls belong with the banner placements.
public partial class GoogleAdsManager
{
    /// <summary>Shows the held banner view again when banners are kept on hide, then hides both in-house banner slots.</summary>
    public void ShowBanner()
    {
        var core = AdsManager.Instance;
        if (core != null && core.BannerBehaviourOnHide == AdsManager.BannerBehavior.HideBanner) bannerView?.Show();
        HideInHouseBanners();
    }

    public void HideBanner()
    {
        bannerView?.Hide();
        HideInHouseBanners();
    }

    public void HideNativeBanner()
    {
        nativeBanner?.Hide();
        InHouseSlots.Hide(c => c.NativeInHouse, "native");
    }

    /// <summary>True while a native view is held, loaded or not, visible or not.</summary>
    public bool NativeStatus() => nativeBanner != null;

    static void HideInHouseBanners()
    {
        InHouseSlots.Hide(c => c.BannerInHouse, "banner");
        InHouseSlots.Hide(c => c.LargeBannerInHouse, "large banner");
    }
}
