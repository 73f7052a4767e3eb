using System.Collections;
using Afterbell.Platform;
using Afterbell.Platform.Sdk;

namespace Afterbell.Ads;

// The three AdMob banner views: the first and second banner (one field), the collapsible banner and the
// native view (a banner view of medium-rectangle size). The core asks for them; a failed one goes down the
// waterfall: the first banner to the second at once, the second (or an empty identifier) after 0.1 s of real
// time to the LevelPlay banner; the native view after 0.1 s to the MAX medium rectangle or the in-house
// native slot. A road under way when ads are removed hands nothing on to another network. A view that
// loads shows by itself and hides what stood in for it. The SDK may raise the views' events off the
// game's thread: each handler does its work on the game's thread.
public partial class GoogleAdsManager
{
    enum BannerRequest { First, Second, Collapsible, Native, SecondNative }

    // ----- show, hide, destroy -----

    /// <summary>Shows the held banner view when banners are kept on hide, else requests a new first banner; then hides both in-house banner slots.</summary>
    public void ShowBanner()
    {
        if (KeepsBannersOnHide() && bannerView != null) bannerView.Show();
        else RequestBanner();
        InHouseSlots.HideBanners();
    }

    public void ShowCollapsibleBanner()
    {
        if (KeepsBannersOnHide() && bannercollapsible != null) bannercollapsible.Show();
        else RequestCollapsibleBanner();
        InHouseSlots.HideBanners();
    }

    public void ShowNativeBanner()
    {
        if (AdsManager.Instance?.NativeBehaviourOnHide == AdsManager.NativeBehavior.HideNative && nativeBanner != null) nativeBanner.Show();
        else RequestNativeBanner();
        InHouseSlots.HideNative();
    }

    static bool KeepsBannersOnHide() => AdsManager.Instance?.BannerBehaviourOnHide == AdsManager.BannerBehavior.HideBanner;

    /// <summary>Hides the banner view, which stays for a later show, and both in-house banner slots.</summary>
    public void HideBanner()
    {
        bannerView?.Hide();
        InHouseSlots.HideBanners();
    }

    /// <summary>Destroys the banner view, so that the next show requests a new one, and hides both in-house banner slots.</summary>
    public void DestroyBanner()
    {
        DestroyView(ref bannerView);
        InHouseSlots.HideBanners();
    }

    public void HideCollapsibleBanner()
    {
        bannercollapsible?.Hide();
        InHouseSlots.HideBanners();
    }

    public void DestroyCollapsibleBanner()
    {
        DestroyView(ref bannercollapsible);
        InHouseSlots.HideBanners();
    }

    /// <summary>Hides the native view, which stays for a later show, and the in-house native slot.</summary>
    public void HideNativeBanner()
    {
        nativeBanner?.Hide();
        InHouseSlots.HideNative();
    }

    public void DestroyNativeBanner()
    {
        DestroyView(ref nativeBanner);
        InHouseSlots.HideNative();
    }

    /// <summary>True while a native view is held, loaded or not, visible or not.</summary>
    public bool NativeStatus() => nativeBanner != null;

    static void DestroyView(ref AdMobBannerView? view)
    {
        view?.Destroy();
        view = null;
    }

    // ----- requests -----

    void RequestBanner() => Request(BannerRequest.First);

    void RequestSecondBanner() => Request(BannerRequest.Second);

    void RequestCollapsibleBanner() => Request(BannerRequest.Collapsible);

    void RequestNativeBanner() => Request(BannerRequest.Native);

    // Nothing asks for it: a second native request that uses the low-floor identifier on every device.
    void RequestSecondNativeBanner() => Request(BannerRequest.SecondNative);

    string? Identifier(BannerRequest kind)
    {
        bool gated = StoppedByMemoryGate();
        return kind switch
        {
            BannerRequest.First => gated ? ads?.LowBanner : ads?.BannerID,
            BannerRequest.Second => ads?.LowBanner,
            BannerRequest.Collapsible => ads?.CollapsibleBannerID,
            BannerRequest.Native => gated ? ads?.LowNativeBanner : ads?.NativeBanner,
            _ => ads?.LowNativeBanner,
        };
    }

