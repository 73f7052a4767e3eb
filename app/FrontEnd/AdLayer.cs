using Afterbell.Ads;
using Afterbell.Game;
using Afterbell.Platform;
using Afterbell.Services;

namespace Afterbell.App.FrontEnd;

/// <summary>
/// The ad layer's object: the core, the id record's holder, the three network adapters, the tracking
/// prompt's holder and the popup view, on one object that the splash makes and that lives for the whole
/// run. Its keeper carries it across every scene load and would destroy a second copy, so a run holds
/// exactly one ad layer whichever scene first builds it.
/// </summary>
public static class AdLayer
{
    public static GameObject Build()
    {
        var g = new GameObject("AdsManager");
        g.AddComponent<donotDestroy>();
        g.AddComponent<AdsConfigLoader>().adsConfigAndroid = new AdsConfigAndroid();
        g.AddComponent<GoogleAdsManager>();
        g.AddComponent<MaxAdsManager>();
        g.AddComponent<LevelPlayAdsManager>();
        g.AddComponent<AppTracking>();
        g.AddComponent<PopupView>();
        g.AddComponent<NativeAdsManager>();
        g.AddComponent<AdsManager>();
        return g;
    }
}
