using Afterbell.Platform;
using static Afterbell.Platform.Synth;

namespace Afterbell.App.Sounds;

/// <summary>
/// The game's short sounds, made in code at 22050 Hz. Every sound is the same on every run (a fixed seed
/// feeds its noise) and made once, then cached. The loops (<see cref="Hum"/>, <see cref="Breath"/>,
/// <see cref="Ambience"/>) end where they begin, so they repeat without a click.
/// </summary>
public static class GameSounds
{
    /// <summary>A shoe on a school corridor floor: a dull heel thud and a short scuff.</summary>
    public static AudioClip Footstep() => Cached("Footstep", () => Step(0.22f, 105f, 26f, 0.12f, seed: 11));

    /// <summary>A running step: shorter, harder and brighter than a walking one.</summary>
    public static AudioClip RunningStep() => Cached("RunningStep", () => Step(0.15f, 140f, 40f, 0.3f, seed: 12));

    /// <summary>A slow music-box tune in a minor key over a low hummed drone; loops.</summary>
    public static AudioClip Hum() => Cached("Hum", MakeHum);

    /// <summary>Heavy breathing, one breath in and one out; loops.</summary>
    public static AudioClip Breath() => Cached("Breath", MakeBreath);

    /// <summary>A descending "ha-ha-ha" laugh.</summary>
    public static AudioClip Laugh() => Cached("Laugh", MakeLaugh);

    /// <summary>A disappointed "wah-wah-wah-waah" brass sting for a chase that was given up.</summary>
    public static AudioClip Escaped() => Cached("Escaped", MakeEscaped);

    /// <summary>A short UI tick.</summary>
    public static AudioClip Click() => Cached("Click", MakeClick);

    /// <summary>A heavy wooden door slammed shut, with its latch rattling.</summary>
    public static AudioClip DoorSlam() => Cached("DoorSlam", MakeDoorSlam);

    /// <summary>A whistled rise and fall.</summary>
    public static AudioClip Whistle() => Cached("Whistle", MakeWhistle);

    /// <summary>A pane breaking: a crack, then shards tinkling down.</summary>
    public static AudioClip GlassBreak() => Cached("GlassBreak", MakeGlassBreak);

    /// <summary>A bright rising three-note chime for picking something up.</summary>
    public static AudioClip Pickup() => Cached("Pickup", MakePickup);

    /// <summary>A dissonant orchestral stab with a low boom, for a scare.</summary>
    public static AudioClip Sting() => Cached("Sting", MakeSting);

    /// <summary>The school at night: a low, slowly beating drone over faint air; loops.</summary>
    public static AudioClip Ambience() => Cached("Ambience", MakeAmbience);

