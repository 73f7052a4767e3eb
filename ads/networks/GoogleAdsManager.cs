/*
 * Most of the flow starts outside: a caller runs Init, then the load, readiness and show methods,
 * while each ad's result comes back later through callbacks. A successful load stores the ad in
 * its field and attaches handlers to that ad object; closing or a failed show then leads to a
 * reload, through AdsManager for three kinds and directly for app-open. The ad ids come from a
 * record read in OnStart, so a load requested earlier finds no id and sends nothing.
 * CanShowAppOpen links the kinds: opening a full-screen ad clears it, and the foreground handler
 * reads it. Paid events go to PaidEvent.
 */
using Afterbell.Platform;
using Afterbell.Platform.Sdk;
using Afterbell.Services;

namespace Afterbell.Ads;

/// <summary>
/// The AdMob network adapter: initialises the SDK, loads, tests and shows its interstitial, rewarded,
/// rewarded-interstitial and app-open ads for the ad core, reports their lifecycle and revenue, and asks the
/// core for an app-open ad when the app comes back to the foreground while <see cref="CanShowAppOpen"/> is set.
/// </summary>
public partial class GoogleAdsManager : Component
{
    public bool DebugMode;

    /// <summary>Lets an app-open ad show when the app returns to the foreground; any full-screen request or opening clears it.</summary>
    public bool CanShowAppOpen = true;
    /// <summary>
    /// Shared by the rewarded and rewarded-interstitial shows. Each show must get true from Begin
    /// first, and the ad's reward, close and failure handlers then report to this same object.
    /// </summary>
    readonly RewardCompletion rewardCallback = new();
    /// <summary>
    /// Null until OnStart, and afterwards too if no record was found. The loads read it with ?. so
    /// a missing record behaves like an empty id.
    /// </summary>
    AdsConfigAndroid? ads;
    static GoogleAdsManager? _Instance;
    AdMobBannerView? bannerView;
    AdMobBannerView? bannercollapsible;
    AdMobBannerView? nativeBanner;
    AdMobFullScreenAd? interstitialAd;
    AdMobFullScreenAd? rewardedAd;
    /// <summary>
    /// Kept apart from rewardedAd because it turns false as soon as the ad opens, while the field
    /// still holds the ad being shown.
    /// </summary>
    bool RewardedLoaded;
    AdMobFullScreenAd? rewardedInterstitialAd;
    bool RewardedInterstitialLoaded;
    /// <summary>
    /// Four hours is 14400 seconds. An app-open ad that finishes loading at clock 100 counts as
    /// available only while the clock is below 14500.
    /// </summary>
    readonly TimeSpan APPOPEN_TIMEOUT = TimeSpan.FromHours(4);

    // Seconds of the engine's real-time clock, which only moves forward: a change of the device's
    // date or time zone can neither keep a stale app-open ad alive nor expire a fresh one.
    double appOpenExpireTime;
    AdMobFullScreenAd? appOpenAd;

    public static GoogleAdsManager? Instance => SceneManager.FindInstance(ref _Instance);

    static AdMobSdk Sdk => AdMobSdk.Instance;

    protected override void OnCreated()
    {
        // The first adapter created keeps the slot; a later one takes it only if the stored one is
        // missing.
        if (_Instance.IsMissing()) _Instance = this;
    }

    protected override void OnStart()
    {
        Sdk.SetiOSAppPauseOnBackground(true);
        ads = AdsConfigLoader.Instance?.adsConfigAndroid;
        if (ads == null) Log.Warning("GoogleAdsManager found no ad-id record (AdsConfigLoader); it requests no ads.");
    }

    // A destroyed adapter no longer answers the app coming back; the adapter of the next scene does.
    protected override void OnDestroyed() => Sdk.AppStateChanged -= OnAppStateChanged;

