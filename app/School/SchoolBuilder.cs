using System.Numerics;
using Afterbell.Platform;
using Afterbell.World.School;

namespace Afterbell.App.School;

/// <summary>
/// Turns the school map into objects: floors, walls with their room-coloured wainscot, windows,
/// blackboards, ceilings, door frames, furniture, stairs and the yard, each solid thing with a collider
/// on the environment layer. Lights are built per level (<see cref="BuildLights"/>), so a level can
/// leave rooms dark; doors per level too (<see cref="BuildDoor"/>), so a level can lock them.
/// This file builds the rooms' shell; SchoolBuilder.Props.cs their furniture, SchoolBuilder.Lights.cs their lamps.
/// </summary>
public static partial class SchoolBuilder
{
    public const float DoorHeight = 2.3f;
    public const float SillHeight = 0.9f;
    public const float WindowTop = 2.4f;
    const float WainscotHeight = 0.9f;

    static readonly Color Plaster = new(0.42f, 0.40f, 0.36f);
    static readonly Color Brick = new(0.30f, 0.16f, 0.12f);
    static readonly Color CeilingGrey = new(0.20f, 0.20f, 0.22f);
    static readonly Color Glass = new(0.07f, 0.10f, 0.18f);
    static readonly Color Wood = new(0.42f, 0.28f, 0.16f);
    static readonly Color DarkWood = new(0.28f, 0.18f, 0.10f);
    static readonly Color Metal = new(0.38f, 0.42f, 0.46f);
    static readonly Color BoardGreen = new(0.08f, 0.20f, 0.14f);
    static readonly Color DoorPaint = new(0.35f, 0.22f, 0.14f);
    static readonly Color WindowPaint = new(0.58f, 0.57f, 0.52f);
    const float GlazingBar = 0.07f, GlazingBarDepth = 0.09f, LedgeHeight = 0.05f, LedgeOut = 0.07f, LedgeRise = 0.015f;

    /// <summary>Builds the school under a new top-level object "School" and returns it.</summary>
    public static GameObject Build(SchoolMap map)
    {
        var root = new GameObject("School");
        var b = new Builder(map, root.Transform);
        b.Floors();
        b.Ceilings();
        b.Walls();
        b.Windows();
        b.Wainscots();
        b.Blackboards();
        b.Fences();
        b.DoorFrames();
        b.Furniture();
        b.Stairs();
        b.Outside();
        b.Bounds();
        SchoolSigns.Build(map, root.Transform);
        return root;
    }

    /// <summary>
    /// One door as a level has it: a locked door is a closed leaf across its doorway; an open one lies swung
    /// back against the wall beside the doorway, so the whole way is clear. Each leaf hangs on a hinge at a
    /// jamb (a child "Hinge" with a <see cref="DoorHinge"/> that knows its open yaw); the leaf is solid on
    /// the door layer either way, so its collider goes where the leaf goes.
    /// </summary>
    public static GameObject BuildDoor(SchoolMap map, MapDoor door, bool locked, Transform parent)
    {
        var root = new GameObject(door.Id, parent);
        bool gate = map.Rooms.Any(r => r.Outside && door.Cells.Any(c => map[c.Col, c.Row - 1].Room == r.Letter || map[c.Col, c.Row + 1].Room == r.Letter
            || map[c.Col - 1, c.Row].Room == r.Letter || map[c.Col + 1, c.Row].Room == r.Letter)
            && door.Cells.All(c => NeighboursOutside(map, c.Col, c.Row)));
        float height = gate ? 1.8f : DoorHeight;
        var color = gate ? Metal : DoorPaint;
        foreach (var leafAt in DoorLeaves(map, door))
        {
            var hinge = new GameObject("Hinge", root.Transform);
            hinge.Transform.Position = leafAt.Hinge;
            hinge.AddComponent<DoorHinge>().OpenYaw = leafAt.OpenYaw;
            // Laid out closed, across the doorway; the hinge turns it open below.
            var across = leafAt.Across;
            var normal = new Vector3(MathF.Abs(across.Z), 0, MathF.Abs(across.X));
            var size = new Vector3(MathF.Abs(across.X), 0, MathF.Abs(across.Z)) * leafAt.Width + normal * LeafThickness + Vector3.UnitY * height;
            var middle = leafAt.Hinge + across * (LeafGap + leafAt.Width / 2);
            var leaf = Box(hinge.Transform, "Leaf", middle + new Vector3(0, height / 2, 0), size, color);
            leaf.Layer = Layers.Door;
            Solid(leaf);
            // A handle on each face near the free edge, a sibling of the leaf so the leaf's scale does not flatten it.
            var handleSize = new Vector3(MathF.Abs(across.X), 0, MathF.Abs(across.Z)) * 0.12f + normal * 0.16f + new Vector3(0, 0.04f, 0);
            Box(hinge.Transform, "Handle", leafAt.Hinge + across * (LeafGap + leafAt.Width - 0.12f) + new Vector3(0, 1.0f, 0), handleSize,
                locked ? new Color(0.9f, 0.75f, 0.2f) : Metal);
            if (!locked) hinge.Transform.LocalEulerAngles = new Vector3(0, leafAt.OpenYaw, 0);
        }
        return root;
    }

