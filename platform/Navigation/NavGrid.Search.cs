using System.Numerics;

namespace Afterbell.Platform;

/// <summary>Finding on the grid: the node under a point, the nearest walkable place, and A* paths between points.</summary>
public sealed partial class NavGrid
{
    /// <summary>The node under a point: the highest floor of its column at or below it (within a climb), close enough to stand on.</summary>
    int NodeAt(Vector3 p)
    {
        int cx = (int)MathF.Floor((p.X - min.X) / CellSize), cz = (int)MathF.Floor((p.Z - min.Z) / CellSize);
        if (cx < 0 || cz < 0 || cx >= nx || cz >= nz) return -1;
        int col = cz * nx + cx;
        for (int n = columnStart[col + 1] - 1; n >= columnStart[col]; n--)
        {
            float dy = p.Y - height[n];
            if (dy >= -MaxClimb - 1e-3f) return dy <= AgentHeight + MaxClimb ? n : -1;
        }
        return -1;
    }

    /// <summary>Whether an agent can stand at a point (its feet there, or on a floor just below).</summary>
    public bool IsWalkable(Vector3 p) => NodeAt(p) >= 0;

    /// <summary>The point itself on its floor when walkable, else the centre of the nearest walkable cell (the point if there is none).</summary>
    public Vector3 NearestWalkable(Vector3 p)
    {
        int n = NodeAt(p);
        if (n >= 0) return new Vector3(p.X, height[n], p.Z);
        n = NearestNode(p, -1);
        return n >= 0 ? NodePosition(n) : p;
    }

    /// <summary>The nearest node to a point, searching outward ring by ring; only in the region given when it is 0 or more.</summary>
    int NearestNode(Vector3 p, int inRegion)
    {
        if (height.Length == 0) return -1;
        int cx = Math.Clamp((int)MathF.Floor((p.X - min.X) / CellSize), 0, nx - 1);
        int cz = Math.Clamp((int)MathF.Floor((p.Z - min.Z) / CellSize), 0, nz - 1);
        int best = -1;
        float bestD = float.PositiveInfinity;
        int maxRing = Math.Max(nx, nz);
        for (int ring = 0; ring <= maxRing; ring++)
        {
            // Anything in a further ring is at least (ring - 1) cells away.
            float ringMin = (ring - 1) * CellSize;
            if (best >= 0 && ringMin * ringMin > bestD) break;
            for (int z = cz - ring; z <= cz + ring; z++)
            {
                if (z < 0 || z >= nz) continue;
                bool edgeRow = z == cz - ring || z == cz + ring;
                for (int x = cx - ring; x <= cx + ring; x += edgeRow ? 1 : Math.Max(1, 2 * ring))
                {
                    if (x < 0 || x >= nx) continue;
                    int col = z * nx + x;
                    for (int n = columnStart[col]; n < columnStart[col + 1]; n++)
                    {
                        if (inRegion >= 0 && region[n] != inRegion) continue;
                        var q = NodePosition(n);
                        // Height counts double, so a point on the first floor prefers the first floor.
                        float dx = q.X - p.X, dy = (q.Y - p.Y) * 2, dz = q.Z - p.Z;
                        float d = dx * dx + dy * dy + dz * dz;
                        if (d < bestD) { bestD = d; best = n; }
                    }
                }
            }
        }
        return best;
    }

    // Search state, reused between searches; a generation number marks what belongs to this one.
    float[]? g;
    int[]? parent, seen, closedAt;
    int generation;
    readonly PriorityQueue<int, float> open = new();

    /// <summary>
    /// A path of points from <paramref name="from"/> to <paramref name="to"/> (first point the start on its
    /// floor, last the destination, or the nearest walkable point reachable from the start when the
    /// destination is off the grid or cut off). Null when the start is nowhere near the grid.
    /// </summary>
    public List<Vector3>? FindPath(Vector3 from, Vector3 to)
    {
        int start = NodeAt(from);
        var startPoint = start >= 0 ? new Vector3(from.X, height[start], from.Z) : Vector3.Zero;
        if (start < 0)
        {
            start = NearestNode(from, -1);
            if (start < 0) return null;
            startPoint = NodePosition(start);
        }
        int goal = NodeAt(to);
        Vector3 goalPoint;
        if (goal >= 0 && region[goal] == region[start]) goalPoint = new Vector3(to.X, height[goal], to.Z);
        else
        {
            goal = NearestNode(to, region[start]);
            if (goal < 0) return null;
            goalPoint = NodePosition(goal);
        }

        var nodes = Search(start, goal);
        if (nodes == null) return null;
        var points = new List<Vector3>(nodes.Count) { startPoint };
        for (int i = 1; i < nodes.Count - 1; i++) points.Add(NodePosition(nodes[i]));
        points.Add(goalPoint);
        return Smooth(points, nodes);
    }

