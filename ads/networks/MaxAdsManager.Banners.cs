using System.Collections;
using Afterbell.Platform;
using Afterbell.Platform.Sdk;

namespace Afterbell.Ads;

// The MAX banner and medium rectangle: the steps of the banner waterfall after a failed LevelPlay banner and
// of the native waterfall after a failed AdMob native view. A MAX view that fails hands its placement, after
// 0.1 s of real time, to the in-house slot; one that loads hides the slots and the other networks' views of
// its placement. Hides and destroys do nothing on a device that the low-memory gate stops, nor for a unit
// that is not configured. The SDK may raise the views' events off the game's thread: each handler does its
// work on the game's thread.
public partial class MaxAdsManager
{
    public void ShowBanner()
    {
        if (!NativeAdsManager.BannerAllowed || bannerAdUnitId == "") return;
        HideBanner();
        GetIds();
        var type = AdsManager.Instance?.Banner ?? AdsManager.BannerType.None;
        if (type != AdsManager.BannerType.None)
        {
            Sdk.Banner.Create(bannerAdUnitId, new MaxAdViewConfiguration(GetBannerPos()) { IsAdaptive = false });
            Sdk.Banner.Show(bannerAdUnitId);
            Sdk.Banner.SetWidth(bannerAdUnitId, BannerWidth(type));
        }
        Sdk.Banner.StopAutoRefresh(bannerAdUnitId);
        Log.Info("vorel => Requsting MAX Banner ");
    }

    static float BannerWidth(AdsManager.BannerType type) =>
        type == AdsManager.BannerType.LargeBanner ? Screen.Width
        : DeviceTypeChecker.GetDeviceType() == ENUM_Device_Type.Tablet ? 468 : 320;

    public bool CanLoadBanner()
    {
        GetIds();
        return bannerAdUnitId != "";
    }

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

    public void ShowNativeBanner()
    {
        if (!NativeAdsManager.NativeAllowed || mrecAdUnitId == "") return;
        GetIds();
        HideNativeBanner();
        Sdk.MRec.Create(mrecAdUnitId, new MaxAdViewConfiguration(GetNativeBannerPos()) { IsAdaptive = false });
        Sdk.MRec.Show(mrecAdUnitId);
        Sdk.MRec.StopAutoRefresh(mrecAdUnitId);
        NativeState = true;
    }

    public bool CanLoadNativeBanner() => mrecAdUnitId != "";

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

    public MaxViewPosition GetBannerPos() =>
        AdsManager.Instance?.bannerPosition == AdsManager.BannerPosition.Bottom ? MaxViewPosition.BottomCenter : MaxViewPosition.TopCenter;

    public MaxViewPosition GetNativeBannerPos() => (AdsManager.Instance?.nativeAdsPositions ?? AdsManager.NativeBannerPosition.BottomLeft) switch
    {
        AdsManager.NativeBannerPosition.Top => MaxViewPosition.TopCenter,
        AdsManager.NativeBannerPosition.Bottom => MaxViewPosition.BottomCenter,
        AdsManager.NativeBannerPosition.TopLeft => MaxViewPosition.TopLeft,
        AdsManager.NativeBannerPosition.TopRight => MaxViewPosition.TopRight,
        AdsManager.NativeBannerPosition.BottomRight => MaxViewPosition.BottomRight,
        _ => MaxViewPosition.BottomLeft,
    };

    /// <summary>Registers the banner handlers once the SDK has started; registering again doubles nothing.</summary>
    public void InitializeBannerAds() => BannerHandlers(true);

    /// <summary>Registers the medium-rectangle handlers once the SDK has started; registering again doubles nothing.</summary>
    public void InitializeMRECAds() => MRecHandlers(true);

    void RemoveViewHandlers()
    {
        BannerHandlers(false);
        MRecHandlers(false);
    }

    void BannerHandlers(bool on) => ViewHandlers(Sdk.Banner, on, OnBannerAdLoadedEvent, OnBannerAdLoadFailedEvent,
        OnBannerAdClickedEvent, OnBannerAdRevenuePaidEvent, OnBannerAdExpandedEvent, OnBannerAdCollapsedEvent);

