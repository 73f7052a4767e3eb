namespace Afterbell.Platform;

/// <summary>
/// One sound playing, as the mixer sees it: the clip, the play position in clip samples, and the gain after
/// the source's volume, the listener's volume and the distance to the current camera.
/// </summary>
public readonly record struct AudioVoice(AudioSource? Source, AudioClip Clip, double Position, float Gain, float Distance, bool Loop, bool Paused);

/// <summary>The mutable voice behind an <see cref="AudioVoice"/>; touched only under the audio lock.</summary>
internal sealed class Voice
{
    public Voice(AudioSource source, AudioClip clip, float volume, bool oneShot)
    {
        Source = source;
        Clip = clip;
        Volume = volume;
        OneShot = oneShot;
    }

    public readonly AudioSource Source;
    public readonly AudioClip Clip;
    public readonly bool OneShot;
    public float Volume;
    public double Position;
    /// <summary>Where the window's mixer reads; -1 until it first mixes this voice.</summary>
    public double MixCursor = -1;
    public float Gain;
    public float Distance;
    public bool Paused;

    public bool Loop => !OneShot && Source.Loop;
    public float Pitch => Math.Max(0f, Source.Pitch);
}