    void Request(BannerRequest kind)
    {
        bool native = kind is BannerRequest.Native or BannerRequest.SecondNative;
        if (native ? !NativeAdsManager.NativeAllowed : !NativeAdsManager.BannerAllowed) return;
        string? id = Identifier(kind);
        if (string.IsNullOrEmpty(id))
        {
            StartRoutine(kind switch
            {
                BannerRequest.Collapsible => OnBannerCollapsibleFailed(),
                BannerRequest.First or BannerRequest.Second => OnBannerFailed(),
                _ => OnNativeFailed(),
            });
            return;
        }
        if (kind is BannerRequest.First or BannerRequest.Collapsible) ClearMemory();
        var core = AdsManager.Instance;
        AdMobBannerView? view;
        switch (kind)
        {
            case BannerRequest.Collapsible:
                DestroyCollapsibleBanner();
                view = bannercollapsible = CreateBannerView(id, core?.collapsibleBanner ?? AdsManager.BannerType.None,
                    core?.collapsibleBannerPosition ?? AdMobAdPosition.Top);
                break;
            case BannerRequest.First:
            case BannerRequest.Second:
                DestroyBanner();
                view = bannerView = CreateBannerView(id, core?.Banner ?? AdsManager.BannerType.None, GetBannerPos());
                break;
            default:
                DestroyNativeBanner();
                var size = DeviceTypeChecker.GetDeviceType() == ENUM_Device_Type.Tablet ? new AdMobAdSize(400, 400) : AdMobAdSize.MediumRectangle;
                view = nativeBanner = new AdMobBannerView(id, size, GetNativeBannerPos());
                break;
        }
        switch (kind)
        {
            case BannerRequest.First: Log.Info("vorel => Requsting Admob First Banner"); break;
            case BannerRequest.Second: Log.Info("vorel => Requsting Admob Second Banner"); break;
            case BannerRequest.Collapsible: Log.Info("vorel => Requsting Admob Collapsible Banner"); break;
        }
        if (view == null) return;
        Subscribe(view, kind);
        var request = CreateAdRequest();
        if (kind == BannerRequest.Collapsible) request.Extras["collapsible"] = "bottom";
        view.LoadAd(request);
    }

    /// <summary>A view of the banner kind's size; none for <see cref="AdsManager.BannerType.None"/>.</summary>
    static AdMobBannerView? CreateBannerView(string id, AdsManager.BannerType type, AdMobAdPosition position) => type switch
    {
        AdsManager.BannerType.SmallBanner => new AdMobBannerView(id,
            DeviceTypeChecker.GetDeviceType() == ENUM_Device_Type.Tablet ? new AdMobAdSize(468, 90) : AdMobAdSize.Banner, position),
        AdsManager.BannerType.LargeBanner => new AdMobBannerView(id, AdMobAdSize.AnchoredAdaptive(AdMobAdSize.FullWidth), position),
        _ => null,
    };

    AdMobAdPosition GetBannerPos() =>
        AdsManager.Instance?.bannerPosition == AdsManager.BannerPosition.Bottom ? AdMobAdPosition.Bottom : AdMobAdPosition.Top;

    AdMobAdPosition GetNativeBannerPos()
    {
        int p = (int)(AdsManager.Instance?.nativeAdsPositions ?? AdsManager.NativeBannerPosition.BottomLeft);
        return p is >= 0 and <= 5 ? (AdMobAdPosition)p : AdMobAdPosition.BottomLeft;
    }

    // ----- the views' events, each handled on the game's thread -----

    // An event that was on its way when its view went is dropped: the view no longer stands for the placement.
    void Subscribe(AdMobBannerView view, BannerRequest kind)
    {
        view.Loaded += () => MainThread.Run(() => { if (!view.IsDestroyed) OnLoaded(kind); });
        view.LoadFailed += error => MainThread.Run(() => { if (!view.IsDestroyed) OnLoadFailed(kind, error); });
        view.Opened += () => MainThread.Run(() => { if (!view.IsDestroyed) OnOpened(kind); });
        view.Closed += () => MainThread.Run(() => Print(kind == BannerRequest.Collapsible ? "Collapsible Banner ad closed." : "Banner ad closed."));
        view.Paid += value => MainThread.Run(() => OnPaid(kind, value));
    }

