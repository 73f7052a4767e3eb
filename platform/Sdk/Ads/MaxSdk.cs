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

/// <summary>
/// The stand-in of the AppLovin MAX SDK: initialisation with an initialised event, the interstitial,
/// rewarded and app-open formats by unit identifier, the banner and medium-rectangle hides and destroys, and the
/// mediation debugger. Loads made before initialisation has finished fail.
/// </summary>
public sealed class MaxSdk : AdNetworkSdk
{
    public MaxSdk()
    {
        Interstitial = new MaxFullScreenFormat(this, "INTER");
        Rewarded = new MaxFullScreenFormat(this, "REWARDED");
        AppOpen = new MaxFullScreenFormat(this, "APPOPEN");
    }

    public static MaxSdk Instance => Engine.System<MaxSdk>();

    public override string Network => "max";

    public bool IsInitialized { get; private set; }

    public MaxFullScreenFormat Interstitial { get; }
    public MaxFullScreenFormat Rewarded { get; }
    public MaxFullScreenFormat AppOpen { get; }

    public event Action<MaxSdkConfiguration>? SdkInitialized;

    internal void Recorded(string call) => Record(call);
    internal void Later(float seconds, Action action) => After(seconds, action);
    internal void RaiseOn<T>(T? handlers, Action<T> call, string name) where T : Delegate => Raise(handlers, call, name);
    internal AdUnitSettings SandboxFor(string unit) => Sandbox.Settings(Network, unit);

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

    public void HideBanner(string unit) => Record($"hide banner {unit}");

    public void DestroyBanner(string unit) => Record($"destroy banner {unit}");

    public void HideMRec(string unit) => Record($"hide mrec {unit}");

    public void DestroyMRec(string unit) => Record($"destroy mrec {unit}");

    public void ShowMediationDebugger() => Record("mediation debugger");
}
