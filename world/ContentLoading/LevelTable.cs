using System.Globalization;
using System.Text.Json;
using Afterbell.Game;
using Afterbell.World.School;

namespace Afterbell.World.ContentLoading;

/// <summary>One link of a level's objective chain; its text is a row of the objective checklist.</summary>
/// <param name="Action">pick, unlock, cut, blow, break, tie, pry or reach.</param>
/// <param name="Item">The item picked up (pick) or the tool the step needs (every other action but reach).</param>
/// <param name="Hint">The hint shown while this step is the objective; the first step's is the level's own hint.</param>
public sealed record LevelStep(string Text, string Action, string? Item, string? Spot, string? Door, string Hint, int Line);

/// <summary>
/// The cut-scene a level plays when the player leaves its start panel. A door shot (no <see cref="To"/>)
/// turns from <see cref="From"/> to the door, closes in, and the clown shows beyond it as it slams; a
/// corridor shot travels from <see cref="From"/> to <see cref="To"/> towards the clown standing far off at
/// <see cref="Clown"/> while the door beside it slams.
/// </summary>
/// <param name="Door">The door that slams; in the level that plays the shot, its own leaf of that door.</param>
/// <param name="Leaf">Which leaf of a double door slams.</param>
/// <param name="From">The spot the camera looks from; null, for a door shot, where the player starts.</param>
public sealed record LevelIntro(string Door, int Leaf, string? From, string? To, string? Clown)
{
    public bool IsCorridorShot => To != null;
}

/// <summary>One level of the game scene: where it starts, what it says, and what stands where.</summary>
public sealed record LevelRow(
    int Index,
    string Title,
    string StartSpot,
    float StartYaw,
    string StartObjective,
    string Objective,
    string Hint,
    string PaidHint,
    LevelIntro Intro,
    IReadOnlyList<string> LockedDoors,
    IReadOnlyList<string> DarkRooms,
    IReadOnlyList<LevelStep> Steps,
    int Line)
{
    /// <summary>
    /// For a level the controller opens with a cut-scene before its start panel (<see cref="GameManager.OpeningTimeline"/>):
    /// the spot where the corridor clown, switched on as the level opens, stands until the shot calls it; null for the others.
    /// </summary>
    public string? OpeningClown { get; init; }

    /// <summary>The clown's round in this level, cells walked in order and back to the first; null walks the school map's path.</summary>
    public IReadOnlyList<(int Col, int Row)>? Patrol { get; init; }

    /// <summary>The items of the level and the spot each lies at, in the order the chain picks them up.</summary>
    public IEnumerable<(string Item, string Spot)> Items =>
        Steps.Where(s => s.Action == "pick").Select(s => (s.Item!, s.Spot!));
}

/// <summary>
/// The level table (content/levels.json): ten rows, levels 0 to 9, whose shape the file describes in its
/// "about" lines. Loading checks every place against the school map and every chain for a tool used
/// before it is picked up, and fails with file, line and reason.
/// </summary>
public sealed class LevelTable
{
    public const int LevelCount = 10;

    /// <summary>The tool each action needs; pick and reach need none.</summary>
    public static readonly IReadOnlyDictionary<string, string?> ActionTools = new Dictionary<string, string?>
    {
        ["pick"] = null,
        ["reach"] = null,
        ["unlock"] = "Key",
        ["cut"] = "Boxcutter",
        ["blow"] = "Whistle",
        ["break"] = "Hammer",
        ["tie"] = "Rope",
        ["pry"] = "Pipe",
    };

    LevelTable(IReadOnlyList<LevelRow> rows) => Rows = rows;

    public IReadOnlyList<LevelRow> Rows { get; }
    public LevelRow this[int level] => Rows[level];

    public static LevelTable Parse(string text, string file, SchoolMap map) => new Reader(file, map).Read(JsonTree.Parse(text, file));

    sealed class Reader
    {
        readonly string file;
        readonly SchoolMap map;

