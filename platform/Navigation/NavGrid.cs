using System.Numerics;

namespace Afterbell.Platform;

/// <summary>
/// A walkable grid built from the solid colliders of a region. Each column of cells may hold several
/// floors (a second storey over the first); a cell is walkable where a floor lies under its centre with
/// room above it for the agent (no obstacle within its radius, up to its height). Neighbouring cells
/// join when their floors differ by no more than the climb height (stairs, ramps). Paths are A* over
/// the eight neighbours, never cutting a blocked corner, then straightened where the grid has a clear
/// line between points.
/// </summary>
public sealed class NavGrid
{
    /// <summary>The grid that agents walk on.</summary>
    public static NavGrid? Current { get; set; }

    readonly Vector3 min;
    readonly int nx, nz;
    readonly int[] columnStart;   // nodes of column i: columnStart[i] .. columnStart[i+1]-1, lowest first
    readonly float[] height;      // floor height of each node
    readonly int[] column;        // column of each node
    readonly int[] region;        // nodes joined by walking share a region
    readonly int[] links;         // 8 neighbours per node (-1 none), in the order of Dirs
    readonly Vector3[] position;  // centre of each node's cell, on its floor

    static readonly (int dx, int dz)[] Dirs = { (1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (1, -1), (-1, 1), (-1, -1) };

    public float CellSize { get; }
    public float AgentRadius { get; }
    public float AgentHeight { get; }
    public float MaxClimb { get; }
    public int Width => nx;
    public int Depth => nz;
    public int WalkableCount => height.Length;
    public Vector3 Min => min;
    public Vector3 Max { get; }

    NavGrid(Vector3 min, Vector3 max, int nx, int nz, float cell, float radius, float agentHeight, float climb, List<float>[] floors)
    {
        this.min = min; Max = max; this.nx = nx; this.nz = nz;
        CellSize = cell; AgentRadius = radius; AgentHeight = agentHeight; MaxClimb = climb;
        columnStart = new int[nx * nz + 1];
        int count = 0;
        for (int i = 0; i < floors.Length; i++)
        {
            columnStart[i] = count;
            count += floors[i]?.Count ?? 0;
        }
        columnStart[floors.Length] = count;
        height = new float[count];
        column = new int[count];
        for (int i = 0; i < floors.Length; i++)
        {
            if (floors[i] == null) continue;
            int s = columnStart[i];
            for (int k = 0; k < floors[i].Count; k++) { height[s + k] = floors[i][k]; column[s + k] = i; }
        }
        position = new Vector3[count];
        for (int n = 0; n < count; n++)
            position[n] = new Vector3(min.X + (column[n] % nx + 0.5f) * cell, height[n], min.Z + (column[n] / nx + 0.5f) * cell);
        links = new int[count * 8];
        for (int n = 0; n < count; n++)
        {
            int cx = column[n] % nx, cz = column[n] / nx;
            for (int d = 0; d < 8; d++)
            {
                var (dx, dz) = Dirs[d];
                int link = Step(n, cx + dx, cz + dz, height[n]);
                // Diagonal moves only where both side cells are open, so a path never clips a corner.
                if (link >= 0 && d >= 4 && (Step(n, cx + dx, cz, height[n]) < 0 || Step(n, cx, cz + dz, height[n]) < 0)) link = -1;
                links[n * 8 + d] = link;
            }
        }
        region = new int[count];
        LabelRegions();
    }

    /// <summary>
    /// Builds a grid over the box from <paramref name="min"/> to <paramref name="max"/>: floors are the top
    /// faces of solid colliders in <paramref name="obstacleMask"/> whose slope is at most
    /// <paramref name="maxSlope"/> degrees, obstacles are any solid collider in that mask. Colliders made
    /// by a scene builder count before their scene has started.
    /// </summary>
    public static NavGrid Build(Vector3 min, Vector3 max, float cellSize, float agentRadius, float agentHeight, int obstacleMask, float maxClimb = 0.4f, float maxSlope = 45f)
    {
        if (!(cellSize > 0)) throw new ArgumentOutOfRangeException(nameof(cellSize), cellSize, "The cell size must be above 0.");
        if (!(agentRadius >= 0) || !(agentHeight > 0)) throw new ArgumentOutOfRangeException(nameof(agentHeight), "The agent needs a radius of 0 or more and a height above 0.");
        var lo = Vector3.Min(min, max); var hi = Vector3.Max(min, max);
        int nx = Math.Max(1, (int)MathF.Ceiling((hi.X - lo.X) / cellSize));
        int nz = Math.Max(1, (int)MathF.Ceiling((hi.Z - lo.Z) / cellSize));
        if ((long)nx * nz > 4_000_000) throw new ArgumentException($"A grid of {nx} x {nz} cells is too big; use larger cells.");

        // The build keeps its own grid of copies, so it sees colliders that the world has not yet taken in.
        var solids = new BroadPhase();
        foreach (var c in SolidColliders(obstacleMask))
        {
            var s = c.MakeShape();
            if (!s.BoundsOverlap(lo - new Vector3(agentRadius + cellSize), hi + new Vector3(agentRadius + cellSize))) continue;
            solids.Add(new ShapeCopy { shape = s });
        }

        float slopeCos = MathF.Cos(Math.Clamp(maxSlope, 0f, 89f) * MathF.PI / 180f);
        float clearFrom = MathF.Min(maxClimb, agentHeight * 0.5f);
        var floors = new List<float>[nx * nz];
        var near = new List<Collider>();
        var tops = new List<float>();
        for (int z = 0; z < nz; z++)
            for (int x = 0; x < nx; x++)
            {
                float px = lo.X + (x + 0.5f) * cellSize, pz = lo.Z + (z + 0.5f) * cellSize;
                near.Clear();
                solids.Gather(new Vector3(px - agentRadius, lo.Y - 1, pz - agentRadius), new Vector3(px + agentRadius, hi.Y + agentHeight, pz + agentRadius), near);
                if (near.Count == 0) continue;
                tops.Clear();
                var above = new Vector3(px, hi.Y + agentHeight + 1, pz);
                foreach (var c in near)
                {
                    if (px < c.shape.Min.X || px > c.shape.Max.X || pz < c.shape.Min.Z || pz > c.shape.Max.Z) continue;
                    if (!c.shape.Cast(above, -Vector3.UnitY, 0, float.MaxValue, out float t, out _, out var normal)) continue;
                    float y = above.Y - t;
                    if (y < lo.Y - 1e-3f || y > hi.Y + 1e-3f || normal.Y < slopeCos) continue;
                    tops.Add(y);
                }
                if (tops.Count == 0) continue;
                tops.Sort();
                for (int i = 0; i < tops.Count; i++)
                {
                    float y = tops[i];
                    if (i > 0 && y - tops[i - 1] < 0.05f) continue; // one floor seen on two touching colliders
                    // Another top close above (a low step, a ramp's foot) is what an agent stands on here instead.
                    if (i + 1 < tops.Count && tops[i + 1] - y < agentHeight) continue;
                    if (!Clear(near, new Vector3(px, y, pz), agentRadius, agentHeight, clearFrom)) continue;
                    (floors[z * nx + x] ??= new List<float>(1)).Add(y);
                }
            }
        return new NavGrid(lo, hi, nx, nz, cellSize, agentRadius, agentHeight, maxClimb, floors);
    }

    static bool Clear(List<Collider> near, Vector3 floor, float radius, float height, float from)
    {
        WorldShape body = radius > 0
            ? WorldShape.Capsule(floor + new Vector3(0, from + radius, 0), floor + new Vector3(0, MathF.Max(from + radius, height - radius), 0), radius)
            : WorldShape.Capsule(floor + new Vector3(0, from, 0), floor + new Vector3(0, height, 0), 0);
        foreach (var c in near)
            if (WorldShape.Overlap(body, c.shape)) return false;
        return true;
    }

    // The solid colliders that count, also those whose scene is still being built (not yet enabled).
    static IEnumerable<Collider> SolidColliders(int mask)
    {
        foreach (var g in ObjectRegistry.All)
        {
            if (g.IsDestroyed || !g.ActiveInHierarchy || (mask & (1 << g.Layer)) == 0) continue;
            foreach (var comp in g.Components)
                if (comp is Collider c && c.Enabled && !c.IsDestroyed && !c.IsTrigger) yield return c;
        }
    }

    /// <summary>A collider's shape as it stood when the grid was built.</summary>
    sealed class ShapeCopy : Collider
    {
        internal override Vector3 LocalCenter => default;
        internal override Vector3 Dims => default;
        internal override WorldShape MakeShape() => shape;
    }

    int Step(int from, int cx, int cz, float y)
    {
        if (cx < 0 || cz < 0 || cx >= nx || cz >= nz) return -1;
        int col = cz * nx + cx;
        int best = -1;
        float bestDy = MaxClimb + 1e-4f;
        for (int n = columnStart[col]; n < columnStart[col + 1]; n++)
        {
            float dy = MathF.Abs(height[n] - y);
            if (dy <= bestDy) { best = n; bestDy = dy; }
        }
        return best;
    }

    // Regions are the joined groups of nodes; links count both ways, so a one-sided link still joins.
    void LabelRegions()
    {
        var root = new int[region.Length];
        for (int i = 0; i < root.Length; i++) root[i] = i;
        for (int n = 0; n < region.Length; n++)
            for (int d = 0; d < 8; d++)
            {
                int m = links[n * 8 + d];
                if (m < 0) continue;
                int a = Find(n), b = Find(m);
                if (a != b) root[Math.Max(a, b)] = Math.Min(a, b);
            }
        for (int n = 0; n < region.Length; n++) region[n] = Find(n);

        int Find(int x)
        {
            while (root[x] != x) { root[x] = root[root[x]]; x = root[x]; }
            return x;
        }
    }

    Vector3 NodePosition(int n) => position[n];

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
