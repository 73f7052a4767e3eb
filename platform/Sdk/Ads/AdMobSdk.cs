namespace Afterbell.Platform.Sdk;

public enum AdMobAdKind { Interstitial, Rewarded, RewardedInterstitial, AppOpen }

public enum AdMobAppState { Background = 0, Foreground = 1 }

/// <summary>Where a banner view sits on the screen.</summary>
public enum AdMobAdPosition { Top = 0, Bottom = 1, TopLeft = 2, TopRight = 3, BottomLeft = 4, BottomRight = 5, Center = 6 }

/// <summary>The request configuration handed to the SDK before it starts: test devices and child-directed treatment.</summary>
public sealed class AdMobRequestConfiguration
{
    /// <summary>Child-directed treatment not said (-1), the value the SDK assumes when none is given.</summary>
    public const int ChildDirectedUnspecified = -1;

    public List<string> TestDeviceIds { get; init; } = new();
    public int TagForChildDirectedTreatment { get; init; } = ChildDirectedUnspecified;
}

/// <summary>A request for one ad: optional extras (none for a plain request).</summary>
public sealed class AdMobRequest
{
    public Dictionary<string, string> Extras { get; } = new();
}

public sealed record AdMobError(string Message, int Code = 0)
{
    public override string ToString() => Message;
}

/// <summary>What an impression paid: millionths of the currency unit, the currency code and the SDK's precision.</summary>
public sealed record AdMobAdValue(long Value, string CurrencyCode, int Precision = 1);

public sealed record AdMobReward(string Type, double Amount);

public sealed record AdMobInitStatus(bool Ready);

/// <summary>
/// A loaded full-screen ad of the AdMob stand-in. It can be shown once; its events arrive on the game's
/// thread in a later frame: opened, impression recorded and paid when it shows, the reward (rewarded kinds)
/// once it has played to the end, closed when the player closes it, failed to show instead of all of these.
/// </summary>
public sealed class AdMobFullScreenAd
{
    readonly AdMobSdk sdk;
    readonly AdUnitSettings settings;
    bool shown, destroyed;

    internal AdMobFullScreenAd(AdMobSdk sdk, AdMobAdKind kind, string unit, AdUnitSettings settings)
    {
        this.sdk = sdk;
        Kind = kind;
        UnitId = unit;
        this.settings = settings;
    }

    public AdMobAdKind Kind { get; }
    public string UnitId { get; }
    public bool IsDestroyed => destroyed;

    public event Action? Opened;
    public event Action? Closed;
    public event Action<AdMobError>? FailedToShow;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;
    public event Action<AdMobAdValue?>? Paid;

    /// <summary>True while the ad has been neither shown nor destroyed.</summary>
    public bool CanShowAd() => !shown && !destroyed;

    public void Show() => Show(null);

    /// <summary>Shows the ad; a rewarded kind calls <paramref name="onReward"/> when the ad has played to its end.</summary>
    public void Show(Action<AdMobReward>? onReward)
    {
        sdk.Recorded($"show {AdMobSdk.KindName(Kind)} {UnitId}");
        if (!CanShowAd())
        {
            sdk.Deliver(() => sdk.RaiseOn(FailedToShow, h => h(new AdMobError("The ad has already been shown or destroyed.")), "failed to show"));
            return;
        }
        var (outcome, error) = AdSandbox.Current.DrawShow(sdk.Network, UnitId);
        var session = new FullScreenAdSession("AdMob", AdMobSdk.KindName(Kind), UnitId, settings.DurationSeconds,
            Kind is AdMobAdKind.Rewarded or AdMobAdKind.RewardedInterstitial);
        if (outcome == ShowOutcome.Fail || !FullScreenAdPlayer.Current.TryShow(session,
                onPlayed: () =>
                {
                    if (onReward != null && session.Rewarded)
                        sdk.Deliver(() => sdk.RaiseOn(onReward, h => h(new AdMobReward(settings.RewardLabel, settings.RewardAmount)), "reward"));
                },
                onClosed: _ => sdk.Deliver(() => sdk.RaiseOn(Closed, h => h(), "closed"))))
        {
            string message = outcome == ShowOutcome.Fail ? error : "Another full-screen ad is showing.";
            sdk.Deliver(() => sdk.RaiseOn(FailedToShow, h => h(new AdMobError(message)), "failed to show"));
            return;
        }
        shown = true;
        sdk.Forget(this);
        var value = new AdMobAdValue(settings.RevenueMicros, settings.Currency);
        sdk.Deliver(() =>
        {
            sdk.RaiseOn(Opened, h => h(), "opened");
            sdk.RaiseOn(ImpressionRecorded, h => h(), "impression recorded");
            sdk.RaiseOn(Paid, h => h(value), "paid");
        });
    }

