using Afterbell.Platform;
using Afterbell.Services;

namespace Afterbell.Ads;

// Interstitial, rewarded and app-open requests: guards, the in-house road while network ads are removed,
// and the walk of each kind's network order, in which the first network with a ready ad shows it and any
// character that names no network takes the kind's failure road.
public partial class AdsManager
{
    public void ShowAds()
    {
        if (Disable) return;
        if (NoAdsPurchased() && NoCPPurchased()) return;
        Guarded(nameof(ShowAds), InterstitialAds);
    }

    public void ShowRewardedAds()
    {
        if (Disable) return;
        if (!isRewardedON) return;
        Guarded(nameof(ShowRewardedAds), () => RewardedAds(null));
    }

    public void ShowRewardedAds(Action? rewardedAction)
    {
        if (Disable) return;
        if (!isRewardedON) return;
        Guarded(nameof(ShowRewardedAds), () => RewardedAds(() =>
        {
            if (rewardedAction != null) rewardedAction();
        }));
    }

    public void ShowAppOpenAd()
    {
        if (Disable) return;
        if (!isAppOpenON) return;
        if (NoAdsPurchased() && NoCPPurchased()) return;
        Guarded(nameof(ShowAppOpenAd), AppOpenAds);
    }

    // No entry point lets an exception out to the game: it is logged and what ran before it stays done.
    // False when the body threw.
    static bool Guarded(string entryPoint, Action body)
    {
        try
        {
            body();
            return true;
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"AdsManager.{entryPoint} failed");
            return false;
        }
    }

    void InterstitialAds()
    {
        SetCanShowAppOpen(false);
        if (!NoAdsPurchased())
        {
            ShowAds_RemoteConfig();
            return;
        }
        if (!NoCPPurchased())
        {
            InHouseSlots.Show(c => c.InHouseAd, "full-screen");
            SetCanShowAppOpen(true);
        }
    }

    void RewardedAds(Action? action)
    {
        SetCanShowAppOpen(false);
        Rewarded_RemoteConfig(action);
    }

    void AppOpenAds()
    {
        if (NoAdsPurchased())
        {
            if (!NoCPPurchased()) InHouseSlots.Show(c => c.AppOpen, "app-open");
            return;
        }
        if (Prefs.GetInt(EnableAdsKey) != 1) return;
        InHouseSlots.Hide(c => c.AppOpen, "app-open");
        AppOpen_RemoteConfig();
    }

    void SetCanShowAppOpen(bool value)
    {
        if (googleAdsManager != null) googleAdsManager.CanShowAppOpen = value;
    }

    /// <summary>
    /// Reads the order from its first character to its last without stopping early: a network letter
    /// shows through <paramref name="tryShow"/> unless an earlier one already showed, and the first
    /// character that names no network runs the failure road, also after a show. The road runs once a
    /// request however many such characters the order holds: one answer (an in-house slot, a popup, a
    /// reload) is all a request can use. True when something showed.
    /// </summary>
    static bool Walk(string? order, string networkLetters, Func<char, bool> tryShow, Action<char> failureRoad)
    {
        bool shown = false, failed = false;
        foreach (char c in order ?? "")
        {
            if (networkLetters.IndexOf(c) >= 0)
            {
                if (!shown && tryShow(c)) shown = true;
            }
            else if (!failed)
            {
                failed = true;
                failureRoad(c);
            }
        }
        return shown;
    }

    public void ShowAds_RemoteConfig()
    {
        bool shown = Walk(interstitial_value, "AIM", c =>
        {
            switch (c)
            {
                case 'A' when googleAdsManager?.isInterstitialLoaded() == true: ShowAdmobAd(); return true;
                case 'I' when levelPlayAdsManager?.isInterstitialLoaded() == true: ShowIronsourceAd(); return true;
                case 'M' when maxAdsManager?.isInterstitialLoaded() == true: ShowMaxAd(); return true;
                default: return false;
            }
        }, InterstitialFailure);
        if (!shown) Log.Info("No ads available.");
    }

    public void Rewarded_RemoteConfig(Action? rewardedAction)
    {
        bool shown = Walk(rewarded_value, "AIM", c =>
        {
            switch (c)
            {
                case 'A' when googleAdsManager?.isRewardedLoaded() == true: R_ShowAdmobAd(rewardedAction); return true;
                case 'I' when levelPlayAdsManager?.isRewardedLoaded() == true: R_ShowIronsourceAd(rewardedAction); return true;
                case 'M' when maxAdsManager?.isRewardedLoaded() == true: R_ShowMaxAd(rewardedAction); return true;
                default: return false;
            }
        }, RewardedFailure);
        if (shown) return;
        PopupView.Instance?.OnMessagePopUp("Uh-Oh", "Sorry, no ad is available at the moment.");
        Log.Info("No ads available.");
    }

    public void AppOpen_RemoteConfig()
    {
        bool shown = Walk(appOpen_value, "AM", c =>
        {
            switch (c)
            {
                case 'A' when googleAdsManager?.IsAppOpenAdAvailable == true: ShowAppOpenAd_Admob(); return true;
                case 'M' when maxAdsManager?.IsHighAppOpenAdAvailable() == true: ShowAppOpenAd_AppLovin(); return true;
                default: return false;
            }
        }, AppOpenFailure);
        if (!shown) Log.Info("No ads available.");
    }

    public void ShowAppOpenAd_Admob()
    {
        if (googleAdsManager?.IsAppOpenAdAvailable == true) googleAdsManager.ShowAppOpenAd();
    }

    public void ShowAppOpenAd_AppLovin()
    {
        if (maxAdsManager?.IsHighAppOpenAdAvailable() == true) maxAdsManager.ShowHighAppOpenAd();
    }

    void InterstitialFailure(char c)
    {
        Log.Error("Unknown ad network: " + c);
        InHouseSlots.Show(h => h.InHouseAd, "full-screen");
        googleAdsManager?.HideNativeBanner();
        googleAdsManager?.HideBanner();
        maxAdsManager?.HideBanner();
        maxAdsManager?.HideNativeBanner();
        levelPlayAdsManager?.HideBanner();
        SetCanShowAppOpen(true);
        LoadAd();
        NelAnalytics.Instance?.LogEvent("Inter_Failed");
    }

    void RewardedFailure(char c)
    {
        Log.Error("Unknown ad network: " + c);
        PopupView.Instance?.OnMessagePopUp("Uh-Oh", "Sorry, no ad is available at the moment. Please try again later.");
        SetCanShowAppOpen(true);
        LoadAd();
        NelAnalytics.Instance?.LogEvent("Rewarded_Failed");
    }

    void AppOpenFailure(char c)
    {
        if (googleAdsManager?.NativeStatus() != true) InHouseSlots.Show(h => h.AppOpen, "app-open");
        SetCanShowAppOpen(true);
        NelAnalytics.Instance?.LogEvent("AppOpen_Failed");
    }

    void ShowAdmobAd()
    {
        Log.Info("Trying to show Admob ad");
        GoogleAdsManager.Instance?.ShowInterstitialAd();
    }

    void ShowIronsourceAd()
    {
        Log.Info("Trying to show Ironsource ad");
        LevelPlayAdsManager.Instance?.ShowInterstitialAd();
    }

    void ShowMaxAd()
    {
        Log.Info("Trying to show Max ad");
        MaxAdsManager.Instance?.ShowInterstitialAd();
    }

    void R_ShowAdmobAd(Action? action)
    {
        Log.Info("Trying to show Admob ad");
        googleAdsManager?.ShowRewardedAd(RewardCompletion(action));
    }

    void R_ShowIronsourceAd(Action? action)
    {
        Log.Info("Trying to show Ironsource ad");
        levelPlayAdsManager?.ShowRewardedAd(RewardCompletion(action));
    }

    void R_ShowMaxAd(Action? action)
    {
        Log.Info("Trying to show Max ad");
        maxAdsManager?.ShowRewardedAd(RewardCompletion(action));
    }

    /// <summary>
    /// The completion handed to a network for one rewarded show: true runs the reward action, false asks the
    /// player to watch to the end. It answers once: a network that reports again for the same show (a reward
    /// after a failure, a second reward event) is ignored, so a reward is never paid twice.
    /// </summary>
    Action<bool> RewardCompletion(Action? action)
    {
        bool answered = false;
        return rewarded =>
        {
            if (answered) return;
            answered = true;
            if (rewarded) action?.Invoke();
            else WatchCompleteAdPopUp();
        };
    }

    void WatchCompleteAdPopUp() => PopupView.Instance?.OnMessagePopUp("Attention", "Watch the full ad to receive your reward.");
}
