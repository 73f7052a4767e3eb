using System.Collections;
using Afterbell.Platform;
using Afterbell.Platform.Sdk;
using Afterbell.Services;

namespace Afterbell.Ads;

/// <summary>
/// The one entry point of the ad layer. It lives for the whole run, fetches its remote configuration when
/// it is created, starts the three network adapters on a timed sequence, decides every ad request of the
/// game, the menus, the promotion windows and the adapters, and reloads whatever is not ready after each show.
/// </summary>
public partial class AdsManager : Component
{
    public enum BannerType { SmallBanner = 0, LargeBanner = 1, None = 2 }
    public enum BannerPosition { Top = 0, Bottom = 1 }
    public enum NativeBannerPosition { Top = 0, Bottom = 1, TopLeft = 2, TopRight = 3, BottomLeft = 4, BottomRight = 5, Centered = 6 }
    public enum BannerBehavior { HideBanner = 0, DestroyBanner = 1 }
    public enum NativeBehavior { HideNative = 0, DestroyNative = 1 }
    public enum Ram { None = 0, RAM_1024 = 1, RAM_2048 = 2, RAM_3072 = 3 }

    public BannerType Banner = BannerType.None;
    public BannerPosition bannerPosition = BannerPosition.Top;
    public BannerType collapsibleBanner = BannerType.None;
    public AdMobAdPosition collapsibleBannerPosition = AdMobAdPosition.Top;
    public bool refreshBannerTimer;
    public float bannerRefreshTime = 45;
    public float timeLeft;
    public Routine? refreshRoutine;
    public NativeBannerPosition nativeAdsPositions = NativeBannerPosition.BottomLeft;
    public BannerBehavior BannerBehaviourOnHide = BannerBehavior.DestroyBanner;
    public NativeBehavior NativeBehaviourOnHide = NativeBehavior.DestroyNative;
    public Ram Memory = Ram.RAM_1024;
    public Routine? co;
    GoogleAdsManager? googleAdsManager;
    MaxAdsManager? maxAdsManager;
    LevelPlayAdsManager? levelPlayAdsManager;
    public int deviceMem;
    public int deviceMemNeeded;
    public bool Disable;
    public bool DisableCPAds;
    string interstitial_value = "AIM";
    string rewarded_value = "AIM";
    string appOpen_value = "AM";
    public string game_version = "0.0.0";
    bool isBannerON = true;
    bool isNativeBannerON = true;
    bool isAppOpenON = true;
    bool isRewardedON = true;
    bool isIntertitialRewardedON = true;
    public bool CP_Ads = true;

    static AdsManager? _Instance;

    /// <summary>The stored instance, else the first active one in the loaded scenes (possibly none); never creates one.</summary>
    public static AdsManager? Instance => SceneManager.FindInstance(ref _Instance);

    protected override void OnCreated()
    {
        if (_Instance.IsMissing()) _Instance = this;
        SetDefaultRemoteConfigValues();
        CheckRemoteConfigValues();
    }

    protected override void OnStart() => StartRoutine(StartUp());

    // Scaled waits: the sequence stands still while the game is paused (the consent dialog holds time at 0).
    IEnumerator StartUp()
    {
        Device.KeepScreenOn = true;
        GameObject.DontDestroyOnLoad(GameObject);
        GetRam();
        Prefs.SetInt(EnableAdsKey, 0);
        googleAdsManager = GoogleAdsManager.Instance;
        maxAdsManager = MaxAdsManager.Instance;
        levelPlayAdsManager = LevelPlayAdsManager.Instance;
        WarnIfMissing(googleAdsManager, "GoogleAdsManager");
        WarnIfMissing(maxAdsManager, "MaxAdsManager");
        WarnIfMissing(levelPlayAdsManager, "LevelPlayAdsManager");
        yield return Wait.Seconds(1.5f);

        if (AppTracking.Instance is { } tracking) tracking.ShowTracking();
        else Log.Warning("There is no AppTracking in the scene; the tracking prompt is skipped.");
        Init();
        CheckAds();
        yield return Wait.Seconds(0.5f);

        GoogleAdsManager.Instance?.LoadAppOpenAd();
        ShowBanner();
        yield return Wait.Seconds(3f);

        LoadInterstitialAds();
        Prefs.SetInt(EnableAdsKey, 1);
        yield return Wait.Seconds(3f);

        ShowAppOpenAd();
        yield return Wait.Seconds(4f);

        LoadRewardedAds();
    }

    // A scene without one of the networks still runs: that network's loads and shows are skipped.
    static void WarnIfMissing(Component? adapter, string name)
    {
        if (adapter == null) Log.Warning($"There is no {name} in the scene; its ads are skipped.");
    }

    public void Init()
    {
        GoogleAdsManager.Instance?.InitializeAdmob(true);
        GoogleAdsManager.Instance?.InitializeAppOpen();
        LevelPlayAdsManager.Instance?.Init();
        MaxAdsManager.Instance?.Init();
        Log.Info("vorel => Ads Init");
    }

