using Afterbell.Platform;

namespace Afterbell.Ads;

// The AdMob banner views as far as the full-screen roads and the ad-removal switches use them: the app-open
// ad and the core's failure road hide them, the removal switches destroy them, and the app-open walk asks
// whether a native view exists. Requesting the views, their events and the banner and native waterfalls
// belong with the banner placements.
public partial class GoogleAdsManager
{
    /// <summary>Shows the held banner view again when banners are kept on hide, then hides both in-house banner slots.</summary>
    public void ShowBanner()
    {
        var core = AdsManager.Instance;
        if (core != null && core.BannerBehaviourOnHide == AdsManager.BannerBehavior.HideBanner) bannerView?.Show();
        HideInHouseBanners();
    }

    /// <summary>Hides the banner view, which stays for a later show, and both in-house banner slots.</summary>
    public void HideBanner()
    {
        bannerView?.Hide();
        HideInHouseBanners();
    }

    /// <summary>Destroys the banner view, so that the next show requests a new one, and hides both in-house banner slots.</summary>
    public void DestroyBanner()
    {
        if (bannerView != null)
        {
            bannerView.Destroy();
            bannerView = null;
        }
        HideInHouseBanners();
    }

    public void HideCollapsibleBanner()
    {
        bannercollapsible?.Hide();
        HideInHouseBanners();
    }

    public void DestroyCollapsibleBanner()
    {
        if (bannercollapsible != null)
        {
            bannercollapsible.Destroy();
            bannercollapsible = null;
        }
        HideInHouseBanners();
    }

    /// <summary>Hides the native view, which stays for a later show, and the in-house native slot.</summary>
    public void HideNativeBanner()
    {
        nativeBanner?.Hide();
        InHouseSlots.Hide(c => c.NativeInHouse, "native");
    }

    public void DestroyNativeBanner()
    {
        if (nativeBanner != null)
        {
            nativeBanner.Destroy();
            nativeBanner = null;
        }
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
