using Afterbell.Ads;
using Afterbell.Platform.Sdk;
using Afterbell.Services;

namespace Afterbell.Tests.Ads;

/// <summary>
/// A scene with the whole ad layer: the id record and its loader, the three adapters, the analytics
/// wrapper, the tracking-prompt holder and the core. Test ads fill after 0.1 s of real time and play for
/// 1 s; the remote configuration serves nothing new, so the compiled defaults stand unless a test says otherwise.
/// </summary>
public abstract class AdLayerTest : EngineTest
{
    protected const float Step = 0.05f;

    protected readonly AdsConfigAndroid ids = new()
    {
        InterstitialID = "a-inter", LowInterstitialID = "a-inter-low",
        RewardedID = "a-rew", RewardedInterstitial = "a-rint",
        AppOpenID = "a-open", LowAppOpenID = "a-open-low",
        AppLovinInterstitialID = "m-inter", AppLovinRewardedID = "m-rew",
        AppLovinHighAppOpenID = "m-open-high", AppLovinLowAppOpenID = "m-open-low",
        AppLovinBannerID = "m-banner", AppLovinNativeBannerID = "m-mrec",
        LevelPlayKey = "lp-key",
    };

    protected AdsManager core = null!;
    protected GoogleAdsManager google = null!;
    protected MaxAdsManager max = null!;
    protected LevelPlayAdsManager levelPlay = null!;
    protected NelAnalytics analytics = null!;

    protected AdLayerTest()
    {
        AppInfo.Use("Afterbell", "1.0.0", "com.afterbell.game", "Afterbell Games");
        Device.SystemMemoryMB = 4096;
        Network.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        AdSandbox.Current.Use(new AdUnitSettings { LatencySeconds = 0.1f, DurationSeconds = 1, RevenueMicros = 12345, SourceNetwork = "Exchange" });
        RemoteConfigService.Instance.UseServer(new Dictionary<string, object?>());
    }

    protected static AdMobSdk AdMob => AdMobSdk.Instance;
    protected static MaxSdk Max => MaxSdk.Instance;
    protected static LevelPlaySdk LevelPlay => LevelPlaySdk.Instance;
    protected static FullScreenAdPlayer Player => FullScreenAdPlayer.Current;

    /// <summary>Builds the layer; <paramref name="configure"/> sets the core's editor fields before its first frame.</summary>
    protected void BuildAdLayer(Action<AdsManager>? configure = null, bool withCore = true)
    {
        var root = new GameObject("Ads");
        root.AddComponent<AdsConfigLoader>().adsConfigAndroid = ids;
        root.AddComponent<NativeAdsManager>();
        google = root.AddComponent<GoogleAdsManager>();
        max = root.AddComponent<MaxAdsManager>();
        levelPlay = root.AddComponent<LevelPlayAdsManager>();
        analytics = root.AddComponent<NelAnalytics>();
        root.AddComponent<AppTracking>();
        root.AddComponent<PopupView>();
        if (withCore)
        {
            core = new GameObject("AdsManager").AddComponent<AdsManager>();
            configure?.Invoke(core);
        }
        Frames(1, Step);
        Assert.True(analytics.dependencyCheck!.Wait(TimeSpan.FromSeconds(10)), "the analytics dependency check never completed");
        Assert.True(PushMessaging.Idle().Wait(TimeSpan.FromSeconds(10)), "push deliveries never completed");
    }

    /// <summary>
    /// The layer after its whole start-up sequence (12 s of game time) with every first load answered; the
    /// app-open ad of the 8 s step is closed as soon as it shows, since game time stands still under it.
    /// </summary>
    protected void StartAdLayer(Action<AdsManager>? configure = null)
    {
        BuildAdLayer(configure);
        RunSeconds(8.5f);
        Player.PressClose();
        RunSeconds(5.5f);
        ClearRecords();
    }

    protected static void RunSeconds(float seconds, float step = Step) => Frames((int)Math.Round(seconds / step), step);

    int popupsBefore;

    protected void ClearRecords()
    {
        popupsBefore = NativePopups.Shown.Count;
        Log.Clear();
        AnalyticsSink.Clear();
        AdMob.ClearCalls();
        Max.ClearCalls();
        LevelPlay.ClearCalls();
    }

    protected static IReadOnlyList<string> Events => AnalyticsSink.Names;

    /// <summary>The names of the events without parameters: the lifecycle events that go through the analytics wrapper.</summary>
    protected static IReadOnlyList<string> LifecycleEvents => AnalyticsSink.Events.Where(e => !e.HasParameters).Select(e => e.Name).ToArray();

    protected static IEnumerable<string> Lines(LogLevel level) => Log.Lines.Where(l => l.Level == level).Select(l => l.Text);

    /// <summary>The message boxes shown since the last <see cref="ClearRecords"/>, as "title / message".</summary>
    protected IEnumerable<string> Popups => NativePopups.Shown.Skip(popupsBefore).Select(p => $"{p.Title} / {p.Body}");

    protected void SetRemote(IReadOnlyDictionary<string, object?> values) => RemoteConfigService.Instance.UseServer(values);
}