    public void Destroy()
    {
        if (destroyed) return;
        destroyed = true;
        sdk.Forget(this);
        sdk.Recorded($"destroy {AdMobSdk.KindName(Kind)} {UnitId}");
    }

    /// <summary>The player taps the ad (tests, the window).</summary>
    public void Click() => sdk.Deliver(() => sdk.RaiseOn(Clicked, h => h(), "clicked"));

    /// <summary>A paid event as the SDK would raise it, possibly without a value (tests).</summary>
    public void RaisePaid(AdMobAdValue? value) => sdk.Deliver(() => sdk.RaiseOn(Paid, h => h(value), "paid"));
}

/// <summary>
/// The stand-in of the AdMob SDK: initialisation with a request configuration, the four full-screen ad kinds
/// loaded by unit identifier, banner views (<see cref="AdMobBannerView"/>), app-state notifications (the window losing and regaining focus) and a
/// main-thread executor. Loads answer after the unit's latency in real time, from the ad sandbox settings.
/// </summary>
public sealed class AdMobSdk : AdNetworkSdk
{
    bool lastFocus = Engine.HasFocus;
    readonly List<AdMobFullScreenAd> ads = new();

    public static AdMobSdk Instance => Engine.System<AdMobSdk>();

    public override string Network => "admob";

    public AdMobRequestConfiguration? RequestConfiguration { get; private set; }
    public bool Initialized { get; private set; }
    public bool PauseOnBackground { get; private set; }

    /// <summary>Raised when the app goes to the background or comes back to the foreground.</summary>
    public event Action<AdMobAppState>? AppStateChanged;

    /// <summary>
    /// The ads handed out that can still be shown, oldest first (tests raise events on them). An ad leaves
    /// when it is shown, destroyed or replaced by a newer one of its kind and unit, so a long run holds at
    /// most one per kind and unit.
    /// </summary>
    public IReadOnlyList<AdMobFullScreenAd> LoadedAds => ads;

    internal void Forget(AdMobFullScreenAd ad) => ads.Remove(ad);

    internal void Recorded(string call) => Record(call);
    internal void Deliver(Action action) => Post(action);
    internal void Later(float seconds, Action action) => After(seconds, action);
    internal void RaiseView(Action raise) => RaiseViewEvent(raise);
    internal void RaiseOn<T>(T? handlers, Action<T> call, string name) where T : Delegate => Raise(handlers, call, name);

    internal static string KindName(AdMobAdKind kind) => kind switch
    {
        AdMobAdKind.Interstitial => "interstitial",
        AdMobAdKind.Rewarded => "rewarded",
        AdMobAdKind.RewardedInterstitial => "rewarded-interstitial",
        _ => "app-open",
    };

    public void SetiOSAppPauseOnBackground(bool pause)
    {
        Record($"pause on background {pause}");
        PauseOnBackground = pause;
    }

    public void SetRequestConfiguration(AdMobRequestConfiguration configuration)
    {
        Record($"request configuration test devices [{string.Join(",", configuration.TestDeviceIds)}] child-directed {configuration.TagForChildDirectedTreatment}");
        RequestConfiguration = configuration;
    }

