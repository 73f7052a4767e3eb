using System.Numerics;

namespace Afterbell.Platform;

/// <summary>One key of a track: the offset of its transform at a time within the state.</summary>
public readonly record struct AnimKey(float Time, Vector3 Position, Vector3 EulerAngles, Vector3 Scale)
{
    public AnimKey(float time, Vector3 position, Vector3 eulerAngles) : this(time, position, eulerAngles, Vector3.One) { }
}

/// <summary>Keys for one child transform, eased between (smooth steps, no overshoot).</summary>
public sealed class AnimTrack
{
    public AnimTrack(string path, params AnimKey[] keys)
    {
        Path = path;
        Keys = keys.OrderBy(k => k.Time).ToList();
    }

    public string Path { get; }
    public List<AnimKey> Keys { get; }

    public PoseOffset Sample(float time)
    {
        if (Keys.Count == 0) return PoseOffset.Identity;
        var first = Keys[0];
        if (time <= first.Time) return ToOffset(first);
        for (int i = 1; i < Keys.Count; i++)
        {
            var b = Keys[i];
            if (time > b.Time) continue;
            var a = Keys[i - 1];
            float span = b.Time - a.Time;
            float t = span <= 0 ? 1f : (time - a.Time) / span;
            t = t * t * (3f - 2f * t);
            return PoseOffset.Lerp(ToOffset(a), ToOffset(b), t);
        }
        return ToOffset(Keys[^1]);
    }

    static PoseOffset ToOffset(AnimKey k) => new(k.Position, k.EulerAngles, k.Scale);
}

/// <summary>
/// A state of a controller: a pose that changes over <see cref="Length"/> seconds, from key tracks,
/// from a function, or both (the function writes after the tracks, so it can add to them).
/// </summary>
public sealed class AnimState
{
    public AnimState() { }

    public AnimState(string name, float length = 1f, bool loop = true)
    {
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; set; } = "";
    /// <summary>Seconds of one cycle (or of the whole motion when it does not loop); 0 or less is a still pose.</summary>
    public float Length { get; set; } = 1f;
    public bool Loop { get; set; } = true;
    public List<AnimTrack> Tracks { get; set; } = new();
    public PoseFunction? Pose { get; set; }

    /// <summary>Writes the pose of <paramref name="time"/> seconds into the state.</summary>
    public void Sample(float time, Pose into)
    {
        float local, phase;
        if (Length <= 0) { local = 0; phase = 0; }
        else if (Loop) { local = time % Length; phase = local / Length; }
        else { local = MathF.Min(time, Length); phase = local / Length; }
        foreach (var track in Tracks) into.Set(track.Path, track.Sample(local));
        Pose?.Invoke(into, phase, time);
    }
}

/// <summary>
/// From a state (null: from any state) to another when a boolean parameter has a value,
/// blending over <see cref="BlendTime"/> seconds.
/// </summary>
public sealed record AnimTransition(string? From, string To, string Parameter, bool Value = true, float BlendTime = 0.2f);
