using System.Collections;
using Afterbell.Platform;
using Afterbell.Platform.Sdk;
using Afterbell.Services;

namespace Afterbell.Ads;

/// <summary>
/// The LevelPlay network adapter: initialises the SDK under the app key, loads, tests and shows its
/// interstitial and rewarded video for the ad core, reports their lifecycle and the impressions' revenue,
/// and serves the third step of the banner waterfall. The low-memory gate does not apply to it. Its SDK
/// handlers are subscribed while the adapter lives; the SDK may raise the banner's events off the game's
/// thread, and each banner handler does its work on the game's thread.
/// </summary>
public class LevelPlayAdsManager : Component
{
    public bool ShowDebug;
    readonly RewardCompletion rewardCallback = new();
    AdsConfigAndroid? ads;

    static LevelPlayAdsManager? _Instance;

    /// <summary>The stored adapter, with no scene search: empty until one has been created.</summary>
    public static LevelPlayAdsManager? Instance => _Instance.IsMissing() ? null : _Instance;

    static LevelPlaySdk Sdk => LevelPlaySdk.Instance;

    string Key => ads?.LevelPlayKey ?? "";

    protected override void OnCreated()
    {
        if (_Instance.IsMissing()) _Instance = this;
    }

    protected override void OnEnabled() => Subscribe();

    protected override void OnStart()
    {
        ads = AdsConfigLoader.Instance?.adsConfigAndroid;
        if (ads == null) Log.Warning("LevelPlayAdsManager found no ad-id record (AdsConfigLoader); it requests no ads.");
    }

    protected override void OnDestroyed() => Unsubscribe();

    // Enabling the adapter again, or starting the ad layer again, must not double a handler: every
    // subscription first removes the one it replaces, so each SDK event reaches each handler once.
    void Subscribe()
    {
        Unsubscribe();
        var s = Sdk;
        s.InitializationCompleted += SdkInitializationCompletedEvent;
        s.ImpressionDataReady += ImpressionSuccessEvent;
        s.RewardedReady += RewardedVideoOnAdReadyEvent;
        s.RewardedLoadFailed += RewardedVideoOnAdLoadFailedEvent;
        s.RewardedOpened += RewardedVideoOnAdOpenedEvent;
        s.RewardedClosed += RewardedVideoOnAdClosedEvent;
        s.RewardedShowFailed += RewardedVideoOnAdShowFailedEvent;
        s.RewardedRewarded += RewardedVideoOnAdRewardedEvent;
        s.RewardedClicked += RewardedVideoOnAdClickedEvent;
        s.InterstitialReady += InterstitialOnAdReadyEvent;
        s.InterstitialLoadFailed += InterstitialOnAdLoadFailed;
        s.InterstitialOpened += InterstitialOnAdOpenedEvent;
        s.InterstitialClicked += InterstitialOnAdClickedEvent;
        s.InterstitialShowSucceeded += InterstitialOnAdShowSucceededEvent;
        s.InterstitialShowFailed += InterstitialOnAdShowFailedEvent;
        s.InterstitialClosed += InterstitialOnAdClosedEvent;
        s.BannerLoaded += BannerOnAdLoadedEvent;
        s.BannerLoadFailed += BannerOnAdLoadFailedEvent;
        s.BannerClicked += BannerOnAdClickedEvent;
        s.BannerScreenPresented += BannerOnAdScreenPresentedEvent;
        s.BannerScreenDismissed += BannerOnAdScreenDismissedEvent;
        s.BannerLeftApplication += BannerOnAdLeftApplicationEvent;
    }

    void Unsubscribe()
    {
        var s = Sdk;
        s.InitializationCompleted -= SdkInitializationCompletedEvent;
        s.ImpressionDataReady -= ImpressionSuccessEvent;
        s.RewardedReady -= RewardedVideoOnAdReadyEvent;
        s.RewardedLoadFailed -= RewardedVideoOnAdLoadFailedEvent;
        s.RewardedOpened -= RewardedVideoOnAdOpenedEvent;
        s.RewardedClosed -= RewardedVideoOnAdClosedEvent;
        s.RewardedShowFailed -= RewardedVideoOnAdShowFailedEvent;
        s.RewardedRewarded -= RewardedVideoOnAdRewardedEvent;
        s.RewardedClicked -= RewardedVideoOnAdClickedEvent;
        s.InterstitialReady -= InterstitialOnAdReadyEvent;
        s.InterstitialLoadFailed -= InterstitialOnAdLoadFailed;
        s.InterstitialOpened -= InterstitialOnAdOpenedEvent;
        s.InterstitialClicked -= InterstitialOnAdClickedEvent;
        s.InterstitialShowSucceeded -= InterstitialOnAdShowSucceededEvent;
        s.InterstitialShowFailed -= InterstitialOnAdShowFailedEvent;
        s.InterstitialClosed -= InterstitialOnAdClosedEvent;
        s.BannerLoaded -= BannerOnAdLoadedEvent;
        s.BannerLoadFailed -= BannerOnAdLoadFailedEvent;
        s.BannerClicked -= BannerOnAdClickedEvent;
        s.BannerScreenPresented -= BannerOnAdScreenPresentedEvent;
        s.BannerScreenDismissed -= BannerOnAdScreenDismissedEvent;
        s.BannerLeftApplication -= BannerOnAdLeftApplicationEvent;
    }

