/*
 * Turns map text into a SchoolMap in two stages: ReadLines gathers sizes, legend, rooms, doors,
 * spots, raw grid rows and path points into a Reader's fields, then Read's later steps build the
 * cell array from them and check it. The order of those steps matters, because later ones rely on
 * what earlier ones filled in or proved. Parse makes a new Reader for each call, so no state
 * carries over, and the first fault found ends the parse with an exception. TryParsePoint and
 * FirstBlocked stand outside the Reader, so points and legs can be tested elsewhere by the same
 * rules.
 */
using System.Globalization;
using System.Text;
using Afterbell.Platform;
using Afterbell.World.ContentLoading;

namespace Afterbell.World.School;

/// <summary>
/// Reads the school map: a header (sizes, legend, rooms, doors, spots), the grid between <c>grid</c> and
/// <c>end</c>, then the patrol path. The shape is described at the top of content/school.map.
/// Every fault is a <see cref="ContentFormatException"/> naming the file, the line and what is wrong.
/// </summary>
public static class SchoolMapParser
{
    /// <summary>The clown starts its patrol at a random waypoint from 0 to 44, so the path needs 45 points.</summary>
    public const int PatrolPoints = 45;

    /// <summary>
    /// The direction matters for stairs only; the other kinds carry the default, which is North.
    /// Void and Floor have no word here because the grid itself gives them: a space is void, a room
    /// or spot letter is floor.
    /// </summary>
    static readonly Dictionary<string, (CellKind Kind, MapDirection Rise)> Kinds = new()
    {
        ["wall"] = (CellKind.Wall, default),
        ["window"] = (CellKind.Window, default),
        ["blackboard"] = (CellKind.Blackboard, default),
        ["fence"] = (CellKind.Fence, default),
        ["doorway"] = (CellKind.Doorway, default),
        ["door"] = (CellKind.Door, default),
        ["desk"] = (CellKind.Desk, default),
        ["teacher-desk"] = (CellKind.TeacherDesk, default),
        ["locker"] = (CellKind.Locker, default),
        ["shelf"] = (CellKind.Shelf, default),
        ["table"] = (CellKind.Table, default),
        ["stairs-north"] = (CellKind.Stairs, MapDirection.North),
        ["stairs-east"] = (CellKind.Stairs, MapDirection.East),
        ["stairs-south"] = (CellKind.Stairs, MapDirection.South),
        ["stairs-west"] = (CellKind.Stairs, MapDirection.West),
        ["landing"] = (CellKind.Landing, default),
    };

    /// <summary>
    /// These words close an open legend or path block. A header word added to the switch in
    /// ReadLines must be added here too, or inside such a block it would be read as a legend symbol
    /// or a path point.
    /// </summary>
    static readonly HashSet<string> Keywords = new() { "cell", "wall", "landing", "legend", "room", "door", "spot", "grid", "path" };

    /// <summary>Bounds of the cell size and of the map's reach, in metres.</summary>
    public const float MinCell = 0.8f, MaxCell = 4f, MaxExtent = 400f;

    /// <summary>
    /// A caller may ask for fewer path points than the default, but CheckPath still insists on two,
    /// the least that makes a leg.
    /// </summary>
    public static SchoolMap Parse(string text, string file, int minimumPathPoints = PatrolPoints) =>
        new Reader(text, file, minimumPathPoints).Read();

