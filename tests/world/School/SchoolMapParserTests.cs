/*
 * Checks how map text is parsed into a SchoolMap and how faulty text is refused with a
 * ContentFormatException carrying the line and the reason. One test parses the shipped map and
 * asserts minimum contents rather than an exact layout; the others start from the small Header and
 * Grid texts in SchoolContent. The good-map tests compare cells, rooms and positions with values
 * read off that grid, while the fault tests swap one fragment by string replacement and parse
 * again. SchoolContent.Tiny lowers the patrol minimum to two points, and the last test parses the
 * same text without that allowance.
 */
using Afterbell.World.ContentLoading;
using Afterbell.World.School;

namespace Afterbell.Tests.World.School;

/// <summary>
/// The expected coordinates and line numbers are tied to the exact text of SchoolContent.Header and
/// SchoolContent.Grid. Adding, removing or reordering a line there shifts them, so both have to
/// change together.
/// </summary>
public class SchoolMapParserTests
{
    [Fact]
    public void The_shipped_school_has_the_rooms_doors_stairs_and_patrol_the_game_needs()
    {
        var map = SchoolContent.RealMap();

        string[] kinds = map.Rooms.Select(r => r.Kind).ToArray();
        // Corridors and outside areas are left out, so the eight must be indoor rooms of other
        // kinds.
        Assert.True(map.Rooms.Count(r => !r.Outside && r.Kind != "corridor") >= 8);
        Assert.True(kinds.Count(k => k == "corridor") >= 2);
        Assert.Contains("classroom", kinds);
        Assert.Contains("library", kinds);
        Assert.Contains("store", kinds);
        Assert.Contains("stairwell", kinds);
        Assert.Contains(kinds, k => k is "gym" or "canteen");
        Assert.NotNull(map.RoomById("principal"));

        var gate = map.DoorById("gate")!;
        Assert.All(gate.Cells, c => Assert.Equal(CellKind.Door, map[c.Col, c.Row].Kind));
        // Rows count downwards from the top of the grid, so Row - 1 is the cell just north of the
        // gate, which must already be yard.
        Assert.Equal('y', map[gate.Cells[0].Col, gate.Cells[0].Row - 1].Room);

        Assert.Contains(Cells(map), c => c.Kind == CellKind.Stairs);
        Assert.Contains(Cells(map), c => c.Kind == CellKind.Window);
        Assert.True(map.Path.Count >= SchoolMapParser.PatrolPoints);

        // Spots take the room of the floor around them; the landing spot stands at the landing's height.
        Assert.Equal('b', map.SpotById("desk_1b")!.Room);
        var landing = map.SpotById("landing_window")!;
        Assert.Equal(map.LandingHeight, map.SpotPosition(landing).Y);
        Assert.Equal(CellKind.Landing, map[landing.Col, landing.Row].Kind);
    }

    /// <summary>
    /// Walks the map row by row from the top left; the indexer takes the column first, then the
    /// row.
    /// </summary>
    static IEnumerable<MapCell> Cells(SchoolMap map)
    {
        for (int r = 0; r < map.Height; r++)
            for (int c = 0; c < map.Width; c++) yield return map[c, r];
    }

    [Fact]
    public void Furniture_takes_its_room_and_cell_centres_run_east_and_south()
    {
        var map = SchoolContent.Tiny();
        Assert.Equal((9, 8), (map.Width, map.Height));
        // The ':' at column 5, row 1 carries no room letter of its own; it has 'a' on both sides
        // and so belongs to room 'a'.
        Assert.Equal(new MapCell(CellKind.Desk, Room: 'a'), map[5, 1]);
        Assert.Equal(CellKind.Doorway, map[4, 3].Kind);
        // A doorway sits between rooms and belongs to neither, which the map records as the
        // character '\0'.
        Assert.Equal('\0', map[4, 3].Room);
        Assert.Equal('a', map.SpotById("start")!.Room);
        Assert.Equal('y', map.SpotById("goal")!.Room);
        // Z falls as the row grows: with 8 rows of 1 m, row 0 has its centre at 7.5, and column 0
        // has its centre at X 0.5.
        Assert.Equal(new System.Numerics.Vector3(0.5f, 0, 7.5f), map.CellCenter(0, 0));
        Assert.Equal((4, 3), map.CellAt(map.CellCenter(4, 3)));
        Assert.True(map.DoorById("gate")!.AlongColumns);
    }

