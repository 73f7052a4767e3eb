using System.Numerics;

namespace Afterbell.Platform;

/// <summary>
/// A uniform grid over the ground plane (X and Z; a school is wide and low). Each collider sits in every
/// cell its bounds cover; a cast walks only the cells along its line, nearest first, and stops once the
/// next cell lies beyond its best hit. Colliders too big for the grid (a whole floor) or far outside it
/// are kept in a short list that every query tests by bounds. The grid grows to take new colliders.
/// </summary>
internal sealed class BroadPhase
{
    public const float CellSize = 2f;
    const float Slack = 1e-3f;          // a point on a cell border belongs to both cells
    const int MaxCellsPerAxis = 1024;
    const int LargeCellCount = 400;
    const float Margin = 32f;

    float x0, z0;
    int nx, nz;
    List<Collider>?[] cells = Array.Empty<List<Collider>?>();
    int[] cellStamp = Array.Empty<int>();
    readonly List<Collider> large = new();
    readonly HashSet<Collider> gridded = new();
    int stamp;

    public int NewStamp()
    {
        if (++stamp == int.MaxValue) stamp = 1;
        return stamp;
    }

    public void Add(Collider c)
    {
        ref readonly var s = ref c.shape;
        if (!Finite(s.Min) || !Finite(s.Max)) { AddLarge(c); return; }
        float cells2 = ((s.Max.X - s.Min.X) / CellSize + 1) * ((s.Max.Z - s.Min.Z) / CellSize + 1);
        if (cells2 > LargeCellCount) { AddLarge(c); return; }
        if (!Covers(s.Min, s.Max) && (!Grow(s.Min, s.Max) || !Covers(s.Min, s.Max))) { AddLarge(c); return; }
        Insert(c);
        gridded.Add(c);
    }

    public void Remove(Collider c)
    {
        if (c.inLarge) { large.Remove(c); c.inLarge = false; }
        if (c.inGrid) { Unlink(c); gridded.Remove(c); }
    }

    /// <summary>Moves a collider whose shape changed; nothing to do while it stays in the same cells.</summary>
    public void Update(Collider c)
    {
        if (c.inGrid)
        {
            ref readonly var s = ref c.shape;
            if (Finite(s.Min) && Finite(s.Max) && Covers(s.Min, s.Max))
            {
                Rect(s.Min, s.Max, out int ax, out int az, out int bx, out int bz);
                if (ax == c.cellX0 && az == c.cellZ0 && bx == c.cellX1 && bz == c.cellZ1) return;
                float cells2 = (float)(bx - ax + 1) * (bz - az + 1);
                if (cells2 <= LargeCellCount)
                {
                    Unlink(c);
                    Insert(c);
                    return;
                }
            }
        }
        Remove(c);
        Add(c);
    }

    public void Clear()
    {
        foreach (var c in gridded) c.inGrid = false;
        foreach (var c in large) c.inLarge = false;
        gridded.Clear();
        large.Clear();
        cells = Array.Empty<List<Collider>?>();
        cellStamp = Array.Empty<int>();
        nx = nz = 0;
    }

    /// <summary>Every collider whose cells meet the box (each once), large ones when their bounds meet it.</summary>
    public void Gather(Vector3 min, Vector3 max, List<Collider> into)
    {
        int q = NewStamp();
        foreach (var c in large)
            if (c.shape.BoundsOverlap(min, max)) { c.stamp = q; into.Add(c); }
        if (nx == 0) return;
        Rect(min, max, out int ax, out int az, out int bx, out int bz);
        ax = Math.Max(ax, 0); az = Math.Max(az, 0); bx = Math.Min(bx, nx - 1); bz = Math.Min(bz, nz - 1);
        for (int z = az; z <= bz; z++)
            for (int x = ax; x <= bx; x++)
            {
                var list = cells[z * nx + x];
                if (list == null) continue;
                foreach (var c in list)
                {
                    if (c.stamp == q) continue;
                    c.stamp = q;
                    if (c.shape.BoundsOverlap(min, max)) into.Add(c);
                }
            }
    }

