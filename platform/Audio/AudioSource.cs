namespace Afterbell.Platform;

/// <summary>
/// Plays clips from its object's position. <see cref="Play"/> starts <see cref="Clip"/> from the start;
/// <see cref="PlayOneShot"/> lays another clip over it, which ends on its own. Sounds run in real time, so a
/// time scale of 0 does not hold them; pausing the <see cref="AudioListener"/> does. Switching the object off
/// stops its sounds.
/// </summary>
public sealed class AudioSource : Component
{
    readonly HashSet<string> warned = new();

    public AudioClip? Clip;
    public bool Loop;
    /// <summary>0 to 1.</summary>
    public float Volume = 1f;
    /// <summary>Playback rate: 2 is an octave up and twice as fast.</summary>
    public float Pitch = 1f;
    public bool PlayOnEnable;
    /// <summary>When set, the sound fades with distance to the camera: full up to MinDistance, silent at MaxDistance.</summary>
    public bool Spatial = true;
    public float MinDistance = 1f;
    public float MaxDistance = 20f;

    /// <summary>True while any of its sounds plays (also while the listener is paused); false when paused or ended.</summary>
    public bool IsPlaying => AudioSystem.IsPlaying(this);

    /// <summary>Seconds into <see cref="Clip"/>, or 0 when it is not playing.</summary>
    public float Time => AudioSystem.MainPosition(this);

    public void Play()
    {
        if (!CanPlay("play")) return;
        if (Clip == null)
        {
            WarnOnce($"The audio source on '{Name}' has no clip to play.");
            return;
        }
        AudioSystem.Start(this, Clip, 1f, oneShot: false);
    }

    public void PlayOneShot(AudioClip clip, float volume = 1f)
    {
        if (!CanPlay("play a one-shot")) return;
        if (clip == null)
        {
            WarnOnce($"The audio source on '{Name}' was asked to play a one-shot without a clip.");
            return;
        }
        AudioSystem.Start(this, clip, Math.Clamp(volume, 0f, 1f), oneShot: true);
    }

    public void Stop() => AudioSystem.StopAll(this);
    public void Pause() => AudioSystem.SetPaused(this, true);
    public void UnPause() => AudioSystem.SetPaused(this, false);

    protected override void OnCreated() => Engine.System<AudioSystem>();

    protected override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnDisabled() => AudioSystem.StopAll(this);
    protected override void OnDestroyed() => AudioSystem.StopAll(this);

    bool CanPlay(string what)
    {
        if (IsActiveAndEnabled) return true;
        WarnOnce($"The audio source on '{GameObjectName()}' cannot {what}: it is disabled or switched off.");
        return false;
    }

    string GameObjectName()
    {
        try { return Name; } catch (InvalidOperationException) { return "?"; }
    }

    void WarnOnce(string text)
    {
        if (warned.Add(text)) Log.Warning(text);
    }
}