    /// <summary>Starts the SDK; the completion arrives a little later on the game's thread.</summary>
    public void Initialize(Action<AdMobInitStatus> onComplete)
    {
        Record("initialize");
        After(0.2f, () =>
        {
            Initialized = true;
            Raise(onComplete, h => h(new AdMobInitStatus(true)), "initialization complete");
        });
    }

    /// <summary>Runs an action on the game's thread in the next frame.</summary>
    public void RunOnMainThread(Action action) => Post(() => Raise(action, h => h(), "main-thread action"));

    /// <summary>
    /// Loads one ad. The completion receives the ad or a load error after the unit's latency; a scripted
    /// <see cref="LoadOutcome.Neither"/> answers with neither.
    /// </summary>
    public void Load(AdMobAdKind kind, string unitId, AdMobRequest request, Action<AdMobFullScreenAd?, AdMobError?> onLoaded)
    {
        string extras = request.Extras.Count == 0 ? "" : " " + string.Join(",", request.Extras.Select(e => $"{e.Key}={e.Value}"));
        Record($"load {KindName(kind)} {unitId}{extras}");
        var settings = Sandbox.Settings(Network, unitId);
        var (outcome, error) = Sandbox.DrawLoad(Network, unitId);
        After(settings.LatencySeconds, () =>
        {
            switch (outcome)
            {
                case LoadOutcome.Fill:
                    var ad = new AdMobFullScreenAd(this, kind, unitId, settings);
                    ads.RemoveAll(a => a.Kind == kind && a.UnitId == unitId);
                    ads.Add(ad);
                    Raise(onLoaded, h => h(ad, null), "load completion");
                    break;
                case LoadOutcome.NoFill:
                    Raise(onLoaded, h => h(null, new AdMobError(error, settings.ErrorCode)), "load completion");
                    break;
                default:
                    Raise(onLoaded, h => h(null, null), "load completion");
                    break;
            }
        });
    }

    protected override void BeginFrame()
    {
        base.BeginFrame();
        bool focus = Engine.HasFocus;
        if (focus == lastFocus) return;
        lastFocus = focus;
        var state = focus ? AdMobAppState.Foreground : AdMobAppState.Background;
        Record($"app state {state}");
        Raise(AppStateChanged, h => h(state), "app state changed");
    }
}

/// <summary>
/// The size of a banner view in points: the standard banner, the medium rectangle, a custom size, or the
/// anchored adaptive banner of the current orientation (width <see cref="FullWidth"/> for the whole window).
/// </summary>
public sealed record AdMobAdSize(int Width, int Height)
{
    public const int FullWidth = -1;

    public static readonly AdMobAdSize Banner = new(320, 50);
    public static readonly AdMobAdSize MediumRectangle = new(300, 250);

    public bool Adaptive { get; init; }

    public static AdMobAdSize AnchoredAdaptive(int width) => new(width, 0) { Adaptive = true };

    public override string ToString() => Adaptive ? (Width == FullWidth ? "adaptive full-width" : $"adaptive {Width}") : $"{Width}x{Height}";
}

/// <summary>
/// An AdMob banner view of the stand-in: it exists as soon as it is made, loads on request from the ad
/// sandbox settings of its unit and, once loaded, shows by itself unless hidden; each load that fills pays
/// one impression. Its events (loaded, load failed, opened, closed, paid) come on the game's thread unless
/// the SDK is set to raise view events off it, as the real one may. A destroyed view is gone and raises nothing.
/// </summary>
public sealed class AdMobBannerView
{
    readonly AdMobSdk sdk;
    readonly AdView view;