    public interface IVisitor
    {
        /// <summary>Tests one collider; returns the distance beyond which nothing need be visited.</summary>
        float Visit(Collider c);
    }

    /// <summary>
    /// Hands the visitor every collider that a sphere of radius <paramref name="r"/> swept along the ray
    /// could touch, cell by cell along the line, stopping when the next cell starts beyond the visitor's best.
    /// </summary>
    public void Traverse<T>(Vector3 o, Vector3 d, float r, float maxT, ref T visitor) where T : struct, IVisitor
    {
        int q = NewStamp();
        float best = maxT;
        foreach (var c in large)
        {
            c.stamp = q;
            best = MathF.Min(best, visitor.Visit(c));
        }
        if (nx == 0) return;

        int k = r > 0 ? (int)MathF.Ceiling(r / CellSize) : 0;
        float xmin = x0 - k * CellSize, xmax = x0 + (nx + k) * CellSize;
        float zmin = z0 - k * CellSize, zmax = z0 + (nz + k) * CellSize;
        float tEnter = 0, tExit = best;
        if (!Clip(o.X, d.X, xmin, xmax, ref tEnter, ref tExit) || !Clip(o.Z, d.Z, zmin, zmax, ref tEnter, ref tExit)) return;
        if (float.IsPositiveInfinity(tExit)) tExit = float.MaxValue;

        var p = o + d * tEnter;
        int ix = Math.Clamp((int)MathF.Floor((p.X - x0) / CellSize), -k, nx - 1 + k);
        int iz = Math.Clamp((int)MathF.Floor((p.Z - z0) / CellSize), -k, nz - 1 + k);
        int stepX = d.X > 0 ? 1 : -1, stepZ = d.Z > 0 ? 1 : -1;
        bool movesX = MathF.Abs(d.X) > 1e-9f, movesZ = MathF.Abs(d.Z) > 1e-9f;
        float tMaxX = movesX ? (x0 + (ix + (d.X > 0 ? 1 : 0)) * CellSize - o.X) / d.X : float.PositiveInfinity;
        float tMaxZ = movesZ ? (z0 + (iz + (d.Z > 0 ? 1 : 0)) * CellSize - o.Z) / d.Z : float.PositiveInfinity;
        float tDeltaX = movesX ? CellSize / MathF.Abs(d.X) : float.PositiveInfinity;
        float tDeltaZ = movesZ ? CellSize / MathF.Abs(d.Z) : float.PositiveInfinity;

        while (true)
        {
            for (int z = Math.Max(iz - k, 0); z <= Math.Min(iz + k, nz - 1); z++)
                for (int x = Math.Max(ix - k, 0); x <= Math.Min(ix + k, nx - 1); x++)
                {
                    int cell = z * nx + x;
                    if (cellStamp[cell] == q) continue;
                    cellStamp[cell] = q;
                    var list = cells[cell];
                    if (list == null) continue;
                    for (int i = 0; i < list.Count; i++)
                    {
                        var c = list[i];
                        if (c.stamp == q) continue;
                        c.stamp = q;
                        best = MathF.Min(best, visitor.Visit(c));
                    }
                }
            float tNext = MathF.Min(tMaxX, tMaxZ);
            if (tNext > tExit || tNext > best) return;
            if (tMaxX < tMaxZ) { ix += stepX; tMaxX += tDeltaX; }
            else { iz += stepZ; tMaxZ += tDeltaZ; }
            if (ix < -k || ix > nx - 1 + k || iz < -k || iz > nz - 1 + k) return;
        }
    }