    const float LeafThickness = 0.06f, LeafGap = 0.02f;
    /// <summary>How far an open leaf turns: nearly flat against the wall, its free edge a few centimetres off it.</summary>
    const float LeafSwing = 176f;

    /// <summary>
    /// Where a door's leaves hang: a door one cell wide has one leaf, a wider one two, each hinged at an
    /// outer jamb, so no leaf ever stands in the middle of the way. They open to the side of the wall where
    /// the floor beside the doorway is clear for them to lie back on (a room before a corridor, whose walls
    /// carry lockers and flags; else the south or east side), the hinge pin just off the wall's face.
    /// </summary>
    internal static List<LeafPlace> DoorLeaves(SchoolMap map, MapDoor door)
    {
        float s = map.CellSize;
        var first = door.Cells[0];
        var last = door.Cells[^1];
        int n = door.Cells.Count;
        // Along the wall, west to east or north to south, and the cell steps that go with it.
        var along = door.AlongColumns ? Vector3.UnitX : -Vector3.UnitZ;
        var (stepC, stepR) = door.AlongColumns ? (1, 0) : (0, 1);
        var startJamb = map.CellCenter(first.Col, first.Row) - along * (s / 2);
        var endJamb = map.CellCenter(last.Col, last.Row) + along * (s / 2);
        float width = n == 1 ? s - 2 * LeafGap : n * s / 2 - 1.5f * LeafGap;
        int covers = (int)MathF.Ceiling((width + LeafGap) / s);

        // The two faces of the wall: the side's normal and the cell step that crosses to it.
        var sides = new List<(Vector3 Normal, int C, int R)>();
        foreach (int sign in new[] { 1, -1 })
            sides.Add(door.AlongColumns ? (Vector3.UnitZ * -sign, 0, sign) : (Vector3.UnitX * sign, sign, 0));
        bool Clear(int c, int r) => map[c, r] is { Kind: CellKind.Floor, Spot: '\0' };
        bool ClearBeside((int Col, int Row) cell, int dir, (Vector3 Normal, int C, int R) side) =>
            Enumerable.Range(1, covers).All(k => Clear(cell.Col + dir * k * stepC + side.C, cell.Row + dir * k * stepR + side.R));
        bool Corridor((Vector3 Normal, int C, int R) side) =>
            map.Room(map[first.Col + side.C, first.Row + side.R].Room) is { Kind: "corridor" };

        // (side, which jambs) in order of preference: a side that is not a corridor, then the south or east one.
        var choices = sides.OrderBy(side => Corridor(side) ? 1 : 0).ToList();
        foreach (var side in choices)
        {
            bool startClear = ClearBeside(first, -1, side), endClear = ClearBeside(last, 1, side);
            var leaves = new List<LeafPlace>();
            if (n == 1 && startClear) leaves.Add(Leaf(startJamb, along, side.Normal));
            else if (n == 1 && endClear) leaves.Add(Leaf(endJamb, -along, side.Normal));
            else if (n > 1 && startClear && endClear)
            {
                leaves.Add(Leaf(startJamb, along, side.Normal));
                leaves.Add(Leaf(endJamb, -along, side.Normal));
            }
            if (leaves.Count > 0) return leaves;
        }
        throw new InvalidOperationException($"{map.File}: the door '{door.Id}' has no clear floor beside it on either side for its leaves to open onto.");

        LeafPlace Leaf(Vector3 jamb, Vector3 across, Vector3 normal)
        {
            var hinge = jamb + normal * (s / 2 + LeafGap + LeafThickness / 2);
            // A turn of +90 degrees about the up axis takes (x, z) to (z, -x): pick the way that swings the leaf through its own side.
            float sign = Vector3.Dot(new Vector3(across.Z, 0, -across.X), normal) > 0 ? 1 : -1;
            return new LeafPlace(hinge with { Y = 0 }, across, width, sign * LeafSwing);
        }
    }