        public Reader(string file, SchoolMap map)
        {
            this.file = file;
            this.map = map;
        }

        ContentFormatException Fail(int line, string reason) => new(file, line, reason);

        public LevelTable Read(JsonTree root)
        {
            if (root.Kind != JsonValueKind.Object) throw Fail(root.Line, "the table is one JSON object with a \"levels\" array");
            var levels = root["levels"];
            if (levels == null || levels.Kind != JsonValueKind.Array) throw Fail(root.Line, "the table has no \"levels\" array");
            if (levels.Items.Count != LevelCount)
                throw Fail(levels.Line, $"the table holds {levels.Items.Count} levels; the game has {LevelCount}, numbered 0 to {LevelCount - 1}");
            var rows = new List<LevelRow>();
            for (int i = 0; i < levels.Items.Count; i++) rows.Add(ReadLevel(levels.Items[i], i));
            return new LevelTable(rows);
        }

        LevelRow ReadLevel(JsonTree node, int expected)
        {
            if (node.Kind != JsonValueKind.Object) throw Fail(node.Line, $"level {expected} is not an object");
            string where = $"level {expected}";
            int index = Int(node, "level", where);
            if (index != expected) throw Fail(node["level"]!.Line, $"{where} says \"level\": {index}; the levels go 0 to {LevelCount - 1} in order");

            var start = Member(node, "start", JsonValueKind.Object, where);
            string startSpot = Spot(start, "spot", where + " start");
            float yaw = Float(start, "yaw", where + " start");

            // Which levels open with a cut-scene, and with which, is the level controller's rule, not the table's.
            if (node["cutscene"] is JsonTree cut)
                throw Fail(cut.Line, $"{where}: \"cutscene\" is not read: levels {OpeningLevels()} open with the intros of levels {string.Join(" and ", Openings().Select(o => o.Timeline))}; give such a level its \"opening\" and every level its \"intro\"");

            var locked = Strings(node, "lockedDoors", where);
            foreach (var (id, line) in locked)
                if (map.DoorById(id) == null) throw Fail(line, $"{where}: no door '{id}' on the map; the doors are {string.Join(", ", map.Doors.Select(d => d.Id))}");
            var dark = Strings(node, "darkRooms", where);
            foreach (var (id, line) in dark)
                if (map.RoomById(id) == null) throw Fail(line, $"{where}: no room '{id}' on the map");

            string hint = Text(node, "hint", where);
            var stepsNode = Member(node, "steps", JsonValueKind.Array, where);
            if (stepsNode.Items.Count is < 3 or > 6)
                throw Fail(stepsNode.Line, $"{where} has {stepsNode.Items.Count} steps; a level's chain has 3 to 6");
            var steps = new List<LevelStep>();
            var held = new HashSet<string>();
            for (int s = 0; s < stepsNode.Items.Count; s++)
            {
                var step = ReadStep(stepsNode.Items[s], $"{where} step {s + 1}", held, locked.Select(l => l.Id).ToHashSet(), s == 0 ? hint : null);
                steps.Add(step);
            }

            // The hint a rewarded ad buys must tell the player more than the objective box already does.
            string paidHint = Text(node, "paidHint", where);
            foreach (var shown in steps.Select(st => st.Hint).Prepend(hint))
                if (shown.Contains(paidHint.Trim().TrimEnd('.', '!'), StringComparison.OrdinalIgnoreCase))
                    throw Fail(node["paidHint"]!.Line, $"{where}: \"paidHint\" says no more than the hint \"{shown}\"; a paid hint says where exactly and what to do first");

            var intro = Intro(Member(node, "intro", JsonValueKind.Object, where), where + " intro");
            return new LevelRow(index, Text(node, "title", where), startSpot, yaw,
                Text(node, "startObjective", where), Text(node, "objective", where), hint, paidHint, intro,
                locked.Select(l => l.Id).ToList(), dark.Select(d => d.Id).ToList(), steps, node.Line)
            { Patrol = node["patrol"] == null ? null : Patrol(node, where), OpeningClown = Opening(node, index, where) };
        }

