namespace Afterbell.Platform.Sdk;

public sealed record LevelPlayError(int Code, string Description);

public sealed record LevelPlayAdInfo(string AdUnit, string AdNetwork, string InstanceName);

/// <summary>The revenue of one impression: its ad unit ("interstitial", "rewarded_video", "banner"), source and dollars.</summary>
public sealed record LevelPlayImpressionData(string AdUnit, string AdNetwork, string InstanceName, double? Revenue);

public sealed record LevelPlayPlacement(string RewardName, double RewardAmount);

/// <summary>A LevelPlay banner size in points: the standard banner, a custom size, or the smart size that adapts to the window.</summary>
public sealed record LevelPlayBannerSize(int Width, int Height)
{
    public static readonly LevelPlayBannerSize Banner = new(320, 50);
    public static readonly LevelPlayBannerSize Smart = new(0, 0) { Adaptive = true };

    public bool Adaptive { get; init; }

    public override string ToString() => Adaptive ? "smart adaptive" : $"{Width}x{Height}";
}

public enum LevelPlayBannerPosition { Top, Bottom }

/// <summary>
/// The stand-in of the LevelPlay SDK: metadata, an integration check, initialisation by app key, one
/// interstitial, one rewarded video and one banner (the app key names no ad unit; the sandbox settings hold
/// them as "levelplay/interstitial", "levelplay/rewarded_video" and "levelplay/banner"), impression data and a
/// test suite. Every event arrives on the game's thread.
/// </summary>
public sealed class LevelPlaySdk : AdNetworkSdk
{
    public const string InterstitialUnit = "interstitial";
    public const string RewardedUnit = "rewarded_video";
    public const string BannerUnit = "banner";

    enum State { Empty, Loading, Ready }

    readonly Dictionary<string, string> metadata = new();
    State interstitial, rewarded;
    bool initCalled;
    AdView? banner;

    public static LevelPlaySdk Instance => Engine.System<LevelPlaySdk>();

    public override string Network => "levelplay";

    public string? AppKey { get; private set; }
    public bool Initialized { get; private set; }
    public bool PauseGameWhileAdShows { get; private set; }
    public IReadOnlyDictionary<string, string> Metadata => metadata;

    public event Action? InitializationCompleted;
    public event Action<LevelPlayImpressionData?>? ImpressionDataReady;

    public event Action<LevelPlayAdInfo>? InterstitialReady;
    public event Action<LevelPlayError>? InterstitialLoadFailed;
    public event Action<LevelPlayAdInfo>? InterstitialOpened;
    public event Action<LevelPlayAdInfo>? InterstitialClicked;
    public event Action<LevelPlayAdInfo>? InterstitialShowSucceeded;
    public event Action<LevelPlayError, LevelPlayAdInfo>? InterstitialShowFailed;
    public event Action<LevelPlayAdInfo>? InterstitialClosed;

    public event Action<LevelPlayAdInfo>? RewardedReady;
    public event Action<LevelPlayError>? RewardedLoadFailed;
    public event Action<LevelPlayAdInfo>? RewardedOpened;
    public event Action<LevelPlayAdInfo>? RewardedClosed;
    public event Action<LevelPlayError, LevelPlayAdInfo>? RewardedShowFailed;
    public event Action<LevelPlayPlacement, LevelPlayAdInfo>? RewardedRewarded;
    public event Action<LevelPlayPlacement, LevelPlayAdInfo>? RewardedClicked;

    public event Action<LevelPlayAdInfo>? BannerLoaded;
    public event Action<LevelPlayError>? BannerLoadFailed;
    public event Action<LevelPlayAdInfo>? BannerClicked;
    public event Action<LevelPlayAdInfo>? BannerScreenPresented;
    public event Action<LevelPlayAdInfo>? BannerScreenDismissed;
    public event Action<LevelPlayAdInfo>? BannerLeftApplication;

    /// <summary>The one banner the SDK holds, or null.</summary>
    public AdView? Banner => banner;

    public void SetMetaData(string key, string value)
    {
        Record($"metadata {key}={value}");
        metadata[key] = value;
    }