    /// <summary>Narrows a ray's span [tEnter, tExit] to one axis's slab from min to max; false when the span is empty.</summary>
    internal static bool Clip(float o, float d, float min, float max, ref float tEnter, ref float tExit)
    {
        if (MathF.Abs(d) < 1e-9f) return o >= min && o <= max;
        float t1 = (min - o) / d, t2 = (max - o) / d;
        if (t1 > t2) (t1, t2) = (t2, t1);
        tEnter = MathF.Max(tEnter, t1);
        tExit = MathF.Min(tExit, t2);
        return tEnter <= tExit;
    }

    void AddLarge(Collider c)
    {
        large.Add(c);
        c.inLarge = true;
    }

    void Insert(Collider c)
    {
        Rect(c.shape.Min, c.shape.Max, out c.cellX0, out c.cellZ0, out c.cellX1, out c.cellZ1);
        for (int z = c.cellZ0; z <= c.cellZ1; z++)
            for (int x = c.cellX0; x <= c.cellX1; x++)
                (cells[z * nx + x] ??= new List<Collider>(4)).Add(c);
        c.inGrid = true;
    }

    void Unlink(Collider c)
    {
        for (int z = c.cellZ0; z <= c.cellZ1; z++)
            for (int x = c.cellX0; x <= c.cellX1; x++)
                cells[z * nx + x]?.Remove(c);
        c.inGrid = false;
    }

    void Rect(Vector3 min, Vector3 max, out int ax, out int az, out int bx, out int bz)
    {
        ax = (int)MathF.Floor((min.X - Slack - x0) / CellSize);
        az = (int)MathF.Floor((min.Z - Slack - z0) / CellSize);
        bx = (int)MathF.Floor((max.X + Slack - x0) / CellSize);
        bz = (int)MathF.Floor((max.Z + Slack - z0) / CellSize);
    }

    bool Covers(Vector3 min, Vector3 max)
    {
        if (nx == 0) return false;
        Rect(min, max, out int ax, out int az, out int bx, out int bz);
        return ax >= 0 && az >= 0 && bx < nx && bz < nz;
    }

    /// <summary>Grows the grid to hold the box with room to spare; false when that would be too big.</summary>
    bool Grow(Vector3 min, Vector3 max)
    {
        float ax = min.X, az = min.Z, bx = max.X, bz = max.Z;
        if (nx > 0)
        {
            ax = MathF.Min(ax, x0); az = MathF.Min(az, z0);
            bx = MathF.Max(bx, x0 + nx * CellSize); bz = MathF.Max(bz, z0 + nz * CellSize);
        }
        float mx = MathF.Max(Margin, (bx - ax) * 0.5f), mz = MathF.Max(Margin, (bz - az) * 0.5f);
        ax -= mx; bx += mx; az -= mz; bz += mz;
        int newNx = (int)MathF.Ceiling((bx - ax) / CellSize), newNz = (int)MathF.Ceiling((bz - az) / CellSize);
        if (newNx > MaxCellsPerAxis || newNz > MaxCellsPerAxis)
        {
            if (nx > 0) return false;
            // Nothing in the grid yet: centre a grid of the largest size on the new box.
            newNx = Math.Min(newNx, MaxCellsPerAxis); newNz = Math.Min(newNz, MaxCellsPerAxis);
            if ((max.X - min.X) / CellSize + 1 > newNx || (max.Z - min.Z) / CellSize + 1 > newNz) return false;
            ax = (min.X + max.X) * 0.5f - newNx * CellSize * 0.5f;
            az = (min.Z + max.Z) * 0.5f - newNz * CellSize * 0.5f;
        }
        foreach (var c in gridded) c.inGrid = false;
        x0 = MathF.Floor(ax / CellSize) * CellSize;
        z0 = MathF.Floor(az / CellSize) * CellSize;
        nx = newNx + 1; nz = newNz + 1;
        cells = new List<Collider>?[nx * nz];
        cellStamp = new int[nx * nz];
        foreach (var c in gridded) Insert(c);
        return true;
    }

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