        LevelIntro Intro(JsonTree node, string where)
        {
            string door = Text(node, "door", where);
            if (map.DoorById(door) == null) throw Fail(node["door"]!.Line, $"{where}: no door '{door}' on the map");
            int leaf = node["leaf"] == null ? 0 : Int(node, "leaf", where);
            if (leaf < 0) throw Fail(node["leaf"]!.Line, $"{where}: \"leaf\" is {leaf}; the leaves of a door count from 0");
            string? from = node["from"] == null ? null : Spot(node, "from", where);
            string? to = node["to"] == null ? null : Spot(node, "to", where);
            string? clown = node["clown"] == null ? null : Spot(node, "clown", where);
            if ((to == null) != (clown == null) || (to != null && from == null))
                throw Fail(node.Line, $"{where}: a corridor shot gives \"from\", \"to\" and \"clown\"; a door shot gives none of \"to\" and \"clown\"");
            return new LevelIntro(door, leaf, from, to, clown);
        }

        /// <summary>The row's "opening": required of the levels the controller opens with a cut-scene, refused of the others.</summary>
        string? Opening(JsonTree node, int index, string where)
        {
            bool opens = GameManager.OpeningTimeline(index) >= 0;
            if (node["opening"] is not JsonTree opening)
                return opens ? throw Fail(node.Line, $"{where} opens with a cut-scene but has no \"opening\"") : null;
            if (!opens) throw Fail(opening.Line, $"{where}: \"opening\" is for levels {OpeningLevels()} only, which open with a cut-scene");
            if (opening.Kind != JsonValueKind.Object) throw Fail(opening.Line, $"{where}: \"opening\" should be an object");
            return Spot(opening, "clown", where + " opening");
        }

        static IEnumerable<(int Level, int Timeline)> Openings() =>
            Enumerable.Range(0, LevelCount).Select(l => (l, GameManager.OpeningTimeline(l))).Where(o => o.Item2 >= 0);

        static string OpeningLevels() => string.Join(" and ", Openings().Select(o => o.Level));

        /// <summary>
        /// A level's own patrol: "col,row col,row ..." as the map's path is written, every point on walkable floor
        /// and every leg, the closing one too, clear for the clown's shoulders.
        /// </summary>
        List<(int Col, int Row)> Patrol(JsonTree node, string where)
        {
            int line = node["patrol"]!.Line;
            var points = new List<(int Col, int Row)>();
            foreach (var t in Text(node, "patrol", where).Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                if (!SchoolMapParser.TryParsePoint(t, out int c, out int r))
                    throw Fail(line, $"{where}: '{t}' in \"patrol\" is not a point; write column,row like 12,30");
                if (!map[c, r].IsWalkable) throw Fail(line, $"{where}: patrol point {c},{r} is not on walkable floor");
                points.Add((c, r));
            }
            if (points.Count < 2) throw Fail(line, $"{where}: \"patrol\" has {points.Count} points; a round needs at least 2");
            for (int i = 0; i < points.Count; i++)
            {
                var (a, b) = (points[i], points[(i + 1) % points.Count]);
                if (map.FirstBlocked(a, b) is var (bc, br))
                    throw Fail(line, $"{where}: the patrol from {a.Col},{a.Row} to {b.Col},{b.Row} runs through column {bc}, row {br}, which is not walkable");
            }
            return points;
        }