    void MRecHandlers(bool on) => ViewHandlers(Sdk.MRec, on, OnMRecAdLoadedEvent, OnMRecAdLoadFailedEvent,
        OnMRecAdClickedEvent, OnMRecAdRevenuePaidEvent, OnMRecAdExpandedEvent, OnMRecAdCollapsedEvent);

    static void ViewHandlers(MaxViewFormat f, bool on, Action<string, MaxAdInfo> loaded, Action<string, MaxErrorInfo> loadFailed,
        Action<string, MaxAdInfo> clicked, Action<string, MaxAdInfo?> paid, Action<string, MaxAdInfo> expanded, Action<string, MaxAdInfo> collapsed)
    {
        f.Loaded -= loaded;
        f.LoadFailed -= loadFailed;
        f.Clicked -= clicked;
        f.RevenuePaid -= paid;
        f.Expanded -= expanded;
        f.Collapsed -= collapsed;
        if (!on) return;
        f.Loaded += loaded;
        f.LoadFailed += loadFailed;
        f.Clicked += clicked;
        f.RevenuePaid += paid;
        f.Expanded += expanded;
        f.Collapsed += collapsed;
    }

    void OnBannerAdLoadedEvent(string unit, MaxAdInfo info) => MainThread.Run(() =>
    {
        Log.Info("vorel => MAX Banner Loaded ");
        Logger("Loaded Banner");
        InHouseSlots.HideBanners();
        GoogleAdsManager.Instance?.HideBanner();
        LevelPlayAdsManager.Instance?.HideBanner();
    });

    void OnBannerAdLoadFailedEvent(string unit, MaxErrorInfo error) => MainThread.Run(() =>
    {
        Logger(error.ToString());
        Log.Info("vorel => MAX Banner Failed ");
        StartRoutine(OnBannerFailed());
    });

    void OnBannerAdClickedEvent(string unit, MaxAdInfo info) { }

    void OnBannerAdExpandedEvent(string unit, MaxAdInfo info) { }

    void OnBannerAdCollapsedEvent(string unit, MaxAdInfo info) { }

    void OnBannerAdRevenuePaidEvent(string unit, MaxAdInfo? info) =>
        MainThread.Run(() => RevenueReport(info, "ad_impression_MAX_Banner", "all_ad_impression_Banner"));

    void OnMRecAdLoadedEvent(string unit, MaxAdInfo info) => MainThread.Run(() =>
    {
        Logger("Loaded MREC");
        InHouseSlots.HideNative();
        GoogleAdsManager.Instance?.HideNativeBanner();
    });

    void OnMRecAdLoadFailedEvent(string unit, MaxErrorInfo error) => MainThread.Run(() =>
    {
        Logger(error.ToString());
        NativeState = false;
        StartRoutine(OnNativeFailed());
    });

    void OnMRecAdClickedEvent(string unit, MaxAdInfo info) { }

    void OnMRecAdExpandedEvent(string unit, MaxAdInfo info) { }

    void OnMRecAdCollapsedEvent(string unit, MaxAdInfo info) { }

    void OnMRecAdRevenuePaidEvent(string unit, MaxAdInfo? info) =>
        MainThread.Run(() => RevenueReport(info, "ad_impression_MAX_MRec", "all_ad_impression_MRec"));

    // The MAX step of the banner waterfall: the in-house banner slot of the banner kind, and the failure event in any case.
    IEnumerator OnBannerFailed()
    {
        yield return Wait.RealSeconds(0.1f);
        HideBanner();
        if (NativeAdsManager.BannerAllowed) InHouseSlots.ShowBanner(AdsManager.Instance?.Banner ?? AdsManager.BannerType.None);
        LogEvent("Banner_Failed");
    }

    IEnumerator OnNativeFailed()
    {
        yield return Wait.RealSeconds(0.1f);
        HideNativeBanner();
        if (NativeAdsManager.NativeAllowed) InHouseSlots.ShowNative();
        LogEvent("N_Banner_Failed");
    }
}