    public AdMobBannerView(string unitId, AdMobAdSize size, AdMobAdPosition position)
    {
        sdk = AdMobSdk.Instance;
        UnitId = unitId;
        Size = size;
        Position = position;
        bool mrec = size == AdMobAdSize.MediumRectangle || (!size.Adaptive && size.Width >= 250 && size.Height >= 250);
        view = AdViews.Current.Add("AdMob", mrec ? "Medium rectangle" : "Banner", unitId,
            size.Adaptive ? (size.Width == AdMobAdSize.FullWidth ? 0 : size.Width) : size.Width, size.Height, Anchor(position));
        if (size.Adaptive && size.Width > 0) view.Height = AdView.AdaptiveHeight(size.Width);
        view.Tapped = Click;
        sdk.Recorded($"create banner view {unitId} {size} {position}");
    }

    public string UnitId { get; }
    public AdMobAdSize Size { get; }
    public AdMobAdPosition Position { get; }

    /// <summary>What the window draws for this view.</summary>
    public AdView View => view;

    public bool Visible => view.OnScreen;
    public bool IsDestroyed => view.Destroyed;

    public event Action? Loaded;
    public event Action<AdMobError>? LoadFailed;
    public event Action? Opened;
    public event Action? Closed;
    public event Action<AdMobAdValue?>? Paid;

    static AdViewAnchor Anchor(AdMobAdPosition p) => p switch
    {
        AdMobAdPosition.Top => AdViewAnchor.TopCenter,
        AdMobAdPosition.Bottom => AdViewAnchor.BottomCenter,
        AdMobAdPosition.TopLeft => AdViewAnchor.TopLeft,
        AdMobAdPosition.TopRight => AdViewAnchor.TopRight,
        AdMobAdPosition.BottomLeft => AdViewAnchor.BottomLeft,
        AdMobAdPosition.BottomRight => AdViewAnchor.BottomRight,
        _ => AdViewAnchor.Center,
    };

    /// <summary>Loads an ad into the view; the answer comes after the unit's latency in real time.</summary>
    public void LoadAd(AdMobRequest request)
    {
        if (view.Destroyed) return;
        string extras = request.Extras.Count == 0 ? "" : " " + string.Join(",", request.Extras.Select(e => $"{e.Key}={e.Value}"));
        sdk.Recorded($"load banner view {UnitId}{extras}");
        if (request.Extras.ContainsKey("collapsible")) view.Kind = "Collapsible banner";
        sdk.AnswerViewLoad(view, UnitId,
            s =>
            {
                var value = new AdMobAdValue(s.RevenueMicros, s.Currency);
                sdk.RaiseOn(Loaded, h => h(), "banner loaded");
                sdk.RaiseOn(Paid, h => h(value), "banner paid");
            },
            (s, error) => sdk.RaiseOn(LoadFailed, h => h(new AdMobError(error, s.ErrorCode)), "banner load failed"));
    }

    public void Show()
    {
        if (view.Destroyed) return;
        sdk.Recorded($"show banner view {UnitId}");
        view.Hidden = false;
    }

    public void Hide()
    {
        if (view.Destroyed) return;
        sdk.Recorded($"hide banner view {UnitId}");
        view.Hidden = true;
    }

    public void Destroy()
    {
        if (view.Destroyed) return;
        sdk.Recorded($"destroy banner view {UnitId}");
        view.Destroy();
    }

    /// <summary>The player taps the banner: its full-screen content opens and, here at once, closes again.</summary>
    public void Click()
    {
        if (!view.OnScreen) return;
        sdk.Later(0, () => sdk.RaiseView(() =>
        {
            sdk.RaiseOn(Opened, h => h(), "banner opened");
            sdk.RaiseOn(Closed, h => h(), "banner closed");
        }));
    }

    /// <summary>A paid event as the SDK would raise it, possibly without a value (tests).</summary>
    public void RaisePaid(AdMobAdValue? value) => sdk.Later(0, () => sdk.RaiseView(() => sdk.RaiseOn(Paid, h => h(value), "banner paid")));
}
