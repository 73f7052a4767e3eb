using System.Numerics;

namespace Afterbell.Platform;

/// <summary>
/// How far one child transform is moved from its rest pose: a position added to its rest position,
/// a turn (Euler degrees) applied after its rest rotation, and a scale multiplied into its rest scale.
/// </summary>
public readonly record struct PoseOffset(Vector3 Position, Vector3 EulerAngles, Vector3 Scale)
{
    public static readonly PoseOffset Identity = new(Vector3.Zero, Vector3.Zero, Vector3.One);

    public static PoseOffset Lerp(PoseOffset a, PoseOffset b, float t) => new(
        Vector3.Lerp(a.Position, b.Position, t),
        Vector3.Lerp(a.EulerAngles, b.EulerAngles, t),
        Vector3.Lerp(a.Scale, b.Scale, t));
}

/// <summary>
/// The offsets a state writes in one frame, by child path below the animated object ("Body/ArmL";
/// the empty path is the animated object itself). A path the state does not write stays at rest.
/// </summary>
public sealed class Pose
{
    readonly Dictionary<string, PoseOffset> offsets = new();

    public IReadOnlyDictionary<string, PoseOffset> Offsets => offsets;

    // The animator walks this every frame; the concrete dictionary's enumerator does not allocate.
    internal Dictionary<string, PoseOffset> Entries => offsets;

    public void Set(string path, Vector3 position = default, Vector3 eulerAngles = default, Vector3? scale = null) =>
        offsets[path] = new PoseOffset(position, eulerAngles, scale ?? Vector3.One);

    public void Set(string path, PoseOffset offset) => offsets[path] = offset;

    public PoseOffset Get(string path) => offsets.TryGetValue(path, out var o) ? o : PoseOffset.Identity;

    public void Clear() => offsets.Clear();

    internal void CopyFrom(Pose other)
    {
        offsets.Clear();
        foreach (var (k, v) in other.offsets) offsets[k] = v;
    }

    /// <summary>This pose becomes the blend of two: all of <paramref name="a"/> at 0, all of <paramref name="b"/> at 1.</summary>
    internal void Blend(Pose a, Pose b, float t)
    {
        offsets.Clear();
        foreach (var (k, v) in a.offsets) offsets[k] = PoseOffset.Lerp(v, b.Get(k), t);
        foreach (var (k, v) in b.offsets)
            if (!a.offsets.ContainsKey(k)) offsets[k] = PoseOffset.Lerp(PoseOffset.Identity, v, t);
    }
}

/// <summary>
/// Writes a state's pose. <paramref name="phase"/> runs from 0 to 1 over the state's length (it wraps for a
/// looping state and holds at 1 for one that does not); <paramref name="time"/> is seconds since the state began.
/// </summary>
public delegate void PoseFunction(Pose pose, float phase, float time);