    void LoadInterstitialAds()
    {
        Log.Info("vorel => Interstitial Ads Is Loading");
        GoogleAdsManager.Instance?.LoadInterstitialAd();
        LevelPlayAdsManager.Instance?.LoadInterstitial();
        MaxAdsManager.Instance?.InitializeInterstitialAds();
    }

    void LoadRewardedAds()
    {
        Log.Info("vorel => Rewarded Ads Is Loadind");
        GoogleAdsManager.Instance?.LoadRewardedAd();
        LevelPlayAdsManager.Instance?.LoadRewarded();
        MaxAdsManager.Instance?.InitializeRewardedAds();
    }

    void GetRam()
    {
        deviceMem = Device.SystemMemoryMB;
        switch (Memory)
        {
            case Ram.None: deviceMemNeeded = 0; break;
            case Ram.RAM_1024: deviceMemNeeded = 1500; break;
            case Ram.RAM_2048: deviceMemNeeded = 2500; break;
            case Ram.RAM_3072: deviceMemNeeded = 3500; break;
        }
    }

    /// <summary>True when the device has the memory that <see cref="Memory"/> asks for; false means the low-memory gate stops it.</summary>
    public bool HaveMemory() => deviceMem >= deviceMemNeeded;

    /// <summary>Recomputes the kill switch and the cross-promotion switch from the remote values current now.</summary>
    public void CheckAds()
    {
        Disable = game_version == AppInfo.Version;
        DisableCPAds = !CP_Ads;
    }

    public void ClearMemory() => Platform.Memory.Release();

    /// <summary>Not 0 once network ads are removed for good (the ad-removal purchase).</summary>
    public const string RemoveAdsKey = "RemoveAds";

    /// <summary>Not 0 once the in-house promotion is removed for good.</summary>
    public const string RemoveCPKey = "RemoveCP";

    /// <summary>0 until the start-up sequence has loaded the interstitials; the app-open road waits for 1.</summary>
    const string EnableAdsKey = "EnableAds";

    public bool NoAdsPurchased() => NetworkAdsRemoved;

    /// <summary>
    /// The network-ad removal switch, read anew at each use. The adapters test it again where a banner or native road hands
    /// its placement on to the next network: a road that was under way when ads were removed ends there,
    /// so no network view comes on screen after the purchase.
    /// </summary>
    internal static bool NetworkAdsRemoved => Prefs.GetInt(RemoveAdsKey) != 0;

    /// <summary>
    /// Whether a banner show would get past its guards now (not the kill switch, the remote switch on, a
    /// banner type, not both ad-removal switches): while it holds, the screens keep the banner's place.
    /// </summary>
    public bool BannersSwitchedOn => !Disable && isBannerON && Banner != BannerType.None && !(NoAdsPurchased() && NoCPPurchased());

    public bool NoCPPurchased() => Prefs.GetInt(RemoveCPKey) != 0;

    /// <summary>
    /// Restarts the reload: the loads follow 1 s of real time after the last call, so calls within a second
    /// of each other give one reload. Memory is released at once by the call that starts a reload, not again
    /// by the calls that only push it back (a long order of unknown letters would otherwise stall the frame
    /// with a blocking collection per letter). The time scale is set back to full speed, which applies once
    /// nothing holds the game paused (a panel, a dialog or another full-screen ad keeps it still).
    /// </summary>
    public void LoadAd()
    {
        bool pending = co != null && co.IsRunning;
        if (co != null) StopRoutine(co);
        if (!pending) ClearMemory();
        co = StartRoutine(LoadingAds());
        Clock.TimeScale = 1;
    }

    IEnumerator LoadingAds()
    {
        yield return Wait.RealSeconds(1f);
        if (googleAdsManager != null) googleAdsManager.CanShowAppOpen = true;

        var google = googleAdsManager;
        if (google != null)
        {
            if (!google.isInterstitialLoaded() && !NoAdsPurchased()) google.LoadInterstitialAd();
            if (!google.isRewardedInterLoaded()) google.LoadRewardedInterstitialAd();
            if (!google.isRewardedLoaded()) google.LoadRewardedAd();
            if (!google.IsAppOpenAdAvailable && !NoAdsPurchased()) google.LoadAppOpenAd();
        }
        var levelPlay = levelPlayAdsManager;
        if (levelPlay != null)
        {
            if (!levelPlay.isInterstitialLoaded() && !NoAdsPurchased()) levelPlay.LoadInterstitial();
            if (!levelPlay.isRewardedLoaded()) levelPlay.LoadRewarded();
        }
        if (!HaveMemory()) yield break;

        var max = maxAdsManager;
        if (max == null) yield break;
        if (!max.isInterstitialLoaded() && !NoAdsPurchased()) max.LoadInterstitial();
        if (!max.isRewardedLoaded()) max.LoadRewardedAd();
        if (!max.IsLowAppOpenAdAvailable() && !NoAdsPurchased()) max.LoadLowAppOpenAd();
        if (!max.IsHighAppOpenAdAvailable() && !NoAdsPurchased()) max.LoadHighAppOpenAd();
    }
}
