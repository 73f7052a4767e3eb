using System.Numerics;

namespace Afterbell.Platform;

/// <summary>
/// Samples a camera path: a curve through every key (cubic Hermite with tangents from the neighbouring keys,
/// flat at the two ends so the shot eases in and out). Angles are unwrapped key to key, so a turn from 350
/// to 10 degrees goes the short way. Before the first key the camera holds it, after the last likewise.
/// </summary>
public static class CameraPath
{
    public static (Vector3 Position, Vector3 EulerAngles) Sample(IReadOnlyList<CameraKey> keys, float time)
    {
        if (keys.Count == 0) return (Vector3.Zero, Vector3.Zero);
        // Keys may come in any order from a builder; the curve runs through them by time.
        var sorted = IsSorted(keys) ? keys : keys.OrderBy(k => k.Time).ToArray();
        var angles = Unwrapped(sorted);
        if (time <= sorted[0].Time) return (sorted[0].Position, sorted[0].EulerAngles);
        int last = sorted.Count - 1;
        if (time >= sorted[last].Time) return (sorted[last].Position, sorted[last].EulerAngles);

        int i = 0;
        while (time > sorted[i + 1].Time) i++;
        var a = sorted[i];
        var b = sorted[i + 1];
        float span = b.Time - a.Time;
        if (span <= 0) return (b.Position, b.EulerAngles);
        float t = (time - a.Time) / span;

        var pos = Hermite(sorted[i].Position, sorted[i + 1].Position,
            Tangent(sorted, i, k => k.Position) * span, Tangent(sorted, i + 1, k => k.Position) * span, t);
        var ang = Hermite(angles[i], angles[i + 1],
            Tangent(angles, sorted, i) * span, Tangent(angles, sorted, i + 1) * span, t);
        return (pos, ang);
    }

    static bool IsSorted(IReadOnlyList<CameraKey> keys)
    {
        for (int i = 1; i < keys.Count; i++)
            if (keys[i].Time < keys[i - 1].Time) return false;
        return true;
    }

    static Vector3[] Unwrapped(IReadOnlyList<CameraKey> keys)
    {
        var result = new Vector3[keys.Count];
        result[0] = keys[0].EulerAngles;
        for (int i = 1; i < keys.Count; i++)
        {
            var prev = result[i - 1];
            var cur = keys[i].EulerAngles;
            result[i] = new Vector3(prev.X + Delta(prev.X, cur.X), prev.Y + Delta(prev.Y, cur.Y), prev.Z + Delta(prev.Z, cur.Z));
        }
        return result;
    }

    static float Delta(float from, float to) => EulerAngles.Signed(to - from);

    // Tangent per second at key i; zero at the two ends.
    static Vector3 Tangent(IReadOnlyList<CameraKey> keys, int i, Func<CameraKey, Vector3> value)
    {
        if (i == 0 || i == keys.Count - 1) return Vector3.Zero;
        float dt = keys[i + 1].Time - keys[i - 1].Time;
        return dt <= 0 ? Vector3.Zero : (value(keys[i + 1]) - value(keys[i - 1])) / dt;
    }

    static Vector3 Tangent(Vector3[] angles, IReadOnlyList<CameraKey> keys, int i)
    {
        if (i == 0 || i == keys.Count - 1) return Vector3.Zero;
        float dt = keys[i + 1].Time - keys[i - 1].Time;
        return dt <= 0 ? Vector3.Zero : (angles[i + 1] - angles[i - 1]) / dt;
    }

    static Vector3 Hermite(Vector3 p0, Vector3 p1, Vector3 m0, Vector3 m1, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return (2 * t3 - 3 * t2 + 1) * p0 + (t3 - 2 * t2 + t) * m0 + (-2 * t3 + 3 * t2) * p1 + (t3 - t2) * m1;
    }
}
