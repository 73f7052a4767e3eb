namespace Afterbell.Platform;

/// <summary>
/// Game time. The host (window, headless loop or test) hands each frame's real length to
/// <see cref="Engine.Step"/>, so a test steps frames of exact length. Scaled time runs at
/// <see cref="TimeScale"/> times real time; 0 stops it, and with it every scaled wait and fixed step.
/// </summary>
public static class Clock
{
    /// <summary>Length of one fixed step: 50 steps a second.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>The longest frame that fixed steps catch up on; a longer hitch is dropped, not replayed.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    static float timeScale = 1f;
    static float deltaTime, unscaledDeltaTime;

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

    public static float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 || float.IsNaN(value) ? 0f : value;
    }

    internal static void BeginFrame(float realSeconds)
    {
        if (realSeconds < 0 || float.IsNaN(realSeconds)) realSeconds = 0;
        FrameCount++;
        unscaledDeltaTime = realSeconds;
        deltaTime = realSeconds * timeScale;
        UnscaledTime += realSeconds;
        Time += deltaTime;
    }

    internal static void Reset()
    {
        timeScale = 1f;
        deltaTime = unscaledDeltaTime = 0;
        Time = UnscaledTime = FixedTime = 0;
        FrameCount = 0;
        InFixedStep = false;
    }
}
