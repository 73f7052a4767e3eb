namespace Afterbell.Platform.Sdk;

/// <summary>What a MAX event says about the ad: its unit, format, the network that served it and its revenue in dollars.</summary>
public sealed record MaxAdInfo(string AdUnitIdentifier, string AdFormat, string NetworkName, double Revenue);

public sealed record MaxErrorInfo(int Code, string Message)
{
    public override string ToString() => $"Code: {Code}, Message: {Message}";
}

public sealed record MaxReward(string Label, int Amount);

public sealed record MaxSdkConfiguration(bool Initialized);

/// <summary>
/// One full-screen format of the MAX stand-in (interstitial, rewarded, app open). Units load, answer whether
/// they are ready and show by identifier; every event of the format goes to every handler of the format,
/// whichever unit raised it.
/// </summary>
public sealed class MaxFullScreenFormat
{
    enum UnitState { Empty, Loading, Ready }

    readonly MaxSdk sdk;
    readonly Dictionary<string, UnitState> units = new();

    internal MaxFullScreenFormat(MaxSdk sdk, string format)
    {
        this.sdk = sdk;
        Format = format;
    }

    /// <summary>The format's name as the ad information carries it ("INTER", "REWARDED", "APPOPEN").</summary>
    public string Format { get; }

    public event Action<string, MaxAdInfo>? Loaded;
    public event Action<string, MaxErrorInfo>? LoadFailed;
    public event Action<string, MaxAdInfo>? Displayed;
    public event Action<string, MaxAdInfo>? Clicked;
    public event Action<string, MaxAdInfo>? Hidden;
    public event Action<string, MaxErrorInfo, MaxAdInfo>? DisplayFailed;
    public event Action<string, MaxAdInfo?>? RevenuePaid;
    public event Action<string, MaxReward, MaxAdInfo>? RewardReceived;

    string Key => Format.ToLowerInvariant();

    MaxAdInfo Info(string unit)
    {
        var s = sdk.SandboxFor(unit);
        return new MaxAdInfo(unit, Format, s.SourceNetwork, s.RevenueMicros / 1_000_000.0);
    }

    public void Load(string unit)
    {
        sdk.Recorded($"load {Key} {unit}");
        if (!sdk.IsInitialized)
        {
            sdk.Later(0, () => sdk.RaiseOn(LoadFailed, h => h(unit, new MaxErrorInfo(-5601, "The SDK has not finished initialising")), "load failed"));
            return;
        }
        if (units.TryGetValue(unit, out var state) && state != UnitState.Empty) return;
        units[unit] = UnitState.Loading;
        var settings = sdk.SandboxFor(unit);
        var (outcome, error) = AdSandbox.Current.DrawLoad(sdk.Network, unit);
        sdk.Later(settings.LatencySeconds, () =>
        {
            if (outcome == LoadOutcome.Fill)
            {
                units[unit] = UnitState.Ready;
                sdk.RaiseOn(Loaded, h => h(unit, Info(unit)), "loaded");
            }
            else
            {
                units[unit] = UnitState.Empty;
                sdk.RaiseOn(LoadFailed, h => h(unit, new MaxErrorInfo(settings.ErrorCode, error)), "load failed");
            }
        });
    }

    public bool IsReady(string unit) => units.TryGetValue(unit, out var s) && s == UnitState.Ready;

    public void Show(string unit)
    {
        sdk.Recorded($"show {Key} {unit}");
        var info = Info(unit);
        if (!IsReady(unit))
        {
            sdk.Later(0, () => sdk.RaiseOn(DisplayFailed, h => h(unit, new MaxErrorInfo(-24, "No ad is ready for this unit"), info), "display failed"));
            return;
        }
        units[unit] = UnitState.Empty;
        var settings = sdk.SandboxFor(unit);
        var (outcome, error) = AdSandbox.Current.DrawShow(sdk.Network, unit);
        var session = new FullScreenAdSession("MAX", Key, unit, settings.DurationSeconds, rewarded: Format == "REWARDED");
        if (outcome == ShowOutcome.Fail || !FullScreenAdPlayer.Current.TryShow(session,
                onPlayed: () =>
                {
                    if (Format == "REWARDED")
                        sdk.Later(0, () => sdk.RaiseOn(RewardReceived, h => h(unit, new MaxReward(settings.RewardLabel, (int)settings.RewardAmount), info), "reward received"));
                },
                onClosed: _ => sdk.Later(0, () => sdk.RaiseOn(Hidden, h => h(unit, info), "hidden"))))
        {
            string message = outcome == ShowOutcome.Fail ? error : "Another full-screen ad is showing";
            sdk.Later(0, () => sdk.RaiseOn(DisplayFailed, h => h(unit, new MaxErrorInfo(-23, message), info), "display failed"));
            return;
        }
        sdk.Later(0, () =>
        {
            sdk.RaiseOn(Displayed, h => h(unit, info), "displayed");
            sdk.RaiseOn(RevenuePaid, h => h(unit, info), "revenue paid");
        });
    }

