namespace Afterbell.Ads;

// The MAX banner and medium rectangle as far as the full-screen roads and the ad-removal switches use them:
// the core's failure road hides them and the removal switches destroy them. Hides and destroys do nothing on
// a device that the low-memory gate stops, nor for a unit that is not configured. Showing the views, their
// events and their steps of the waterfalls belong with the banner placements.
public partial class MaxAdsManager
{
    public void HideBanner()
    {
        if (StoppedByMemoryGate()) return;
        if (bannerAdUnitId != "") Sdk.HideBanner(bannerAdUnitId);
    }

    public void DestroyBanner()
    {
        if (StoppedByMemoryGate()) return;
        if (bannerAdUnitId != "") Sdk.DestroyBanner(bannerAdUnitId);
    }

    public void HideNativeBanner()
    {
        if (StoppedByMemoryGate()) return;
        if (mrecAdUnitId == "") return;
        Sdk.HideMRec(mrecAdUnitId);
        NativeState = false;
    }

    public void DestroyNativeBanner()
    {
        if (StoppedByMemoryGate()) return;
        if (mrecAdUnitId == "") return;
        Sdk.DestroyMRec(mrecAdUnitId);
        NativeState = false;
    }

    public bool NativeStatus() => NativeState;

    /// <summary>Registers the banner handlers once the SDK has started; the banner placements add them here.</summary>
    public void InitializeBannerAds() { }

    /// <summary>Registers the medium-rectangle handlers once the SDK has started; the native placements add them here.</summary>
    public void InitializeMRECAds() { }
}
