using System.Numerics;

namespace Afterbell.Platform;

/// <summary>
/// Keeps every voice that plays. On the main thread it moves each voice on in real time at the start of the
/// frame (a non-looping voice that reaches its end is dropped, so <see cref="AudioSource.IsPlaying"/> turns
/// false also without a window) and works out each voice's gain after the late updates, when the camera has
/// moved. The window's audio stream calls <see cref="Mix"/> from its own thread; both sides take one lock,
/// which a buffer holds for a small fraction of the time it plays (see the audio benchmark).
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    static readonly object gate = new();
    static readonly List<Voice> voices = new();

    static AudioSystem() => Engine.OnReset(() => { lock (gate) voices.Clear(); });

    // The mixer follows its own read position so the sound stays continuous between frames; when it drifts
    // further than this from the frame clock's position it jumps back in step.
    const double ResyncSeconds = 0.25;

    public override int Order => 100;

    /// <summary>A copy of the voices playing now.</summary>
    public static IReadOnlyList<AudioVoice> Voices
    {
        get
        {
            lock (gate)
            {
                var list = new AudioVoice[voices.Count];
                for (int i = 0; i < voices.Count; i++)
                {
                    var v = voices[i];
                    list[i] = new AudioVoice(v.Source, v.Clip, v.Position, v.Gain, v.Distance, v.Loop, v.Paused);
                }
                return list;
            }
        }
    }

    protected override void BeginFrame() => Advance(Clock.UnscaledDeltaTime);

    protected override void AfterUpdate() => UpdateGains();

    /// <summary>Moves every voice on by some real seconds.</summary>
    internal static void Advance(float seconds)
    {
        // Read once: the listener's pause also asks the clock whether a pause hold remains.
        bool listenerPaused = AudioListener.Pause;
        lock (gate)
        {
            for (int i = voices.Count - 1; i >= 0; i--)
            {
                var v = voices[i];
                if (v.Source.IsDestroyed) { voices.RemoveAt(i); continue; }
                if (listenerPaused || v.Paused) continue;
                int length = v.Clip.Samples.Length;
                v.Position += seconds * (double)v.Clip.SampleRate * v.Pitch;
                if (v.Position < length) continue;
                if (v.Loop && length > 0) v.Position %= length;
                else voices.RemoveAt(i);
            }
        }
    }

    static void UpdateGains()
    {
        var cam = Camera.Current;
        Vector3? ears = cam != null ? cam.Transform.Position : null;
        lock (gate)
            foreach (var v in voices) Gain(v, ears);
    }

    static void Gain(Voice v, Vector3? ears)
    {
        var s = v.Source;
        float attenuation = 1f;
        v.Distance = 0f;
        if (s.Spatial && ears != null && !s.IsDestroyed)
        {
            v.Distance = Vector3.Distance(s.Transform.Position, ears.Value);
            float near = Math.Max(0f, s.MinDistance), far = Math.Max(near + 1e-3f, s.MaxDistance);
            float t = Math.Clamp((v.Distance - near) / (far - near), 0f, 1f);
            attenuation = (1f - t) * (1f - t);
        }
        v.Gain = Math.Clamp(s.Volume, 0f, 1f) * v.Volume * attenuation * AudioListener.Volume;
    }

    internal static void Start(AudioSource source, AudioClip clip, float volume, bool oneShot)
    {
        var cam = Camera.Current;
        Vector3? ears = cam != null ? cam.Transform.Position : null;
        lock (gate)
        {
            Voice? v = null;
            if (!oneShot)
                foreach (var x in voices)
                    if (x.Source == source && !x.OneShot) { v = x; break; }
            if (v == null || v.Clip != clip)
            {
                if (v != null) voices.Remove(v);
                v = new Voice(source, clip, volume, oneShot);
                voices.Add(v);
            }
            v.Position = 0;
            v.MixCursor = -1;
            v.Paused = false;
            Gain(v, ears);
        }
    }

    internal static void StopAll(AudioSource source)
    {
        lock (gate) voices.RemoveAll(v => v.Source == source);
    }

    internal static void SetPaused(AudioSource source, bool paused)
    {
        lock (gate)
            foreach (var v in voices)
                if (v.Source == source) v.Paused = paused;
    }

    internal static bool IsPlaying(AudioSource source)
    {
        lock (gate)
            foreach (var v in voices)
                if (v.Source == source && !v.Paused) return true;
        return false;
    }

    internal static float MainPosition(AudioSource source)
    {
        lock (gate)
            foreach (var v in voices)
                if (v.Source == source && !v.OneShot) return (float)(v.Position / v.Clip.SampleRate);
        return 0f;
    }

    /// <summary>
    /// Mixes the next stretch of every voice into a mono buffer at a sample rate, overwriting it, and returns
    /// how many voices were heard. The result stays within -1 and 1: a soft knee above 0.75 rounds off peaks
    /// rather than clipping them. While the listener is paused the buffer is silence.
    /// </summary>
    public static int Mix(Span<float> buffer, int sampleRate)
    {
        buffer.Clear();
        if (sampleRate <= 0 || AudioListener.Pause) return 0;
        int heard = 0;
        lock (gate)
        {
            foreach (var v in voices)
            {
                if (v.Paused || v.Gain <= 0f || v.Clip.Samples.Length == 0) continue;
                MixVoice(v, buffer, sampleRate);
                heard++;
            }
        }
        for (int i = 0; i < buffer.Length; i++) buffer[i] = Limit(buffer[i]);
        return heard;
    }

    static void MixVoice(Voice v, Span<float> buffer, int sampleRate)
    {
        var data = v.Clip.Samples;
        int length = data.Length;
        bool loop = v.Loop;
        double step = (double)v.Clip.SampleRate / sampleRate * v.Pitch;
        double drift = v.MixCursor < 0 ? double.MaxValue : Math.Abs(v.MixCursor - v.Position);
        if (loop && drift != double.MaxValue) drift = Math.Min(drift, length - drift);
        if (drift > ResyncSeconds * v.Clip.SampleRate) v.MixCursor = v.Position;

        double at = v.MixCursor;
        float gain = v.Gain;
        for (int i = 0; i < buffer.Length; i++)
        {
            if (at >= length)
            {
                if (!loop) break;
                at %= length;
            }
            int i0 = (int)at;
            int i1 = i0 + 1;
            if (i1 >= length) i1 = loop ? 0 : i0;
            float frac = (float)(at - i0);
            buffer[i] += gain * (data[i0] + (data[i1] - data[i0]) * frac);
            at += step;
        }
        v.MixCursor = at;
    }

    static float Limit(float x)
    {
        if (float.IsNaN(x)) return 0f;
        const float knee = 0.75f;
        float a = MathF.Abs(x);
        if (a <= knee) return x;
        float y = knee + (1f - knee) * MathF.Tanh((a - knee) / (1f - knee));
        return MathF.CopySign(MathF.Min(y, 1f), x);
    }
}
