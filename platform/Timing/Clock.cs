namespace Afterbell.Platform;

/// <summary>
/// Game time. The host (window, headless loop or test) hands each frame's real length to
/// <see cref="Engine.Step"/>, so a test steps frames of exact length. Scaled time runs at
/// <see cref="TimeScale"/> times real time; 0 stops it, and with it every scaled wait and fixed step.
/// <para>
/// Pause holds. Whatever pauses the game (the pause panel, a level-end panel, a dialog, a full-screen ad
/// or promotion window) takes a hold with <see cref="Hold"/> and lets go with <see cref="TimeHold.Release"/>:
/// while any hold remains, the effective time scale is 0 and the audio listener is paused, whatever else
/// writes the time scale meanwhile. A write of <see cref="TimeScale"/> sets the scale underneath the holds
/// (<see cref="UnheldTimeScale"/>), which applies once the last hold is released, so the game comes back at
/// the scale it had (or was given) and a reload's "back to full speed" cannot un-pause a panel.
/// A panel or window object carries a <see cref="PauseHolder"/>, which holds while the object is active.
/// </para>
/// </summary>
public static class Clock
{
    /// <summary>Length of one fixed step: 50 steps a second.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>The longest frame that fixed steps catch up on; a longer hitch is dropped, not replayed.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    static readonly object gate = new();
    static readonly List<TimeHold> holds = new();
    static float timeScale = 1f;
    static float deltaTime, unscaledDeltaTime;

    static Clock() => Engine.OnReset(Reset);

    /// <summary>Scaled seconds of this frame, or of this fixed step while one runs.</summary>
    public static float DeltaTime => InFixedStep ? FixedDeltaTime : deltaTime;
    public static float UnscaledDeltaTime => unscaledDeltaTime;

    /// <summary>Scaled seconds since the engine started.</summary>
    public static double Time { get; private set; }

    /// <summary>Real seconds since the engine started.</summary>
    public static double UnscaledTime { get; private set; }

    /// <summary>Scaled time at the start of the fixed step that is running (or that ran last).</summary>
    public static double FixedTime { get; internal set; }

    /// <summary>Frames begun so far; 1 during the first frame.</summary>
    public static long FrameCount { get; private set; }

    public static bool InFixedStep { get; internal set; }

    /// <summary>
    /// The scale game time runs at: 0 while a pause hold remains, else the last value written.
    /// Writing sets the scale underneath the holds (negative and NaN read as 0).
    /// </summary>
    public static float TimeScale
    {
        get => IsHeld ? 0f : timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0f : value;
    }

    /// <summary>The last time scale written, which applies once no pause hold remains.</summary>
    public static float UnheldTimeScale => timeScale;

    /// <summary>True while at least one pause hold has not been released.</summary>
    public static bool IsHeld
    {
        get { lock (gate) return holds.Count > 0; }
    }

    /// <summary>Who holds the game paused now, oldest first (for the log and for tests).</summary>
    public static IReadOnlyList<string> Holders
    {
        get { lock (gate) return holds.Select(h => h.Holder).ToArray(); }
    }

    /// <summary>
    /// Holds game time (and audio) still until the returned hold is released. <paramref name="holder"/>
    /// names who holds it, for the log. Holds are independent: time runs again only when every one is released.
    /// </summary>
    public static TimeHold Hold(string holder)
    {
        var hold = new TimeHold(holder);
        lock (gate) holds.Add(hold);
        return hold;
    }

    internal static void Release(TimeHold hold)
    {
        lock (gate) holds.Remove(hold);
    }

    internal static void BeginFrame(float realSeconds)
    {
        if (realSeconds < 0 || float.IsNaN(realSeconds)) realSeconds = 0;
        FrameCount++;
        unscaledDeltaTime = realSeconds;
        deltaTime = realSeconds * TimeScale;
        UnscaledTime += realSeconds;
        Time += deltaTime;
    }

    static void Reset()
    {
        timeScale = 1f;
        lock (gate) holds.Clear();
        deltaTime = unscaledDeltaTime = 0;
        Time = UnscaledTime = FixedTime = 0;
        FrameCount = 0;
        InFixedStep = false;
    }
}

/// <summary>
/// One pause hold taken with <see cref="Clock.Hold"/>. Releasing it a second time does nothing, so a holder
/// may release on every road out (close, destroy) without counting. Disposing it releases it.
/// </summary>
public sealed class TimeHold : IDisposable
{
    internal TimeHold(string holder) => Holder = holder;

    public string Holder { get; }
    public bool IsReleased { get; private set; }

    public void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        Clock.Release(this);
    }

    public void Dispose() => Release();
}