    /// <summary>The player taps the ad on screen (tests, the window).</summary>
    public void Click(string unit) => sdk.Later(0, () => sdk.RaiseOn(Clicked, h => h(unit, Info(unit)), "clicked"));

    /// <summary>A revenue event as the SDK would raise it, possibly without ad information (tests).</summary>
    public void RaiseRevenuePaid(string unit, MaxAdInfo? info) => sdk.Later(0, () => sdk.RaiseOn(RevenuePaid, h => h(unit, info), "revenue paid"));
}

/// <summary>The places of the MAX stand-in's banner and medium-rectangle views.</summary>
public enum MaxViewPosition { TopLeft, TopCenter, TopRight, Centered, CenterLeft, CenterRight, BottomLeft, BottomCenter, BottomRight }

/// <summary>How a banner or medium rectangle is made: its place and whether it sizes itself to the window (on unless said).</summary>
public sealed record MaxAdViewConfiguration(MaxViewPosition Position)
{
    public bool IsAdaptive { get; init; } = true;
}

/// <summary>
/// The banner or the medium-rectangle format of the MAX stand-in: one view per unit, made by
/// <see cref="Create"/> (which loads it), drawn once shown and loaded, hidden, destroyed, and (banners) given a
/// width. Each load that fills pays one impression. Every event of the format reaches every handler of the
/// format, on the game's thread unless the SDK is set to raise view events off it.
/// </summary>
public sealed class MaxViewFormat
{
    readonly MaxSdk sdk;
    readonly Dictionary<string, AdView> views = new();

    internal MaxViewFormat(MaxSdk sdk, string format, string kind, float width, float height)
    {
        this.sdk = sdk;
        Format = format;
        Kind = kind;
        DefaultWidth = width;
        DefaultHeight = height;
    }

    /// <summary>The format's name as the ad information carries it ("BANNER", "MREC").</summary>
    public string Format { get; }
    string Kind { get; }
    float DefaultWidth { get; }
    float DefaultHeight { get; }

    public event Action<string, MaxAdInfo>? Loaded;
    public event Action<string, MaxErrorInfo>? LoadFailed;
    public event Action<string, MaxAdInfo>? Clicked;
    public event Action<string, MaxAdInfo?>? RevenuePaid;
    public event Action<string, MaxAdInfo>? Expanded;
    public event Action<string, MaxAdInfo>? Collapsed;

    string Key => Format.ToLowerInvariant();

    /// <summary>The view of a unit, or null when none has been made or it was destroyed.</summary>
    public AdView? View(string unit) => views.GetValueOrDefault(unit);

    MaxAdInfo Info(string unit)
    {
        var s = sdk.SandboxFor(unit);
        return new MaxAdInfo(unit, Format, s.SourceNetwork, s.RevenueMicros / 1_000_000.0);
    }

    static AdViewAnchor Anchor(MaxViewPosition p) => p switch
    {
        MaxViewPosition.TopLeft => AdViewAnchor.TopLeft,
        MaxViewPosition.TopCenter => AdViewAnchor.TopCenter,
        MaxViewPosition.TopRight => AdViewAnchor.TopRight,
        MaxViewPosition.CenterLeft => AdViewAnchor.CenterLeft,
        MaxViewPosition.CenterRight => AdViewAnchor.CenterRight,
        MaxViewPosition.BottomLeft => AdViewAnchor.BottomLeft,
        MaxViewPosition.BottomCenter => AdViewAnchor.BottomCenter,
        MaxViewPosition.BottomRight => AdViewAnchor.BottomRight,
        _ => AdViewAnchor.Center,
    };