    /// <summary>One leaf of a door: its hinge pin on the floor, the way the closed leaf reaches across the doorway, its width and its open yaw.</summary>
    internal readonly record struct LeafPlace(Vector3 Hinge, Vector3 Across, float Width, float OpenYaw);

    /// <summary>
    /// Whether the wall a run of window cells stands in runs east-west (the rooms lie north and south of it):
    /// a run longer one way lies that way; a lone cell has wall on its west and east in such a wall.
    /// </summary>
    internal static bool WallRunsEastWest(SchoolMap map, CellRect rect) =>
        rect.Columns != rect.Rows ? rect.Columns > rect.Rows : map[rect.C0 - 1, rect.R0].IsWall && map[rect.C1 + 1, rect.R0].IsWall;

    static bool NeighboursOutside(SchoolMap map, int c, int r)
    {
        bool Out(int x, int y) => map[x, y].Room is var room && room != '\0' && map.Room(room)!.Outside;
        return (Out(c, r - 1) && Out(c, r + 1)) || (Out(c - 1, r) && Out(c + 1, r));
    }

    /// <summary>Marks a shape as solid: a box collider over its drawn box, on the object's layer.</summary>
    internal static void Solid(GameObject box)
    {
        if (box.Layer == Layers.Default) box.Layer = Layers.Environment;
        box.AddComponent<BoxCollider>();
    }

    /// <summary>
    /// Lit surfaces are drawn this much darker than their paint: on the light levels the ambient colour is
    /// full white, so dark paint (with the little of that light the game scene lets fall) keeps the school
    /// looking like night, and the room lamps bring the lit rooms back up to their colours.
    /// </summary>
    public const float NightPaint = 0.32f;

    internal static GameObject Box(Transform parent, string name, Vector3 centre, Vector3 size, Color color, bool unlit = false, Shape shape = Shape.Box)
    {
        var g = new GameObject(name, parent);
        g.Transform.Position = centre;
        g.Transform.LocalScale = size;
        var r = g.AddComponent<ShapeRenderer>();
        r.Shape = shape;
        r.Color = unlit ? color : color * NightPaint;
        r.Unlit = unlit;
        return g;
    }

    static Vector3 Mid(SchoolMap map, int c0, int r0, int c1, int r1) =>
        new((c0 + c1 + 1) * 0.5f * map.CellSize, 0, (map.Height - (r0 + r1 + 1) * 0.5f) * map.CellSize);

    sealed partial class Builder
    {
        readonly SchoolMap map;
        readonly float s, h;
        readonly Transform floors, walls, trim, furniture, doors;
        readonly Transform root;

