using System.Numerics;
using Afterbell.Platform;
using static Afterbell.App.Autoplay.Steering;

namespace Afterbell.App.Autoplay;

/// <summary>
/// The careful player's judgement against the clown's forecast: whether a way, and a moment at its end,
/// stay out of the clown's sight, and which place near by does while the clown goes by.
/// </summary>
internal static class Caution
{
    /// <summary>Seconds a player stands at the end of a walk to look and press; the clown must not come by meanwhile.</summary>
    public const float Linger = 2.5f;

    /// <summary>A running player's pace along a path, a little under the run speed for the turns.</summary>
    const float Pace = 4.3f;

    /// <summary>How far from where it stands the bot looks for a place out of the clown's sight.</summary>
    const float HideReach = 12f;

    public static int Steps(float seconds) => (int)MathF.Ceiling(seconds / ClownForecast.Step);

    /// <summary>
    /// The first forecast step at which a player going along the way at a running pace, then standing at
    /// its end for <paramref name="linger"/> seconds, would be in the clown's sight; -1 when never.
    /// </summary>
    public static int FirstConflict(ClownForecast f, int now, Vector3 feet, List<Vector3> path, int next, float linger)
    {
        var at = feet;
        int leg = next, endAt = -1;
        float stride = Pace * ClownForecast.Step;
        for (int k = now; k < f.Count; k++)
        {
            if (f.Sees(k, at)) return k;
            if (leg >= path.Count)
            {
                if (endAt < 0) endAt = k;
                if (k - endAt >= Steps(linger)) return -1;
                continue;
            }
            leg = Along(ref at, path, leg, stride);
        }
        return -1;
    }

    /// <summary>
    /// A way to a place near by that stays out of the clown's sight, as does the way there, for as long
    /// as the forecast reaches; the nearest such place first. Null when there is none.
    /// </summary>
    public static List<Vector3>? Hide(ClownForecast f, int now, Vector3 feet)
    {
        var grid = NavGrid.Current;
        if (grid == null) return null;
        var places = new List<Vector3>();
        for (float x = -HideReach; x <= HideReach; x += 1f)
            for (float z = -HideReach; z <= HideReach; z += 1f)
            {
                var q = feet + new Vector3(x, 0, z);
                if (x * x + z * z > HideReach * HideReach || !grid.IsWalkable(q)) continue;
                q = grid.NearestWalkable(q);
                if (f.FirstSeenAt(q, now) < 0) places.Add(q);
            }
        int tried = 0;
        foreach (var q in places.OrderBy(q => Flat(q, feet)))
        {
            if (++tried > 40) break;
            var way = grid.FindPath(feet, q);
            if (way == null || way.Count < 2 || Flat(way[^1], q) > 0.5f) continue;
            if (FirstConflict(f, now, feet, way, 1, ClownForecast.Horizon) < 0) return way;
        }
        return null;
    }
}
