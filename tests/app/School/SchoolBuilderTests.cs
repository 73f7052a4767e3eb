using System.Numerics;
using Afterbell.App.School;
using Afterbell.World.School;
using Afterbell.Tests.Platform.Physics;
using Afterbell.Tests.World.School;

namespace Afterbell.Tests.App.School;

public class SchoolBuilderTests : EngineTest
{
    static readonly SchoolMap Real = SchoolContent.RealMap();

    static float? Hit(Vector3 from, Vector3 direction, float length = 20f) =>
        Afterbell.Platform.Physics.Raycast(new Ray(from, Vector3.Normalize(direction)), out var hit, length, Layers.Mask(Layers.Environment, Layers.Door)) ? hit.Distance : null;

    [Fact]
    public void Walls_and_windows_are_solid_and_doorways_are_open()
    {
        var map = SchoolContent.Tiny();
        SchoolBuilder.Build(map);
        Frames(1);

        // From the middle of cell (2,2) in the classroom, at waist height.
        var inRoom = map.CellCenter(2, 2) + new Vector3(0, 1f, 0);
        Assert.Equal(1.5f, Hit(inRoom, -Vector3.UnitZ * -1)!.Value, 2);   // north: the wall row 0, 1.5 cells away
        Assert.Equal(1.5f, Hit(inRoom, -Vector3.UnitX)!.Value, 2);        // west: the wall column 0
        Assert.Equal(0.5f, Hit(inRoom, -Vector3.UnitZ)!.Value, 2);        // south: the wall row 3 right below
        // Straight south through the doorway at column 4 the ray crosses the corridor and the open gate
        // and ends at the invisible edge of the map.
        var atDoor = map.CellCenter(4, 2) + new Vector3(0, 1f, 0);
        Assert.Equal(5.5f, Hit(atDoor, -Vector3.UnitZ)!.Value, 2);
        // The door frame's lintel closes the doorway above head height.
        Assert.Equal(0.5f, Hit(map.CellCenter(4, 2) + new Vector3(0, 2.8f, 0), -Vector3.UnitZ)!.Value, 2);
    }

    [Fact]
    public void Every_window_pane_lies_along_its_wall_with_a_glazing_cross_so_it_does_not_read_as_an_open_door()
    {
        var school = SchoolBuilder.Build(Real);
        var shapes = school.GetComponentsInChildren<ShapeRenderer>();
        var panes = shapes.Where(r => r.Name == "Glass").ToList();
        int windowCells = Enumerable.Range(0, Real.Width).Sum(c => Enumerable.Range(0, Real.Height).Count(r => Real[c, r].Kind == CellKind.Window));
        Assert.NotEmpty(panes);
        foreach (var pane in panes)
        {
            var at = pane.Transform.Position with { Y = 0 };
            var scale = pane.Transform.LocalScale;
            // Across the sheet (its thin side) lie the rooms or the yard; along it, the wall goes on.
            var across = scale.X < scale.Z ? Vector3.UnitX : Vector3.UnitZ;
            var along = new Vector3(across.Z, 0, across.X);
            bool Wall(Vector3 p) => Real[Real.CellAt(p).Col, Real.CellAt(p).Row].IsWall;
            Assert.False(Wall(at + across * Real.CellSize) || Wall(at - across * Real.CellSize), $"the pane at {Real.CellAt(at)} stands across its wall");
            Assert.True(Wall(at + along * Real.CellSize) && Wall(at - along * Real.CellSize), $"the pane at {Real.CellAt(at)} stands across its wall");
        }
        // A cross of bars on every pane (a bar up each cell of it), and a ledge at the sill.
        Assert.Equal(panes.Count, shapes.Count(r => r.Name == "Transom"));
        Assert.Equal(windowCells, shapes.Count(r => r.Name == "Mullion"));
        Assert.Equal(panes.Count, shapes.Count(r => r.Name == "Ledge"));
    }

    [Fact]
    public void What_stands_in_the_school_stands_on_the_floor_that_is_drawn_where_the_spots_and_the_patrol_lie()
    {
        var school = SchoolBuilder.Build(Real);
        Frames(1);
        var grid = SchoolNavigation.Build(Real);
        var floors = school.GetComponentsInChildren<ShapeRenderer>().Where(r => r.Name.StartsWith("Floor ")).ToList();
        float Top(ShapeRenderer r) => r.Transform.Position.Y + r.Transform.LocalScale.Y / 2;
        Assert.All(floors, f => Assert.Equal(0f, Top(f), 3));

        var places = Real.Spots.Where(s => !s.OnLanding).Select(Real.SpotPosition)
            .Concat(Real.Path.Select(p => Real.CellCenter(p.Col, p.Row)))
            .ToList();
        foreach (var at in places)
        {
            Assert.Equal(0f, at.Y);
            // The solid ground a body lands on, and the walkable grid the clown chases on, at the same height.
            Assert.Equal(2f, Hit(at + new Vector3(0, 2f, 0), -Vector3.UnitY)!.Value, 2);
            Assert.Equal(0f, grid.FloorHeight(at)!.Value, 2);
        }
        var path = grid.FindPath(Real.SpotPosition(Real.SpotById("start_1a")!), Real.SpotPosition(Real.SpotById("start_gym")!))!;
        Assert.All(path, p => Assert.Equal(0f, p.Y, 2));
    }

