using System.Numerics;

namespace Afterbell.Platform;

/// <summary>
/// What can be seen from each cell of the ground, worked out once from the boxes that never move (the
/// school's walls, floors and ceilings), so a frame's culling behind walls is a look-up instead of
/// drawing the walls in view into a depth picture and testing every shape against it.
/// <para>The walls that hide are the thick solid boxes that stand through one band of heights, from
/// <see cref="Bottom"/> to <see cref="Top"/> (a storey: floor to wall top). While the eye is in that band,
/// a sight line between two points in it stays in it, so whether a wall cuts it is a question about the
/// ground plan alone: the table holds, for each ground cell the eye may stand in, the ground cells that
/// a line from anywhere in it may reach. It is never wrong the other way: a cell counts as seen unless
/// no line from any point of the eye's cell can reach it. That comes from working from a few sample points
/// per cell against the walls shrunk by <see cref="Erosion"/> (every point of the cell lies that near a
/// sample): a line from the sample that meets a shrunk wall has the line from any point that near it meet
/// the wall itself, walls that touch counting as one.</para>
/// <para>What reaches below the band (a floor's sides) can only be seen through a gap in the band's floor,
/// and what reaches above it only through a gap in its ceiling: the floors, ceilings and walls cover the
/// rest. From a cell that sees such a gap (the yard, under the sky) those shapes count as seen.</para>
/// <para>Each cell's row is worked out when first needed (a few milliseconds; see <see cref="Work"/>). The
/// boxes it was made from are named in <see cref="Inputs"/>: when one of them moves or goes, the table is
/// thrown away and made again.</para>
/// </summary>
public sealed class VisibilityTable
{
    /// <summary>The side of a ground cell, for the eye's cells and the cells seen alike.</summary>
    public const float CellSize = 1f;

    /// <summary>A cell's samples stand this far apart: its corners, the middles of its sides and its middle.</summary>
    const float Spacing = CellSize / 2;

    /// <summary>How far the walls are shrunk: every point of a cell lies within this of a sample.</summary>
    public const float Erosion = 0.36f;

    /// <summary>The fine grid the walls are shrunk on, and the directions each sample looks along.</summary>
    const float Fine = 0.1f;
    const int Bins = 2048;
    const float BinWidth = 2 * MathF.PI / Bins;
    const float Tolerance = 1e-4f;

    /// <summary>A box of the scene in the world's axes, by its least and greatest corners.</summary>
    public readonly record struct Box(Vector3 Min, Vector3 Max);

    /// <summary>What one ground cell sees: the cells (a bit each, row by row) and whether any of them is a gap in the floor or the ceiling.</summary>
    public sealed class Cell
    {
        internal readonly ulong[] Seen;
        internal bool GapBelow, GapAbove;
        internal Cell(int words) => Seen = new ulong[words];
    }

    /// <summary>The band of heights the walls stand through.</summary>
    public float Bottom { get; }
    public float Top { get; }

    /// <summary>How far the cells seen reach from the eye; a view that reaches farther needs a new table.</summary>
    public float Reach { get; }

    /// <summary>Which of the boxes given were used (walls, floors, ceilings), by their place in the list.</summary>
    public IReadOnlyList<int> Inputs { get; }

    readonly float originX, originZ;
    readonly int columns, rows, words;
    readonly (float X0, float Z0, float X1, float Z1)[] shrunk;
    readonly bool[] sealedBelow, sealedAbove;
    readonly Dictionary<int, ulong[]> samples = new();
    readonly Dictionary<int, Cell> cells = new();
    static readonly float[] binCos = new float[Bins + 1], binSin = new float[Bins + 1];

    static VisibilityTable()
    {
        for (int b = 0; b <= Bins; b++)
        {
            binCos[b] = MathF.Cos(b * BinWidth);
            binSin[b] = MathF.Sin(b * BinWidth);
        }
    }