    /// <summary>
    /// Serves one parse: the lists only grow, so calling Read twice on the same instance would meet
    /// its own earlier entries as duplicates.
    /// </summary>
    sealed class Reader
    {
        readonly string[] lines;
        readonly string file;
        readonly int minimumPath;
        /// <summary>
        /// These sizes hold when the header leaves out the matching line; a repeated line overrides
        /// the earlier value.
        /// </summary>
        float cellSize = 1f, wallHeight = 3f, landingHeight = 1.5f;
        /// <summary>
        /// The line is kept so that a symbol given twice can be reported together with the place of
        /// its first entry.
        /// </summary>
        readonly Dictionary<char, (CellKind Kind, MapDirection Rise, int Line)> legend = new();
        readonly List<MapRoom> rooms = new();
        /// <summary>
        /// Door lines create these with no cells; CheckDoors fills in their cells and direction
        /// later, on the same objects the finished map receives.
        /// </summary>
        readonly List<MapDoor> doors = new();
        /// <summary>The spots as their lines give them: by a letter on the grid, or (letter '\0') by a cell.</summary>
        readonly List<(char Letter, string Id, string Label, char? On, (int Col, int Row)? Cell, int Line)> spotDefs = new();
        /// <summary>
        /// The index in this list is the map row, while Line is the row's place in the file, so a
        /// fault found in the grid can still name the file's line.
        /// </summary>
        readonly List<(string Text, int Line)> gridRows = new();
        readonly List<(int Col, int Row, int Line)> path = new();

        public Reader(string text, string file, int minimumPath)
        {
            // Text ending in a line break yields one last empty entry, so line counts taken from
            // this array include it.
            lines = text.Replace("\r\n", "\n").Split('\n');
            this.file = file;
            this.minimumPath = minimumPath;
        }

        /// <summary>
        /// Returns the exception instead of throwing it, so callers write the throw themselves and
        /// can use it inside conditional and null-coalescing expressions.
        /// </summary>
        ContentFormatException Fail(int line, string reason) => new(file, line, reason);

        public SchoolMap Read()
        {
            ReadLines();
            if (gridRows.Count == 0) throw Fail(lines.Length, "the map has no grid: write the rows between a line 'grid' and a line 'end'");
            // Waits until all lines are read because a 'cell' line may also follow the grid, and
            // comes before BuildCells so that an oversized grid is refused before its array is
            // allocated.
            CheckExtent();
            var cells = BuildCells();
            // Must come before PlaceSpots, which copies the room letter out of each spot's cell;
            // until this has run, spot and furniture cells have none.
            AssignRooms(cells);
            var spots = PlaceSpots(cells);
            // More than a check: it also gives each door its cells, so the map's doors would be
            // empty without it.
            CheckDoors(cells);
            CheckPath(cells);
            var map = new SchoolMap(file, cells, cellSize, wallHeight, landingHeight, rooms, doors, spots,
                path.Select(p => (p.Col, p.Row)).ToList());
            return map;
        }

        void ReadLines()
        {
            // The mode says how a line is read: grid rows are taken raw, legend and path lines
            // belong to their block until a keyword comes, and header lines go through the switch.
            string mode = "header";
            // Kept apart from the row count because a grid closed at once has no rows, yet still
            // counts as the map's one grid.
            bool gridDone = false;
            for (int i = 0; i < lines.Length; i++)
            {
                int line = i + 1;
                string raw = lines[i];
                if (mode == "grid")
                {
                    // Tested before the row is stored, so a row whose only text is 'end' cannot be
                    // part of the map, even when indented.
                    if (raw.Trim() == "end") { mode = "header"; gridDone = true; continue; }
                    if (raw.Contains('\t')) throw Fail(line, "a grid row holds a tab; use spaces for cells outside the map");
                    // Only trailing spaces go: leading ones are void cells, and removing them
                    // would shift the row's columns. A blank line here is a full row of void, and
                    // ';' or a quote is an ordinary symbol, since rows are not split into words.
                    gridRows.Add((raw.TrimEnd(), line));
                    continue;
                }
                var tokens = Tokenize(raw, line);
                // Blank and comment lines leave the mode alone, so they may stand inside a legend
                // or a path.
                if (tokens.Count == 0) continue;
                string head = tokens[0];
                if (mode == "path" && !Keywords.Contains(head))
                {
                    // A line may hold several points, and the walking order runs on from line to
                    // line.
                    foreach (var t in tokens) path.Add(ParsePoint(t, line));
                    continue;
                }
                if (mode == "legend" && !Keywords.Contains(head))
                {
                    ReadLegend(tokens, line);
                    continue;
                }
                // A keyword ends whatever block was open; 'legend', 'grid' and 'path' then set
                // their own mode below.
                mode = "header";
                switch (head)
                {
                    case "cell": cellSize = CellSize(tokens, line); break;
                    case "wall": wallHeight = Size(tokens, line); break;
                    case "landing": landingHeight = Size(tokens, line); break;
                    case "legend": mode = "legend"; break;
                    case "room": ReadRoom(tokens, line); break;
                    case "door": ReadDoor(tokens, line); break;
                    case "spot": ReadSpot(tokens, line); break;
                    case "grid":
                        if (gridRows.Count > 0 || gridDone) throw Fail(line, "a second grid; the map holds one grid");
                        mode = "grid";
                        break;
                    case "path":
                        if (!gridDone) throw Fail(line, "the path comes after the grid");
                        mode = "path";
                        break;
                    default:
                        throw Fail(line, $"unknown line '{head}'; a header line starts with one of: {string.Join(", ", Keywords)}");
                }
            }
            // Without this, a forgotten 'end' would pass every later header or path line off as
            // grid rows.
            if (mode == "grid") throw Fail(lines.Length, "the grid has no closing line 'end'");
        }