    /// <summary>
    /// The comparison is strict: with 3 needed, a device at 2 is stopped and one at exactly 3 is
    /// not. Without a core the gate stays open. Interstitial and app-open loads answer a stop by
    /// switching to their low-memory ids, whereas the rewarded kinds skip the request.
    /// </summary>
    static bool StoppedByMemoryGate()
    {
        var core = AdsManager.Instance;
        return core != null && core.deviceMem < core.deviceMemNeeded;
    }

    /// <summary>
    /// Only messages sent through here depend on DebugMode; the direct Log.Info calls in the
    /// app-open code are written regardless.
    /// </summary>
    public void Print(string str)
    {
        if (DebugMode) Log.Info(str);
    }

    public void ClearMemory() => Platform.Memory.Release();

    static void LogEvent(string name) => NelAnalytics.Instance?.LogEvent(name);

    static AdMobRequest CreateAdRequest() => new();

    /// <summary>
    /// Starts the SDK and the foreground listener but requests no ad; loading is a separate call.
    /// </summary>
    public void Init(bool state)
    {
        InitializeAdmob(state);
        InitializeAppOpen();
    }

    public void InitializeAdmob(bool state)
    {
        var configuration = new AdMobRequestConfiguration
        {
            TestDeviceIds = new List<string> { "SIMULATOR" },
            TagForChildDirectedTreatment = AdMobRequestConfiguration.ChildDirectedUnspecified,
        };
        // Set before Initialize so that the test device and child-directed settings are in place
        // before any ad is requested.
        Sdk.SetRequestConfiguration(configuration);
        Sdk.Initialize(_ =>
        {
            Print("Initialization complete.");
            Sdk.RunOnMainThread(() => { });
        });
    }

    /// <summary>
    /// Listens for the app going to the background and coming back. The consent dialog starts the ad layer
    /// a second time; the handler is still subscribed once, so a return to the foreground asks for one ad.
    /// </summary>
    public void InitializeAppOpen()
    {
        Sdk.AppStateChanged -= OnAppStateChanged;
        Sdk.AppStateChanged += OnAppStateChanged;
    }

    public void OnAppStateChanged(AdMobAppState state)
    {
        Print("App State is " + state);
        // The switch is read when the action runs, a frame later, not when the notification came.
        Sdk.RunOnMainThread(() =>
        {
            // The request goes through the core rather than straight to ShowAppOpenAd, so the core
            // decides whether an ad is shown. Going to the background does nothing.
            if (state == AdMobAppState.Foreground && CanShowAppOpen) AdsManager.Instance?.ShowAppOpenAd();
        });
    }

    // ----- interstitial -----

    public void LoadInterstitialAd()
    {
        string? id = StoppedByMemoryGate() ? ads?.LowInterstitialID : ads?.InterstitialID;
        // Covers both a missing record and an unset id. No request is sent, and
        // isInterstitialLoaded answers false from here on.
        if (string.IsNullOrEmpty(id))
        {
            interstitialAd = null;
            return;
        }
        // The old ad is released before the request, so none is ready while the load runs. If the
        // load fails, the field stays null until a later load succeeds.
        if (interstitialAd != null)
        {
            interstitialAd.Destroy();
            interstitialAd = null;
        }
        Sdk.Load(AdMobAdKind.Interstitial, id, CreateAdRequest(), (ad, error) =>
        {
            if (error != null)
            {
                Print("Interstitial ad failed to load with error: " + error.Message);
                return;
            }
            if (ad == null)
            {
                Print("vorel => Admob Interstitial ad failed to load.");
                return;
            }
            Print("vorel => Admob Interstitial ad loaded.");
            interstitialAd = ad;
            // Handlers belong to one ad object, and each successful load registers them on the ad
            // it delivers.
            RegisterInterstitialHandlers(ad);
        });
    }

    /// <summary>
    /// Asks the ad itself as well as checking the field, unlike the rewarded kinds, which rely on a
    /// flag.
    /// </summary>
    public bool isInterstitialLoaded() => interstitialAd != null && interstitialAd.CanShowAd();

    public void ShowInterstitialAd()
    {
        if (isInterstitialLoaded()) interstitialAd!.Show();
    }

