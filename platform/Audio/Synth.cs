using System.Collections.Concurrent;

namespace Afterbell.Platform;

/// <summary>
/// The synthesiser that sounds are made with in code, at 22050 Hz: oscillators, envelopes, seeded noise
/// and filters, and a cache so each named sound is made once. A sound made from a fixed seed is the same
/// on every run.
/// </summary>
public static class Synth
{
    public const int Rate = 22050;
    public const float Tau = MathF.PI * 2f;

    static readonly ConcurrentDictionary<string, AudioClip> cache = new();

    /// <summary>The clip of that name, made by <paramref name="make"/> the first time and normalised to a peak of 0.8.</summary>
    public static AudioClip Cached(string name, Func<float[]> make) =>
        cache.GetOrAdd(name, n => new AudioClip(n, Normalize(make(), 0.8f), Rate));

    /// <summary>The number of samples in that many seconds.</summary>
    public static int N(float seconds) => (int)MathF.Round(seconds * Rate);

    /// <summary>The nearest frequency with a whole number of cycles in a loop, so the loop has no seam.</summary>
    public static float Snap(float hz, float loopSeconds) => MathF.Max(1f, MathF.Round(hz * loopSeconds)) / loopSeconds;

    /// <summary>A linear rise from 0 to 1 over the first <paramref name="seconds"/>.</summary>
    public static float Attack(float t, float seconds) => t <= 0 ? 0f : t >= seconds ? 1f : t / seconds;

    /// <summary>A smooth step from 0 to 1 as <paramref name="u"/> goes from 0 to 1.</summary>
    public static float Smooth(float u) => u * u * (3f - 2f * u);

    /// <summary>A sin² bump from <paramref name="from"/> to <paramref name="to"/>, zero outside.</summary>
    public static float Window(float t, float from, float to)
    {
        if (t <= from || t >= to) return 0f;
        float u = MathF.Sin(MathF.PI * (t - from) / (to - from));
        return u * u;
    }

    /// <summary>A short click at <paramref name="at"/> seconds: a sine of <paramref name="hz"/> that dies in a few milliseconds.</summary>
    public static float Tick(float t, float at, float hz)
    {
        float u = t - at;
        return u < 0 ? 0f : MathF.Sin(Tau * hz * u) * MathF.Exp(-u * 180f);
    }

    /// <summary>A band-limited sawtooth: its first harmonics, none above 8 kHz.</summary>
    public static float Saw(float phase, float hz, int harmonics)
    {
        float sum = 0;
        for (int k = 1; k <= harmonics && k * hz < 8000f; k++) sum += MathF.Sin(phase * k) / k;
        return sum;
    }

    /// <summary>A voice: the harmonics of the pitch, each weighted by three formant peaks, like a sung vowel.</summary>
    public static float Vowel(float phase, float hz, float f1, float f2, float f3)
    {
        float sum = 0;
        for (int k = 1; k * hz < 4000f; k++)
        {
            float h = k * hz;
            float w = Peak(h, f1, 130f) + 0.6f * Peak(h, f2, 160f) + 0.25f * Peak(h, f3, 260f) + 0.05f;
            sum += MathF.Sin(phase * k) * w / MathF.Sqrt(k);
        }
        return sum;
    }

    /// <summary>A resonance curve: 1 at <paramref name="centre"/>, half at <paramref name="width"/> away.</summary>
    public static float Peak(float hz, float centre, float width)
    {
        float x = (hz - centre) / width;
        return 1f / (1f + x * x);
    }

    /// <summary>Scales the samples so the loudest reaches <paramref name="peak"/>.</summary>
    public static float[] Normalize(float[] s, float peak)
    {
        float max = 0;
        foreach (var x in s) max = MathF.Max(max, MathF.Abs(x));
        if (max <= 0) return s;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
        return s;
    }

    /// <summary>Deterministic white noise in -1..1 (xorshift).</summary>
    public struct Noise
    {
        uint state;
        public Noise(uint seed) => state = seed * 2654435761u + 1u;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (float)uint.MaxValue * 2f - 1f;
        }
    }

    /// <summary>Two one-pole low-passes in a row: a steeper cut, for noise that must not hiss.</summary>
    public sealed class LowPass
    {
        readonly OnePole a, b;
        public LowPass(float cutoffHz) { a = new OnePole(cutoffHz); b = new OnePole(cutoffHz); }
        public float Next(float x) => b.Next(a.Next(x));
    }

    /// <summary>A one-pole low-pass filter.</summary>
    public sealed class OnePole
    {
        readonly float a;
        float y;
        public OnePole(float cutoffHz) => a = 1f - MathF.Exp(-Tau * cutoffHz / Rate);
        public float Next(float x) => y += a * (x - y);
    }
}