        /// <summary>Words separated by spaces; "quoted text" is one word; ';' outside quotes starts a comment.</summary>
        List<string> Tokenize(string raw, int line)
        {
            var list = new List<string>();
            var sb = new StringBuilder();
            // 'any' marks an unquoted word in progress. For example, room a hall main "Main hall"
            // #6e8fb5 gives six words, with the label's space kept inside the fifth.
            bool quoted = false, any = false;
            foreach (char ch in raw)
            {
                if (quoted)
                {
                    // Added even when empty, so a label written as "" keeps its place and the word
                    // counts checked by the callers still hold.
                    if (ch == '"') { quoted = false; list.Add(sb.ToString()); sb.Clear(); any = false; }
                    else sb.Append(ch);
                    continue;
                }
                if (ch == ';') break;
                // The buffer is not cleared here, so letters directly before a quote join the
                // quoted text: ab"c d" is the single word abc d.
                if (ch == '"') { quoted = true; continue; }
                if (char.IsWhiteSpace(ch))
                {
                    if (any) { list.Add(sb.ToString()); sb.Clear(); any = false; }
                    continue;
                }
                sb.Append(ch);
                any = true;
            }
            if (quoted) throw Fail(line, "a quoted text is not closed");
            if (any) list.Add(sb.ToString());
            return list;
        }