    void RegisterInterstitialHandlers(AdMobFullScreenAd ad)
    {
        ad.Opened += () =>
        {
            Print("Interstitial ad opening.");
            // Leaving a full-screen ad can look like a return to the foreground, and this stops
            // that from asking for an app-open ad. Among the ad handlers here, only the app-open
            // close sets the switch again.
            CanShowAppOpen = false;
            LogEvent("ADMOB_Inter_Shown");
        };
        ad.Closed += () =>
        {
            Print("Interstitial ad closed.");
            AdsManager.Instance?.LoadAd();
            LogEvent("ADMOB_Inter_End");
        };
        ad.FailedToShow += error =>
        {
            Print("Interstitial ad failed to show with error: " + error.Message);
            AdsManager.Instance?.LoadAd();
            LogEvent("ADMOB_Inter_Error");
        };
        ad.ImpressionRecorded += () => Print("Interstitial ad recorded an impression.");
        ad.Clicked += () => Print("Interstitial ad recorded a click.");
        // A value of 2500 is sent as 0.0025 in all three revenue events; a null value sends none.
        // The second name is also used by the LevelPlay adapter, so interstitial revenue from both
        // networks adds up under it.
        ad.Paid += value => PaidEvent(value, "Interstitial ad received a paid event.", "ad_impression_Admob_inter", "all_ad_impression_Inter");
    }

    // ----- rewarded -----

    public void LoadRewardedAd()
    {
        // Returns before the held ad is dropped, so an ad loaded earlier and its flag are left as
        // they were.
        if (StoppedByMemoryGate()) return;
        // The held ad goes, and with it the ready flag: the walk moves on to another network meanwhile.
        rewardedAd = null;
        RewardedLoaded = false;
        string? id = ads?.RewardedID;
        if (string.IsNullOrEmpty(id)) return;
        Sdk.Load(AdMobAdKind.Rewarded, id, CreateAdRequest(), (ad, error) =>
        {
            if (error != null)
            {
                Print("Rewarded ad failed to load with error: " + error.Message);
                RewardedLoaded = false;
                return;
            }
            if (ad == null)
            {
                Print("vorel => Admob Rewarded ad failed to load.");
                RewardedLoaded = false;
                return;
            }
            Print("vorel => Admob Rewarded ad loaded.");
            RewardedLoaded = true;
            rewardedAd = ad;
            RegisterRewardedHandlers(ad);
        });
    }

    public bool isRewardedLoaded() => RewardedLoaded;

    public void ShowRewardedAd(Action<bool> callback)
    {
        if (StoppedByMemoryGate()) return;
        // Both are checked because after opening the ad is still held but its flag is false; a
        // second request during the show gets false at once.
        if (rewardedAd == null || !RewardedLoaded)
        {
            callback(false);
            return;
        }
        // If Begin refuses, nothing is shown and this callback is not called from here.
        if (!rewardCallback.Begin(callback)) return;
        rewardedAd.Show(reward =>
        {
            // Only records the reward. The end of the show is reported separately, by the Closed
            // or FailedToShow handler.
            rewardCallback.Rewarded();
            Print("Rewarded ad granted a reward: " + reward.Amount);
        });
    }

    void RegisterRewardedHandlers(AdMobFullScreenAd ad)
    {
        ad.Opened += () =>
        {
            Print("Rewarded ad opening.");
            CanShowAppOpen = false;
            RewardedLoaded = false;
            LogEvent("ADMOB_Rewarded_Shown");
        };
        ad.Closed += () =>
        {
            Print("Rewarded ad closed.");
            // Reported before the reload, so the finished show is settled before LoadAd can start
            // replacing the ad.
            rewardCallback.Closed();
            RewardedLoaded = false;
            AdsManager.Instance?.LoadAd();
            LogEvent("ADMOB_Rewarded_End");
        };
        ad.FailedToShow += error =>
        {
            Print("Rewarded ad failed to show with error: " + error.Message);
            // Cleared before Failed(), so anything that call sets off already finds
            // isRewardedLoaded false.
            RewardedLoaded = false;
            rewardCallback.Failed();
            AdsManager.Instance?.LoadAd();
            LogEvent("ADMOB_Reward_Error");
        };
        ad.ImpressionRecorded += () => Print("Rewarded ad recorded an impression.");
        ad.Clicked += () => Print("Rewarded ad recorded a click.");
        ad.Paid += value => PaidEvent(value, "Rewarded ad received a paid event.", "ad_impression_Admob_Rewarded", "all_ad_impression_Rewarded");
    }

