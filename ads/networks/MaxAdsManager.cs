/*
 * Runs the full-screen side of the MAX adapter, from SDK start to the close of an ad. Init copies
 * the unit ids and starts the SDK, whose started event registers the high-floor app-open, banner
 * and medium-rectangle handlers; interstitial, rewarded and low-floor app-open ads have their own
 * Initialize methods. Loads and shows refresh the ids with GetIds, then ask the SDK whether an ad
 * is ready. Outcomes return through the event handlers, which ask the ad core to load again,
 * settle the rewarded completion and send analytics.
 */
using Afterbell.Platform;
using Afterbell.Platform.Sdk;
using Afterbell.Services;

namespace Afterbell.Ads;

/// <summary>
/// The MAX network adapter: initialises the SDK and loads, tests and shows its interstitial, rewarded and
/// app-open ads for the ad core. A device that the low-memory gate stops never initialises MAX and makes no
/// interstitial or rewarded request; the app-open units are not gated.
/// </summary>
public partial class MaxAdsManager : Component
{
    static MaxAdsManager? _Instance;
    public bool ShowDebug;
    /// <summary>
    /// One completion serves all rewarded shows that pass a callback: Begin binds it, the reward or
    /// a display failure answers it, and the close or the failure frees it for the next show.
    /// </summary>
    readonly RewardCompletion rewardCallback = new();
    /// <summary>
    /// Null until OnStart has run, and afterwards too if no record was found; GetIds then leaves
    /// the unit ids as they stand.
    /// </summary>
    AdsConfigAndroid? ads;
    public string LowAppOpenAdUnitId = "";
    public string HighAppOpenAdUnitId = "";
    public string bannerAdUnitId = "";
    public string adUnitId = "";
    public string RewardedadUnitId = "";
    public string mrecAdUnitId = "";
    /// <summary>
    /// True from the moment ShowNativeBanner asks for the view, before anything has loaded; a hide,
    /// a destroy or a failed load sets it back to false.
    /// </summary>
    public bool NativeState;

    public static MaxAdsManager? Instance => SceneManager.FindInstance(ref _Instance);

    static MaxSdk Sdk => MaxSdk.Instance;

    protected override void OnCreated()
    {
        // The first adapter keeps the slot: one created while it still exists does not replace it.
        if (_Instance.IsMissing()) _Instance = this;
    }

    protected override void OnStart()
    {
        ads = AdsConfigLoader.Instance?.adsConfigAndroid;
        if (ads == null) Log.Warning("MaxAdsManager found no ad-id record (AdsConfigLoader); it requests no ads.");
    }

    /// <summary>
    /// Without an ad core nothing is stopped. The comparison is strict: with 3000 needed, a device
    /// reporting 2999 is stopped and one reporting 3000 is not.
    /// </summary>
    static bool StoppedByMemoryGate()
    {
        var core = AdsManager.Instance;
        return core != null && core.deviceMem < core.deviceMemNeeded;
    }

    public void Logger(string str)
    {
        if (ShowDebug) Log.Info(str);
    }

    static void LogEvent(string name) => NelAnalytics.Instance?.LogEvent(name);

    /// <summary>
    /// Does nothing when there is no AdMob adapter. Within this class only AppOpenState can pass
    /// true; the show methods and the displayed handlers pass false.
    /// </summary>
    static void SetCanShowAppOpen(bool value)
    {
        if (GoogleAdsManager.Instance is { } google) google.CanShowAppOpen = value;
    }

    /// <summary>
    /// Copies the record afresh on each call, so a change to the record reaches the next load or
    /// show. A null id becomes an empty string, which the tests before each SDK call take as a unit
    /// that is not configured.
    /// </summary>
    public void GetIds()
    {
        if (ads == null) return;
        HighAppOpenAdUnitId = ads.AppLovinHighAppOpenID ?? "";
        LowAppOpenAdUnitId = ads.AppLovinLowAppOpenID ?? "";
        bannerAdUnitId = ads.AppLovinBannerID ?? "";
        adUnitId = ads.AppLovinInterstitialID ?? "";
        RewardedadUnitId = ads.AppLovinRewardedID ?? "";
        mrecAdUnitId = ads.AppLovinNativeBannerID ?? "";
    }

