/*
 * Calls each sound method of GameSounds by name and judges the clip by measuring its samples,
 * since a test cannot listen. Make fetches the clip; Loudest then cuts out the strongest stretch,
 * so silence and fading tails do not blur the figures. ZeroCrossingHz and Periodicity turn that
 * stretch into a brightness and a pitch score, which are compared with ranges set per sound.
 */
using Afterbell.App.Sounds;

namespace Afterbell.Tests.App.Sounds;

public class GameSoundsTests
{
    public static TheoryData<string> Names => new()
    {
        "Footstep", "RunningStep", "Hum", "Breath", "Laugh", "Escaped", "Click", "DoorSlam", "Whistle", "GlassBreak", "Pickup", "Sting", "Ambience",
    };

    /// <summary>
    /// The name must match a public static method without parameters exactly; a misspelt one makes
    /// GetMethod return null and the call throw.
    /// </summary>
    static AudioClip Make(string name) => (AudioClip)typeof(GameSounds).GetMethod(name)!.Invoke(null, null)!;

    [Theory]
    [MemberData(nameof(Names))]
    public void Each_sound_is_short_bounded_audible_and_made_once(string name)
    {
        var clip = Make(name);
        Assert.Equal(name, clip.Name);
        Assert.Equal(22050, clip.SampleRate);
        Assert.InRange(clip.Length, 0.03f, 3.05f);
        Assert.All(clip.Samples, x => Assert.InRange(x, -1f, 1f));
        Assert.True(Rms(clip.Samples) > 0.02f, "audible");
        // A second call must hand back the same instance, so the clip has to be kept and not
        // generated again.
        Assert.Same(clip, Make(name));
    }

    [Theory]
    [InlineData("Hum")]
    [InlineData("Breath")]
    [InlineData("Ambience")]
    public void Loops_join_without_a_click(string name)
    {
        var s = Make(name).Samples;
        float typicalStep = 0;
        for (int i = 1; i < s.Length; i++) typicalStep = MathF.Max(typicalStep, MathF.Abs(s[i] - s[i - 1]));
        // When a loop restarts, the last sample is followed by the first. That jump may be no
        // larger than the largest step already inside the clip.
        Assert.True(MathF.Abs(s[0] - s[^1]) <= typicalStep, $"the seam jumps {MathF.Abs(s[0] - s[^1])}, the largest step inside is {typicalStep}");
    }

    // What a sound is made of shows in how often it crosses zero (how bright it is) and whether it repeats
    // itself (a pitch) or not (noise). These catch a sound that has turned into hiss or into the wrong thing.
    [Theory]
    [InlineData("Footstep", 0, 1500, false)]
    [InlineData("DoorSlam", 0, 1500, false)]
    [InlineData("Ambience", 0, 1000, false)]
    [InlineData("Hum", 200, 1500, true)]
    [InlineData("Escaped", 100, 1500, true)]
    [InlineData("Laugh", 100, 2500, true)]
    [InlineData("Whistle", 1400, 2500, true)]
    [InlineData("Pickup", 900, 2500, true)]
    [InlineData("GlassBreak", 2500, 11025, false)]
    public void Each_sound_has_the_brightness_and_pitch_of_what_it_is_named(string name, float minHz, float maxHz, bool pitched)
    {
        var s = Loudest(Make(name).Samples, 2048);
        Assert.InRange(ZeroCrossingHz(s), minHz, maxHz);
        if (pitched) Assert.True(Periodicity(s) > 0.6f, $"{name} should have a pitch, periodicity {Periodicity(s)}");
    }

    [Fact]
    public void Breath_is_noise_not_a_tone()
    {
        var s = Loudest(GameSounds.Breath().Samples, 2048);
        Assert.True(Periodicity(s) < 0.5f);
        Assert.InRange(ZeroCrossingHz(s), 300, 3000);
    }

    static float Rms(float[] s) => MathF.Sqrt(s.Sum(x => x * x) / s.Length);

    static float[] Loudest(float[] s, int window)
    {
        if (s.Length <= window) return s;
        int best = 0; float bestE = -1;
        // Windows start a quarter apart, every 512 samples for a window of 2048. The strict
        // comparison below keeps the earliest of equally loud ones.
        for (int start = 0; start + window <= s.Length; start += window / 4)
        {
            float e = 0;
            for (int i = start; i < start + window; i++) e += s[i] * s[i];
            if (e > bestE) { bestE = e; best = start; }
        }
        return s[best..(best + window)];
    }

    static float ZeroCrossingHz(float[] s)
    {
        int crossings = 0;
        for (int i = 1; i < s.Length; i++)
            if ((s[i - 1] < 0) != (s[i] < 0)) crossings++;
        // A wave crosses zero twice per cycle, hence the halving. For example, 186 crossings in
        // 2048 samples (0.093 s) give about 1000 Hz.
        return crossings / 2f / (s.Length / 22050f);
    }

    /// <summary>The best normalised autocorrelation at a lag of 1 to 20 ms: near 1 for a tone, low for noise.</summary>
    static float Periodicity(float[] s)
    {
        float best = 0;
        // At 22050 samples a second, lags 22 to 440 match repeats at about 1000 down to 50 Hz. A
        // higher tone still scores at a multiple of its period: 2000 Hz repeats every 11 samples,
        // so lag 22 spans two cycles.
        for (int lag = 22; lag < 441 && lag < s.Length / 2; lag++)
        {
            double num = 0, e1 = 0, e2 = 0;
            for (int i = 0; i + lag < s.Length; i++)
            {
                num += s[i] * s[i + lag];
                e1 += s[i] * s[i];
                e2 += s[i + lag] * s[i + lag];
            }
            // Dividing by both energies makes the score independent of loudness. Silence is
            // skipped, which avoids dividing by zero and leaves the score at 0.
            if (e1 > 0 && e2 > 0) best = MathF.Max(best, (float)(num / Math.Sqrt(e1 * e2)));
        }
        return best;
    }
}