    // ----- rewarded interstitial (loaded by the reload; nothing in the game shows one) -----

    public void LoadRewardedInterstitialAd()
    {
        if (StoppedByMemoryGate()) return;
        string? id = ads?.RewardedInterstitial;
        if (string.IsNullOrEmpty(id))
        {
            RewardedInterstitialLoaded = false;
            return;
        }
        // Unlike LoadRewardedAd, this keeps the held ad and its flag while the request runs. A
        // failure clears the flag, which is enough to stop the show method from using the ad.
        Sdk.Load(AdMobAdKind.RewardedInterstitial, id, CreateAdRequest(), (ad, error) =>
        {
            if (error != null)
            {
                Print("Rewarded intersitial ad failed to load with error: " + error.Message);
                RewardedInterstitialLoaded = false;
                return;
            }
            if (ad == null)
            {
                Print("Rewarded intersitial ad failed to load.");
                RewardedInterstitialLoaded = false;
                return;
            }
            Print("Rewarded interstitial ad loaded.");
            RewardedInterstitialLoaded = true;
            rewardedInterstitialAd = ad;
            RegisterRewardedInterstitialHandlers(ad);
        });
    }

    public bool isRewardedInterLoaded() => RewardedInterstitialLoaded;

    public void ShowRewardedInterstitialAd(Action<bool> callback)
    {
        if (StoppedByMemoryGate()) return;
        if (rewardedInterstitialAd != null && RewardedInterstitialLoaded)
        {
            // Uses the same completion object as ShowRewardedAd, so the two kinds cannot be given
            // separate pending callbacks.
            if (!rewardCallback.Begin(callback)) return;
            rewardedInterstitialAd.Show(reward =>
            {
                rewardCallback.Rewarded();
                Print("Rewarded interstitial granded a reward: " + reward.Amount);
            });
            return;
        }
        callback(false);
        Print("Rewarded Interstitial ad is not ready yet.");
    }

    void RegisterRewardedInterstitialHandlers(AdMobFullScreenAd ad)
    {
        ad.Opened += () =>
        {
            Print("Rewarded intersitial ad opening.");
            CanShowAppOpen = false;
            RewardedInterstitialLoaded = false;
            // The shown, end and error events have the same names as those of the rewarded ad, so
            // analytics counts both kinds together; only the paid events tell them apart.
            LogEvent("ADMOB_Rewarded_Shown");
        };
        ad.Closed += () =>
        {
            Print("Rewarded intersitial ad closed.");
            rewardCallback.Closed();
            RewardedInterstitialLoaded = false;
            AdsManager.Instance?.LoadAd();
            LogEvent("ADMOB_Rewarded_End");
        };
        ad.FailedToShow += error =>
        {
            Print("Rewarded intersitial ad failed to show with error: " + error.Message);
            RewardedInterstitialLoaded = false;
            rewardCallback.Failed();
            AdsManager.Instance?.LoadAd();
            LogEvent("ADMOB_Reward_Error");
        };
        ad.ImpressionRecorded += () => Print("Rewarded intersitial ad recorded an impression.");
        ad.Clicked += () => Print("Rewarded intersitial ad recorded a click.");
        // These strings are sent as the event names exactly as spelled, so altering a letter would
        // split the revenue into a new series.
        ad.Paid += value => PaidEvent(value, "Rewarded intersitial ad received a paid event.", "ad_impression_Admob_Rewrded_inter", "all_ad_impression_Rewrded_inter");
    }