        public Builder(SchoolMap map, Transform root)
        {
            this.map = map;
            this.root = root;
            s = map.CellSize;
            h = map.WallHeight;
            floors = Group("Floors");
            walls = Group("Walls");
            trim = Group("Trim");
            furniture = Group("Furniture");
            doors = Group("DoorFrames");
        }

        Transform Group(string name) => new GameObject(name, root).Transform;

        /// <summary>A box over a block of cells, from height y0 to y1.</summary>
        GameObject Block(Transform parent, string name, CellRect rect, float y0, float y1, Color color, bool unlit = false)
        {
            var mid = Mid(map, rect.C0, rect.R0, rect.C1, rect.R1);
            return Box(parent, name, mid + new Vector3(0, (y0 + y1) / 2, 0), new Vector3(rect.Columns * s, y1 - y0, rect.Rows * s), color, unlit);
        }

        bool IsOutside(int c, int r) => map[c, r].Room is var room && room != '\0' && map.Room(room)!.Outside;

        public void Floors()
        {
            foreach (var room in map.Rooms)
            {
                var color = room.Outside ? room.Color : room.Color * 0.55f;
                foreach (var rect in CellRect.Cover(map.Width, map.Height, (c, r) => map[c, r].Room == room.Letter))
                    Block(floors, "Floor " + room.Id, rect, -0.1f, 0f, color);
            }
            foreach (var rect in CellRect.Cover(map.Width, map.Height, (c, r) => map[c, r].Kind is CellKind.Door or CellKind.Doorway))
                Block(floors, "Threshold", rect, -0.1f, 0.005f, new Color(0.22f, 0.2f, 0.18f));
            // One solid ground under the whole map, so nothing falls through the seams between floor boxes.
            // Its top is the drawn floors' top, y = 0, where the spots and the clown's path lie, so the player
            // and the clown stand on the floor they see. It is not drawn itself (it would fight the floors
            // for the same plane); a dark apron under the floors shows beyond the map's edge instead.
            var ground = new GameObject("Ground", floors);
            ground.Transform.Position = new Vector3(map.Width * s / 2, -0.5f, map.Height * s / 2);
            ground.Transform.LocalScale = new Vector3(map.Width * s + 20, 1f, map.Height * s + 20);
            Solid(Env(ground));
            Box(floors, "Apron", new Vector3(map.Width * s / 2, -0.15f, map.Height * s / 2), new Vector3(map.Width * s + 20, 0.1f, map.Height * s + 20), new Color(0.05f, 0.05f, 0.06f));
        }

        public void Ceilings()
        {
            foreach (var rect in CellRect.Cover(map.Width, map.Height, (c, r) => map[c, r].Kind != CellKind.Void && map[c, r].Kind != CellKind.Fence && !IsOutside(c, r) && !OutsideDoor(c, r)))
                Block(floors, "Ceiling", rect, h, h + 0.15f, CeilingGrey);
        }

        bool OutsideDoor(int c, int r) =>
            map[c, r].Kind is CellKind.Door or CellKind.Doorway && NeighboursOutside(map, c, r);

        public void Walls()
        {
            foreach (var rect in CellRect.Cover(map.Width, map.Height, (c, r) => map[c, r].Kind is CellKind.Wall or CellKind.Blackboard))
                Solid(Env(Block(walls, "Wall", rect, 0, h, Plaster)));
        }

        public void Windows()
        {
            foreach (var rect in CellRect.Cover(map.Width, map.Height, (c, r) => map[c, r].Kind == CellKind.Window))
            {
                Block(walls, "Sill", rect, 0, SillHeight, Plaster);
                Block(walls, "Lintel", rect, WindowTop, h, Plaster);
                var glass = Block(walls, "Glass", rect, SillHeight, WindowTop, Glass, unlit: true);
                // Thin the pane to a sheet in the middle of the wall, along the wall: a lone window cell is as
                // wide as it is deep, so its neighbours say which way the wall runs.
                bool eastWest = WallRunsEastWest(map, rect);
                var sc = glass.Transform.LocalScale;
                glass.Transform.LocalScale = eastWest ? sc with { Z = 0.05f } : sc with { X = 0.05f };
                WindowFrame(rect, eastWest);
                // The window is solid from floor to top, whatever is drawn.
                var block = new GameObject("WindowBlock", walls);
                block.Transform.Position = Mid(map, rect.C0, rect.R0, rect.C1, rect.R1) + new Vector3(0, h / 2, 0);
                block.Transform.LocalScale = new Vector3(rect.Columns * s, h, rect.Rows * s);
                Solid(Env(block));
            }
        }

