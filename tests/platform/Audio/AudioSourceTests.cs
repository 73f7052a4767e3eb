/*
 * Checks audio sources and the mixer without a sound device. Source builds a playing object around
 * a short known clip; tests then move time on either with Frames, which advances the voices by the
 * frame length, or with AudioSystem.Mix, which fills a buffer and advances them by the samples it
 * reads. Results are read from the sources, from the list of live voices in AudioSystem.Voices,
 * and from the mixed samples. Listener volume, listener pause and the clock's time scale are
 * global and act on all sources in a test.
 */
using System.Numerics;
using Afterbell.App.Sounds;

namespace Afterbell.Tests.Platform.Audio;

public class AudioSourceTests : EngineTest
{
    // Half a second of a quiet ramp at 1000 Hz: easy to follow sample by sample.
    static readonly AudioClip Ramp = new("ramp", Enumerable.Range(0, 500).Select(i => i / 1000f).ToArray(), 1000);

    /// <summary>
    /// Falls back to Ramp when no clip is given. Tests that need samples at their full level switch
    /// Spatial off themselves, so that distance plays no part.
    /// </summary>
    static AudioSource Source(string name = "clown", AudioClip? clip = null, bool loop = false, Vector3 at = default)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var s = go.AddComponent<AudioSource>();
        s.Clip = clip ?? Ramp;
        s.Loop = loop;
        return s;
    }

    [Fact]
    public void A_clip_ends_on_its_own_in_real_time_and_a_loop_goes_round()
    {
        var once = Source("once");
        var loop = Source("loop", loop: true);
        once.Play();
        loop.Play();
        Clock.TimeScale = 0; // sounds run in real time
        // The clip lasts 0.5 s: after 0.4 s it still plays, and the fifth step ends it.
        Frames(4, 0.1f);
        Assert.True(once.IsPlaying);
        Assert.Equal(0.4f, once.Time, 3);
        Frames(1, 0.1f);
        Assert.False(once.IsPlaying);

        // Now 0.8 s in, the loop has wrapped once and stands at 0.3, while the finished voice has
        // left the list.
        Frames(3, 0.1f);
        Assert.True(loop.IsPlaying);
        Assert.Equal(0.3f, loop.Time, 3);
        Assert.Single(AudioSystem.Voices);
    }

    [Fact]
    public void Pausing_the_listener_holds_every_voice_and_pausing_a_source_holds_only_it()
    {
        var a = Source("a");
        var b = Source("b");
        a.Play();
        b.Play();
        Frames(2, 0.1f);

        AudioListener.Pause = true;
        // Two seconds would end the half-second clip four times over, so a held voice must keep
        // both its place and its playing state.
        Frames(20, 0.1f);
        Assert.True(a.IsPlaying && b.IsPlaying);
        Assert.Equal(0.2f, a.Time, 3);
        var buffer = new float[64];
        Assert.Equal(0, AudioSystem.Mix(buffer, 1000));
        Assert.All(buffer, x => Assert.Equal(0f, x));

        AudioListener.Pause = false;
        // Unlike the listener's pause, this makes IsPlaying false for the source. Its place stays
        // at 0.2 while b runs on to 0.4, and UnPause carries on from there.
        a.Pause();
        Assert.False(a.IsPlaying);
        Frames(2, 0.1f);
        Assert.Equal(0.2f, a.Time, 3);
        Assert.Equal(0.4f, b.Time, 3);
        a.UnPause();
        Frames(1, 0.1f);
        Assert.Equal(0.3f, a.Time, 3);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Listener_volume_is_clamped_and_scales_every_voice(float set, float expected)
    {
        AudioListener.Volume = set;
        Assert.Equal(expected, AudioListener.Volume);
        var s = Source();
        s.Volume = 0.5f;
        s.Play();
        Frames(1);
        Assert.Equal(0.5f * expected, AudioSystem.Voices.Single().Gain, 4);
    }

    /// <summary>
    /// The rows fit a fade from distance 1 to 20: at 10.5, (20 - 10.5) / 19 is 0.5, which squared
    /// gives 0.25. Nearer than that span the gain is 1, and beyond it 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]   // within MinDistance: full
    [InlineData(10.5f, 0.25f)] // half way out: the fall-off is squared
    [InlineData(20f, 0f)]
    [InlineData(50f, 0f)]
    public void Spatial_voices_fade_with_distance_to_the_camera(float distance, float gain)
    {
        new GameObject("cam").AddComponent<Camera>();
        var s = Source(at: new Vector3(0, 0, distance));
        s.Play();
        // Stands at the same spot but is not spatial, so its gain must stay 1 at every distance.
        var flat = Source("flat", at: new Vector3(0, 0, distance));
        flat.Spatial = false;
        flat.Play();
        Frames(1);
        var v = AudioSystem.Voices;
        Assert.Equal(gain, v.Single(x => x.Source == s).Gain, 3);
        Assert.Equal(distance, v.Single(x => x.Source == s).Distance, 3);
        Assert.Equal(1f, v.Single(x => x.Source == flat).Gain);
    }

    [Fact]
    public void One_shots_lay_over_the_clip_and_stop_or_switching_off_ends_them_all()
    {
        var s = Source(loop: true);
        s.Play();
        s.PlayOneShot(GameSounds.Click(), 0.5f);
        s.PlayOneShot(GameSounds.Click());
        Assert.Equal(3, AudioSystem.Voices.Count);
        Frames(1, 0.1f); // longer than the click
        Assert.Single(AudioSystem.Voices);

        s.PlayOneShot(GameSounds.Laugh());
        // Stop ends the laugh as well as the looping clip, although the laugh was started as a
        // one-shot.
        s.Stop();
        Assert.Empty(AudioSystem.Voices);
        Assert.False(s.IsPlaying);

        s.Play();
        s.GameObject.SetActive(false);
        Assert.Empty(AudioSystem.Voices);
        s.Play();
        Assert.Empty(AudioSystem.Voices);
        Assert.Equal(1, Log.Count("The audio source on 'clown' cannot play: it is disabled or switched off."));

        // Set while the object is off, so that switching it on is what starts the clip.
        s.PlayOnEnable = true;
        s.GameObject.SetActive(true);
        Assert.True(s.IsPlaying);
    }

    [Fact]
    public void Mix_reads_the_clip_at_the_output_rate_and_moves_on_buffer_by_buffer()
    {
        var s = Source();
        s.Spatial = false;
        s.Play();
        var first = new float[100];
        var second = new float[100];
        // No frame runs between the two calls, so it is Mix itself that moves the voice on: the
        // first buffer holds samples 0 to 99, the second 100 to 199.
        Assert.Equal(1, AudioSystem.Mix(first, 1000));
        AudioSystem.Mix(second, 1000);
        for (int i = 0; i < 100; i++)
        {
            Assert.Equal(Ramp.Samples[i], first[i], 5);
            Assert.Equal(Ramp.Samples[100 + i], second[i], 5);
        }

        var doubled = new float[50];
        // Play starts the clip over. At 500 Hz each output step covers two clip samples, so output
        // 10 is sample 20.
        s.Play();
        AudioSystem.Mix(doubled, 500); // a slower device reads every other sample
        Assert.Equal(Ramp.Samples[20], doubled[10], 5);
    }

    [Fact]
    public void Mix_stays_within_one_however_many_loud_voices_play()
    {
        // Integer division flips the sign every 50 samples, giving a full-scale wave that is at
        // its loudest all the time.
        var square = new AudioClip("square", Enumerable.Range(0, 2205).Select(i => i / 50 % 2 == 0 ? 1f : -1f).ToArray(), 22050);
        for (int i = 0; i < 24; i++)
        {
            var s = Source($"loud{i}", square, loop: true);
            s.Spatial = false;
            s.Play();
            s.PlayOneShot(GameSounds.Sting());
        }
        var buffer = new float[4096];
        // Each of the 24 sources has its loop and one one-shot, so 48 voices. Their plain sum
        // would go far beyond 1; the mix must stay in range and still be loud.
        Assert.Equal(48, AudioSystem.Mix(buffer, 44100));
        Assert.All(buffer, x => Assert.InRange(x, -1f, 1f));
        Assert.Contains(buffer, x => MathF.Abs(x) > 0.9f);

        AudioListener.Volume = 0;
        Frames(1);
        // The buffer still holds the loud mix, so zeros here show that Mix overwrites it and does
        // not add to it.
        AudioSystem.Mix(buffer, 44100);
        Assert.All(buffer, x => Assert.Equal(0f, x));
    }

    [Fact]
    public void Mix_from_another_thread_survives_voices_starting_and_stopping()
    {
        var sources = Enumerable.Range(0, 8).Select(i => Source($"s{i}", GameSounds.Footstep())).ToArray();
        using var stop = new CancellationTokenSource();
        Exception? failure = null;
        // An exception that escaped this thread would bring down the whole test process, so it is
        // kept in failure and checked after Join, when the thread can no longer write to it.
        var mixer = new Thread(() =>
        {
            var buffer = new float[512];
            try
            {
                while (!stop.IsCancellationRequested) AudioSystem.Mix(buffer, 44100);
            }
            catch (Exception ex)
            {
                failure = ex;
            }
        });
        mixer.Start();
        for (int frame = 0; frame < 400; frame++)
        {
            var s = sources[frame % sources.Length];
            // With 8 sources and a stop on every third frame, each source is both stopped and
            // given clicks within 24 frames, while the other thread keeps mixing.
            if (frame % 3 == 0) s.Stop(); else s.PlayOneShot(GameSounds.Click());
            s.Play();
            Frames(1, 0.01f);
        }
        stop.Cancel();
        mixer.Join();
        Assert.Null(failure);
    }
}
