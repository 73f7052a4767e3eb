namespace Afterbell.Platform;

/// <summary>
/// Plays one <see cref="TimelineAsset"/> in scaled time: each frame its time moves on, every signal whose
/// time has been reached fires once, in time order (several in one long frame, none while the time scale
/// is 0), and the bound camera follows the camera path. At <see cref="TimelineAsset.Duration"/> it fires the
/// signals left, stops and raises <see cref="Stopped"/>. While its object is switched off it holds.
/// </summary>
public sealed class TimelinePlayer : Component
{
    TimelineAsset? playable;
    TimelineSignal[] signals = Array.Empty<TimelineSignal>();
    int nextSignal;
    long startedFrame = -1;
    int generation;
    readonly HashSet<string> warned = new();

    /// <summary>The camera that the playable's camera path moves; null leaves every camera alone.</summary>
    public Camera? Camera;

    /// <summary>Signal name to what it calls. <see cref="Bind"/> adds to it.</summary>
    public Dictionary<string, GameEvent> Bindings { get; } = new();

    /// <summary>Raised when playback stops: at the end of the playable or by <see cref="Stop"/>.</summary>
    public GameEvent Stopped { get; } = new();

    /// <summary>Start playback as soon as the component is enabled.</summary>
    public bool PlayOnEnable;

    /// <summary>The cut-scene to play. Setting it stops what was playing (without raising <see cref="Stopped"/>).</summary>
    public TimelineAsset? Playable
    {
        get => playable;
        set
        {
            if (ReferenceEquals(playable, value)) return;
            playable = value;
            IsPlaying = false;
            Time = 0;
            generation++;
        }
    }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the playable.</summary>
    public double Time { get; private set; }

    /// <summary>The event fired by a signal name, created empty on first use.</summary>
    public GameEvent Bind(string signal)
    {
        if (!Bindings.TryGetValue(signal, out var e)) Bindings[signal] = e = new GameEvent();
        return e;
    }

    public void Bind(string signal, Action action) => Bind(signal).AddListener(action);

    /// <summary>Plays the playable from its start; called while playing, it starts over.</summary>
    public void Play()
    {
        if (playable == null)
        {
            WarnOnce($"The timeline player on '{Name}' has no playable to play.");
            return;
        }
        signals = playable.Signals.OrderBy(s => s.Time).ToArray(); // stable: equal times keep their order
        nextSignal = 0;
        Time = 0;
        IsPlaying = true;
        generation++;
        // The frame that calls Play already has its length; the playable starts counting from the next one.
        startedFrame = Clock.FrameCount;
        MoveCamera();
    }

    /// <summary>Stops where it is: the signals not yet reached do not fire.</summary>
    public void Stop()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        generation++;
        Stopped.Invoke();
    }

    protected override void OnEnabled()
    {
        if (PlayOnEnable && playable != null) Play();
    }

    protected override void OnUpdate()
    {
        if (!IsPlaying || playable == null) return;
        if (Clock.FrameCount != startedFrame) Time += Clock.DeltaTime;
        bool ended = Time >= playable.Duration;
        if (ended) Time = playable.Duration;

        int gen = generation;
        while (nextSignal < signals.Length && signals[nextSignal].Time <= Time)
        {
            var s = signals[nextSignal++];
            Fire(s);
            // A signal may stop or restart the player; the rest of this frame belongs to that.
            if (gen != generation) return;
        }

        if (ended)
        {
            MoveCamera();
            IsPlaying = false;
            generation++;
            Stopped.Invoke();
        }
    }

    protected override void OnLateUpdate()
    {
        if (IsPlaying) MoveCamera();
    }

    void Fire(TimelineSignal s)
    {
        if (Bindings.TryGetValue(s.Name, out var e) && e.Count > 0)
        {
            try
            {
                e.Invoke();
            }
            catch (Exception ex)
            {
                // One broken binding must not stall the cut-scene: the later signals still fire.
                Log.Exception(ex, $"The signal '{s.Name}' of timeline '{playable?.Name}' threw");
            }
        }
        else
        {
            WarnOnce($"The timeline '{playable?.Name}' reached the signal '{s.Name}', which nothing is bound to.");
        }
    }

    void MoveCamera()
    {
        if (Camera == null || Camera.IsDestroyed || playable == null || playable.CameraPath.Count == 0) return;
        var (pos, euler) = CameraPath.Sample(playable.CameraPath, (float)Time);
        Camera.Transform.Position = pos;
        Camera.Transform.EulerAnglesWorld = euler;
    }

    void WarnOnce(string text)
    {
        if (warned.Add(text)) Log.Warning(text);
    }
}