        /// <summary>
        /// What makes a hole in the wall read as a window and not as a doorway in the dark: a painted cross of
        /// glazing bars on the pane, one for each cell of the run, and a ledge standing out from both wall faces
        /// at the sill.
        /// </summary>
        void WindowFrame(CellRect rect, bool eastWest)
        {
            var mid = Mid(map, rect.C0, rect.R0, rect.C1, rect.R1);
            float length = (eastWest ? rect.Columns : rect.Rows) * s, depth = (eastWest ? rect.Rows : rect.Columns) * s;
            Vector3 Size(float along, float height, float across) => eastWest ? new(along, height, across) : new(across, height, along);
            var alongAxis = eastWest ? Vector3.UnitX : -Vector3.UnitZ;
            float paneMid = (SillHeight + WindowTop) / 2f;
            Box(walls, "Transom", mid + new Vector3(0, WindowTop - (WindowTop - SillHeight) * 0.4f, 0), Size(length, GlazingBar, GlazingBarDepth), WindowPaint);
            int cells = eastWest ? rect.Columns : rect.Rows;
            for (int i = 0; i < cells; i++)
                Box(walls, "Mullion", mid + alongAxis * ((i + 0.5f) * s - length / 2f) + new Vector3(0, paneMid, 0),
                    Size(GlazingBar, WindowTop - SillHeight, GlazingBarDepth), WindowPaint);
            // Its top stands a little above the sill's, so the two faces do not fight over one plane.
            Box(walls, "Ledge", mid + new Vector3(0, SillHeight + LedgeRise - LedgeHeight / 2f, 0), Size(length, LedgeHeight, depth + 2 * LedgeOut), WindowPaint);
        }

        GameObject Env(GameObject g)
        {
            g.Layer = Layers.Environment;
            return g;
        }

        static readonly (int Dc, int Dr)[] Sides = { (0, -1), (1, 0), (0, 1), (-1, 0) };

        /// <summary>
        /// Runs of cells of a room that face a wall-like neighbour on one side, walked along the wall:
        /// each run becomes one panel on that wall face.
        /// </summary>
        IEnumerable<(int Dc, int Dr, int Start, int End, int Line)> FaceRuns(Func<int, int, bool> inside, Func<int, int, bool> wall)
        {
            foreach (var (dc, dr) in Sides)
            {
                bool horizontal = dr != 0;
                int lines = horizontal ? map.Height : map.Width, along = horizontal ? map.Width : map.Height;
                for (int line = 0; line < lines; line++)
                {
                    int start = -1;
                    for (int i = 0; i <= along; i++)
                    {
                        int c = horizontal ? i : line, r = horizontal ? line : i;
                        bool on = i < along && inside(c, r) && wall(c + dc, r + dr);
                        if (on && start < 0) start = i;
                        if (!on && start >= 0)
                        {
                            yield return (dc, dr, start, i - 1, line);
                            start = -1;
                        }
                    }
                }
            }
        }