    // ----- app open -----

    public bool IsAppOpenAdAvailable =>
        appOpenAd != null && appOpenAd.CanShowAd() && Clock.UnscaledTime < appOpenExpireTime;

    public void LoadAppOpenAd()
    {
        Print("Requesting App Open ad.");
        Log.Info("vorel => Requsting...AppOpenAd");
        // Runs ahead of the availability check, so memory is released even when the held ad is
        // kept and nothing is requested.
        ClearMemory();
        if (IsAppOpenAdAvailable) return;
        // Reached only when the held ad has expired or can no longer be shown, so it is released
        // before its replacement is requested.
        if (appOpenAd != null)
        {
            appOpenAd.Destroy();
            appOpenAd = null;
        }
        string? id = StoppedByMemoryGate() ? ads?.LowAppOpenID : ads?.AppOpenID;
        if (string.IsNullOrEmpty(id)) return;
        Sdk.Load(AdMobAdKind.AppOpen, id, CreateAdRequest(), (ad, error) =>
        {
            if (error != null)
            {
                Print("App open ad failed to load with error: " + error.Message);
                return;
            }
            if (ad == null)
            {
                Print("App open ad failed to load.");
                return;
            }
            Print("App Open ad loaded. Please background the app and return.");
            appOpenAd = ad;
            // The lifetime counts from the moment the load finished, not from the request, so a
            // slow load does not shorten it.
            appOpenExpireTime = Clock.UnscaledTime + APPOPEN_TIMEOUT.TotalSeconds;
            RegisterAppOpenHandlers(ad);
        });
    }

    public void ShowAppOpenAd()
    {
        // Cleared before the availability check, so a request turns the switch off even when there
        // is no ad to show.
        CanShowAppOpen = false;
        if (IsAppOpenAdAvailable) appOpenAd!.Show();
    }

    /// <summary>
    /// The expiry time is left alone: with the field null, IsAppOpenAdAvailable is false whatever
    /// the clock says.
    /// </summary>
    public void DestroyAppOpenAd()
    {
        if (appOpenAd == null) return;
        appOpenAd.Destroy();
        appOpenAd = null;
    }

    void RegisterAppOpenHandlers(AdMobFullScreenAd ad)
    {
        ad.Opened += () =>
        {
            Print("App open ad opened.");
            CanShowAppOpen = false;
            // Banners are taken down so they don't sit over the ad. LevelPlay's is destroyed, not
            // hidden, which is why the close and failure handlers ask the core for a new banner.
            HideBanner();
            LevelPlayAdsManager.Instance?.HideBanner();
            Log.Info("vorel => Banner Hide");
            LogEvent("ADMOB_AppOpen_Shown");
            Log.Info("vorel => AppOpen Loaded And Open");
        };
        // The close reloads only the app-open ad, never through the core's reload.
        ad.Closed += () =>
        {
            Log.Info("vorel => Loading...AppOpen Closed");
            LoadAppOpenAd();
            // Undoes the clearing done by the request and the opening, so a later return to the
            // foreground can ask for an app-open ad again.
            CanShowAppOpen = true;
            AdsManager.Instance?.ShowBanner();
            LogEvent("ADMOB_AppOpen_End");
        };
        ad.FailedToShow += error =>
        {
            Log.Info("vorel => Loading...AppOpen Failed");
            Print("App open ad failed to show with error: " + error.Message);
            LoadAppOpenAd();
            AdsManager.Instance?.ShowBanner();
            LogEvent("ADMOB_AppOpen_Error");
        };
        ad.ImpressionRecorded += () => Print("App open ad recorded an impression.");
        ad.Clicked += () => Print("App open ad recorded a click.");
        ad.Paid += value => PaidEvent(value, "App open ad received a paid event.", "ad_impression_Admob_AppOpen", "all_ad_impression_AppOpen");
    }
}