    public void Init()
    {
        if (StoppedByMemoryGate()) return;
        // The ids are read before the SDK starts because ShowBanner and ShowNativeBanner test
        // their unit id before they refresh it.
        GetIds();
        // The consent dialog starts the ad layer again; one subscription keeps one set of handlers per format.
        Sdk.SdkInitialized -= OnSdkInitialized;
        // Subscribed before InitializeSdk, so that the started event cannot come before its
        // handler.
        Sdk.SdkInitialized += OnSdkInitialized;
        Sdk.InitializeSdk();
    }

    void OnSdkInitialized(MaxSdkConfiguration configuration)
    {
        // This call also requests a high-floor ad; the two below only register handlers, and their
        // views are created when a show is asked for.
        InitializeHighAppOpen();
        InitializeBannerAds();
        InitializeMRECAds();
    }

    /// <summary>Sets the app-open switch of the AdMob adapter. Nothing in the game calls it; a scene control may.</summary>
    public void AppOpenState(bool status) => SetCanShowAppOpen(status);

    public void OpenDebugger() => Sdk.ShowMediationDebugger();

    // A registration first removes the handlers it adds, so that running it again (a second start of the ad
    // layer) never doubles a handler, a reward or a revenue report; a destroyed adapter removes them all.

    public void InitializeInterstitialAds()
    {
        // The handlers go on before the load, so that its result finds them; the other Initialize
        // methods keep the same order.
        InterstitialHandlers(true);
        LoadInterstitial();
    }

    public void InitializeRewardedAds()
    {
        RewardedHandlers(true);
        LoadRewardedAd();
    }

    public void InitializeHighAppOpen()
    {
        HighAppOpenHandlers(true);
        LoadHighAppOpenAd();
    }

    public void InitializeLowAppOpen()
    {
        LowAppOpenHandlers(true);
        LoadLowAppOpenAd();
    }

    protected override void OnDestroyed()
    {
        // The SDK object is reached through a static and does not belong to this component, so
        // handlers left on it would go on running for a destroyed adapter. Removing one that was
        // never added does nothing.
        Sdk.SdkInitialized -= OnSdkInitialized;
        InterstitialHandlers(false);
        RewardedHandlers(false);
        HighAppOpenHandlers(false);
        LowAppOpenHandlers(false);
        RemoveViewHandlers();
    }

    void InterstitialHandlers(bool on) => Handlers(Sdk.Interstitial, on, OnInterstitialLoadedEvent, OnInterstitialLoadFailedEvent,
        OnInterstitialDisplayedEvent, OnInterstitialClickedEvent, OnInterstitialHiddenEvent, OnInterstitialAdFailedToDisplayEvent, OnInterstitialPaidEvent);

    /// <summary>
    /// The only format here that passes a reward handler; for the others the parameter stays null
    /// and Handlers skips that event.
    /// </summary>
    void RewardedHandlers(bool on) => Handlers(Sdk.Rewarded, on, OnRewardedAdLoadedEvent, OnRewardedAdLoadFailedEvent,
        OnRewardedAdDisplayedEvent, OnRewardedAdClickedEvent, OnRewardedAdHiddenEvent, OnRewardedAdFailedToDisplayEvent, OnRewardedAdRevenuePaidEvent,
        OnRewardedAdReceivedRewardEvent);

    void HighAppOpenHandlers(bool on) => Handlers(Sdk.AppOpen, on, OnHighAppOpenLoadedEvent, OnHighAppOpenLoadFailedEvent,
        OnHighAppOpenDisplayedEvent, OnHighAppOpenClickedEvent, OnHighAppOpenHiddenEvent, OnHighAppOpenAdFailedToDisplayEvent, OnHighAppOpenPaidEvent);

