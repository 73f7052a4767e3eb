namespace Afterbell.Platform.Sdk;

/// <summary>
/// What the three stand-in ad networks share: a call log that tests read, answers that arrive later in real
/// time, and events delivered on the game's thread through <see cref="MainThread"/>. Each subscriber of an
/// event is called on its own, so one handler that throws is logged and the others still hear the event.
/// </summary>
public abstract class AdNetworkSdk : EngineSystem
{
    /// <summary>How many of the latest calls the log keeps.</summary>
    public const int KeptCalls = 2000;

    readonly RecentWindow<string> calls = new(KeptCalls);
    readonly List<(double due, Action action)> timers = new();

    /// <summary>The network's key in the ad sandbox settings and in the call log.</summary>
    public abstract string Network { get; }

    /// <summary>The latest operations the game asked of this network (up to <see cref="KeptCalls"/>), oldest first ("load interstitial unit-1").</summary>
    public IReadOnlyList<string> Calls => calls;

    public void ClearCalls() => calls.Clear();

    protected void Record(string call) => calls.Add(call);

    protected AdSandbox Sandbox => AdSandbox.Current;

    /// <summary>
    /// Raises the banner and medium-rectangle events on a worker thread, as the real SDKs may; the call
    /// waits for the handlers, so what they do on that thread has happened when it returns (tests).
    /// </summary>
    public bool ViewEventsOffMainThread { get; set; }

    /// <summary>Raises a view event on the game's thread, or on a worker thread when <see cref="ViewEventsOffMainThread"/> is set.</summary>
    protected void RaiseViewEvent(Action raise)
    {
        if (!ViewEventsOffMainThread)
        {
            raise();
            return;
        }
        var worker = new Thread(() => raise()) { IsBackground = true, Name = Network + " view events" };
        worker.Start();
        worker.Join();
    }

    /// <summary>
    /// Answers a banner or medium-rectangle load after the unit's latency in real time: a fill marks the view
    /// loaded and raises <paramref name="filled"/>, anything else marks it not loaded and raises
    /// <paramref name="failed"/> with the error text, both through <see cref="RaiseViewEvent"/>. A view
    /// destroyed meanwhile answers nothing.
    /// </summary>
    internal void AnswerViewLoad(AdView view, string unit, Action<AdUnitSettings> filled, Action<AdUnitSettings, string> failed)
    {
        var settings = Sandbox.Settings(Network, unit);
        var (outcome, error) = Sandbox.DrawLoad(Network, unit);
        After(settings.LatencySeconds, () =>
        {
            if (view.Destroyed) return;
            view.Loaded = outcome == LoadOutcome.Fill;
            if (view.Loaded) RaiseViewEvent(() => filled(settings));
            else RaiseViewEvent(() => failed(settings, error));
        });
    }

    /// <summary>Runs an action on the game's thread at the start of the next frame.</summary>
    protected void Post(Action action) => MainThread.Post(action);

    /// <summary>Runs an action at the start of the first frame after this many real seconds (at the earliest the next frame).</summary>
    protected void After(float seconds, Action action)
    {
        if (seconds <= 0) Post(action);
        else timers.Add((Clock.UnscaledTime + seconds, action));
    }

    protected override void BeginFrame()
    {
        if (timers.Count == 0) return;
        var due = timers.Where(t => t.due <= Clock.UnscaledTime + 1e-6).ToList();
        if (due.Count == 0) return;
        timers.RemoveAll(t => t.due <= Clock.UnscaledTime + 1e-6);
        foreach (var (_, action) in due)
        {
            try
            {
                action();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"The {Network} stand-in threw");
            }
        }
    }

    /// <summary>Calls each subscriber of an event in turn; a subscriber that throws is logged and skipped.</summary>
    protected void Raise<T>(T? handlers, Action<T> call, string eventName) where T : Delegate
    {
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try
            {
                call((T)h);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, $"A handler of the {Network} event {eventName} threw");
            }
        }
    }
}
