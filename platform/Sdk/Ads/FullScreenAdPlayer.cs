namespace Afterbell.Platform.Sdk;

/// <summary>One full-screen test ad on screen: who serves it, what kind it is, and how far it has played.</summary>
public sealed class FullScreenAdSession
{
    internal Action? onPlayed;
    internal Action<bool>? onClosed;

    public FullScreenAdSession(string network, string kind, string unit, float durationSeconds, bool rewarded)
    {
        Network = network;
        Kind = kind;
        Unit = unit;
        DurationSeconds = durationSeconds;
        Rewarded = rewarded;
    }

    public string Network { get; }
    public string Kind { get; }
    public string Unit { get; }
    public float DurationSeconds { get; }
    public bool Rewarded { get; }
    public float ElapsedSeconds { get; internal set; }

    /// <summary>True once the ad has played to its end; a rewarded ad pays then and only then.</summary>
    public bool PlayedToEnd { get; internal set; }

    public float RemainingSeconds => Math.Max(0, DurationSeconds - ElapsedSeconds);
}

/// <summary>
/// Plays the stand-in networks' full-screen ads, one at a time, in real time (a paused game does not pause
/// an ad). While an ad is up it holds the game paused (<see cref="Clock.Hold"/>): game time and audio stand
/// still under it and come back as they were when it closes. The window draws the ad as an overlay naming its network and kind, with a countdown and a close
/// button; tests press close with <see cref="PressClose"/>. A rewarded ad pays only when it has played to
/// the end; closing it earlier forfeits the reward.
/// </summary>
public sealed class FullScreenAdPlayer : EngineSystem
{
    FullScreenAdView? view;
    TimeHold? hold;

    public static FullScreenAdPlayer Current => Engine.System<FullScreenAdPlayer>();

    /// <summary>The ad on screen, or null.</summary>
    public FullScreenAdSession? Showing { get; private set; }

    /// <summary>Puts an ad on screen. False when another ad is already showing.</summary>
    public bool TryShow(FullScreenAdSession session, Action onPlayed, Action<bool> onClosed)
    {
        if (Showing != null) return false;
        session.onPlayed = onPlayed;
        session.onClosed = onClosed;
        Showing = session;
        hold = Clock.Hold($"{session.Network} {session.Kind} ad");
        if (view.IsMissing()) view = FullScreenAdView.Make();
        return true;
    }

    /// <summary>The player closes the ad (the close button); its network hears of it.</summary>
    public void PressClose()
    {
        var s = Showing;
        if (s == null) return;
        Showing = null;
        hold?.Release();
        hold = null;
        s.onClosed?.Invoke(s.PlayedToEnd);
    }

    protected override void BeginFrame()
    {
        var s = Showing;
        if (s == null || s.PlayedToEnd) return;
        s.ElapsedSeconds += Clock.UnscaledDeltaTime;
        if (s.ElapsedSeconds + 1e-6 < s.DurationSeconds) return;
        s.PlayedToEnd = true;
        s.onPlayed?.Invoke();
        if (AdSandbox.Current.CloseWhenDone) PressClose();
    }
}
