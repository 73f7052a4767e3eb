using System.Numerics;
using static Afterbell.Tests.Platform.Physics.Build;

namespace Afterbell.Tests.Platform.Navigation;

using Physics = Afterbell.Platform.Physics;

public class NavGridTests : EngineTest
{
    static readonly int Solid = Layers.Mask(Layers.Environment);

    /// <summary>A 20 x 20 room split by a wall along x = 0 with a gap at its north end (z 6..10).</summary>
    static NavGrid Room()
    {
        Floor(20, 20);
        Box("wall", new Vector3(0, 1.5f, -2), new Vector3(0.4f, 3, 16), Layers.Environment); // z -10..6
        return NavGrid.Build(new Vector3(-10, -1, -10), new Vector3(10, 2, 10), 0.5f, 0.3f, 1.8f, Solid);
    }

    static float Length(List<Vector3> path) => path.Zip(path.Skip(1), Vector3.Distance).Sum();

    [Fact]
    public void A_path_goes_round_a_wall_through_its_gap_and_every_leg_is_clear()
    {
        var grid = Room();
        var from = new Vector3(-5, 0, -5);
        var to = new Vector3(5, 0, -5);

        var path = grid.FindPath(from, to);

        Assert.NotNull(path);
        Assert.Equal(from, path![0]);
        Assert.Equal(to, path[^1]);
        Assert.Contains(path, p => p.Z > 6); // through the gap
        Assert.True(path.Count <= 5, $"not straightened: {path.Count} points");
        for (int i = 1; i < path.Count; i++)
            Assert.False(Physics.Raycast(new Ray(path[i - 1] + Vector3.UnitY, Vector3.Normalize(path[i] - path[i - 1])), out _, Vector3.Distance(path[i - 1], path[i]), Solid));
        // Near the shortest way: up to the gap's corner at (0, 6.3) and back down.
        float shortest = 2 * MathF.Sqrt(25 + 11.3f * 11.3f);
        Assert.InRange(Length(path), shortest, shortest * 1.1f);
    }

    [Fact]
    public void Walls_keep_the_agent_radius_clear_and_the_floor_edge_ends_the_grid()
    {
        var grid = Room();
        Assert.False(grid.IsWalkable(new Vector3(0, 0, 0)));     // in the wall
        Assert.False(grid.IsWalkable(new Vector3(0.4f, 0, 0)));  // within the radius of its face at 0.2
        Assert.True(grid.IsWalkable(new Vector3(1.0f, 0, 0)));
        Assert.False(grid.IsWalkable(new Vector3(0, 0, 30)));    // off the grid
        Assert.False(grid.IsWalkable(new Vector3(3, 5, 3)));     // far above the floor
    }

    [Fact]
    public void A_straight_open_line_is_one_leg()
    {
        var grid = Room();
        var path = grid.FindPath(new Vector3(-8, 0, -8), new Vector3(-2, 0, 4));
        Assert.Equal(2, path!.Count);
    }

    [Fact]
    public void A_destination_off_the_grid_or_inside_a_wall_ends_at_the_nearest_walkable_point()
    {
        var grid = Room();
        var path = grid.FindPath(new Vector3(-5, 0, 0), new Vector3(-5, 0, 40));
        Assert.NotNull(path);
        Assert.True(grid.IsWalkable(path![^1]));
        Assert.InRange(path[^1].Z, 9f, 10f);

        var near = grid.NearestWalkable(new Vector3(0, 0, -3));
        Assert.True(grid.IsWalkable(near));
        Assert.InRange(MathF.Abs(near.X), 0.5f, 1f);
    }

    [Fact]
    public void Diagonal_steps_do_not_cut_a_blocked_corner()
    {
        // Two boxes touching at a corner: the diagonal between them is closed.
        Floor(10, 10);
        Box("a", new Vector3(-1, 1, 1), new Vector3(2, 2, 2), Layers.Environment);
        Box("b", new Vector3(1, 1, -1), new Vector3(2, 2, 2), Layers.Environment);
        var grid = NavGrid.Build(new Vector3(-5, -1, -5), new Vector3(5, 2, 5), 0.5f, 0.1f, 1.8f, Solid);

        var path = grid.FindPath(new Vector3(-2, 0, -2), new Vector3(2, 0, 2));
        Assert.NotNull(path);
        // Going round one of the boxes, never through the pinch at the origin.
        Assert.True(Length(path!) > 6.5f, $"length {Length(path!)}");
    }

    [Fact]
    public void Two_floors_joined_by_a_ramp_make_one_walkable_region()
    {
        // Ground floor 0..20 in z; an upper floor at y = 3 over z 10..20; a ramp from z = 0 up to z = 10 along x = 8.
        Floor(20, 40);
        Box("upper", new Vector3(0, 2.9f, 15), new Vector3(20, 0.2f, 10), Layers.Environment);
        var ramp = Box("ramp", new Vector3(8, 1.5f, 5), new Vector3(3, 0.2f, MathF.Sqrt(100 + 9)), Layers.Environment);
        ramp.Transform.LocalEulerAngles = new Vector3(-MathF.Atan2(3, 10) * 180 / MathF.PI, 0, 0);
        var grid = NavGrid.Build(new Vector3(-10, -1, -20), new Vector3(10, 4, 20), 0.5f, 0.3f, 1.8f, Solid);

        var below = new Vector3(0, 0, 15);
        var above = new Vector3(0, 3, 15);
        Assert.True(grid.IsWalkable(below));
        Assert.True(grid.IsWalkable(above));
        Assert.Equal(3f, grid.NearestWalkable(above).Y, 1);
        Assert.Equal(0f, grid.NearestWalkable(below).Y, 1);

        var path = grid.FindPath(new Vector3(0, 0, -5), above);
        Assert.NotNull(path);
        Assert.Equal(3f, path![^1].Y, 1);
        // The climb happens on the ramp (x 6.5 to 9.5), not through the upper floor's edge.
        var climb = path.Zip(path.Skip(1)).Single(leg => leg.First.Y < 1 && leg.Second.Y > 2);
        Assert.InRange(climb.First.X, 6.5f, 9.5f);
        Assert.InRange(climb.Second.X, 6.5f, 9.5f);
    }

    [Fact]
    public void Colliders_made_while_a_scene_is_built_count_before_it_starts()
    {
        NavGrid? grid = null;
        SceneManager.SetBuildList(new[] { new SceneEntry("school", _ =>
        {
            Floor(10, 10);
            Box("pillar", new Vector3(0, 1, 0), new Vector3(2, 2, 2), Layers.Environment);
            grid = NavGrid.Build(new Vector3(-5, -1, -5), new Vector3(5, 2, 5), 0.5f, 0.3f, 1.8f, Solid);
        }) });
        SceneManager.LoadImmediately(0);
        Assert.False(grid!.IsWalkable(Vector3.Zero));
        Assert.True(grid.IsWalkable(new Vector3(3, 0, 3)));
    }
}