        /// <summary>A thin panel on the wall face next to a run of cells.</summary>
        GameObject Panel(Transform parent, string name, (int Dc, int Dr, int Start, int End, int Line) run, float y0, float y1, float thickness, Color color, bool unlit = false)
        {
            var (dc, dr, a, b, line) = run;
            bool horizontal = dr != 0;
            int c0 = horizontal ? a : line, c1 = horizontal ? b : line, r0 = horizontal ? line : a, r1 = horizontal ? line : b;
            var mid = Mid(map, c0, r0, c1, r1);
            // Move from the cells' middle to the face shared with the wall, less half the panel.
            var offset = new Vector3(dc * (s / 2 - thickness / 2), 0, -dr * (s / 2 - thickness / 2));
            var size = horizontal ? new Vector3((b - a + 1) * s, y1 - y0, thickness) : new Vector3(thickness, y1 - y0, (b - a + 1) * s);
            return Box(parent, name, mid + offset + new Vector3(0, (y0 + y1) / 2, 0), size, color, unlit);
        }

        bool WallLike(int c, int r) => map[c, r].IsWall;

        public void Wainscots()
        {
            foreach (var room in map.Rooms)
            {
                bool Inside(int c, int r) => map[c, r].Room == room.Letter;
                foreach (var run in FaceRuns(Inside, WallLike))
                {
                    if (room.Outside) Panel(trim, "Brick " + room.Id, run, 0, h, 0.03f, Brick);
                    else Panel(trim, "Wainscot " + room.Id, run, 0, WainscotHeight, 0.03f, room.Color * 0.8f);
                }
            }
        }

        public void Blackboards()
        {
            // Boards face the rooms, not the corridors or the yard behind the same wall.
            bool Inside(int c, int r) => map[c, r].Room != '\0' && map.Room(map[c, r].Room) is { Outside: false, Kind: not "corridor" };
            foreach (var run in FaceRuns(Inside, (c, r) => map[c, r].Kind == CellKind.Blackboard))
            {
                Panel(trim, "Blackboard", run, 1.0f, 2.1f, 0.06f, BoardGreen);
                Panel(trim, "ChalkTray", run, 0.96f, 1.0f, 0.12f, DarkWood);
            }
        }

        public void Fences()
        {
            foreach (var rect in CellRect.Cover(map.Width, map.Height, (c, r) => map[c, r].Kind == CellKind.Fence))
            {
                Block(walls, "Rail", rect, 0.15f, 0.25f, Metal);
                Block(walls, "Rail", rect, 1.9f, 2.0f, Metal);
                var bars = new GameObject("FenceBlock", walls);
                bars.Transform.Position = Mid(map, rect.C0, rect.R0, rect.C1, rect.R1) + new Vector3(0, 1.2f, 0);
                bars.Transform.LocalScale = new Vector3(rect.Columns * s, 2.4f, rect.Rows * s);
                Solid(Env(bars));
                for (int r = rect.R0; r <= rect.R1; r++)
                    for (int c = rect.C0; c <= rect.C1; c++)
                        for (int k = 0; k < 3; k++)
                        {
                            float t = (k + 0.5f) / 3 - 0.5f;
                            var at = map.CellCenter(c, r) + (rect.Columns >= rect.Rows ? new Vector3(t * s, 1.05f, 0) : new Vector3(0, 1.05f, t * s));
                            Box(walls, "Bar", at, new Vector3(0.05f, 2.1f, 0.05f), Metal, shape: Shape.Cylinder);
                        }
            }
        }

        public void DoorFrames()
        {
            foreach (var rect in CellRect.Cover(map.Width, map.Height, (c, r) => map[c, r].Kind is CellKind.Door or CellKind.Doorway && !OutsideDoor(c, r)))
                Solid(Env(Block(doors, "Lintel", rect, DoorHeight, h, Plaster)));
        }