    public void Logger(string text)
    {
        if (ShowDebug) Log.Info(text);
    }

    static void LogEvent(string name) => NelAnalytics.Instance?.LogEvent(name);

    public void Init()
    {
        Sdk.SetMetaData("is_test_suite", "enable");
        Sdk.InitializationCompleted -= SdkInitializationCompletedEvent;
        Sdk.InitializationCompleted += SdkInitializationCompletedEvent;
        Sdk.ValidateIntegration();
        Sdk.Init(Key);
    }

    public void LoadInterstitial()
    {
        if (Key != "") Sdk.LoadInterstitial();
    }

    public bool isInterstitialLoaded() => Key != "" && Sdk.IsInterstitialReady();

    public void ShowInterstitialAd()
    {
        if (Key != "" && isInterstitialLoaded()) Sdk.ShowInterstitial();
    }

    public void LoadRewarded()
    {
        if (Key != "") Sdk.LoadRewardedVideo();
    }

    public bool isRewardedLoaded() => Key != "" && Sdk.IsRewardedVideoAvailable();

    public void ShowRewardedAd(Action<bool> callback)
    {
        if (Key == "" || !isRewardedLoaded()) return;
        if (rewardCallback.Begin(callback)) Sdk.ShowRewardedVideo();
    }

    /// <summary>Removes the LevelPlay banner: a destroy, so only a new request brings one back.</summary>
    public void HideBanner() => Sdk.DestroyBanner();

    /// <summary>
    /// Requests the LevelPlay banner, which the SDK shows once it has loaded. An empty app key goes
    /// straight to the failure step, which 0.1 s later tries the MAX banner or the in-house banner slot.
    /// </summary>
    public void ShowBanner()
    {
        if (!NativeAdsManager.BannerAllowed) return;
        if (Key == "")
        {
            StartRoutine(OnBannerFailed());
            return;
        }
        HideBanner();
        LevelPlayBannerSize? size = (AdsManager.Instance?.Banner ?? AdsManager.BannerType.None) switch
        {
            AdsManager.BannerType.SmallBanner => DeviceTypeChecker.GetDeviceType() == ENUM_Device_Type.Tablet
                ? new LevelPlayBannerSize(468, 90) : LevelPlayBannerSize.Banner,
            AdsManager.BannerType.LargeBanner => LevelPlayBannerSize.Smart,
            _ => null,
        };
        if (size != null) Sdk.LoadBanner(size, GetBannerPos());
        Log.Info("vorel => Requsting LevelPlay Banner");
    }

    public LevelPlayBannerPosition GetBannerPos() =>
        AdsManager.Instance?.bannerPosition == AdsManager.BannerPosition.Bottom ? LevelPlayBannerPosition.Bottom : LevelPlayBannerPosition.Top;

    // The LevelPlay step of the banner waterfall: the MAX banner when its identifier is set, else the
    // in-house banner slot of the banner kind. It logs nothing and sends no event. Ads removed during the
    // wait end the road before the MAX banner.
    IEnumerator OnBannerFailed()
    {
        yield return Wait.RealSeconds(0.1f);
        HideBanner();
        var max = MaxAdsManager.Instance;
        if (max != null && max.CanLoadBanner())
        {
            if (!AdsManager.NetworkAdsRemoved) max.ShowBanner();
            yield break;
        }
        if (NativeAdsManager.BannerAllowed) InHouseSlots.ShowBanner(AdsManager.Instance?.Banner ?? AdsManager.BannerType.None);
    }

    void BannerOnAdLoadedEvent(LevelPlayAdInfo info) => MainThread.Run(() =>
    {
        Log.Info("vorel => LevelPlay Banner Loaded");
        Logger("I got BannerAdLoadedEvent");
        GoogleAdsManager.Instance?.HideBanner();
        MaxAdsManager.Instance?.HideBanner();
        InHouseSlots.HideBanners();
    });

    void BannerOnAdLoadFailedEvent(LevelPlayError error) => MainThread.Run(() =>
    {
        Log.Info("vorel => LevelPlay Banner Failed");
        Logger("I got BannerAdLoadFailedEvent, code: " + error.Code + ", description : " + error.Description);
        StartRoutine(OnBannerFailed());
    });

    void BannerOnAdClickedEvent(LevelPlayAdInfo info) => MainThread.Run(() => Logger("I got BannerAdClickedEvent"));

    void BannerOnAdScreenPresentedEvent(LevelPlayAdInfo info) => MainThread.Run(() => Logger("I got BannerAdScreenPresentedEvent"));

    void BannerOnAdScreenDismissedEvent(LevelPlayAdInfo info) => MainThread.Run(() => Logger("I got BannerAdScreenDismissedEvent"));

    void BannerOnAdLeftApplicationEvent(LevelPlayAdInfo info) => MainThread.Run(() => Logger("I got BannerAdLeftApplicationEvent"));