    void LowAppOpenHandlers(bool on) => Handlers(Sdk.AppOpen, on, OnLowAppOpenLoadedEvent, OnLowAppOpenLoadFailedEvent,
        OnLowAppOpenDisplayedEvent, OnLowAppOpenClickedEvent, OnLowAppOpenHiddenEvent, OnLowAppOpenAdFailedToDisplayEvent, OnLowAppOpenPaidEvent);

    /// <summary>
    /// Removal works although each call builds new delegates, because two delegates for the same
    /// method and object compare equal. Two calls with on set therefore leave one handler per
    /// event, and a call with it unset leaves none. An event added to one half must be added to the
    /// other as well.
    /// </summary>
    static void Handlers(MaxFullScreenFormat f, bool on,
        Action<string, MaxAdInfo> loaded, Action<string, MaxErrorInfo> loadFailed, Action<string, MaxAdInfo> displayed,
        Action<string, MaxAdInfo> clicked, Action<string, MaxAdInfo> hidden, Action<string, MaxErrorInfo, MaxAdInfo> displayFailed,
        Action<string, MaxAdInfo?> paid, Action<string, MaxReward, MaxAdInfo>? rewardReceived = null)
    {
        f.Loaded -= loaded;
        f.LoadFailed -= loadFailed;
        f.Displayed -= displayed;
        f.Clicked -= clicked;
        f.Hidden -= hidden;
        f.DisplayFailed -= displayFailed;
        f.RevenuePaid -= paid;
        if (rewardReceived != null) f.RewardReceived -= rewardReceived;
        if (!on) return;
        f.Loaded += loaded;
        f.LoadFailed += loadFailed;
        f.Displayed += displayed;
        f.Clicked += clicked;
        f.Hidden += hidden;
        f.DisplayFailed += displayFailed;
        f.RevenuePaid += paid;
        if (rewardReceived != null) f.RewardReceived += rewardReceived;
    }

    // ----- interstitial -----

    public void LoadInterstitial()
    {
        if (StoppedByMemoryGate()) return;
        // Must come before the readiness test, which uses the id as it stands. An ad that is
        // already waiting is kept and no second request is made.
        GetIds();
        if (!isInterstitialLoaded() && adUnitId != "") Sdk.Interstitial.Load(adUnitId);
    }

    /// <summary>
    /// Does not refresh the id itself, so before the first GetIds it answers false unless the field
    /// was filled some other way.
    /// </summary>
    public bool isInterstitialLoaded()
    {
        if (StoppedByMemoryGate()) return false;
        if (adUnitId == "") return false;
        return Sdk.Interstitial.IsReady(adUnitId);
    }

    /// <summary>
    /// Returns without a word when no ad is ready; a caller that needs to know asks
    /// isInterstitialLoaded first.
    /// </summary>
    public void ShowInterstitialAd()
    {
        if (StoppedByMemoryGate()) return;
        GetIds();
        if (isInterstitialLoaded() && adUnitId != "") Sdk.Interstitial.Show(adUnitId);
    }

    void OnInterstitialLoadedEvent(string unit, MaxAdInfo info) => Log.Info("vorel => Applovin Interstitial ad loaded.");

    /// <summary>
    /// Only logs: a failed load is not retried from here, whereas a close or a display failure asks
    /// the ad core to load again.
    /// </summary>
    void OnInterstitialLoadFailedEvent(string unit, MaxErrorInfo error) => Log.Info("vorel => Applovin Interstitial ad failed to load.");

    void OnInterstitialDisplayedEvent(string unit, MaxAdInfo info)
    {
        SetCanShowAppOpen(false);
        LogEvent("MAX_Inter_Shown");
    }

    void OnInterstitialClickedEvent(string unit, MaxAdInfo info) { }

    void OnInterstitialHiddenEvent(string unit, MaxAdInfo info)
    {
        // The ad just shown is used up, so the ad core is asked for the next one as soon as the
        // screen is free.
        AdsManager.Instance?.LoadAd();
        LogEvent("MAX_Inter_End");
    }

