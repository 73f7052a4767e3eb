namespace Afterbell.World.School;

/// <summary>A block of cells, columns C0..C1 and rows R0..R1, both ends included.</summary>
public readonly record struct CellRect(int C0, int R0, int C1, int R1)
{
    public int Columns => C1 - C0 + 1;
    public int Rows => R1 - R0 + 1;

    /// <summary>
    /// Covers every cell that passes the test with few rectangles: each grows east as far as it can, then
    /// south while the whole strip still passes. A building of thousands of cells becomes a few hundred boxes.
    /// </summary>
    public static List<CellRect> Cover(int width, int height, Func<int, int, bool> test)
    {
        var used = new bool[width, height];
        var list = new List<CellRect>();
        for (int r = 0; r < height; r++)
            for (int c = 0; c < width; c++)
            {
                if (used[c, r] || !test(c, r)) continue;
                int c1 = c;
                while (c1 + 1 < width && !used[c1 + 1, r] && test(c1 + 1, r)) c1++;
                int r1 = r;
                while (r1 + 1 < height && Enumerable.Range(c, c1 - c + 1).All(x => !used[x, r1 + 1] && test(x, r1 + 1))) r1++;
                for (int y = r; y <= r1; y++)
                    for (int x = c; x <= c1; x++) used[x, y] = true;
                list.Add(new CellRect(c, r, c1, r1));
            }
        return list;
    }
}
