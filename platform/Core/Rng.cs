namespace Afterbell.Platform;

/// <summary>
/// The gameplay's random draws. Seeded once per run (<c>--seed N</c>), so a seeded run repeats exactly.
/// Other consumers (the ad sandbox) draw from a <see cref="RandomStream"/> of their own, seeded from the
/// same seed, so their draws never move the gameplay's.
/// </summary>
public static class Rng
{
    static readonly RandomStream gameplay = new(null);

    public static int CurrentSeed { get; private set; }

    /// <summary>Whether a seed has been given since the process started or the engine was last reset.</summary>
    internal static bool IsSeeded { get; private set; }

    /// <summary>Moves on every <see cref="Seed"/> and <see cref="Reset"/>; 0 until the first. Streams start afresh when it moves.</summary>
    internal static int Generation { get; private set; }

    static Rng() => Engine.OnReset(Reset);

    public static void Seed(int seed)
    {
        CurrentSeed = seed;
        IsSeeded = true;
        Generation++;
    }

    /// <summary>Back to the state of a fresh process, unseeded: the engine is being reset.</summary>
    static void Reset()
    {
        CurrentSeed = 0;
        IsSeeded = false;
        Generation++;
    }

    /// <summary>An integer in [min, maxExclusive); min when the range is empty.</summary>
    public static int Range(int min, int maxExclusive) => gameplay.Range(min, maxExclusive);

    /// <summary>A float in [min, max], both ends included.</summary>
    public static float Range(float min, float max) => gameplay.Range(min, max);

    /// <summary>A float in [0, 1].</summary>
    public static float Value => gameplay.Value;
}

/// <summary>
/// A stream of random draws seeded from the run's seed (<see cref="Rng.Seed"/>) and its own name, so two
/// streams of one run are independent and each repeats when the run is seeded alike. Before any seed is
/// given (and after the engine's reset, until the next), a stream draws unseeded. Seeding the run again
/// starts every stream afresh.
/// </summary>
public sealed class RandomStream
{
    readonly string? name;
    Random random = new();
    int generation;

    /// <summary>A stream named <paramref name="name"/>; null takes the run's seed as it is (the gameplay's stream).</summary>
    public RandomStream(string? name) => this.name = name;

    Random Current
    {
        get
        {
            if (generation != Rng.Generation)
            {
                generation = Rng.Generation;
                random = !Rng.IsSeeded ? new Random() : new Random(name == null ? Rng.CurrentSeed : Mix(Rng.CurrentSeed, name));
            }
            return random;
        }
    }

    /// <summary>An integer in [min, maxExclusive); min when the range is empty.</summary>
    public int Range(int min, int maxExclusive) =>
        maxExclusive <= min ? min : Current.Next(min, maxExclusive);

    /// <summary>A float in [min, max], both ends included.</summary>
    public float Range(float min, float max) => (float)Range((double)min, max);

    /// <summary>A double in [min, max], both ends included.</summary>
    public double Range(double min, double max)
    {
        if (max <= min) return min;
        // NextDouble never reaches 1, so stretch by a hair and clamp to let max itself come up.
        double t = Math.Min(1.0, Current.NextDouble() * (1.0 + 1e-7));
        return min + (max - min) * t;
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);

    // FNV-1a over the name, folded with the seed: the same in every process (string hashes are not).
    static int Mix(int seed, string name)
    {
        uint h = 2166136261u ^ (uint)seed;
        foreach (char c in name)
        {
            h ^= c;
            h *= 16777619u;
        }
        return (int)h;
    }
}