    void OnInterstitialAdFailedToDisplayEvent(string unit, MaxErrorInfo error, MaxAdInfo info)
    {
        AdsManager.Instance?.LoadAd();
        LogEvent("MAX_Inter_Error");
    }

    void OnInterstitialPaidEvent(string unit, MaxAdInfo? info) =>
        RevenueReport(info, "ad_impression_MAX_inter", "all_ad_impression_Inter");

    // ----- rewarded -----

    public void LoadRewardedAd()
    {
        if (StoppedByMemoryGate()) return;
        GetIds();
        if (!isRewardedLoaded() && RewardedadUnitId != "") Sdk.Rewarded.Load(RewardedadUnitId);
    }

    public bool isRewardedLoaded()
    {
        if (StoppedByMemoryGate()) return false;
        if (RewardedadUnitId == "") return false;
        return Sdk.Rewarded.IsReady(RewardedadUnitId);
    }

    /// <summary>
    /// When the gate stops the device or no ad is ready, the callback is not called at all, not
    /// even with false, so callers test isRewardedLoaded first.
    /// </summary>
    public void ShowRewardedAd(Action<bool> callback)
    {
        if (StoppedByMemoryGate()) return;
        GetIds();
        // A show that never reaches the SDK keeps no completion: no later report of another show answers it.
        if (!isRewardedLoaded() || RewardedadUnitId == "") return;
        // Begin comes before Show so that the completion is bound when the reward arrives. If show
        // A is still open when B is asked for, Begin tells B false, Show is not called and A keeps
        // its completion.
        if (rewardCallback.Begin(callback)) Sdk.Rewarded.Show(RewardedadUnitId);
    }

    public void ShowRewardedAd()
    {
        if (StoppedByMemoryGate()) return;
        GetIds();
        if (isRewardedLoaded() && RewardedadUnitId != "") Sdk.Rewarded.Show(RewardedadUnitId);
    }

    void OnRewardedAdLoadedEvent(string unit, MaxAdInfo info) => Log.Info("vorel => Applovin Rewarded ad loaded.");

    void OnRewardedAdLoadFailedEvent(string unit, MaxErrorInfo error) => Logger(error.ToString());

    void OnRewardedAdDisplayedEvent(string unit, MaxAdInfo info)
    {
        SetCanShowAppOpen(false);
        LogEvent("MAX_Rewarded_Shown");
    }

    void OnRewardedAdClickedEvent(string unit, MaxAdInfo info) { }

    void OnRewardedAdHiddenEvent(string unit, MaxAdInfo info)
    {
        // Clears the pending mark before the next load is requested, so a new show is not refused;
        // it does not call the completion.
        rewardCallback.Closed();
        AdsManager.Instance?.LoadAd();
        LogEvent("MAX_Rewarded_End");
    }

    void OnRewardedAdFailedToDisplayEvent(string unit, MaxErrorInfo error, MaxAdInfo info)
    {
        AdsManager.Instance?.LoadAd();
        // Unlike a close, a display failure answers the completion at once, with false; by then
        // the ad core has already been asked to load.
        rewardCallback.Failed();
        LogEvent("MAX_Rewarded_Error");
    }

    void OnRewardedAdReceivedRewardEvent(string unit, MaxReward reward, MaxAdInfo info) => rewardCallback.Rewarded();

    void OnRewardedAdRevenuePaidEvent(string unit, MaxAdInfo? info) =>
        RevenueReport(info, "ad_impression_MAX_Rewarded", "all_ad_impression_Rewarded");

    // ----- app open: the walk shows only the high floor; the reload loads both floors -----

    public void LoadHighAppOpenAd()
    {
        GetIds();
        if (!IsHighAppOpenAdAvailable() && HighAppOpenAdUnitId != "") Sdk.AppOpen.Load(HighAppOpenAdUnitId);
    }

    public void LoadLowAppOpenAd()
    {
        GetIds();
        if (!IsLowAppOpenAdAvailable() && LowAppOpenAdUnitId != "") Sdk.AppOpen.Load(LowAppOpenAdUnitId);
    }

