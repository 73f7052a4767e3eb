using BenchmarkDotNet.Attributes;
using Afterbell.App.Figures;
using Afterbell.App.Sounds;
using Afterbell.Platform;

namespace Afterbell.Bench;

/// <summary>
/// The audio stream mixes under the same lock the frame takes, so one buffer must cost little; and every
/// figure in the school runs an animator each frame.
/// </summary>
[MemoryDiagnoser]
public class AudioAnimationBench
{
    readonly float[] buffer = new float[1024];

    [GlobalSetup]
    public void Setup()
    {
        Engine.Reset();
        Log.Configure(console: false, filePath: null);
        SceneManager.SynchronousLoads = true;
        AudioClip[] clips = { GameSounds.Hum(), GameSounds.Breath(), GameSounds.Ambience(), GameSounds.Footstep() };
        for (int i = 0; i < 32; i++)
        {
            var s = new GameObject($"source{i}").AddComponent<AudioSource>();
            s.Clip = clips[i % clips.Length];
            s.Loop = true;
            s.Spatial = false;
            s.Play();
        }
        for (int i = 0; i < 10; i++)
        {
            var clown = new GameObject($"clown{i}");
            var body = new GameObject("Body", clown.Transform);
            foreach (var n in new[] { "Head", "ArmL", "ArmR" }) new GameObject(n, body.Transform);
            foreach (var n in new[] { "LegL", "LegR" }) new GameObject(n, clown.Transform);
            clown.AddComponent<Animator>().Controller = i % 2 == 0 ? FigureAnimations.Walking() : FigureAnimations.Running();
        }
        Engine.RunFrames(2);
    }

    /// <summary>One 1024-sample buffer at 44.1 kHz of 32 looping voices.</summary>
    [Benchmark]
    public int Mix32Voices() => AudioSystem.Mix(buffer, 44100);

    /// <summary>A whole headless frame with those voices and ten animated figures.</summary>
    [Benchmark]
    public void FrameWith10AnimatorsAnd32Voices() => Engine.Step(1f / 60f);
}