    List<int>? Search(int start, int goal)
    {
        int count = height.Length;
        if (g == null || g.Length != count)
        {
            g = new float[count]; parent = new int[count]; seen = new int[count]; closedAt = new int[count];
            generation = 0;
        }
        if (++generation == int.MaxValue) { Array.Clear(seen!); Array.Clear(closedAt!); generation = 1; }
        int gen = generation;
        open.Clear();
        g[start] = 0; parent![start] = -1; seen![start] = gen;
        var goalPos = NodePosition(goal);
        open.Enqueue(start, Heuristic(start, goalPos));
        while (open.TryDequeue(out int n, out _))
        {
            if (closedAt![n] == gen) continue;
            closedAt[n] = gen;
            if (n == goal) break;
            var pn = NodePosition(n);
            for (int d = 0; d < 8; d++)
            {
                int m = links[n * 8 + d];
                if (m < 0 || closedAt[m] == gen) continue;
                float cost = g[n] + Vector3.Distance(pn, position[m]);
                if (seen[m] == gen && cost >= g[m]) continue;
                seen[m] = gen; g[m] = cost; parent[m] = n;
                open.Enqueue(m, cost + Heuristic(m, goalPos));
            }
        }
        if (closedAt![goal] != gen) return null;
        var path = new List<int>();
        for (int n = goal; n >= 0; n = parent[n]) path.Add(n);
        path.Reverse();
        return path;
    }

    // Octile distance on the ground plus the climb: never more than the true cost, so A* stays exact.
    float Heuristic(int n, Vector3 goal)
    {
        var p = NodePosition(n);
        float dx = MathF.Abs(p.X - goal.X), dz = MathF.Abs(p.Z - goal.Z);
        float flat = MathF.Max(dx, dz) + (MathF.Sqrt(2) - 1) * MathF.Min(dx, dz);
        float dy = MathF.Abs(p.Y - goal.Y);
        return MathF.Sqrt(flat * flat + dy * dy) * 0.999f;
    }

    /// <summary>Pulls the path straight: keeps a point only where the line from the last kept point to the next one is blocked.</summary>
    List<Vector3> Smooth(List<Vector3> points, List<int> nodes)
    {
        if (points.Count <= 2) return points;
        var result = new List<Vector3> { points[0] };
        int anchor = 0;
        for (int j = 2; j < points.Count; j++)
        {
            if (LineClear(points[anchor], nodes[anchor], points[j], nodes[j])) continue;
            anchor = j - 1;
            result.Add(points[anchor]);
        }
        result.Add(points[^1]);
        return result;
    }

    /// <summary>
    /// Walks the cells under the straight line from a to b (every cell it touches, both sides of a corner
    /// it crosses), following the floors from node to node; clear when each step is a link and each floor
    /// stays within a climb of the line's height.
    /// </summary>
    bool LineClear(Vector3 a, int na, Vector3 b, int nb)
    {
        float cx = (a.X - min.X) / CellSize, cz = (a.Z - min.Z) / CellSize;
        float ex = (b.X - min.X) / CellSize, ez = (b.Z - min.Z) / CellSize;
        int x = column[na] % nx, z = column[na] / nx;
        int tx = column[nb] % nx, tz = column[nb] / nx;
        float dx = ex - cx, dz = ez - cz;
        int sx = dx > 0 ? 1 : -1, sz = dz > 0 ? 1 : -1;
        float tMaxX = MathF.Abs(dx) < 1e-9f ? float.PositiveInfinity : ((sx > 0 ? x + 1 : x) - cx) / dx;
        float tMaxZ = MathF.Abs(dz) < 1e-9f ? float.PositiveInfinity : ((sz > 0 ? z + 1 : z) - cz) / dz;
        float tDX = MathF.Abs(dx) < 1e-9f ? float.PositiveInfinity : 1 / MathF.Abs(dx);
        float tDZ = MathF.Abs(dz) < 1e-9f ? float.PositiveInfinity : 1 / MathF.Abs(dz);
        int node = na;
        int guard = nx + nz + 4;
        while ((x != tx || z != tz) && guard-- > 0)
        {
            int d;
            float t;
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                // Through a corner: both side cells must be open, which the diagonal link already says.
                d = DirIndex(sx, sz); t = tMaxX;
                x += sx; z += sz; tMaxX += tDX; tMaxZ += tDZ;
            }
            else if (tMaxX < tMaxZ) { d = DirIndex(sx, 0); t = tMaxX; x += sx; tMaxX += tDX; }
            else { d = DirIndex(0, sz); t = tMaxZ; z += sz; tMaxZ += tDZ; }
            int m = links[node * 8 + d];
            if (m < 0) return false;
            float lineY = a.Y + (b.Y - a.Y) * Math.Clamp(t, 0, 1);
            if (MathF.Abs(height[m] - lineY) > MaxClimb) return false;
            node = m;
        }
        return node == nb;
    }

    static int DirIndex(int dx, int dz)
    {
        for (int i = 0; i < 8; i++)
            if (Dirs[i].dx == dx && Dirs[i].dz == dz) return i;
        return -1;
    }

    /// <summary>The floor height under a point, or null off the grid.</summary>
    public float? FloorHeight(Vector3 p)
    {
        int n = NodeAt(p);
        return n >= 0 ? height[n] : null;
    }
}