    [Fact]
    public void A_spot_given_by_its_cell_names_bare_floor_that_the_grid_leaves_unmarked()
    {
        var map = SchoolContent.Tiny(header: SchoolContent.Header + "\nspot 2,4 hall_west \"Corridor, west end\"");
        var spot = map.SpotById("hall_west")!;
        Assert.Equal(((2, 4), 'c'), ((spot.Col, spot.Row), spot.Room));
        Assert.Equal(map.CellCenter(2, 4), map.SpotPosition(spot));
        Assert.Equal(CellKind.Floor, map[2, 4].Kind);
        Assert.Equal(new[] { "start", "goal", "hall_west" }, map.Spots.Select(s => s.Id)); // in the order of their lines
    }

    // Each bad map names the line of the fault and what is wrong with it. Line numbers count from the
    // top of the header: the header above is 16 lines, "grid" is line 17 and the first row line 18.
    [Theory]
    [InlineData("#aaSa:aa#", "#aaSa?aa#", 19, "unknown symbol '?' at column 5")]
    [InlineData("#aa:a:aa#", "#aa:c:aa#", 20, "rooms 'a' and 'c' meet at column 4")]
    [InlineData("####1####", "####2####", 24, "unknown symbol '2'")]
    [InlineData("yyyyyyGyy", "yyyyyyGyG", 25, "spot 'G' (goal) stands on the grid twice")]
    [InlineData("####+####", "###+#####", 21, "the door at column 3 leads nowhere")]
    [InlineData("6,7 4,7", "6,7 4,7 9,9", 28, "path point 9,9 is outside the grid")]
    [InlineData("6,7 4,7", "6,7 4,7 4,1 3,1 4,1", 0, "a spot is walkable floor", false)]
    [InlineData("6,7 4,7", "6,7 4,7 5,1", 28, "path point 5,1 is on a desk")]
    [InlineData("6,7 4,7", "6,7 6,5", 28, "the path from 6,7 to 6,5 runs through column 6, row 6")]
    [InlineData("end\n", "", 27, "the grid has no closing line 'end'")]
    public void A_bad_grid_or_path_is_reported_with_its_line(string find, string replace, int line, string reason, bool fails = true)
    {
        // Replace returns the text unchanged when it finds nothing, so each find string must match
        // the grid exactly. Columns in the reasons count from 0 while lines count from 1: the '?'
        // in "#aaSa?aa#" is at column 5. Taking out "end" leaves 27 lines, and the fault is
        // reported at the last of them.
        string grid = SchoolContent.Grid.Replace(find, replace);
        if (!fails)
        {
            // The accepted case has no assertion because an exception from the parser would
            // already fail the test. Its path runs over the start spot at 3,1, and its line and
            // reason go unused.
            SchoolContent.Tiny(grid: grid);
            return;
        }
        var ex = Assert.Throws<ContentFormatException>(() => SchoolContent.Tiny(grid: grid));
        Assert.Equal("tiny.map", ex.File);
        Assert.Equal(line, ex.Line);
        Assert.Contains(reason, ex.Reason);
        // The message must open with file and line in this form, for example "tiny.map:19: ".
        Assert.StartsWith($"tiny.map:{line}: ", ex.Message);
    }

