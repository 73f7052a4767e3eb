using System.Numerics;

namespace Afterbell.Platform;

/// <summary>
/// A walkable grid built from the solid colliders of a region. Each column of cells may hold several
/// floors (a second storey over the first); a cell is walkable where a floor lies under its centre with
/// room above it for the agent (no obstacle within its radius, up to its height). Neighbouring cells
/// join when their floors differ by no more than the climb height (stairs, ramps). Paths are A* over
/// the eight neighbours, never cutting a blocked corner, then straightened where the grid has a clear
/// line between points.
/// This file holds the grid and its building; NavGrid.Search.cs finds points and paths on it.
/// </summary>
public sealed partial class NavGrid
{
    /// <summary>The grid that agents walk on.</summary>
    public static NavGrid? Current { get; set; }

    static NavGrid() => Engine.OnReset(Reset);

    /// <summary>No grid: the engine is being reset, and the next world builds its own.</summary>
    static void Reset() => Current = null;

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
}