        public void Stairs()
        {
            // Each run of stairs climbs evenly from the floor to the landing.
            for (int r = 0; r < map.Height; r++)
                for (int c = 0; c < map.Width; c++)
                {
                    var cell = map[c, r];
                    if (cell.Kind == CellKind.Landing)
                    {
                        Solid(Env(Block(furniture, "Landing", new CellRect(c, r, c, r), 0, map.LandingHeight, new Color(0.4f, 0.38f, 0.36f))));
                        continue;
                    }
                    if (cell.Kind != CellKind.Stairs) continue;
                    var (dc, dr) = cell.Rise switch
                    {
                        MapDirection.North => (0, -1),
                        MapDirection.East => (1, 0),
                        MapDirection.South => (0, 1),
                        _ => (-1, 0),
                    };
                    int below = 0, above = 0;
                    while (map[c - dc * (below + 1), r - dr * (below + 1)].Kind == CellKind.Stairs) below++;
                    while (map[c + dc * (above + 1), r + dr * (above + 1)].Kind == CellKind.Stairs) above++;
                    int count = below + above + 1;
                    float step = map.LandingHeight * (below + 1) / (count + 1);
                    var color = (below % 2 == 0) ? new Color(0.45f, 0.43f, 0.4f) : new Color(0.38f, 0.36f, 0.34f);
                    Solid(Env(Block(furniture, "Step", new CellRect(c, r, c, r), 0, step, color)));
                }
        }

        public void Outside()
        {
            // A row of trees beyond the fence and a lit exit sign over the front doors and the gate.
            var street = map.Rooms.FirstOrDefault(r => r.Kind == "street");
            if (street != null)
            {
                var cells = map.CellsOf(street.Letter).ToList();
                int row = cells.Max(c => c.Row);
                for (int c = 3; c < map.Width; c += 8)
                {
                    if (map[c, row].Room != street.Letter) continue;
                    var at = map.CellCenter(c, row);
                    Box(furniture, "Trunk", at + new Vector3(0, 1.5f, 0), new Vector3(0.35f, 3f, 0.35f), new Color(0.2f, 0.14f, 0.1f), shape: Shape.Cylinder);
                    Box(furniture, "Crown", at + new Vector3(0, 3.6f, 0), new Vector3(2.6f, 2.4f, 2.6f), new Color(0.08f, 0.16f, 0.1f), shape: Shape.Sphere);
                }
            }
            foreach (var door in map.Doors)
            {
                if (!door.Cells.Any(c => NeighboursOutside(map, c.Col, c.Row) || IsOutside(c.Col, c.Row + 1))) continue;
                var first = door.Cells[0];
                var last = door.Cells[^1];
                var mid = (map.CellCenter(first.Col, first.Row) + map.CellCenter(last.Col, last.Row)) / 2;
                float y = NeighboursOutside(map, first.Col, first.Row) ? 2.1f : DoorHeight + 0.25f;
                var sign = Box(furniture, "ExitSign", mid + new Vector3(0, y, 0), new Vector3(0.9f, 0.28f, 0.12f), new Color(0.1f, 0.85f, 0.3f), unlit: true);
                var facing = door.AlongColumns ? Vector3.UnitZ : Vector3.UnitX;
                sign.Transform.EulerAnglesWorld = new Vector3(0, door.AlongColumns ? 0 : 90, 0);
                SchoolSigns.LetterExitSign(sign, facing);
                var glow = sign.AddComponent<PointLight>();
                glow.Color = new Color(0.2f, 0.9f, 0.35f);
                glow.Range = 4f;
                glow.Intensity = 0.5f;
            }
        }

        /// <summary>Invisible walls round the map's edge, so nobody walks off the world.</summary>
        public void Bounds()
        {
            float w = map.Width * s, d = map.Height * s, t = 1f;
            var edges = new (Vector3 Centre, Vector3 Size)[]
            {
                (new(w / 2, h / 2, -t / 2), new(w + 2 * t, h, t)),
                (new(w / 2, h / 2, d + t / 2), new(w + 2 * t, h, t)),
                (new(-t / 2, h / 2, d / 2), new(t, h, d)),
                (new(w + t / 2, h / 2, d / 2), new(t, h, d)),
            };
            foreach (var (centre, size) in edges)
            {
                var edge = new GameObject("Edge", root);
                edge.Transform.Position = centre;
                edge.Transform.LocalScale = size;
                Solid(Env(edge));
            }
        }
    }
}