    /// <summary>
    /// The empty test comes first, so the SDK is never asked about an empty unit id.
    /// </summary>
    public bool IsHighAppOpenAdAvailable() => HighAppOpenAdUnitId != "" && Sdk.AppOpen.IsReady(HighAppOpenAdUnitId);

    public bool IsLowAppOpenAdAvailable() => LowAppOpenAdUnitId != "" && Sdk.AppOpen.IsReady(LowAppOpenAdUnitId);

    public void ShowHighAppOpenAd()
    {
        // The switch goes off before the readiness test, and so whether or not an ad then appears.
        SetCanShowAppOpen(false);
        GetIds();
        if (IsHighAppOpenAdAvailable() && HighAppOpenAdUnitId != "") Sdk.AppOpen.Show(HighAppOpenAdUnitId);
    }

    public void ShowLowAppOpenAd()
    {
        GetIds();
        SetCanShowAppOpen(false);
        if (IsLowAppOpenAdAvailable() && LowAppOpenAdUnitId != "") Sdk.AppOpen.Show(LowAppOpenAdUnitId);
    }

    // The app-open format's events reach these handlers for either floor's unit.
    void OnHighAppOpenLoadedEvent(string unit, MaxAdInfo info) => Logger("Loaded AppOpen");

    void OnHighAppOpenLoadFailedEvent(string unit, MaxErrorInfo error)
    {
        // A load that fails brings no close event, and the close is where OnHighAppOpenHiddenEvent
        // asks for the banner, so it is asked for here instead.
        AdsManager.Instance?.ShowBanner();
        Logger(error.ToString());
    }

    void OnHighAppOpenDisplayedEvent(string unit, MaxAdInfo info)
    {
        SetCanShowAppOpen(false);
        LogEvent("MAX_HAppOpen_Shown");
    }

    void OnHighAppOpenClickedEvent(string unit, MaxAdInfo info) { }

    void OnHighAppOpenHiddenEvent(string unit, MaxAdInfo info)
    {
        AdsManager.Instance?.LoadAd();
        AdsManager.Instance?.ShowBanner();
        LogEvent("MAX_HAppOpen_End");
    }

    void OnHighAppOpenAdFailedToDisplayEvent(string unit, MaxErrorInfo error, MaxAdInfo info)
    {
        AdsManager.Instance?.LoadAd();
        LogEvent("MAX_HAppOpen_Error");
    }

    /// <summary>
    /// Both floors report under the same two names, so their revenue adds up as one format; the
    /// unit name in ad_impression still tells them apart.
    /// </summary>
    void OnHighAppOpenPaidEvent(string unit, MaxAdInfo? info) =>
        RevenueReport(info, "ad_impression_MAX_AppOpen", "all_ad_impression_AppOpen");

    void OnLowAppOpenLoadedEvent(string unit, MaxAdInfo info) { }

    /// <summary>
    /// Written only while ShowDebug is on. Unlike the high floor, the low floor asks for no banner,
    /// neither here nor on close.
    /// </summary>
    void OnLowAppOpenLoadFailedEvent(string unit, MaxErrorInfo error) => Logger(error.ToString());

    void OnLowAppOpenDisplayedEvent(string unit, MaxAdInfo info)
    {
        SetCanShowAppOpen(false);
        LogEvent("MAX_LAppOpen_Shown");
    }

    void OnLowAppOpenClickedEvent(string unit, MaxAdInfo info) { }

    void OnLowAppOpenHiddenEvent(string unit, MaxAdInfo info)
    {
        AdsManager.Instance?.LoadAd();
        LogEvent("MAX_LAppOpen_End");
    }

    void OnLowAppOpenAdFailedToDisplayEvent(string unit, MaxErrorInfo error, MaxAdInfo info)
    {
        AdsManager.Instance?.LoadAd();
        LogEvent("MAX_LAppOpen_Error");
    }

    void OnLowAppOpenPaidEvent(string unit, MaxAdInfo? info) =>
        RevenueReport(info, "ad_impression_MAX_AppOpen", "all_ad_impression_AppOpen");
}
