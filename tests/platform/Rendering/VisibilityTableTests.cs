using System.Numerics;

namespace Afterbell.Tests.Platform.Rendering;

/// <summary>
/// The table of what each ground cell sees, on a small plan: two rooms side by side, each 10 m square, a
/// wall 1 m thick and 3 m high between them (x from 10 to 11) with a doorway 1 m wide at z from 4 to 5,
/// a floor under both and a ceiling over both. The table may only leave out what no sight line from
/// anywhere in the eye's cell can reach.
/// </summary>
public class VisibilityTableTests
{
    static VisibilityTable.Box B(float x0, float y0, float z0, float x1, float y1, float z1) => new(new Vector3(x0, y0, z0), new Vector3(x1, y1, z1));

    static readonly VisibilityTable.Box[] Plan =
    {
        B(-1, 0, -1, 22, 3, 0), B(-1, 0, 10, 22, 3, 11), B(-1, 0, 0, 0, 3, 10), B(21, 0, 0, 22, 3, 10), // the outer walls
        B(10, 0, 0, 11, 3, 4), B(10, 0, 5, 11, 3, 10), // the middle wall, either side of the doorway
        B(-1, -0.1f, -1, 22, 0, 11), // the floor
        B(-1, 3, -1, 22, 3.15f, 11), // the ceiling
    };

    static VisibilityTable Table(params VisibilityTable.Box[] more) => VisibilityTable.Build(Plan.Concat(more).ToArray(), 40f)!;

    public static TheoryData<string, Vector3, Vector3, Vector3, bool> Cases => new()
    {
        // what, the eye, the box's least and greatest corners, whether it may show
        { "a desk in the same room", new(3, 1.6f, 3), new(6, 0, 6), new(7, 0.8f, 7), true },
        { "a desk in the next room, behind the wall", new(3, 1.6f, 8), new(15, 0, 8), new(16, 0.8f, 9), false },
        { "a desk in the next room, in line with the doorway", new(3, 1.6f, 4.5f), new(15, 0, 4), new(16, 0.8f, 5), true },
        { "the next room's floor, seen through the doorway", new(3, 1.6f, 4.5f), new(11, -0.1f, 0), new(21, 0, 10), true },
        { "the far corner's floor tile, out of line with the doorway", new(1, 1.6f, 9), new(19, -0.1f, 9), new(20, 0, 10), false },
        { "a lamp hung from the next room's ceiling, behind the wall", new(3, 1.6f, 8), new(15, 2.5f, 8), new(16, 3.1f, 9), false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void What_the_wall_hides_from_the_whole_cell_is_left_out_and_what_shows_through_the_doorway_is_kept(string what, Vector3 eye, Vector3 min, Vector3 max, bool shows)
    {
        var table = Table();
        var cell = table.CellAt(eye);
        Assert.NotNull(cell);
        Assert.True(shows == table.MayShow(cell, min, max), what);
    }

    [Fact]
    public void A_thin_door_and_an_eye_above_the_walls_hide_nothing()
    {
        // A door leaf 5 cm thick closes the doorway: it may open, and it is too thin to count as a wall.
        var table = Table(B(10.475f, 0, 4, 10.525f, 2.2f, 5));
        var cell = table.CellAt(new Vector3(3, 1.6f, 4.5f))!;
        Assert.True(table.MayShow(cell, new Vector3(15, 0, 4), new Vector3(16, 0.8f, 5)));
        // Above the band the walls stand through, a wall does not hide what is behind it: no cell.
        Assert.Null(table.CellAt(new Vector3(3, 3.5f, 8)));
        // Nor beyond the ground the table covers.
        Assert.Null(table.CellAt(new Vector3(-30, 1.6f, 3)));
        // With nothing that stands a storey high there is no table at all.
        Assert.Null(VisibilityTable.Build(new[] { Plan[6], Plan[7] }, 40f));
    }

    [Fact]
    public void Nothing_that_a_sight_line_from_the_eyes_cell_reaches_is_ever_left_out()
    {
        // Eyes anywhere in a few cells of the west room, boxes anywhere in either room; a box left out
        // must be one that every sampled line from the cell to it meets a wall (or the floor or ceiling) first.
        var table = Table();
        var random = new Random(7);
        int hidden = 0;
        foreach (var (cx, cz) in new[] { (1, 1), (5, 4), (9, 4), (9, 9), (3, 7), (8, 0) })
        {
            var cell = table.CellAt(new Vector3(cx + 0.5f, 1.6f, cz + 0.5f))!;
            for (int n = 0; n < 120; n++)
            {
                var at = new Vector3(random.NextSingle() * 20.5f + 0.2f, random.NextSingle() * 2.6f, random.NextSingle() * 9.6f + 0.2f);
                var size = new Vector3(random.NextSingle() * 0.6f + 0.1f, random.NextSingle() * 0.4f + 0.05f, random.NextSingle() * 0.6f + 0.1f);
                var min = at;
                var max = Vector3.Min(at + size, new Vector3(20.9f, 2.95f, 9.9f));
                if (table.MayShow(cell, min, max)) continue;
                hidden++;
                for (int k = 0; k < 400; k++)
                {
                    var eye = new Vector3(cx + random.NextSingle(), 0.05f + random.NextSingle() * 2.9f, cz + random.NextSingle());
                    var target = min + (max - min) * new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle());
                    Assert.True(Plan.Any(b => Cuts(b, eye, target)), $"a line from {eye} to {target} is clear, but the box at {min} was left out");
                }
            }
        }
        // The plan does hide a good part of the east room from these cells.
        Assert.True(hidden > 100, $"only {hidden} boxes hidden");
    }

    /// <summary>Whether the segment from a to b passes through the box (touching its surface counts).</summary>
    static bool Cuts(VisibilityTable.Box box, Vector3 a, Vector3 b)
    {
        var d = b - a;
        float t0 = 0f, t1 = 1f;
        for (int axis = 0; axis < 3; axis++)
        {
            float from = a[axis], step = d[axis], lo = box.Min[axis], hi = box.Max[axis];
            if (MathF.Abs(step) < 1e-9f)
            {
                if (from < lo || from > hi) return false;
                continue;
            }
            float u = (lo - from) / step, v = (hi - from) / step;
            if (u > v) (u, v) = (v, u);
            t0 = MathF.Max(t0, u);
            t1 = MathF.Min(t1, v);
            if (t0 > t1) return false;
        }
        return true;
    }
}