    /// <summary>Makes the unit's view (replacing one it had) hidden until shown, and loads it.</summary>
    public void Create(string unit, MaxAdViewConfiguration configuration)
    {
        sdk.Recorded($"create {Key} {unit} {configuration.Position}{(configuration.IsAdaptive ? " adaptive" : "")}");
        if (views.Remove(unit, out var old)) old.Destroy();
        float width = configuration.IsAdaptive && Format == "BANNER" ? 0 : DefaultWidth;
        var view = AdViews.Current.Add("MAX", Kind, unit, width, DefaultHeight, Anchor(configuration.Position));
        view.Hidden = true;
        view.Tapped = () => Click(unit);
        views[unit] = view;
        if (!sdk.IsInitialized)
        {
            sdk.Later(0, () => sdk.RaiseView(() => sdk.RaiseOn(LoadFailed, h => h(unit, new MaxErrorInfo(-5601, "The SDK has not finished initialising")), Key + " load failed")));
            return;
        }
        sdk.AnswerViewLoad(view, unit,
            _ =>
            {
                var info = Info(unit);
                sdk.RaiseOn(Loaded, h => h(unit, info), Key + " loaded");
                sdk.RaiseOn(RevenuePaid, h => h(unit, info), Key + " revenue paid");
            },
            (settings, error) => sdk.RaiseOn(LoadFailed, h => h(unit, new MaxErrorInfo(settings.ErrorCode, error)), Key + " load failed"));
    }

    public void Show(string unit)
    {
        sdk.Recorded($"show {Key} {unit}");
        if (views.TryGetValue(unit, out var v)) v.Hidden = false;
    }

    public void Hide(string unit)
    {
        sdk.Recorded($"hide {Key} {unit}");
        if (views.TryGetValue(unit, out var v)) v.Hidden = true;
    }

    public void Destroy(string unit)
    {
        sdk.Recorded($"destroy {Key} {unit}");
        if (views.Remove(unit, out var v)) v.Destroy();
    }

    /// <summary>Sets the width of the unit's view in points; the height stays the format's.</summary>
    public void SetWidth(string unit, float width)
    {
        sdk.Recorded($"set {Key} width {unit} {width.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        if (views.TryGetValue(unit, out var v) && width > 0 && float.IsFinite(width)) v.Width = width;
    }

    public void StopAutoRefresh(string unit) => sdk.Recorded($"stop {Key} auto-refresh {unit}");

    /// <summary>The player taps the view (tests, the window).</summary>
    public void Click(string unit) => sdk.Later(0, () => sdk.RaiseView(() => sdk.RaiseOn(Clicked, h => h(unit, Info(unit)), Key + " clicked")));

    /// <summary>A revenue event as the SDK would raise it, possibly without ad information (tests).</summary>
    public void RaiseRevenuePaid(string unit, MaxAdInfo? info) => sdk.Later(0, () => sdk.RaiseView(() => sdk.RaiseOn(RevenuePaid, h => h(unit, info), Key + " revenue paid")));
}

/// <summary>
/// The stand-in of the AppLovin MAX SDK: initialisation with an initialised event, the interstitial,
/// rewarded and app-open formats by unit identifier, the banner and medium-rectangle views, and the
/// mediation debugger. Loads made before initialisation has finished fail.
/// </summary>
public sealed class MaxSdk : AdNetworkSdk
{
    public MaxSdk()
    {
        Interstitial = new MaxFullScreenFormat(this, "INTER");
        Rewarded = new MaxFullScreenFormat(this, "REWARDED");
        AppOpen = new MaxFullScreenFormat(this, "APPOPEN");
        Banner = new MaxViewFormat(this, "BANNER", "Banner", 320, 50);
        MRec = new MaxViewFormat(this, "MREC", "Medium rectangle", 300, 250);
    }

    public static MaxSdk Instance => Engine.System<MaxSdk>();

    public override string Network => "max";

    public bool IsInitialized { get; private set; }

    public MaxFullScreenFormat Interstitial { get; }
    public MaxFullScreenFormat Rewarded { get; }
    public MaxFullScreenFormat AppOpen { get; }
    public MaxViewFormat Banner { get; }
    public MaxViewFormat MRec { get; }

    public event Action<MaxSdkConfiguration>? SdkInitialized;

    internal void Recorded(string call) => Record(call);
    internal void Later(float seconds, Action action) => After(seconds, action);
    internal void RaiseOn<T>(T? handlers, Action<T> call, string name) where T : Delegate => Raise(handlers, call, name);
    internal AdUnitSettings SandboxFor(string unit) => Sandbox.Settings(Network, unit);
    internal void RaiseView(Action raise) => RaiseViewEvent(raise);

    /// <summary>Starts the SDK; the initialised event follows a little later on the game's thread.</summary>
    public void InitializeSdk()
    {
        Record("initialize");
        After(0.3f, () =>
        {
            IsInitialized = true;
            Raise(SdkInitialized, h => h(new MaxSdkConfiguration(true)), "sdk initialized");
        });
    }

    public void HideBanner(string unit) => Banner.Hide(unit);

    public void DestroyBanner(string unit) => Banner.Destroy(unit);

    public void HideMRec(string unit) => MRec.Hide(unit);

    public void DestroyMRec(string unit) => MRec.Destroy(unit);

    public void ShowMediationDebugger() => Record("mediation debugger");
}