    static float[] Step(float seconds, float pitch, float decay, float brightness, uint seed)
    {
        var s = new float[N(seconds)];
        var rng = new Noise(seed);
        var low = new OnePole(500f + brightness * 2500f);
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // The heel: a sine whose pitch falls as the floor absorbs it.
            float f = pitch * (0.5f + 0.5f * MathF.Exp(-t * 30f));
            phase += Tau * f / Rate;
            float thud = MathF.Sin(phase) * MathF.Exp(-t * decay) * Attack(t, 0.002f);
            // The sole: filtered noise, a little later and shorter.
            float scuff = low.Next(rng.Next()) * MathF.Exp(-MathF.Max(0, t - 0.01f) * decay * 1.8f) * Attack(t - 0.005f, 0.003f);
            // The toe a moment after the heel.
            float toe = t > 0.045f ? MathF.Sin(Tau * pitch * 1.4f * (t - 0.045f)) * MathF.Exp(-(t - 0.045f) * decay * 1.6f) * 0.35f : 0f;
            s[i] = thud + scuff * (0.5f + brightness) + toe;
        }
        return s;
    }

    static float[] MakeHum()
    {
        const float length = 2.88f; // eight notes of 0.36 s
        int n = N(length);
        var s = new float[n];
        // A minor with a raised seventh and a tritone: a lullaby that is not quite right.
        float[] tune = { 659.26f, 523.25f, 440.00f, 493.88f, 415.30f, 440.00f, 622.25f, 329.63f };
        for (int k = 0; k < tune.Length; k++)
        {
            int start = N(k * 0.36f);
            float f = tune[k];
            // Each tine rings on past the next note; the tail wraps round so the loop is seamless.
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)Rate;
                float env = MathF.Exp(-t * 3.2f) * Attack(t, 0.003f);
                if (t > 0.01f && env < 1e-4f) break;
                float tine = MathF.Sin(Tau * f * t) + 0.35f * MathF.Sin(Tau * f * 2f * t) * MathF.Exp(-t * 6f)
                           + 0.15f * MathF.Sin(Tau * f * 4.07f * t) * MathF.Exp(-t * 14f);
                s[(start + i) % n] += 0.5f * env * tine;
            }
        }
        // The hummed drone: a low voice on A with a slow vibrato, whole cycles in the loop.
        float drone = Snap(110f, length), vib = Snap(1.4f, length);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float ph = Tau * drone * t + 0.6f * MathF.Sin(Tau * vib * t);
            float voice = MathF.Sin(ph) + 0.45f * MathF.Sin(2 * ph) + 0.2f * MathF.Sin(3 * ph);
            float swell = 0.75f + 0.25f * MathF.Sin(Tau * t / length);
            s[i] += 0.12f * voice * swell;
        }
        return s;
    }

    static float[] MakeBreath()
    {
        const float length = 2.6f;
        var s = new float[N(length)];
        var rng = new Noise(21);
        var lowA = new LowPass(1500f);
        var lowB = new LowPass(300f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float x = rng.Next();
            float band = lowA.Next(x) - lowB.Next(x); // noise between about 350 Hz and 1.8 kHz: air through a throat
            float inhale = Window(t, 0.05f, 1.05f);
            float exhale = Window(t, 1.3f, 2.45f);
            // A wet rasp on the way in, a lower, heavier push on the way out.
            float rasp = 1f + 0.5f * MathF.Sin(Tau * 31f * t);
            s[i] = band * (0.7f * inhale * rasp + 1.0f * exhale);
        }
        return s;
    }

    static float[] MakeLaugh()
    {
        const int syllables = 6;
        const float beat = 0.2f;
        var s = new float[N(syllables * beat + 0.25f)];
        var rng = new Noise(31);
        var breath = new OnePole(2500f);
        for (int k = 0; k < syllables; k++)
        {
            float start = k * beat;
            float f0 = 270f - k * 18f;
            int i0 = N(start);
            float phase = 0;
            for (int i = 0; i < N(0.17f) && i0 + i < s.Length; i++)
            {
                float t = i / (float)Rate;
                float h = t < 0.025f ? breath.Next(rng.Next()) * (1f - t / 0.025f) * 0.6f : 0f; // the "h"
                float voiced = Attack(t - 0.015f, 0.012f) * MathF.Exp(-MathF.Max(0, t - 0.03f) * 14f);
                float f = f0 * (1f - 0.25f * t / 0.17f); // each "ha" falls
                phase += Tau * f / Rate;
                s[i0 + i] += h + voiced * Vowel(phase, f, 750f, 1150f, 2600f);
            }
        }
        return s;
    }

    static float[] MakeEscaped()
    {
        float[] notes = { 196.0f, 185.0f, 174.61f, 164.81f };
        float[] lengths = { 0.32f, 0.32f, 0.32f, 1.0f };
        var s = new float[N(lengths.Sum() + 0.1f)];
        int at = 0;
        float phase = 0;
        for (int k = 0; k < notes.Length; k++)
        {
            int len = N(lengths[k]);
            for (int i = 0; i < len && at + i < s.Length; i++)
            {
                float t = i / (float)Rate;
                float u = t / lengths[k];
                bool last = k == notes.Length - 1;
                float f = notes[k] * (last ? 1f + 0.02f * MathF.Sin(Tau * 5.5f * t) * MathF.Min(1, t * 3) - 0.03f * u : 1f);
                phase += Tau * f / Rate;
                // The mute opens and closes: the formant rises then falls within each note ("wah").
                float open = MathF.Sin(MathF.PI * MathF.Min(u * (last ? 1.6f : 1f), 1f));
                float formant = 450f + 900f * open;
                float env = Attack(t, 0.02f) * (1f - Smooth(Math.Clamp((u - 0.85f) / 0.15f, 0f, 1f)));
                s[at + i] += env * Vowel(phase, f, formant, formant * 2.1f, 2500f);
            }
            at += len;
        }
        return s;
    }

    static float[] MakeClick()
    {
        var s = new float[N(0.045f)];
        var rng = new Noise(41);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            s[i] = MathF.Sin(Tau * 2100f * t) * MathF.Exp(-t * 250f) + (t < 0.003f ? rng.Next() * 0.4f : 0f);
        }
        return s;
    }

    static float[] MakeDoorSlam()
    {
        var s = new float[N(0.95f)];
        var rng = new Noise(51);
        var low = new OnePole(1400f);
        float phase = 0;
        float[] wood = { 180f, 263f, 417f };
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float f = 45f + 30f * MathF.Exp(-t * 12f);
            phase += Tau * f / Rate;
            float boom = MathF.Sin(phase) * MathF.Exp(-t * 5f) * Attack(t, 0.002f);
            float hit = low.Next(rng.Next()) * MathF.Exp(-t * 22f);
            float body = 0;
            for (int w = 0; w < wood.Length; w++) body += MathF.Sin(Tau * wood[w] * t) * MathF.Exp(-t * (10f + 4f * w)) / (w + 1);
            float latch = Tick(t, 0.07f, 3100f) + Tick(t, 0.11f, 2700f) * 0.6f + Tick(t, 0.16f, 2900f) * 0.3f;
            s[i] = boom + 0.8f * hit + 0.5f * body + 0.25f * latch;
        }
        return s;
    }

    static float[] MakeWhistle()
    {
        const float length = 1.0f;
        var s = new float[N(length)];
        var rng = new Noise(61);
        var air = new OnePole(4000f);
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float glide = t < 0.35f ? 1500f + 800f * Smooth(t / 0.35f) : 2300f - 650f * Smooth(Math.Min(1f, (t - 0.35f) / 0.45f));
            float f = glide * (1f + 0.012f * MathF.Sin(Tau * 6f * t));
            phase += Tau * f / Rate;
            float env = Attack(t, 0.04f) * (1f - Smooth(Math.Clamp((t - 0.82f) / 0.16f, 0f, 1f)));
            s[i] = env * (MathF.Sin(phase) + 0.06f * air.Next(rng.Next()));
        }
        return s;
    }

    static float[] MakeGlassBreak()
    {
        var s = new float[N(1.3f)];
        var rng = new Noise(71);
        var lo = new OnePole(2500f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float x = rng.Next();
            float high = x - lo.Next(x); // the crack: bright noise only
            s[i] = high * MathF.Exp(-t * 35f) * 1.2f;
        }
        var shardRng = new Noise(72);
        for (int k = 0; k < 45; k++)
        {
            float u = (shardRng.Next() + 1f) * 0.5f;
            float onset = 0.01f + 0.75f * u * u; // most shards fall early
            float f = 2600f + 4200f * (shardRng.Next() + 1f) * 0.5f;
            float decay = 25f + 35f * (shardRng.Next() + 1f) * 0.5f;
            float amp = (0.15f + 0.3f * (shardRng.Next() + 1f) * 0.5f) * (1f - 0.6f * u);
            int i0 = N(onset);
            for (int i = 0; i < N(0.3f) && i0 + i < s.Length; i++)
            {
                float t = i / (float)Rate;
                float env = MathF.Exp(-t * decay) * Attack(t, 0.0008f);
                s[i0 + i] += amp * env * (MathF.Sin(Tau * f * t) + 0.4f * MathF.Sin(Tau * f * 2.71f * t));
            }
        }
        return s;
    }

    static float[] MakePickup()
    {
        var s = new float[N(0.5f)];
        float[] notes = { 1046.5f, 1318.5f, 1568.0f };
        for (int k = 0; k < notes.Length; k++)
        {
            int i0 = N(k * 0.08f);
            for (int i = 0; i0 + i < s.Length; i++)
            {
                float t = i / (float)Rate;
                float env = Attack(t, 0.004f) * MathF.Exp(-t * 11f);
                s[i0 + i] += env * (MathF.Sin(Tau * notes[k] * t) + 0.25f * MathF.Sin(Tau * notes[k] * 3f * t));
            }
        }
        return s;
    }

    static float[] MakeSting()
    {
        var s = new float[N(2.3f)];
        // A cluster of semitones and tritones across three octaves.
        float[] chord = { 110.0f, 116.54f, 155.56f, 233.08f, 311.13f, 329.63f, 466.16f, 493.88f };
        var rng = new Noise(81);
        var lo = new OnePole(900f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float env = Attack(t, 0.008f) * (0.35f + 0.65f * MathF.Exp(-t * 5f)) * (1f - Smooth(Math.Clamp((t - 1.5f) / 0.75f, 0f, 1f)));
            float strings = 0;
            foreach (var f in chord)
                for (int d = -1; d <= 1; d += 2) // two players a little apart for a thick section
                    strings += Saw(Tau * f * (1f + d * 0.004f) * t, f, 10);
            float boom = MathF.Sin(Tau * (40f + 25f * MathF.Exp(-t * 8f)) * t) * MathF.Exp(-t * 3f) * 1.5f;
            float hit = lo.Next(rng.Next()) * MathF.Exp(-t * 18f);
            s[i] = env * strings * 0.12f + boom + hit;
        }
        return s;
    }

    static float[] MakeAmbience()
    {
        const float length = 3.0f;
        int n = N(length), fade = N(0.5f);
        var s = new float[n];
        float a = Snap(55f, length), b = Snap(82.5f, length), c = Snap(110.5f, length), d = Snap(56.33f, length);
        var rng = new Noise(91);
        var lo = new LowPass(250f);
        var air = new float[n + fade];
        for (int i = 0; i < air.Length; i++) air[i] = lo.Next(rng.Next());
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float drone = MathF.Sin(Tau * a * t) + 0.8f * MathF.Sin(Tau * d * t) // two close pitches beat slowly
                        + 0.35f * MathF.Sin(Tau * b * t) + 0.2f * MathF.Sin(Tau * c * t) * (0.5f + 0.5f * MathF.Sin(Tau * t / length));
            // The noise's end is faded into its start, so the loop point has no seam.
            float w = i < fade ? i / (float)fade : 1f;
            float noise = i < fade ? air[i] * w + air[n + i] * (1f - w) : air[i];
            s[i] = 0.5f * drone + 2.5f * noise;
        }
        return s;
    }
}
