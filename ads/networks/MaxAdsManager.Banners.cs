namespace Afterbell.Ads;

// The MAX banner and medium rectangle as far as the full-screen roads use them: the core's failure road
// hides them. Showing them, their events and their steps of the waterfalls belong with the banner placements.
public partial class MaxAdsManager
{
    public void HideBanner()
    {
        if (StoppedByMemoryGate()) return;
        if (bannerAdUnitId != "") Sdk.HideBanner(bannerAdUnitId);
    }

    public void HideNativeBanner()
    {
        if (StoppedByMemoryGate()) return;
        if (mrecAdUnitId == "") return;
        Sdk.HideMRec(mrecAdUnitId);
        NativeState = false;
    }

    public bool NativeStatus() => NativeState;

    /// <summary>Registers the banner handlers once the SDK has started; the banner placements add them here.</summary>
    public void InitializeBannerAds() { }

    /// <summary>Registers the medium-rectangle handlers once the SDK has started; the native placements add them here.</summary>
    public void InitializeMRECAds() { }
}
