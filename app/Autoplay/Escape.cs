using System.Numerics;
using Afterbell.Platform;
using static Afterbell.App.Autoplay.Steering;

namespace Afterbell.App.Autoplay;

/// <summary>
/// Where to run from a clown that gives chase: a way over the walkable floor round the player on which
/// every place is reached well before the clown could get there (it runs at <see cref="ClownPace"/> of the
/// player's speed), ending as far from the clown as such a way goes. The clown gives up ten metres behind,
/// so the end is chosen for its straight distance from the clown, and a way that doubles back past the
/// clown is never taken.
/// </summary>
internal static class Escape
{
    const float Cell = 0.5f;
    const float Reach = 22f;          // metres round the player that the search covers
    const float ClownPace = 0.8f;     // the clown's chase speed over the player's run, with a margin (3.7 / 5 = 0.74)
    const float Lead = 1.2f;          // metres the player must be ahead at every place of the way

    static readonly (int dx, int dz, float cost)[] Moves =
    {
        (1, 0, 1f), (-1, 0, 1f), (0, 1, 1f), (0, -1, 1f),
        (1, 1, 1.4142f), (1, -1, 1.4142f), (-1, 1, 1.4142f), (-1, -1, 1.4142f),
    };

    /// <summary>The way to run, from the player's feet on; null when every way leads towards the clown.</summary>
    public static List<Vector3>? Way(NavGrid grid, Vector3 feet, Vector3 clown)
    {
        int n = (int)(2 * Reach / Cell) + 1;
        var origin = new Vector3(feet.X - Reach, feet.Y, feet.Z - Reach);
        Vector3 At(int i) => new(origin.X + (i % n) * Cell, feet.Y, origin.Z + (i / n) * Cell);

        var open = new bool[n * n];
        for (int i = 0; i < open.Length; i++) open[i] = grid.IsWalkable(At(i));

        int Index(Vector3 p)
        {
            int x = (int)MathF.Round((p.X - origin.X) / Cell), z = (int)MathF.Round((p.Z - origin.Z) / Cell);
            return x < 0 || z < 0 || x >= n || z >= n ? -1 : z * n + x;
        }

        int start = Index(feet);
        if (start < 0 || !open[start]) return null;
        // The clown's distances over the floor; from a clown outside the search, the straight ones.
        int clownAt = Index(grid.NearestWalkable(clown));
        float[] fromClown;
        if (clownAt >= 0 && open[clownAt]) fromClown = Flood(open, n, clownAt, null, null);
        else
        {
            fromClown = new float[n * n];
            for (int i = 0; i < fromClown.Length; i++) fromClown[i] = Flat(At(i), clown);
        }

        var parent = new int[n * n];
        var fromPlayer = Flood(open, n, start, parent, (i, g) => fromClown[i] > ClownPace * g + Lead || g < 0.01f);

        int best = -1;
        float bestScore = float.NegativeInfinity;
        for (int i = 0; i < fromPlayer.Length; i++)
        {
            if (float.IsPositiveInfinity(fromPlayer[i])) continue;
            // Far from the clown in a straight line (that is what ends a chase), and ahead of it by the floor.
            float score = MathF.Min(Flat(At(i), clown), 14f) + 0.3f * (fromClown[i] - ClownPace * fromPlayer[i]);
            if (score > bestScore) (best, bestScore) = (i, score);
        }
        if (best < 0 || best == start) return null;
        var way = new List<Vector3>();
        for (int i = best; i != start; i = parent[i]) way.Add(grid.NearestWalkable(At(i)));
        way.Add(feet);
        way.Reverse();
        return way;
    }

    /// <summary>Distances over the open cells from one cell (all infinite from none), expanding only where <paramref name="keep"/> allows.</summary>
    static float[] Flood(bool[] open, int n, int from, int[]? parent, Func<int, float, bool>? keep)
    {
        var dist = new float[open.Length];
        Array.Fill(dist, float.PositiveInfinity);
        if (from < 0) return dist;
        var queue = new PriorityQueue<int, float>();
        dist[from] = 0;
        queue.Enqueue(from, 0);
        while (queue.TryDequeue(out int i, out float g))
        {
            if (g > dist[i]) continue;
            int x = i % n, z = i / n;
            foreach (var (dx, dz, cost) in Moves)
            {
                int nx = x + dx, nz = z + dz;
                if (nx < 0 || nz < 0 || nx >= n || nz >= n) continue;
                int j = nz * n + nx;
                // Diagonals only where both side cells are open, so the way never cuts a corner.
                if (!open[j] || (dx != 0 && dz != 0 && (!open[z * n + nx] || !open[nz * n + x]))) continue;
                float d = g + cost * Cell;
                if (d >= dist[j] || (keep != null && !keep(j, d))) continue;
                dist[j] = d;
                if (parent != null) parent[j] = i;
                queue.Enqueue(j, d);
            }
        }
        return dist;
    }
}