        LevelStep ReadStep(JsonTree node, string where, HashSet<string> held, HashSet<string> locked, string? levelHint)
        {
            if (node.Kind != JsonValueKind.Object) throw Fail(node.Line, $"{where} is not an object");
            string text = Text(node, "text", where);
            // The first step is the level's opening objective, so the level's hint serves it; every later
            // step needs its own, or the hint box would go on telling the player about a step already done.
            string stepHint = levelHint != null && node["hint"] == null ? levelHint : Text(node, "hint", where);
            string action = Text(node, "do", where);
            if (!ActionTools.TryGetValue(action, out var tool))
                throw Fail(node["do"]!.Line, $"{where}: unknown action '{action}'; the actions are {string.Join(", ", ActionTools.Keys)}");
            string? item = null, spot = null, door = null;
            switch (action)
            {
                case "pick":
                    item = Text(node, "item", where);
                    if (GameManager.SlotOf(item) < 0)
                        throw Fail(node["item"]!.Line, $"{where}: unknown item '{item}'; the items are {string.Join(", ", GameManager.ItemSlots)}");
                    if (!held.Add(item)) throw Fail(node.Line, $"{where} picks up the {item} a second time");
                    spot = Spot(node, "spot", where);
                    break;
                case "unlock":
                    door = Text(node, "door", where);
                    if (map.DoorById(door) == null) throw Fail(node["door"]!.Line, $"{where}: no door '{door}' on the map");
                    if (!locked.Contains(door)) throw Fail(node["door"]!.Line, $"{where} unlocks '{door}', which the level does not list in \"lockedDoors\"");
                    break;
                default:
                    spot = Spot(node, "spot", where);
                    break;
            }
            if (tool != null)
            {
                if (!held.Contains(tool)) throw Fail(node.Line, $"{where} needs the {tool} before any step of the level picks it up");
                item = tool;
            }
            return new LevelStep(text, action, item, spot, door, stepHint, node.Line);
        }

        JsonTree Member(JsonTree node, string key, JsonValueKind kind, string where)
        {
            var v = node[key] ?? throw Fail(node.Line, $"{where} has no \"{key}\"");
            if (v.Kind != kind) throw Fail(v.Line, $"{where}: \"{key}\" should be {(kind == JsonValueKind.Array ? "an array" : kind == JsonValueKind.Object ? "an object" : kind.ToString().ToLowerInvariant())}");
            return v;
        }

        string Text(JsonTree node, string key, string where)
        {
            var v = Member(node, key, JsonValueKind.String, where);
            if (string.IsNullOrWhiteSpace(v.Text)) throw Fail(v.Line, $"{where}: \"{key}\" is empty");
            return v.Text!;
        }

        double Number(JsonTree node, string key, string where)
        {
            var v = Member(node, key, JsonValueKind.Number, where);
            if (!double.IsFinite(v.Number)) throw Fail(v.Line, $"{where}: \"{key}\" is not a finite number");
            return v.Number;
        }

        /// <summary>A number checked as the float it is kept in: 1e300 is a finite double but no float.</summary>
        float Float(JsonTree node, string key, string where)
        {
            double d = Number(node, key, where);
            if (!float.IsFinite((float)d)) throw Fail(node[key]!.Line, $"{where}: \"{key}\" is {d.ToString(CultureInfo.InvariantCulture)}, beyond what a float holds");
            return (float)d;
        }

        /// <summary>A number checked as the int it is kept in: a whole number within the range of an int.</summary>
        int Int(JsonTree node, string key, string where)
        {
            double d = Number(node, key, where);
            if (d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue)
                throw Fail(node[key]!.Line, $"{where}: \"{key}\" is {d.ToString(CultureInfo.InvariantCulture)}, not a whole number");
            return (int)d;
        }

        string Spot(JsonTree node, string key, string where)
        {
            string id = Text(node, key, where);
            if (map.SpotById(id) == null) throw Fail(node[key]!.Line, $"{where}: no spot '{id}' on the map");
            return id;
        }

        List<(string Id, int Line)> Strings(JsonTree node, string key, string where)
        {
            var arr = Member(node, key, JsonValueKind.Array, where);
            var list = new List<(string, int)>();
            foreach (var item in arr.Items)
            {
                if (item.Kind != JsonValueKind.String) throw Fail(item.Line, $"{where}: \"{key}\" holds ids in quotes");
                list.Add((item.Text!, item.Line));
            }
            return list;
        }
    }
}