    VisibilityTable(float bottom, float top, float reach, List<int> inputs, float originX, float originZ, int columns, int rows,
        (float, float, float, float)[] shrunk, bool[] sealedBelow, bool[] sealedAbove)
    {
        Bottom = bottom; Top = top; Reach = reach; Inputs = inputs;
        this.originX = originX; this.originZ = originZ; this.columns = columns; this.rows = rows;
        words = (columns * rows + 63) / 64;
        this.shrunk = shrunk; this.sealedBelow = sealedBelow; this.sealedAbove = sealedAbove;
    }

    /// <summary>
    /// A table for the still, solid, axis-aligned boxes given, for views that reach <paramref name="reach"/>;
    /// null when none of them is a wall (thick enough to be shrunk and still stand).
    /// </summary>
    public static VisibilityTable? Build(IReadOnlyList<Box> boxes, float reach)
    {
        // The band: the heights shared by most of the walls' ground (the storey's floor to its wall tops),
        // of the boxes at least a storey high (so not the floors).
        const float Thick = 2 * Erosion + 2 * Fine, Storey = 2f;
        var bands = new Dictionary<(int, int), float>();
        foreach (var b in boxes)
        {
            if (Math.Min(b.Max.X - b.Min.X, b.Max.Z - b.Min.Z) < Thick || b.Max.Y - b.Min.Y < Storey) continue;
            var key = ((int)MathF.Round(b.Min.Y * 100), (int)MathF.Round(b.Max.Y * 100));
            bands[key] = bands.GetValueOrDefault(key) + (b.Max.X - b.Min.X) * (b.Max.Z - b.Min.Z);
        }
        if (bands.Count == 0) return null;
        var band = bands.MaxBy(p => p.Value).Key;
        float bottom = band.Item1 / 100f, top = band.Item2 / 100f;

        var walls = new List<Box>();
        var below = new List<Box>();
        var above = new List<Box>();
        var inputs = new List<int>();
        for (int i = 0; i < boxes.Count; i++)
        {
            var b = boxes[i];
            bool wall = b.Min.Y <= bottom + Tolerance && b.Max.Y >= top - Tolerance && Math.Min(b.Max.X - b.Min.X, b.Max.Z - b.Min.Z) >= Thick;
            bool floor = b.Min.Y < bottom && b.Max.Y >= bottom - Tolerance;
            bool ceiling = b.Min.Y <= top + Tolerance && b.Max.Y > top;
            if (wall) walls.Add(b);
            if (floor) below.Add(b);
            if (ceiling) above.Add(b);
            if (wall || floor || ceiling) inputs.Add(i);
        }

        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var i in inputs)
        {
            minX = MathF.Min(minX, boxes[i].Min.X); minZ = MathF.Min(minZ, boxes[i].Min.Z);
            maxX = MathF.Max(maxX, boxes[i].Max.X); maxZ = MathF.Max(maxZ, boxes[i].Max.Z);
        }
        float ox = MathF.Floor(minX / CellSize) * CellSize, oz = MathF.Floor(minZ / CellSize) * CellSize;
        int columns = Math.Max(1, (int)MathF.Ceiling((maxX - ox) / CellSize)), rows = Math.Max(1, (int)MathF.Ceiling((maxZ - oz) / CellSize));

        // The fine grid: cells wholly inside a wall, and wholly covered where the band meets the floor and the ceiling.
        int per = (int)MathF.Round(CellSize / Fine);
        int fw = columns * per, fh = rows * per;
        var solid = new bool[fw * fh];
        var coveredBelow = new bool[fw * fh];
        var coveredAbove = new bool[fw * fh];
        void Mark(bool[] grid, Box b)
        {
            int x0 = Math.Max(0, (int)MathF.Ceiling((b.Min.X - ox) / Fine - Tolerance)), x1 = Math.Min(fw, (int)MathF.Floor((b.Max.X - ox) / Fine + Tolerance));
            int z0 = Math.Max(0, (int)MathF.Ceiling((b.Min.Z - oz) / Fine - Tolerance)), z1 = Math.Min(fh, (int)MathF.Floor((b.Max.Z - oz) / Fine + Tolerance));
            for (int z = z0; z < z1; z++)
                for (int x = x0; x < x1; x++) grid[z * fw + x] = true;
        }
        foreach (var b in walls) { Mark(solid, b); Mark(coveredBelow, b); Mark(coveredAbove, b); }
        foreach (var b in below) Mark(coveredBelow, b);
        foreach (var b in above) Mark(coveredAbove, b);

