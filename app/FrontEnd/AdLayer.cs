using Afterbell.Ads;
using Afterbell.Game;
using Afterbell.Platform;
using Afterbell.Platform.Sdk;
using Afterbell.Services;

namespace Afterbell.App.FrontEnd;

/// <summary>
/// The ad layer's object: the core, the id record's holder (filled from content/ads/android-ids.txt and
/// ios-ids.txt), the three network adapters, the native placements' flags, the tracking prompt's holder and
/// the popup view, on one object that the splash makes (or the first scene of a run started past it with
/// <c>--ads</c>) and that lives for the whole run. The banner is the
/// small one, refreshed every 45 s. Its keeper carries it across every scene load and would destroy a second copy, so a run holds
/// exactly one ad layer whichever scene first builds it.
/// </summary>
public static class AdLayer
{
    public static GameObject Build()
    {
        var g = new GameObject("AdsManager");
        g.AddComponent<donotDestroy>();
        var loader = g.AddComponent<AdsConfigLoader>();
        loader.adsConfigAndroid = new AdsConfigAndroid();
        loader.adsConfigIOS = new AdsConfigIOS();
        loader.androidIdsTextFile = IdsText(AndroidIds);
        loader.iOSIdsTextFile = IdsText(IosIds);
        g.AddComponent<NativeAdsManager>();
        g.AddComponent<BannerPlace>();
        g.AddComponent<AdsSettings>();
        g.AddComponent<GoogleAdsManager>();
        g.AddComponent<MaxAdsManager>();
        g.AddComponent<LevelPlayAdsManager>();
        g.AddComponent<AppTracking>();
        g.AddComponent<PopupView>();
        var core = g.AddComponent<AdsManager>();
        core.Banner = AdsManager.BannerType.SmallBanner;
        core.bannerPosition = AdsManager.BannerPosition.Top;
        core.refreshBannerTimer = true;
        core.bannerRefreshTime = AdsManager.DefaultBannerRefreshTime;
        core.nativeAdsPositions = AdsManager.NativeBannerPosition.BottomLeft;
        // Only the ad debug panel asks for the collapsible banner.
        core.collapsibleBanner = AdsManager.BannerType.SmallBanner;
        core.collapsibleBannerPosition = AdMobAdPosition.Bottom;
        AdsDebugPanel.Build();
        return g;
    }

    /// <summary>
    /// A scene that builds the ad layer ahead of its own objects while the run has none: the first scene
    /// of a run started past the splash with <c>--ads</c>, so that its placements find the layer as they
    /// would coming from the splash. The layer lives for the whole run, so a later load of the scene
    /// builds it no more.
    /// </summary>
    public static SceneEntry BuiltFirst(SceneEntry entry) => entry with
    {
        Build = scene =>
        {
            if (AdsManager.Instance == null) Build();
            entry.Build(scene);
        },
    };

    /// <summary>
    /// A banner (468 x 90, top) and a medium rectangle (400 x 400, bottom left) of the AdMob stand-in, loaded
    /// straight through the SDK with no ad layer behind them: for measuring what drawing them costs.
    /// </summary>
    public static void ShowTestViews()
    {
        new AdMobBannerView("test-banner", new AdMobAdSize(468, 90), AdMobAdPosition.Top).LoadAd(new AdMobRequest());
        new AdMobBannerView("test-mrec", new AdMobAdSize(400, 400), AdMobAdPosition.BottomLeft).LoadAd(new AdMobRequest());
    }

    public const string AndroidIds = "ads/android-ids.txt", IosIds = "ads/ios-ids.txt";

    // A missing text asset leaves the record's defaults; the loader passes over it without a word, so say it here.
    static TextAsset? IdsText(string file)
    {
        if (Content.Exists(file)) return TextAsset.Load(file);
        Log.Warning($"The ad-id text asset {Content.Resolve(file)} is missing; its record keeps its defaults.");
        return null;
    }
}
