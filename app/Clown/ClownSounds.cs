using Afterbell.App.Sounds;
using Afterbell.Platform;

namespace Afterbell.App.Clown;

/// <summary>
/// The clown's five sounds, each an audio source on its own child so it is heard from where the clown is.
/// Humming and footsteps start with the patrol; breathing, the escaped sting and the laugh wait to be played.
/// </summary>
internal sealed class ClownSounds
{
    /// <summary>One stride of the patrol walk is 1.1 s: a step every 0.55 s.</summary>
    public const float StepInterval = 0.55f;

    public AudioSource Humming = null!, Footsteps = null!, Breathing = null!, Escaped = null!, Laugh = null!;

    public static ClownSounds Build(Transform clown)
    {
        // Off while the sources are set up, so the two that play at once start with their clips in place.
        var group = new GameObject("Sounds", clown);
        group.SetActive(false);
        var root = group.Transform;
        var sounds = new ClownSounds
        {
            Humming = Source(root, "Humming", GameSounds.Hum(), loop: true, playNow: true, volume: 0.6f, maxDistance: 16f),
            Footsteps = Source(root, "Footsteps", Paced(GameSounds.Footstep(), StepInterval), loop: true, playNow: true, volume: 0.8f, maxDistance: 14f),
            Breathing = Source(root, "Breathing", GameSounds.Breath(), loop: true, playNow: false, volume: 0.9f, maxDistance: 12f),
            Escaped = Source(root, "Escaped", GameSounds.Escaped(), loop: false, playNow: false, volume: 0.8f, maxDistance: 30f),
            Laugh = Source(root, "Laugh", GameSounds.Laugh(), loop: false, playNow: false, volume: 1f, maxDistance: 30f),
        };
        group.SetActive(true);
        return sounds;
    }

    static AudioSource Source(Transform parent, string name, AudioClip clip, bool loop, bool playNow, float volume, float maxDistance)
    {
        var s = new GameObject(name, parent).AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        s.PlayOnEnable = playNow;
        s.Volume = volume;
        s.MinDistance = 1.5f;
        s.MaxDistance = maxDistance;
        return s;
    }

    /// <summary>One step followed by silence up to the interval, so a looping source walks in time.</summary>
    internal static AudioClip Paced(AudioClip step, float interval)
    {
        int length = Math.Max(step.Samples.Length, (int)(interval * step.SampleRate));
        var samples = new float[length];
        Array.Copy(step.Samples, samples, step.Samples.Length);
        return new AudioClip(step.Name + "Paced", samples, step.SampleRate);
    }
}