    void OnLoaded(BannerRequest kind)
    {
        switch (kind)
        {
            case BannerRequest.First:
                Print("Banner ad loaded.");
                InHouseSlots.HideBanners();
                MaxAdsManager.Instance?.HideBanner();
                LevelPlayAdsManager.Instance?.HideBanner();
                Log.Info("vorel => Admob First Banner Loaded");
                break;
            case BannerRequest.Second:
                Print("Banner ad loaded.");
                Log.Info("vorel => Admob Second Banner Loaded");
                InHouseSlots.HideBanners();
                MaxAdsManager.Instance?.HideBanner();
                LevelPlayAdsManager.Instance?.HideBanner();
                break;
            case BannerRequest.Collapsible:
                Print("Collapsible Banner ad loaded.");
                InHouseSlots.HideBanners();
                LevelPlayAdsManager.Instance?.HideBanner();
                Log.Info("vorel => Admob Collapsible Banner Loaded");
                break;
            default:
                Print("Banner ad loaded.");
                MaxAdsManager.Instance?.HideNativeBanner();
                InHouseSlots.HideNative();
                break;
        }
    }

    void OnLoadFailed(BannerRequest kind, AdMobError error)
    {
        switch (kind)
        {
            case BannerRequest.First:
                Print("Banner ad failed to load with error: " + error.Message);
                Log.Info("vorel => Admob First Banner Failed");
                RequestSecondBanner();
                break;
            case BannerRequest.Second:
                Log.Info("vorel => Admob Second Banner Failed");
                Print("Banner ad failed to load with error: " + error.Message);
                StartRoutine(OnBannerFailed());
                break;
            case BannerRequest.Collapsible:
                Print("Collapsible Banner ad failed to load with error: " + error.Message);
                Log.Info("vorel => Admob Collapsible Banner Failed");
                // The collapsible view outlives a removal of ads; its failure must not bring a banner after it.
                if (!AdsManager.NetworkAdsRemoved) RequestBanner();
                break;
            default:
                Print("Banner ad failed to load with error: " + error.Message);
                StartRoutine(OnNativeFailed());
                break;
        }
    }

    void OnOpened(BannerRequest kind)
    {
        Print("Banner ad opening.");
        switch (kind)
        {
            case BannerRequest.First: Log.Info("vorel =>Admob First Banner Showed"); break;
            case BannerRequest.Second: Log.Info("vorel => Admob Second Banner Show"); break;
            case BannerRequest.Collapsible: Log.Info("vorel =>Admob Collapsible Banner Showed"); break;
        }
    }

    void OnPaid(BannerRequest kind, AdMobAdValue? value)
    {
        const string trace = "Banner ad received a paid event.";
        switch (kind)
        {
            case BannerRequest.First:
            case BannerRequest.Second:
                PaidEvent(value, trace, "ad_impression_Admob_Banner", "all_ad_impression_Banner");
                break;
            case BannerRequest.Collapsible:
                PaidEvent(value, trace, "ad_impression_Admob_Collapsible_Banner", "all_ad_impression_Collapsible_Banner");
                break;
            default:
                PaidEvent(value, trace, "ad_impression_Admob_N_Banner", "all_ad_impression_N_Banner");
                break;
        }
    }

    // ----- the AdMob steps of the waterfalls: 0.1 s of real time, then the next network -----

    // Whatever view the field holds when the wait ends goes, even one requested during the wait. Ads
    // removed during the wait end the road here.
    IEnumerator OnBannerFailed()
    {
        yield return Wait.RealSeconds(0.1f);
        HideBanner();
        DestroyView(ref bannerView);
        if (AdsManager.NetworkAdsRemoved) yield break;
        LevelPlayAdsManager.Instance?.ShowBanner();
    }

    IEnumerator OnBannerCollapsibleFailed()
    {
        yield return Wait.RealSeconds(0.1f);
        HideCollapsibleBanner();
        DestroyView(ref bannercollapsible);
    }

    IEnumerator OnNativeFailed()
    {
        yield return Wait.RealSeconds(0.1f);
        HideNativeBanner();
        DestroyView(ref nativeBanner);
        var max = MaxAdsManager.Instance;
        if (max != null && max.CanLoadNativeBanner())
        {
            if (!AdsManager.NetworkAdsRemoved) max.ShowNativeBanner();
        }
        else if (NativeAdsManager.NativeAllowed) InHouseSlots.ShowNative();
    }
}