    [Fact]
    public void A_clown_can_walk_from_a_classroom_to_the_yard_round_the_walls_but_not_through_locked_doors()
    {
        SchoolBuilder.Build(Real);
        var doors = new GameObject("Doors");
        foreach (var door in Real.Doors) SchoolBuilder.BuildDoor(Real, door, locked: false, doors.Transform);
        Frames(1);
        var from = Real.SpotPosition(Real.SpotById("start_1a")!);
        var to = Real.SpotPosition(Real.SpotById("gate")!);

        var path = SchoolNavigation.Build(Real).FindPath(from, to);
        Assert.NotNull(path);
        // No leg goes through a wall: out of 1A by its door, along the corridors and out of the front doors.
        var crossed = new HashSet<(int, int)>();
        for (int i = 1; i < path!.Count; i++)
            for (float t = 0; t <= 1; t += 0.02f)
            {
                var (c, r) = Real.CellAt(Vector3.Lerp(path[i - 1], path[i], t));
                Assert.False(Real[c, r].IsWall || Real[c, r].Kind == CellKind.Fence, $"the path crosses column {c}, row {r}, a {Real[c, r].Kind}");
                crossed.Add((c, r));
            }
        Assert.Contains(Real.DoorById("door_1a")!.Cells[0], crossed);
        Assert.Contains(crossed, Real.DoorById("front_doors")!.Cells.Contains);

        // With the front doors locked there is no way out of the building: the windows are solid too.
        GameObject.Destroy(doors);
        var locked = new GameObject("Locked");
        SchoolBuilder.BuildDoor(Real, Real.DoorById("front_doors")!, locked: true, locked.Transform);
        Frames(1);
        // The search then ends as near as it gets: at the locked doors, still inside.
        var blocked = SchoolNavigation.Build(Real).FindPath(from, to)!;
        Assert.Equal(30, Real.CellAt(blocked[^1]).Row);
        Assert.True(Vector3.Distance(blocked[^1], to) > 8f);
    }

    [Fact]
    public void An_open_door_lies_back_against_its_wall_leaving_the_doorway_free_and_a_locked_one_shuts_it()
    {
        SchoolBuilder.Build(Real);
        var open = new GameObject("Open");
        foreach (var door in Real.Doors) SchoolBuilder.BuildDoor(Real, door, locked: false, open.Transform);
        Frames(1);
        bool OverFloor(Vector3 p) => Real[Real.CellAt(p).Col, Real.CellAt(p).Row].Kind == CellKind.Floor;
        foreach (var door in Real.Doors)
        {
            Assert.Empty(SchoolContent.LeavesInTheWay(Real, door));
            var hinges = open.Transform.Find(door.Id)!.Children;
            // One leaf to a single door, two to a wider one, never one hung in the middle of the way.
            Assert.Equal(door.Cells.Count == 1 ? 1 : 2, hinges.Count);
            foreach (var hinge in hinges)
            {
                var leaf = hinge.Find("Leaf")!.GameObject.GetComponent<BoxCollider>()!;
                Assert.True(leaf.IsActiveAndEnabled, $"{door.Id}: an open leaf is still solid");
                // It lies over clear floor beside the doorway, not over lockers, shelves or desks.
                Assert.True(OverFloor(leaf.Transform.Position), $"{door.Id}: the open leaf lies over {Real.CellAt(leaf.Transform.Position)}");
                // Half-way shut it stands out over the floor of its own side, so a swing never passes through the wall.
                float openYaw = hinge.GameObject.GetComponent<DoorHinge>()!.OpenYaw;
                hinge.LocalEulerAngles = new Vector3(0, openYaw / 2, 0);
                Assert.True(OverFloor(leaf.Transform.Position), $"{door.Id}: half-way the leaf is at {Real.CellAt(leaf.Transform.Position)}");
                hinge.LocalEulerAngles = new Vector3(0, openYaw, 0);
            }
        }

        GameObject.Destroy(open);
        var locked = new GameObject("Locked");
        foreach (var door in Real.Doors) SchoolBuilder.BuildDoor(Real, door, locked: true, locked.Transform);
        Frames(1);
        foreach (var door in Real.Doors)
            Assert.Equal(door.Cells.Count == 1 ? 1 : 2, SchoolContent.LeavesInTheWay(Real, door).Count);
    }
}