        float Size(List<string> t, int line)
        {
            // The test is written as !(v > 0) because it also catches NaN, which v <= 0 would let
            // through; TryParse accepts both NaN and infinity as words. The invariant culture
            // keeps the decimal point a point on every machine.
            if (t.Count != 2 || !float.TryParse(t[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !(v > 0) || float.IsInfinity(v))
                throw Fail(line, $"'{t[0]}' needs one positive size in metres, like '{t[0]} 1.5'");
            return v;
        }

        /// <summary>
        /// A cell from <see cref="MinCell"/> to <see cref="MaxCell"/> metres: a one-cell doorway must let the
        /// player (0.6 m across) through, and a cell is one desk or one locker, not a hall.
        /// </summary>
        float CellSize(List<string> t, int line)
        {
            float v = Size(t, line);
            // Both ends are allowed. Size has already refused zero and negative values, so
            // CheckExtent can divide by the result.
            if (v < MinCell || v > MaxCell)
                throw Fail(line, $"'cell {t[1]}' is out of range: a cell is {Metres(MinCell)} to {Metres(MaxCell)} m");
            return v;
        }

        /// <summary>
        /// The walkable grid covers the whole map in quarter-metre cells and holds at most 4 million of them,
        /// so the map may reach <see cref="MaxExtent"/> metres each way; the first row past it is reported.
        /// </summary>
        void CheckExtent()
        {
            // Rounded down so that a partly fitting cell does not count: 1 m cells allow 400 each
            // way, 1.5 m cells allow 266.
            int maxCells = (int)MathF.Floor(MaxExtent / cellSize);
            for (int r = 0; r < gridRows.Count; r++)
            {
                var (text, line) = gridRows[r];
                if (text.Length > maxCells)
                    throw Fail(line, $"the row is {text.Length} cells of {Metres(cellSize)} m ({Metres(text.Length * cellSize)} m) long; the map may be at most {Metres(MaxExtent)} m, {maxCells} cells, each way");
                if (r + 1 > maxCells)
                    throw Fail(line, $"the grid reaches {r + 1} rows of {Metres(cellSize)} m here; the map may be at most {Metres(MaxExtent)} m, {maxCells} rows, each way");
            }
        }

        static string Metres(float m) => m.ToString("0.##", CultureInfo.InvariantCulture);

        void ReadLegend(List<string> t, int line)
        {
            if (t.Count < 2) throw Fail(line, "a legend line needs a symbol and a kind, like '#  wall'");
            if (!Kinds.TryGetValue(t[1], out var kind))
                throw Fail(line, $"unknown kind '{t[1]}'; the kinds are: {string.Join(", ", Kinds.Keys)}");
            string sym = t[0];
            // A range includes both ends and must rise, so 0-9 gives ten symbols and 5-5 is
            // refused. A lone '-' has length one and is a plain symbol.
            IEnumerable<char> chars = sym.Length == 1 ? new[] { sym[0] }
                : sym.Length == 3 && sym[1] == '-' && sym[0] < sym[2] ? Enumerable.Range(sym[0], sym[2] - sym[0] + 1).Select(c => (char)c)
                : throw Fail(line, $"'{sym}' is not a symbol: give one character, or a range like 0-9");
            foreach (char ch in chars)
            {
                // CellFor looks in the legend before the rooms and spots, so a letter here would
                // hide the room or spot that uses it.
                if (char.IsLetter(ch)) throw Fail(line, $"'{ch}' is a letter; letters are kept for rooms and spots");
                if (legend.ContainsKey(ch)) throw Fail(line, $"'{ch}' is already in the legend (line {legend[ch].Line})");
                legend[ch] = (kind.Kind, kind.Rise, line);
            }
        }

        void ReadRoom(List<string> t, int line)
        {
            if (t.Count < 6) throw Fail(line, "a room line reads: room <letter> <kind> <id> \"<label>\" <#rrggbb> [lit] [outside]");
            // Room letters are lower case and spot letters capitals, so the two can never claim
            // the same grid symbol.
            char letter = Letter(t[1], line, lowercase: true);
            Color color;
            // A FormatException carries no place in the map, so it is replaced by a fault that
            // names the file and line.
            try { color = Color.Hex(t[5]); }
            catch (FormatException) { throw Fail(line, $"'{t[5]}' is not a colour like #6e8fb5"); }
            bool lit = false, outside = false;
            // Flags begin at the seventh word, may come in either order, and may be repeated
            // without effect.
            foreach (var flag in t.Skip(6))
            {
                if (flag == "lit") lit = true;
                else if (flag == "outside") outside = true;
                else throw Fail(line, $"unknown room flag '{flag}'; the flags are lit and outside");
            }
            if (rooms.Any(r => r.Id == t[3])) throw Fail(line, $"a second room with the id '{t[3]}'");
            rooms.Add(new MapRoom(letter, t[2], t[3], t[4], color, lit, outside, line));
        }

        void ReadDoor(List<string> t, int line)
        {
            if (t.Count != 4 || t[1].Length != 1) throw Fail(line, "a door line reads: door <symbol> <id> \"<label>\"");
            char ch = t[1][0];
            // The legend is searched as read so far, so a door's symbol must stand in it above the
            // door line.
            if (!legend.TryGetValue(ch, out var k) || k.Kind != CellKind.Door)
                throw Fail(line, $"'{ch}' is not a door in the legend; add it first, like '0-9 door'");
            if (doors.Any(d => d.Digit == ch)) throw Fail(line, $"door '{ch}' is named twice");
            if (doors.Any(d => d.Id == t[2])) throw Fail(line, $"a second door with the id '{t[2]}'");
            doors.Add(new MapDoor(ch, t[2], t[3], line));
        }

        void ReadSpot(List<string> t, int line)
        {
            // A place in the open floor of a room needs no mark on the grid: its line gives the cell, as the path does.
            if (t.Count == 4 && t[1].Contains(','))
            {
                // Only the form is checked here, since the grid may not have been read yet;
                // CellSpot checks the bounds and the floor.
                if (!TryParsePoint(t[1], out int col, out int row))
                    throw Fail(line, $"'{t[1]}' is not a cell; write column,row like 12,30");
                // The '\0' letter never clashes with another spot, because Letter accepts only
                // real letters and compares against those.
                AddSpot('\0', t[2], t[3], null, (col, row), line);
                return;
            }
            if (t.Count != 4 && !(t.Count == 6 && t[4] == "on"))
                throw Fail(line, "a spot line reads: spot <letter> <id> \"<label>\" [on <symbol>], or spot <col>,<row> <id> \"<label>\"");
            char letter = Letter(t[1], line, lowercase: false);
            char? on = null;
            if (t.Count == 6)
            {
                // As with doors, the symbol must already be in the legend. CellFor later looks it
                // up again without a check, relying on this one.
                if (t[5].Length != 1 || !legend.TryGetValue(t[5][0], out var k) || k.Kind is not (CellKind.Landing))
                    throw Fail(line, $"a spot can stand on a landing symbol only, not '{t[5]}'");
                on = t[5][0];
            }
            AddSpot(letter, t[2], t[3], on, null, line);
        }

        void AddSpot(char letter, string id, string label, char? on, (int Col, int Row)? cell, int line)
        {
            if (spotDefs.Any(s => s.Id == id)) throw Fail(line, $"a second spot with the id '{id}'");
            spotDefs.Add((letter, id, label, on, cell, line));
        }

        char Letter(string s, int line, bool lowercase)
        {
            string what = lowercase ? "room" : "spot";
            // Limited to ASCII, so accented letters are refused even though char.IsLetter accepts
            // them.
            if (s.Length != 1 || s[0] > 127 || !char.IsLetter(s[0]) || char.IsLower(s[0]) != lowercase)
                throw Fail(line, $"a {what} letter is one {(lowercase ? "lower-case" : "capital")} letter, not '{s}'");
            char c = s[0];
            if (rooms.Any(r => r.Letter == c) || spotDefs.Any(p => p.Letter == c))
                throw Fail(line, $"the letter '{c}' is already used");
            return c;
        }

        (int, int, int) ParsePoint(string t, int line)
        {
            if (!TryParsePoint(t, out int c, out int r))
                throw Fail(line, $"'{t}' is not a path point; write column,row like 12,30");
            return (c, r, line);
        }

        MapCell[,] BuildCells()
        {
            // The longest row sets the width, and shorter rows are filled up with void. Max throws
            // on an empty list, which is why Read refuses a map without rows first.
            int width = gridRows.Max(g => g.Text.Length);
            var cells = new MapCell[width, gridRows.Count];
            for (int r = 0; r < gridRows.Count; r++)
            {
                var (text, line) = gridRows[r];
                for (int c = 0; c < width; c++)
                {
                    char ch = c < text.Length ? text[c] : ' ';
                    cells[c, r] = CellFor(ch, c, line);
                }
            }
            return cells;
        }

        MapCell CellFor(char ch, int col, int line)
        {
            if (ch == ' ') return new MapCell(CellKind.Void);
            if (legend.TryGetValue(ch, out var k))
            {
                // Refusing an unnamed door here is what lets CheckDoors look its door up with
                // First and always find one.
                if (k.Kind == CellKind.Door && doors.All(d => d.Digit != ch))
                    throw Fail(line, $"door '{ch}' at column {col} has no door line naming it");
                return new MapCell(k.Kind, Door: k.Kind == CellKind.Door ? ch : '\0', Rise: k.Rise);
            }
            var room = rooms.FirstOrDefault(r => r.Letter == ch);
            if (room != null) return new MapCell(CellKind.Floor, Room: ch);
            var spot = spotDefs.FirstOrDefault(s => s.Letter == ch);
            // When nothing matches, FirstOrDefault gives a tuple of defaults, not null, so
            // comparing the letter again tells a hit from a miss. A spot on a landing keeps that
            // kind and is not walkable; any other lettered spot is floor.
            if (spot.Letter == ch)
                return spot.On is char on ? new MapCell(legend[on].Kind, Spot: ch) : new MapCell(CellKind.Floor, Spot: ch);
            throw Fail(line, $"unknown symbol '{ch}' at column {col}: it is not in the legend, nor a room or spot letter");
        }

        /// <summary>Gives furniture, stairs and spots the room of the floor they stand in, and checks that every patch of floor has exactly one room.</summary>
        void AssignRooms(MapCell[,] cells)
        {
            int w = cells.GetLength(0), h = cells.GetLength(1);
            var seen = new bool[w, h];
            var queue = new Queue<(int, int)>();
            var patch = new List<(int C, int R)>();
            for (int r0 = 0; r0 < h; r0++)
                for (int c0 = 0; c0 < w; c0++)
                {
                    // Each unvisited interior cell starts a flood fill of its patch, which walls,
                    // fences, doors, doorways and void bound.
                    if (seen[c0, r0] || !cells[c0, r0].IsInterior) continue;
                    patch.Clear();
                    char room = '\0';
                    seen[c0, r0] = true;
                    queue.Enqueue((c0, r0));
                    while (queue.Count > 0)
                    {
                        var (c, r) = queue.Dequeue();
                        patch.Add((c, r));
                        char here = cells[c, r].Room;
                        if (here != '\0')
                        {
                            // Only cells drawn with a room letter bring one, so two different
                            // letters in one patch mean that a wall or door is missing between
                            // them.
                            if (room != '\0' && room != here)
                                throw Fail(gridRows[r].Line, $"rooms '{room}' and '{here}' meet at column {c} with no wall or door between them");
                            room = here;
                        }
                        foreach (var (dc, dr) in Steps)
                        {
                            int nc = c + dc, nr = r + dr;
                            if (nc < 0 || nr < 0 || nc >= w || nr >= h || seen[nc, nr] || !cells[nc, nr].IsInterior) continue;
                            // Marked when queued, not when taken out, so a cell reached from two
                            // neighbours enters the queue once.
                            seen[nc, nr] = true;
                            queue.Enqueue((nc, nr));
                        }
                    }
                    if (room == '\0')
                        throw Fail(gridRows[r0].Line, $"the cells from column {c0} lie in no room: give the floor around them a room letter");
                    // Written only after the whole patch is walked, because the letter may turn up
                    // last: with '=' as a desk, the row ==a starts with no room and ends with all
                    // three cells in room a.
                    foreach (var (c, r) in patch) cells[c, r] = cells[c, r] with { Room = room };
                }
            // One letter may cover several separate patches, but a declared room must have at
            // least one cell.
            foreach (var room in rooms)
                if (!patchHas(room.Letter)) throw Fail(room.Line, $"room '{room.Letter}' ({room.Id}) is not on the grid");

            bool patchHas(char letter)
            {
                foreach (var cell in cells) if (cell.Room == letter) return true;
                return false;
            }
        }

        /// <summary>
        /// No diagonals: rooms that touch only at a corner stay apart.
        /// </summary>
        static readonly (int, int)[] Steps = { (1, 0), (-1, 0), (0, 1), (0, -1) };

        List<MapSpot> PlaceSpots(MapCell[,] cells)
        {
            var list = new List<MapSpot>();
            foreach (var def in spotDefs)
            {
                // The pattern matches only when a cell was given; a lettered spot has null here
                // and is searched for on the grid instead.
                if (def.Cell is var (col, row))
                {
                    list.Add(CellSpot(cells, def.Id, def.Label, col, row, def.Line, list));
                    continue;
                }
                MapSpot? found = null;
                for (int r = 0; r < cells.GetLength(1); r++)
                    for (int c = 0; c < cells.GetLength(0); c++)
                    {
                        // The search runs on after a hit, so a second copy of the letter is found
                        // and refused.
                        if (cells[c, r].Spot != def.Letter) continue;
                        if (found != null) throw Fail(gridRows[r].Line, $"spot '{def.Letter}' ({def.Id}) stands on the grid twice; a spot is one cell");
                        found = new MapSpot(def.Letter, def.Id, def.Label, c, r, cells[c, r].Room, def.On != null, def.Line);
                    }
                list.Add(found ?? throw Fail(def.Line, $"spot '{def.Letter}' ({def.Id}) is not on the grid"));
            }
            return list;
        }

        /// <summary>A spot given by its cell: on the bare floor of a room, and the only spot there.</summary>
        MapSpot CellSpot(MapCell[,] cells, string id, string label, int col, int row, int line, List<MapSpot> placed)
        {
            if (col < 0 || row < 0 || col >= cells.GetLength(0) || row >= cells.GetLength(1))
                throw Fail(line, $"spot '{id}' at {col},{row} is outside the grid");
            var cell = cells[col, row];
            // Lettered spots show in the cell itself, whatever the order of the lines; spots given
            // by cell leave no mark on the grid, so those are looked up among the ones already
            // placed.
            if (cell.Spot != '\0' || placed.Any(p => p.Col == col && p.Row == row))
                throw Fail(line, $"spot '{id}' at {col},{row} is on a cell another spot already names");
            if (cell.Kind != CellKind.Floor)
                throw Fail(line, $"spot '{id}' at {col},{row} is not on a room's bare floor but on {cell.Kind.ToString().ToLowerInvariant()}");
            return new MapSpot('\0', id, label, col, row, cell.Room, false, line);
        }

        /// <summary>Groups door cells into doors and checks that each joins walkable ground on two opposite sides.</summary>
        void CheckDoors(MapCell[,] cells)
        {
            for (int r = 0; r < cells.GetLength(1); r++)
                for (int c = 0; c < cells.GetLength(0); c++)
                {
                    var cell = cells[c, r];
                    if (cell.Kind is not (CellKind.Door or CellKind.Doorway)) continue;
                    // Door cells are walkable themselves, so in a wide door the neighbours along
                    // the wall count as open too. That is why the direction below comes from the
                    // north-south test: with floor at 5,2 and 5,4, a door at 5,3 spans columns.
                    bool northSouth = Open(cells, c, r - 1) && Open(cells, c, r + 1);
                    bool eastWest = Open(cells, c - 1, r) && Open(cells, c + 1, r);
                    if (!northSouth && !eastWest)
                        throw Fail(gridRows[r].Line, $"the door at column {c} leads nowhere: it needs floor on two opposite sides");
                    if (cell.Kind == CellKind.Door)
                    {
                        var door = doors.First(d => d.Digit == cell.Door);
                        // The scan goes row by row from the north and west, which gives the cells
                        // the order that MapDoor promises. Plain doorways are checked above but
                        // belong to no door.
                        door.Cells.Add((c, r));
                        door.AlongColumns = northSouth;
                    }
                }
            foreach (var d in doors)
                if (d.Cells.Count == 0) throw Fail(d.Line, $"door '{d.Digit}' ({d.Id}) is not on the grid");
        }

        /// <summary>
        /// Cells off the grid count as closed, so callers may ask about neighbours past the edge;
        /// the bounds come first to keep the indexer in range.
        /// </summary>
        static bool Open(MapCell[,] cells, int c, int r) =>
            c >= 0 && r >= 0 && c < cells.GetLength(0) && r < cells.GetLength(1) && cells[c, r].IsWalkable;

        /// <summary>Each leg of the patrol, the closing one too, must run over walkable cells with room for the clown's shoulders.</summary>
        void CheckPath(MapCell[,] cells)
        {
            // A path that is too short is reported at its last point, or at the end of the text
            // when there is none.
            int lastLine = path.Count > 0 ? path[^1].Line : lines.Length;
            if (path.Count < Math.Max(2, minimumPath))
                throw Fail(lastLine, $"the patrol path has {path.Count} points; the clown needs at least {Math.Max(2, minimumPath)}");
            foreach (var p in path)
            {
                if (p.Col < 0 || p.Row < 0 || p.Col >= cells.GetLength(0) || p.Row >= cells.GetLength(1))
                    throw Fail(p.Line, $"path point {p.Col},{p.Row} is outside the grid");
                if (!cells[p.Col, p.Row].IsWalkable)
                    throw Fail(p.Line, $"path point {p.Col},{p.Row} is on a {cells[p.Col, p.Row].Kind.ToString().ToLowerInvariant()}, not on walkable floor");
            }
            for (int i = 0; i < path.Count; i++)
            {
                var a = path[i];
                // The remainder closes the round: with 45 points, the leg from point 44 leads back
                // to point 0, and a fault on it names the first point's line.
                var b = path[(i + 1) % path.Count];
                var blocked = FirstBlocked((c, r) => Open(cells, c, r), a.Col, a.Row, b.Col, b.Row);
                if (blocked is var (bc, br))
                    throw Fail(b.Line, $"the path from {a.Col},{a.Row} to {b.Col},{b.Row} runs through column {bc}, row {br}, which is not walkable");
            }
        }
    }

    /// <summary>A point of a patrol round as the map and the level table write it: "column,row", like 12,30.</summary>
    internal static bool TryParsePoint(string t, out int col, out int row)
    {
        var parts = t.Split(',');
        // Set before parsing because the && below may stop before either number is assigned.
        // Negative numbers parse successfully, so callers must check the range themselves.
        col = row = 0;
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out col)
            && int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out row);
    }

