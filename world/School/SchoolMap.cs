using System.Numerics;
using Afterbell.Platform;

namespace Afterbell.World.School;

/// <summary>What stands on one cell of the school map.</summary>
public enum CellKind
{
    /// <summary>Outside the map: nothing is built.</summary>
    Void,
    Floor,
    Wall,
    Window,
    Blackboard,
    Fence,
    Doorway,
    Door,
    Desk,
    TeacherDesk,
    Locker,
    Shelf,
    Table,
    Stairs,
    Landing,
}

/// <summary>A compass direction on the map: north is row 0, east is the last column.</summary>
public enum MapDirection { North, East, South, West }

/// <summary>
/// One cell. <see cref="Room"/> is the room letter of the floor around it ('\0' for walls and doors),
/// <see cref="Door"/> the digit of a door cell, <see cref="Spot"/> the letter of a named spot.
/// </summary>
public readonly record struct MapCell(CellKind Kind, char Room = '\0', char Door = '\0', char Spot = '\0', MapDirection Rise = MapDirection.North)
{
    /// <summary>Walls that stand floor to ceiling.</summary>
    public bool IsWall => Kind is CellKind.Wall or CellKind.Window or CellKind.Blackboard;

    /// <summary>Cells a person walks across at floor level: floors, doorways and doors (open or not).</summary>
    public bool IsWalkable => Kind is CellKind.Floor or CellKind.Doorway or CellKind.Door;

    /// <summary>Cells that belong to the room around them (floor, furniture, stairs).</summary>
    public bool IsInterior => Kind is not (CellKind.Void or CellKind.Wall or CellKind.Window or CellKind.Blackboard
        or CellKind.Fence or CellKind.Doorway or CellKind.Door);
}

public sealed record MapRoom(char Letter, string Kind, string Id, string Label, Color Color, bool Lit, bool Outside, int Line);

public sealed record MapDoor(char Digit, string Id, string Label, int Line)
{
    /// <summary>The door's cells, west to east or north to south.</summary>
    public List<(int Col, int Row)> Cells { get; } = new();

    /// <summary>True when the door spans columns (it sits in a wall that runs east-west).</summary>
    public bool AlongColumns { get; internal set; }
}

public sealed record MapSpot(char Letter, string Id, string Label, int Col, int Row, char Room, bool OnLanding, int Line);

/// <summary>The school as the map file describes it: a grid of cells, its rooms, doors, spots and the patrol path.</summary>
public sealed class SchoolMap
{
    readonly MapCell[,] cells;

    internal SchoolMap(string file, MapCell[,] cells, float cellSize, float wallHeight, float landingHeight,
        IReadOnlyList<MapRoom> rooms, IReadOnlyList<MapDoor> doors, IReadOnlyList<MapSpot> spots,
        IReadOnlyList<(int Col, int Row)> path)
    {
        File = file;
        this.cells = cells;
        CellSize = cellSize;
        WallHeight = wallHeight;
        LandingHeight = landingHeight;
        Rooms = rooms;
        Doors = doors;
        Spots = spots;
        Path = path;
    }

    public string File { get; }
    public int Width => cells.GetLength(0);
    public int Height => cells.GetLength(1);
    public float CellSize { get; }
    public float WallHeight { get; }
    public float LandingHeight { get; }
    public IReadOnlyList<MapRoom> Rooms { get; }
    public IReadOnlyList<MapDoor> Doors { get; }
    public IReadOnlyList<MapSpot> Spots { get; }

    /// <summary>The clown's patrol, in walking order; the last point leads back to the first.</summary>
    public IReadOnlyList<(int Col, int Row)> Path { get; }

    public bool InBounds(int col, int row) => col >= 0 && row >= 0 && col < Width && row < Height;

    public MapCell this[int col, int row] => InBounds(col, row) ? cells[col, row] : new MapCell(CellKind.Void);

    /// <summary>
    /// The first cell that is not walkable that a body 0.6 cells wide would touch walking straight from one cell's
    /// centre to another's, or null when the way is clear (the test the map's patrol legs pass).
    /// </summary>
    public (int Col, int Row)? FirstBlocked((int Col, int Row) from, (int Col, int Row) to) =>
        SchoolMapParser.FirstBlocked((c, r) => this[c, r].IsWalkable, from.Col, from.Row, to.Col, to.Row);

    public MapRoom? Room(char letter) => Rooms.FirstOrDefault(r => r.Letter == letter);
    public MapRoom? RoomById(string id) => Rooms.FirstOrDefault(r => r.Id == id);
    public MapDoor? DoorById(string id) => Doors.FirstOrDefault(d => d.Id == id);
    public MapSpot? SpotById(string id) => Spots.FirstOrDefault(s => s.Id == id);

    /// <summary>The world point at the middle of a cell, on the ground. Column grows east (+X), row grows south (-Z).</summary>
    public Vector3 CellCenter(int col, int row) =>
        new((col + 0.5f) * CellSize, 0f, (Height - row - 0.5f) * CellSize);

    /// <summary>The cell under a world point (may be outside the map).</summary>
    public (int Col, int Row) CellAt(Vector3 world) =>
        ((int)MathF.Floor(world.X / CellSize), Height - 1 - (int)MathF.Floor(world.Z / CellSize));

    /// <summary>Where a spot stands in the world: its cell's middle, raised to the landing when it lies on one.</summary>
    public Vector3 SpotPosition(MapSpot spot) =>
        CellCenter(spot.Col, spot.Row) + new Vector3(0, spot.OnLanding ? LandingHeight : 0f, 0);

    /// <summary>The world-space corners of the whole map, ground to wall top.</summary>
    public (Vector3 Min, Vector3 Max) Bounds => (Vector3.Zero, new Vector3(Width * CellSize, WallHeight, Height * CellSize));

    /// <summary>Every cell of one room (floor, furniture and spots).</summary>
    public IEnumerable<(int Col, int Row)> CellsOf(char room)
    {
        for (int r = 0; r < Height; r++)
            for (int c = 0; c < Width; c++)
                if (cells[c, r].Room == room) yield return (c, r);
    }
}