        var shrunk = Rectangles(Shrink(solid, fw, fh, (int)MathF.Ceiling(Erosion / Fine - 1e-3f)), fw, fh, ox, oz);
        return new VisibilityTable(bottom, top, reach, inputs, ox, oz, columns, rows, shrunk,
            Sealed(coveredBelow, columns, rows, per), Sealed(coveredAbove, columns, rows, per));
    }

    /// <summary>The fine cells whose every neighbour within <paramref name="k"/> cells each way is solid.</summary>
    static bool[] Shrink(bool[] solid, int w, int h, int k)
    {
        var across = new bool[w * h];
        for (int z = 0; z < h; z++)
        {
            int run = 0;
            // Solid cells in a row up to each cell, then whether the 2k+1 centred on it all are.
            var counts = new int[w];
            for (int x = 0; x < w; x++) counts[x] = run = solid[z * w + x] ? run + 1 : 0;
            for (int x = k; x < w - k; x++) across[z * w + x] = counts[x + k] >= 2 * k + 1;
        }
        var result = new bool[w * h];
        for (int x = 0; x < w; x++)
        {
            int run = 0;
            var counts = new int[h];
            for (int z = 0; z < h; z++) counts[z] = run = across[z * w + x] ? run + 1 : 0;
            for (int z = k; z < h - k; z++) result[z * w + x] = counts[z + k] >= 2 * k + 1;
        }
        return result;
    }

    /// <summary>The solid fine cells as rectangles: runs along each row, runs alike in the rows after joined.</summary>
    static (float, float, float, float)[] Rectangles(bool[] grid, int w, int h, float ox, float oz)
    {
        var done = new List<(float, float, float, float)>();
        var open = new Dictionary<(int, int), int>();
        for (int z = 0; z <= h; z++)
        {
            var next = new Dictionary<(int, int), int>();
            if (z < h)
                for (int x = 0; x < w;)
                {
                    if (!grid[z * w + x]) { x++; continue; }
                    int start = x;
                    while (x < w && grid[z * w + x]) x++;
                    next[(start, x)] = open.Remove((start, x), out int from) ? from : z;
                }
            foreach (var ((x0, x1), z0) in open) done.Add((ox + x0 * Fine, oz + z0 * Fine, ox + x1 * Fine, oz + z * Fine));
            open = next;
        }
        return done.ToArray();
    }

    static bool[] Sealed(bool[] covered, int columns, int rows, int per)
    {
        var result = new bool[columns * rows];
        int fw = columns * per;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                bool all = true;
                for (int z = r * per; z < (r + 1) * per && all; z++)
                    for (int x = c * per; x < (c + 1) * per && all; x++) all = covered[z * fw + x];
                result[r * columns + c] = all;
            }
        return result;
    }

    /// <summary>What the ground cell under the eye sees, worked out now the first time; null where the table does not hold (the eye outside the band or the ground it covers).</summary>
    public Cell? CellAt(Vector3 eye)
    {
        int at = CellIndex(eye);
        if (at < 0) return null;
        if (Known(at) is { } known) return known;
        var cell = Work(at);
        Keep(at, cell);
        return cell;
    }

    /// <summary>The number of the ground cell under the eye; -1 where the table does not hold.</summary>
    public int CellIndex(Vector3 eye)
    {
        if (eye.Y < Bottom || eye.Y > Top) return -1;
        float fx = (eye.X - originX) / CellSize, fz = (eye.Z - originZ) / CellSize;
        if (fx < 0 || fz < 0 || fx >= columns || fz >= rows) return -1;
        return (int)fz * columns + (int)fx;
    }

    /// <summary>The cells next to a cell (by number), those of the table, for working them out before an eye steps in.</summary>
    public IEnumerable<int> Around(int at)
    {
        int c = at % columns, r = at / columns;
        for (int dr = -1; dr <= 1; dr++)
            for (int dc = -1; dc <= 1; dc++)
                if ((dr != 0 || dc != 0) && c + dc >= 0 && c + dc < columns && r + dr >= 0 && r + dr < rows)
                    yield return (r + dr) * columns + c + dc;
    }

    /// <summary>A cell's row once worked out (and kept); null before.</summary>
    public Cell? Known(int at) => cells.GetValueOrDefault(at);

    /// <summary>
    /// Works out what a cell sees (a few milliseconds). It may run on a worker thread, one at a time, while
    /// the game's thread goes on reading the table; the row is taken in with <see cref="Keep"/> on the game's thread.
    /// </summary>
    public Cell Work(int at)
    {
        int c = at % columns, r = at / columns;
        var cell = new Cell(words);
        for (int j = 0; j <= 2; j++)
            for (int i = 0; i <= 2; i++)
            {
                var seen = Sample(2 * c + i, 2 * r + j);
                for (int w = 0; w < words; w++) cell.Seen[w] |= seen[w];
            }
        for (int g = 0; g < columns * rows; g++)
        {
            if ((cell.Seen[g >> 6] & (1UL << g)) == 0) continue;
            cell.GapBelow |= !sealedBelow[g];
            cell.GapAbove |= !sealedAbove[g];
        }
        return cell;
    }

    /// <summary>Keeps a cell's row worked out by <see cref="Work"/>.</summary>
    public void Keep(int at, Cell cell) => cells[at] = cell;

    /// <summary>
    /// Whether a box from <paramref name="min"/> to <paramref name="max"/> may show to an eye in the cell:
    /// it reaches a cell seen, or a gap in the floor or ceiling that the cell sees, or the ground past the table.
    /// </summary>
    public bool MayShow(Cell cell, Vector3 min, Vector3 max)
    {
        if (min.Y < Bottom && cell.GapBelow) return true;
        if (max.Y > Top && cell.GapAbove) return true;
        if (min.Y > Top || max.Y < Bottom) return false;
        int c0 = (int)MathF.Floor((min.X - originX) / CellSize), c1 = (int)MathF.Floor((max.X - originX) / CellSize);
        int r0 = (int)MathF.Floor((min.Z - originZ) / CellSize), r1 = (int)MathF.Floor((max.Z - originZ) / CellSize);
        if (c0 < 0 || r0 < 0 || c1 >= columns || r1 >= rows) return true;
        for (int r = r0; r <= r1; r++)
            for (int c = c0; c <= c1; c++)
            {
                int g = r * columns + c;
                if ((cell.Seen[g >> 6] & (1UL << g)) != 0) return true;
            }
        return false;
    }

    /// <summary>The ground cells a line from one sample point may reach past the shrunk walls.</summary>
    ulong[] Sample(int i, int j)
    {
        int key = j * (2 * columns + 1) + i;
        if (samples.TryGetValue(key, out var known)) return known;
        var p = new Vector2(originX + i * Spacing, originZ + j * Spacing);
        float far = Reach + 2 * CellSize;

        // Along each direction, how far the nearest shrunk wall that fills the whole direction's sector begins.
        var depth = new float[Bins];
        Array.Fill(depth, float.PositiveInfinity);
        foreach (var (x0, z0, x1, z1) in shrunk)
        {
            if (p.X > x0 && p.X < x1 && p.Y > z0 && p.Y < z1) continue;
            var near = Vector2.Clamp(p, new Vector2(x0, z0), new Vector2(x1, z1));
            if (Vector2.Distance(near, p) > far) continue;
            var (lo, hi) = Span(p, x0, z0, x1, z1);
            int b0 = (int)MathF.Ceiling(lo / BinWidth), b1 = (int)MathF.Floor(hi / BinWidth) - 1;
            for (int b = b0; b <= b1; b++)
            {
                int bin = ((b % Bins) + Bins) % Bins;
                float d = MathF.Max(Entry(p, bin, x0, z0, x1, z1), Entry(p, bin + 1, x0, z0, x1, z1));
                if (d < depth[bin]) depth[bin] = d;
            }
        }

        var seen = new ulong[words];
        int cFrom = Math.Max(0, (int)MathF.Floor((p.X - far - originX) / CellSize)), cTo = Math.Min(columns - 1, (int)MathF.Floor((p.X + far - originX) / CellSize));
        int rFrom = Math.Max(0, (int)MathF.Floor((p.Y - far - originZ) / CellSize)), rTo = Math.Min(rows - 1, (int)MathF.Floor((p.Y + far - originZ) / CellSize));
        for (int r = rFrom; r <= rTo; r++)
            for (int c = cFrom; c <= cTo; c++)
            {
                float x0 = originX + c * CellSize, z0 = originZ + r * CellSize, x1 = x0 + CellSize, z1 = z0 + CellSize;
                float nearest = Vector2.Distance(Vector2.Clamp(p, new Vector2(x0, z0), new Vector2(x1, z1)), p);
                if (nearest > far) continue;
                if (nearest <= Tolerance || MaySee(depth, p, nearest, x0, z0, x1, z1))
                {
                    int g = r * columns + c;
                    seen[g >> 6] |= 1UL << g;
                }
            }
        samples[key] = seen;
        return seen;
    }

    /// <summary>Whether any direction towards the rectangle meets no shrunk wall before the rectangle's nearest point.</summary>
    static bool MaySee(float[] depth, Vector2 p, float nearest, float x0, float z0, float x1, float z1)
    {
        var (lo, hi) = Span(p, x0, z0, x1, z1);
        int b0 = (int)MathF.Floor(lo / BinWidth), b1 = (int)MathF.Floor(hi / BinWidth);
        // A wall must begin clearly nearer than the rectangle, rounding aside.
        float limit = nearest - 1e-3f;
        for (int b = b0; b <= b1; b++)
            if (!(depth[((b % Bins) + Bins) % Bins] < limit)) return true;
        return false;
    }

    /// <summary>The directions (angles, unwrapped so lo &lt;= hi) from a point outside a rectangle to all of it.</summary>
    static (float Lo, float Hi) Span(Vector2 p, float x0, float z0, float x1, float z1)
    {
        float mid = MathF.Atan2((z0 + z1) / 2 - p.Y, (x0 + x1) / 2 - p.X);
        float lo = float.MaxValue, hi = float.MinValue;
        for (int k = 0; k < 4; k++)
        {
            float x = (k & 1) == 0 ? x0 : x1, z = (k & 2) == 0 ? z0 : z1;
            float a = MathF.Atan2(z - p.Y, x - p.X) - mid;
            if (a > MathF.PI) a -= 2 * MathF.PI;
            else if (a < -MathF.PI) a += 2 * MathF.PI;
            lo = MathF.Min(lo, a);
            hi = MathF.Max(hi, a);
        }
        // A little wider, so rounding never narrows it.
        return (mid + lo - 1e-4f, mid + hi + 1e-4f);
    }

    /// <summary>How far along a bin's edge direction a line from the point enters the rectangle; infinity when it misses.</summary>
    static float Entry(Vector2 p, int edge, float x0, float z0, float x1, float z1)
    {
        float dx = binCos[edge], dz = binSin[edge];
        float tNear = 0f, tFar = float.PositiveInfinity;
        if (!BroadPhase.Clip(p.X, dx, x0, x1, ref tNear, ref tFar) || !BroadPhase.Clip(p.Y, dz, z0, z1, ref tNear, ref tFar)) return float.PositiveInfinity;
        return tNear;
    }
}