    /// <summary>Sets the app-open switch of the AdMob adapter. Nothing in the game calls it; a scene control may.</summary>
    public void AppOpenState(bool status)
    {
        if (GoogleAdsManager.Instance is { } google) google.CanShowAppOpen = status;
    }

    public void LoadDebugger() => Sdk.LaunchTestSuite();

    void SdkInitializationCompletedEvent() => Sdk.SetPauseGame(true);

    void RewardedVideoOnAdReadyEvent(LevelPlayAdInfo info) { }

    void RewardedVideoOnAdLoadFailedEvent(LevelPlayError error) { }

    void RewardedVideoOnAdOpenedEvent(LevelPlayAdInfo info) => LogEvent("IS_Rewarded_Shown");

    void RewardedVideoOnAdClosedEvent(LevelPlayAdInfo info)
    {
        rewardCallback.Closed();
        AdsManager.Instance?.LoadAd();
        LogEvent("IS_Rewarded_End");
    }

    void RewardedVideoOnAdShowFailedEvent(LevelPlayError error, LevelPlayAdInfo info)
    {
        AdsManager.Instance?.LoadAd();
        rewardCallback.Failed();
        LogEvent("IS_Rewarded_Error");
    }

    void RewardedVideoOnAdRewardedEvent(LevelPlayPlacement placement, LevelPlayAdInfo info) => rewardCallback.Rewarded();

    void RewardedVideoOnAdClickedEvent(LevelPlayPlacement placement, LevelPlayAdInfo info) { }

    void InterstitialOnAdReadyEvent(LevelPlayAdInfo info) => Logger("I got InterstitialAdReadyEvent");

    void InterstitialOnAdLoadFailed(LevelPlayError error) =>
        Logger("I got InterstitialAdLoadFailedEvent, code: " + error.Code + ", description : " + error.Description);

    void InterstitialOnAdOpenedEvent(LevelPlayAdInfo info)
    {
        Logger("I got InterstitialAdShowSucceededEvent");
        LogEvent("IS_Inter_Shown");
    }

    void InterstitialOnAdClickedEvent(LevelPlayAdInfo info) => Logger("I got InterstitialAdClickedEvent");

    void InterstitialOnAdShowSucceededEvent(LevelPlayAdInfo info) { }

    void InterstitialOnAdShowFailedEvent(LevelPlayError error, LevelPlayAdInfo info)
    {
        Logger("I got InterstitialAdShowFailedEvent, code :  " + error.Code + ", description : " + error.Description);
        AdsManager.Instance?.LoadAd();
        LogEvent("IS_Inter_Error");
    }

    void InterstitialOnAdClosedEvent(LevelPlayAdInfo info)
    {
        AdsManager.Instance?.LoadAd();
        AdsManager.Instance?.ShowBanner();
        LogEvent("IS_Inter_End");
    }

    void ImpressionSuccessEvent(LevelPlayImpressionData? impression) => MainThread.Run(() => ReportImpression(impression));

    void ReportImpression(LevelPlayImpressionData? impression)
    {
        if (impression == null) return;
        var parameters = new List<AnalyticsParameter>
        {
            new("ad_platform", "ironSource"),
            new("ad_source", impression.AdNetwork ?? ""),
            new("ad_unit_name", impression.InstanceName ?? ""),
            new("ad_format", impression.AdUnit ?? ""),
            new("currency", "USD"),
        };
        if (impression.Revenue is double revenue) parameters.Add(new("value", revenue));
        Analytics.LogEvent("ad_impression", parameters.ToArray());
        if (impression.AdUnit == "banner")
        {
            AdUnitRevenueCallBack("ad_impression_IS_Banner", impression);
            AdUnitRevenueCallBack("all_ad_impression_Banner", impression);
            AllAdsImpression(impression);
        }
        if (impression.AdUnit == "interstitial")
        {
            AdUnitRevenueCallBack("ad_impression_IS_inter", impression);
            AdUnitRevenueCallBack("all_ad_impression_Inter", impression);
            AllAdsImpression(impression);
        }
        if (impression.AdUnit == "rewarded_video")
        {
            AdUnitRevenueCallBack("ad_impression_IS_Rewarded", impression);
            AdUnitRevenueCallBack("all_ad_impression_Rewarded", impression);
            AllAdsImpression(impression);
        }
    }

    public void AdUnitRevenueCallBack(string name, LevelPlayImpressionData? impression)
    {
        if (impression == null) return;
        Analytics.LogEvent(name, RevenueParameters(impression));
    }

    public void AllAdsImpression(LevelPlayImpressionData? impression)
    {
        if (impression == null) return;
        Analytics.LogEvent("all_ad_impression", RevenueParameters(impression));
    }

    // An impression the network reported without revenue carries no value at all: a 0 would count as a real, free impression.
    static AnalyticsParameter[] RevenueParameters(LevelPlayImpressionData impression) =>
        impression.Revenue is double revenue
            ? new[] { new AnalyticsParameter("value", revenue), new AnalyticsParameter("currency", "USD") }
            : new[] { new AnalyticsParameter("currency", "USD") };
}