    /// <summary>The first cell that a body 0.6 cells wide would touch walking from one cell centre to another, if it is not walkable.</summary>
    internal static (int, int)? FirstBlocked(Func<int, int, bool> open, int c0, int r0, int c1, int r1)
    {
        // Four samples per cell along the longer axis, so the body moves at most a quarter cell
        // between tests on either axis.
        int n = Math.Max(Math.Abs(c1 - c0), Math.Abs(r1 - r0)) * 4;
        for (int i = 0; i <= n; i++)
        {
            // A leg from a cell to itself has one sample; the test for zero avoids 0/0, which
            // would be NaN.
            float t = n == 0 ? 0 : (float)i / n;
            float x = c0 + (c1 - c0) * t, y = r0 + (r1 - r0) * t;
            // Testing the four corners is enough because the body is narrower than a cell. A
            // straight leg stays within its own column or row, but going from 0,0 to 1,1 the first
            // sample, at 0.25,0.25, already touches 0,1 and 1,0, so both must be open.
            foreach (float dx in new[] { -0.3f, 0.3f })
                foreach (float dy in new[] { -0.3f, 0.3f })
                {
                    // Cell centres lie on whole numbers, so rounding finds the cell. The default
                    // rounding to even would put 0.5 in cell 0 but 1.5 in cell 2, making borders
                    // depend on the column; away from zero gives 1 and 2.
                    int c = (int)MathF.Round(x + dx, MidpointRounding.AwayFromZero), r = (int)MathF.Round(y + dy, MidpointRounding.AwayFromZero);
                    if (!open(c, r)) return (c, r);
                }
        }
        return null;
    }
}