    [Theory]
    [InlineData("cell 1.0", "cell -1", 1, "'cell' needs one positive size")]
    [InlineData(":  desk", ":  chair", 8, "unknown kind 'chair'")]
    [InlineData(":  desk", "a  desk", 8, "'a' is a letter")]
    [InlineData("=  window", "#  window", 5, "'#' is already in the legend (line 4)")]
    [InlineData("#808080 lit", "#80808 lit", 11, "'#80808' is not a colour")]
    [InlineData("#808080 lit", "#808080 bright", 11, "unknown room flag 'bright'")]
    [InlineData("door 1 gate \"Gate\"", "door 2 gate \"Gate\"", 14, "'2' is not a door in the legend")]
    [InlineData("spot G goal \"Goal\"", "spot G goal \"Goal\"\nspot Q lost \"Lost\"", 17, "spot 'Q' (lost) is not on the grid")]
    [InlineData("spot G goal \"Goal\"", "spot g goal \"Goal\"", 16, "a spot letter is one capital letter")]
    [InlineData("spot G goal \"Goal\"", "spot G goal \"Goal\"\nspot 5,1 chair \"Chair\"", 17, "spot 'chair' at 5,1 is not on a room's bare floor but on desk")]
    [InlineData("spot G goal \"Goal\"", "spot G goal \"Goal\"\nspot 3,1 seat \"Seat\"", 17, "spot 'seat' at 3,1 is on a cell another spot already names")]
    [InlineData("spot G goal \"Goal\"", "spot G goal \"Goal\"\nspot 12,4 far \"Far\"", 17, "spot 'far' at 12,4 is outside the grid")]
    [InlineData("spot G goal \"Goal\"", "spot G goal \"Goal\"\nspot 4,x hall \"Hall\"", 17, "'4,x' is not a cell")]
    [InlineData("spot G goal \"Goal\"", "spot G goal \"Goal\"\nspot 2,4 start \"Again\"", 17, "a second spot with the id 'start'")]
    [InlineData("room y yard yard \"Yard\" #204020 outside", "room y yard yard \"Yard #204020 outside", 13, "a quoted text is not closed")]
    [InlineData("legend", "legend\nbogus line", 4, "unknown kind 'line'")]
    [InlineData("cell 1.0", "size 1.0", 1, "unknown line 'size'")]
    [InlineData("cell 1.0", "cell 1000", 1, "'cell 1000' is out of range: a cell is 0.8 to 4 m")]
    [InlineData("cell 1.0", "cell 10", 1, "'cell 10' is out of range")]
    [InlineData("cell 1.0", "cell 0.1", 1, "'cell 0.1' is out of range")]
    [InlineData("cell 1.0", "cell 1e39", 1, "'cell' needs one positive size")]
    public void A_bad_header_is_reported_with_its_line(string find, string replace, int line, string reason)
    {
        var ex = Assert.Throws<ContentFormatException>(() => SchoolContent.Tiny(header: SchoolContent.Header.Replace(find, replace)));
        Assert.Equal(line, ex.Line);
        Assert.Contains(reason, ex.Reason);
    }

    // rows added under the grid's first row, the first row's length, the line reported, the reason
    [Theory]
    [InlineData(0, 101, 18, "the row is 101 cells of 4 m (404 m) long; the map may be at most 400 m, 100 cells, each way")]
    [InlineData(100, 9, 118, "the grid reaches 101 rows of 4 m here; the map may be at most 400 m, 100 rows, each way")]
    [InlineData(0, 100, 0, "")]
    public void A_map_that_reaches_too_far_is_refused_at_its_row(int addedRows, int firstRowLength, int line, string reason)
    {
        // With 4 m cells the 400 m limit is reached at 100 cells, which keeps the oversized texts
        // short.
        var header = SchoolContent.Header.Replace("cell 1.0", "cell 4.0");
        // For 101, the nine wall signs are padded with spaces to 100 characters and closed by one
        // more '#'. The 100-cell row built the same way must load, so the limit itself is allowed.
        var first = "#########".PadRight(firstRowLength - 1) + "#";
        var grid = SchoolContent.Grid.Replace("grid\n#########\n", "grid\n" + first + "\n" + string.Concat(Enumerable.Repeat("#\n", addedRows)));
        if (line == 0)
        {
            Assert.Equal(4f, SchoolContent.Tiny(header, grid).CellSize);
            return;
        }
        var ex = Assert.Throws<ContentFormatException>(() => SchoolContent.Tiny(header, grid));
        Assert.Equal(line, ex.Line);
        // Compared in full, unlike the fragments in the other fault tests, so a change of wording
        // or of the computed lengths shows up here.
        Assert.Equal(reason, ex.Reason);
    }

    [Fact]
    public void A_short_patrol_is_refused_for_the_game()
    {
        var text = SchoolContent.Header + "\n" + SchoolContent.Grid;
        // Calls the parser directly because Tiny would pass its own minimum of two and accept this
        // path. The same eight points are then too few, and the expected text spells out 45, so a
        // changed minimum must be changed here too.
        var ex = Assert.Throws<ContentFormatException>(() => SchoolMapParser.Parse(text, "tiny.map"));
        Assert.Contains("the patrol path has 8 points; the clown needs at least 45", ex.Reason);
    }
}