    public void ValidateIntegration() => Record("validate integration");

    /// <summary>Starts the SDK under an app key; the completion event follows a little later.</summary>
    public void Init(string appKey)
    {
        Record($"init {appKey}");
        AppKey = appKey;
        initCalled = true;
        After(0.3f, () =>
        {
            Initialized = true;
            Raise(InitializationCompleted, h => h(), "initialization completed");
        });
    }

    public void SetPauseGame(bool pause)
    {
        Record($"pause game {pause}");
        PauseGameWhileAdShows = pause;
    }

    public void LaunchTestSuite() => Record("test suite");

    /// <summary>Removes the banner; only a new load brings one back.</summary>
    public void DestroyBanner()
    {
        Record("destroy banner");
        banner?.Destroy();
        banner = null;
    }

    /// <summary>
    /// Loads the one banner (sandbox unit "levelplay/banner"), which the SDK shows by itself once loaded and
    /// which pays one impression then. A banner already held is replaced.
    /// </summary>
    public void LoadBanner(LevelPlayBannerSize size, LevelPlayBannerPosition position, string? placement = null)
    {
        Record($"load banner {size} {position}{(placement == null ? "" : " " + placement)}");
        banner?.Destroy();
        var view = banner = AdViews.Current.Add("LevelPlay", "Banner", BannerUnit, size.Adaptive ? 0 : size.Width, size.Height,
            position == LevelPlayBannerPosition.Bottom ? AdViewAnchor.BottomCenter : AdViewAnchor.TopCenter);
        view.Tapped = ClickBanner;
        if (!initCalled)
        {
            Post(() => RaiseViewEvent(() => Raise(BannerLoadFailed, h => h(new LevelPlayError(508, "Init has not been called")), "banner load failed")));
            return;
        }
        AnswerViewLoad(view, BannerUnit,
            settings =>
            {
                var info = Info(BannerUnit);
                var impression = new LevelPlayImpressionData(BannerUnit, info.AdNetwork, info.InstanceName, settings.RevenueMicros / 1_000_000.0);
                Raise(BannerLoaded, h => h(info), "banner loaded");
                Raise(ImpressionDataReady, h => h(impression), "impression data");
            },
            (settings, error) => Raise(BannerLoadFailed, h => h(new LevelPlayError(settings.ErrorCode, error)), "banner load failed"));
    }

    /// <summary>The player taps the banner: its screen opens, the player leaves for it and comes back (tests, the window).</summary>
    public void ClickBanner()
    {
        if (banner is not { OnScreen: true }) return;
        var info = Info(BannerUnit);
        Post(() => RaiseViewEvent(() =>
        {
            Raise(BannerClicked, h => h(info), "banner clicked");
            Raise(BannerScreenPresented, h => h(info), "banner screen presented");
            Raise(BannerLeftApplication, h => h(info), "banner left application");
            Raise(BannerScreenDismissed, h => h(info), "banner screen dismissed");
        }));
    }

    LevelPlayAdInfo Info(string unit) => new(unit, Sandbox.Settings(Network, unit).SourceNetwork, unit + "_sandbox");

    public void LoadInterstitial()
    {
        Record("load interstitial");
        Load(InterstitialUnit, () => interstitial, s => interstitial = s,
            () => Raise(InterstitialReady, h => h(Info(InterstitialUnit)), "interstitial ready"),
            e => Raise(InterstitialLoadFailed, h => h(e), "interstitial load failed"));
    }

    public bool IsInterstitialReady() => interstitial == State.Ready;

    public void ShowInterstitial()
    {
        Record("show interstitial");
        Show(InterstitialUnit, interstitial == State.Ready, () => interstitial = State.Empty,
            opened: info =>
            {
                Raise(InterstitialOpened, h => h(info), "interstitial opened");
                Raise(InterstitialShowSucceeded, h => h(info), "interstitial show succeeded");
            },
            failed: (e, info) => Raise(InterstitialShowFailed, h => h(e, info), "interstitial show failed"),
            played: null,
            closed: info => Raise(InterstitialClosed, h => h(info), "interstitial closed"));
    }

