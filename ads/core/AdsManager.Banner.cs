using System.Collections;
using Afterbell.Platform;
using Afterbell.Services;

namespace Afterbell.Ads;

// The placements that stay on screen: the banner with its timed refresh, the collapsible banner and the
// native placement; the two ad-removal switches with the teardown they make; and the store and policy links.
// The core always asks the AdMob adapter first; the other networks and the in-house slots come in through
// the adapters' waterfalls, or here directly while network ads are removed.
public partial class AdsManager
{
    /// <summary>The refresh period used when the configured one is not above 0.</summary>
    public const float DefaultBannerRefreshTime = 45;

    bool warnedRefreshTime;

    public void ShowBanner()
    {
        if (Disable) return;
        if (!isBannerON) return;
        if (NoAdsPurchased() && NoCPPurchased()) return;
        if (!Guarded(nameof(ShowBanner), BannerAds)) return;
        if (refreshBannerTimer) RefreshBanner();
    }

    public void ShowCollapsibleBanner()
    {
        if (Disable) return;
        if (!isBannerON) return;
        if (NoAdsPurchased() && NoCPPurchased()) return;
        Guarded(nameof(ShowCollapsibleBanner), BannerCollapsibleAds);
    }

    public void ShowNativeAd()
    {
        if (Disable) return;
        if (!isNativeBannerON) return;
        if (NoAdsPurchased() && NoCPPurchased()) return;
        Guarded(nameof(ShowNativeAd), NativeBannerAds);
    }

    void BannerAds()
    {
        if (NoAdsPurchased())
        {
            if (!NoCPPurchased()) InHouseSlots.ShowBanner(Banner);
            return;
        }
        if (Banner != BannerType.None) googleAdsManager?.ShowBanner();
    }

    void BannerCollapsibleAds()
    {
        if (NoAdsPurchased())
        {
            // Removed network ads give the in-house slot of the normal banner's kind, whatever the collapsible's.
            if (!NoCPPurchased()) InHouseSlots.ShowBanner(Banner);
            return;
        }
        if (collapsibleBanner != BannerType.None) googleAdsManager?.ShowCollapsibleBanner();
    }

    void NativeBannerAds()
    {
        if (!NoAdsPurchased())
        {
            googleAdsManager?.ShowNativeBanner();
            return;
        }
        if (!NoCPPurchased()) InHouseSlots.ShowNative();
    }

    // Every banner show that passes its guards restarts the countdown from the full period.
    void RefreshBanner()
    {
        if (refreshRoutine != null) StopRoutine(refreshRoutine);
        refreshRoutine = StartRoutine(Refresh());
    }

    /// <summary>Stops the running refresh and shows the banner again (which starts the next refresh).</summary>
    public void BannerRefresh()
    {
        if (refreshRoutine != null) StopRoutine(refreshRoutine);
        ShowBanner();
    }

    // Counted in whole scaled seconds, so it stands still while the game is paused: the refresh comes at the
    // first tick after which the time left is no longer above 0 (45 ticks for 45, 46 for 45.5).
    IEnumerator Refresh()
    {
        timeLeft = RefreshPeriod();
        Log.Info("Banner Refreshing");
        while (timeLeft > 0)
        {
            yield return Wait.Seconds(1f);
            timeLeft -= 1;
        }
        timeLeft = 0;
        BannerRefresh();
        Log.Info("Banner Refreshed..........");
        timeLeft = RefreshPeriod();
        Log.Info("Banner Refreshing");
    }

    // A period of 0 or less (or not a number) would refresh at once, again and again.
    float RefreshPeriod()
    {
        if (bannerRefreshTime > 0 && float.IsFinite(bannerRefreshTime)) return bannerRefreshTime;
        if (!warnedRefreshTime)
        {
            warnedRefreshTime = true;
            Log.Warning($"vorel => The banner refresh time {bannerRefreshTime} s is not above 0; the banner refreshes every {DefaultBannerRefreshTime} s instead.");
        }
        return DefaultBannerRefreshTime;
    }

    /// <summary>Removes network ads for good: stores <see cref="RemoveAdsKey"/>, takes every network banner and native view down, and shows the banner again 1 s later.</summary>
    public void RemoveAds() => RemoveSwitch(RemoveAdsKey);

    /// <summary>Removes the in-house promotion for good: stores <see cref="RemoveCPKey"/>, takes the placements down, and shows the banner again 1 s later.</summary>
    public void RemoveCrossPromo() => RemoveSwitch(RemoveCPKey);

    void RemoveSwitch(string key)
    {
        Prefs.SetInt(key, 1);
        googleAdsManager?.DestroyBanner();
        googleAdsManager?.DestroyNativeBanner();
        maxAdsManager?.DestroyBanner();
        maxAdsManager?.DestroyNativeBanner();
        levelPlayAdsManager?.HideBanner();
        InHouseSlots.HideAllForRemoval();
        StartRoutine(ShowBannerAfter(1f));
    }

    IEnumerator ShowBannerAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        ShowBanner();
    }

    public void RateUs() => Url.Open(StoreLink());

    public void MoreGames() => Url.Open(StoreLink());

    public void OpenPrivacyPolicy() => Url.Open(AppInfo.AdPrivacyPolicyLink);

    /// <summary>
    /// This app's store page: the store host setting, the app-details path and the record's package
    /// identifier, read at each call. The identifier is escaped, so '&amp;', '#', spaces or quotes in it stay
    /// part of the identifier and cannot add to or cut the link.
    /// </summary>
    public static string StoreLink() => StoreLinks.AppDetails(AdsConfigLoader.Instance?.adsConfigAndroid?.PackageName ?? "");
}