    public void LoadRewardedVideo()
    {
        Record("load rewarded video");
        Load(RewardedUnit, () => rewarded, s => rewarded = s,
            () => Raise(RewardedReady, h => h(Info(RewardedUnit)), "rewarded ready"),
            e => Raise(RewardedLoadFailed, h => h(e), "rewarded load failed"));
    }

    public bool IsRewardedVideoAvailable() => rewarded == State.Ready;

    public void ShowRewardedVideo()
    {
        Record("show rewarded video");
        var s = Sandbox.Settings(Network, RewardedUnit);
        Show(RewardedUnit, rewarded == State.Ready, () => rewarded = State.Empty,
            opened: info => Raise(RewardedOpened, h => h(info), "rewarded opened"),
            failed: (e, info) => Raise(RewardedShowFailed, h => h(e, info), "rewarded show failed"),
            played: info => Raise(RewardedRewarded, h => h(new LevelPlayPlacement(s.RewardLabel, s.RewardAmount), info), "rewarded"),
            closed: info => Raise(RewardedClosed, h => h(info), "rewarded closed"));
    }

    /// <summary>The player taps the interstitial on screen (tests, the window).</summary>
    public void ClickInterstitial() => Post(() => Raise(InterstitialClicked, h => h(Info(InterstitialUnit)), "interstitial clicked"));

    /// <summary>The player taps the rewarded video on screen (tests, the window).</summary>
    public void ClickRewarded()
    {
        var s = Sandbox.Settings(Network, RewardedUnit);
        Post(() => Raise(RewardedClicked, h => h(new LevelPlayPlacement(s.RewardLabel, s.RewardAmount), Info(RewardedUnit)), "rewarded clicked"));
    }

    /// <summary>Impression data as the SDK would raise it, possibly empty (tests).</summary>
    public void RaiseImpression(LevelPlayImpressionData? data) => Post(() => Raise(ImpressionDataReady, h => h(data), "impression data"));

    void Load(string unit, Func<State> get, Action<State> set, Action ready, Action<LevelPlayError> failed)
    {
        if (!initCalled)
        {
            Post(() => failed(new LevelPlayError(508, "Init has not been called")));
            return;
        }
        if (get() != State.Empty) return;
        set(State.Loading);
        var settings = Sandbox.Settings(Network, unit);
        var (outcome, error) = Sandbox.DrawLoad(Network, unit);
        After(settings.LatencySeconds, () =>
        {
            if (outcome == LoadOutcome.Fill)
            {
                set(State.Ready);
                ready();
            }
            else
            {
                set(State.Empty);
                failed(new LevelPlayError(settings.ErrorCode, error));
            }
        });
    }

    void Show(string unit, bool ready, Action consume, Action<LevelPlayAdInfo> opened, Action<LevelPlayError, LevelPlayAdInfo> failed,
        Action<LevelPlayAdInfo>? played, Action<LevelPlayAdInfo> closed)
    {
        var info = Info(unit);
        if (!ready)
        {
            Post(() => failed(new LevelPlayError(509, "No ad is ready to show"), info));
            return;
        }
        consume();
        var settings = Sandbox.Settings(Network, unit);
        var (outcome, error) = Sandbox.DrawShow(Network, unit);
        var session = new FullScreenAdSession("LevelPlay", unit, unit, settings.DurationSeconds, rewarded: played != null);
        if (outcome == ShowOutcome.Fail || !FullScreenAdPlayer.Current.TryShow(session,
                onPlayed: () => { if (played != null) Post(() => played(info)); },
                onClosed: _ => Post(() => closed(info))))
        {
            string message = outcome == ShowOutcome.Fail ? error : "Another full-screen ad is showing";
            Post(() => failed(new LevelPlayError(520, message), info));
            return;
        }
        var impression = new LevelPlayImpressionData(unit, info.AdNetwork, info.InstanceName, settings.RevenueMicros / 1_000_000.0);
        Post(() =>
        {
            opened(info);
            Raise(ImpressionDataReady, h => h(impression), "impression data");
        });
    }
}
